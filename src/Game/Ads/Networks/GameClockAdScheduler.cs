using System.Collections.Concurrent;
using Engine.Core;

namespace ZembrikStudio;

/// <summary>
/// Delivers the test networks' callbacks after a span of game time instead of wall-clock time, still off the game
/// thread. A run with a fixed frame step goes as fast as it can, so its clock is not the wall clock; on this
/// scheduler the networks answer at the same game moments however fast the run goes, and a scripted run sees its
/// ads where it expects them.
/// </summary>
public sealed class GameClockAdScheduler : IAdCallbackScheduler, IFrameHook
{
    FramePhase IFrameHook.Phase => FramePhase.End;

    void IFrameHook.RunFrame(World world, float deltaTime) => Release(world.Time.Elapsed);

    private readonly ConcurrentQueue<(double Due, Action Callback)> _incoming = new();
    private readonly List<(double Due, Action Callback)> _pending = new();
    private double _now;

    public GameClockAdScheduler(World world)
    {
        World = world;
        _now = world.Time.Elapsed;
        world.Services.Add(this);
    }

    public World World { get; }

    /// <summary>Callbacks not yet delivered.</summary>
    public int Pending => _pending.Count + _incoming.Count;

    public void After(float seconds, Action callback) =>
        _incoming.Enqueue((Volatile.Read(ref _now) + Math.Max(0f, seconds), callback));

    /// <summary>At the end of a frame (game thread): hands every callback that is due to a pool thread.</summary>
    private void Release(double now)
    {
        Volatile.Write(ref _now, now);
        while (_incoming.TryDequeue(out var item)) _pending.Add(item);
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now + 1e-6) continue;
            var callback = _pending[i].Callback;
            _pending.RemoveAt(i--);
            _ = Task.Run(() => TestAdNetwork.RunCallback(callback));
        }
    }
}
