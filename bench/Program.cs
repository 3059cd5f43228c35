namespace Bench;

/// <summary>
/// Runs one subsystem's benchmarks: <c>dotnet run -c Release --project bench -- &lt;name&gt; [BenchmarkDotNet options]</c>.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action<string[]>> Entries = new(StringComparer.OrdinalIgnoreCase)
    {
        ["prefs"] = PrefsBenchmarks.Run,
        ["paint"] = PaintBenchmarks.Run,
        ["design"] = DesignBenchmarks.Run,
        ["coverage"] = CoverageBenchmarks.Run,
        ["engine"] = EngineLoopBenchmarks.Run,
        ["frame"] = FrameBenchmarks.Run,
        ["alloc"] = AllocationBenchmarks.Run,
        ["scenes"] = SceneChangeBenchmarks.Run,
        ["load"] = SceneLoadBenchmarks.Run,
        ["idle"] = IdleBenchmarks.Run,
        ["gallery"] = GalleryBenchmarks.Run,
        ["finishes"] = FinishBenchmarks.Run,
        ["undo"] = UndoBenchmarks.Run,
        // Both fail (exit 1) when the game did not reach what they measure.
        ["memory"] = static args => Environment.ExitCode = MemoryBenchmark.Run(args),
        ["start"] = static args => Environment.ExitCode = StartBenchmark.Run(args),
        // Its verdict is the exit code: 1 when memory or textures grew or an error was logged.
        ["soak"] = static args => Environment.ExitCode = SoakBenchmark.Run(args),
    };

    public static int Main(string[] args)
    {
        // The start-up reference measures a bare raylib program: it skips even the table of benchmarks.
        return StartBenchmark.IsBare(args) ? StartBenchmark.Bare() : Dispatch(args);
    }

    private static int Dispatch(string[] args)
    {
        if (args.Length == 0 || !Entries.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: bench <{string.Join('|', Entries.Keys)}> [BenchmarkDotNet options]");
            return 2;
        }
        run(args[1..]);
        return Environment.ExitCode;
    }
}
