using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Platform;
using TestSupport;
using Engine.Storage;

namespace Bench;

/// <summary>
/// Scene changes of the built game (src/Game/bin/Release/net10.0, as the frame benchmark's start-up runs): the game
/// plays bench/scripts/scene_changes.yaml (menu, loading, spa, selection, store, free mode, match mode, home) at a
/// fixed step in a hidden window, several times, and its run report gives every scene change's frames (those that
/// got the next scene's pictures ready, the load frame and the new scene's first four) and the first frame at start.
/// Goal: no frame of a scene change over 25 ms (the medians over the runs of each change's slowest frame).
/// <c>dotnet run -c Release --project bench -- scenes [runs]</c>
/// </summary>
public static class SceneChangeBenchmarks
{
    private const double GoalMs = 25;

    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 5;
        var dll = FrameBenchmarks.GameBinary();
        var root = RepositoryRoot();
        var script = Path.Combine(root, "bench", "scripts", "scene_changes.yaml");
        var content = Path.Combine(root, "content");
        Console.WriteLine($"scene changes of {dll}, {runs} runs of {Path.GetRelativePath(root, script)}");

        var byChange = new Dictionary<string, List<double>>();
        var order = new List<string>();
        var firstFrames = new List<double>();
        var sceneMax = new SortedDictionary<string, List<double>>(StringComparer.Ordinal);
        var sceneP99 = new Dictionary<string, List<double>>();
        var sceneSlow = new Dictionary<string, List<double>>();
        for (int run = 0; run < runs; run++)
        {
            var report = PlayOnce(dll, script, content);
            if (report.ExitReason != "script finished") throw new InvalidOperationException($"run {run + 1}: the script did not finish ({report.ExitReason}): {string.Join("; ", report.Errors)}");
            var changes = report.SceneChanges ?? [];
            if (changes.Count < 12) throw new InvalidOperationException($"run {run + 1}: {changes.Count} scene changes, fewer than the script makes");
            firstFrames.Add(report.FirstFrameMs);
            foreach (var sc in report.Scenes)
            {
                var name = $"{sc.Index} {sc.Name}";
                if (!sceneMax.TryGetValue(name, out var m)) { sceneMax[name] = m = new(); sceneP99[name] = new(); sceneSlow[name] = new(); }
                m.Add(sc.MaxMs);
                sceneP99[name].Add(sc.P99Ms);
                sceneSlow[name].Add(sc.FramesOver16_7Ms);
            }
            // A change seen twice in a run (4 -> 2, 2 -> 4) counts by its occurrence.
            var seen = new Dictionary<string, int>();
            foreach (var c in changes)
            {
                var key = $"{c.From} -> {c.To}";
                seen[key] = seen.GetValueOrDefault(key) + 1;
                if (seen[key] > 1) key += $" ({seen[key]})";
                if (!byChange.TryGetValue(key, out var list)) { byChange[key] = list = new List<double>(); order.Add(key); }
                list.Add(c.MaxMs);
            }
        }

        Console.WriteLine($"{"change",-14} {"median of slowest ms",21} {"worst ms",9}");
        double worstMedian = 0;
        foreach (var key in order)
        {
            var t = byChange[key].Order().ToArray();
            double median = t[t.Length / 2];
            worstMedian = Math.Max(worstMedian, median);
            Console.WriteLine($"{key,-14} {median,21:F1} {t[^1],9:F1}");
        }
        // Every frame of each screen, not only those of its changes: a stall while a screen warms pictures for the
        // next shows here.
        Console.WriteLine($"{"screen (whole visits)",-22} {"median max ms",14} {"median p99 ms",14} {"frames > 16.7 ms",17}");
        foreach (var (name, maxes) in sceneMax)
            Console.WriteLine($"{name,-22} {Median(maxes),14:F1} {Median(sceneP99[name]),14:F1} {Median(sceneSlow[name]),17:F0}");
        var ff = firstFrames.Order().ToArray();
        Console.WriteLine($"first frame at start: median {ff[ff.Length / 2]:F1} ms, worst {ff[^1]:F1} ms");
        Console.WriteLine($"goal: every frame of a scene change <= {GoalMs} ms (worst change median {worstMedian:F1} ms): {(worstMedian <= GoalMs && ff[ff.Length / 2] <= GoalMs ? "met" : "NOT met")}");
    }

    private static double Median(List<double> values)
    {
        var t = values.Order().ToArray();
        return t[t.Length / 2];
    }

    private static RunSummary PlayOnce(string dll, string script, string content) =>
        PlayScript(dll, script, content, ScriptedDataFolder("salon-bench-scenes-")).Report;

    /// <summary>
    /// Plays <paramref name="script"/> from the main menu in the built game at a fixed step in a hidden window, on the
    /// data folder given (then deleted), and returns its run report and log.
    /// </summary>
    internal static (RunSummary Report, string Log) PlayScript(string dll, string script, string content, string data)
    {
        var reportFile = Path.Combine(data, "run.json");
        // Run in the data folder, so anything the script writes lands there.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = data };
        foreach (var a in new[] { dll, "--scene", "1", "--script", script, "--content", content, "--fixed-dt", "0.0166667",
                     "--windowed-hidden", "--data-dir", data, "--report", reportFile, "--mediation-url", "http://127.0.0.1:9/" })
            psi.ArgumentList.Add(a);
        using var xvfb = NativeEnv.Get("DISPLAY") is null ? XvfbServer.Start() : null;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(120_000)) { p.Kill(); throw new TimeoutException("the game did not finish the script in two minutes"); }
        stderr.Wait();
        var report = RunReport.FromJson(File.ReadAllText(reportFile)) ?? throw new InvalidDataException("empty run report");
        var log = File.ReadAllText(Path.Combine(data, "game.log"));
        try { Directory.Delete(data, true); } catch (IOException) { }
        return (report, log);
    }

    /// <summary>
    /// A fresh data folder for a scripted walk through the screens: ads removed (the loading screen's interstitials
    /// would cover what a script taps) and the spa's skip control offered.
    /// </summary>
    internal static string ScriptedDataFolder(string prefix)
    {
        var data = Directory.CreateTempSubdirectory(prefix).FullName;
        Prefs.Open(data);
        Prefs.SetInt("REMOVE_ADS", 1);
        Prefs.SetInt("skip_btn", 1);
        Prefs.Save();
        Prefs.Close();
        return data;
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ManicureMagic.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("ManicureMagic.sln not found above the benchmark");
    }
}
