using System.Text;
using System.Text.Json;
using Engine.Core;

namespace NailSalon.Session.Analytics;

/// <summary>
/// The game's own analytics sink: every event becomes one JSON line (time, event, parameter, value) appended to
/// <c>analytics.jsonl</c> in the data folder. The dependency check succeeds when that file can be opened for append.
/// </summary>
public sealed class JsonLinesAnalyticsClient : IAnalyticsClient
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Check statuses: 0 usable; otherwise why the sink cannot be used.</summary>
    public const int StatusAvailable = 0;
    public const int StatusNoDataFolder = 1;
    public const int StatusCannotOpen = 2;
    public const int StatusAccessDenied = 3;

    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _clock;

    public JsonLinesAnalyticsClient(string? dataFolder, Func<DateTimeOffset>? clock = null)
    {
        FilePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>The file events go to; null when no data folder was given.</summary>
    public string? FilePath { get; }

    public Task<int> CheckAndFixDependenciesAsync() => Task.Run(Check);

    private int Check()
    {
        if (FilePath is null) return StatusNoDataFolder;
        try
        {
            using var probe = OpenForAppend(FilePath);
            return StatusAvailable;
        }
        catch (UnauthorizedAccessException) { return StatusAccessDenied; }
        catch (IOException) { return StatusCannotOpen; }
    }

    public void LogEvent(string name, string parameterName, string parameterValue) => Append(name, parameterName, parameterValue);

    public void LogEvent(string name) => Append(name, null, null);

    private void Append(string name, string? parameterName, string? parameterValue)
    {
        if (FilePath is null) return;
        var line = FormatLine(_clock(), name, parameterName, parameterValue);
        try
        {
            lock (_gate)
            {
                using var stream = OpenForAppend(FilePath);
                stream.Write(line);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Analytics: cannot write event '{name}' to {FilePath}: {ex.Message}");
        }
    }

    /// <summary>One event as a JSON object on one line, newline included.</summary>
    internal static byte[] FormatLine(DateTimeOffset time, string name, string? parameterName, string? parameterValue)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            json.WriteString("parameter", parameterName);
            json.WriteString("value", parameterValue);
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.ToArray();
    }

    private static FileStream OpenForAppend(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
}
