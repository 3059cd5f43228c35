using System.Diagnostics;
using System.Numerics;
using System.Text;
using NailSalon.DesignShared;
using NailSalon.DesignShared.Document;
using NailSalon.FreeMode;
using NailSalon.Painting;
using Engine.Core;
using TestSupport;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The design document on free mode's real scene and the GL device: capturing a fully painted hand, writing and
/// reading its JSON, and rebuilding the hand from it (five canvases cleared and their strokes replayed, waited for
/// on the GPU). The hand: per nail 10 strokes in two colours of about 22 points each, the pace of a brisk hand at
/// 60 fps, as the size test's hand. Before timing, the rebuilt hand must capture as the same document.
/// <c>dotnet run -c Release --project bench -- design [runs] [strokes per nail]</c>
/// </summary>
public static class DesignBenchmarks
{
    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 30;
        int strokes = args.Length > 1 && int.TryParse(args[1], out var s) && s > 0 ? s : 10;
        using var gl = new GlHost();
        gl.Run(d =>
        {
            Graphics.Device = d;
            var host = GameScenes.Open(7);
            host.Step();
            var world = host.World;
            var art = world.FindOfType<Free_Mode_Script>()!.Art();
            // The log keeps only points that paint: the hand as the painters logged it is the one timed.
            if (!DesignRebuild.Apply(Hand(world, strokes), world, art).Ok) throw new InvalidOperationException("the benchmark's design was refused");
            var design = DesignCapture.Capture(world, art);
            var json = DesignJson.Write(design);
            DesignRebuild.Apply(design, world, art);
            if (DesignJson.Write(DesignCapture.Capture(world, art)) != json) throw new InvalidOperationException("the rebuilt hand captures as another design");
            int points = design.Nails.Sum(nail => nail.Polish.Sum(st => st.Points.Length / 2));
            Console.WriteLine($"Design document, {strokes * 5} strokes, {points} points: {Encoding.UTF8.GetByteCount(json):N0} bytes of JSON; median of {runs} runs ({GpuWait.How} after each rebuild)");

            var painter = HandRig.Painter(HandRig.Finger(world, 0));
            Report("capture", Time(runs, () => DesignCapture.Capture(world, art)));
            Report("write JSON", Time(runs, () => DesignJson.Write(design)));
            Report("read JSON (and check it)", Time(runs, () => DesignJson.Read(json)));
            Report("rebuild (five nails repainted)", Time(runs, () =>
            {
                DesignRebuild.Apply(design, world, art);
                GpuWait.Finish(d, painter);
            }));
            Graphics.Device = NullGraphicsDevice.Instance;
        });
    }

    /// <summary>Each nail painted in wavy passes across its canvas, the second colour over the upper part.</summary>
    private static DesignDocument Hand(World world, int strokes)
    {
        var nails = new NailDesign[HandRig.FingerCount];
        for (int f = 0; f < nails.Length; f++)
        {
            var p = HandRig.Painter(HandRig.Finger(world, f));
            var polish = new PolishStroke[strokes];
            for (int k = 0; k < strokes; k++)
            {
                var points = new List<float>();
                float y = p.m_canvasHeight * (0.15f + 0.7f * k / strokes);
                for (int i = 0; i <= 22; i++)
                {
                    float t = i / 22f, eased = t * t * (3f - 2f * t);
                    float x = p.m_canvasWidth * (k % 2 == 0 ? 0.1f + 0.8f * eased : 0.9f - 0.8f * eased);
                    points.Add(x);
                    points.Add(y + 9f * MathF.Sin(6.1f * t + k + f) + 3.5f * MathF.Sin(17f * t + 2 * f));
                }
                polish[k] = new PolishStroke { Color = k < strokes * 2 / 3 ? "#CC0033FF" : "#4DAAFFFF", Size = p.brushScale, Points = [.. points] };
            }
            nails[f] = new NailDesign { Polish = polish, Finished = true };
        }
        return DesignCapture.Capture(world, world.FindOfType<Free_Mode_Script>()!.Art()) with { Nails = nails };
    }

    private static double[] Time(int runs, Action work)
    {
        for (int i = 0; i < 3; i++) work();
        var ms = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            work();
            ms[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(ms);
        return ms;
    }

    private static void Report(string what, double[] sorted) =>
        Console.WriteLine($"  {what,-34} median {sorted[sorted.Length / 2],8:F3} ms   slowest {sorted[^1],8:F3} ms");
}
