/*
 * Checks that a ModalDimmer keeps the pointer from everything behind a pop-up while its panel is
 * on screen, and that its shade fades in and out. The nested Screen builds one scene with three
 * tap targets: a button and a collider behind, and a button on the panel. The test moves the
 * panel, runs the host for the fade, then taps all three and reads the collider's Downs and the
 * probe's Calls. Both records add up over the test unless cleared.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

public sealed class ModalDimmerTests
{
    /// <summary>
    /// x 240 is left of the panel, which spans 440 to 840 when centred, so a tap here can only be
    /// stopped by the dimmer.
    /// </summary>
    private static readonly Vector2 Behind = new(640 - 400, 360);
    private static readonly Vector2 PopupButtonAt = new(640, 360);

    /// <summary>
    /// A screen with a world collider and a canvas button behind, and a pop-up canvas above it whose panel waits
    /// above the screen, with a dimmer under the panel.
    /// </summary>
    private sealed class Screen
    {
        public readonly UiFixture Ui = new();
        public readonly PointerCounter World;
        public readonly UiProbe Probe;
        public readonly SceneObject Panel;
        public readonly ModalDimmer Dimmer;

        public Screen()
        {
            var thing = Ui.World.CreateObject("Thing");
            // Window point (640, 560) lies below the centred panel, whose lower edge is at y 510,
            // so the panel itself does not cover the collider.
            thing.Transform.LocalPosition = Ui.World.MainCamera.ScreenToWorld(PopupButtonAt + new Vector2(0, 200));
            thing.AddBehaviour<BoxCollider2D>().Size = new Vector2(1, 1);
            World = thing.AddBehaviour<PointerCounter>();
            Probe = Ui.World.CreateObject("Controller").AddBehaviour<UiProbe>();
            Ui.Element("BehindBtn", new Vector2(150, 100), Behind - new Vector2(640, 360)).AddBehaviour<Button>()
                .OnClick.Bind(Probe, nameof(UiProbe.clicked));

            var popups = Ui.World.CreateObject("PopupCanvas");
            popups.AddBehaviour<Canvas>().SortOrder = 10;
            // Created before the panel under the same canvas, so the panel and its button lie
            // above it and still take taps.
            var dimmerObj = Ui.World.CreateObject("Dimmer", popups);
            // Waits out of sight: its lower edge is 535 - 150 = 385 above the centre, beyond the
            // screen's edge at 360.
            Panel = Ui.Element("Panel", new Vector2(400, 300), new Vector2(0, 535), parent: popups);
            Ui.Element("PopupBtn", new Vector2(160, 60), Vector2.Zero, parent: Panel).AddBehaviour<Button>()
                .OnClick.Bind(Probe, nameof(UiProbe.clicked));
            Dimmer = dimmerObj.AddBehaviour<ModalDimmer>();
            Dimmer.Panel = Panel;
            Ui.Host.Step();
        }

        public Vector2 WorldThingAt => PopupButtonAt + new Vector2(0, 200);

        public void TapAll()
        {
            Ui.Host.TapScreen(Behind);
            Ui.Host.TapScreen(WorldThingAt);
            Ui.Host.TapScreen(PopupButtonAt);
        }

        /// <summary>The alpha of the full-viewport shade quad drawn now, 0 when none is drawn.</summary>
        public float ShadeAlpha()
        {
            var device = new RecordingDevice();
            UiSystem.Of(Ui.World).DrawLayer.Draw(device, Ui.World);
            foreach (var q in device.EachQuad())
            {
                var xs = q.Select(v => v.Position.X).ToArray();
                var ys = q.Select(v => v.Position.Y).ToArray();
                // The shade is recognised by its shape and darkness: it must span the 1280 x 720
                // viewport within half a pixel and have red under 0.5. The first match gives the
                // alpha.
                if (xs.Min() <= 0.5f && xs.Max() >= 1279.5f && ys.Min() <= 0.5f && ys.Max() >= 719.5f && q[0].Color.R < 0.5f)
                    return q[0].Color.A;
            }
            return 0f;
        }
    }

    [Fact]
    public void While_the_pop_up_is_on_screen_only_its_controls_take_the_pointer_and_the_screen_is_dimmed()
    {
        var s = new Screen();
        Assert.False(s.Dimmer.IsUp);
        Assert.Equal(0f, s.ShadeAlpha());
        Ui_taps_reach_behind(s, clicks: 1, worldDowns: 1);

        // Sliding in: as soon as any of it is on screen it is modal.
        s.Panel.Transform.LocalPosition = new Vector3(0, 400, 0);
        // At 400 the lower edge is 250 above the centre, so 110 px show. IsUp follows the position
        // at once, without a host step.
        Assert.True(s.Dimmer.IsUp);
        s.Panel.Transform.LocalPosition = Vector3.Zero;
        s.Ui.Host.RunSeconds(0.5f);
        Assert.Equal(ModalDimmer.DefaultShade.A, s.ShadeAlpha(), 3);
        s.TapAll();
        Assert.Equal(1, s.World.Downs);
        // The first entry is from the taps before the pop-up came; this round adds only the
        // pop-up's own button.
        Assert.Equal(new[] { "click:BehindBtn", "click:PopupBtn" }, s.Probe.Calls);

        // Gone (moved away, or hidden): the screen takes the pointer again and the shade fades out.
        s.Panel.Transform.LocalPosition = new Vector3(0, 535, 0);
        s.Ui.Host.Step();
        Assert.InRange(s.ShadeAlpha(), 0.01f, ModalDimmer.DefaultShade.A - 0.01f);
        s.Ui.Host.RunSeconds(0.3f);
        Assert.Equal(0f, s.ShadeAlpha());
        // Only the clicks are cleared. Downs runs on, which is why the next check expects one
        // click but two downs.
        s.Probe.Calls.Clear();
        Ui_taps_reach_behind(s, clicks: 1, worldDowns: 2);

        s.Panel.Transform.LocalPosition = Vector3.Zero;
        // The panel is at the centre here, so being inactive is what makes IsUp false.
        s.Panel.SetActive(false);
        Assert.False(s.Dimmer.IsUp);
    }

    /// <summary>
    /// Both buttons' calls are counted since the last clear, but worldDowns is the total since the
    /// screen was built.
    /// </summary>
    private static void Ui_taps_reach_behind(Screen s, int clicks, int worldDowns)
    {
        s.TapAll();
        Assert.Equal(worldDowns, s.World.Downs);
        Assert.Equal(clicks, s.Probe.Calls.Count(c => c == "click:BehindBtn"));
        Assert.DoesNotContain("click:PopupBtn", s.Probe.Calls);
    }
}
