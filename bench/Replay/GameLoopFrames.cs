using System.Diagnostics;
using Engine.Core;
using Engine.Platform;
using TestSupport;
using Engine.Rendering;
using NailSalon.App;

namespace Bench.Replay;

/// <summary>
/// Whole visits of screens in the game's own frame loop (the window host with the scene preparer, drawing every
/// frame, not paced), started as a run starts its first scene: every frame's time with what happened in it (a
/// collection, a picture uploaded or released, a load waiting), the steady median and p99, and the slowest frames
/// with their causes. <c>dotnet run -c Release --project bench -- frame --loop 7,5 [--seconds 20] [--no-preparer]</c>
/// </summary>
internal static class GameLoopFrames
{
    /// <summary>A frame: its time, the collections of each generation that ran in it and the change in pictures on the GPU.</summary>
    private readonly record struct Frame(int Index, double Ms, int Gen0, int Gen1, int Gen2, int Pictures, bool Preparing)
    {
        public string Causes()
        {
            var c = new List<string>();
            if (Gen2 > 0) c.Add("gen2 GC");
            else if (Gen1 > 0) c.Add("gen1 GC");
            else if (Gen0 > 0) c.Add("gen0 GC");
            if (Pictures > 0) c.Add($"{Pictures} picture(s) uploaded");
            if (Pictures < 0) c.Add($"{-Pictures} picture(s) released");
            if (Preparing) c.Add("load waiting");
            return c.Count == 0 ? "nothing noted" : string.Join(", ", c);
        }
    }

    public static void Run(string[] args)
    {
        var scenes = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0].Split(',').Select(int.Parse).ToArray() : [7, 5];
        double seconds = Array.IndexOf(args, "--seconds") is var i and >= 0 && i + 1 < args.Length ? double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture) : 20;
        bool preparer = !args.Contains("--no-preparer");
        using var gl = new GlHost();
        Console.WriteLine($"the game's frame loop, {seconds} s a screen, drawing every frame unpaced{(preparer ? "" : ", no scene preparer")}; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        foreach (var scene in scenes)
        {
            var frames = Visit(gl, scene, seconds, preparer, out var name);
            var steady = frames.Skip(Engine.Diagnostics.RunReport.WarmUpFrames).Select(f => f.Ms).ToArray();
            Console.WriteLine($"scene {scene} {name}: {frames.Count} frames, steady median {FrameBenchmarks.Median(steady):F2} ms, p99 {Percentile(steady, 0.99):F2}, " +
                              $"max {steady.Max():F1}; whole visit max {frames.Max(f => f.Ms):F1} ms; collections {frames.Sum(f => f.Gen0)}/{frames.Sum(f => f.Gen1)}/{frames.Sum(f => f.Gen2)}");
            foreach (var f in frames.OrderByDescending(f => f.Ms).Take(8))
                Console.WriteLine($"  frame {f.Index,5}: {f.Ms,6:F1} ms  {f.Causes()}");
        }
        gl.Run(_ => Graphics.Device = NullGraphicsDevice.Instance);
    }

    private static List<Frame> Visit(GlHost gl, int scene, double seconds, bool withPreparer, out string name)
    {
        GameScenes.Setup();
        var frames = new List<Frame>();
        string shown = "";
        gl.Run(d =>
        {
            Graphics.Device = d;
            var (world, renderer) = GameApp.BuildWorld(GameScenes.Assets, GameScenes.Catalog, fixedDt: null);
            if (!GameApp.StartScene(gl.Window, world, renderer, GameScenes.Assets, GameScenes.Catalog, scene, out var preparer))
                throw new InvalidOperationException($"scene {scene} did not load");
            shown = world.Scenes.CurrentName;
            var cache = (ITextureCache)d;
            var clock = Stopwatch.StartNew();
            double last = -1;
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2), pictures = cache.Resident.Count;
            var host = new WindowedHost(gl.Window, world, renderer)
            {
                Preparer = withPreparer ? preparer : null,
                // Asked at the top of every frame: the time since the last ask is the frame before.
                StopWhen = w =>
                {
                    double now = clock.Elapsed.TotalMilliseconds;
                    if (last >= 0)
                    {
                        int n0 = GC.CollectionCount(0), n1 = GC.CollectionCount(1), n2 = GC.CollectionCount(2), p = cache.Resident.Count;
                        frames.Add(new Frame(frames.Count, now - last, n0 - g0, n1 - g1, n2 - g2, p - pictures, w.Scenes.IsPreparingLoad));
                        (g0, g1, g2, pictures) = (n0, n1, n2, p);
                    }
                    last = now;
                    return now >= seconds * 1000 ? "time" : null;
                },
            };
            host.Run();
        });
        name = shown;
        return frames;
    }

    private static double Percentile(double[] t, double p)
    {
        var s = t.Order().ToArray();
        return s[(int)Math.Round(p * (s.Length - 1))];
    }
}
