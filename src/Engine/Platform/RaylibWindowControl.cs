/*
 * Reads and changes the raylib window's mode and geometry through raylib's global calls, so the
 * window must be open before an instance is built. While windowed, the placement is read live;
 * while fullscreen, it comes from the copy in _windowed.
 */
using Raylib_cs;

namespace Engine.Platform;

/// <summary>Fullscreen and placement of the raylib window.</summary>
internal sealed class RaylibWindowControl : IWindowControl
{
    private WindowPlacement _windowed;

    public RaylibWindowControl() => _windowed = Read();

    public bool Available => true;

    public bool Fullscreen
    {
        // Borderless fullscreen keeps the desktop's video mode, so switching is quick and safe on any monitor.
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            // The raylib call below only toggles, so setting the value already in force would flip
            // the mode.
            if (value == Fullscreen) return;
            // Must come before the toggle, after which Read would return the fullscreen area.
            if (value) _windowed = Read();
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public WindowPlacement Placement => Fullscreen ? _windowed : Read();

    public IReadOnlyList<WindowPlacement> Monitors
    {
        get
        {
            var list = new List<WindowPlacement>();
            for (int i = 0; i < Raylib.GetMonitorCount(); i++)
            {
                var at = Raylib.GetMonitorPosition(i);
                list.Add(new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
            }
            return list;
        }
    }

    public void Place(WindowPlacement p)
    {
        // While fullscreen only the remembered copy changes, which Placement then returns; the
        // window is not touched.
        if (Fullscreen) { _windowed = p; return; }
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
    }

    private static WindowPlacement Read()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }
}
