using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>Resumes every running timed sequence once per frame, after the frame steps.</summary>
public sealed class SequenceRunner : IFrameHook, IBehaviourRemovedHook
{
    // A destroyed behaviour's sequences end with it.
    void IBehaviourRemovedHook.BehaviourRemoved(Behaviour behaviour) => StopAll(behaviour);

    FramePhase IFrameHook.Phase => FramePhase.AfterUpdates;

    void IFrameHook.RunFrame(World world, float deltaTime) => Resume();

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
        return new RepeatingTimer(Start(owner, Loop(_world.Time, action, delay, interval)));

        // Calls are scheduled on the clock (start + delay + k * interval), so a call that lands late in a
        // frame does not push every later one back. At most one call per frame: an interval shorter than a
        // frame does not pile up missed calls.
        static IEnumerator Loop(GameTime time, Action action, float delay, float interval)
        {
            double next = time.Elapsed + Math.Max(0f, delay);
            yield return Wait.UntilElapsed(next);
            while (true)
            {
                action();
                next = Math.Max(next + interval, time.Elapsed);
                yield return Wait.UntilElapsed(next);
            }
        }
    }

    /// <summary>Sequences of <paramref name="owner"/> that have not finished.</summary>
    public int CountOf(Behaviour owner)
    {
        int n = 0;
        foreach (var s in _running) if (s.Owner == owner && !s.IsFinished) n++;
        foreach (var s in _started) if (s.Owner == owner && !s.IsFinished) n++;
        return n;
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
        // A sequence that ends can release one waiting for it that was already passed over in this frame;
        // go round again until nothing more ends (each sequence advances at most once a frame).
        bool anotherPass = true;
        while (anotherPass)
        {
            anotherPass = false;
            for (int i = 0; i < _running.Count; i++)
            {
                var s = _running[i];
                if (s.IsFinished) continue;
                if (s.Owner.IsDestroyed || s.Owner.SceneObject.IsDestroyed) { s.Stop(); anotherPass = true; continue; }
                if (s.ReadyAt(now, frame) && !s.Advance(_world)) anotherPass = true;
            }
        }
        _running.RemoveAll(static s => s.IsFinished);
    }
}
