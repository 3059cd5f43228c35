using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Engine.Diagnostics;

/// <summary>
/// What a run did, for scripted play-throughs and benchmarks: the scene it ended in, how many frames ran, frame-time
/// statistics per scene visited, the error lines logged and why the run ended. Written as indented JSON.
/// Create it when the run starts (it listens to the log from then on), record every frame, finish, write.
/// Frames that saved a screenshot (a script step's read-back and PNG write) are counted apart and stay out of the
/// percentiles: they measure the disk, not the game.
/// </summary>
public sealed class RunReport : IDisposable
{
    /// <summary>A frame slower than this misses a 60 Hz display refresh.</summary>
    public const double SlowFrameMs = 16.7;

    /// <summary>Frames of a visit after which a scene counts as steady (first uploads, caches and JIT are done).</summary>
    public const int WarmUpFrames = 60;

    /// <summary>Frames of the new scene that belong to a scene change (the load frame and the first drawn ones).</summary>
    public const int SceneChangeFrames = 5;

    private sealed class SceneRecord
    {
        public readonly List<double> Frames = new();
        public readonly List<double> ScreenshotFrames = new();
        public int SteadyFrames, AllocatingSteadyFrames;
        public long SteadyAllocatedBytes;
    }

    private sealed class ChangeRecord(int from, int to)
    {
        public readonly int From = from, To = to;
        public readonly List<double> Frames = new();
    }

    private readonly object _gate = new();
    private readonly Dictionary<int, SceneRecord> _scenes = new();
    private readonly List<int> _sceneOrder = new();
    private readonly List<ChangeRecord> _changes = new();
    private readonly List<double> _preparing = new();
    private readonly List<string> _errors = new();
    private RunSummary? _summary;
    private bool _listening;
    private int _lastScene = int.MinValue;
    private double? _firstFrameMs;
    private int _framesInVisit;

    public RunReport()
    {
        Log.LineWritten += OnLine;
        _listening = true;
    }

    /// <summary>The finished summary (null until <see cref="Finish"/>).</summary>
    public RunSummary? Summary => _summary;

    /// <summary>How many frames were drawn whole, redrawn in part and left as they were (runs that present only changes).</summary>
    public FramesPresented? Presentation { get; set; }

    /// <summary>
    /// One frame: the scene it showed, its time, whether it saved a screenshot, the bytes the game thread allocated
    /// in it, and whether it was one of the frames that get a requested scene's pictures ready before the load.
    /// </summary>
    public void RecordFrame(int sceneIndex, double frameMs, bool savedScreenshot = false, long allocatedBytes = 0, bool preparingLoad = false)
    {
        lock (_gate)
        {
            if (!_scenes.TryGetValue(sceneIndex, out var scene))
            {
                _scenes[sceneIndex] = scene = new SceneRecord();
                _sceneOrder.Add(sceneIndex);
            }
            if (sceneIndex != _lastScene)
            {
                if (_lastScene != int.MinValue)
                {
                    var change = new ChangeRecord(_lastScene, sceneIndex);
                    change.Frames.AddRange(_preparing);
                    _changes.Add(change);
                }
                _lastScene = sceneIndex;
                _framesInVisit = 0;
            }
            _framesInVisit++;
            _firstFrameMs ??= frameMs;
            if (preparingLoad) { if (!savedScreenshot) _preparing.Add(frameMs); }
            else _preparing.Clear();
            if (_changes.Count > 0 && _framesInVisit <= SceneChangeFrames && _changes[^1].To == sceneIndex && !savedScreenshot)
                _changes[^1].Frames.Add(frameMs);

            if (savedScreenshot)
            {
                scene.ScreenshotFrames.Add(frameMs);
                return;
            }
            scene.Frames.Add(frameMs);
            if (_framesInVisit > WarmUpFrames && !preparingLoad)
            {
                scene.SteadyFrames++;
                scene.SteadyAllocatedBytes += allocatedBytes;
                if (allocatedBytes > 0) scene.AllocatingSteadyFrames++;
            }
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
                var record = _scenes[index];
                var sorted = record.Frames.ToArray();
                Array.Sort(sorted);
                int over = sorted.Count(ms => ms > SlowFrameMs);
                var shots = record.ScreenshotFrames;
                total += sorted.Length + shots.Count;
                slow += over;
                scenes.Add(new SceneFrames(
                    index,
                    world.Scenes.Catalog.NameOf(index),
                    sorted.Length,
                    Round(FrameStatistics.Median(sorted)),
                    Round(FrameStatistics.Percentile(sorted, 95)),
                    Round(FrameStatistics.Percentile(sorted, 99)),
                    Round(sorted.Length == 0 ? 0 : sorted[^1]),
                    over,
                    shots.Count,
                    Round(shots.Count == 0 ? 0 : shots.Max()),
                    record.SteadyFrames,
                    record.SteadyFrames == 0 ? 0 : Math.Round(record.SteadyAllocatedBytes / (double)record.SteadyFrames, 1),
                    record.AllocatingSteadyFrames));
            }
            var changes = _changes.Select(c => new SceneChange(c.From, c.To, c.Frames.Count, Round(c.Frames.Count == 0 ? 0 : c.Frames.Max()))).ToList();
            _summary = new RunSummary(world.Scenes.CurrentIndex, total, slow, scenes, _errors.ToList(), exitReason, changes, Round(_firstFrameMs ?? 0), Presentation);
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
    string ExitReason,
    IReadOnlyList<SceneChange>? SceneChanges = null,
    double FirstFrameMs = 0,
    FramesPresented? Presentation = null);

/// <summary>Frames drawn whole, frames redrawn only where they changed, and frames equal to the one on screen (not drawn).</summary>
public sealed record FramesPresented(int Drawn, int RedrawnInPart, int Unchanged);

/// <summary>
/// One scene change: the frames from the first one that got the new scene's pictures ready (or the load frame) to
/// the new scene's fifth, and the slowest of them.
/// </summary>
public sealed record SceneChange(int From, int To, int Frames, double MaxMs);

/// <summary>
/// Frame times of one scene, in milliseconds; a scene visited twice is one entry. <see cref="Frames"/> and the
/// statistics leave out the frames that saved a screenshot, which are counted (and their slowest given) apart.
/// Steady frames are those after the first <see cref="RunReport.WarmUpFrames"/> of a visit: the bytes the game
/// thread allocated in them, on average, and how many allocated anything.
/// </summary>
public sealed record SceneFrames(
    int Index,
    string Name,
    int Frames,
    double MedianMs,
    double P95Ms,
    double P99Ms,
    double MaxMs,
    [property: JsonPropertyName("frames_over_16_7ms")] int FramesOver16_7Ms,
    int ScreenshotFrames = 0,
    double ScreenshotMaxMs = 0,
    int SteadyFrames = 0,
    double AllocatedBytesPerSteadyFrame = 0,
    int AllocatingSteadyFrames = 0);
