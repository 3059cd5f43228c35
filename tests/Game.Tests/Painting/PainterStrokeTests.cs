/*
 * Checks how RenderTexturePainter turns screen points into paint. Each test builds a PaintTestKit,
 * asks it for a painter on a 200 x 100 canvas with a 16 px pen, and converts canvas pixels to
 * screen points before calling ClickDraw, Drawing or EndDraw. The kit records draws by kind:
 * stamps show up as "texture", vector segments as "quads", so the tests count draws instead of
 * reading pixels. Tests about notices also serve a mode to the kit's world through PaintingNotice
 * and watch that mode's paint_helper flag and brush object.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using static NailSalon.Painting.RenderTexturePainter;
using Game.Tests.Support;

namespace Game.Tests.Painting;

public class PainterStrokeTests
{
    [Fact]
    public void First_stamp_outside_the_quad_is_ignored_later_ones_paint_their_overlap()
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter(); // 200 x 100 canvas, 16 px pen
        // A 16 px stamp centred at x = 205 spans 197 to 213, so it overlaps the canvas by 3 px
        // although its centre lies outside. The same point is therefore refused as a first stamp
        // and accepted once a stamp has landed.
        var justRight = kit.ScreenOfCanvas(p, 205, 50);

        p.ClickDraw(justRight);
        Assert.Empty(kit.DrawsOf("texture"));

        p.ClickDraw(kit.ScreenOfCanvas(p, 100, 50));
        p.ClickDraw(justRight);
        p.ClickDraw(kit.ScreenOfCanvas(p, 300, 50)); // stamp entirely beyond the canvas
        var stamps = kit.DrawsOf("texture");
        // The two are the stamps at x = 100 and x = 205; the one at x = 300 spans 292 to 308 and
        // is dropped even though it is not the first.
        Assert.Equal(2, stamps.Count);
        Assert.All(stamps, d => Assert.Same(p.renderTexture, d.Target));
        Assert.All(stamps, d => Assert.Same(p.penMat, d.Material));
        // Stamping has to leave no render target bound, or whatever is drawn next would land on
        // the canvas.
        Assert.Null(kit.Device.CurrentTarget);
    }

    [Fact]
    public void Stamp_refreshes_the_pen_colour_on_the_pen_material()
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter();
        p.penColor = Color.Blue;
        // Setting penColor alone leaves the material red; the stamp is what copies the colour
        // across.
        Assert.Equal(Color.Red, p.penMat!.GetColor("_Color"));
        p.ClickDraw(kit.ScreenOfCanvas(p, 100, 50));
        Assert.Equal(Color.Blue, p.penMat.GetColor("_Color"));
    }

    [Fact]
    public void A_pointer_held_still_draws_nothing_but_still_notifies()
    {
        using var kit = new PaintTestKit();
        PaintingNotice.Serve(kit.World, "Free");
        var free = kit.Mode("Free");
        var p = kit.Painter();
        var at = kit.ScreenOfCanvas(p, 100, 50);

        p.Drawing(at);
        Assert.True(free.paint_helper);
        Assert.True(free.brush!.ActiveSelf);
        // Cleared by hand so that the second call must raise it again; otherwise the flag left by
        // the first call would satisfy the check.
        free.paint_helper = false;
        p.Drawing(at);
        Assert.True(free.paint_helper);
        Assert.Empty(kit.DrawsOf("quads"));

        // One draw: the start outline (16 corners at r = 8) as a fan of 8 quads and its sweep of 8 quads.
        p.Drawing(kit.ScreenOfCanvas(p, 120, 50));
        // Sixteen quads of four vertices each make 64, all sent in a single draw.
        Assert.Equal(64, Assert.Single(kit.DrawsOf("quads")).Vertices);
        Assert.Empty(kit.DrawsOf("strip"));
    }

    [Fact]
    public void A_stroke_held_beside_the_canvas_gives_no_notice_until_it_reaches_the_canvas()
    {
        using var kit = new PaintTestKit();
        PaintingNotice.Serve(kit.World, "Free");
        var free = kit.Mode("Free");
        var p = kit.Painter(); // 200 x 100 canvas, 16 px pen

        // At y = 140 the pen covers 132 to 148 and at y = 130 it covers 122 to 138, both clear of
        // the canvas edge at 100. At y = 104 below it covers 96 to 112 and reaches in by 4 px.
        p.Drawing(kit.ScreenOfCanvas(p, 100, 140)); // a control below the nail, held
        p.Drawing(kit.ScreenOfCanvas(p, 100, 130));
        Assert.False(free.paint_helper);
        Assert.False(free.brush!.ActiveSelf);

        p.Drawing(kit.ScreenOfCanvas(p, 100, 104)); // the pen's edge reaches the canvas
        Assert.True(free.paint_helper);
        Assert.True(free.brush.ActiveSelf);
    }

    /// <summary>
    /// The last two rows serve a mode that neither controller belongs to, so both must stay
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData("Free", true, false)]
    [InlineData("Match", false, true)]
    [InlineData("", false, false)]
    [InlineData("Spa", false, false)]
    public void The_notice_goes_to_the_active_mode_only_and_end_hides_its_brush(string mode, bool toFree, bool toMatch)
    {
        using var kit = new PaintTestKit();
        var free = kit.Mode("Free");
        var match = kit.Mode("Match");
        PaintingNotice.Serve(kit.World, mode);
        var p = kit.Painter();

        p.ClickDraw(kit.ScreenOfCanvas(p, 100, 50));
        Assert.Equal((toFree, toMatch), (free.paint_helper, match.paint_helper));
        Assert.Equal((toFree, toMatch), (free.brush!.ActiveSelf, match.brush!.ActiveSelf));

        p.EndDraw();
        Assert.False(free.brush.ActiveSelf || match.brush.ActiveSelf);
        // EndDraw hides the brush but leaves paint_helper as the stroke set it; clearing the flag
        // is not part of ending a stroke.
        Assert.Equal((toFree, toMatch), (free.paint_helper, match.paint_helper));
    }

    [Fact]
    public void The_mode_its_own_world_served_last_is_told()
    {
        using var kit = new PaintTestKit();
        var free = kit.Mode("Free");
        var match = kit.Mode("Match");
        var p = kit.Painter();
        PaintingNotice.Serve(kit.World, "Free");
        PaintingNotice.Serve(kit.World, "Match");
        // Served last of all, but to a different world. The served mode is kept per world, so this
        // call must not replace "Match" for the painter's own world.
        PaintingNotice.Serve(new HeadlessHost().World, "Free");

        p.ClickDraw(kit.ScreenOfCanvas(p, 100, 50));
        Assert.Equal((false, true), (free.paint_helper, match.paint_helper));
        Assert.Equal("Match", PaintingNotice.ServedModeOf(p.World));
    }

    [Fact]
    public void A_mode_without_its_controller_gets_no_notice()
    {
        using var kit = new PaintTestKit();
        var free = kit.Mode("Free");
        // Only a Free controller exists while Match is served: the notice finds no receiver, must
        // not fail, and must not fall back to Free.
        PaintingNotice.Serve(kit.World, "Match");
        var p = kit.Painter();
        p.Drawing(kit.ScreenOfCanvas(p, 100, 50));
        p.EndDraw();
        Assert.False(free.paint_helper);
    }

    /// <summary>
    /// With r = 8 the square reaches from x - 8 to x. Ending at -4 it covers -12 to -4 and misses
    /// the canvas; ending at 204 it covers 196 to 204 and overlaps the last 4 px. The third row
    /// repeats the first with drawOutside set, which bypasses the test.
    /// </summary>
    [Theory]
    [InlineData(-20, -4, false, false)] // ends less than r left of the canvas: skipped
    [InlineData(220, 204, false, true)]  // ends less than r right of the canvas: drawn
    [InlineData(-20, -4, true, true)]
    [InlineData(20, 60, false, true)]
    public void Geometry_segments_test_a_square_of_side_r_ending_at_the_current_point(float fromX, float toX, bool drawOutside, bool drawn)
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter(); // r = 8
        // The current point comes first and the previous one second; swapping them would test the
        // square at the wrong end of the segment.
        p.VectorGraphicDraw(new Vector3(toX, 50, 0), new Vector3(fromX, 50, 0), drawOutside);
        Assert.Equal(drawn, kit.DrawsOf("quads").Count == 1);
    }

    [Fact]
    public void The_test_square_is_asymmetric_vertically_too()
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter();
        p.VectorGraphicDraw(new Vector3(100, -4, 0), new Vector3(100, -20, 0), false); // above
        p.VectorGraphicDraw(new Vector3(100, 104, 0), new Vector3(100, 120, 0), false); // below
        // Ending at y = -4 the square covers -12 to -4 and is skipped; ending at y = 104 it covers
        // 96 to 104 and is drawn, so one draw remains of the two calls.
        Assert.Single(kit.DrawsOf("quads"));
    }

    [Theory]
    [InlineData(0.5f, 13, 13)]       // step 8 px over 100 px: t = 0, 8, ..., 96
    [InlineData(0f, 999, 1001)]      // no spacing: clamped to the smallest step
    [InlineData(-1f, 999, 1001)]
    [InlineData(1e-12f, 999, 1001)]  // a spacing float precision would swallow
    public void Stamp_segments_step_by_the_pen_fraction_and_never_stall(float damp, int min, int max)
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter();
        p.useVectorGraphic = false;
        p.drawLerpDamp = damp;
        p.LerpDraw(new Vector3(100, 50, 0), new Vector3(0, 50, 0), false);
        // The clamped rows give about a thousand stamps over 100 px, a step near 0.1 px; the range
        // leaves room for rounding as the steps add up.
        Assert.InRange(kit.DrawsOf("texture").Count, min, max);
    }

    [Fact]
    public void Stamp_segments_skip_stamps_off_the_canvas_unless_drawing_outside()
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter();
        p.drawLerpDamp = 0.5f;
        // Stamps at x = -106, -98, ..., -2 (16 px wide): only the last overlaps the canvas.
        p.LerpDraw(new Vector3(2, 50, 0), new Vector3(-106, 50, 0), false);
        Assert.Single(kit.DrawsOf("texture"));
        p.LerpDraw(new Vector3(2, 50, 0), new Vector3(-106, 50, 0), true);
        // The second call draws all 14 stamps from -106 to -2, which with the one from the first
        // call makes 15.
        Assert.Equal(15, kit.DrawsOf("texture").Count);
    }

    [Fact]
    public void Colourful_lines_move_to_the_next_colour_after_about_a_step_and_wrap()
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter(PaintType.DrawColorfulLine);
        p.penColor = Color.Red;
        var at = kit.ScreenOfCanvas(p, 100, 50);
        var indices = new List<int>();
        for (int frame = 1; frame <= 130; frame++)
        {
            kit.Host.Step();
            // The pointer stays on one point throughout, so the colour has to advance with the
            // frames and not with the distance drawn.
            p.Drawing(at);
            indices.Add(p.m_colorfulIndex);
            if (frame == 58) Assert.True(p.penColor.G > 0.6f && p.penColor.R < 0.4f, p.penColor.ToString());
        }
        // The index names the colour being blended towards: at frame 58 it is still 1 while the
        // pen is already mostly green. Frames 59 to 62 are left unchecked to allow for the exact
        // moment of the switch, and by frame 130 the index has wrapped round to 1 again.
        Assert.All(indices.Take(58), i => Assert.Equal(1, i));
        Assert.All(indices.Skip(62).Take(58), i => Assert.Equal(0, i));
        Assert.Equal(1, indices[^1]);
        Assert.Equal(p.penColor, p.penMat!.GetColor("_Color"));
    }

    [Theory]
    [InlineData(false, PaintType.DrawLine)]
    [InlineData(true, (PaintType)7)]
    public void Strokes_without_a_canvas_or_a_pen_material_do_nothing(bool init, PaintType type)
    {
        using var kit = new PaintTestKit();
        PaintingNotice.Serve(kit.World, "Free");
        var free = kit.Mode("Free");
        var p = kit.Painter(type, init: init);
        var a = kit.ScreenOfCanvas(p, 100, 50);
        var b = kit.ScreenOfCanvas(p, 150, 50);

        p.ClickDraw(a);
        p.Drawing(a);
        p.Drawing(b);
        // Vector drawing is turned off so that the last Drawing call takes the stamping path as
        // well.
        p.useVectorGraphic = false;
        p.Drawing(a);
        p.EndDraw();
        p.ResetCanvas();
        p.ClearCanvas();
        p.ShowScribbleComplete();

        Assert.DoesNotContain(kit.Draws, d => d.Kind is "texture" or "strip" or "quads");
        Assert.False(free.paint_helper);
    }

    [Fact]
    public void Screen_points_map_to_canvas_pixels_through_the_objects_transform()
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter();
        p.Transform.LocalPosition = new Vector3(1, -0.5f, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        // The point is the object's position plus a local offset of (0.5, 0.25) doubled by the
        // scale. On a canvas 2 units wide and 1 high that offset is a quarter of each side from
        // the centre, hence uv (0.75, 0.75).
        var uv = p.SpriteHitPoint2UV(new Vector3(1, -0.5f, 0) + new Vector3(2 * 0.5f, 2 * 0.25f, 0));
        Assert.Equal(0.75f, uv.X, 4);
        Assert.Equal(0.75f, uv.Y, 4);
        var c = p.ScreenToCanvas(kit.ScreenOfCanvas(p, 30, 80), null);
        Assert.Equal(30f, c.X, 2);
        Assert.Equal(80f, c.Y, 2);
    }

    [Theory]
    [InlineData(0, 0, 10, 10, 10, 0, 5, 5, false)] // touching edges
    [InlineData(0, 0, 10, 10, 9.9f, 9.9f, 5, 5, true)]
    [InlineData(0, 0, 10, 10, 2, 2, 1, 1, true)]
    [InlineData(0, 0, 10, 10, 0, 10, 5, 5, false)]
    public void Intersect_is_strict(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh, bool expected)
    {
        var a = new Engine.Rendering.RectF(ax, ay, aw, ah);
        var b = new Engine.Rendering.RectF(bx, by, bw, bh);
        Assert.Equal(expected, RenderTexturePainter.Intersect(a, b));
        // The order of the two rectangles must not matter, so each row is checked both ways.
        Assert.Equal(expected, RenderTexturePainter.Intersect(b, a));
    }
}
