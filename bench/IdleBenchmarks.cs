using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Raylib_cs;
using Engine.Diagnostics;
using Engine.Platform;
using TestSupport;
using Engine.Storage;

namespace Bench;

/// <summary>
/// Processor time of screens at rest: the built game (src/Game/bin/Release/net10.0) sits on a screen in a window at
/// its 60 fps pace, and after a warm-up the processor time of all its threads over a few seconds is read from
/// /proc, as a share of one core. Each screen runs twice, presenting only changed frames (the default) and drawing
/// every frame (<c>--redraw all</c>, as before), beside a bare raylib loop (clear and present at 60 fps) in the same
/// round; rounds are interleaved and the medians shown. Each run must have done what it names: stepped at 60 fps,
/// and (presenting changes) left the frames at rest undrawn, or redrawn in part where a small part moves, as its
/// run report counts them. The level list is also scrolled back and forth by a script: frames per second and
/// processor time per frame.
/// <c>dotnet run -c Release --project bench -- idle [rounds]</c>
/// </summary>
public static class IdleBenchmarks
{
    private const double WarmSeconds = 6, MeasureSeconds = 6;

    private sealed record Screen(string Name, int Scene, string? Script, double GoalPercent, bool Moves = false);

    private static readonly Screen[] Screens =
    [
        new("main menu", 1, null, 60, Moves: true),
        new("mode selection", 4, null, 10),
        new("level list", 5, null, 10),
        new("match play", 5, "- wait: 1\n- tap: Level0\n- until_scene: 6\n  timeout: 5\n- wait: 60\n", 10),
        new("free mode", 7, null, 10),
        new("store", 8, null, 10),
    ];

    private sealed record Measured(double CpuPercent, RunSummary? Report, double Load);

    public static void Run(string[] args)
    {
        if (args is ["--bare-loop", var seconds]) { BareLoop(double.Parse(seconds, CultureInfo.InvariantCulture)); return; }
        int rounds = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3;
        var dll = FrameBenchmarks.GameBinary();
        Console.WriteLine($"processor time at rest of {dll}: {rounds} rounds, {WarmSeconds} s warm-up, {MeasureSeconds} s measured, 60 fps");
        using var xvfb = NativeEnv.Get("DISPLAY") is null ? XvfbServer.Start() : null;

        var bare = new List<double>();
        var loads = new List<double>();
        var changes = Screens.ToDictionary(s => s, _ => new List<double>());
        var every = Screens.ToDictionary(s => s, _ => new List<double>());
        var scroll = new Dictionary<string, List<(double Fps, double CpuMsPerFrame)>> { ["changes"] = new(), ["all"] = new() };
        var failures = new List<string>();
        for (int round = 0; round < rounds; round++)
        {
            var b = MeasureBare();
            bare.Add(b.CpuPercent);
            loads.Add(b.Load);
            foreach (var screen in Screens)
            {
                var c = MeasureGame(dll, screen.Scene, screen.Script, "changes");
                changes[screen].Add(c.CpuPercent);
                loads.Add(c.Load);
                failures.AddRange(CheckChanges(screen, c.Report));
                var a = MeasureGame(dll, screen.Scene, screen.Script, "all");
                every[screen].Add(a.CpuPercent);
                if (a.Report is { Presentation: not null }) failures.Add($"{screen.Name}, --redraw all: frames were left undrawn");
            }
            foreach (var mode in scroll.Keys)
            {
                var s = MeasureGame(dll, 5, ScrollScript(), mode);
                var list = s.Report?.Scenes.FirstOrDefault(x => x.Index == 5);
                double fps = list is { MedianMs: > 0 } ? 1000 / list.MedianMs : 0;
                scroll[mode].Add((fps, s.CpuPercent / 100 * 1000 / 60));
                if (mode == "changes" && s.Report?.Presentation is { } p && p.Drawn < p.Unchanged)
                    failures.Add($"scrolling list: {p.Drawn} frames drawn, {p.Unchanged} left undrawn: the list did not move");
            }
            Console.WriteLine($"round {round + 1} of {rounds} done");
        }

        double bareMedian = Median(bare);
        Console.WriteLine();
        Console.WriteLine($"{"screen",-16} {"at rest % core",15} {"drawing every frame",20} {"x bare loop",12} {"goal",8}");
        foreach (var screen in Screens)
        {
            double m = Median(changes[screen]);
            Console.WriteLine($"{screen.Name,-16} {m,15:F1} {Median(every[screen]),20:F1} {m / bareMedian,12:F2} {"<= " + screen.GoalPercent,8} {(m <= screen.GoalPercent ? "met" : "NOT met")}");
        }
        Console.WriteLine($"{"bare raylib loop",-16} {bareMedian,15:F1}");
        foreach (var (mode, runs) in scroll)
            Console.WriteLine($"level list scrolling, {(mode == "changes" ? "changes only" : "every frame")}: {Median(runs.Select(r => r.Fps).ToList()):F1} fps, " +
                              $"{Median(runs.Select(r => r.CpuMsPerFrame).ToList()):F1} ms of processor time a frame");
        Console.WriteLine($"load average while measuring: {loads.Min():F1}-{loads.Max():F1} (median {Median(loads):F1}) on {Environment.ProcessorCount} cores");
        foreach (var f in failures) Console.WriteLine($"FAILED: {f}");
        if (failures.Count > 0) Environment.ExitCode = 1;
    }

    /// <summary>What a run presenting only changes must have done: kept its pace, and left the frames at rest undrawn (or redrawn in part).</summary>
    private static IEnumerable<string> CheckChanges(Screen screen, RunSummary? report)
    {
        if (report is null) { yield return $"{screen.Name}: no run report"; yield break; }
        foreach (var e in report.Errors.Where(e => !e.Contains("download the json", StringComparison.Ordinal))) yield return $"{screen.Name}: error logged: {e}";
        if (report.Presentation is not { } p) { yield return $"{screen.Name}: the run drew every frame"; yield break; }
        int total = p.Drawn + p.RedrawnInPart + p.Unchanged;
        double seconds = WarmSeconds + MeasureSeconds;
        if (total < 0.9 * 60 * seconds) yield return $"{screen.Name}: {total} frames in {seconds} s, short of 60 fps";
        // Most of the run is at rest: the warm-up holds the scene's start and its tweens.
        double share = (screen.Moves ? p.RedrawnInPart : p.Unchanged) / (double)total;
        if (share < 0.5) yield return $"{screen.Name}: {p.Drawn} drawn, {p.RedrawnInPart} redrawn in part, {p.Unchanged} left undrawn";
        Console.WriteLine($"  {screen.Name}: {p.Drawn} frames drawn, {p.RedrawnInPart} redrawn in part, {p.Unchanged} left undrawn of {total}");
    }

    /// <summary>The list dragged up and down for the whole run, in real time.</summary>
    private static string ScrollScript()
    {
        var lines = new List<string> { "- wait: 3", "- press: [0, -1.6]" };
        for (int i = 0; i < 30; i++)
        {
            lines.Add($"- drag_to: [0, {(i % 2 == 0 ? 1.6 : -1.6).ToString(CultureInfo.InvariantCulture)}]");
            lines.Add("  seconds: 0.5");
        }
        lines.Add("- release:");
        return string.Join('\n', lines) + "\n";
    }

    private static Measured MeasureGame(string dll, int scene, string? script, string redraw)
    {
        var data = Directory.CreateTempSubdirectory("salon-bench-idle-").FullName;
        try
        {
            // No ads: a banner is a screen of its own.
            Prefs.Open(data);
            Prefs.SetInt("REMOVE_ADS", 1);
            Prefs.Save();
            Prefs.Close();
            var report = Path.Combine(data, "run.json");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = data };
            var args = new List<string> { dll, "--scene", scene.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--report", report,
                "--mediation-url", "http://127.0.0.1:9/", "--redraw", redraw,
                "--seconds", (WarmSeconds + MeasureSeconds + 0.5).ToString(CultureInfo.InvariantCulture) };
            if (script != null)
            {
                var file = Path.Combine(data, "idle.yaml");
                File.WriteAllText(file, script);
                args.AddRange(["--script", file]);
            }
            foreach (var a in args) psi.ArgumentList.Add(a);
            var (cpu, load) = MeasureProcess(psi);
            var summary = File.Exists(report) ? RunReport.FromJson(File.ReadAllText(report)) : null;
            return new Measured(cpu, summary, load);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static Measured MeasureBare()
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Assembly.GetExecutingAssembly().Location, "idle", "--bare-loop", (WarmSeconds + MeasureSeconds + 0.5).ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        var (cpu, load) = MeasureProcess(psi);
        return new Measured(cpu, null, load);
    }

    /// <summary>Starts the process, reads its processor time over the measured seconds after the warm-up, waits for its end.</summary>
    private static (double CpuPercent, double Load) MeasureProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Thread.Sleep(TimeSpan.FromSeconds(WarmSeconds));
        var (t0, c0) = (Stopwatch.GetTimestamp(), CpuSeconds(p.Id));
        Thread.Sleep(TimeSpan.FromSeconds(MeasureSeconds));
        var (t1, c1) = (Stopwatch.GetTimestamp(), CpuSeconds(p.Id));
        double load = LoadAverage();
        if (!p.WaitForExit(60_000)) { p.Kill(entireProcessTree: true); throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} did not end"); }
        Task.WaitAll(stdout, stderr);
        if (c0 < 0 || c1 < 0) throw new InvalidOperationException($"the process ended before it was measured: {stderr.Result}{stdout.Result}");
        return (100 * (c1 - c0) / Stopwatch.GetElapsedTime(t0, t1).TotalSeconds, load);
    }

    /// <summary>User and system time of every thread of the process, in seconds; -1 when it is gone.</summary>
    private static double CpuSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            // Fields after the command's closing parenthesis: state is the 3rd field, utime the 14th, stime the 15th.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return -1; }
    }

    private static double LoadAverage()
    {
        try { return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture); }
        catch (Exception ex) when (ex is IOException or FormatException) { return double.NaN; }
    }

    /// <summary>The reference: a raylib window cleared and presented at 60 fps, nothing else.</summary>
    private static void BareLoop(double seconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare loop");
        Raylib.SetTargetFPS(60);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.RayWhite);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var t = values.Order().ToArray();
        return t.Length % 2 == 1 ? t[t.Length / 2] : (t[t.Length / 2 - 1] + t[t.Length / 2]) / 2;
    }
}
