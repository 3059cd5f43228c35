namespace NailSalon.Session.Analytics;

/// <summary>The play events of the game; each carries one parameter of the event's own name.</summary>
public static class AnalyticsEvents
{
    public const string FreeModeStart = "freemode_start";
    public const string FreeModeEnd = "freemode_end";
    public const string HandSpaStart = "handspa_start";
    public const string HandSpaEnd = "handspa_end";
    public const string MatchModeStart = "matchmode_start";
    public const string MatchModeEnd = "matchmode_end";

    public const string Started = "started";
    public const string Completed = "completed";

    /// <summary>Logs a start event ("started") under its own parameter name.</summary>
    public static void LogStarted(string name) => AnalyticsReporter.LogEvent(name, name, Started);

    /// <summary>Logs an end event ("completed") under its own parameter name.</summary>
    public static void LogCompleted(string name) => AnalyticsReporter.LogEvent(name, name, Completed);
}
