using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public sealed class ScrollViewTests
{
    // A 400 x 300 viewport at the centre of the 1280 x 720 screen over a 400 x 1000 column: 700 px to scroll.
    private sealed class List
    {
        public readonly UiFixture Ui = new();
        public readonly ScrollView View;
        public readonly SceneObject Content;
        public readonly SceneObject Row;
        public readonly UiProbe Probe;

        public List()
        {
            Probe = Ui.World.CreateObject("Controller").AddBehaviour<UiProbe>();
            var viewport = Ui.Element("Viewport", new Vector2(400, 300), Vector2.Zero);
            viewport.AddBehaviour<RectMask>();
            Content = Ui.Element("Content", new Vector2(400, 1000), Vector2.Zero, parent: viewport,
                anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f), image: false);
            // A button on the first row, and one far below the viewport.
            Row = Ui.Element("Row", new Vector2(400, 100), new Vector2(0, -50), parent: Content, anchor: new Vector2(0.5f, 1f));
            Row.AddBehaviour<Button>().OnClick.Bind(Probe, nameof(UiProbe.clicked));
            Ui.Element("Far", new Vector2(400, 100), new Vector2(0, -950), parent: Content, anchor: new Vector2(0.5f, 1f)).AddBehaviour<Button>();
            View = viewport.AddBehaviour<ScrollView>();
            View.Content = Content.GetBehaviour<RectTransform>();
            Ui.Host.Step();
        }

        public Vector2 Centre => new(640, 360);

        /// <summary>Drags from one point to another over <paramref name="frames"/> frames, then lets go.</summary>
        public void Drag(Vector2 from, Vector2 to, int frames, int holdFrames = 0)
        {
            Ui.Host.Pointer.Press(from);
            Ui.Host.Step();
            for (int i = 1; i <= frames; i++)
            {
                Ui.Host.Pointer.Position = Vector2.Lerp(from, to, i / (float)frames);
                Ui.Host.Step();
            }
            Ui.Host.Step(holdFrames);
            Ui.Host.Pointer.Release();
            Ui.Host.Step();
        }
    }

    [Fact]
    public void Dragging_on_a_button_scrolls_without_clicking_it_while_a_tap_still_clicks()
    {
        var list = new List();
        var rowCentre = list.Ui.CentreOf(list.Row);
        list.Ui.PressRelease(rowCentre, rowCentre);
        Assert.Equal(new[] { "click:Row" }, list.Probe.Calls);

        // Up by 120 screen pixels (the canvas is 1:1 with the window here) and held still before letting go.
        list.Drag(rowCentre, rowCentre - new Vector2(0, 120), 10, holdFrames: 60);
        Assert.Single(list.Probe.Calls);
        Assert.Equal(120f, list.View.Offset.Y, 1f);
        Assert.False(list.Row.GetBehaviour<Button>()!.IsPressed);
    }

    [Fact]
    public void Wheel_scrolls_by_its_step_stops_at_both_ends_and_is_blocked_by_a_dimmer_above()
    {
        var list = new List();
        list.Ui.Host.Pointer.Position = list.Centre;
        list.Ui.Host.Pointer.Wheel(-2);
        list.Ui.Host.Step();
        Assert.Equal(2 * list.View.WheelStep, list.View.Offset.Y, 0.5f);

        list.Ui.Host.Pointer.Wheel(-100);
        list.Ui.Host.Step();
        Assert.Equal(700f, list.View.Offset.Y, 0.5f);
        list.Ui.Host.Pointer.Wheel(+100);
        list.Ui.Host.Step();
        Assert.Equal(0f, list.View.Offset.Y, 0.5f);

        // A full-screen dimmer (a pop-up's) takes the pointer: the list keeps still under it.
        list.Ui.Element("Dimmer", new Vector2(1280, 720), Vector2.Zero);
        list.Ui.Host.Pointer.Wheel(-2);
        list.Ui.Host.Step();
        Assert.Equal(0f, list.View.Offset.Y, 0.5f);
        list.Drag(list.Centre, list.Centre - new Vector2(0, 100), 5);
        Assert.Equal(0f, list.View.Offset.Y, 0.5f);
    }

    [Fact]
    public void A_flick_goes_on_after_the_release_slows_down_and_stops_dead_at_the_end()
    {
        var list = new List();
        // A short, fast flick: 60 px in 3 frames (1,200 px/s).
        list.Drag(list.Centre, list.Centre - new Vector2(0, 60), 3);
        var atRelease = list.View.Offset.Y;
        Assert.True(list.View.Velocity.Y > 300f, $"flick speed {list.View.Velocity.Y}");
        list.Ui.Host.RunSeconds(0.2f);
        Assert.True(list.View.Offset.Y > atRelease + 50f, $"coasted from {atRelease} to {list.View.Offset.Y}");
        list.Ui.Host.RunSeconds(5f);
        Assert.Equal(Vector2.Zero, list.View.Velocity);
        var rested = list.View.Offset.Y;
        Assert.InRange(rested, atRelease, 700f);

        // Hard flicks towards the end: the content stops at the end with no speed left.
        for (int i = 0; i < 4 && list.View.Offset.Y < 699.5f; i++)
            list.Drag(list.Centre, list.Centre - new Vector2(0, 140), 2);
        list.Ui.Host.RunSeconds(3f);
        Assert.Equal(700f, list.View.Offset.Y, 0.5f);
        Assert.Equal(Vector2.Zero, list.View.Velocity);
    }

    [Fact]
    public void A_rect_mask_hides_and_shields_what_lies_outside_it()
    {
        var list = new List();
        // "Far" is laid out below the viewport; a press there lands on nothing of the list.
        var far = list.Ui.CentreOf(list.Content.FindChild("Far")!);
        Assert.Null(UiSystem.Of(list.Ui.World).Raycast(far).Hit);

        var device = new RecordingDevice();
        UiSystem.Of(list.Ui.World).DrawLayer.Draw(device, list.Ui.World);
        var (x, y, w, h) = list.Ui.BoundsOf(list.View.SceneObject);
        Assert.Contains($"scissor:{x},{y},{w},{h}", device.Calls);
    }
}
