namespace Salon.Engine.Core;

/// <summary>Where in a frame a world service's hook runs (the world's own steps sit between these).</summary>
public enum FramePhase
{
    /// <summary>After the physics steps, before the frame steps: pointer routing.</summary>
    Input,
    /// <summary>After the frame steps: timed sequences resume.</summary>
    AfterUpdates,
    /// <summary>After the sequences: tweens advance.</summary>
    Animation,
    /// <summary>After the frame's deferred destroys: a pending scene load.</summary>
    SceneChange,
    /// <summary>Last, once the frame's changes are all made: committing, recording.</summary>
    End,
}

/// <summary>Something a world carries for its behaviours (a runner, a router, a renderer): found by type.</summary>
public interface IWorldService;

/// <summary>A world service that takes part in every frame at its <see cref="Phase"/>.</summary>
public interface IFrameHook : IWorldService
{
    FramePhase Phase { get; }

    void RunFrame(World world, float deltaTime);
}

/// <summary>A world's services in the order they were added; frame hooks run per phase in that order.</summary>
public sealed class WorldServices
{
    private readonly List<IWorldService> _all = new();
    private readonly List<IFrameHook>[] _byPhase = Enumerable.Range(0, 5).Select(_ => new List<IFrameHook>()).ToArray();

    public IReadOnlyList<IWorldService> All => _all;

    public void Add(IWorldService service)
    {
        if (_all.Contains(service)) return;
        _all.Add(service);
        if (service is IFrameHook hook) _byPhase[(int)hook.Phase].Add(hook);
    }

    public void Remove(IWorldService service)
    {
        _all.Remove(service);
        if (service is IFrameHook hook) _byPhase[(int)hook.Phase].Remove(hook);
    }

    /// <summary>The first service of that type (services found by type are added once: World.GetOrAddService).</summary>
    public T? Get<T>() where T : class, IWorldService
    {
        foreach (var s in _all)
            if (s is T t) return t;
        return null;
    }

    internal void Run(FramePhase phase, World world, float deltaTime)
    {
        var hooks = _byPhase[(int)phase];
        for (int i = 0; i < hooks.Count; i++) hooks[i].RunFrame(world, deltaTime);
    }
}
