/*
 * Checks where layout puts elements in the window: anchors, pivots, stretching, scale, rotation,
 * tweens and grids. Tests place elements through a UiFixture in units of a 1280 x 720 reference
 * canvas with y up, then compare BoundsOf or CentreOf, which answer in window pixels with y down.
 * Expected values therefore start from the fixture's Viewport and multiply reference lengths by
 * the window's scale. Positions are read straight after a change; only the tween needs the host to
 * run.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    private const float Eps = 0.01f;

    /// <summary>
    /// Scales 1, 1.5 and 0.625. The last two windows are taller than 16:9 and get bars: 800 x 800
    /// holds an 800 x 450 viewport, and 450 / 720 = 0.625.
    /// </summary>
    public static TheoryData<float, float> Windows => new() { { 1280, 720 }, { 1920, 1200 }, { 800, 800 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Bottom_panel_shows_at_its_shown_position_and_leaves_the_screen_at_its_hidden_one(float w, float h)
    {
        var ui = new UiFixture(w, h);
        var vp = ui.Viewport;
        float s = vp.Height / 720f;
        var panel = ui.Element("Panel", new Vector2(1280, 240), new Vector2(0, -4.12f), anchor: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));

        var shown = ui.BoundsOf(panel);
        // With anchor and pivot both at the bottom, y -4.12 puts the panel's lower edge 4.12
        // reference px below the viewport, which is a larger window y.
        Assert.Equal(vp.Y + vp.Height + 4.12f * s, shown.Y + shown.Height, Eps);
        Assert.Equal(240 * s, shown.Height, Eps);
        Assert.Equal(vp.X, shown.X, Eps);
        Assert.Equal(vp.Width, shown.Width, Eps);

        // LocalPosition is measured from the anchor, as the position given at creation was. At
        // -242 the 240 px high panel has its top 2 px below the screen.
        panel.Transform.LocalPosition = new Vector3(0, -242, 0);
        var hidden = ui.BoundsOf(panel);
        Assert.True(hidden.Y >= vp.Y + vp.Height, $"hidden panel top {hidden.Y} is above the viewport bottom {vp.Y + vp.Height}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Popup_waiting_at_535_is_above_the_screen_and_at_the_centre_when_brought_down(float w, float h)
    {
        var ui = new UiFixture(w, h);
        var vp = ui.Viewport;
        // Half of its 320 px height is 160, so its lower edge waits at 535 - 160 = 375 above the
        // centre, 15 px past the screen's top edge at 360.
        var popup = ui.Element("Popup", new Vector2(700, 320), new Vector2(1.5f, 535));

        var waiting = ui.BoundsOf(popup);
        Assert.True(waiting.Y + waiting.Height <= vp.Y, $"pop-up bottom {waiting.Y + waiting.Height} is below the viewport top {vp.Y}");

        popup.Transform.LocalPosition = new Vector3(0, 0, 0);
        var centre = ui.CentreOf(popup);
        Assert.Equal(vp.X + vp.Width / 2, centre.X, Eps);
        Assert.Equal(vp.Y + vp.Height / 2, centre.Y, Eps);
    }

    [Fact]
    public void Corner_anchors_stretching_and_nesting_follow_the_parent_rectangle()
    {
        var ui = new UiFixture(1920, 1200);
        var vp = ui.Viewport;
        float s = 1.5f;
        // Top-right corner, pivot top-right, 10 px in from both edges.
        var badge = ui.Element("Badge", new Vector2(100, 50), new Vector2(-10, -10), anchor: Vector2.One, pivot: Vector2.One);
        // The right edge is 10 px in from 1280 and the badge is 100 wide, so its left edge is at
        // 1280 - 110 = 1170 before scaling.
        var b = ui.BoundsOf(badge);
        Assert.Equal(vp.X + (1280 - 110) * s, b.X, Eps);
        Assert.Equal(vp.Y + 10 * s, b.Y, Eps);
        Assert.Equal(100 * s, b.Width, Eps);

        // A strip stretched along the left half of its parent, inset by 20 px each side.
        var strip = ui.Element("Strip", Vector2.Zero, Vector2.Zero, parent: badge);
        var rt = strip.GetBehaviour<RectTransform>()!;
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(0.5f, 1);
        // On a stretched axis SizeDelta is added to the anchored span: half of the badge's 100 is
        // 50, and 50 - 20 leaves 30. The cut is shared by both sides, so the strip starts 10 px
        // in.
        rt.SizeDelta = new Vector2(-20, 0);
        var st = ui.BoundsOf(strip);
        Assert.Equal(b.X + 10 * s, st.X, Eps);
        Assert.Equal(30 * s, st.Width, Eps);
        Assert.Equal(b.Height, st.Height, Eps);
    }

    [Fact]
    public void Scale_and_rotation_apply_about_the_pivot_and_reach_children()
    {
        var ui = new UiFixture();
        var arm = ui.Element("Arm", new Vector2(200, 20), new Vector2(0, 0), pivot: new Vector2(0, 0.5f));
        arm.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        arm.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        // Anchored at the arm's far end, so its centre shows both the turn and the scale: 200 x
        // 0.5 = 100 px, turned from pointing right to pointing up, lands at y 260.
        var tip = ui.Element("Tip", new Vector2(10, 10), Vector2.Zero, parent: arm, anchor: new Vector2(1, 0.5f));

        // Pointing up from the screen centre, 100 px long after the half scale.
        var c = ui.CentreOf(tip);
        Assert.Equal(640, c.X, 0.05f);
        Assert.Equal(360 - 100, c.Y, 0.05f);
        Assert.True(UiLayout.TryGet(arm, out var e));
        Assert.Equal(90, e.ScreenRotation, 0.01f);
    }

    [Fact]
    public void A_tween_on_the_local_position_moves_the_element()
    {
        var ui = new UiFixture();
        var panel = ui.Element("Panel", new Vector2(1280, 240), new Vector2(0, -242), anchor: new Vector2(0.5f, 0), pivot: new Vector2(0.5f, 0));
        ui.World.Tweens.MoveLocal(panel, new Vector2(0, -4.12f), 0.3f);
        // Longer than the 0.3 s tween, so the panel has come to rest at its target.
        ui.Host.RunSeconds(0.5f);
        var b = ui.BoundsOf(panel);
        Assert.Equal(720 + 4.12f, b.Y + b.Height, Eps);
    }

    [Fact]
    public void Objects_outside_a_canvas_have_no_layout()
    {
        var ui = new UiFixture();
        var loose = ui.World.CreateObject("Loose");
        // A RectTransform alone is not enough: without a canvas above it, TryGet returns false.
        loose.AddBehaviour<RectTransform>();
        Assert.False(UiLayout.TryGet(loose, out _));
    }

    [Fact]
    public void A_grid_fills_rows_from_the_top_left_skips_hidden_children_and_grows_to_fit()
    {
        var ui = new UiFixture();
        // The pivot is at the top, so when Arrange changes the height the list grows downwards.
        // Its top-left corner stays put, and lx and ly remain valid after the second Arrange.
        var list = ui.Element("List", new Vector2(300, 0), Vector2.Zero, anchor: new Vector2(0.5f, 1f), pivot: new Vector2(0.5f, 1f), image: false);
        var grid = list.AddBehaviour<GridLayout>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(20, 10);
        grid.Padding = new Vector2(30, 5);
        grid.Columns = 2;
        var cells = Enumerable.Range(0, 5).Select(i => ui.Element("Cell" + i, new Vector2(1, 1), Vector2.Zero, parent: list)).ToArray();
        cells[1].SetActive(false);
        grid.Arrange();

        var (lx, ly, _, _) = ui.BoundsOf(list);
        // Shown cells 0, 2, 3, 4: two rows of two.
        Assert.Equal((lx + 30, ly + 5, 100f, 50f), ui.BoundsOf(cells[0]));
        // Steps are cell plus spacing: 30 + 100 + 20 = 150 across and 5 + 50 + 10 = 65 down, so a
        // third row starts at 125. The 1 x 1 size given to the cells is replaced by CellSize.
        Assert.Equal((lx + 150, ly + 5, 100f, 50f), ui.BoundsOf(cells[2]));
        Assert.Equal((lx + 30, ly + 65, 100f, 50f), ui.BoundsOf(cells[3]));
        Assert.Equal((lx + 150, ly + 65, 100f, 50f), ui.BoundsOf(cells[4]));
        Assert.Equal(5 + 2 * 50 + 10 + 5, ui.BoundsOf(list).Height, 3);

        // One more shown cell starts a third row, and the list grows with it.
        cells[1].SetActive(true);
        grid.Arrange();
        Assert.Equal((lx + 30, ly + 125, 100f, 50f), ui.BoundsOf(cells[4]));
        Assert.Equal(5 + 3 * 50 + 2 * 10 + 5, ui.BoundsOf(list).Height, 3);
    }
}
