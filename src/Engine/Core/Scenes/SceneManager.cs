using Salon.Engine.Core;

namespace Salon.Engine.Scenes;

/// <summary>
/// Loads scenes by index. A load asked for during a frame happens at the end of that frame: every object not
/// kept across loads is destroyed, then the scene file is built. A file that fails to build is logged and the
/// current scene stays.
/// </summary>
public sealed class SceneManager : IFrameHook
{
    FramePhase IFrameHook.Phase => FramePhase.SceneChange;

    void IFrameHook.RunFrame(World world, float deltaTime) => ApplyPendingLoad();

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
        if (Preloader is null || !Catalog.Contains(index)) return;
        try { Preloader(index); }
        catch (Exception ex) { Log.Error($"Preloading scene {index} failed: {ex.Message}"); }
    }

    public bool HasPendingLoad => _pending.HasValue;

    /// <summary>Loads at once (start-up, tests). Returns false when the scene could not be built.</summary>
    public bool LoadNow(int index)
    {
        _pending = null;
        if (!Catalog.Contains(index))
        {
            Log.Error($"Cannot load scene {index}: there is no scene file for it");
            return false;
        }
        var file = Catalog.PathOf(index);
        SceneDocument doc;
        try
        {
            doc = SceneDocument.Read(file, Catalog.TemplatesFolder);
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
        Loaded?.Invoke(index, CurrentName);
        return true;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is { } index) LoadNow(index);
    }
}
