using System.Collections;
using Salon.Engine.Core;

namespace Salon.Engine.Timing;

/// <summary>Resumes every running timed sequence once per frame, after the frame steps.</summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<TimedSequence> _running = new();
    private readonly List<TimedSequence> _started = new();

    internal SequenceRunner(World world) => _world = world;

    public int Count => _running.Count + _started.Count;

    public TimedSequence Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = new TimedSequence(owner, routine);
        // Runs to its first wait at once, as a call would.
        if (seq.Advance(_world)) _started.Add(seq);
        return seq;
    }

    public RepeatingTimer Repeat(Behaviour owner, Action action, float delay, float interval)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating timer needs an interval above 0");
        return new RepeatingTimer(Start(owner, Loop(action, delay, interval)));

        static IEnumerator Loop(Action action, float delay, float interval)
        {
            yield return Wait.Seconds(delay);
            while (true)
            {
                action();
                yield return Wait.Seconds(interval);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var s in _running) if (s.Owner == owner) s.Stop();
        foreach (var s in _started) if (s.Owner == owner) s.Stop();
    }

    internal void Resume()
    {
        if (_started.Count > 0)
        {
            _running.AddRange(_started);
            _started.Clear();
        }
        var now = _world.Time.Elapsed;
        var frame = _world.Time.FrameCount;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Owner.IsDestroyed || s.Owner.SceneObject.IsDestroyed) s.Stop();
            if (s.ReadyAt(now, frame)) s.Advance(_world);
        }
        _running.RemoveAll(static s => s.IsFinished);
    }
}
