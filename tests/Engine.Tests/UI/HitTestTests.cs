/*
 * Checks which object a window point reaches when UI elements and world colliders lie over each
 * other. Tests lay out a UiFixture, then either ask the world's Pointer.HitTest for the object or
 * tap through the host and read a PointerCounter's Downs. A canvas element that takes raycasts
 * wins over a collider beneath it. HitTest gives the button for a hit on its child, whereas
 * UiSystem.Raycast gives the child itself.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class HitTestTests
{
    private static (UiFixture Ui, PointerCounter World, SceneObject Panel) PanelOverCollider()
    {
        var ui = new UiFixture();
        var thing = ui.World.CreateObject("Thing");
        thing.AddBehaviour<BoxCollider2D>().Size = new Vector2(2, 2);
        var counter = thing.AddBehaviour<PointerCounter>();
        var panel = ui.Element("Panel", new Vector2(400, 400), Vector2.Zero);
        return (ui, counter, panel);
    }

    [Fact]
    public void A_raycast_target_blocks_the_world_collider_under_it_and_a_disabled_one_does_not()
    {
        var (ui, thing, panel) = PanelOverCollider();
        var centre = new Vector2(640, 360);
        Assert.Same(panel, ui.World.Pointer.HitTest(centre));
        ui.Host.TapScreen(centre);
        Assert.Equal(0, thing.Downs);

        panel.GetBehaviour<Image>()!.RaycastTarget = false;
        Assert.Same(thing.SceneObject, ui.World.Pointer.HitTest(centre));

        // Restored before the image is disabled, so that disabling alone has to account for the
        // tap reaching the collider.
        panel.GetBehaviour<Image>()!.RaycastTarget = true;
        panel.GetBehaviour<Image>()!.Enabled = false;
        ui.Host.TapScreen(centre);
        Assert.Equal(1, thing.Downs);

        panel.GetBehaviour<Image>()!.Enabled = true;
        panel.SetActive(false);
        Assert.Same(thing.SceneObject, ui.World.Pointer.HitTest(centre));
    }

    [Fact]
    public void The_topmost_element_wins_and_a_press_on_a_label_goes_to_its_button()
    {
        var ui = new UiFixture();
        var back = ui.Element("Back", new Vector2(600, 600), Vector2.Zero);
        var button = ui.Element("Button", new Vector2(200, 80), Vector2.Zero);
        button.AddBehaviour<Button>();
        var icon = ui.Element("Icon", new Vector2(40, 40), Vector2.Zero, parent: button);
        var centre = new Vector2(640, 360);

        Assert.Same(button, ui.World.Pointer.HitTest(centre));
        // 200 px above the centre is outside the 80 px high button but inside Back, which reaches
        // from y 60 to 660.
        Assert.Same(back, ui.World.Pointer.HitTest(new Vector2(640, 360 - 200)));
        Assert.Same(icon, ui.World.Find("Icon"));
        Assert.Same(icon, UiSystem.Of(ui.World).Raycast(centre).Hit);

        // A later canvas with a higher sort order is above the first.
        var top = ui.World.CreateObject("Top");
        top.AddBehaviour<Canvas>().SortOrder = 5;
        var cover = ui.Element("Cover", new Vector2(100, 100), Vector2.Zero, parent: top);
        Assert.Same(cover, ui.World.Pointer.HitTest(centre));
        // Lowering the order of a live canvas counts at the very next hit test, with no host step
        // between.
        top.GetBehaviour<Canvas>()!.SortOrder = -1;
        Assert.Same(button, ui.World.Pointer.HitTest(centre));
    }

    [Fact]
    public void Points_in_the_letterbox_bars_miss_the_ui()
    {
        var ui = new UiFixture(1920, 1200);
        // A full-screen backdrop that stretches a little beyond the canvas.
        var back = ui.Element("Back", new Vector2(1400, 800), Vector2.Zero);
        // The viewport starts at y 60. Back is 1200 window px high at scale 1.5 and so reaches
        // over the bar too, yet the point at y 30 must miss it.
        Assert.Same(back, ui.World.Pointer.HitTest(new Vector2(960, 61)));
        Assert.Null(ui.World.Pointer.HitTest(new Vector2(960, 30)));
    }
}
