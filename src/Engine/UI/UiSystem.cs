using System.Numerics;
using System.Reflection;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI of one world: its canvases in draw order, and the pointer's view of them. Hit testing follows the draw
/// order: the topmost active, enabled raycast-target graphic under the pointer (inside the viewport) is hit, in the
/// UI band above every world collider. The press goes to the nearest object from that graphic's object upwards
/// that has an enabled behaviour reacting to the pointer (a button, toggle, slider or a game behaviour with
/// pointer steps); when there is none, the graphic's own object takes it, so the UI still blocks the world.
/// </summary>
public sealed class UiSystem : IPointerHitSource, IWorldService
{
    private static readonly Dictionary<Type, bool> PointerHandlers = new();

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private long _registrations;

    private UiSystem(World world)
    {
        _world = world;
        world.Pointer.AddHitSource(this);
        DrawLayer = new UiDrawLayer(this);
        FrameRenderer.For(world).AddLayer(DrawLayer);
    }

    public UiDrawLayer DrawLayer { get; }

    public static UiSystem Of(World world) => world.GetOrAddService(static w => new UiSystem(w));

    /// <summary>Root canvases that draw now, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> CanvasesInOrder()
    {
        var list = new List<Canvas>();
        FillCanvasesInOrder(list);
        return list;
    }

    private void FillCanvasesInOrder(List<Canvas> list)
    {
        list.Clear();
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && !HasCanvasAbove(c.SceneObject)) list.Add(c);
        list.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Registration.CompareTo(b.Registration));
    }

    // One canvas list per nesting depth of Walk (a visitor may walk again), reused from frame to frame.
    private readonly List<List<Canvas>> _walkLists = new();
    private int _walkDepth;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Registration = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Visits every active element of every drawing canvas in draw order (a parent before its children, children in
    /// order). With <paramref name="visual"/> pressed controls are scaled by their pressed look.
    /// </summary>
    public void Walk(Action<UiElement> visit, bool visual = false)
    {
        var viewport = _world.MainCamera.Viewport;
        if (_walkLists.Count == _walkDepth) _walkLists.Add(new List<Canvas>());
        var canvases = _walkLists[_walkDepth++];
        try
        {
            FillCanvasesInOrder(canvases);
            foreach (var canvas in canvases)
            {
                var root = UiLayout.Root(canvas, viewport);
                visit(root);
                WalkChildren(root, visit, visual);
            }
        }
        finally
        {
            canvases.Clear();
            _walkDepth--;
        }
    }

    private static void WalkChildren(in UiElement parent, Action<UiElement> visit, bool visual)
    {
        var children = parent.Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            float extra = visual && child.GetBehaviour<Selectable>() is { IsActiveAndEnabled: true } s ? s.VisualScale : 1f;
            var element = UiLayout.Child(parent, child, extra);
            visit(element);
            WalkChildren(element, visit, visual);
        }
    }

    /// <summary>The topmost raycast-target graphic's object under a window point, and its draw index.</summary>
    public (SceneObject? Hit, long Order) Raycast(Vector2 screen)
    {
        SceneObject? hit = null;
        long order = -1, index = 0;
        if (!_world.MainCamera.Viewport.Contains(screen)) return (null, -1);
        Walk(e =>
        {
            index++;
            var list = e.Object.Behaviours;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && e.ContainsScreenPoint(screen))
                {
                    hit = e.Object;
                    order = index;
                    break;
                }
            }
        });
        return (hit, order);
    }

    void IPointerHitSource.CollectHits(Vector2 screen, List<PointerHit> hits)
    {
        var (hit, order) = Raycast(screen);
        if (hit is null) return;
        hits.Add(new PointerHit(PressTarget(hit), PointerBands.Ui, order));
    }

    /// <summary>The object a press on <paramref name="hit"/> goes to (see the class comment).</summary>
    public static SceneObject PressTarget(SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            foreach (var b in o.Behaviours)
                if (b.IsActiveAndEnabled && HandlesPointer(b.GetType())) return o;
            if (o.GetBehaviour<Canvas>() is not null) break;
        }
        return hit;
    }

    private static bool HandlesPointer(Type type)
    {
        lock (PointerHandlers)
        {
            if (PointerHandlers.TryGetValue(type, out var yes)) return yes;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            yes = new[] { "OnPointerDown", "OnPointerDrag", "OnPointerUp" }
                .Any(n => type.GetMethod(n, flags, Type.EmptyTypes)?.DeclaringType is { } d && d != typeof(Behaviour));
            return PointerHandlers[type] = yes;
        }
    }

    private static bool HasCanvasAbove(SceneObject obj)
    {
        for (var p = obj.Parent; p != null; p = p.Parent)
            if (p.GetBehaviour<Canvas>() is not null) return true;
        return false;
    }
}
