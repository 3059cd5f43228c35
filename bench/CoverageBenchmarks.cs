/*
 * Times painting coverage on the CPU and stamp drawing on the GPU, and throws when the counted
 * work differs from what is expected, so that no figure is printed for skipped work. Run first
 * times the checker, which needs no GlHost, then the two painters inside GlHost.Run, for two pen
 * sizes, with and without the row shader. The timings share Time, whose three warm-up calls are
 * part of the stamp counts checked afterwards. The painter methods point the global
 * Graphics.Device at their own counter and put the null device back when they finish.
 */
using System.Diagnostics;
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using TestSupport;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// <c>dotnet run -c Release --project bench -- coverage</c>: a coverage checker with 20,000 check points against a
/// stroke of 1,000 brush samples (the checker's grid, beside the plain every-point-against-every-sample rule), and the
/// two-texture painter's frame with a stroke of 1,000 pen stamps on the real GL device (goal: 16.7 ms). Each first
/// checks that the work happened (points struck as the plain rule strikes them, stamps drawn and visible).
/// </summary>
public static class CoverageBenchmarks
{
    /// <summary>
    /// Timed calls per measurement unless a caller passes its own count; the stamp checks expect
    /// Runs + 3 frames, the warm-up calls included.
    /// </summary>
    private const int Runs = 40;

    public static void Run(string[] args)
    {
        Checker();
        PainterFrame();
    }

    private static void Checker()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("Bench cover");
        var painter = obj.AddBehaviour<RenderTexturePainter>();
        painter.penTex = new Texture("pen", 16, 16); // brush 0.08 local units: a sample every 0.08, striking within 0.06
        var checker = obj.AddBehaviour<PaintCompleteChecker>();
        // 200 x 100 points over 4 x 2 units.
        var points = new List<Vector2>(20_000);
        // Columns run from x = -2 to 1.98 and rows from y = -1 to 0.98; 200 x 100 gives the 20,000
        // that the remaining points are subtracted from.
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 200; x++)
                points.Add(new Vector2(-2f + x * 0.02f, -1f + y * 0.02f));
        checker.checkData = new ScribbleCheckData { checkPoints = points };

        // 20 passes across the points, 50 samples each (3.99 units at a sample every 0.08): 1,000 samples.
        var passes = Enumerable.Range(0, 20).Select(k => (From: new Vector3(-1.995f, -0.95f + k * 0.1f, 0f), To: new Vector3(1.995f, -0.95f + k * 0.1f, 0f))).ToList();
        var path = passes.SelectMany(p => new[] { p.From, p.To }).ToList();
        // 3.99 / 0.08 = 49.875 rounds up to 50 a pass; a length right on a multiple of 0.08 could
        // gain or lose a sample through float rounding.
        int samples = passes.Sum(p => (int)MathF.Ceiling(Vector3.Distance(p.From, p.To) / 0.08f));
        if (samples != 1000) throw new InvalidOperationException($"the stroke has {samples} samples");

        void Stroke()
        {
            // LerpDraw takes the end point first, then the start.
            foreach (var (from, to) in passes) checker.LerpDraw(to, from);
        }

        checker.Reset();
        Stroke();
        int struck = 20_000 - checker.RemainingPoints.Count;
        int expected = 20_000 - PlainRule(points, passes, 0.08f);
        // Only the counts are compared, not which points were struck. Zero is refused as well,
        // because two rules that strike nothing would also agree.
        if (struck != expected || struck == 0) throw new InvalidOperationException($"checker struck {struck} points, the plain rule {expected}");

        // Read before the timings, which reset and repaint the checker.
        float progress = checker.Progress;
        // Reset runs before each timed stroke, outside the stopwatch, so that the stroke meets the
        // full set of points.
        var grid = Time(Stroke, () => checker.Reset());
        // Must follow the timing above: its last stroke is not reset, so these strokes find their
        // points already struck.
        var again = Time(Stroke, null);
        var firstPass = Time(() => checker.LerpDraw(passes[0].To, passes[0].From), () => checker.Reset());
        var reset = Time(() => checker.Reset(), null);
        var plain = Time(() => PlainRule(points, passes, 0.08f), null, runs: 3);
        Console.WriteLine($"checker, 20,000 points, {samples:N0}-sample stroke, {struck:N0} struck ({progress:P0})");
        Console.WriteLine($"  grid lookup   median {grid[grid.Length / 2],8:F3} ms   p90 {grid[(int)(grid.Length * 0.9)],8:F3} ms   (the stroke, with the grid built on its first sample)");
        Console.WriteLine($"  same stroke again, nothing left to strike: median {again[again.Length / 2],8:F3} ms");
        Console.WriteLine($"  first pass alone (grid build + 50 samples): median {firstPass[firstPass.Length / 2],8:F3} ms");
        Console.WriteLine($"  reset         median {reset[reset.Length / 2],8:F3} ms");
        Console.WriteLine($"  every point   median {plain[plain.Length / 2],8:F3} ms");
    }

    /// <summary>Points left after the stroke by testing every point against every sample.</summary>
    private static int PlainRule(List<Vector2> points, List<(Vector3 From, Vector3 To)> passes, float brush)
    {
        // A struck point stays struck, so overlapping samples count it once and later samples skip
        // its distance test.
        var alive = new bool[points.Count];
        Array.Fill(alive, true);
        // 0.08 * 0.75 = 0.06, and the test is strictly below it. The checker has to strike by the
        // same radius for the counts to match.
        float radius = brush * 0.75f;
        foreach (var (from, to) in passes)
        {
            var q = new Vector2(from.X, from.Y);
            var delta = new Vector2(to.X, to.Y) - q;
            float dist = delta.Length();
            // Samples start on From and stop short of To: t = 0, 0.08 ... 3.92 for a pass of 3.99,
            // 50 in all. A pass of zero length has no samples, so t / dist never divides by zero.
            for (float t = 0; t < dist; t += brush)
            {
                var c = q + delta * (t / dist);
                for (int i = 0; i < points.Count; i++)
                    if (alive[i] && Vector2.Distance(points[i], c) < radius) alive[i] = false;
            }
        }
        return alive.Count(a => a);
    }

    private static void PainterFrame()
    {
        using var gl = new GlHost();
        var (shader, rows) = PaintBenchmarks.PaintShaders();
        foreach (var size in new[] { 64, 32 })
        {
            var pen = PaintBenchmarks.WritePen(size);
            foreach (var rowShader in new[] { rows, null })
            {
                // Each painter gets a counter of its own, so their stamp counts don't mix; a null
                // row shader is the case printed as "one by one".
                gl.Run(real => PainterFrame(new StampCounter(real), pen, shader, rowShader));
                gl.Run(real => FirstPainterFrame(new StampCounter(real), pen, shader, rowShader));
            }
        }
    }

    /// <summary>The same 1,000 stamps through the first painter, for comparison.</summary>
    private static void FirstPainterFrame(StampCounter d, Texture pen, Shader shader, Shader? rows)
    {
        Graphics.Device = d;
        var host = new HeadlessHost();
        var p = host.World.CreateObject("Bench nail").AddBehaviour<RenderTexturePainter>();
        p.paintType = RenderTexturePainter.PaintType.DrawLine;
        p.useSourceTexSize = false;
        p.m_canvasWidth = p.m_canvasHeight = 600;
        p.penTex = pen;
        p.m_paintShader = shader;
        p.m_stampRowShader = rows;
        p.m_cullMode = 0;
        p.Init();
        p.drawLerpDamp = 0.64f / pen.Width;
        // With a square pen the step is 0.64 px whatever the pen's size, so the length is 640 -
        // 0.3 = 639.7 px. That is about 999.5 steps, which round up to 1,000 stamps with room for
        // float error.
        float length = 1000 * MathF.Min(pen.Width, pen.Height) * p.drawLerpDamp - 0.3f;
        var from = new Vector3(40, 40, 0);
        var to = from + new Vector3(1, 1, 0) * (length / MathF.Sqrt(2f));
        void Frame()
        {
            d.BeginTarget(p.renderTexture!);
            p.LerpDraw(to, from, false);
            d.EndTarget();
        }
        int before = d.Landed;
        // Reading the pixels back inside the timed call makes the CPU wait for the GPU; without it
        // the time could cover little more than the submission.
        var times = Time(() => { Frame(); _ = d.ReadPixels(p.renderTexture!).Length; }, null);
        // Time calls Frame 3 + 40 times, so 43,000 stamps are due; changing the warm-up count in
        // Time would trip this check.
        if (d.Landed - before != 1000 * (Runs + 3)) throw new InvalidOperationException($"{d.Landed - before} stamps landed in {Runs + 3} frames");
        Console.WriteLine($"first painter, the same stamps{(rows is null ? " one by one" : " in rows")}         median {times[times.Length / 2],7:F2} ms   p90 {times[(int)(times.Length * 0.9)],7:F2} ms");
        p.Dispose();
        Graphics.Device = NullGraphicsDevice.Instance;
    }

    private static void PainterFrame(StampCounter d, Texture pen, Shader shader, Shader? rows)
    {
        Graphics.Device = d;
        var host = new HeadlessHost();
        var p = host.World.CreateObject("Bench canvas").AddBehaviour<Painter>();
        p.paintType = Painter.PaintType.DrawLine;
        p.useVectorGraphic = false;
        p.renderTexWidth = p.renderTexHeight = 600;
        p.penColor = Color.FromBytes(200, 40, 90);
        p.penMat = new Material(shader) { mainTexture = pen };
        p.penMat.SetFloat("_PenPass", 1);
        p.penMat.SetFloat("_Alpha", 1);
        p.penMat.SetFloat("_FactorA", 1);
        p.canvasMat = new Material(shader);
        p.m_stampRowShader = rows;
        p.Init();

        // One segment of exactly 1,000 stamps a frame, all on a 600 x 600 canvas: a stamp every 640 / 1,000 px along
        // a 639.7 px diagonal (local units of the painter's quad, 100 px to the unit).
        p.drawLerpDamp = 0.64f / pen.Width;
        float step = MathF.Min(pen.Width, pen.Height) * p.drawLerpDamp;
        float length = 1000 * step - 0.3f;
        var from = new Vector3(-2.6f, 2.6f, 0f);
        // Dividing by 100 gives local units and by the root of 2 the share of each axis: about
        // 4.52 units right and down, from canvas pixel (40, 40) to about (492, 492).
        var to = from + new Vector3(1f, -1f, 0f) * (length / 100f / MathF.Sqrt(2f));
        void Frame()
        {
            // Ends the previous frame's stroke, so that the first point starts a new one; a line
            // joined from the old end would add stamps and break the count of 1,000.
            p.EndDraw();
            p.Drawing(from, null, null, false, posIsInRectangle: true);
            p.Drawing(to, null, null, false, posIsInRectangle: true);
        }

        int first = d.Landed;
        Frame();
        var px = d.ReadPixels(p.renderTexture!);
        if (d.Landed - first != 1000) throw new InvalidOperationException($"{d.Landed - first} stamps landed, expected 1,000");
        var mid = (from + to) / 2f;
        // Local y points up and pixel rows run down, so y is flipped around the centre at 300: the
        // stroke's middle, about (-0.34, 0.34), is pixel (266, 266). Offset 3 of its four bytes is
        // alpha.
        int mx = (int)(mid.X * 100 + 300), my = (int)(300 - mid.Y * 100);
        if (px[(my * 600 + mx) * 4 + 3] == 0) throw new InvalidOperationException("the stroke left no paint in the canvas");

        // Counted afresh, so the check frame above is not part of the 43,000.
        int before = d.Landed;
        var times = Time(() => { Frame(); _ = d.ReadPixels(p.renderTexture!).Length; }, null);
        if (d.Landed - before != 1000 * (Runs + 3)) throw new InvalidOperationException($"{d.Landed - before} stamps landed in {Runs + 3} frames");
        Console.WriteLine($"two-texture painter, 1,000 {pen.Width}-px stamps / frame{(rows is null ? " one by one" : " in rows")}   median {times[times.Length / 2],7:F2} ms   p90 {times[(int)(times.Length * 0.9)],7:F2} ms   goal 16.7 ms (includes one read-back to finish the GPU)");
        p.Dispose();
        Graphics.Device = NullGraphicsDevice.Instance;
    }

    /// <summary>
    /// Returns the run times in milliseconds, sorted ascending, so that callers can read the median
    /// at Length / 2 (index 20 of 40) and p90 at index 36. The between action runs before each
    /// timed call, off the clock; with null, state carries over from call to call.
    /// </summary>
    private static double[] Time(Action work, Action? between, int runs = Runs)
    {
        // Up to three untimed calls take the JIT and first-use costs.
        for (int i = 0; i < Math.Min(3, runs); i++) { work(); between?.Invoke(); }
        var times = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            between?.Invoke();
            var sw = Stopwatch.StartNew();
            work();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }
}
