using ZembrikStudio;

namespace Game.Tests.Support;

/// <summary>Network callbacks held until the test moves the network clock on; then they run in due order.</summary>
internal sealed class ManualAdScheduler : IAdCallbackScheduler
{
    private readonly object _gate = new();
    private readonly List<(double Due, long Seq, Action Callback)> _pending = new();
    private double _now;
    private long _seq;

    public void After(float seconds, Action callback)
    {
        lock (_gate) _pending.Add((_now + seconds, _seq++, callback));
    }

    public int Pending { get { lock (_gate) return _pending.Count; } }

    /// <summary>Moves the clock on, running every callback that falls due (also ones scheduled meanwhile).</summary>
    public void Advance(double seconds)
    {
        double end;
        lock (_gate) end = _now + seconds;
        while (true)
        {
            (double Due, long Seq, Action Callback) next;
            lock (_gate)
            {
                var due = _pending.Where(p => p.Due <= end + 1e-9).OrderBy(p => p.Due).ThenBy(p => p.Seq).ToList();
                if (due.Count == 0) { _now = end; return; }
                next = due[0];
                _pending.Remove(next);
                _now = Math.Max(_now, next.Due);
            }
            next.Callback();
        }
    }
}
