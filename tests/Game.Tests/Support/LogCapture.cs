using Engine.Core;

namespace Game.Tests.Support;

/// <summary>
/// Collects log lines written while it is alive: from any thread, or with <c>thisThreadOnly</c> only those the
/// creating thread writes (so a background fetch of another test running at the same time cannot land in it).
/// </summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly int? _thread;

    public LogCapture(bool thisThreadOnly = false)
    {
        _thread = thisThreadOnly ? Environment.CurrentManagedThreadId : null;
        Log.LineWritten += OnLine;
    }

    public List<string> Lines { get { lock (_lines) return _lines.ToList(); } }

    public void Clear() { lock (_lines) _lines.Clear(); }

    private void OnLine(LogLevel level, string text)
    {
        if (_thread is { } t && Environment.CurrentManagedThreadId != t) return;
        lock (_lines) _lines.Add(text);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
