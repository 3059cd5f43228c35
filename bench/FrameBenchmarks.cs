using Salon.Engine.Platform;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.RegularExpressions;
using Salon.Engine.Core;
using Salon.Engine.Platform.Testing;
using Salon.Engine.Rendering;

namespace Bench;

/// <summary>
/// Frame times on the real GL device (software GL under Xvfb here): a bare frame, 2,000 64-px sprites from one
/// atlas, and a typical scene (background, 60 sprites, 20 UI elements), each as median and 95th percentile with
/// the ratio to the bare frame; then process start to first drawn frame of the game.
/// <c>dotnet run -c Release --project bench -- frame [frames]</c>
/// </summary>
public static class FrameBenchmarks
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
        using var gl = new GlHost();
        var atlas = MakeAtlas();

        var bare = Measure(gl, frames, d => d.Clear(Color.Black));

        var (bigWorld, bigUpdate) = SpriteWorld(atlas, 2000, withBackground: false);
        var big = Measure(gl, frames, d => { bigUpdate(); FrameRenderer.For(bigWorld).Draw(d); });
        var bigCalls = FrameRenderer.For(bigWorld).LastDrawCalls;
        var (tinyWorld, tinyUpdate) = SpriteWorld(atlas, 2000, withBackground: false, ppu: 6400f);
        var tiny = Measure(gl, frames, d => { tinyUpdate(); FrameRenderer.For(tinyWorld).Draw(d); });
        var cpuOnly = MeasureCpu(frames, () => { bigUpdate(); FrameRenderer.For(bigWorld).Draw(NullGraphicsDevice.Instance); });

        var (typWorld, typUpdate) = SpriteWorld(atlas, 60, withBackground: true);
        FrameRenderer.For(typWorld).AddLayer(new UiLikeLayer(atlas));
        var typical = Measure(gl, frames, d => { typUpdate(); FrameRenderer.For(typWorld).Draw(d); });

        Console.WriteLine();
        Console.WriteLine($"Frame times over {frames} frames (1280x720, GL: real device)");
        Console.WriteLine($"{"scene",-34} {"median ms",10} {"p95 ms",8} {"x bare",8}");
        Print("bare frame (clear + present)", bare, bare);
        Print($"2,000 atlas sprites ({bigCalls} draw batch)", big, bare);
        Print("typical: bg + 60 sprites + 20 UI", typical, bare);
        Print("  same 2,000 at 1 px (no fill cost)", tiny, bare);
        Console.WriteLine($"{"  2,000 sprites, engine CPU side only",-34} {Median(cpuOnly),10:F3} {Percentile(cpuOnly, 95),8:F3}");
        Console.WriteLine($"target: 2,000 sprites median < 16.7 ms: {(Median(big) < 16.7 ? "met" : "NOT met")}; typical <= 2x bare: {(Median(typical) <= 2 * Median(bare) ? "met" : "NOT met")}");
        gl.Dispose();
        StartUp();
    }

    /// <summary>At 1280 x 720 the camera shows 120 px per unit, so 120 ppu puts a 64-px cell 64 px wide on screen.</summary>
    private const float Camera64PxPpu = 120f;

    private static void Print(string name, double[] t, double[] bare) =>
        Console.WriteLine($"{name,-34} {Median(t),10:F3} {Percentile(t, 95),8:F3} {Median(t) / Median(bare),8:F2}");

    private static double[] Measure(GlHost gl, int frames, Action<IGraphicsDevice> draw)
    {
        for (int i = 0; i < 30; i++) gl.Run(draw);
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            var sw = Stopwatch.StartNew();
            gl.Run(draw); // the frame ends with the buffer swap inside Run
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    private static double[] MeasureCpu(int frames, Action work)
    {
        for (int i = 0; i < 30; i++) work();
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            var sw = Stopwatch.StartNew();
            work();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return times;
    }

    private static double Median(double[] t) => Percentile(t, 50);

    private static double Percentile(double[] t, double p)
    {
        var s = t.Order().ToArray();
        return s[(int)Math.Min(s.Length - 1, Math.Round(p / 100.0 * (s.Length - 1)))];
    }

    private static (World, Action) SpriteWorld(Texture atlas, int count, bool withBackground, float ppu = Camera64PxPpu)
    {
        var host = new HeadlessHost();
        var w = host.World;
        GameRandom.Seed(1);
        if (withBackground)
        {
            var bg = w.CreateObject("bg").AddBehaviour<SpriteRenderer>();
            bg.Sprite = new Sprite("bg", atlas, new RectInt(0, 0, 512, 512), new Vector2(0.5f, 0.5f), 48);
            bg.SortingOrder = -1;
        }
        var list = new List<SpriteRenderer>();
        for (int i = 0; i < count; i++)
        {
            var r = w.CreateObject("s" + i).AddBehaviour<SpriteRenderer>();
            r.Sprite = new Sprite("s" + i, atlas, new RectInt(i % 8 * 64, i / 8 % 8 * 64, 64, 64), new Vector2(0.5f, 0.5f), ppu);
            r.Transform.LocalPosition = new Vector3(GameRandom.Range(-5f, 5f), GameRandom.Range(-2.8f, 2.8f), 0);
            list.Add(r);
        }
        float angle = 0;
        return (w, () =>
        {
            angle += 1f;
            for (int i = 0; i < list.Count; i += 4) list[i].Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        });
    }

    private sealed class UiLikeLayer(Texture atlas) : IDrawLayer
    {
        private readonly Sprite _panel = new("panel", atlas, new RectInt(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(16, 16, 16, 16));
        private readonly Sprite _icon = new("icon", atlas, new RectInt(64, 0, 64, 64), new Vector2(0.5f, 0.5f), 100);
        private readonly Font _font = new("DejaVuSans", FontLocator.Find());

        public int Order => 0;

        public void Draw(IGraphicsDevice device, World world)
        {
            device.DrawSpriteSliced(_panel, new RectF(20, 560, 1240, 140), Color.White);
            for (int i = 0; i < 14; i++) device.DrawSprite(_icon, new RectF(40 + i * 85, 590, 72, 72), Color.White);
            for (int i = 0; i < 5; i++) device.DrawText(_font, "Button " + i, new Vector2(40 + i * 240, 20), 28, Color.Black);
        }
    }

    /// <summary>A 512 x 512 atlas of 64 coloured 64-px cells, written as a PNG in a temp folder.</summary>
    private static Texture MakeAtlas()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("salon-bench-").FullName, "atlas.png");
        PngFile.Write(path, 512, 512, (x, y) => ((byte)(x / 64 * 32), (byte)(y / 64 * 32), 200, (byte)((x % 64 < 4 || y % 64 < 4) ? 0 : 255)));
        return new Texture("atlas", 512, 512, path);
    }

    private static void StartUp()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "NailSalon.dll");
        var data = Directory.CreateTempSubdirectory("salon-bench-data-").FullName;
        var runs = new List<(double Wall, double Logged)>();
        for (int i = 0; i < 5; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { dll, "--scene", "91", "--frames", "1", "--windowed-hidden", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var xvfb = Environment.GetEnvironmentVariable("DISPLAY") is null ? XvfbServer.Start() : null;
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            var m = Regex.Match(output, @"First frame drawn (\d+) ms");
            runs.Add((sw.Elapsed.TotalMilliseconds, m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN));
        }
        var logged = runs.Select(r => r.Logged).Order().ToArray();
        Console.WriteLine($"process start to first drawn frame (game, scene 91, 5 runs): median {logged[2]:F0} ms, best {logged[0]:F0} ms " +
                          $"(target < 400 ms: {(logged[2] < 400 ? "met" : "NOT met")}); whole run incl. shutdown median {runs.Select(r => r.Wall).Order().ElementAt(2):F0} ms");
    }
}
