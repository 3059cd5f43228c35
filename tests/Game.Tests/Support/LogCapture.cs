using Salon.Engine.Core;

namespace Game.Tests.Support;

/// <summary>Collects log lines written while it is alive (from any thread).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();

    public LogCapture() => Log.LineWritten += OnLine;

    public List<string> Lines { get { lock (_lines) return _lines.ToList(); } }

    public void Clear() { lock (_lines) _lines.Clear(); }

    private void OnLine(LogLevel level, string text) { lock (_lines) _lines.Add(text); }

    public void Dispose() => Log.LineWritten -= OnLine;
}
