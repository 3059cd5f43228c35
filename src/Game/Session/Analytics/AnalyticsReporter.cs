using Engine.Core;

namespace NailSalon.Session.Analytics;

/// <summary>
/// The game's gate to the analytics client. Its creation step starts the client's readiness check; once the
/// check reports success, events are forwarded. Events logged before that are dropped, not queued.
/// </summary>
public sealed class AnalyticsReporter : Behaviour
{
    /// <summary>The analytics client is usable. Set once, from the check's thread; never cleared.</summary>
    private static volatile bool _isReady;

    private static IAnalyticsClient? _client;

    /// <summary>
    /// Folder the default client writes <c>analytics.jsonl</c> into. The app sets it at start to its data folder;
    /// without it the readiness check fails and events are dropped.
    /// </summary>
    public static string? DataFolder { get; set; }

    /// <summary>Replaces the client (tests); by default a <see cref="JsonLinesAnalyticsClient"/> on <see cref="DataFolder"/>.</summary>
    public static IAnalyticsClient? Client
    {
        get => _client;
        set => _client = value;
    }

    public static bool isReady => _isReady;

    private static int _checkStarted;

    protected override void Awake() => StartReadinessCheck();

    /// <summary>Starts the check once per process; later reporters (the scene loaded again) leave it alone.</summary>
    internal static void StartReadinessCheck()
    {
        if (Interlocked.Exchange(ref _checkStarted, 1) == 1) return;
        if (_client is null && DataFolder is null)
        {
            // Only a run that never set up analytics (tools, tests of other parts) gets here: nothing to record into.
            Log.Warning("Analytics: no data folder was set; play events are not recorded");
            return;
        }
        var client = _client ??= new JsonLinesAnalyticsClient(DataFolder);
        Task<int> pending;
        try { pending = client.CheckAndFixDependenciesAsync(); }
        catch (Exception ex)
        {
            Log.Error($"Analytics: the dependency check could not start: {ex.Message}");
            return;
        }
        pending.ContinueWith(static t =>
        {
            if (t.IsCompletedSuccessfully && t.Result == 0) _isReady = true;
            else if (t.IsCompletedSuccessfully) Log.Error($"Analytics: could not resolve all dependencies, status {t.Result}");
            else Log.Error($"Analytics: the dependency check failed: {t.Exception?.GetBaseException().Message ?? "cancelled"}");
        }, TaskScheduler.Default);
    }

    /// <summary>Forwards the event with its one string parameter when the client is ready; otherwise drops it.</summary>
    public static void LogEvent(string name, string parameterName, string parameterValue)
    {
        if (!_isReady) return;
        _client?.LogEvent(name, parameterName, parameterValue);
    }

    /// <summary>The same without a parameter.</summary>
    public static void LogEvent(string name)
    {
        if (!_isReady) return;
        _client?.LogEvent(name);
    }

    /// <summary>Back to the state of a new process (tests).</summary>
    internal static void ResetForTests(IAnalyticsClient? client = null)
    {
        _isReady = false;
        _checkStarted = 0;
        _client = client;
    }
}
