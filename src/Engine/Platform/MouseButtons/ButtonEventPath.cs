namespace Engine.Platform.MouseButtons;

/// <summary>How the mouse's button presses and releases reach the game.</summary>
internal enum ButtonEventPath
{
    /// <summary>raylib's button state, read once a frame: a click shorter than a frame can be missed.</summary>
    PerFrameSampling,

    /// <summary>GLFW's mouse-button callback, where the raylib library exports GLFW (distribution builds do).</summary>
    GlfwExported,

    /// <summary>GLFW's callback found in the Linux library's ELF symbol table.</summary>
    GlfwElfSymbols,

    /// <summary>GLFW's callback found in the macOS library's Mach-O symbol table.</summary>
    GlfwMachOSymbols,

    /// <summary>The Windows window's procedure, subclassed for its button-down and button-up messages.</summary>
    Win32WindowProcedure,
}

internal enum DesktopKind { Linux, MacOS, Windows, Other }

/// <summary>Which paths each desktop tries, in order; the first that installs is taken.</summary>
internal static class ButtonEventPaths
{
    public static DesktopKind ThisDesktop =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? DesktopKind.Linux
        : OperatingSystem.IsMacOS() ? DesktopKind.MacOS
        : OperatingSystem.IsWindows() ? DesktopKind.Windows
        : DesktopKind.Other;

    /// <summary>The exported symbol first everywhere: it needs no file reading and no window subclassing.</summary>
    public static IReadOnlyList<ButtonEventPath> Candidates(DesktopKind desktop) => desktop switch
    {
        DesktopKind.Linux => [ButtonEventPath.GlfwExported, ButtonEventPath.GlfwElfSymbols],
        DesktopKind.MacOS => [ButtonEventPath.GlfwExported, ButtonEventPath.GlfwMachOSymbols],
        DesktopKind.Windows => [ButtonEventPath.GlfwExported, ButtonEventPath.Win32WindowProcedure],
        _ => [ButtonEventPath.GlfwExported],
    };

    /// <summary>The first candidate of <paramref name="desktop"/> that <paramref name="tryInstall"/> installs, else sampling.</summary>
    public static ButtonEventPath Install(DesktopKind desktop, Func<ButtonEventPath, bool> tryInstall)
    {
        foreach (var path in Candidates(desktop))
            if (tryInstall(path)) return path;
        return ButtonEventPath.PerFrameSampling;
    }

    /// <summary>What the log says about the path taken.</summary>
    public static string Describe(ButtonEventPath path) => path switch
    {
        ButtonEventPath.GlfwExported => "GLFW's mouse-button callback (exported by the raylib library)",
        ButtonEventPath.GlfwElfSymbols => "GLFW's mouse-button callback (found in the raylib library's ELF symbol table)",
        ButtonEventPath.GlfwMachOSymbols => "GLFW's mouse-button callback (found in the raylib library's Mach-O symbol table)",
        ButtonEventPath.Win32WindowProcedure => "the window procedure's button messages (the window is subclassed)",
        _ => "raylib's button state, once a frame",
    };
}
