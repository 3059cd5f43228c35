namespace Engine.Core;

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

/// <summary>What a frame gate answers at the start of a frame.</summary>
public enum FrameGateState
{
    /// <summary>Nothing held: the frame runs as usual.</summary>
    Open,
    /// <summary>The world holds: no time passes and nothing runs this frame.</summary>
    Held,
    /// <summary>A hold ended in this call: the rest of the frame it ended runs (pending changes, End hooks), no time passes.</summary>
    Released,
}

/// <summary>A world service that may hold the whole frame (a scene load waiting for its pictures).</summary>
public interface IFrameGate : IWorldService
{
    /// <summary>Asked first thing in every frame; a held gate tries again here.</summary>
    FrameGateState Pass();

    /// <summary>Whether the gate holds now: the next frame runs nothing of the simulation, at most the hold's end.</summary>
    bool Holds { get; }
}

/// <summary>A world service told when behaviours leave the world, so it lets go of what they owned.</summary>
public interface IBehaviourRemovedHook : IWorldService
{
    /// <summary>A behaviour was destroyed: its destruction step has run and it is about to leave its object.</summary>
    void BehaviourRemoved(Behaviour behaviour) { }

    /// <summary>A scene's objects were all destroyed at once (a scene load).</summary>
    void SceneCleared() { }
}

/// <summary>A world's services in the order they were added; frame hooks run per phase in that order.</summary>
public sealed class WorldServices
{
    private readonly List<IWorldService> _all = new();
    private readonly List<IFrameHook>[] _byPhase =
        Enum.GetValues<FramePhase>().Select(_ => new List<IFrameHook>()).ToArray();
    private readonly List<IFrameGate> _gates = new();
    private readonly List<IBehaviourRemovedHook> _removalHooks = new();

    public IReadOnlyList<IWorldService> All => _all;

    public void Add(IWorldService service)
    {
        if (_all.Contains(service)) return;
        _all.Add(service);
        if (service is IFrameHook hook) _byPhase[(int)hook.Phase].Add(hook);
        if (service is IFrameGate gate) _gates.Add(gate);
        if (service is IBehaviourRemovedHook removal) _removalHooks.Add(removal);
    }

    public void Remove(IWorldService service)
    {
        _all.Remove(service);
        if (service is IFrameHook hook) _byPhase[(int)hook.Phase].Remove(hook);
        if (service is IFrameGate gate) _gates.Remove(gate);
        if (service is IBehaviourRemovedHook removal) _removalHooks.Remove(removal);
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

    /// <summary>The first gate that does not let the frame through decides; every gate is asked until one does.</summary>
    internal FrameGateState PassGates()
    {
        for (int i = 0; i < _gates.Count; i++)
        {
            var state = _gates[i].Pass();
            if (state != FrameGateState.Open) return state;
        }
        return FrameGateState.Open;
    }

    internal bool AnyGateHolds()
    {
        for (int i = 0; i < _gates.Count; i++)
            if (_gates[i].Holds) return true;
        return false;
    }

    internal void BehaviourRemoved(Behaviour behaviour)
    {
        for (int i = 0; i < _removalHooks.Count; i++) _removalHooks[i].BehaviourRemoved(behaviour);
    }

    internal void SceneCleared()
    {
        for (int i = 0; i < _removalHooks.Count; i++) _removalHooks[i].SceneCleared();
    }
}
