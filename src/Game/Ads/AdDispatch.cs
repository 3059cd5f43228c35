using System.Collections.Concurrent;
using Engine.Core;

namespace ZembrikStudio;

/// <summary>
/// Carries work from ad-network threads to the game thread: network callbacks post here, and the controller and
/// the ad overlay drain the queue in their frame steps. Nothing posted here runs off the game thread.
/// </summary>
public static class AdDispatch
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void ToGameThread(Action action) => Queue.Enqueue(action);

    /// <summary>Runs everything posted so far (game thread only); a failing item is logged and the rest still run.</summary>
    public static void Drain()
    {
        while (Queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { Log.Error("Ad callback failed: " + ex); }
        }
    }

    /// <summary>Drops queued work (a new world in tests).</summary>
    public static void Clear() => Queue.Clear();
}
