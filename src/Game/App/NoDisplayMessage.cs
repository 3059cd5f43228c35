using Engine.Platform;

namespace NailSalon.App;

/// <summary>
/// The one line the game prints when it cannot open its window, worded for who starts it: a player with a release
/// package is told to start it in a desktop session; a developer running from the sources, how to give it a display.
/// </summary>
public static class NoDisplayMessage
{
    /// <summary>The line for <paramref name="kind"/>, or null when a window can open.</summary>
    public static string? For(DisplayKind kind, bool packaged) => kind switch
    {
        DisplayKind.Usable => null,
        DisplayKind.WaylandOnly =>
            "Manicure Magic Studio cannot open its window: this Wayland session has no DISPLAY, and raylib's GLFW speaks X11 only. " +
            "XWayland provides DISPLAY: turn it on in your desktop (most run it by default) and start the game again.",
        _ when packaged =>
            "Manicure Magic Studio needs a display: start it in a desktop session (from its application menu, or a terminal inside the desktop).",
        _ =>
            "Manicure Magic Studio needs a display: DISPLAY is not set. " +
            "For a run without a screen start Xvfb (Xvfb :99 & DISPLAY=:99 dotnet run --project src/Game).",
    };

    /// <summary>
    /// Whether this is a release package: packages are self-contained, so the runtime's own library sits beside the
    /// program, while a build from the sources runs on the installed .NET.
    /// </summary>
    public static bool RunningFromPackage()
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location);
        return !string.IsNullOrEmpty(runtime)
               && string.Equals(Path.GetFullPath(runtime).TrimEnd(Path.DirectorySeparatorChar),
                   Path.GetFullPath(AppContext.BaseDirectory).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
    }
}
