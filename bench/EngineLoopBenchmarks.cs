/*
 * Builds one busy world in Setup and lets BenchmarkDotNet time single steps of it. State carries
 * over from one measured frame to the next, so the content is made not to run out: Spinner keeps
 * turning, Pulse loops without end and the tweens go back and forth.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine.Core;
using Engine.Timing;

namespace Bench;

/// <summary>
/// One frame of the engine loop without drawing: 2,000 scene objects (a third with a frame step),
/// 200 running tweens and 100 timed sequences, all kept running so every frame does the same work.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class EngineLoopBenchmarks
{
    private HeadlessHost _host = null!;

    public static void Run(string[] args) => BenchmarkRunner.Run<EngineLoopBenchmarks>(args: args);

    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalEulerAngles += new Vector3(0, 0, 1);
    }

    private sealed class Pulse : Behaviour
    {
        public IEnumerator Beat()
        {
            // A round has one timed wait of 0.05 s and one wait for the next frame, so both ways
            // of resuming are exercised.
            while (true)
            {
                Transform.LocalScale = Vector3.One * 1.01f;
                yield return Wait.Seconds(0.05f);
                Transform.LocalScale = Vector3.One;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var w = _host.World;
        SceneObject? group = null;
        for (int i = 0; i < 2000; i++)
        {
            // A new parent for each 20 objects adds 100 groups to the 2,000 objects.
            if (i % 20 == 0) group = w.CreateObject("group" + i);
            var o = w.CreateObject("o" + i, group);
            // Integer division gives 40 columns and 50 rows, 0.1 apart: i = 1999 lands at (3.9,
            // 4.9).
            o.Transform.LocalPosition = new Vector3(i % 40, i / 40, 0) * 0.1f;
            if (i % 3 == 0) o.AddBehaviour<Spinner>();
            if (i < 200) w.Tweens.MoveLocal(o, new Vector2(5, 5), 2f).SetLoopPingPong();
            if (i >= 1000 && i < 1100)
            {
                var p = o.AddBehaviour<Pulse>();
                p.StartSequence(p.Beat());
            }
        }
        // Stepping here keeps the first frames' start-up work out of the measurement.
        _host.Step(2);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}
