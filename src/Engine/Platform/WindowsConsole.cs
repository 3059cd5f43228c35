using System.Runtime.InteropServices;

namespace Engine.Platform;

/// <summary>
/// A windowed Windows program starts without a console, so nothing it prints is seen. This gives it one where a
/// console is wanted: the output handles it was given (redirected to a file or a pipe) are kept; else the console of
/// the terminal it was started from is attached; else, for runs that report on the console (scripted runs), one of
/// its own is opened. A game started from Explorer or the Start menu keeps writing its log file only.
/// </summary>
public static partial class WindowsConsole
{
    /// <summary>Where the console output of a run goes.</summary>
    public enum Use
    {
        /// <summary>The handles the program was started with (redirected output).</summary>
        Inherited,

        /// <summary>The console of the terminal the program was started from.</summary>
        Parent,

        /// <summary>A console window of the program's own.</summary>
        Own,

        /// <summary>No console: the log file only.</summary>
        None,
    }

    /// <summary>Decides, trying the parent's console only when the output was not redirected.</summary>
    public static Use Choose(bool outputInherited, Func<bool> attachToParent, bool wantsConsole)
    {
        if (outputInherited) return Use.Inherited;
        if (attachToParent()) return Use.Parent;
        return wantsConsole ? Use.Own : Use.None;
    }

    /// <summary>Gives this run its console (Windows only; elsewhere the program always has its terminal's).</summary>
    /// <param name="wantsConsole">The run reports on the console, so it opens one when it has none to attach to.</param>
    public static Use Attach(bool wantsConsole)
    {
        if (!OperatingSystem.IsWindows()) return Use.Inherited;
        var use = Choose(HasOutput(), () => AttachConsole(AttachParentProcess), wantsConsole);
        if (use == Use.Own && !AllocConsole()) return Use.None;
        if (use is Use.Parent or Use.Own)
        {
            // The standard handles still point nowhere: point them at the console, then let .NET reopen its streams.
            var console = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, IntPtr.Zero, OpenExisting, 0, IntPtr.Zero);
            SetStdHandle(StdOutput, console);
            SetStdHandle(StdError, console);
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        }
        return use;
    }

    private static bool HasOutput()
    {
        var handle = GetStdHandle(StdOutput);
        return handle != IntPtr.Zero && handle != new IntPtr(-1) && GetFileType(handle) != 0;
    }

    private const int AttachParentProcess = -1;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint GenericWrite = 0x40000000;
    private const uint FileShareWrite = 0x2;
    private const uint OpenExisting = 3;

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AllocConsole();

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, IntPtr handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(IntPtr handle);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr CreateFileW(string name, uint access, uint share, IntPtr security, uint disposition, uint flags, IntPtr template);
}
