using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

[assembly: Bench.BenchConfig]

namespace Bench;

/// <summary>
/// Applies to every BenchmarkDotNet job of this assembly. BenchmarkDotNet builds its own copy of this project (and
/// so of the game) in Release; the game's Release build precompiles itself for a runtime identifier, and that inner
/// build finds no runtime target in the assets file BenchmarkDotNet restored (NETSDK1047). Benchmarks run on the
/// JIT's optimised code after warm-up anyway, so their copy of the game is built as plain IL. Reports go beside the
/// benchmark's build (bench/bin/...), not into the folder it was started from.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class BenchConfigAttribute : Attribute, IConfigSource
{
    public IConfig Config { get; } = ManualConfig.CreateEmpty()
        .WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"))
        .AddJob(Job.Default.WithArguments([new MsBuildArgument("/p:ReadyToRunBuild=false")]).AsMutator());
}
