using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Painting;

/// <summary>Strokes replayed from a painter's log onto a fresh canvas, on the GL device: the same pixels come back.</summary>
[Collection("GL painting")]
public sealed class StrokeReplayPixelTests
{
    private readonly GlHost _gl;

    public StrokeReplayPixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    [Fact]
    public void Logged_strokes_replay_to_the_same_pixels_even_in_a_translucent_pen_that_changes_mid_stroke()
    {
        var (original, replayed, strokes) = _gl.Run(d =>
        {
            var previous = Graphics.Device;
            Graphics.Device = d;
            var kit = new PaintTestKitGl();
            try
            {
                var p = kit.Painter(160, 100, null);
                p.recordStrokes = true;
                void Drag(params (float X, float Y)[] points)
                {
                    foreach (var (x, y) in points) p.Drawing(kit.ScreenOfCanvas(p, x, y));
                }

                // Translucent, so a pixel blended twice would show: a stroke that crosses itself, is held still, runs
                // straight, leaves the canvas and comes back.
                p.penColor = new Color(0.2f, 0.6f, 0.8f, 0.5f);
                p.ClickDraw(kit.ScreenOfCanvas(p, 20, 20));
                Drag((20, 20), (20, 20), (60, 30), (100, 40), (140, 50), (90, 80), (40, 10), (40, 10), (-60, 50), (-90, 60), (30, 70), (30, 140));
                p.EndDraw();
                // A second stroke whose pen changes colour and size without lifting.
                p.penColor = Color.FromBytes(204, 0, 51, 200);
                Drag((10, 90), (70, 60));
                p.penColor = Color.FromBytes(77, 170, 255);
                Drag((130, 85), (150, 20));
                p.brushScale = 0.5f;
                Drag((100, 10));
                p.ClickDraw(kit.ScreenOfCanvas(p, 60, 50)); // a stamp without lifting: the stroke goes on after it
                Drag((80, 30));
                p.EndDraw();
                var painted = d.ReadPixels(p.renderTexture!);
                var log = p.strokes.Select(s => s.Copy()).ToList();

                var fresh = kit.Painter(160, 100, null);
                fresh.Repaint(log);
                return (painted, d.ReadPixels(fresh.renderTexture!), log);
            }
            finally
            {
                kit.Dispose();
                Graphics.Device = previous;
            }
        });

        // The pen's colour and size changes, the stamp (at the stamp's own size) and the stroke after it each go on
        // from where the stroke was.
        Assert.Equal(6, strokes.Count);
        Assert.All(strokes.Skip(2), s => Assert.True(s.Continues));
        Assert.Equal((1f, true), (strokes[4].Size, strokes[4].Stamp is not null));
        // Of the first stroke's 12 points the repeats, the off-canvas run but its end and the last point off the
        // canvas are left out.
        Assert.Equal(8, strokes[0].Points.Count);
        Assert.True(original.Where((_, i) => i % 4 == 3).Count(a => a > 0) > 4000, "the strokes cover the canvas");
        int differing = 0;
        for (int i = 0; i < original.Length; i += 4)
            if (Enumerable.Range(0, 4).Any(c => Math.Abs(original[i + c] - replayed[i + c]) > 2)) differing++;
        Assert.Equal(0, differing);
    }
}
