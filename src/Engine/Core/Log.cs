namespace Engine.Core;

/// <summary>
/// Information and error lines, to the console and (once opened) to a log file. The file and
/// <see cref="LineWritten"/> get the exact text; the console shows its colour marks as colours on a terminal and
/// plain text elsewhere (<see cref="LogMarkup"/>).
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static int _errorCount;

    /// <summary>Raised for every line written (after it is written); scripted play and reports listen here.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>Error lines written since start (or since <see cref="ResetCounters"/>).</summary>
    public static int ErrorCount => Volatile.Read(ref _errorCount);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception ex) => Write(LogLevel.Error, $"{message}: {ex.GetType().Name}: {ex.Message}");

    /// <summary>Also append every line to <paramref name="path"/>; the folder is created when missing.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[ERROR] Cannot open log file {path}: {ex.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void ResetCounters() => Interlocked.Exchange(ref _errorCount, 0);

    private static void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errorCount);
        var line = level switch
        {
            LogLevel.Error => "[ERROR] " + message,
            LogLevel.Warning => "[WARN] " + message,
            _ => message,
        };
        lock (Gate)
        {
            bool toError = level == LogLevel.Error;
            bool colours = LogMarkup.ColoursFor(toError ? Console.IsErrorRedirected : Console.IsOutputRedirected);
            (toError ? Console.Error : Console.Out).WriteLine(colours ? LogMarkup.ToAnsi(line) : LogMarkup.ToPlain(line));
            try { _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}"); }
            catch (IOException) { /* a full disk must not take the game down */ }
        }
        LineWritten?.Invoke(level, message);
    }
}

public enum LogLevel { Info, Warning, Error }
