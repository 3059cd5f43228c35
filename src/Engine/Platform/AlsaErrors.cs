using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// ALSA writes its own error lines straight to the process's error output (one per device it fails to probe).
/// Giving it an error handler that drops them keeps a machine without a sound card to the one line the audio
/// device writes itself. Without ALSA (another sound system) there is nothing to silence.
/// </summary>
internal static class AlsaErrors
{
    // The handler is variadic in C; only its fixed arguments are declared, and none of them is read.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ErrorHandler(IntPtr file, int line, IntPtr function, int err, IntPtr format);

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(ErrorHandler? handler);

    // Kept alive for the process: ALSA holds on to the function pointer.
    private static readonly ErrorHandler Drop = static (_, _, _, _, _) => { };
    private static bool _done;

    public static void Silence()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        try { SetHandler(Drop); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { /* no ALSA here */ }
    }
}
