using Engine.Core;

namespace Engine.Tests.Support;

/// <summary>Collects the log lines written while it is alive, from any thread (a read-ahead worker logs too).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogCapture() => Log.LineWritten += OnLine;

    public IReadOnlyList<string> Lines => Of(null);

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public IReadOnlyList<string> Infos => Of(LogLevel.Info);

    public void Dispose() => Log.LineWritten -= OnLine;

    private List<string> Of(LogLevel? level)
    {
        lock (_lines) return _lines.Where(l => level is null || l.Level == level).Select(l => l.Message).ToList();
    }

    private void OnLine(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }
}
