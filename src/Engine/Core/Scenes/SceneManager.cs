using Engine.Core;

namespace Engine.Core.Scenes;

/// <summary>
/// Loads scenes by index. A load asked for during a frame happens at the end of that frame: every object not
/// kept across loads is destroyed, then the scene file is built. A file that fails to build is logged and the
/// current scene stays.
/// </summary>
public sealed class SceneManager : IFrameHook, IFrameGate
{
    /// <summary>While a load waits for its pictures the world holds; each frame tries the load again.</summary>
    FrameGateState IFrameGate.Pass()
    {
        if (!IsPreparingLoad) return FrameGateState.Open;
        ApplyPendingLoad();
        return IsPreparingLoad ? FrameGateState.Held : FrameGateState.Released;
    }

    bool IFrameGate.Holds => IsPreparingLoad;

    FramePhase IFrameHook.Phase => FramePhase.SceneChange;

    void IFrameHook.RunFrame(World world, float deltaTime)
    {
        ApplyPendingLoad();
        CollectAfterLoad();
    }

    /// <summary>Frames after a load at which the objects it made are collected out of the young generation.</summary>
    public const int CollectDelayFrames = 10;

    private int _collectIn;

    /// <summary>
    /// A build makes a megabyte or two of objects that live as long as the scene. Left in the young generation, the
    /// next collection copies them, and that collection tends to start in the middle of the next build (3-4 ms in a
    /// load frame, measured). Collected once the scene runs, in a frame nobody waits on, they are out of the way, and
    /// the next build starts with an almost empty young generation (steady frames allocate nothing).
    /// </summary>
    private void CollectAfterLoad()
    {
        if (_collectIn <= 0 || --_collectIn > 0 || _pending.HasValue) return;
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }

    private readonly World _world;
    private int? _pending;

    internal SceneManager(World world, SceneCatalog catalog)
    {
        _world = world;
        Catalog = catalog;
    }

    public SceneCatalog Catalog { get; set; }

    /// <summary>Index of the scene now loaded; -1 before the first load.</summary>
    public int CurrentIndex { get; private set; } = -1;

    public string CurrentName { get; private set; } = "";

    /// <summary>Raised after a scene was built and its creation steps ran.</summary>
    public event Action<int, string>? Loaded;

    /// <summary>Asks for a scene; it is loaded at the end of this frame (the last request of a frame wins).</summary>
    public void Load(int index) => _pending = index;

    /// <summary>Asks for the scene after the current one.</summary>
    public void LoadNext() => Load(CurrentIndex + 1);

    /// <summary>Gets a scene's pictures ready ahead of its load (set by the app; nothing without a window).</summary>
    public Action<int>? Preloader { get; set; }

    /// <summary>A screen that knows where it leads says so early, so the next scene's first frame does not wait for its pictures.</summary>
    public void Preload(int index)
    {
        if (ReadyToLoad != null) BeginReading(index);
        if (Preloader is null || !Catalog.Contains(index)) return;
        try { Preloader(index); }
        catch (Exception ex) { Log.Error($"Preloading scene {index} failed: {ex.Message}"); }
    }

    public bool HasPendingLoad => _pending.HasValue;

    /// <summary>
    /// Asked before a requested load is applied (set by the app; none without a window): false while the scene's
    /// pictures are not on the GPU yet. Until it answers true the world holds: it draws the scene it has and runs
    /// nothing, so the load happens exactly as without the wait, only some frames later. After
    /// <see cref="MaxPreparingSeconds"/> of waiting the load goes ahead anyway.
    /// </summary>
    public Func<int, bool>? ReadyToLoad { get; set; }

    public const double MaxPreparingSeconds = 1.5;

    /// <summary>Whether a requested load waits for its pictures (the world holds meanwhile).</summary>
    public bool IsPreparingLoad { get; private set; }

    private long _preparingSince;

    /// <summary>Loads at once (start-up, tests). Returns false when the scene could not be built.</summary>
    public bool LoadNow(int index)
    {
        _pending = null;
        IsPreparingLoad = false;
        if (!Catalog.Contains(index))
        {
            Log.Error($"Cannot load scene {index}: there is no scene file for it");
            return false;
        }
        var file = Catalog.PathOf(index);
        SceneDocument doc;
        try
        {
            doc = TakeRead(index) ?? Catalog.TakeReadAhead(index) ?? SceneDocument.Read(file, Catalog.TemplatesFolder);
            new SceneBuilder(_world, doc).Validate();
        }
        catch (SceneLoadException ex)
        {
            Log.Error($"Cannot load scene {index}: {ex.Message}");
            return false;
        }
        _world.ClearScene();
        var (previousIndex, previousName) = (CurrentIndex, CurrentName);
        // Creation steps of the new scene already see its index (a screen may look ahead to the one after it).
        CurrentIndex = index;
        CurrentName = Catalog.NameOf(index);
        try
        {
            new SceneBuilder(_world, doc).Build();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A behaviour that cannot even be made (its constructor threw): drop what was built rather than
            // run a partial scene, and keep the frame loop alive.
            Log.Error($"Cannot load scene {index}: {file}: building failed: {ex}");
            _world.ClearScene();
            (CurrentIndex, CurrentName) = (previousIndex, previousName);
            return false;
        }
        Log.Info($"Loaded scene {index} ({CurrentName})");
        _collectIn = CollectDelayFrames;
        Loaded?.Invoke(index, CurrentName);
        return true;
    }

    // Scene files read and parsed on a worker while a load waits for its pictures (only with a window: headless runs
    // load at once); each read is used by one load.
    private readonly Dictionary<int, Task<SceneDocument>> _reading = new();

    private void BeginReading(int index)
    {
        if (_reading.ContainsKey(index) || !Catalog.Contains(index)) return;
        var (file, templates) = (Catalog.PathOf(index), Catalog.TemplatesFolder);
        _reading[index] = Task.Run(() =>
        {
            var doc = SceneDocument.Read(file, templates);
            doc.Prepare();
            return doc;
        });
    }

    /// <summary>The document read ahead for this load, or null (then it is read now, which also reports its faults).</summary>
    private SceneDocument? TakeRead(int index)
    {
        if (!_reading.Remove(index, out var task) || !task.IsCompletedSuccessfully) return null;
        return task.Result;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not { } index) return;
        if (ReadyToLoad is { } ready && Catalog.Contains(index))
        {
            if (!IsPreparingLoad) _preparingSince = System.Diagnostics.Stopwatch.GetTimestamp();
            BeginReading(index);
            bool isReady;
            try { isReady = ready(index) && _reading[index].IsCompleted; }
            catch (Exception ex)
            {
                Log.Error($"Getting scene {index} ready failed: {ex.Message}");
                isReady = true;
            }
            var waited = System.Diagnostics.Stopwatch.GetElapsedTime(_preparingSince).TotalSeconds;
            if (!isReady && waited < MaxPreparingSeconds)
            {
                IsPreparingLoad = true;
                return;
            }
            if (!isReady) Log.Warning($"Scene {index}: its pictures were not ready after {waited:F1} s; loading anyway");
        }
        IsPreparingLoad = false;
        LoadNow(index);
    }
}

