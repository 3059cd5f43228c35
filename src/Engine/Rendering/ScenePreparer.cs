using System.Collections.Concurrent;
using System.Diagnostics;
using Salon.Engine.Core;
using Salon.Engine.Scenes;

namespace Salon.Engine.Rendering;

/// <summary>
/// Keeps the GPU's pictures in step with the scenes, for any scene file without code of its own:
/// <list type="bullet">
/// <item>a scene asked for (or announced by a screen that knows what comes next) has its pictures decoded on worker
/// threads, and those its first frame shows are uploaded within a time budget per frame before the load goes ahead
/// (<see cref="ReadyToLoad"/>), so neither the load frame nor the first frames wait for decoding or uploads;</item>
/// <item>while a scene runs, the rest of what it may show (pop-ups, later stages) and announced scenes upload a
/// little per frame (<see cref="EndFrame"/>);</item>
/// <item>render textures the scene's creation steps will make (<see cref="MakesRenderTextureAttribute"/>) are made within
/// the same budget once its pictures are up, on a device that keeps them for those steps (<see cref="Spares"/>);</item>
/// <item>a few frames after a load, pictures that neither the scene nor anything drawn lately uses are released,
/// apart from a small cache of the most recently drawn ones: GPU memory follows what the scenes need, not the
/// history of the run.</item>
/// </list>
/// All calls but the scene-file reading (on workers) happen on the window's thread.
/// </summary>
public sealed class ScenePreparer
{
    /// <summary>Upload time per frame while a load waits (the held frame still draws the old scene).</summary>
    public const double LoadBudgetMs = 4;

    /// <summary>Upload time per ordinary frame for what may be shown later.</summary>
    public const double WarmBudgetMs = 2;

    /// <summary>Frames after a load before unused pictures are released (what is shown has been drawn by then).</summary>
    public const int TrimDelayFrames = 10;

    /// <summary>A picture drawn within this many frames counts as in use (kept objects, overlays).</summary>
    public const int RecentFrames = 5;

    private sealed record Sets(IReadOnlyCollection<Texture> Shown, IReadOnlyCollection<Texture> All, IReadOnlyList<(int Width, int Height)> RenderTextures);

    private readonly AssetLibrary _assets;
    private readonly SceneCatalog _scenes;
    private readonly ITextureCache _cache;
    private readonly ConcurrentDictionary<int, Task<Sets>> _sets = new();
    // Announced scenes with the count of loads at the time; an announcement lasts until that scene loads or the
    // scene after the announcing one does (a screen's creation steps announce during their own load).
    private readonly List<int> _announced = new();
    private readonly List<int> _announcedAt = new();
    private int _loads;
    private readonly List<Texture> _warm = new();
    private readonly HashSet<Texture> _warmQueued = new();
    private readonly HashSet<int> _queuedScenes = new();
    private readonly List<Texture> _releasable = new();
    private int _current = -1;
    private long _trimAt = -1;
    private bool _loadWaiting;

    public ScenePreparer(AssetLibrary assets, SceneCatalog scenes, ITextureCache cache)
    {
        _assets = assets;
        _scenes = scenes;
        _cache = cache;
    }

    /// <summary>Bytes of pictures no scene needs that may stay on the GPU (the most recently drawn first).</summary>
    public long CacheBytes { get; init; } = 48L << 20;

    /// <summary>The device's render textures made ahead; none without it.</summary>
    public IRenderTextureSpares? Spares { get; init; }

    /// <summary>Hooks this preparer into a world's scene loads.</summary>
    public void Attach(SceneManager scenes)
    {
        scenes.Preloader = Preload;
        scenes.ReadyToLoad = ReadyToLoad;
        scenes.Loaded += (index, _) => SceneLoaded(index);
    }

    /// <summary>A scene that will come: its pictures start decoding, and upload a little per frame from now on.</summary>
    public void Preload(int index)
    {
        SetsOf(index);
        int at = _announced.IndexOf(index);
        if (at >= 0) _announcedAt[at] = _loads;
        else
        {
            _announced.Add(index);
            _announcedAt.Add(_loads);
        }
    }

    /// <summary>
    /// Uploads the first frame's pictures of a requested scene (and makes its render textures) within the budget; true
    /// when all are ready and this frame had nothing left to do for them: the load frame builds the scene and draws it
    /// for the first time, which is enough for one frame.
    /// </summary>
    public bool ReadyToLoad(int index)
    {
        _loadWaiting = true;
        var task = SetsOf(index);
        if (!task.IsCompleted) return false;
        var start = Stopwatch.GetTimestamp();
        bool ready = Upload(task.Result.Shown, LoadBudgetMs, out bool uploaded) & MakeRenderTextures(task.Result.RenderTextures, start, out bool made);
        return ready && !uploaded && !made;
    }

    /// <summary>Makes the spares the scene still lacks, one at a time, until the budget is spent; true when all are made.</summary>
    private bool MakeRenderTextures(IReadOnlyList<(int Width, int Height)> sizes, long start, out bool made)
    {
        made = false;
        if (Spares is null || sizes.Count == 0) return true;
        foreach (var size in sizes.Distinct())
        {
            int wanted = 0;
            foreach (var s in sizes)
                if (s == size) wanted++;
            while (Spares.SpareCount(size.Width, size.Height) < wanted)
            {
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= LoadBudgetMs) return false;
                Spares.MakeSpare(size.Width, size.Height);
                made = true;
            }
        }
        return true;
    }

    /// <summary>Uploads everything an object tree shows now, waiting for decodes (start-up, before the first frame).</summary>
    public void UploadNow(IEnumerable<Texture> textures)
    {
        foreach (var t in textures) _cache.TryUpload(t, waitForDecode: true);
    }

    /// <summary>Time per frame for drawing GPU states ahead of their first use (<see cref="ITextureCache.WarmUp"/>).</summary>
    public const double StateBudgetMs = 2;

    /// <summary>After each drawn frame: the release a few frames after a load, else a little warming; then GPU states.</summary>
    public void EndFrame()
    {
        if (_trimAt >= 0 && _cache.FrameNumber >= _trimAt)
        {
            _trimAt = -1;
            Trim();
        }
        else Warm();
        // Not while a load waits nor in the frames right after one (those frames are the scene change's own).
        if (!_loadWaiting && _trimAt < 0) _cache.WarmUp(StateBudgetMs);
    }

    private void SceneLoaded(int index)
    {
        _loadWaiting = false;
        _current = index;
        _loads++;
        for (int i = _announced.Count - 1; i >= 0; i--)
            if (_announced[i] == index || _announcedAt[i] < _loads - 1)
            {
                _announced.RemoveAt(i);
                _announcedAt.RemoveAt(i);
            }
        _trimAt = _cache.FrameNumber + TrimDelayFrames;
        SetsOf(index);
    }

    private Task<Sets> SetsOf(int index) => _sets.GetOrAdd(index, i => Task.Run(() =>
    {
        // One read of the file serves all three looks at it.
        var doc = _scenes.TryRead(i);
        var shown = ScenePictures.Named(_assets, doc, includeInactive: false);
        var all = ScenePictures.Named(_assets, doc, includeInactive: true);
        _cache.BeginDecode(shown);
        _cache.BeginDecode(all);
        return new Sets(shown, all, Spares is null ? [] : SceneRenderTextures.Sizes(doc));
    }));

    /// <summary>Uploads decoded pictures of the set until the budget is spent; true when all are resident.</summary>
    private bool Upload(IReadOnlyCollection<Texture> textures, double budgetMs, out bool uploaded)
    {
        var start = Stopwatch.GetTimestamp();
        bool all = true;
        uploaded = false;
        foreach (var t in textures)
        {
            if (_cache.IsResident(t)) continue;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return false;
            if (!_cache.TryUpload(t, waitForDecode: false)) all = false;
            else uploaded = true;
        }
        return all;
    }

    private void Warm()
    {
        Queue(_current);
        for (int i = 0; i < _announced.Count; i++) Queue(_announced[i]);
        if (_warm.Count == 0) return;
        var start = Stopwatch.GetTimestamp();
        for (int i = 0; i < _warm.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < WarmBudgetMs;)
        {
            var t = _warm[i];
            if (_cache.IsResident(t) || _cache.TryUpload(t, waitForDecode: false))
            {
                _warm.RemoveAt(i);
                continue;
            }
            i++;
        }
    }

    /// <summary>Puts a scene's pictures (those it shows first) in the warming queue once its file has been read.</summary>
    private void Queue(int index)
    {
        if (index < 0 || _queuedScenes.Contains(index) || !_sets.TryGetValue(index, out var task) || !task.IsCompleted) return;
        // Once per scene (until the next release): a steady frame walks no sets and allocates nothing.
        _queuedScenes.Add(index);
        var sets = task.Result;
        foreach (var t in sets.Shown)
            if (!_cache.IsResident(t) && _warmQueued.Add(t)) _warm.Add(t);
        foreach (var t in sets.All)
            if (!_cache.IsResident(t) && _warmQueued.Add(t)) _warm.Add(t);
    }

    private void Trim()
    {
        // The load has made what it makes by now: spares it did not take (a size its code changed) go.
        Spares?.ReleaseSpares();
        // What an announced scene needs is known once a worker has read its file; until then the release waits
        // (waiting here for the worker would hold the frame for as long as the file takes to read).
        if (!SetsKnown(_current))
        {
            _trimAt = _cache.FrameNumber + 1;
            return;
        }
        foreach (var i in _announced)
            if (!SetsKnown(i))
            {
                _trimAt = _cache.FrameNumber + 1;
                return;
            }
        var needed = new HashSet<Texture>();
        Add(needed, _current);
        foreach (var i in _announced) Add(needed, i);
        long recent = _cache.FrameNumber - RecentFrames;
        _releasable.Clear();
        foreach (var t in _cache.Resident)
            if (!needed.Contains(t) && _cache.LastDrawnFrame(t) < recent) _releasable.Add(t);
        // The most recently drawn stay while they fit the cache; the rest go.
        _releasable.Sort((a, b) => _cache.LastDrawnFrame(b).CompareTo(_cache.LastDrawnFrame(a)));
        long kept = 0;
        int released = 0;
        foreach (var t in _releasable)
        {
            long bytes = 4L * t.Width * t.Height;
            if (kept + bytes <= CacheBytes) { kept += bytes; continue; }
            _cache.Release(t);
            released++;
        }
        // What left the warming queue may be wanted again by a later scene; the queue is rebuilt from the sets.
        _warm.Clear();
        _warmQueued.Clear();
        _queuedScenes.Clear();
        long resident = 0;
        foreach (var t in _cache.Resident) resident += 4L * t.Width * t.Height;
        Log.Info($"Pictures: {released} released that no scene uses; {_cache.Resident.Count} on the GPU ({resident / (1024.0 * 1024.0):F1} MiB)");
    }

    private bool SetsKnown(int index) => index < 0 || !_sets.TryGetValue(index, out var task) || task.IsCompleted;

    private void Add(HashSet<Texture> into, int index)
    {
        if (index < 0 || !_sets.TryGetValue(index, out var task)) return;
        into.UnionWith(task.GetAwaiter().GetResult().All);
    }
}
