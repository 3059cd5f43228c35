namespace Engine.Timing;

/// <summary>A call made after a delay and then every interval, until cancelled or its owner is destroyed.</summary>
public sealed class RepeatingTimer
{
    internal RepeatingTimer(TimedSequence sequence) => Sequence = sequence;

    internal TimedSequence Sequence { get; }

    public bool IsCancelled => Sequence.IsFinished;

    public void Cancel() => Sequence.Stop();
}
