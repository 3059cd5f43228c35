using System.Collections.Concurrent;

namespace Engine.Timing;

/// <summary>
/// What a timed sequence yields: a wait in seconds. Yielding null waits for the next frame; yielding a tween waits
/// until it ends (see <see cref="TimedSequence"/>).
/// </summary>
public sealed class Wait
{
    // Sequences yield the same few durations over and over; sharing the (immutable) waits keeps a frame
    // of running sequences free of allocations. Bounded so odd computed durations cannot grow it forever.
    private const int MaxShared = 256;
    private static readonly ConcurrentDictionary<float, Wait> Shared = new();

    private Wait(float duration, double? until)
    {
        Duration = duration;
        Until = until;
    }

    public float Duration { get; }

    /// <summary>Set for a wait until a point on the world clock rather than for a span.</summary>
    internal double? Until { get; }

    /// <summary>Resumes in the first frame whose elapsed time reaches now + <paramref name="seconds"/>.</summary>
    public static Wait Seconds(float seconds)
    {
        var d = MathF.Max(0f, seconds);
        if (float.IsNaN(d)) d = 0f;
        if (Shared.TryGetValue(d, out var w)) return w;
        w = new Wait(d, null);
        return Shared.Count < MaxShared ? Shared.GetOrAdd(d, w) : w;
    }

    /// <summary>Resumes in the first frame whose elapsed time reaches <paramref name="elapsed"/> (repeating timers).</summary>
    internal static Wait UntilElapsed(double elapsed) => new(0f, elapsed);
}
