using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Painting;

/// <summary>Polish taken back and forth stroke by stroke on the GL device: every state reads back exactly as it was.</summary>
[Collection("GL painting")]
public sealed class CanvasHistoryPixelTests
{
    private readonly GlHost _gl;

    public CanvasHistoryPixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    [Fact]
    public void Undo_restores_each_earlier_canvas_exactly_across_copies_and_redo_brings_the_strokes_back()
    {
        var (states, afterUndo, afterRedo, afterNew) = _gl.Run(d =>
        {
            var previous = Graphics.Device;
            Graphics.Device = d;
            var kit = new PaintTestKitGl();
            try
            {
                var p = kit.Painter(160, 100, null);
                p.recordStrokes = true;
                using var history = new CanvasHistory(p);
                var states = new List<byte[]> { d.ReadPixels(p.renderTexture!) };
                var added = new List<List<PaintedStroke>>();
                // Where the log stood before each press: a press may log more than one stroke (its stamp, a pen change).
                var logAt = new List<int>();
                // Twenty translucent strokes across each other, so a stroke painted twice or missing would show.
                for (int i = 0; i < 20; i++)
                {
                    int before = p.strokes.Count;
                    logAt.Add(before);
                    if (i % 5 == 4) p.brushScale = 0.6f + i * 0.02f; // the stamp and the path then log apart
                    p.penColor = new Color((i * 37 % 255) / 255f, (i * 91 % 255) / 255f, 0.6f, i % 3 == 0 ? 1f : 0.5f);
                    p.ClickDraw(kit.ScreenOfCanvas(p, 10 + i * 7, 10));
                    foreach (var (x, y) in new[] { (150 - i * 5, 50 + i), (20 + i * 3, 90), (80, 5 + i * 4) })
                        p.Drawing(kit.ScreenOfCanvas(p, x, y));
                    p.EndDraw();
                    history.StrokeEnded();
                    p.brushScale = 1f;
                    added.Add(p.strokes.Skip(before).Select(s => s.Copy()).ToList());
                    states.Add(d.ReadPixels(p.renderTexture!));
                }

                // Back one stroke, then far back past two copies, then forward again.
                var afterUndo = new List<(int, byte[])>();
                logAt.Add(p.strokes.Count);
                foreach (var back in new[] { 19, 17, 9, 3, 0 })
                {
                    history.RollBackTo(logAt[back]);
                    afterUndo.Add((back, d.ReadPixels(p.renderTexture!)));
                }
                var afterRedo = new List<(int, byte[])>();
                for (int i = 0; i < 12; i++)
                {
                    history.Reapply(added[i]);
                    afterRedo.Add((i + 1, d.ReadPixels(p.renderTexture!)));
                }
                // A new stroke after going back: the canvas is the old state plus only that stroke.
                history.RollBackTo(logAt[5]);
                history.Reapply(added[15]);
                return (states, afterUndo, afterRedo, (p.strokes.Count - logAt[5] == added[15].Count, d.ReadPixels(p.renderTexture!)));
            }
            finally
            {
                kit.Dispose();
                Graphics.Device = previous;
            }
        });

        Assert.True(Differing(states[0], states[20]) > 3000, "the strokes cover the canvas");
        foreach (var (strokes, pixels) in afterUndo) Assert.True(Differing(states[strokes], pixels) == 0, $"undo to {strokes} strokes");
        foreach (var (strokes, pixels) in afterRedo) Assert.True(Differing(states[strokes], pixels) == 0, $"redo to {strokes} strokes");
        Assert.True(afterNew.Item1, "the log holds the strokes kept and the new press's only");
        Assert.NotEqual(0, Differing(states[6], afterNew.Item2));
    }

    private static int Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Enumerable.Range(0, 4).Any(c => Math.Abs(a[i + c] - b[i + c]) > 0)) n++;
        return n;
    }
}
