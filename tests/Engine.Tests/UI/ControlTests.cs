/*
 * Drives buttons, toggles and sliders with a simulated pointer and checks their state, look and
 * events. Helper methods build a small canvas through UiFixture, and each test then moves the
 * pointer and steps the host so that the controls can react. A UiProbe notes the name of the
 * selected object whenever a control calls it, so one entry shows both that the event came and
 * what was selected at that moment. The selection is static, and UiFixture clears it on
 * construction, so a test has to build its fixture before it looks at the selection.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public sealed class ControlTests
{
    /// <summary>
    /// The middle of the fixture's default 1280 x 720 window. Elements are anchored to the canvas
    /// centre, so one placed at x = -400 is found at screen x = 240.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    private static (UiFixture, Button, UiProbe) OneButton()
    {
        var ui = new UiFixture();
        var probe = ui.World.CreateObject("Controller").AddBehaviour<UiProbe>();
        var other = ui.Element("Other", new Vector2(100, 100), new Vector2(-400, 0));
        other.AddBehaviour<Button>();
        var obj = ui.Element("Play", new Vector2(200, 80), Vector2.Zero);
        // The label has an image and is itself a raycast target. It covers the middle of the
        // button, so presses at Centre land on the child and must still count for its parent.
        ui.Element("Label", new Vector2(100, 30), Vector2.Zero, parent: obj);
        var button = obj.AddBehaviour<Button>();
        // Binds by method name, so the tests also cover finding the operation on the probe from a
        // string.
        button.OnClick.Bind(probe, nameof(UiProbe.clicked));
        ui.Host.Step();
        return (ui, button, probe);
    }

    [Fact]
    public void Button_clicks_on_press_and_release_inside_only_and_names_itself_as_the_selection()
    {
        var (ui, button, probe) = OneButton();
        ui.PressRelease(Centre + new Vector2(0, 10), Centre);
        Assert.Equal(new[] { "click:Play" }, probe.Calls);

        // The button reaches 100 pixels to each side of its centre, so a release 300 to the right
        // is outside and adds no click.
        ui.PressRelease(Centre, Centre + new Vector2(300, 0));
        Assert.Single(probe.Calls);

        // Pressing the other button first: the selection moves to it, then back with the click.
        ui.PressRelease(new Vector2(640 - 400, 360), new Vector2(640 - 400, 360));
        // No operation is bound to the other button, so pressing it shows only in the selection
        // and not in the probe's calls.
        Assert.Equal("Other", UiSelection.Current?.Name);
        ui.PressRelease(Centre, Centre);
        Assert.Equal(new[] { "click:Play", "click:Play" }, probe.Calls);

        button.Interactable = false;
        ui.PressRelease(Centre, Centre);
        Assert.Equal(2, probe.Calls.Count);
    }

    [Fact]
    public void Held_button_shows_its_pressed_tint_and_a_disabled_one_its_disabled_tint()
    {
        var (ui, button, _) = OneButton();
        var image = button.GetBehaviour<Image>()!;
        image.Color = new Color(1, 0, 0, 1);
        ui.Host.Pointer.Press(Centre);
        ui.Host.Step();
        Assert.Equal(button.PressedColor, image.StateTint);
        // What is drawn is the image's own colour times the state tint: red 1 becomes 0.78. The
        // colour set by the user stays as it was, so nothing has to be restored after the press.
        Assert.Equal(new Color(0.78f, 0, 0, 1), image.DrawColor);
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);
        ui.Host.Pointer.Release();
        ui.Host.Step();
        // A release sooner than the least press look still shows the press, then the button comes back.
        Assert.Equal(button.PressedColor, image.StateTint);
        // Once the least time has passed, both tint and scale must be back at their resting
        // values.
        ui.Host.RunSeconds(PressLook.MinSeconds);
        Assert.Equal(Color.White, image.StateTint);
        Assert.Equal(1f, button.VisualScale);

        button.Interactable = false;
        ui.Host.Step();
        Assert.Equal(button.DisabledColor, image.StateTint);
    }

    /// <summary>
    /// Builds three toggles side by side in one group, each with a child mark as its graphic. The
    /// default of -1 matches no index, so all toggles are set off and the group has to deal with
    /// that by itself.
    /// </summary>
    private static (UiFixture, Toggle[], UiProbe) Group(bool allowSwitchOff, int initiallyOn = -1)
    {
        var ui = new UiFixture();
        var probe = ui.World.CreateObject("Controller").AddBehaviour<UiProbe>();
        var groupObj = ui.World.CreateObject("Group", ui.CanvasObject);
        var group = groupObj.AddBehaviour<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            var obj = ui.Element("T" + i, new Vector2(100, 100), new Vector2(-200 + 200 * i, 0), parent: groupObj);
            var mark = ui.Element("Mark", new Vector2(50, 50), Vector2.Zero, parent: obj);
            var t = obj.AddBehaviour<Toggle>();
            t.Graphic = mark;
            t.Group = group;
            t.SetIsOnWithoutNotify(i == initiallyOn);
            t.OnValueChanged.Bind(probe, nameof(UiProbe.changed));
            toggles[i] = t;
        }
        ui.Host.Step();
        return (ui, toggles, probe);
    }

    /// <summary>
    /// Screen position of toggle i: x is 440, 640 or 840, matching the offsets used in Group.
    /// </summary>
    private static Vector2 At(int i) => new(640 - 200 + 200 * i, 360);

    [Fact]
    public void Toggle_group_keeps_exactly_one_on_and_the_on_one_cannot_be_clicked_off()
    {
        var (ui, toggles, probe) = Group(allowSwitchOff: false);
        // None was set on, so the group has turned on the first one during the frame stepped in
        // Group.
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn));
        Assert.True(toggles[0].Graphic!.ActiveSelf);
        Assert.False(toggles[1].Graphic!.ActiveSelf);
        // Drops whatever was noted while the group settled, so that only the effects of the tap
        // are compared below.
        probe.Calls.Clear();

        ui.Host.TapScreen(At(2));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.Graphic!.ActiveSelf));
        // Two toggles changed, T0 going off and T2 going on. Both entries name T2 because the
        // selection had already moved to the tapped toggle when the events were raised.
        Assert.Equal(new[] { "changed:T2", "changed:T2" }, probe.Calls);

        ui.Host.TapScreen(At(2));
        Assert.True(toggles[2].IsOn);
    }

    [Fact]
    public void Toggle_group_that_allows_switching_off_lets_the_on_one_go()
    {
        var (ui, toggles, _) = Group(allowSwitchOff: true, initiallyOn: 1);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        ui.Host.TapScreen(At(1));
        // With switching off allowed, having no toggle on is a valid state, and the group does not
        // choose another one.
        Assert.All(toggles, t => Assert.False(t.IsOn));
        ui.Host.TapScreen(At(0));
        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.IsOn));
    }

    /// <summary>
    /// Builds a slider 400 pixels wide, from screen x = 440 to 840. The fill and the handle get no
    /// position for a value here; the slider itself places them through their anchors. The area
    /// around the handle has no image, so it is not a raycast target.
    /// </summary>
    private static (UiFixture, Slider) MakeSlider(float min, float max, bool whole)
    {
        var ui = new UiFixture();
        var obj = ui.Element("Slider", new Vector2(400, 40), Vector2.Zero);
        var fill = ui.Element("Fill", Vector2.Zero, Vector2.Zero, parent: obj).GetBehaviour<RectTransform>()!;
        var area = ui.Element("Area", new Vector2(400, 40), Vector2.Zero, parent: obj, image: false);
        var handle = ui.Element("Handle", new Vector2(30, 50), Vector2.Zero, parent: area).GetBehaviour<RectTransform>()!;
        var slider = obj.AddBehaviour<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        ui.Host.Step();
        return (ui, slider);
    }

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 10f, true, 0.33f, 3f)]
    [InlineData(0f, 10f, true, 0.37f, 4f)]
    [InlineData(2f, 4f, false, 1.3f, 4f)]
    [InlineData(2f, 4f, false, -0.5f, 2f)]
    public void Dragging_along_the_slider_sets_its_value_clamped_and_rounded(float min, float max, bool whole, float along, float expected)
    {
        var (ui, slider) = MakeSlider(min, max, whole);
        int changes = 0;
        slider.OnValueChanged.AddListener(() => changes++);
        // The left end of the slider, from which the share of its width is measured: 0.25 lies at
        // x = 540, while 1.3 and -0.5 lie at 960 and 240, beyond either end.
        var left = new Vector2(640 - 200, 360);
        ui.Host.Pointer.Press(left + new Vector2(5, 0));
        ui.Host.Step();
        // Dragging goes on while held, past the ends too.
        ui.Host.Pointer.Position = left + new Vector2(400 * along, 0);
        ui.Host.Step();
        // With whole numbers on a range of 10, 0.33 gives 3.3 and rounds to 3, while 0.37 gives
        // 3.7 and rounds to 4.
        Assert.Equal(expected, slider.Value, 0.01f);
        Assert.Equal(slider.NormalizedValue, slider.FillRect!.AnchorMax.X, 0.001f);
        Assert.Equal(slider.NormalizedValue, slider.HandleRect!.AnchorMin.X, 0.001f);
        // Only a lower bound, since the press may already change the value before the drag does.
        Assert.True(changes >= 1);
        ui.Host.Pointer.Release();
        ui.Host.Step();
        Assert.Same(slider.SceneObject, UiSelection.Current);
    }

    [Fact]
    public void Slider_values_from_the_scene_are_clamped_once_the_range_is_known()
    {
        var ui = new UiFixture();
        var obj = ui.World.CreateObject("Hidden", ui.CanvasObject);
        obj.SetActive(false);
        var slider = obj.AddBehaviour<Slider>();
        // Set before the range and the rounding, on an inactive object, so the slider has to hold
        // 7.6 as it is until it becomes active.
        slider.Value = 7.6f;
        slider.MaxValue = 20;
        slider.WholeNumbers = true;
        obj.SetActive(true);
        // No frame is stepped here: the value is clamped and rounded within SetActive, and below
        // within the setter of MaxValue.
        Assert.Equal(8f, slider.Value);
        slider.MaxValue = 5;
        Assert.Equal(5f, slider.Value);
    }

    [Fact]
    public void A_button_hidden_while_held_does_not_come_back_pressed_or_click_later()
    {
        var (ui, button, probe) = OneButton();
        var image = button.GetBehaviour<Image>()!;
        ui.Host.Pointer.Press(Centre);
        ui.Host.Step();
        Assert.True(button.IsPressed);

        button.SceneObject.SetActive(false); // e.g. its panel closes while the finger is down
        ui.Host.Pointer.Release();
        ui.Host.Step();
        button.SceneObject.SetActive(true);
        // A frame with the button visible again gives a leftover press the chance to show itself
        // before the checks.
        ui.Host.Step();

        Assert.False(button.IsPressed);
        Assert.Equal(Color.White, image.StateTint);
        Assert.Equal(1f, button.VisualScale);
        ui.PressRelease(Centre, Centre);
        // Exactly one entry shows two things: the release while hidden made no click, and the
        // button still answers a fresh press.
        Assert.Equal(new[] { "click:Play" }, probe.Calls);
    }
}
