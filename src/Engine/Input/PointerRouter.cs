using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Routes the pointer's presses, drags and releases to scene objects once per frame: a press goes to the topmost
/// enabled target under the pointer (UI above world, then draw order, then hierarchy order); drag goes to the pressed
/// object every later frame while held, moving or not; the release goes to the object that was pressed. Every press
/// and release the source reports since the last frame is routed in order at the point where it happened, so a
/// press and release between two frames are a tap on this frame (and <see cref="IsDown"/> and <see cref="IsUp"/>
/// are then both true).
/// </summary>
public sealed class PointerRouter : IFrameHook
{
    FramePhase IFrameHook.Phase => FramePhase.Input;

    void IFrameHook.RunFrame(World world, float deltaTime) => Route();

    private readonly World _world;
    private readonly List<IPointerHitSource> _sources = new();
    private readonly List<PointerHit> _hits = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly Dictionary<SceneObject, int> _hierarchyOrder = new();
    private readonly List<PointerTransition> _transitions = new();
    private int _orderVersion = -1;
    private bool _wasHeld;

    internal PointerRouter(World world)
    {
        _world = world;
        _sources.Add(new ColliderHitSource(world));
    }

    public IPointerSource Source { get; set; } = new ScriptedPointer();

    public InputSettings Settings { get; } = new();

    /// <summary>Screen position in window pixels this frame.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>The pointer position at depth 0 in world units.</summary>
    public Vector3 WorldPosition => _world.MainCamera.ScreenToWorld(Position);

    public bool IsDown { get; private set; }

    public bool IsHeld { get; private set; }

    public bool IsUp { get; private set; }

    /// <summary>Wheel notches turned this frame (positive: away from the player).</summary>
    public float Wheel { get; private set; }

    /// <summary>The object that received the current press, until its release.</summary>
    public SceneObject? Pressed { get; private set; }

    /// <summary>
    /// Takes the current press away from the object that received it: it gets no drag or release (so a button
    /// under a finger that starts to scroll a list does not click). The pointer stays held.
    /// </summary>
    public void CancelPress() => Pressed = null;

    public void AddHitSource(IPointerHitSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveHitSource(IPointerHitSource source) => _sources.Remove(source);

    /// <summary>The topmost target under a screen point, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        _hits.Clear();
        foreach (var s in _sources) s.CollectHits(screen, _hits);
        if (_hits.Count == 0) return null;
        EnsureHierarchyOrder();
        var best = _hits[0];
        for (int i = 1; i < _hits.Count; i++)
            if (IsAbove(_hits[i], best)) best = _hits[i];
        return best.Target;
    }

    internal void Route()
    {
        Wheel = Source.TakeWheel();
        _transitions.Clear();
        Source.TakeTransitions(_transitions);
        // A source that only samples its button reports no transitions: a change of its state is one.
        bool held = _transitions.Count > 0 ? _transitions[^1].Down : _wasHeld;
        if (Source.Held != held) _transitions.Add(new PointerTransition(Source.Held, Source.Position));

        IsDown = IsUp = false;
        if (Pressed is { IsDestroyed: true }) Pressed = null;
        foreach (var t in _transitions)
        {
            if (t.Down == _wasHeld) continue; // a repeat of the state it is in
            _wasHeld = t.Down;
            Position = t.Position;
            if (t.Down) Press();
            else Release();
        }
        Position = Source.Position;
        IsHeld = _wasHeld;
        // The frame of a press is the press; drags follow on the frames after it.
        if (IsHeld && !IsDown && Pressed is { IsDestroyed: false } pressed)
            Send(pressed, static b => b.RunPointerDrag(), "pointer drag");
    }

    private void Press()
    {
        IsDown = true;
        Pressed = HitTest(Position);
        if (Pressed != null) Send(Pressed, static b => b.RunPointerDown(), "pointer press");
    }

    private void Release()
    {
        IsUp = true;
        if (Pressed is not { IsDestroyed: false } target) { Pressed = null; return; }
        Pressed = null;
        Send(target, static b => b.RunPointerUp(), "pointer release");
    }

    private void Send(SceneObject target, Action<Behaviour> step, string name)
    {
        // A step may remove behaviours from the object (itself included); every one there at the start gets the event.
        _receivers.Clear();
        _receivers.AddRange(target.Behaviours);
        foreach (var b in _receivers)
            if (b.IsActiveAndEnabled) World.Guard(b, name, step);
        _receivers.Clear();
    }

    private bool IsAbove(PointerHit a, PointerHit b)
    {
        if (a.Band != b.Band) return a.Band > b.Band;
        if (a.Order != b.Order) return a.Order > b.Order;
        // Later in the hierarchy draws later, so it is on top.
        return Order(a.Target) > Order(b.Target);
    }

    private int Order(SceneObject o) => _hierarchyOrder.TryGetValue(o, out var i) ? i : -1;

    private void EnsureHierarchyOrder()
    {
        if (_orderVersion == _world.HierarchyVersion) return;
        _hierarchyOrder.Clear();
        int n = 0;
        foreach (var r in _world.Roots) Walk(r, ref n);
        _orderVersion = _world.HierarchyVersion;

        void Walk(SceneObject o, ref int i)
        {
            _hierarchyOrder[o] = i++;
            foreach (var c in o.Children) Walk(c, ref i);
        }
    }
}
