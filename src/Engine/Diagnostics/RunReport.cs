using System.Text.Json;
using System.Text.Json.Serialization;
using Salon.Engine.Core;

namespace Salon.Engine.Diagnostics;

/// <summary>
/// What a run did, for scripted play-throughs and benchmarks: the scene it ended in, how many frames ran, frame-time
/// statistics per scene visited, the error lines logged and why the run ended. Written as indented JSON.
/// Create it when the run starts (it listens to the log from then on), record every frame, finish, write.
/// </summary>
public sealed class RunReport : IDisposable
{
    /// <summary>A frame slower than this misses a 60 Hz display refresh.</summary>
    public const double SlowFrameMs = 16.7;

    private readonly object _gate = new();
    private readonly Dictionary<int, List<double>> _frames = new();
    private readonly List<int> _sceneOrder = new();
    private readonly List<string> _errors = new();
    private RunSummary? _summary;
    private bool _listening;

    public RunReport()
    {
        Log.LineWritten += OnLine;
        _listening = true;
    }

    /// <summary>The finished summary (null until <see cref="Finish"/>).</summary>
    public RunSummary? Summary => _summary;

    public void RecordFrame(int sceneIndex, double frameMs)
    {
        lock (_gate)
        {
            if (!_frames.TryGetValue(sceneIndex, out var list))
            {
                _frames[sceneIndex] = list = new List<double>();
                _sceneOrder.Add(sceneIndex);
            }
            list.Add(frameMs);
        }
    }

    /// <summary>Computes the summary from what was recorded and stops listening to the log.</summary>
    public void Finish(World world, string exitReason)
    {
        Dispose();
        lock (_gate)
        {
            var scenes = new List<SceneFrames>();
            int total = 0, slow = 0;
            foreach (var index in _sceneOrder)
            {
                var sorted = _frames[index].ToArray();
                Array.Sort(sorted);
                int over = sorted.Count(ms => ms > SlowFrameMs);
                total += sorted.Length;
                slow += over;
                scenes.Add(new SceneFrames(
                    index,
                    world.Scenes.Catalog.NameOf(index),
                    sorted.Length,
                    Round(FrameStatistics.Median(sorted)),
                    Round(FrameStatistics.Percentile(sorted, 95)),
                    Round(FrameStatistics.Percentile(sorted, 99)),
                    Round(sorted.Length == 0 ? 0 : sorted[^1]),
                    over));
            }
            _summary = new RunSummary(world.Scenes.CurrentIndex, total, slow, scenes, _errors.ToList(), exitReason);
        }
    }

    /// <summary>Writes the summary as indented JSON; the folder is created when missing.</summary>
    public void Write(string path)
    {
        var summary = _summary ?? throw new InvalidOperationException("Finish the report before writing it");
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Written beside the target and moved over it, so a reader never sees half a report.
        var temp = path + ".tmp";
        File.WriteAllText(temp, ToJson(summary));
        File.Move(temp, path, overwrite: true);
    }

    public static string ToJson(RunSummary summary) => JsonSerializer.Serialize(summary, JsonOptions);

    public static RunSummary? FromJson(string json) => JsonSerializer.Deserialize<RunSummary>(json, JsonOptions);

    public void Dispose()
    {
        if (!_listening) return;
        Log.LineWritten -= OnLine;
        _listening = false;
    }

    private void OnLine(LogLevel level, string text)
    {
        if (level != LogLevel.Error) return;
        lock (_gate) _errors.Add(text);
    }

    private static double Round(double ms) => Math.Round(ms, 3);

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
    };
}

/// <summary>The report's content.</summary>
public sealed record RunSummary(
    int FinalScene,
    int Frames,
    [property: JsonPropertyName("frames_over_16_7ms")] int FramesOver16_7Ms,
    IReadOnlyList<SceneFrames> Scenes,
    IReadOnlyList<string> Errors,
    string ExitReason);

/// <summary>Frame times of one scene, in milliseconds; a scene visited twice is one entry.</summary>
public sealed record SceneFrames(
    int Index,
    string Name,
    int Frames,
    double MedianMs,
    double P95Ms,
    double P99Ms,
    double MaxMs,
    [property: JsonPropertyName("frames_over_16_7ms")] int FramesOver16_7Ms);
