/*
 * Checks the way from raw pointer input to behaviour callbacks: which object a press picks, who
 * gets the drags and the release, and when a TapControl fires. Tests place colliders in a
 * HeadlessHost, queue presses, moves and releases on host.Pointer, then step frames so that the
 * world's router delivers them. Probe records the callbacks in order. The last tests cover
 * colliders with a scale of zero and the camera mapping that turns screen points into world
 * points.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Tests.Input;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Implements ISortable so that a test can decide which of several overlapping objects is on
    /// top.
    /// </summary>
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
        /// <summary>
        /// Reports its target wherever the pointer is, like a panel over the whole screen. A null
        /// target reports nothing and lets the press through to the world.
        /// </summary>
        public void CollectHits(Vector2 screen, List<PointerHit> hits)
        {
            if (Target != null) hits.Add(new PointerHit(Target, PointerBands.Ui, 0));
        }
    }

    /// <summary>
    /// Makes a 2 by 2 box centred on the given position, so it reaches one unit to each side. The
    /// tests' overlaps rest on this size.
    /// </summary>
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

        // At x 0.2 all three boxes overlap: low covers -1 to 1, high -0.5 to 1.5 and later -1.5 to
        // 0.5. Order 5 beats the two with order 1.
        host.Pointer.Press(host.ScreenOf(new Vector3(0.2f, 0, 0)));
        host.Step();
        host.Step(3); // held still: drag each frame
        host.Pointer.Position = host.ScreenOf(new Vector3(4, 2, 0)); // off every collider
        host.Step();
        host.Pointer.Release();
        host.Step();

        // The press frame gives only "down", the three still frames and the one off the collider
        // give four drags, and the release frame gives only "up". The pressed object keeps the
        // pointer even after it has left the box.
        Assert.Equal(new[] { "down", "drag", "drag", "drag", "drag", "up" }, high.Events);
        Assert.Empty(low.Events);
        Assert.Empty(later.Events);

        // Same order: the one later in the hierarchy is on top.
        host.TapWorld(new Vector3(-0.8f, 0, 0));
        // At x -0.8 high is out of reach, so low and later compete with equal order.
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
        // Has no collider, so the hit source is its only way to receive a press.
        var panel = host.World.CreateObject("panel").AddBehaviour<Probe>();
        ui.Target = panel.SceneObject;

        host.TapWorld(Vector3.Zero);
        Assert.Equal(new[] { "down", "up" }, panel.Events);
        Assert.Empty(world.Events);

        ui.Target = null;
        // Its order of 9 would put it above "world" if its disabled collider still counted.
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
        // Three units away is off the button, so the release must not count as a tap although the
        // press began on it.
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
    public void Presses_and_releases_between_two_frames_are_routed_in_order_where_each_happened()
    {
        var host = new HeadlessHost();
        var left = Box(host.World, "left", new Vector3(-2, 0, 0));
        var right = Box(host.World, "right", new Vector3(2, 0, 0));
        var tap = left.SceneObject.AddBehaviour<TapControl>();
        int taps = 0;
        tap.OnClick.AddListener(() => taps++);
        var pointer = host.World.Pointer;

        // A quick click: press and release before the frame is a tap on that frame.
        host.Pointer.Click(host.ScreenOf(new Vector3(-2, 0, 0)));
        host.Step();
        Assert.Equal(new[] { "down", "up" }, left.Events);
        Assert.Equal(1, taps);
        // Both edges of the click are visible in the same frame, and the pointer is not held once
        // that frame is done.
        Assert.True(pointer.IsDown && pointer.IsUp && !pointer.IsHeld);

        // Two clicks in one frame, on different objects, then a release and a new press in the next one.
        host.Pointer.Click(host.ScreenOf(new Vector3(2, 0, 0)));
        host.Pointer.Click(host.ScreenOf(new Vector3(-2, 0, 0)));
        host.Pointer.Press(host.ScreenOf(new Vector3(2, 0, 0)));
        // This frame delivers five transitions: down and up on right, down and up on left, then
        // down on right, which stays pressed into the next frame.
        host.Step();
        host.Pointer.Release();
        host.Pointer.Press(host.ScreenOf(new Vector3(-2, 0, 0)));
        // The waiting press on right ends first, then left is pressed. Handling them in the other
        // order would send the release to the wrong object.
        host.Step();
        host.Step();
        Assert.Equal(new[] { "down", "up", "down", "up" }, right.Events);
        Assert.Equal(new[] { "down", "up", "down", "up", "down", "drag" }, left.Events);
        // One tap from the first frame and one from the second. The last press on left is still
        // held, so it adds none.
        Assert.Equal(2, taps);
        Assert.Same(left.SceneObject, pointer.Pressed);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]   // waiting to pop in
    [InlineData(1f, 0f, 1f, 1f)]   // flat on one axis
    [InlineData(1f, 1f, 0f, 1f)]   // its parent collapsed on x
    public void A_collider_collapsed_by_a_scale_of_zero_hits_nothing(float scaleX, float scaleY, float parentX, float parentY)
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("group");
        parent.Transform.LocalScale = new Vector3(parentX, parentY, 1f);
        var probe = Box(host.World, "button", new Vector3(1, 1, 0));
        probe.SceneObject.SetParent(parent);
        probe.SceneObject.Transform.LocalScale = new Vector3(scaleX, scaleY, 1f);

        // A scale of zero cannot be inverted, so no tapped point has a proper place in the
        // collider's space. Points at the box and far from it are tried, since a bad conversion
        // could report a hit anywhere.
        foreach (var at in new[] { Vector3.Zero, new Vector3(1, 1, 0), new Vector3(-4, 2, 0), new Vector3(3, -2.5f, 0) })
            host.TapWorld(at);
        Assert.Empty(probe.Events);
    }

    [Fact]
    public void A_collider_tweened_to_scale_zero_stops_catching_presses_and_a_flat_z_scale_still_hits()
    {
        var host = new HeadlessHost();
        var probe = Box(host.World, "button", Vector3.Zero);
        var obj = probe.SceneObject;
        obj.Transform.LocalScale = new Vector3(1f, 1f, 0f); // what an (x, y) scale target leaves
        host.TapWorld(Vector3.Zero);
        Assert.Equal(new[] { "down", "up" }, probe.Events);

        host.World.Tweens.Scale(obj, Vector2.Zero, 0.2f);
        // Runs past the 0.2 second tween, so the scale has reached zero before the next taps.
        host.RunSeconds(0.3f);
        host.TapWorld(Vector3.Zero);
        host.TapWorld(new Vector3(4, 2, 0));
        // The two events are those of the first tap. Neither tap after the tween added one.
        Assert.Equal(2, probe.Events.Count);
    }

    [Fact]
    public void Camera_maps_screen_to_world_through_the_letterbox()
    {
        var cam = new Camera { Viewport = Viewport.Letterbox(1920, 1200) };
        // A 16:9 picture 1920 wide is 1080 high, which leaves 120 of the 1200 rows, or 60 above
        // and 60 below.
        Assert.Equal(new Viewport(0, 60, 1920, 1080), cam.Viewport);
        var centre = cam.ScreenToWorld(new Vector2(960, 600));
        Assert.Equal(Vector3.Zero, centre);
        var topLeft = cam.ScreenToWorld(new Vector2(0, 60));
        // The view reaches 3 units up from the centre, and 3 * 16 / 9 = 16/3 units to the side.
        // Screen y grows downwards and world y upwards, so the top edge is +3.
        Assert.Equal(-16f / 3f, topLeft.X, 4);
        Assert.Equal(3f, topLeft.Y, 4);
        Assert.Equal(new Vector2(0, 60), cam.WorldToScreen(topLeft));
    }
}
