/*
 * Checks how painting strokes and stamps strike points off a checker's list and how that becomes
 * progress. Most tests build a painter and checker with Checker, feed it world positions through
 * LerpDraw or screen positions through Drawing and ClickDraw, and compare RemainingPoints with a
 * plain reference or with points worked out by hand. Strokes remove points for good, while stamped
 * points go to m_removePoints and can be brought back. The last test joins pointer, painter,
 * checker, erase driver and reveal finish in one run.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Painting;

public sealed class CoverageCheckerTests
{
    /// <summary>A checker with a 16 px pen at scale 1 (brush 0.08 x 0.08 local units) on an object at the origin.</summary>
    private static (PaintTestKit Kit, PaintCompleteChecker Checker) Checker(IEnumerable<Vector2> points, bool canResetData = true)
    {
        var kit = new PaintTestKit();
        var p = kit.Painter(RenderTexturePainter.PaintType.None);
        // The object is switched off while the checker is added and set up, so that its start on
        // activation already finds the points and the canResetData choice.
        p.SceneObject.SetActive(false);
        var c = p.SceneObject.AddBehaviour<PaintCompleteChecker>();
        c.checkData = new ScribbleCheckData { checkPoints = points.ToList() };
        c.canResetData = canResetData;
        p.SceneObject.SetActive(true);
        return (kit, c);
    }

    /// <summary>
    /// Gives n * n points row by row, x running fastest, with origin as the corner of lowest x and
    /// y. Grid(9, 0.1f, (-0.4, -0.4)) spans -0.4 to 0.4 both ways.
    /// </summary>
    private static IEnumerable<Vector2> Grid(int n, float spacing, Vector2 origin) =>
        from y in Enumerable.Range(0, n) from x in Enumerable.Range(0, n) select origin + new Vector2(x, y) * spacing;

    /// <summary>
    /// Drawing and ClickDraw take screen positions, so tests think in world units on the z = 0
    /// plane and convert here.
    /// </summary>
    private Vector3 Screen(PaintTestKit kit, float x, float y) => new(kit.Host.ScreenOf(new Vector3(x, y, 0)), 0f);

    /// <summary>The rule written out plainly: every point against every sample of every segment.</summary>
    private static List<Vector2> StrokeReference(List<Vector2> points, IReadOnlyList<Vector2> path, float brush)
    {
        var left = points.ToList();
        // Three quarters of the brush: 0.08 gives a radius of 0.06.
        float radius = brush * 0.75f;
        for (int s = 1; s < path.Count; s++)
        {
            var q = path[s - 1];
            var delta = path[s] - q;
            float dist = delta.Length();
            // Samples start at the older end and step by one brush width, leaving out the far end:
            // a segment of 0.2 with brush 0.08 is sampled at 0, 0.08 and 0.16. A segment of zero
            // length has no samples, which also keeps t / dist from dividing by zero.
            for (float t = 0; dist > 0 && t < dist; t += brush)
            {
                var centre = q + delta * (t / dist);
                left.RemoveAll(p => Vector2.Distance(p, centre) < radius);
            }
        }
        return left;
    }

    [Fact]
    public void A_stroke_strikes_what_the_plain_rule_strikes_keeping_the_order_of_the_rest()
    {
        var points = Grid(60, 0.02f, new Vector2(-0.6f, -0.6f)).ToList();
        var (kit, c) = Checker(points);
        using var _ = kit;
        Assert.Equal(new Vector2(0.08f, 0.08f), c.m_lerpSize);
        // The fixed seed gives the same path on every run, so a failure can be repeated.
        var rng = new Random(7);
        var path = Enumerable.Range(0, 12).Select(_ => new Vector2(rng.NextSingle() * 1.4f - 0.7f, rng.NextSingle() * 1.4f - 0.7f)).ToList();
        // LerpDraw takes the newer position first. Swapping the two would sample from the other
        // end and strike other points than the reference does.
        for (int i = 1; i < path.Count; i++) c.LerpDraw(new Vector3(path[i], 0), new Vector3(path[i - 1], 0));

        var expected = StrokeReference(points, path, 0.08f);
        // Compares element by element, so the survivors must also keep their original order.
        Assert.Equal(expected, c.RemainingPoints);
        Assert.True(expected.Count < points.Count - 100, "the stroke covers a good part of the grid");
        Assert.Equal(1f - (float)expected.Count / points.Count, c.Progress);
        // Points struck by a stroke are not remembered for a reversal; only stamps fill this list.
        Assert.Empty(c.m_removePoints!);
    }

    [Fact]
    public void A_straight_stroke_over_a_known_row_strikes_a_known_band()
    {
        // Rows 0.1 apart; brush 0.08 strikes within 0.06 of samples every 0.08 along y = 0.02: the row at y = 0
        // (0.02 away) goes wherever a sample passes within 0.0566 sideways, the rows at +-0.1 stay.
        var points = Grid(9, 0.1f, new Vector2(-0.4f, -0.4f)).ToList();
        var (kit, c) = Checker(points);
        using var _ = kit;
        c.Drawing(Screen(kit, -0.4f, 0.02f));
        // The first call only sets where the stroke begins; this one draws the segment between the
        // two positions.
        c.Drawing(Screen(kit, 0.4f, 0.02f));
        c.EndDraw();
        var gone = points.Except(c.RemainingPoints).ToList();
        Assert.All(gone, p => Assert.Equal(0f, p.Y, 4));
        Assert.Equal(9, gone.Count);
        // One row of nine is gone from a 9 x 9 grid: 9 / 81, about 0.111.
        Assert.Equal(9f / 81f, c.Progress, 5);
    }

    [Fact]
    public void The_radius_is_strict_a_still_pointer_strikes_nothing_and_a_stamp_there_does()
    {
        // Brush 0.08 gives a stamp radius of 0.06: the point at exactly 0.06 stays.
        var (kit, c) = Checker(new[] { new Vector2(0, 0), new Vector2(0.06f, 0), new Vector2(0.5f, 0.5f) });
        using var _ = kit;
        c.Drawing(Screen(kit, 0, 0));
        // The same position twice makes a segment of zero length, which has no samples, so even
        // the point right under the pointer stays.
        c.Drawing(Screen(kit, 0, 0));
        Assert.Equal(3, c.RemainingPoints.Count);
        c.ClickDraw(Screen(kit, 0, 0), null, false);
        Assert.Equal(new[] { new Vector2(0.06f, 0), new Vector2(0.5f, 0.5f) }, c.RemainingPoints);
        // The stamped point is kept here, which is what lets a reversed stamp find it later.
        Assert.Equal(new[] { Vector2.Zero }, c.m_removePoints);
    }

    [Fact]
    public void A_reversed_stamp_brings_back_stamped_points_only_at_the_end_of_the_list()
    {
        var a = new Vector2(-0.5f, 0); var b = new Vector2(0, 0); var d = new Vector2(0.02f, 0); var e = new Vector2(0.5f, 0);
        var (kit, c) = Checker(new[] { a, b, d, e });
        using var _ = kit;
        c.ClickDraw(Screen(kit, 0.01f, 0), null, false);          // stamps b and d
        Assert.Equal(new[] { a, e }, c.RemainingPoints);
        c.LerpDraw(new Vector3(-0.5f, 0, 0), new Vector3(-0.6f, 0, 0)); // strokes a away for good
        c.ClickDraw(Screen(kit, 0.01f, 0), null, true);
        // This reversed stamp lies right on a, but a was struck by a stroke and is not among the
        // stamped points, so nothing returns.
        c.ClickDraw(Screen(kit, -0.5f, 0), null, true);
        // The points brought back are appended: b and d now follow e although they stood before it
        // at first. Three of four remain, so progress is 1 - 3 / 4 = 0.25.
        Assert.Equal(new[] { e, b, d }, c.RemainingPoints);
        Assert.Empty(c.m_removePoints!);
        Assert.Equal(0.25f, c.Progress);
    }

    [Fact]
    public void Without_a_private_copy_strikes_change_the_asset_and_a_reset_counts_only_what_is_left()
    {
        var points = Grid(5, 0.1f, new Vector2(-0.2f, -0.2f)).ToList();
        var (kit, c) = Checker(points, canResetData: false);
        using var _ = kit;
        c.LerpDraw(new Vector3(0.3f, 0, 0), new Vector3(-0.3f, 0, 0));
        int left = c.RemainingPoints.Count;
        Assert.True(left < 25);
        // With canResetData off the checker strikes from the asset's own list, so both counts
        // shrink together.
        Assert.Equal(left, c.checkData!.checkPoints.Count);
        c.Reset();
        // The reset takes the shortened list as its new total, so progress starts again at 0
        // although points are missing.
        Assert.Equal(left, c.m_totalCount);
        Assert.Equal(0f, c.Progress);

        // The 25 points are still whole here because Checker gives each asset its own list. This
        // time the strokes hit a private copy, and the reset brings all 25 back.
        var (kit2, copy) = Checker(points, canResetData: true);
        using var __ = kit2;
        copy.LerpDraw(new Vector3(0.3f, 0, 0), new Vector3(-0.3f, 0, 0));
        copy.Reset();
        Assert.Equal(25, copy.RemainingPoints.Count);
        Assert.Equal(25, copy.checkData!.checkPoints.Count);
    }

    [Fact]
    public void Points_from_a_picture_lie_on_a_quarter_pen_grid_inside_its_opaque_pixels_counted_from_the_bottom_row()
    {
        var (kit, c) = Checker([]);
        using var _ = kit;
        // 12 x 6, opaque only in the top three rows (rows 3..5 counted from the bottom); alpha 10 elsewhere.
        var px = new byte[12 * 6 * 4];
        // The bytes run from the top row down, so y < 3 is the upper half, which the checker
        // counts as rows 3 to 5 from the bottom. Only the alpha byte of each pixel is set.
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 12; x++)
                px[(y * 12 + x) * 4 + 3] = y < 3 ? (byte)255 : (byte)10;
        // A 16 x 12 pen gives steps of 16 / 4 = 4 and 12 / 4 = 3. Rows 0 and 3 are visited, but
        // row 0 has alpha 10, which does not exceed the limit of 10, so only row 3 yields points.
        c.SetDataByPixels(12, 6, px, new Texture("pen", 16, 12), 1f, 10);
        Assert.Equal(new Vector2(4, 3), c.checkData!.gridSize);
        // Positions are measured from the picture's middle, pixel (6, 3), at 0.01 units a pixel:
        // columns 0, 4 and 8 land at x = -0.06, -0.02 and 0.02.
        var expected = new[] { 0, 4, 8 }.Select(x => new Vector2((x - 6) * 0.01f, (3 - 3) * 0.01f)).ToList();
        Assert.Equal(expected, c.checkData.checkPoints);
        Assert.Equal(3, c.m_totalCount);

        c.SetDataByPixels(12, 6, px, new Texture("tiny", 3, 3), 1f, 5); // steps truncate to 0: column and row 0 only
        Assert.Equal(new[] { new Vector2(-0.06f, -0.03f) }, c.checkData.checkPoints);

        // Alpha 0 does not exceed a limit of 0, so no point is made, and progress must read 0
        // despite a total of zero.
        c.SetDataByPixels(12, 6, new byte[12 * 6 * 4], new Texture("pen", 16, 12), 1f, 0);
        Assert.Empty(c.checkData.checkPoints);
        Assert.Equal(0f, c.Progress);
    }

    [Fact]
    public void A_checker_that_never_had_points_reports_no_progress_and_ignores_strokes()
    {
        var kit = new PaintTestKit();
        using var _ = kit;
        // This checker gets neither points nor a painter, so strokes and stamps have to pass
        // without throwing.
        var c = kit.World.CreateObject("Lonely").AddBehaviour<PainterProgressChecker>();
        c.Drawing(Screen(kit, 0, 0));
        c.Drawing(Screen(kit, 1, 0));
        c.ClickDraw(Screen(kit, 0, 0), null, false);
        Assert.Equal(0f, c.Progress);
    }

    [Fact]
    public void The_erase_driver_rubs_shows_progress_and_resets_and_the_finish_fires_once_per_reveal()
    {
        var (kit, c) = Checker(Grid(10, 0.02f, new Vector2(-0.09f, -0.09f)));
        using var _ = kit;
        var painter = c.painter!;
        painter.isErase = true;
        var ui = kit.World.CreateObject("Canvas");
        ui.AddBehaviour<Canvas>();
        var bar = kit.World.CreateObject("Bar", ui).AddBehaviour<RectTransform>();
        bar.SizeDelta = new Vector2(0, 20);
        var text = kit.World.CreateObject("Text", ui).AddBehaviour<Text>();
        // Off again while the driver is added, so that it starts with its bar and text already in
        // place.
        painter.SceneObject.SetActive(false);
        var driver = painter.SceneObject.AddBehaviour<EarseController>();
        driver.proBar = bar;
        driver.proTex = text;
        painter.SceneObject.SetActive(true);
        var banner = kit.World.CreateObject("Well_Done");
        banner.SetActive(false);
        var finish = kit.World.CreateObject("Finish").AddBehaviour<RevealFinish>();
        finish.checker = c;
        finish.threshold = 0.95f;
        finish.finish = banner;
        using var log = new LogCapture();

        kit.Host.Pointer.Press(kit.Host.ScreenOf(new Vector3(-0.1f, 0, 0)));
        kit.Host.Step();
        kit.Host.Pointer.Position = kit.Host.ScreenOf(new Vector3(0.1f, 0, 0));
        // The pointer is read once a step, so each position needs its own step. This first rub
        // along y = 0 reaches less than 0.06 up and down, which leaves the outer rows at 0.07 and
        // 0.09 standing.
        kit.Host.Step();
        float progress = c.Progress;
        Assert.InRange(progress, 0.3f, 0.9f);
        // The full bar is 300 wide, so progress 0.5 would make it 150; the height stays as it was
        // set.
        Assert.Equal(progress * 300f, bar.SizeDelta.X, 3);
        Assert.Equal(20f, bar.SizeDelta.Y);
        Assert.Equal($"Progress:{(progress * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture)}%", text.Value);
        Assert.True(painter.m_isDrawing);
        Assert.False(banner.ActiveSelf);

        // The button stays down throughout, so the moves from one row to the next rub as well.
        foreach (var y in new[] { 0.06f, -0.06f, 0.03f, -0.03f, 0.09f, -0.09f })
        {
            kit.Host.Pointer.Position = kit.Host.ScreenOf(new Vector3(-0.1f, y, 0));
            kit.Host.Step();
            kit.Host.Pointer.Position = kit.Host.ScreenOf(new Vector3(0.1f, y, 0));
            kit.Host.Step();
        }
        kit.Host.Pointer.Release();
        kit.Host.Step(3);
        Assert.False(painter.m_isDrawing);
        Assert.False(c.m_isDown);
        Assert.True(c.Progress >= 0.95f);
        Assert.True(banner.ActiveSelf);
        // The steps after the threshold was passed must not log the finish again.
        Assert.Single(log.Lines, l => l.StartsWith("Reveal finished", StringComparison.Ordinal) && l.EndsWith("on 'Nail'", StringComparison.Ordinal));

        driver.OnClickReset();
        kit.Host.Step();
        Assert.Equal((0f, "Progress:0%"), (bar.SizeDelta.X, text.Value));
        Assert.Equal(0f, c.Progress);
        Assert.True(painter.isErase);
        // The reset drops progress below the threshold, and the finish has to take its banner away
        // again.
        Assert.False(banner.ActiveSelf);
    }
}
