using Engine.Input;
using Engine.Core.Scenes;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// The running game world: every scene object, the frame loop and the services behaviours use
/// (time, timed sequences, tweens, pointer, scenes, assets). One frame runs, in order:
/// physics steps, pointer events, frame steps, timed sequences, tweens, deferred destroys, a pending scene load.
/// </summary>
public sealed partial class World
{
    private const int MaxPhysicsStepsPerFrame = 5;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _added = new();
    private readonly List<Behaviour> _toStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Behaviour> _behaviourDestroyQueue = new();
    private readonly List<Behaviour> _awakeHeld = new();
    private bool _holdAwake;
    private bool _removalsPending;
    private double _physicsAccumulator;

    /// <param name="services">
    /// The services the world starts with, made in order (hooks of one phase run in that order); by default
    /// <see cref="StandardServices"/>. A standard service left out is made the first time it is asked for.
    /// </param>
    public World(IAssetResolver? assets = null, SceneCatalog? scenes = null,
        IEnumerable<Func<World, IWorldService>>? services = null)
    {
        Assets = assets ?? NullAssetResolver.Instance;
        foreach (var make in services ?? StandardServices) Services.Add(make(this));
        if (scenes != null) Scenes.Catalog = scenes;
        Current = this;
    }

    /// <summary>The services every behaviour may use; each takes part in the frame through its own hooks.</summary>
    public static IReadOnlyList<Func<World, IWorldService>> StandardServices { get; } =
    [
        static w => new SequenceRunner(w),
        static w => new TweenRunner(w),
        static w => new PointerRouter(w),
        static w => new SceneManager(w, SceneCatalog.Empty),
    ];

    /// <summary>The world of this process (the latest one created).</summary>
    public static World Current { get; private set; } = null!;

    public GameTime Time { get; } = new();

    /// <summary>What the world carries beside its objects: runners, routers, renderers, commits; found by type.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>The world's service of that type, made by <paramref name="create"/> and added the first time it is asked for.</summary>
    public T GetOrAddService<T>(Func<World, T> create) where T : class, IWorldService
    {
        if (Services.Get<T>() is { } existing) return existing;
        var made = create(this);
        Services.Add(made);
        return made;
    }

    private SequenceRunner? _sequences;
    private TweenRunner? _tweens;
    private PointerRouter? _pointer;
    private SceneManager? _scenes;

    public SequenceRunner Sequences => _sequences ??= GetOrAddService(static w => new SequenceRunner(w));

    public TweenRunner Tweens => _tweens ??= GetOrAddService(static w => new TweenRunner(w));

    public PointerRouter Pointer => _pointer ??= GetOrAddService(static w => new PointerRouter(w));

    public SceneManager Scenes => _scenes ??= GetOrAddService(static w => new SceneManager(w, SceneCatalog.Empty));

    public IAssetResolver Assets { get; set; }

    /// <summary>A frame gate holds the world (a scene load waiting for its pictures): no time passes and nothing acts.</summary>
    public bool IsHeld => Services.AnyGateHolds();

    public Camera MainCamera { get; } = new();

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Bumped whenever parenting, order or activation changes; lets drawing and picking cache their walks.</summary>
    public int HierarchyVersion { get; private set; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name);
        obj.AttachInitialParent(parent);
        HierarchyChanged();
        return obj;
    }

    /// <summary>
    /// The first object with this name anywhere in the world (roots in order, depth first). The loaded scene's own
    /// objects come before objects kept from earlier scenes, which may share a name ("Panel", "Sound").
    /// </summary>
    public SceneObject? Find(string name) => FindAmongRoots(name, kept: false) ?? FindAmongRoots(name, kept: true);

    private SceneObject? FindAmongRoots(string name, bool kept)
    {
        foreach (var r in _roots)
        {
            if (r.SurvivesSceneLoads != kept || r.IsDestroyed) continue;
            if (r.Name == name) return r;
            if (r.FindDescendant(name) is { IsDestroyed: false } hit) return hit;
        }
        return null;
    }

    /// <summary>An object by path from a root ("Canvas/Panel/Button"); the loaded scene's roots come before kept ones.</summary>
    public SceneObject? FindPath(string path) =>
        FindPath(path, static r => !r.SurvivesSceneLoads) ?? FindPath(path, static r => r.SurvivesSceneLoads);

    /// <summary>
    /// An object by path from the first live root of the path's first name that <paramref name="rootFilter"/> accepts,
    /// roots in order, or from the newest such root first.
    /// </summary>
    public SceneObject? FindPath(string path, Func<SceneObject, bool> rootFilter, bool newestFirst = false)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (int n = 0; n < _roots.Count; n++)
        {
            var r = _roots[newestFirst ? _roots.Count - 1 - n : n];
            if (r.Name != rootName || r.IsDestroyed || !rootFilter(r)) continue;
            if (slash < 0) return r;
            if (r.FindChild(path[(slash + 1)..]) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>The first live behaviour of the type in the world (including inactive objects).</summary>
    public T? FindOfType<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed && !b.SceneObject.IsDestroyed) return t;
        foreach (var b in _added)
            if (b is T t && !b.IsDestroyed && !b.SceneObject.IsDestroyed) return t;
        return null;
    }

    public List<T> FindAllOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed && !b.SceneObject.IsDestroyed) list.Add(t);
        foreach (var b in _added)
            if (b is T t && !b.IsDestroyed && !b.SceneObject.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>Keeps a root object (and so its hierarchy) alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent != null) root = root.Parent;
        root.SurvivesSceneLoads = true;
    }

    internal Behaviour AddBehaviour(SceneObject obj, Behaviour b)
    {
        if (obj.IsDestroyed) throw new InvalidOperationException($"Cannot add {b.GetType().Name} to destroyed '{obj.Path}'");
        b.SceneObject = obj;
        obj.AttachBehaviour(b);
        _added.Add(b);
        if (obj.ActiveInHierarchy) Wake(b);
        return b;
    }

    internal Behaviour CreateBehaviourInstance(Type type)
    {
        if (!typeof(Behaviour).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete behaviour type");
        return (Behaviour)Activator.CreateInstance(type)!;
    }

    internal void WakeSubtree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return;
        // Creation steps may remove behaviours or move children, so walk copies of the lists.
        if (obj.Behaviours.Count > 0)
            foreach (var b in obj.Behaviours.ToArray())
                if (!b.Awoken && b.SceneObject == obj && obj.ActiveInHierarchy) Wake(b);
        if (obj.ChildCount > 0)
            foreach (var child in obj.Children.ToArray())
                if (child.Parent == obj) WakeSubtree(child);
    }

    private void Wake(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed) return;
        if (_holdAwake) { if (!_awakeHeld.Contains(b)) _awakeHeld.Add(b); return; }
        b.Awoken = true;
        Guard(b, "creation", static x => x.RunAwake());
        if (b.Enabled && !b.Started) _toStart.Add(b);
    }

    internal void BehaviourEnabled(Behaviour b)
    {
        if (b.Awoken && !b.Started && !_toStart.Contains(b)) _toStart.Add(b);
    }

    /// <summary>Holds creation steps while a scene is built, so every object exists before the first one runs.</summary>
    internal void HoldCreationSteps() => _holdAwake = true;

    internal void ReleaseCreationSteps()
    {
        _holdAwake = false;
        var held = _awakeHeld.ToArray();
        _awakeHeld.Clear();
        foreach (var b in held)
            if (!b.SceneObject.IsDestroyed && b.SceneObject.ActiveInHierarchy) Wake(b);
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes a behaviour at the next safe point (with the frame's other destroys).</summary>
    internal void QueueDestroy(Behaviour b)
    {
        if (b.IsDestroyed || _behaviourDestroyQueue.Contains(b)) return;
        _behaviourDestroyQueue.Add(b);
    }

    internal void DestroyBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (b.Awoken) Guard(b, "destruction", static x => x.RunDestroy());
        b.IsDestroyed = true;
        Services.BehaviourRemoved(b);
        b.SceneObject.DetachBehaviour(b);
        _removalsPending = true;
    }

    /// <summary>Runs one frame of the simulation. <paramref name="realDelta"/> is ignored in fixed-step mode.</summary>
    public void Step(float realDelta)
    {
        switch (Services.PassGates())
        {
            case FrameGateState.Held:
                return;
            case FrameGateState.Released:
                // The rest of the frame the hold ended, as it would have run then.
                ApplyPending();
                Services.Run(FramePhase.End, this, 0f);
                return;
        }
        var dt = Time.FixedFrameStep ?? Math.Clamp(realDelta, 0f, GameTime.MaxFrameTime);
        Time.DeltaTime = dt;
        Time.Elapsed += dt;
        Time.FrameCount++;

        ApplyPending();
        RunStarts();
        RunPhysics(dt);
        ApplyPending();
        Services.Run(FramePhase.Input, this, dt);
        ApplyPending();
        RunStarts();
        RunUpdates();
        Services.Run(FramePhase.AfterUpdates, this, dt);
        Services.Run(FramePhase.Animation, this, dt);
        FlushDestroys();
        Services.Run(FramePhase.SceneChange, this, dt);
        ApplyPending();
        Services.Run(FramePhase.End, this, dt);
    }

    private void RunPhysics(float dt)
    {
        _physicsAccumulator += dt;
        int steps = 0;
        const double eps = 1e-6;
        while (_physicsAccumulator + eps >= GameTime.FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            for (int i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b.Started && b.IsActiveAndEnabled) Guard(b, "physics", static x => x.RunFixedUpdate());
            }
            _physicsAccumulator -= GameTime.FixedDeltaTime;
            steps++;
        }
        Time.RunningSlowly = steps == MaxPhysicsStepsPerFrame && _physicsAccumulator >= GameTime.FixedDeltaTime;
        if (Time.RunningSlowly) _physicsAccumulator = 0;
    }

    private void RunUpdates()
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.IsActiveAndEnabled) continue;
            if (!b.Started) StartNow(b);
            if (b.Started && b.IsActiveAndEnabled) Guard(b, "frame", static x => x.RunUpdate());
        }
    }

    private void RunStarts()
    {
        if (_toStart.Count == 0) return;
        var batch = _toStart.ToArray();
        _toStart.Clear();
        foreach (var b in batch)
        {
            if (b.Started) continue;
            if (b.IsActiveAndEnabled) StartNow(b);
        }
    }

    private void StartNow(Behaviour b)
    {
        // An object destroyed during its creation step (a second copy of a singleton) goes without ever starting.
        if (!b.Awoken || IsQueuedForDestruction(b.SceneObject)) return;
        b.Started = true;
        Guard(b, "start", static x => x.RunStart());
    }

    private void ApplyPending()
    {
        if (_added.Count > 0)
        {
            _behaviours.AddRange(_added);
            _added.Clear();
        }
        if (_removalsPending)
        {
            _behaviours.RemoveAll(static b => b.IsDestroyed);
            _toStart.RemoveAll(static b => b.IsDestroyed);
            _removalsPending = false;
        }
    }

    private void FlushDestroys()
    {
        // Destruction steps may destroy more objects and behaviours; keep going until both queues are empty.
        while (_destroyQueue.Count > 0 || _behaviourDestroyQueue.Count > 0)
        {
            if (_behaviourDestroyQueue.Count > 0)
            {
                var behaviours = _behaviourDestroyQueue.ToArray();
                _behaviourDestroyQueue.Clear();
                foreach (var b in behaviours) DestroyBehaviour(b);
            }
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
    }

    private bool IsQueuedForDestruction(SceneObject obj)
    {
        if (_destroyQueue.Count == 0) return false;
        for (var o = obj; o != null; o = o.Parent)
            if (_destroyQueue.Contains(o)) return true;
        return false;
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Children.ToArray()) DestroyNow(child);
        foreach (var b in obj.Behaviours.ToArray()) DestroyBehaviour(b);
        obj.IsDestroyed = true;
        obj.DetachFromParent();
        HierarchyChanged();
    }

    /// <summary>Destroys every root object not kept across loads, at once (used by scene loading).</summary>
    internal void ClearScene()
    {
        foreach (var root in _roots.ToArray())
            if (!root.SurvivesSceneLoads) DestroyNow(root);
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
        _behaviourDestroyQueue.RemoveAll(static b => b.IsDestroyed);
        Services.SceneCleared();
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void SetRootIndex(SceneObject obj, int index)
    {
        _roots.Remove(obj);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
        HierarchyChanged();
    }

    internal void HierarchyChanged() => HierarchyVersion++;

    /// <summary>Runs one step of a behaviour; an exception is logged and the game goes on.</summary>
    internal static void Guard(Behaviour b, string step, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception ex)
        {
            var path = b.SceneObject is { } o ? o.Path : "?";
            Log.Error($"{b.GetType().Name} on '{path}' failed in its {step} step: {ex}");
        }
    }
}
