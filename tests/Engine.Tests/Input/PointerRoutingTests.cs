using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.Input;

namespace Engine.Tests.Input;

public sealed class PointerRoutingTests
{
    private sealed class Probe : Behaviour, ISortable
    {
        public readonly List<string> Events = new();
        public int SortingLayer { get; set; }
        public int SortingOrder { get; set; }

        protected override void OnPointerDown() => Events.Add("down");
        protected override void OnPointerDrag() => Events.Add("drag");
        protected override void OnPointerUp() => Events.Add("up");
    }

    private sealed class UiBlock : IPointerHitSource
    {
        public SceneObject? Target;
        public void CollectHits(Vector2 screen, List<PointerHit> hits)
        {
            if (Target != null) hits.Add(new PointerHit(Target, PointerBands.Ui, 0));
        }
    }

    private static Probe Box(World w, string name, Vector3 at, int order = 0)
    {
        var o = w.CreateObject(name);
        o.Transform.LocalPosition = at;
        o.AddBehaviour<BoxCollider2D>().Size = new Vector2(2, 2);
        var p = o.AddBehaviour<Probe>();
        p.SortingOrder = order;
        return p;
    }

    [Fact]
    public void Press_goes_to_the_topmost_then_drag_every_held_frame_and_release_to_the_pressed_object()
    {
        var host = new HeadlessHost();
        var low = Box(host.World, "low", Vector3.Zero, order: 1);
        var high = Box(host.World, "high", new Vector3(0.5f, 0, 0), order: 5);
        var later = Box(host.World, "later-same-order", new Vector3(-0.5f, 0, 0), order: 1);

        host.Pointer.Press(host.ScreenOf(new Vector3(0.2f, 0, 0)));
        host.Step();
        host.Step(3); // held still: drag each frame
        host.Pointer.Position = host.ScreenOf(new Vector3(4, 2, 0)); // off every collider
        host.Step();
        host.Pointer.Release();
        host.Step();

        Assert.Equal(new[] { "down", "drag", "drag", "drag", "drag", "up" }, high.Events);
        Assert.Empty(low.Events);
        Assert.Empty(later.Events);

        // Same order: the one later in the hierarchy is on top.
        host.TapWorld(new Vector3(-0.8f, 0, 0));
        Assert.Equal(new[] { "down", "up" }, later.Events);
        Assert.Empty(low.Events);
    }

    [Fact]
    public void Ui_blocks_the_world_and_disabled_colliders_are_skipped()
    {
        var host = new HeadlessHost();
        var world = Box(host.World, "world", Vector3.Zero);
        var ui = new UiBlock();
        host.World.Pointer.AddHitSource(ui);
        var panel = host.World.CreateObject("panel").AddBehaviour<Probe>();
        ui.Target = panel.SceneObject;

        host.TapWorld(Vector3.Zero);
        Assert.Equal(new[] { "down", "up" }, panel.Events);
        Assert.Empty(world.Events);

        ui.Target = null;
        var cover = Box(host.World, "cover", Vector3.Zero, order: 9);
        cover.SceneObject.GetBehaviour<BoxCollider2D>()!.Enabled = false;
        host.TapWorld(Vector3.Zero);
        Assert.Equal(new[] { "down", "up" }, world.Events);
        Assert.Empty(cover.Events);
    }

    [Fact]
    public void Tap_control_calls_its_operation_only_for_a_release_over_it_while_enabled()
    {
        var host = new HeadlessHost();
        var o = host.World.CreateObject("button");
        o.AddBehaviour<BoxCollider2D>();
        var tap = o.AddBehaviour<TapControl>();
        int taps = 0;
        tap.OnClick.AddListener(() => taps++);

        host.TapWorld(Vector3.Zero);
        Assert.Equal(1, taps);

        host.Pointer.Press(host.ScreenOf(Vector3.Zero));
        host.Step();
        host.Pointer.Position = host.ScreenOf(new Vector3(3, 0, 0));
        host.Step();
        host.Pointer.Release();
        host.Step();
        Assert.Equal(1, taps);

        tap.Enabled = false;
        host.TapWorld(Vector3.Zero);
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Camera_maps_screen_to_world_through_the_letterbox()
    {
        var cam = new Camera { Viewport = Viewport.Letterbox(1920, 1200) };
        Assert.Equal(new Viewport(0, 60, 1920, 1080), cam.Viewport);
        var centre = cam.ScreenToWorld(new Vector2(960, 600));
        Assert.Equal(Vector3.Zero, centre);
        var topLeft = cam.ScreenToWorld(new Vector2(0, 60));
        Assert.Equal(-16f / 3f, topLeft.X, 4);
        Assert.Equal(3f, topLeft.Y, 4);
        Assert.Equal(new Vector2(0, 60), cam.WorldToScreen(topLeft));
    }
}
