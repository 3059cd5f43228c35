using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Platform;
using TestSupport;

namespace Bench;

/// <summary>
/// Resident memory of the built game (src/Game/bin/Release/net10.0), read from /proc while it runs in a hidden window:
/// each screen alone in a fresh process (ten seconds of play at 60 fps, the match play screen reached from the level
/// list), then one process playing bench/scripts/playthrough.yaml through every screen, its memory put down to the
/// screen the log says is loaded. Fails (exit 1) when a screen was not reached or the script did not finish.
/// Goal: VmHWM at most 320 MB and VmRSS at most 280 MB on every screen and over the playthrough.
/// <c>dotnet run -c Release --project bench -- memory</c>
/// </summary>
public static partial class MemoryBenchmark
{
    private const double GoalHwmMb = 320, GoalRssMb = 280;
    private static readonly int[] AloneScreens = [0, 1, 3, 4, 5, 6, 7, 8];
    private static readonly int[] PlaythroughScreens = [1, 2, 3, 4, 5, 6, 7, 8];

    public static int Run(string[] args)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("memory: reads /proc, so it runs on Linux only");
            return 2;
        }
        var dll = FrameBenchmarks.GameBinary();
        var root = SceneChangeBenchmarks.RepositoryRoot();
        Console.WriteLine($"memory of {dll} (MB = 10^6 bytes; load {LoadAverage()})");
        bool ok = true, met = true;

        Console.WriteLine($"{"screen alone",-14} {"VmHWM MB",9} {"VmRSS MB",9}  (goal <= {GoalHwmMb} / {GoalRssMb})");
        foreach (var scene in args.Contains("--playthrough-only") ? [] : AloneScreens)
        {
            var run = scene == 6
                ? Play(dll, root, 5, Script("- wait: 1\n- tap: Level0\n- until_scene: 6\n  timeout: 5\n- wait: 10\n"), realTime: true)
                : Play(dll, root, scene, script: null, realTime: true, seconds: 10);
            bool reached = run.Reached.Contains(scene);
            ok &= reached;
            // A screen that never came measured nothing, so it meets no goal.
            met &= reached && run.Hwm <= GoalHwmMb && run.LastRss <= GoalRssMb;
            Console.WriteLine($"{scene,-14} {run.Hwm,9:F0} {run.LastRss,9:F0}{(reached ? "" : "  NOT REACHED")}");
        }

        var whole = Play(dll, root, 1, Path.Combine(root, "bench", "scripts", "playthrough.yaml"), realTime: false);
        Console.WriteLine($"playthrough ({whole.ExitReason}): VmHWM {whole.Hwm:F0} MB, last VmRSS {whole.LastRss:F0} MB");
        Console.WriteLine($"{"  on screen",-14} {"max VmRSS",9} {"VmHWM after",12}");
        foreach (var (scene, (maxRss, hwm)) in whole.PerScreen.OrderBy(p => p.Key))
            Console.WriteLine($"  {scene,-12} {maxRss,9:F0} {hwm,12:F0}");
        var missing = PlaythroughScreens.Where(s => !whole.Reached.Contains(s)).ToArray();
        if (missing.Length > 0 || whole.ExitReason != "script finished")
        {
            Console.WriteLine($"FAILED: the playthrough ended '{whole.ExitReason}'; screens not reached: {string.Join(", ", missing)}; {string.Join("; ", whole.Errors)}");
            ok = false;
        }
        met &= missing.Length == 0 && whole.Hwm <= GoalHwmMb && whole.PerScreen.Values.All(v => v.MaxRss <= GoalRssMb);
        Console.WriteLine($"goal: VmHWM <= {GoalHwmMb} MB and VmRSS <= {GoalRssMb} MB everywhere: {(met ? "met" : "NOT met")}");
        return ok ? 0 : 1;
    }

    private sealed record Sampled(double Hwm, double LastRss, Dictionary<int, (double MaxRss, double Hwm)> PerScreen, HashSet<int> Reached, string ExitReason, IReadOnlyList<string> Errors);

    private static string Script(string text)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("salon-bench-memory-").FullName, "play.yaml");
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>Runs the game once, sampling its memory every 50 ms and following the log for the scene on screen.</summary>
    private static Sampled Play(string dll, string root, int scene, string? script, bool realTime, double seconds = 0)
    {
        var data = SceneChangeBenchmarks.ScriptedDataFolder("salon-bench-memory-");
        var log = Path.Combine(data, "game.log");
        var reportFile = Path.Combine(data, "run.json");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = data };
        var args = new List<string> { dll, "--scene", scene.ToString(CultureInfo.InvariantCulture), "--content", Path.Combine(root, "content"),
            "--windowed-hidden", "--data-dir", data, "--log", log, "--report", reportFile, "--seed", "1", "--mediation-url", "http://127.0.0.1:9/" };
        if (script != null) args.AddRange(["--script", script]);
        if (seconds > 0) args.AddRange(["--seconds", seconds.ToString(CultureInfo.InvariantCulture)]);
        if (!realTime) args.AddRange(["--fixed-dt", "0.0166667"]);
        foreach (var a in args) psi.ArgumentList.Add(a);

        // A private Xvfb ends with its last client, so each run gets its own when there is no display.
        using var xvfb = NativeEnv.Get("DISPLAY") is null ? XvfbServer.Start() : null;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var perScreen = new Dictionary<int, (double MaxRss, double Hwm)>();
        var reached = new HashSet<int>();
        int current = -1;
        long logRead = 0;
        double hwm = 0, rss = 0;
        var clock = Stopwatch.StartNew();
        while (!p.HasExited && clock.Elapsed.TotalSeconds < 180)
        {
            if (ReadStatus(p.Id) is { } s) (hwm, rss) = (Math.Max(hwm, s.Hwm), s.Rss);
            foreach (var loaded in NewLoads(log, ref logRead))
            {
                current = loaded;
                reached.Add(loaded);
            }
            if (current >= 0)
            {
                var was = perScreen.GetValueOrDefault(current);
                perScreen[current] = (Math.Max(was.MaxRss, rss), hwm);
            }
            Thread.Sleep(50);
        }
        if (!p.HasExited)
        {
            p.Kill();
            p.WaitForExit();
        }
        stdout.Wait();
        stderr.Wait();
        foreach (var loaded in NewLoads(log, ref logRead)) reached.Add(loaded);
        var report = File.Exists(reportFile) ? RunReport.FromJson(File.ReadAllText(reportFile)) : null;
        try { Directory.Delete(data, true); } catch (IOException) { }
        return new Sampled(hwm, rss, perScreen, reached, report?.ExitReason ?? "no report", report?.Errors ?? []);
    }

    /// <summary>VmHWM and VmRSS of a process in MB, or null once it has gone.</summary>
    private static (double Hwm, double Rss)? ReadStatus(int pid)
    {
        try
        {
            double hwm = 0, rss = 0;
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line) * 1024 / 1e6;
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line) * 1024 / 1e6;
            }
            return hwm > 0 ? (hwm, rss) : null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    private static double Kilobytes(string line) =>
        double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// <summary>Scene indices of the "Loaded scene N" lines written since the last read.</summary>
    private static List<int> NewLoads(string log, ref long read)
    {
        var found = new List<int>();
        if (!File.Exists(log)) return found;
        using var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (f.Length <= read) return found;
        f.Seek(read, SeekOrigin.Begin);
        using var reader = new StreamReader(f);
        var text = reader.ReadToEnd();
        // Only whole lines: a line still being written is read next time.
        int end = text.LastIndexOf('\n') + 1;
        read += System.Text.Encoding.UTF8.GetByteCount(text.AsSpan(0, end));
        foreach (Match m in LoadedLine().Matches(text[..end])) found.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        return found;
    }

    [GeneratedRegex(@"Loaded scene (\d+) ")]
    private static partial Regex LoadedLine();

    internal static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }
}
