using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Platform;
using TestSupport;
using RL = Raylib_cs;

namespace Bench;

/// <summary>
/// Process start to the first drawn frame: the built game (src/Game/bin/Release/net10.0, its first screen, a fresh
/// data folder each run) against a bare raylib program (this benchmark started again with <c>--bare</c>: a hidden
/// window, one cleared frame), interleaved run by run in the same session, each timed the same way (the process's
/// start time to the end of its first presented frame). Goal: the game's median at most 1.5 times the bare one's.
/// <c>dotnet run -c Release --project bench -- start [runs]</c>
/// </summary>
public static partial class StartBenchmark
{
    private const double Goal = 1.5;

    public static int Run(string[] args)
    {
        if (args.Contains("--bare")) return Bare();
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 9;
        var dll = FrameBenchmarks.GameBinary();
        var self = typeof(StartBenchmark).Assembly.Location;
        Console.WriteLine($"start-up of {dll} against a bare raylib program, {runs} interleaved runs (load {MemoryBenchmark.LoadAverage()})");
        var game = new List<double>();
        var bare = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var data = Directory.CreateTempSubdirectory("salon-bench-start-").FullName;
            game.Add(FirstFrame([dll, "--scene", "0", "--frames", "1", "--windowed-hidden", "--data-dir", data, "--mediation-url", "http://127.0.0.1:9/"]));
            bare.Add(FirstFrame([self, "start", "--bare"]));
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        if (game.Any(double.IsNaN) || bare.Any(double.IsNaN))
        {
            Console.WriteLine("FAILED: a run did not report its first frame");
            return 1;
        }
        double g = Median(game), b = Median(bare);
        Console.WriteLine($"game: median {g:F0} ms [{game.Min():F0}-{game.Max():F0}]; bare raylib: median {b:F0} ms [{bare.Min():F0}-{bare.Max():F0}]");
        Console.WriteLine($"goal: game <= {Goal}x bare ({g / b:F2}x): {(g / b <= Goal ? "met" : "NOT met")}");
        return 0;
    }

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
    private static int Bare()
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
