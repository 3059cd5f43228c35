using Engine.Core;

namespace TestSupport;

/// <summary>
/// Collects the log lines written while it is alive: from any thread (a read-ahead worker or an ad fetch logs
/// too), or with <c>thisThreadOnly</c> only those the creating thread writes, so a background task of another test
/// running at the same time cannot land in it.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly int? _thread;

    public LogCapture(bool thisThreadOnly = false)
    {
        _thread = thisThreadOnly ? Environment.CurrentManagedThreadId : null;
        Log.LineWritten += OnLine;
    }

    /// <summary>Every line so far, as a copy (lines may arrive from other threads while a test reads).</summary>
    public IReadOnlyList<string> Lines => Of(null);

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public IReadOnlyList<string> Infos => Of(LogLevel.Info);

    /// <summary>Whether any line so far contains <paramref name="text"/>.</summary>
    public bool Logged(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>How many lines so far match <paramref name="match"/>.</summary>
    public int Count(Func<string, bool> match) => Lines.Count(match);

    /// <summary>Forgets the lines so far, so a test can look at what one step logs.</summary>
    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Dispose() => Log.LineWritten -= OnLine;

    private List<string> Of(LogLevel? level)
    {
        lock (_lines) return _lines.Where(l => level is null || l.Level == level).Select(l => l.Message).ToList();
    }

    private void OnLine(LogLevel level, string message)
    {
        if (_thread is { } t && Environment.CurrentManagedThreadId != t) return;
        lock (_lines) _lines.Add((level, message));
    }
}
