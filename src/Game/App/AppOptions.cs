namespace NailSalon.App;

/// <summary>Everything the command line can set for one run of the game.</summary>
public sealed record AppOptions
{
    /// <summary>The scene the game starts in.</summary>
    public int Scene { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>A fixed simulation step in seconds (deterministic runs), or null for real time.</summary>
    public float? FixedDt { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Quit after this many seconds of game time.</summary>
    public float? Seconds { get; init; }

    public string? Script { get; init; }

    /// <summary>A PNG of the last frame, written at exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Where a script's screenshot steps write (default: "screenshots" in the data folder).</summary>
    public string? ShotsDir { get; init; }

    public string? Report { get; init; }

    /// <summary>The log file (default: game.log in the data folder).</summary>
    public string? LogFile { get; init; }

    public bool WindowedHidden { get; init; }

    /// <summary>Whether frames equal to the one on screen are left undrawn; null: so unless the run has a fixed step.</summary>
    public bool? RedrawChangesOnly { get; init; }

    /// <summary>The mediation server's base address for this run (the ad layer reads it).</summary>
    public string? MediationUrl { get; init; }

    /// <summary>The content folder (default: found above the program).</summary>
    public string? ContentDir { get; init; }

    /// <summary>The design document of a share code given with --open-design, opened in free mode.</summary>
    public string? OpenDesign { get; init; }

    /// <summary>The options of the running game (set at start-up).</summary>
    public static AppOptions Current { get; internal set; } = new();
}
