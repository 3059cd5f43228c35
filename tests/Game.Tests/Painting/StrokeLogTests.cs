/*
 * Checks the log that RenderTexturePainter keeps when recordStrokes is on. Tests draw through
 * screen points as a player would, close the stroke with EndDraw, and then compare the entries in
 * strokes with the canvas pixels they expect. An entry holds colour, size, an optional stamp and
 * the points that matter for paint; Repaint takes such entries and draws them again. Paint that an
 * entry cannot describe is flagged in hasUnloggedPaint instead.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Game.Tests.Support;

namespace Game.Tests.Painting;

/// <summary>The painter's stroke log: what it keeps of a stroke, what it leaves out, and the replay.</summary>
public sealed class StrokeLogTests
{
    private static RenderTexturePainter Recording(PaintTestKit kit)
    {
        var p = kit.Painter(); // 200 x 100 canvas, 16 px pen: radius 8
        p.recordStrokes = true;
        return p;
    }

    /// <summary>
    /// Never lifts the pen, so consecutive calls extend the same stroke until the test calls
    /// EndDraw.
    /// </summary>
    private static void Draw(PaintTestKit kit, RenderTexturePainter p, params (float X, float Y)[] points)
    {
        foreach (var (x, y) in points) p.Drawing(kit.ScreenOfCanvas(p, x, y));
    }

    /// <summary>
    /// Logged points have been to screen space and back, so they are compared within a thousandth
    /// of a pixel and not exactly.
    /// </summary>
    private static void AssertPoints(IReadOnlyList<Vector2> actual, params (float X, float Y)[] expected)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector2.Distance(actual[i], new Vector2(expected[i].X, expected[i].Y)) < 1e-3f, $"point {i}: {actual[i]} is not {expected[i]}");
    }

    [Fact]
    public void A_stroke_keeps_its_stamp_and_every_point_that_paints_and_leaves_out_the_rest()
    {
        using var kit = new PaintTestKit();
        var p = Recording(kit);
        p.ClickDraw(kit.ScreenOfCanvas(p, 20, 50));
        Draw(kit, p,
            (20, 50), (20, 50),          // the start, then held still
            (40, 50), (60, 50), (80, 50), // a straight run: kept point by point (one long segment rasterises otherwise)
            (80, 60),                     // a turn
            (80, 200), (80, 300), (90, 300), // off the canvas: only where the run ends matters
            (90, 60),                     // back on
            (90, 400));                   // a last segment off the canvas draws nothing
        p.EndDraw();

        var stroke = Assert.Single(p.strokes);
        Assert.True(Vector2.Distance(stroke.Stamp!.Value, new Vector2(20, 50)) < 1e-3f);
        // Of the run off the canvas only (90, 300) is kept, because the segment back to (90, 60)
        // starts there and paints. The segments ending at (80, 200) and (80, 300) painted nothing,
        // so dropping them loses no paint.
        AssertPoints(stroke.Points, (20, 50), (40, 50), (60, 50), (80, 50), (80, 60), (90, 300), (90, 60));
        Assert.Equal(Color.Red, stroke.Color);
        Assert.Equal(1f, stroke.Size);
        Assert.False(stroke.Continues);
    }

    [Fact]
    public void Strokes_that_paint_nothing_are_not_kept_and_a_cleared_canvas_forgets_its_strokes()
    {
        using var kit = new PaintTestKit();
        var p = Recording(kit);
        p.ClickDraw(kit.ScreenOfCanvas(p, 300, 50)); // a press on a control beside the nail: no stamp
        Draw(kit, p, (300, 50), (310, 60), (320, 60));
        p.EndDraw();
        Assert.Empty(p.strokes);

        Draw(kit, p, (20, 50), (60, 50));
        p.EndDraw();
        Assert.Single(p.strokes);
        p.ClearCanvas();
        Assert.Empty(p.strokes);
        Assert.False(p.hasUnloggedPaint);
    }

    [Fact]
    public void A_pen_changed_mid_stroke_splits_it_where_the_change_came()
    {
        using var kit = new PaintTestKit();
        var p = Recording(kit);
        Draw(kit, p, (20, 50), (40, 50));
        // Changed between two points of one stroke, with no EndDraw before it.
        p.penColor = Color.Blue;
        p.brushScale = 2f;
        Draw(kit, p, (60, 70));
        p.EndDraw();

        Assert.Equal(2, p.strokes.Count);
        AssertPoints(p.strokes[0].Points, (20, 50), (40, 50));
        Assert.Equal(Color.Red, p.strokes[0].Color);
        // The second entry starts at (40, 50), where the first one ended, so the segment to (60,
        // 70) belongs wholly to the new pen and no gap opens on replay. Continues marks it as part
        // of the same stroke.
        AssertPoints(p.strokes[1].Points, (40, 50), (60, 70));
        Assert.Equal((Color.Blue, 2f, true), (p.strokes[1].Color, p.strokes[1].Size, p.strokes[1].Continues));
    }

    [Fact]
    public void A_stamp_with_another_pen_is_noted_as_paint_the_log_cannot_replay()
    {
        using var kit = new PaintTestKit();
        var p = Recording(kit);
        // An entry has no field for a pen texture, so this stamp reaches the canvas but cannot
        // become a stroke.
        p.ClickDraw(kit.ScreenOfCanvas(p, 100, 50), pen: new Engine.Rendering.Texture("other", 8, 8));
        Assert.True(p.hasUnloggedPaint);
        Assert.Empty(p.strokes);
    }

    [Fact]
    public void Replaying_strokes_keeps_the_pen_gives_the_mode_no_notice_and_logs_them_again()
    {
        using var kit = new PaintTestKit();
        PaintingNotice.Serve(kit.World, "Free");
        var free = kit.Mode("Free");
        var p = Recording(kit);
        p.penColor = Color.Green;
        var strokes = new[]
        {
            new PaintedStroke(Color.Blue, 1.5f, new Vector2(30, 40), [new(30, 40), new(90, 60)]),
            new PaintedStroke(Color.Red, 1f, null, [new(10, 10), new(150, 90)]),
        };

        // Drops whatever was recorded during setup, so the counts below belong to Repaint alone.
        kit.Draws.Clear();
        p.Repaint(strokes);

        // Repaint borrows the pen for each stroke's colour and size, and must hand back the
        // player's own settings afterwards.
        Assert.Equal(Color.Green, p.penColor);
        Assert.Equal(1f, p.brushScale);
        Assert.False(free.paint_helper);
        Assert.False(free.brush!.ActiveSelf);
        Assert.Single(kit.DrawsOf("texture")); // the stamp
        Assert.Equal(2, kit.DrawsOf("quads").Count); // one segment each
        Assert.Equal(2, p.strokes.Count);
        Assert.Equal(new Vector2(30, 40), p.strokes[0].Stamp);
        // Compared exactly: Repaint is given canvas pixels and must log the same values, or points
        // would drift with repeated replays.
        Assert.Equal(strokes[1].Points, p.strokes[1].Points);
        Assert.Equal((Color.Red, 1f), (p.strokes[1].Color, p.strokes[1].Size));
    }
}
