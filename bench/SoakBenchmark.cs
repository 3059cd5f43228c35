using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using MediationServer;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using NailSalon.Session.Analytics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using TestSupport;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.Scripting;
using Engine.Storage;
using ZembrikStudio;
using NailSalon.Common;

namespace Bench;

/// <summary>
/// Plays the real screens in a real window (Xvfb when there is no display), round after round from
/// bench/soak/playlist.yaml, with ads on against the local mediation server, as fast as the frames go on the game's
/// fixed 60 Hz step. Prints per minute the resident memory, the GC heap after a full collection, the live textures
/// (from files, render textures), the sounds, and frame percentiles. Fails (exit 1) when memory or textures grow by
/// more than 5 % over the baseline, or when any error is logged (a failed script step included). Growth is judged at
/// the start of each pass of the playlist (the same moment of play each time, after a full collection, so the screen
/// that happens to be up does not count): the baseline is the first pass to start after minute 1, and the run goes on
/// past N minutes until one more pass has started. The game's own log lines go to game.log in the run's data folder;
/// the console keeps the tables.
/// <c>dotnet run -c Release --project bench -- soak --minutes N</c>
/// </summary>
public static class SoakBenchmark
{
    private const double AllowedGrowth = 1.05;

    /// <summary>A round that takes longer than this in game time is stuck.</summary>
    private const float RoundTimeoutSeconds = 300f;

    public static int Run(string[] args)
    {
        var minutes = 2;
        var at = Array.IndexOf(args, "--minutes");
        if (at >= 0 && (at + 1 >= args.Length || !int.TryParse(args[at + 1], out minutes) || minutes < 2))
        {
            Console.Error.WriteLine("--minutes needs a whole number of at least 2 (the first minute is the baseline)");
            return 2;
        }

        var root = MediationServerApp.RepositoryRoot();
        var content = Path.Combine(root, "content");
        var playlist = SoakPlaylist.Load(Path.Combine(root, "bench", "soak", "playlist.yaml"), root);
        var data = Directory.CreateTempSubdirectory("salon-soak-").FullName;
        using var xvfb = GameWindow.DisplayAvailable() ? null : XvfbServer.Start();
        var errors = new List<string>();
        void OnLine(LogLevel level, string text) { if (level == LogLevel.Error) lock (errors) errors.Add(text); }
        Log.OpenFile(Path.Combine(data, "game.log"));
        Log.LineWritten += OnLine;

        var server = StartMediationServer(content, data);
        var table = Console.Out;
        Console.SetOut(TextWriter.Null);
        Console.SetError(TextWriter.Null);
        try
        {
            ServerCommunicator.BaseAddressOverride = server.Address;
            BehaviourTypes.Register(typeof(NailSalon.Program).Assembly);
            Prefs.Open(data);
            GameSettings.Current = GameSettings.Load(Path.Combine(content, "settings.yaml"));
            AnalyticsReporter.DataFolder = data;
            var assets = AssetLibrary.Load(content);
            var scenes = SceneCatalog.FromFolder(Path.Combine(content, "scenes"));

            using var window = GameWindow.Open(new WindowOptions { TargetFps = 0 });
            Graphics.Device = window.Device;
            using var audio = RaylibAudioDevice.TryOpen();
            AudioOutput.Device = audio ?? (IAudioDevice)NullAudioDevice.Instance;

            var (world, renderer) = NailSalon.App.GameApp.BuildWorld(assets, scenes, fixedDt: 1f / 60f);
            var pointer = new ScriptedPointer();
            world.Pointer.Source = pointer;

            table.WriteLine($"Soak: {minutes} minute(s), {playlist.Count} round(s) in the playlist, ads from {server.Address}, log in {data}/game.log");
            table.WriteLine($"{"min",3} {"rounds",6} {"loads",6} {"RSS MiB",8} {"GC MiB",7} {"tex",5} {"rtex",5} {"snd",5} {"p50 ms",7} {"p95 ms",7} {"p99 ms",7} {"max ms",7} {"errors",6}");
            var (_, checkpoints) = Play(window, world, renderer, pointer, audio, playlist, minutes, errors, table);
            return Verdict(checkpoints, errors, table);
        }
        finally
        {
            Console.SetOut(table);
            Log.LineWritten -= OnLine;
            AudioOutput.Device = NullAudioDevice.Instance;
            Graphics.Device = NullGraphicsDevice.Instance;
            Prefs.Close();
            server.App.StopAsync().GetAwaiter().GetResult();
            Log.CloseFile();
            // The data folder (log, Prefs) stays for a look after a failure; it is small.
        }
    }

    private sealed record Sample(int Minute, int Rounds, int Loads, double RssMiB, double HeapMiB, int Textures, int RenderTextures, int Sounds,
        double P50, double P95, double P99, double Max, int Errors);

    /// <summary>Memory and textures at the start of a pass of the playlist: always the same moment of play, so passes compare.</summary>
    private sealed record Checkpoint(int Pass, double Minutes, double RssMiB, double HeapMiB, int Textures);

    private static (List<Sample> Samples, List<Checkpoint> Checkpoints) Play(GameWindow window, World world, FrameRenderer renderer,
        ScriptedPointer pointer, RaylibAudioDevice? audio, IReadOnlyList<SoakEntry> playlist, int minutes, List<string> errors, TextWriter table)
    {
        var samples = new List<Sample>();
        var checkpoints = new List<Checkpoint>();
        var clock = Stopwatch.StartNew();
        var frames = new List<double>();
        int rounds = 0, loads = 0, lastIndex = -1;
        // Until N minutes have passed and at least one pass started after the baseline pass (the first after minute 1).
        // Ctrl+C or SIGTERM ends the soak with the figures so far (the hosted server's lifetime would only stop itself).
        var stop = false;
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop = true; });
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop = true; });
        bool Going() => !Volatile.Read(ref stop) && (samples.Count < minutes || checkpoints.Count(static c => c.Minutes >= 1) < 2);
        for (int round = 0; Going(); round++)
        {
            if (round % playlist.Count == 0 && round > 0)
            {
                FullCollection();
                using var self = Process.GetCurrentProcess();
                var (files, renderTextures) = window.LiveTextures;
                checkpoints.Add(new Checkpoint(round / playlist.Count, clock.Elapsed.TotalMinutes, self.WorkingSet64 / 1048576.0,
                    GC.GetTotalMemory(false) / 1048576.0, files + renderTextures));
            }
            var entry = playlist[round % playlist.Count];
            // An ad left up by the last round is closed before the next begins, as a player would.
            while (world.FindOfType<AdOverlay>() is { FullScreen: not null } leftover) leftover.CloseFullScreen();
            foreach (var key in entry.Forget)
            {
                if (key == "*") Prefs.DeleteAll();
                else Prefs.DeleteKey(key);
            }
            if (entry.Seed is { } seed) GameRandom.Seed(seed);
            if (!world.Scenes.LoadNow(entry.Scene)) Log.Error($"Soak: scene {entry.Scene} of '{entry.Name}' could not be loaded");
            using var script = ScriptRunner.Load(entry.Script);
            var started = world.Time.Elapsed;
            while (!script.Finished && !Volatile.Read(ref stop))
            {
                if (world.Time.Elapsed - started > RoundTimeoutSeconds)
                {
                    Log.Error($"Soak: '{entry.Name}' did not finish within {RoundTimeoutSeconds} s of game time");
                    break;
                }
                var start = clock.Elapsed.TotalMilliseconds;
                try
                {
                    world.MainCamera.Viewport = window.Letterbox();
                    script.BeforeFrame(world, pointer);
                    world.Step(window.FrameTime);
                    if (entry.CloseAdsAfter is { } after && world.FindOfType<AdOverlay>() is { FullScreen: not null, CanClose: true } overlay
                        && overlay.FullScreenElapsed >= after)
                        overlay.CloseFullScreen();
                    AudioOutput.Device.Update();
                }
                catch (Exception ex) { Log.Error($"Soak: frame {world.Time.FrameCount} failed: {ex}"); }
                window.BeginFrame();
                try
                {
                    renderer.Draw(window.Device);
                    // Play scripts take pictures for the README; the soak has no use for them.
                    script.AfterDraw(world, static _ => { });
                }
                catch (Exception ex) { Log.Error($"Soak: drawing frame {world.Time.FrameCount} failed: {ex}"); }
                finally { window.EndFrame(); }
                frames.Add(clock.Elapsed.TotalMilliseconds - start);
                if (world.Scenes.CurrentIndex != lastIndex) { loads++; lastIndex = world.Scenes.CurrentIndex; }

                if (clock.Elapsed.TotalMinutes >= samples.Count + 1)
                {
                    samples.Add(Measure(samples.Count + 1, rounds, loads, window, world, audio, frames, errors));
                    Print(table, samples[^1]);
                    frames.Clear();
                }
            }
            if (script.Failed) Log.Error($"Soak: '{entry.Name}' failed: {script.FailureMessage}");
            if (script.Finished) rounds++;
        }
        return (samples, checkpoints);
    }

    private static void FullCollection()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static Sample Measure(int minute, int rounds, int loads, GameWindow window, World world, RaylibAudioDevice? audio,
        List<double> frames, List<string> errors)
    {
        FullCollection();
        var heap = GC.GetTotalMemory(forceFullCollection: false) / 1048576.0;
        using var self = Process.GetCurrentProcess();
        var rss = self.WorkingSet64 / 1048576.0;
        var (textures, renderTextures) = window.LiveTextures;
        // With a sound device, the sounds it holds; without one (as here), the sound sources alive in the world.
        var sounds = audio?.LoadedSoundCount ?? CountSoundSources(world);
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        int errorCount;
        lock (errors) errorCount = errors.Count;
        return new Sample(minute, rounds, loads, rss, heap, textures, renderTextures, sounds,
            FrameStatistics.Median(sorted), FrameStatistics.Percentile(sorted, 95), FrameStatistics.Percentile(sorted, 99),
            sorted.Length == 0 ? 0 : sorted[^1], errorCount);
    }

    private static int CountSoundSources(World world)
    {
        int n = 0;
        var stack = new Stack<SceneObject>(world.Roots);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            n += obj.Behaviours.Count(static b => b is SoundSource);
            foreach (var child in obj.Children) stack.Push(child);
        }
        return n;
    }

    private static void Print(TextWriter table, Sample s) => table.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{s.Minute,3} {s.Rounds,6} {s.Loads,6} {s.RssMiB,8:F1} {s.HeapMiB,7:F1} {s.Textures,5} {s.RenderTextures,5} {s.Sounds,5} {s.P50,7:F2} {s.P95,7:F2} {s.P99,7:F2} {s.Max,7:F1} {s.Errors,6}"));

    private static int Verdict(List<Checkpoint> checkpoints, List<string> errors, TextWriter table)
    {
        var failures = new List<string>();
        var measured = checkpoints.Where(static c => c.Minutes >= 1).ToList();
        if (measured.Count < 2) failures.Add("stopped before two passes after minute 1 could be compared");
        table.WriteLine("at the start of each pass (the same moment of play, after a full collection):");
        table.WriteLine($"{"pass",4} {"min",6} {"RSS MiB",8} {"GC MiB",7} {"tex",5}");
        foreach (var c in checkpoints)
            table.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{c.Pass,4} {c.Minutes,6:F2} {c.RssMiB,8:F1} {c.HeapMiB,7:F2} {c.Textures,5}"));
        var first = measured.FirstOrDefault();
        if (first != null) table.WriteLine($"baseline: pass {first.Pass}, the first to start after minute 1");
        foreach (var c in measured.Skip(1))
        {
            Check("resident memory", c.RssMiB, first!.RssMiB, c.Pass);
            Check("GC heap", c.HeapMiB, first.HeapMiB, c.Pass);
            Check("textures", c.Textures, first.Textures, c.Pass);
        }
        lock (errors)
            foreach (var e in errors.Take(10)) failures.Add("error logged: " + e);

        table.WriteLine(failures.Count == 0
            ? $"PASS: memory and textures within {(AllowedGrowth - 1) * 100:F0} % of the baseline, no error logged"
            : "FAIL:\n  " + string.Join("\n  ", failures));
        return failures.Count == 0 ? 0 : 1;

        void Check(string what, double now, double baseline, int pass)
        {
            if (now > baseline * AllowedGrowth)
                failures.Add(string.Create(CultureInfo.InvariantCulture, $"{what} grew to {now:F2} at pass {pass}, {(now / baseline - 1) * 100:F1} % over the baseline ({baseline:F2})"));
        }
    }

    private sealed record Server(WebApplication App, string Address);

    /// <summary>The local mediation server on a free port, serving a copy of content/mediation.</summary>
    private static Server StartMediationServer(string content, string data)
    {
        var folder = Path.Combine(data, "mediation");
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(Path.Combine(content, "mediation"), "*.json"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var app = MediationServerApp.Create(0, folder, out _);
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new Server(app, address + "/");
    }
}
