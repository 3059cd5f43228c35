using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Platform;
using TestSupport;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Frame times on the real GL device (software GL under Xvfb here): a bare frame, 2,000 64-px sprites from one
/// atlas, and a typical scene (background, 60 sprites, 20 UI elements), each as median and 95th percentile with
/// the ratio to the bare frame; free mode's scene with its five nail painters, idle and with one nail being painted;
/// then process start to first drawn frame of the game.
/// <c>dotnet run -c Release --project bench -- frame [frames]</c>; <c>-- frame --outline-sizes</c> times sprites
/// drawn tight against plain at 40, 110 and 300 px (where outlines start to pay).
/// </summary>
public static class FrameBenchmarks
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 300;
        bool startUp = !args.Contains("--no-startup");
        if (args.Contains("--startup-only")) { StartUp(); return; }
        if (Array.IndexOf(args, "--screens") is int at and >= 0)
        {
            var list = at + 1 < args.Length ? args[at + 1].Split(',').Select(int.Parse).ToArray() : GameScenes.Screens;
            using var g = new GlHost();
            GameScreens(g, list);
            return;
        }
        if (args.Contains("--outline-sizes"))
        {
            using var g = new GlHost();
            foreach (var px in new[] { 40f, 110f, 300f })
            {
                GameScenes.Setup();
                var h = new HeadlessHost(1f / 60f, GameScenes.Assets);
                GameRandom.Seed(3);
                foreach (var name in new[] { "Big_Star", "Title_Heart", "Sponge" })
                    for (int i = 0; i < (px < 100 ? 200 : px < 200 ? 60 : 10); i++)
                    {
                        var r = h.World.CreateObject(name + i).AddBehaviour<SpriteRenderer>();
                        r.Sprite = GameScenes.Assets.Sprites[name];
                        float sc = px / 120f / r.Sprite.WorldSize.X;
                        r.Transform.LocalScale = new Vector3(sc, sc, 1);
                        r.Transform.LocalPosition = new Vector3(GameRandom.Range(-5f, 5f), GameRandom.Range(-2.8f, 2.8f), 0);
                    }
                var fr = FrameRenderer.For(h.World);
                var ratios = new List<double>();
                for (int round = 0; round < 9; round++)
                {
                    fr.DrawTight = true;
                    var t = Median(Measure(g, 40, d => fr.Draw(d)));
                    fr.DrawTight = false;
                    var p = Median(Measure(g, 40, d => fr.Draw(d)));
                    ratios.Add(t / p);
                }
                Console.WriteLine($"{px} px: tight/plain median {Median(ratios.ToArray()):F3} range {ratios.Min():F2}-{ratios.Max():F2}");
            }
            return;
        }
        using var gl = new GlHost();
        var atlas = MakeAtlas();

        var bare = Measure(gl, frames, d => d.Clear(Color.Black));

        var big = SpriteWorld(atlas, 2000, withBackground: false);
        var bigEngine = Measure(gl, frames, d => { big.Update(); FrameRenderer.For(big.World).Draw(d); });
        var bigCalls = FrameRenderer.For(big.World).LastDrawCalls;
        var bigRaw = MeasureRaw(gl, frames, () => new FrameRaw(atlas, big.World, big.Sprites, null, ui: false));

        var tiny = SpriteWorld(atlas, 2000, withBackground: false, ppu: 6400f);
        var (tinyEngine, tinyEngineSubmit) = MeasureBoth(gl, frames, d => { tiny.Update(); FrameRenderer.For(tiny.World).Draw(d); });
        var (tinyRaw, tinyRawSubmit) = MeasureRawBoth(gl, frames, () => new FrameRaw(atlas, tiny.World, tiny.Sprites, null, ui: false));
        var cpuOnly = MeasureCpu(frames, () => { big.Update(); FrameRenderer.For(big.World).Draw(NullGraphicsDevice.Instance); });

        // The typical screen: engine (tight outlines, opaque pictures unblended, covered ones left out), the engine
        // drawing every sprite as its blended rectangle, and raw raylib; interleaved in rounds so that the machine's
        // load falls on all three alike, and compared through medians of the rounds.
        var typ = new TypicalScene();
        var typRenderer = FrameRenderer.For(typ.World);
        TypicalScene.Raw? typRawScene = null;
        gl.Run(_ => typRawScene = new TypicalScene.Raw(typ));
        var typEngineRounds = new List<double>();
        var typPlainRounds = new List<double>();
        var typRawRounds = new List<double>();
        var typBareRounds = new List<double>();
        var typBgRounds = new List<double>();
        var typEngine = new List<double>();
        var typRaw = new List<double>();
        int perRound = Math.Max(30, frames / 5);
        for (int round = 0; round < 5; round++)
        {
            typRenderer.DrawTight = true;
            var e = Measure(gl, perRound, d => { typ.Update(); typRenderer.Draw(d); });
            if (typRenderer.LastRendererCount != 61) throw new InvalidOperationException($"the typical scene drew {typRenderer.LastRendererCount} world sprites, not 61");
            typRenderer.DrawTight = false;
            var p = Measure(gl, perRound, d => { typ.Update(); typRenderer.Draw(d); });
            var r = Measure(gl, perRound, _ => typRawScene!.Draw());
            if (typRawScene!.SpritesDrawn != 76) throw new InvalidOperationException($"raw raylib drew {typRawScene.SpritesDrawn} pictures, not 76");
            var b = Measure(gl, perRound, d => d.Clear(Color.Black));
            typ.BackgroundOnly(true);
            var bg = Measure(gl, perRound, d => typRenderer.Draw(d));
            if (typRenderer.LastRendererCount != 1) throw new InvalidOperationException($"the background alone drew {typRenderer.LastRendererCount} world sprites");
            typ.BackgroundOnly(false);
            typBgRounds.Add(Median(bg));
            typEngineRounds.Add(Median(e)); typPlainRounds.Add(Median(p)); typRawRounds.Add(Median(r)); typBareRounds.Add(Median(b));
            typEngine.AddRange(e); typRaw.AddRange(r);
        }
        typRenderer.DrawTight = true;
        int covered = typRenderer.LastCoveredCount;
        gl.Run(_ => typRawScene!.Dispose());

        var (freeHand, freePainting, freeHandCalls, freePaintCalls) = FreeModeFrames.Measure(gl, frames, (g, f, draw) => Measure(g, f, draw));

        var shots = Array.IndexOf(args, "--screenshots") is var k and >= 0 && k + 1 < args.Length ? args[k + 1] : null;
        if (shots != null)
        {
            // The engine's and raylib's typical frame side by side, to see that both draw the same picture.
            gl.Run(d => { FrameRenderer.For(typ.World).Draw(d); d.SaveScreenshot(Path.Combine(shots, "typical-engine.png")); });
            var raw = default(TypicalScene.Raw);
            gl.Run(_ => raw = new TypicalScene.Raw(typ));
            gl.Run(d => { raw!.Draw(); d.SaveScreenshot(Path.Combine(shots, "typical-raw.png")); raw.Dispose(); });
        }

        Console.WriteLine();
        Console.WriteLine($"Frame times over {frames} frames (1280x720, GL: real device, LP_NUM_THREADS={NativeEnv.Get("LP_NUM_THREADS") ?? "unset"})");
        Console.WriteLine($"{"scene",-40} {"median ms",10} {"p95 ms",8} {"x bare",8} {"x raw",8}");
        Print("bare frame (clear + present)", bare, bare, null);
        Print($"2,000 atlas sprites, engine ({bigCalls} batch)", bigEngine, bare, bigRaw);
        Print("2,000 atlas sprites, raw raylib", bigRaw, bare, null);
        Print("typical: bg + 60 sprites + 20 UI, engine", typEngine.ToArray(), bare, typRaw.ToArray());
        Print("typical, raw raylib", typRaw.ToArray(), bare, null);
        Print("2,000 at 1 px (no fill cost), engine", tinyEngine, bare, tinyRaw);
        Print("2,000 at 1 px, raw raylib", tinyRaw, bare, null);
        Console.WriteLine($"{"  submit only (draw calls to GL), engine",-40} {Median(tinyEngineSubmit),10:F3} {Percentile(tinyEngineSubmit, 95),8:F3} {"",8} {Median(tinyEngineSubmit) / Median(tinyRawSubmit),8:F2}");
        Console.WriteLine($"{"  submit only, raw raylib",-40} {Median(tinyRawSubmit),10:F3} {Percentile(tinyRawSubmit, 95),8:F3}");
        Console.WriteLine($"{"2,000 sprites, engine CPU side only",-40} {Median(cpuOnly),10:F3} {Percentile(cpuOnly, 95),8:F3}");
        Print($"free mode: hand, 5 painters ({freeHandCalls} b.)", freeHand, bare, null);
        Print($"free mode: 1 nail painting ({freePaintCalls} b.)", freePainting, bare, null);
        Console.WriteLine($"target: free mode painting p95 < 16.7 ms: {(Percentile(freePainting, 95) < 16.7 ? "met" : "NOT met")}");
        Console.WriteLine($"target: 2,000 sprites median < 16.7 ms: {(Median(bigEngine) < 16.7 ? "met" : "NOT met")}");
        double xBare = Median(Ratios(typEngineRounds, typBareRounds)), xRaw = Median(Ratios(typEngineRounds, typRawRounds));
        double plainBare = Median(Ratios(typPlainRounds, typBareRounds));
        Console.WriteLine($"typical scene, medians of 5 interleaved rounds of {perRound} frames ({covered} sprites left out as covered):");
        Console.WriteLine($"  engine {Median(typEngineRounds.ToArray()):F3} ms = {xBare:F2}x bare (goal <= 2.5: {(xBare <= 2.5 ? "met" : "NOT met")}), " +
                          $"{xRaw:F2}x raw raylib (goal <= 0.9: {(xRaw <= 0.9 ? "met" : "NOT met")}); " +
                          $"every sprite as its blended rectangle {Median(typPlainRounds.ToArray()):F3} ms = {plainBare:F2}x bare; " +
                          $"raw {Median(typRawRounds.ToArray()):F3} ms, bare {Median(typBareRounds.ToArray()):F3} ms");
        // What no drawing order can save on this GL: the one opaque picture every pixel of the screen needs.
        Console.WriteLine($"  the background alone (one opaque full-screen picture, unblended, no clear) {Median(typBgRounds.ToArray()):F3} ms = " +
                          $"{Median(Ratios(typBgRounds, typBareRounds)):F2}x bare");
        GameScreens(gl, [1, 3, 4, 7]);
        gl.Dispose();
        if (startUp) StartUp();
    }

    /// <summary>
    /// The game's own screens (menu, spa, selection, free mode) after two seconds in them: the engine's frame drawn
    /// tight and plain (every sprite its blended rectangle) against the bare frame, in interleaved rounds.
    /// </summary>
    private static void GameScreens(GlHost gl, int[] screens)
    {
        Console.WriteLine("game screens, medians of 5 interleaved rounds of 60 frames (x bare of the same round):");
        foreach (var index in screens)
        {
            HeadlessHost host = null!;
            gl.Run(d => { Graphics.Device = d; host = GameScenes.Open(index); host.RunSeconds(2f); });
            var renderer = FrameRenderer.For(host.World);
            var tight = new List<double>();
            var plain = new List<double>();
            var bare = new List<double>();
            for (int round = 0; round < 5; round++)
            {
                renderer.DrawTight = true;
                var t = Median(Measure(gl, 60, d => renderer.Draw(d)));
                if (renderer.LastRendererCount + Engine.UI.UiSystem.Of(host.World).DrawLayer.LastBatches == 0) throw new InvalidOperationException($"scene {index} drew nothing");
                renderer.DrawTight = false;
                var p = Median(Measure(gl, 60, d => renderer.Draw(d)));
                var b = Median(Measure(gl, 60, d => d.Clear(Color.Black)));
                tight.Add(t); plain.Add(p); bare.Add(b);
            }
            renderer.DrawTight = true;
            var ui = Engine.UI.UiSystem.Of(host.World).DrawLayer;
            int calls = 0, uiCalls = 0;
            gl.Run(d => { renderer.Draw(d); calls = renderer.LastDrawCalls; uiCalls = ui.LastBatches; });
            gl.Run(_ => Graphics.Device = NullGraphicsDevice.Instance);
            // The engine's own work for the frame (walk, sort, vertices), without any GL.
            var cpu = new List<double>();
            for (int i = 0; i < 60; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                renderer.Draw(NullGraphicsDevice.Instance);
                cpu.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            Console.WriteLine($"  scene {index} {host.World.Scenes.CurrentName,-12} tight {Median(tight.ToArray()),7:F3} ms = {Median(Ratios(tight, bare)),5:F2}x bare; " +
                              $"plain {Median(plain.ToArray()),7:F3} ms = {Median(Ratios(plain, bare)),5:F2}x bare; tight/plain {Median(Ratios(tight, plain)),5:F2}; " +
                              $"{calls} world + {uiCalls} UI draw calls; engine alone {Median(cpu.ToArray()):F3} ms");
        }
    }

    private sealed record SceneSetup(World World, List<SpriteRenderer> Sprites, SpriteRenderer? Background, Action Update);

    /// <summary>The raw raylib frame of the same content, built and released on the GL thread.</summary>
    private static double[] MeasureRaw(GlHost gl, int frames, Func<FrameRaw> make) => MeasureRawBoth(gl, frames, make).Frame;

    private static (double[] Frame, double[] Submit) MeasureRawBoth(GlHost gl, int frames, Func<FrameRaw> make)
    {
        FrameRaw? raw = null;
        gl.Run(_ => raw = make());
        try { return MeasureBoth(gl, frames, _ => raw!.Draw()); }
        finally { gl.Run(_ => raw!.Dispose()); }
    }

    /// <summary>At 1280 x 720 the camera shows 120 px per unit, so 120 ppu puts a 64-px cell 64 px wide on screen.</summary>
    private const float Camera64PxPpu = 120f;

    private static void Print(string name, double[] t, double[] bare, double[]? raw) =>
        Console.WriteLine($"{name,-40} {Median(t),10:F3} {Percentile(t, 95),8:F3} {Median(t) / Median(bare),8:F2} " +
                          (raw is null ? "" : $"{Median(t) / Median(raw),8:F2}"));

    internal static double[] Measure(GlHost gl, int frames, Action<IGraphicsDevice> draw) => MeasureBoth(gl, frames, draw).Frame;

    /// <summary>
    /// Whole frames, and the submission alone: the draw calls up to raylib handing its batch to GL (vertex work and
    /// binning on this thread), without the rasterising and presenting that the swap waits for.
    /// </summary>
    private static (double[] Frame, double[] Submit) MeasureBoth(GlHost gl, int frames, Action<IGraphicsDevice> draw)
    {
        var submit = new double[frames];
        int at = -1;
        void Timed(IGraphicsDevice d)
        {
            var sw = Stopwatch.StartNew();
            draw(d);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (at >= 0) submit[at] = sw.Elapsed.TotalMilliseconds;
        }
        for (int i = 0; i < 30; i++) gl.Run(Timed);
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            at = i;
            var sw = Stopwatch.StartNew();
            gl.Run(Timed); // the frame ends with the buffer swap inside Run
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return (times, submit);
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

    internal static double Median(double[] t) => Percentile(t, 50);

    private static double[] Ratios(List<double> a, List<double> b) => a.Zip(b, (x, y) => x / y).ToArray();

    private static double Percentile(double[] t, double p)
    {
        var s = t.Order().ToArray();
        return s[(int)Math.Min(s.Length - 1, Math.Round(p / 100.0 * (s.Length - 1)))];
    }

    private static SceneSetup SpriteWorld(Texture atlas, int count, bool withBackground, float ppu = Camera64PxPpu)
    {
        var host = new HeadlessHost();
        var w = host.World;
        GameRandom.Seed(1);
        SpriteRenderer? bg = null;
        if (withBackground)
        {
            bg = w.CreateObject("bg").AddBehaviour<SpriteRenderer>();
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
        return new SceneSetup(w, list, bg, () =>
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

    /// <summary>
    /// Process start to the end of the first drawn frame, as the game logs it, for the built game itself
    /// (src/Game/bin/Release/net10.0, precompiled by its Release build), for its first screen and the render demo.
    /// </summary>
    private static void StartUp()
    {
        var dll = GameBinary();
        Console.WriteLine($"start-up of {dll}");
        var data = Directory.CreateTempSubdirectory("salon-bench-data-").FullName;
        foreach (var scene in new[] { "0", "91" })
        {
            var runs = new List<(double Wall, double Logged)>();
            for (int i = 0; i < 7; i++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { dll, "--scene", scene, "--frames", "1", "--windowed-hidden", "--data-dir", data }) psi.ArgumentList.Add(a);
                // A private Xvfb ends with its last client, so each run gets its own when there is no display.
                using var xvfb = NativeEnv.Get("DISPLAY") is null ? XvfbServer.Start() : null;
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                var stderr = p.StandardError.ReadToEndAsync();
                var output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                stderr.Wait();
                var m = Regex.Match(output, @"First frame drawn (\d+) ms");
                runs.Add((sw.Elapsed.TotalMilliseconds, m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN));
            }
            var logged = runs.Select(r => r.Logged).Order().ToArray();
            Console.WriteLine($"process start to first drawn frame (scene {scene}, 7 runs): median {logged[3]:F0} ms, range {logged[0]:F0}-{logged[^1]:F0} ms " +
                              $"(target < 400 ms: {(logged[3] < 400 ? "met" : "NOT met")}); whole run incl. shutdown median {runs.Select(r => r.Wall).Order().ElementAt(3):F0} ms");
        }
    }

    /// <summary>The game's own Release output when this benchmark runs from the repository, else the copy beside it.</summary>
    internal static string GameBinary()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "ManicureMagic.sln"))) continue;
            var built = Path.Combine(dir.FullName, "src", "Game", "bin", "Release", "net10.0", "NailSalon.dll");
            if (File.Exists(built)) return built;
            break;
        }
        return Path.Combine(AppContext.BaseDirectory, "NailSalon.dll");
    }
}
