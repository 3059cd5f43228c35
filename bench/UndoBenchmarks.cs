using System.Diagnostics;
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using TestSupport;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Undo of a polish stroke on the real GL device: a nail canvas (258 x 524, the nails' size) painted with 50 strokes of
/// about 40 points each through the painter, then the last stroke taken back and painted again, frame after frame,
/// each frame waiting for the GPU. Before timing, the benchmark checks that the undone canvas reads back exactly as it
/// was before the last stroke and the redone one as after it. Goal: an undo within one 60 Hz frame (16 ms).
/// <c>dotnet run -c Release --project bench -- undo [frames]</c>
/// </summary>
public static class UndoBenchmarks
{
    private const int Strokes = 50;

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 40;
        using var gl = new GlHost();
        var pen = PaintBenchmarks.WritePen(64);
        var (shader, rows) = PaintBenchmarks.PaintShaders();
        var host = new HeadlessHost();
        gl.Run(d =>
        {
            Graphics.Device = d;
            var p = PaintBenchmarks.Painter(host, 258, pen, shader, rows, height: 524);
            p.recordStrokes = true;
            p.useVectorGraphic = true;
            p.brushScale = 0.35f;
            using var history = new CanvasHistory(p);
            byte[]? beforeLast = null;
            int logBeforeLast = 0;
            List<PaintedStroke> last = [];
            var rng = new Random(50);
            for (int s = 0; s < Strokes; s++)
            {
                int before = p.strokes.Count;
                if (s == Strokes - 1) (beforeLast, logBeforeLast) = (d.ReadPixels(p.renderTexture!), before);
                p.penColor = Color.FromBytes((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), s % 4 == 0 ? (byte)160 : (byte)255);
                var at = new Vector2(rng.Next(20, 238), rng.Next(20, 504));
                p.ClickDraw(Screen(p, at));
                for (int k = 0; k < 40; k++)
                {
                    at = Vector2.Clamp(at + new Vector2(rng.Next(-12, 13), rng.Next(-12, 13)), new Vector2(4), new Vector2(254, 520));
                    p.Drawing(Screen(p, at));
                }
                p.EndDraw();
                history.StrokeEnded();
                if (s == Strokes - 1) last = p.strokes.Skip(before).Select(x => x.Copy()).ToList();
            }
            var afterLast = d.ReadPixels(p.renderTexture!);
            int points = p.strokes.Sum(x => x.Points.Count);
            history.RollBackTo(logBeforeLast);
            var undone = d.ReadPixels(p.renderTexture!);
            Require(Same(beforeLast!, undone), $"the undone canvas differs from the canvas before the last stroke in {Differing(beforeLast!, undone)} pixels");
            history.Reapply(last);
            Require(Same(afterLast, d.ReadPixels(p.renderTexture!)), "the redone canvas differs from the canvas after the last stroke");
            Require(!Same(beforeLast!, afterLast), "the last stroke changed nothing");

            var undo = new double[frames];
            var redo = new double[frames];
            for (int i = 0; i < frames + 3; i++)
            {
                var sw = Stopwatch.StartNew();
                history.RollBackTo(logBeforeLast);
                GpuWait.Finish(d, p);
                var u = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                history.Reapply(last);
                GpuWait.Finish(d, p);
                if (i >= 3) (undo[i - 3], redo[i - 3]) = (u, sw.Elapsed.TotalMilliseconds);
            }
            Array.Sort(undo);
            Array.Sort(redo);
            Console.WriteLine($"a nail of {Strokes} strokes ({points} points), a canvas copy every {CanvasHistory.SnapshotEvery} logged strokes ({p.strokes.Count} logged); each frame waits for the GPU ({GpuWait.How})");
            Console.WriteLine($"undo of the last stroke   median {undo[frames / 2],6:F2} ms   p90 {undo[(int)(frames * 0.9)],6:F2} ms   max {undo[^1],6:F2} ms");
            Console.WriteLine($"redo of it                median {redo[frames / 2],6:F2} ms   p90 {redo[(int)(frames * 0.9)],6:F2} ms");
            Console.WriteLine($"goal: undo within 16 ms: {(undo[frames / 2] <= 16 ? "met" : "NOT met")}");
            p.Dispose();
            Graphics.Device = NullGraphicsDevice.Instance;
        });
    }

    private static Vector3 Screen(RenderTexturePainter p, Vector2 canvas)
    {
        // The painter's quad is centred on the screen at 100 canvas pixels a unit, as the bench's camera shows it.
        var local = new Vector3((canvas.X - p.m_canvasWidth / 2f) / 100f, (p.m_canvasHeight / 2f - canvas.Y) / 100f, 0);
        return new Vector3(p.World.MainCamera.WorldToScreen(p.Transform.TransformPoint(local)), 0f);
    }

    private static bool Same(byte[] a, byte[] b) => a.AsSpan().SequenceEqual(b);

    private static string Differing(byte[] a, byte[] b)
    {
        int n = 0, worst = 0;
        for (int i = 0; i < a.Length; i++)
        {
            int diff = Math.Abs(a[i] - b[i]);
            if (diff > 0 && i % 4 == 0) n++;
            worst = Math.Max(worst, diff);
        }
        return $"{n} (by up to {worst})";
    }

    private static void Require(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException(what);
    }
}
