using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Core;
using Engine.Core.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Keeps the GPU's pictures in step with the scenes, for any scene file without code of its own:
/// <list type="bullet">
/// <item>a scene asked for (or announced by a screen that knows what comes next) has its pictures decoded on worker
/// threads, and those its first frame shows are uploaded within a time budget per frame before the load goes ahead
/// (<see cref="ReadyToLoad"/>), so neither the load frame nor the first frames wait for decoding or uploads;</item>
/// <item>while a scene runs, what announced scenes show first (while the pictures on the GPU stay within
/// <see cref="AheadLimitBytes"/>) and, within <see cref="CacheBytes"/>, the rest of what it may show (pop-ups and later
/// stages before the skins, shapes and patterns of its lists) upload a little per frame (<see cref="EndFrame"/>):
/// memory follows what is on screen, not all a scene could ever show;</item>
/// <item>render textures the scene's creation steps will make (<see cref="MakesRenderTextureAttribute"/>) are made within
/// the same budget once its pictures are up, on a device that keeps them for those steps (<see cref="Spares"/>);</item>
/// <item>a few frames after a load, and again a while after more pictures came up as the scene runs, pictures that
/// neither the scene shows nor anything drew lately are released, apart from those it may show next and the most
/// recently drawn, within <see cref="CacheBytes"/>; a load about to wait for its pictures first lets go of the
/// leaving screen's cache: GPU memory follows what the screens show, not the history of the run.</item>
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

    /// <summary>
    /// Frames after more pictures came up while a scene runs (another skin, a pop-up's first showing) before the same
    /// release runs again: what the screen stopped drawing goes, not only at the next load.
    /// </summary>
    public const int ChangeTrimDelayFrames = 60;

    /// <summary>A picture drawn within this many frames counts as in use (kept objects, overlays).</summary>
    public const int RecentFrames = 5;

    /// <param name="Shown">What the scene's first frame draws.</param>
    /// <param name="Later">What else it may show, in the order it likely needs them.</param>
    /// <param name="Choices">Pictures in its lists (skins, shapes a player picks among): the code may replace a shown one.</param>
    private sealed record Sets(IReadOnlyList<Texture> Shown, IReadOnlyList<Texture> Later, IReadOnlySet<Texture> Choices, IReadOnlyList<(int Width, int Height)> RenderTextures);

    private readonly AssetLibrary _assets;
    private readonly SceneCatalog _scenes;
    private readonly ITextureCache _cache;
    private readonly ConcurrentDictionary<int, Task<Sets>> _sets = new();
    // Announced scenes with the count of loads at the time; an announcement lasts until that scene loads or the
    // scene after the announcing one does (a screen's creation steps announce during their own load).
    private readonly List<int> _announced = new();
    private readonly List<int> _announcedAt = new();
    private int _loads;
    private readonly List<Texture> _warm = new(), _warmNext = new();
    // Where the pictures a scene may show later start in _warm: those are warmed within CacheBytes.
    private int _warmLaterFrom;
    private long _laterBytes;
    private readonly HashSet<Texture> _warmQueued = new();
    private readonly HashSet<int> _queuedScenes = new();
    private readonly List<Texture> _releasable = new();
    private int _current = -1;
    // The scene just built: its first frame waits for what it draws that is not on the GPU yet (a picture its code
    // chose from a list), so that frame never decodes or uploads.
    private int _firstFramesLeft, _firstFrameHeld;
    private long _firstFrameWalkedAt = -1;
    // The world whose scenes these are (known from the first frame on): what its shown objects name stays on the GPU.
    private World? _world;
    private readonly List<Texture> _firstFrameMissing = new();
    private long _trimAt = -1;
    // The release once more pictures are on the GPU than after the last one (-1: none due).
    private long _changeTrimAt = -1;
    private int _residentAfterTrim = -1;
    // Choices the scene's file shows first that no object names any more (found by the last release): they come back
    // as what the scene may show later, so warming and the release never take turns uploading and releasing them.
    private readonly HashSet<Texture> _replaced = new();
    private bool _loadWaiting;

    public ScenePreparer(AssetLibrary assets, SceneCatalog scenes, ITextureCache cache)
    {
        _assets = assets;
        _scenes = scenes;
        _cache = cache;
    }

    /// <summary>
    /// Bytes of pictures the screens do not show now that may be on the GPU: what the scene may show later (uploaded
    /// ahead), then the most recently drawn. Counted with their smaller levels, as the driver holds them.
    /// </summary>
    public long CacheBytes { get; init; } = 16L << 20;

    /// <summary>
    /// Pictures on the GPU (counted with their smaller levels) up to which what announced scenes show first is
    /// uploaded, and decoded, ahead of their load; what does not fit decodes and uploads while that load waits. A
    /// screen that announces a big one (a menu the big pictures of the screen it opens) would otherwise hold both screens' pictures.
    /// </summary>
    public long AheadLimitBytes { get; init; } = 64L << 20;

    // Pictures of announced scenes taken for upload ahead (decoding or up) since the last load, and their bytes.
    private readonly HashSet<Texture> _ahead = new();
    private long _aheadBytes;
    // Scenes whose load asked for the decodes of what they show first.
    private readonly HashSet<int> _decodesAsked = new();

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
        SetsOf(index, decodeShown: false);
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
        var task = SetsOf(index, decodeShown: true);
        if (!task.IsCompleted) return false;
        // An announced scene's file was read without asking for its decodes: its load asks now, and first makes room.
        if (_decodesAsked.Add(index))
        {
            ReleaseBeforeLoad(task.Result.Shown);
            _cache.BeginDecode(task.Result.Shown);
        }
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

    private readonly Queue<Shader> _laterShaders = new();

    /// <summary>
    /// Shaders to compile after the first frame, one a frame between frames (never while a load waits nor in the
    /// frames right after one), so start-up compiles only what the first screen draws.
    /// </summary>
    public void PrepareLater(IEnumerable<Shader> shaders)
    {
        foreach (var s in shaders) _laterShaders.Enqueue(s);
    }

    /// <summary>Time per frame for drawing GPU states ahead of their first use (<see cref="ITextureCache.WarmUp"/>).</summary>
    public const double StateBudgetMs = 2;

    /// <summary>After each drawn frame: the release a few frames after a load, else a little warming; then GPU states.</summary>
    public void EndFrame()
    {
        if (_trimAt >= 0 && _cache.FrameNumber >= _trimAt)
        {
            _trimAt = -1;
            Trim(afterLoad: true);
        }
        else if (_changeTrimAt >= 0 && _cache.FrameNumber >= _changeTrimAt && !_loadWaiting)
        {
            _changeTrimAt = -1;
            Trim(afterLoad: false);
        }
        // While a load waits, its own uploads come first and the screen leaving needs nothing more.
        else if (!_loadWaiting) Warm();
        if (_changeTrimAt < 0 && _trimAt < 0 && _residentAfterTrim >= 0 && _cache.Resident.Count > _residentAfterTrim)
            _changeTrimAt = _cache.FrameNumber + ChangeTrimDelayFrames;
        // Not while a load waits nor in the frames right after one (those frames are the scene change's own).
        if (_loadWaiting || _trimAt >= 0) return;
        if (_laterShaders.TryDequeue(out var shader)) _cache.Prepare(shader);
        else _cache.WarmUp(StateBudgetMs);
    }

    /// <summary>Frames a new scene's first frames wait for their pictures at most (then they draw and load what is missing).</summary>
    public const int FirstFrameMaxHeld = 90;

    /// <summary>Frames after a load, the load frame first, whose pictures are checked before they are drawn.</summary>
    public const int FirstFramesChecked = 4;

    /// <summary>
    /// Asked after each step (<paramref name="afterStep"/>) and at the top of a frame: whether the frame should wait,
    /// because a scene built lately draws pictures that are not on the GPU yet: chosen by its code from a list, or on
    /// objects its first steps show (not known from its file). They upload within the load budget, one call a frame;
    /// meanwhile the host neither steps nor draws the world and the window keeps showing the last frame. True while it
    /// waits; the top of a frame only goes on waiting (what the step shows is looked at after it).
    /// </summary>
    public bool FirstFrameWaits(World world, bool afterStep = true)
    {
        _world = world;
        if (_firstFrameMissing.Count == 0)
        {
            // Once a frame, after its step, in the first frames after a load.
            if (!afterStep || _firstFramesLeft <= 0 || _cache.FrameNumber == _firstFrameWalkedAt) return false;
            _firstFramesLeft--;
            _firstFrameWalkedAt = _cache.FrameNumber;
            foreach (var t in ScenePictures.Shown(world))
                if (!_cache.IsResident(t) && !_firstFrameMissing.Contains(t)) _firstFrameMissing.Add(t);
            if (_firstFrameMissing.Count == 0) return false;
            _cache.BeginDecode(_firstFrameMissing);
            _firstFrameHeld = 0;
        }
        var start = Stopwatch.GetTimestamp();
        for (int i = _firstFrameMissing.Count - 1; i >= 0 && Stopwatch.GetElapsedTime(start).TotalMilliseconds < LoadBudgetMs; i--)
            if (_cache.IsResident(_firstFrameMissing[i]) || _cache.TryUpload(_firstFrameMissing[i], waitForDecode: false)) _firstFrameMissing.RemoveAt(i);
        if (_firstFrameMissing.Count > 0 && ++_firstFrameHeld < FirstFrameMaxHeld) return true;
        if (_firstFrameMissing.Count > 0) Log.Warning($"Pictures: a first frame of scene {_current} drew before {_firstFrameMissing.Count} of its pictures were ready");
        _firstFrameMissing.Clear();
        return false;
    }

    private void SceneLoaded(int index)
    {
        _loadWaiting = false;
        _firstFramesLeft = FirstFramesChecked;
        _firstFrameWalkedAt = -1;
        _firstFrameHeld = 0;
        _firstFrameMissing.Clear();
        _current = index;
        _loads++;
        for (int i = _announced.Count - 1; i >= 0; i--)
            if (_announced[i] == index || _announcedAt[i] < _loads - 1)
            {
                _announced.RemoveAt(i);
                _announcedAt.RemoveAt(i);
            }
        _trimAt = _cache.FrameNumber + TrimDelayFrames;
        _changeTrimAt = -1;
        _replaced.Clear();
        _decodesAsked.Clear();
        _ahead.Clear();
        _aheadBytes = 0;
        SetsOf(index, decodeShown: true);
    }

    /// <summary>The scene's sets, read on a worker once; <paramref name="decodeShown"/>: its first pictures start decoding there (a load, not an announcement).</summary>
    private Task<Sets> SetsOf(int index, bool decodeShown) => _sets.GetOrAdd(index, i => Task.Run(() =>
    {
        // One read of the file serves all three looks at it.
        var doc = _scenes.TryRead(i);
        var shown = ScenePictures.Named(_assets, doc, includeInactive: false, includeLists: false);
        var first = new HashSet<Texture>(shown);
        var all = ScenePictures.Named(_assets, doc, includeInactive: true, includeLists: true);
        var later = all.Where(t => !first.Contains(t)).ToArray();
        var choices = ScenePictures.InLists(_assets, doc);
        // Only what the first frame needs decodes now; the rest decodes one at a time as it is warmed.
        if (decodeShown) _cache.BeginDecode(shown);
        return new Sets(shown, later, choices, Spares is null ? [] : SceneRenderTextures.Sizes(doc));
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
        Queue(_current, withLater: true);
        for (int i = 0; i < _announced.Count; i++) Queue(_announced[i], withLater: false);
        if (_warm.Count == 0 && _warmNext.Count == 0) return;
        var start = Stopwatch.GetTimestamp();
        // The scene on screen first (its pop-ins come while it runs), then what announced scenes show first (their
        // load waits for those anyway).
        for (int i = 0; i < _warm.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < WarmBudgetMs;)
        {
            var t = _warm[i];
            bool later = i >= _warmLaterFrom;
            bool resident = _cache.IsResident(t);
            // What may be shown later comes in its order while it fits the cache, and decodes one at a time.
            if (later && !resident && _laterBytes + t.Bytes > CacheBytes) break;
            if (resident || _cache.TryUpload(t, waitForDecode: false))
            {
                if (later && !resident) _laterBytes += t.Bytes;
                _warm.RemoveAt(i);
                if (!later) _warmLaterFrom--;
                continue;
            }
            if (later) break;
            i++;
        }
        if (_warmNext.Count == 0) return;
        // What announced scenes show first, in order, while everything on the GPU stays within the limit.
        long onGpu = -1;
        for (int i = 0; i < _warmNext.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < WarmBudgetMs;)
        {
            var t = _warmNext[i];
            if (!_cache.IsResident(t) && _ahead.Add(t))
            {
                if (onGpu < 0) onGpu = ResidentBytes();
                if (onGpu + _aheadBytes + t.Bytes > AheadLimitBytes)
                {
                    // The rest waits for its load (which asks for its decodes); what was taken goes on uploading.
                    _ahead.Remove(t);
                    for (int j = _warmNext.Count - 1; j >= i; j--)
                        if (!_ahead.Contains(_warmNext[j])) _warmNext.RemoveAt(j);
                    continue;
                }
                _aheadBytes += t.Bytes;
            }
            if (_cache.IsResident(t) || _cache.TryUpload(t, waitForDecode: false)) _warmNext.RemoveAt(i);
            else i++;
        }
    }

    /// <summary>Bytes of the pictures on the GPU not taken for upload ahead (those count as they are taken).</summary>
    private long ResidentBytes()
    {
        long bytes = 0;
        foreach (var t in _cache.Resident)
            if (!_ahead.Contains(t)) bytes += t.Bytes;
        return bytes;
    }

    /// <summary>
    /// Puts a scene's pictures in the warming queues once its file has been read: those the scene on screen shows
    /// first ahead of every later one and, with <paramref name="withLater"/>, what it may show later after them; an
    /// announced scene's first pictures in a queue of their own, after the scene on screen's.
    /// </summary>
    private void Queue(int index, bool withLater)
    {
        if (index < 0 || _queuedScenes.Contains(index) || !_sets.TryGetValue(index, out var task) || !task.IsCompleted) return;
        // Once per scene (until the next release): a steady frame walks no sets and allocates nothing.
        _queuedScenes.Add(index);
        var sets = task.Result;
        foreach (var t in sets.Shown)
            if (!_cache.IsResident(t) && !(withLater && _replaced.Contains(t)) && _warmQueued.Add(t))
            {
                if (withLater) _warm.Insert(_warmLaterFrom++, t);
                else _warmNext.Add(t);
            }
        if (!withLater) return;
        foreach (var t in sets.Later)
            if (!_cache.IsResident(t) && _warmQueued.Add(t)) _warm.Add(t);
    }

    /// <param name="afterLoad">The release after a load (always logged), else one after pictures came up while the scene runs.</param>
    private void Trim(bool afterLoad)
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
        // What the file shows first stays, hidden by the code for now or not (the fingers of a zoomed hand come back),
        // but for a choice from its lists that no object of the world names any more (the skin before the player's).
        _replaced.Clear();
        if (_world != null && _sets.TryGetValue(_current, out var current) && current.GetAwaiter().GetResult() is { Choices.Count: > 0 } sets)
        {
            var named = new HashSet<Texture>(ScenePictures.Named(_world));
            foreach (var t in sets.Shown)
                if (!sets.Choices.Contains(t) || named.Contains(t)) needed.Add(t);
                else _replaced.Add(t);
        }
        else AddShown(needed, _current);
        // What the scene's shown objects name, drawn lately or not (list items scrolled out of view come back).
        if (_world != null) needed.UnionWith(ScenePictures.Shown(_world));
        foreach (var i in _announced) AddShown(needed, i);
        var later = LaterOf(_current);
        var laterRank = new Dictionary<Texture, int>();
        for (int i = 0; i < later.Count; i++) laterRank[later[i]] = i;
        long recent = _cache.FrameNumber - RecentFrames;
        _releasable.Clear();
        foreach (var t in _cache.Resident)
            if (!needed.Contains(t) && _cache.LastDrawnFrame(t) < recent) _releasable.Add(t);
        // What the scene may show later stays first, in its order, then the most recently drawn, while they fit the
        // cache; the rest go.
        _releasable.Sort((a, b) =>
        {
            int ra = laterRank.GetValueOrDefault(a, int.MaxValue), rb = laterRank.GetValueOrDefault(b, int.MaxValue);
            return ra != rb ? ra.CompareTo(rb) : _cache.LastDrawnFrame(b).CompareTo(_cache.LastDrawnFrame(a));
        });
        long kept = 0;
        int released = 0;
        foreach (var t in _releasable)
        {
            if (kept + t.Bytes <= CacheBytes) { kept += t.Bytes; continue; }
            _cache.Release(t);
            released++;
        }
        _laterBytes = kept;
        // Decodes of pictures no screen wants now (an announced scene that did not come) let go of their pixels.
        needed.UnionWith(later);
        _cache.ForgetDecodes(needed);
        // What left the warming queue may be wanted again by a later scene; the queue is rebuilt from the sets.
        _warm.Clear();
        _warmNext.Clear();
        _warmLaterFrom = 0;
        _warmQueued.Clear();
        _queuedScenes.Clear();
        _residentAfterTrim = _cache.Resident.Count;
        if (!afterLoad && released == 0) return;
        long resident = 0;
        foreach (var t in _cache.Resident) resident += t.Bytes;
        Log.Info($"Pictures: {released} released that no scene shows; {_cache.Resident.Count} on the GPU ({resident / (1024.0 * 1024.0):F1} MiB)");
    }

    /// <summary>
    /// As a load starts waiting for its pictures: what neither the next scene shows first nor anything of the world
    /// on screen names (hidden or not) and nothing drew lately goes now (the screen's cache of what it might have
    /// shown later), so the two screens' pictures do not add up with it during the change.
    /// </summary>
    private void ReleaseBeforeLoad(IReadOnlyList<Texture> next)
    {
        var keep = new HashSet<Texture>(next);
        AddShown(keep, _current);
        if (_world != null) keep.UnionWith(ScenePictures.Named(_world));
        long recent = _cache.FrameNumber - RecentFrames;
        _releasable.Clear();
        foreach (var t in _cache.Resident)
            if (!keep.Contains(t) && _cache.LastDrawnFrame(t) < recent) _releasable.Add(t);
        foreach (var t in _releasable) _cache.Release(t);
        _releasable.Clear();
        _laterBytes = 0;
    }

    private bool SetsKnown(int index) => index < 0 || !_sets.TryGetValue(index, out var task) || task.IsCompleted;

    private void AddShown(HashSet<Texture> into, int index)
    {
        if (index < 0 || !_sets.TryGetValue(index, out var task)) return;
        into.UnionWith(task.GetAwaiter().GetResult().Shown);
    }

    private IReadOnlyList<Texture> LaterOf(int index) =>
        index >= 0 && _sets.TryGetValue(index, out var task) ? task.GetAwaiter().GetResult().Later : [];
}
