namespace Salon.Engine.Timing;

/// <summary>What a timed sequence yields: a wait in seconds. Yielding null waits for the next frame.</summary>
public sealed class Wait
{
    private Wait(float duration) => Duration = duration;

    public float Duration { get; }

    /// <summary>Resumes in the first frame whose elapsed time reaches now + <paramref name="seconds"/>.</summary>
    public static Wait Seconds(float seconds) => new(MathF.Max(0f, seconds));
}
