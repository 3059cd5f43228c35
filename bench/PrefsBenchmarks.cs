using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine.Storage;

namespace Bench;

/// <summary>
/// The cost of Prefs in a frame: committing a frame in which 700 keys changed (about the whole match
/// catalogue written on a first visit) and a frame in which nothing changed.
/// Goals: under 5 ms for the first, nothing at all (~0 ns, 0 bytes) for the second.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    private const int ChangedKeys = 700;

    private readonly string[] _keys = new string[ChangedKeys];
    private readonly string[][] _texts = new string[ChangedKeys][];
    private string _folder = "";
    private int _round;

    public static void Run(string[] args) => BenchmarkRunner.Run<PrefsBenchmarks>(args: args);

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "prefs-bench-" + Guid.NewGuid().ToString("N"));
        for (var i = 0; i < ChangedKeys; i++)
        {
            _keys[i] = $"Level{i / 35}Nail{i % 35}_Key{i}";
            // Two texts per key, alternated, so every frame really changes every string key.
            _texts[i] = new[] { 0.1f, 0.9f }.Select(c => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, 0.000, 1.000)", c, i / 1000f)).ToArray();
        }
        Prefs.Open(_folder);
        ChangeAll();
        Prefs.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Prefs.Close();
        Prefs.UseInMemory();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void FrameWith700ChangedKeys()
    {
        ChangeAll();
        Prefs.EndFrame();
    }

    [Benchmark]
    public void FrameWithoutChanges() => Prefs.EndFrame();

    private void ChangeAll()
    {
        var round = ++_round;
        for (var i = 0; i < ChangedKeys; i++)
        {
            switch (i % 3)
            {
                case 0: Prefs.SetInt(_keys[i], round + i); break;
                case 1: Prefs.SetFloat(_keys[i], round * 0.25f + i); break;
                default: Prefs.SetString(_keys[i], _texts[i][round & 1]); break;
            }
        }
    }
}
