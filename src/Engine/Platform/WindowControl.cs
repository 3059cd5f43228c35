namespace Engine.Platform;

/// <summary>Where the window sits and how big it is, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);

/// <summary>What a game may change about its window: fullscreen and placement.</summary>
public interface IWindowControl
{
    /// <summary>False when there is no window (headless runs): nothing changes.</summary>
    bool Available { get; }

    /// <summary>Borderless fullscreen on the window's monitor.</summary>
    bool Fullscreen { get; set; }

    /// <summary>The window's placement while not fullscreen.</summary>
    WindowPlacement Placement { get; }

    /// <summary>The monitors' areas, in the same coordinates as <see cref="Placement"/>.</summary>
    IReadOnlyList<WindowPlacement> Monitors { get; }

    /// <summary>Moves and sizes the window (not fullscreen).</summary>
    void Place(WindowPlacement placement);
}

/// <summary>The window of this process (a control that changes nothing until one opens).</summary>
public static class WindowControl
{
    /// <summary>No window: nothing changes.</summary>
    public static IWindowControl None => NoWindow.Instance;

    public static IWindowControl Current { get; set; } = NoWindow.Instance;

    /// <summary>
    /// Whether a saved placement can be used on these monitors: at least the minimum size, no larger than the
    /// monitor it is on, and with its title bar area (the top 40 px, 120 px wide) on one of them, so the player can
    /// always reach and drag it.
    /// </summary>
    public static bool Fits(WindowPlacement p, IReadOnlyList<WindowPlacement> monitors, int minWidth = 320, int minHeight = 180)
    {
        if (p.Width < minWidth || p.Height < minHeight) return false;
        foreach (var m in monitors)
        {
            if (p.Width > m.Width || p.Height > m.Height) continue;
            int left = Math.Max(p.X, m.X), right = Math.Min(p.X + p.Width, m.X + m.Width);
            int top = Math.Max(p.Y, m.Y), bottom = Math.Min(p.Y + 40, m.Y + m.Height);
            if (right - left >= 120 && bottom - top >= 40) return true;
        }
        return false;
    }

    private sealed class NoWindow : IWindowControl
    {
        public static readonly NoWindow Instance = new();

        public bool Available => false;

        public bool Fullscreen { get => false; set { } }

        public WindowPlacement Placement => default;

        public IReadOnlyList<WindowPlacement> Monitors => [];

        public void Place(WindowPlacement placement) { }
    }
}
