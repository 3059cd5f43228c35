namespace NailSalon.Session.Analytics;

/// <summary>The analytics service as the game sees it: a dependency check that answers later, and event logging.</summary>
public interface IAnalyticsClient
{
    /// <summary>
    /// Checks (and where it can, fixes) what the client needs. Returns at once; the task completes with
    /// a status, 0 when the client is usable, possibly on another thread.
    /// </summary>
    Task<int> CheckAndFixDependenciesAsync();

    /// <summary>Sends an event with one string parameter.</summary>
    void LogEvent(string name, string parameterName, string parameterValue);

    /// <summary>Sends an event without a parameter.</summary>
    void LogEvent(string name);
}
