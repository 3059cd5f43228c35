using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Platform;
using TestSupport;
using RL = Raylib_cs;

namespace Bench;

/// <summary>
/// Process start to the first presented frame: the built game (src/Game/bin/Release/net10.0, its first screen)
/// against a bare raylib program (this benchmark started again with <c>--bare</c>: a hidden window, one cleared
/// frame), both through the same <c>dotnet</c> host, interleaved run by run in the same session, each timed the same
/// way (the process's start time to the end of its first present). The game starts twice a round: a first start
/// (a fresh data folder, as on a new installation) and a later start (the data folder of the previous game run
/// kept, with its Prefs and the start-up JIT profile that run wrote). Goal: the game's median at most 1.5 times the
/// bare one's. <c>dotnet run -c Release --project bench -- start [runs]</c>
/// </summary>
public static partial class StartBenchmark
{
    private const double Goal = 1.5;

    /// <summary>Whether this process is the reference run; checked first of all, so the reference pays for nothing else.</summary>
    public static bool IsBare(string[] args) => args is ["start", "--bare"];

    public static int Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 9;
        var dll = FrameBenchmarks.GameBinary();
        var self = typeof(StartBenchmark).Assembly.Location;
        Console.WriteLine($"start-up of {dll} against a bare raylib program, {runs} interleaved rounds (load {MemoryBenchmark.LoadAverage()})");
        var later = Directory.CreateTempSubdirectory("salon-bench-start-later-").FullName;
        try
        {
            // The later starts' folder gets its Prefs and JIT profile from one run first.
            if (double.IsNaN(FirstFrame(GameArgs(dll, later))))
            {
                Console.WriteLine("FAILED: the game did not report its first frame");
                return 1;
            }
            var first = new List<double>();
            var again = new List<double>();
            var bare = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var fresh = Directory.CreateTempSubdirectory("salon-bench-start-").FullName;
                bare.Add(FirstFrame([self, "start", "--bare"]));
                first.Add(FirstFrame(GameArgs(dll, fresh)));
                again.Add(FirstFrame(GameArgs(dll, later)));
                try { Directory.Delete(fresh, true); } catch (IOException) { }
            }
            if (first.Concat(again).Concat(bare).Any(double.IsNaN))
            {
                Console.WriteLine("FAILED: a run did not report its first frame");
                return 1;
            }
            double b = Median(bare);
            Console.WriteLine($"bare raylib: median {b:F0} ms [{bare.Min():F0}-{bare.Max():F0}]");
            foreach (var (name, times) in new[] { ("game, first start", first), ("game, later start", again) })
            {
                double g = Median(times);
                Console.WriteLine($"{name}: median {g:F0} ms [{times.Min():F0}-{times.Max():F0}] = {g / b:F2}x bare " +
                                  $"(goal <= {Goal}x: {(g / b <= Goal ? "met" : "NOT met")})");
            }
            Console.WriteLine($"load after: {MemoryBenchmark.LoadAverage()}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(later, true); } catch (IOException) { }
        }
    }

    private static string[] GameArgs(string dll, string data) =>
        [dll, "--scene", "0", "--frames", "1", "--windowed-hidden", "--data-dir", data, "--mediation-url", "http://127.0.0.1:9/"];

    private static double Median(List<double> values)
    {
        var t = values.Order().ToArray();
        return t.Length % 2 == 1 ? t[t.Length / 2] : (t[t.Length / 2 - 1] + t[t.Length / 2]) / 2;
    }

    /// <summary>Starts a program and reads "First frame drawn N ms after process start" from its output (NaN when missing).</summary>
    private static double FirstFrame(string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A private Xvfb ends with its last client, so each run gets its own when there is no display.
        using var xvfb = NativeEnv.Get("DISPLAY") is null ? XvfbServer.Start() : null;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60_000)) p.Kill();
        stderr.Wait();
        var m = FirstFrameLine().Match(output);
        return m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();

    /// <summary>The reference: a hidden raylib window at the game's size, one cleared frame, its time since process start.</summary>
    public static int Bare()
    {
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.SetConfigFlags(RL.ConfigFlags.HiddenWindow);
        RL.Raylib.InitWindow(1280, 720, "bare");
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(RL.Color.White);
        RL.Raylib.EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"First frame drawn {since.TotalMilliseconds:F0} ms after process start");
        RL.Raylib.CloseWindow();
        return 0;
    }
}
