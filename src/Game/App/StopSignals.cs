using System.Runtime.InteropServices;

namespace NailSalon.App;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request to stop: the frame loop sees it at the top of its next frame and
/// ends the run as it ends any other (Prefs committed, report and exit line written), instead of the process dying
/// mid-frame.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly Task _registering;
    private volatile string? _received;
    private int _signalNumber;

    public StopSignals()
    {
        // The first registration starts the runtime's signal handling (milliseconds): on a worker, beside the start.
        _registering = Task.Run(() =>
        {
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
        });
    }

    /// <summary>The name of the first signal received ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    /// <summary>The exit code for a run ended by a signal: 128 plus the signal's number, as shells report it.</summary>
    public int ExitCode => 128 + _signalNumber;

    private void OnSignal(PosixSignalContext context)
    {
        // A second signal while the loop is still finishing its frame is taken as the same request.
        context.Cancel = true;
        if (_received != null) return;
        (_signalNumber, var name) = context.Signal switch
        {
            PosixSignal.SIGTERM => (15, "SIGTERM"),
            PosixSignal.SIGINT => (2, "SIGINT"),
            PosixSignal.SIGHUP => (1, "SIGHUP"),
            var other => (0, other.ToString()),
        };
        _received = name;
    }

    public void Dispose()
    {
        try { _registering.Wait(); } catch (AggregateException) { }
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
