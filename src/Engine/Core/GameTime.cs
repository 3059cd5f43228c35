namespace Engine.Core;

/// <summary>Frame timing of the running world.</summary>
public sealed class GameTime
{
    /// <summary>The physics step, 50 Hz.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the simulation accepts; slower frames are clamped so physics cannot spiral.</summary>
    public const float MaxFrameTime = 0.25f;

    /// <summary>Seconds the current frame advanced the clock.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Seconds since the world started.</summary>
    public double Elapsed { get; internal set; }

    public long FrameCount { get; internal set; }

    /// <summary>When set, every frame advances by exactly this many seconds (tests, scripted play).</summary>
    public float? FixedFrameStep { get; set; }

    /// <summary>True when the last frame needed more physics steps than the clamp allowed.</summary>
    public bool RunningSlowly { get; internal set; }
}
