using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// Turns the loss of the window on X11 (destroyed by another client: xdotool windowclose, xkill of the window, a
/// crashed window manager) into a close request. Xlib's own error handler ends the process at the first BadWindow,
/// so the run would stop without saving, reporting or its exit line; this handler notes the loss and lets the frame
/// loop end the run as when the close button is pressed. Other X errors are counted and otherwise ignored.
/// </summary>
internal static unsafe partial class X11WindowLoss
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static int _lost;
    private static int _otherErrors;
    private static bool _reported;

    /// <summary>Whether the window is gone (its handle was refused by the X server).</summary>
    public static bool WindowLost => Volatile.Read(ref _lost) != 0;

    /// <summary>Installs the handler (after the window opened: GLFW saves and restores whatever handler is in place).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (string.IsNullOrEmpty(NativeEnv.Get("DISPLAY"))) return;
        try { XSetErrorHandler(&OnError); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { /* not on X11 */ }
    }

    /// <summary>Writes one line the first time the window is found gone.</summary>
    public static void ReportOnce()
    {
        if (!WindowLost || _reported) return;
        _reported = true;
        Core.Log.Warning($"The window was destroyed by another program; ending the run ({Volatile.Read(ref _otherErrors)} other X error(s) ignored)");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        // XErrorEvent on LP64: int type, Display*, XID resourceid, unsigned long serial, then the error code byte.
        var code = Marshal.ReadByte(errorEvent, 32);
        if (code is BadWindow or BadDrawable) Volatile.Write(ref _lost, 1);
        else Interlocked.Increment(ref _otherErrors);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
}
