using System.Diagnostics;
using Engine.Core;

namespace Bench;

/// <summary>
/// Scene builds in this process, headless (no drawing): the heavy screens (main menu, hand spa, match level selection,
/// free mode) loaded from the loading screen again and again, each file read ahead on the worker as the game does.
/// For each it times the load frame's step (clearing the old scene, checking and building the new one, its creation
/// steps) and the next step (the new behaviours' start steps and first frame steps). The first round runs code and
/// reflection for the first time in the process, as a player's first visit does; the steady figures are the medians of
/// the second half of the rounds (by then the JIT has recompiled what runs often, as it has in a long game).
/// Goal: the load frame's step plus the next step of scenes 5 and 7 under 6 ms (steady).
/// <c>dotnet run -c Release --project bench -- load [rounds]</c>
/// </summary>
public static class SceneLoadBenchmarks
{
    private static readonly int[] Scenes = [1, 3, 5, 7];
    private const double GoalMs = 6;
    private const int LoadingScreen = 2;

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 2 ? n : 60;
        var console = Console.Out;
        var load = Scenes.ToDictionary(s => s, _ => new List<double>());
        var next = Scenes.ToDictionary(s => s, _ => new List<double>());
        // Everything the game logs while loading (a line per load) stays out of the table.
        Console.SetOut(TextWriter.Null);
        HeadlessHost host;
        try
        {
            host = GameScenes.Open(0);
            // The kept ad controller's configuration fetch (no server: refused at once) is logged before the rounds.
            var clock = Stopwatch.StartNew();
            while (host.World.FindOfType<ZembrikStudio.ZembrikAds>() is { IsConfigured: false } && clock.Elapsed.TotalSeconds < 5)
            {
                host.Step();
                Thread.Sleep(1);
            }
            // As with a window: the next scene's file is read on a worker while the world holds for it.
            host.World.Scenes.ReadyToLoad = static _ => true;
            Log.ResetCounters();
            for (int round = 0; round < rounds; round++)
            {
                foreach (var scene in Scenes)
                {
                    var (l, s) = TimeLoad(host, scene);
                    load[scene].Add(l);
                    next[scene].Add(s);
                }
            }
        }
        finally
        {
            Console.SetOut(console);
        }
        if (Log.ErrorCount > 0) throw new InvalidOperationException($"{Log.ErrorCount} errors were logged while loading");

        Console.WriteLine($"scene builds, headless, {rounds} rounds (first: the first round, code run for the first time in the process; steady: rounds {rounds / 2 + 1}-{rounds})");
        Console.WriteLine($"{"scene",-22} {"first load ms",14} {"first next ms",14} {"load ms",8} {"next ms",8} {"total ms",9} {"p90 total",10}");
        bool met = true;
        foreach (var scene in Scenes)
        {
            var steadyLoad = load[scene].Skip(rounds / 2).ToArray();
            var steadyNext = next[scene].Skip(rounds / 2).ToArray();
            var total = steadyLoad.Zip(steadyNext, (a, b) => a + b).ToArray();
            var name = GameScenes.Catalog.NameOf(scene);
            Console.WriteLine($"{scene + " " + name,-22} {load[scene][0],14:F2} {next[scene][0],14:F2} {Median(steadyLoad),8:F2} {Median(steadyNext),8:F2} {Median(total),9:F2} {Percentile(total, 0.9),10:F2}");
            if (scene is 5 or 7) met &= Median(total) < GoalMs;
        }
        Console.WriteLine($"goal: load + next step of scenes 5 and 7 < {GoalMs} ms (steady median): {(met ? "met" : "NOT met")}");
    }

    /// <summary>From the loading screen to the scene: the load frame's step and the step after it, in ms.</summary>
    private static (double Load, double Next) TimeLoad(HeadlessHost host, int scene)
    {
        var world = host.World;
        if (!world.Scenes.LoadNow(LoadingScreen)) throw new InvalidOperationException("the loading screen did not load");
        host.Step();
        world.Scenes.Preload(scene);
        // The loading screen announces the scene long before it asks for it: the read is done by then.
        Thread.Sleep(40);
        world.Scenes.Load(scene);
        // Steps that hold for the read do nothing; the one that loads is timed.
        double loadMs;
        var wait = Stopwatch.StartNew();
        while (true)
        {
            var t = Stopwatch.GetTimestamp();
            host.Step();
            loadMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (world.Scenes.CurrentIndex == scene) break;
            if (wait.Elapsed.TotalSeconds > 5) throw new TimeoutException($"scene {scene} did not load");
            Thread.Sleep(1);
        }
        var t2 = Stopwatch.GetTimestamp();
        host.Step();
        return (loadMs, Stopwatch.GetElapsedTime(t2).TotalMilliseconds);
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
