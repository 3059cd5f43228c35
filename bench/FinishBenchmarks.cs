using System.Numerics;
using NailSalon.App.Demo;
using NailSalon.Painting;
using Engine.Core;
using TestSupport;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// <c>bench -- finishes [frames]</c>: the real free-mode scene with its five nails coated and one zoomed and painted a
/// stroke step a frame, shown plain and shown glossy and wet (every nail kept wet throughout), in interleaved rounds.
/// The goal: the glossy frame's median at most 1.3x the plain one's.
/// </summary>
internal static class FinishBenchmarks
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 60;
        using var gl = new GlHost();
        HeadlessHost host = null!;
        List<NailFinish> finishes = [];
        gl.Run(d =>
        {
            host = FreeModeFrames.Load(d);
            foreach (var p in host.World.FindAllOfType<RenderTexturePainter>().Where(p => p.isInited))
            {
                var f = p.SceneObject.AddBehaviour<NailFinish>();
                f.wetSeconds = 1e6f; // wet for the whole run
                f.finish = PolishFinish.Gloss;
                finishes.Add(f);
            }
            host.Step();
            foreach (var f in finishes) FinishDemoBoard.Coat(f.painter!, host.World.MainCamera);
            FreeModeFrames.ZoomAndPress(host);
        });
        if (finishes.Count != 5) throw new InvalidOperationException($"expected five live painters, found {finishes.Count}");

        int i = 0;
        double[] Measure(PolishFinish finish)
        {
            gl.Run(_ => { foreach (var f in finishes) f.finish = finish; host.Step(); });
            return FrameBenchmarks.Measure(gl, frames, d =>
            {
                float a = i++ * 0.15f;
                host.Pointer.Position = host.ScreenOf(new Vector3(0.35f * MathF.Cos(a), 0.55f + 0.6f * MathF.Sin(a), 0));
                host.Step();
                FrameRenderer.For(host.World).Draw(d);
            });
        }
        var plain = new List<double>();
        var gloss = new List<double>();
        Measure(PolishFinish.Gloss); // first use: shader compile, textures
        for (int round = 0; round < 5; round++)
        {
            plain.Add(FrameBenchmarks.Median(Measure(PolishFinish.Plain)));
            gloss.Add(FrameBenchmarks.Median(Measure(PolishFinish.Gloss)));
        }
        double ratio = FrameBenchmarks.Median(gloss.Zip(plain, (g, p) => g / p).ToArray());
        Console.WriteLine($"free mode, five nails coated, one zoomed and painting ({frames} frames a round, medians of 5 rounds):");
        Console.WriteLine($"  plain {FrameBenchmarks.Median(plain.ToArray()):F3} ms, gloss and wet {FrameBenchmarks.Median(gloss.ToArray()):F3} ms = {ratio:F2}x plain (goal <= 1.3: {(ratio <= 1.3 ? "met" : "NOT met")})");
        gl.Run(_ => { host.Pointer.Release(); host.Step(); Graphics.Device = NullGraphicsDevice.Instance; });
    }
}
