using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>
/// A running C# iterator that yields <see cref="Wait"/>s (or null for one frame, another iterator or sequence
/// to run and wait for, or a <see cref="Tween"/> to wait for). Owned by a behaviour; stops when that behaviour or
/// its object is destroyed.
/// </summary>
public sealed class TimedSequence
{
    private readonly Stack<IEnumerator> _stack = new();
    private TimedSequence? _awaited;
    private Tween? _awaitedTween;

    internal TimedSequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; private set; }

    internal double ResumeAt { get; private set; }

    // A sequence never resumes in the frame in which it yielded.
    private long _earliestFrame;

    public void Stop() => IsFinished = true;

    internal bool ReadyAt(double now, long frame) =>
        !IsFinished && frame >= _earliestFrame && now + 1e-6 >= ResumeAt && (_awaited is null || _awaited.IsFinished)
        && (_awaitedTween is null || TweenOver(_awaitedTween));

    // A tween that was cancelled or whose object went has ended too: a sequence waiting on it never hangs.
    private static bool TweenOver(Tween tween) => tween.IsFinished || tween.Target.IsDestroyed;

    /// <summary>Runs steps until the next wait. Returns false once the sequence is over.</summary>
    internal bool Advance(World world)
    {
        _awaited = null;
        _awaitedTween = null;
        _earliestFrame = world.Time.FrameCount + 1;
        while (!IsFinished && _stack.Count > 0)
        {
            if (Owner.IsDestroyed || Owner.SceneObject.IsDestroyed) { IsFinished = true; break; }
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                Log.Error($"Timed sequence of {Owner.GetType().Name} on '{Owner.SceneObject.Path}' failed: {ex}");
                IsFinished = true;
                break;
            }
            if (!moved) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    ResumeAt = world.Time.Elapsed; // next frame
                    return true;
                case Wait w:
                    ResumeAt = w.Until ?? world.Time.Elapsed + w.Duration;
                    return true;
                case TimedSequence other:
                    // One that is already over (it ran to its end when started) holds nothing up.
                    if (other.IsFinished) continue;
                    _awaited = other;
                    ResumeAt = world.Time.Elapsed;
                    return true;
                case Tween tween:
                    // Tweens advance after the sequences, so this resumes in the first frame after the tween's last.
                    if (TweenOver(tween)) continue;
                    _awaitedTween = tween;
                    ResumeAt = world.Time.Elapsed;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    ResumeAt = world.Time.Elapsed;
                    return true;
            }
        }
        IsFinished = true;
        return false;
    }
}
