using System.Globalization;
using Engine.Core;
using TestSupport;
using Engine.Rendering;
using Engine.UI;
using RL = Raylib_cs;

namespace Bench.Replay;

/// <summary>
/// Each game screen's steady frame against the same frame replayed by raw raylib (<see cref="FrameReplay"/>), in
/// one window, taking turns frame by frame in rounds: after two seconds on the screen and a stretch of its frames (a screen may show
/// more once its opening animation is over), one frame is traced through the device's tap,
/// written to a file and read back for the replay; the replay's pixels must match the engine's traced frame (no
/// channel more than 2 apart) before any time is taken. The engine's frame is a whole frame of the game drawing every
/// frame: the world's step, the full draw and the present; the replay's is its draw and the present. The engine's
/// draw alone (no step) is timed beside them, to tell the world's share from the drawing's.
/// <c>dotnet run -c Release --project bench -- frame --replay [screens] [--rounds N] [--frames N] [--in-a-row N] [--trace-dir DIR]</c>
/// </summary>
internal static class ReplayBenchmarks
{
    public static readonly int[] Screens = [1, 3, 4, 5, 6, 7, 8, 9];

    private const double MedianGoal = 1.05, P99Goal = 1.3;

    public static void Run(string[] args)
    {
        var screens = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)
            ? args[0].Split(',').Select(int.Parse).ToArray() : Screens;
        int rounds = Option(args, "--rounds", 5), frames = Option(args, "--frames", 200), inARow = Math.Max(1, Option(args, "--in-a-row", 1));
        var traceRoot = OptionText(args, "--trace-dir") ?? Directory.CreateTempSubdirectory("salon-bench-trace-").FullName;
        using var gl = new GlHost();
        Console.WriteLine($"steady frames against their raw raylib replay: {rounds} rounds of {frames} frames each, taking turns {inARow} frame(s) at a time, 1280x720; traces in {traceRoot}");
        Console.WriteLine($"{"screen",-22} {"engine ms",10} {"p99",7} {"replay ms",10} {"p99",7} {"x median",9} {"x p99",7}  {"draw only",9} {"p99",7}  {"cpu ms a frame: all threads, GL thread (engine, replay, draw only)",-36}  draws (engine world+UI / replay)  load");
        var failures = new List<string>();
        foreach (var index in screens)
        {
            try { failures.AddRange(Screen(gl, index, rounds, frames, inARow, Path.Combine(traceRoot, $"scene{index}"))); }
            finally { gl.Run(_ => Graphics.Device = NullGraphicsDevice.Instance); }
        }
        Console.WriteLine($"goals: median <= {MedianGoal}x, p99 <= {P99Goal}x of the replay");
        foreach (var f in failures) Console.WriteLine("  " + f);
        if (failures.Any(f => f.StartsWith("pixels", StringComparison.Ordinal))) Environment.ExitCode = 1;
    }

    private static IEnumerable<string> Screen(GlHost gl, int index, int rounds, int frames, int inARow, string folder)
    {
        Directory.CreateDirectory(folder);
        HeadlessHost host = null!;
        gl.Run(d => { Graphics.Device = d; host = GameScenes.Open(index); host.RunSeconds(2f); });
        var renderer = FrameRenderer.For(host.World);
        string name = host.World.Scenes.CurrentName;
        // The screen as it goes on: a first timed stretch of the game's own frames, then the frame traced.
        FrameBenchmarks.Measure(gl, frames, d => { host.Step(); renderer.Draw(d); });
        var (trace, enginePixels) = Record(gl, renderer, folder);
        var file = Path.Combine(folder, "trace.json");
        trace.Write(file);
        trace = FrameTrace.Read(file); // the replay is fed from the file, as another program would be

        FrameReplay replay = null!;
        gl.Run(_ => replay = new FrameReplay(trace));
        try
        {
            var replayPixels = gl.Run(_ => { replay.Draw(); return ReadWindow(); });
            var diff = PixelDiff.Of(enginePixels, replayPixels, trace.Width);
            PngFile(Path.Combine(folder, "engine.png"), enginePixels, trace);
            PngFile(Path.Combine(folder, "replay.png"), replayPixels, trace);
            if (diff.Over > 0)
            {
                yield return $"pixels: scene {index} {name}: the replay differs from the engine's frame: {diff} (engine.png, replay.png in {folder})";
                yield break;
            }

            double load0 = Load();
            var engine = new Side("engine");
            var raw = new Side("replay");
            var drawOnly = new Side("draw only");
            void EngineFrame(IGraphicsDevice d) { host.Step(); renderer.Draw(d); }
            var order = new (Side Into, Action<IGraphicsDevice> Frame)[] { (engine, EngineFrame), (raw, _ => replay.Draw()), (drawOnly, d => renderer.Draw(d)) };
            foreach (var (into, frame) in order) into.Measure(gl, 30, frame, timed: false);
            for (int round = 0; round < rounds; round++)
            {
                // Each side in turn, a run of frames at a time (a frame at a time by default, so a slow spell of the
                // machine falls on each alike); which goes first turns round by round.
                for (int done = 0; done < frames; done += inARow)
                    for (int k = 0; k < order.Length; k++)
                    {
                        var (into, frame) = order[(round + k) % order.Length];
                        into.Measure(gl, Math.Min(inARow, frames - done), frame);
                    }
                foreach (var side in order) side.Into.EndRound();
            }
            double load1 = Load();
            int worldCalls = 0, uiCalls = 0;
            gl.Run(d => { renderer.Draw(d); worldCalls = renderer.LastDrawCalls; uiCalls = UiSystem.Of(host.World).DrawLayer.LastBatches; });
            double xMedian = engine.MedianRatio(raw), xP99 = engine.P99 / raw.P99;
            Console.WriteLine($"{index + " " + name,-22} {engine.Median,10:F3} {engine.P99,7:F2} {raw.Median,10:F3} {raw.P99,7:F2} {xMedian,9:F2} {xP99,7:F2}  " +
                              $"{drawOnly.Median,9:F3} {drawOnly.P99,7:F2}  {engine.CpuPerFrame,5:F2} {raw.CpuPerFrame,5:F2} {drawOnly.CpuPerFrame,5:F2}  " +
                              $"{engine.ThreadCpuPerFrame,5:F2} {raw.ThreadCpuPerFrame,5:F2} {drawOnly.ThreadCpuPerFrame,5:F2}  " +
                              $"{worldCalls}+{uiCalls} / {replay.LastBatches} ({trace.Summary()}; pixels {diff})  {load0:F1}-{load1:F1}");
            Console.WriteLine($"{"",22} engine: {engine.Garbage}, {engine.Spikes()}; replay: {raw.Garbage}, {raw.Spikes()}");
            if (xMedian > MedianGoal) yield return $"scene {index} {name}: median {xMedian:F2}x the replay";
            if (xP99 > P99Goal) yield return $"scene {index} {name}: p99 {xP99:F2}x the replay (slowest engine frames: {engine.Slowest(5)} ms; replay: {raw.Slowest(5)} ms)";
        }
        finally { gl.Run(_ => replay.Dispose()); }
    }

    /// <summary>
    /// A first frame finds the render textures the frame uses, which are then read back; the next frame (nothing
    /// stepped between) is traced and its pixels read from the window before the present.
    /// </summary>
    private static (FrameTrace Trace, byte[] Pixels) Record(GlHost gl, FrameRenderer renderer, string folder)
    {
        var tap = gl.Device as ITappableDevice ?? throw new InvalidOperationException("the GL device cannot be tapped");
        var discovery = new TraceRecorder(folder, gl.Device.ScreenWidth, gl.Device.ScreenHeight);
        gl.Run(d => { tap.Tap = discovery; try { renderer.Draw(d); } finally { tap.Tap = null; } });
        var snapshots = gl.Run(d => TraceRecorder.SnapshotTargets(d, discovery.TargetsSeen, folder));
        var recorder = new TraceRecorder(folder, gl.Device.ScreenWidth, gl.Device.ScreenHeight, snapshots);
        var pixels = gl.Run(d =>
        {
            tap.Tap = recorder;
            try { renderer.Draw(d); }
            finally { tap.Tap = null; }
            return ReadWindow();
        });
        if (recorder.TargetsSeen.Any(t => !snapshots.ContainsKey(t))) throw new InvalidOperationException("the traced frame used a render texture the frame before did not");
        if (recorder.Trace.Ops.Count == 0) throw new InvalidOperationException("the traced frame drew nothing");
        return (recorder.Trace, pixels);
    }

    /// <summary>The window's back buffer as 8-bit RGBA, rows from the top (what was drawn so far this frame).</summary>
    private static unsafe byte[] ReadWindow()
    {
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally { RL.Raylib.UnloadImage(image); }
    }

    private static void PngFile(string path, byte[] rgba, FrameTrace trace) => Engine.Platform.PngFile.Write(path, trace.Width, trace.Height, rgba);

    /// <summary>One side's frames over all rounds, each round's median, and the processor time of all threads a frame.</summary>
    private sealed class Side(string name)
    {
        private readonly List<double> _frames = new();
        private readonly List<double> _roundMedians = new();
        private TimeSpan _cpu;

        public string Name => name;

        private readonly List<double> _round = new();

        public void Measure(GlHost gl, int frames, Action<IGraphicsDevice> frame, bool timed = true)
        {
            var cpu0 = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            int gcs0 = GC.CollectionCount(0);
            double thread = 0;
            long allocated = 0;
            void Timed(IGraphicsDevice d)
            {
                double c0 = ThreadCpu.Milliseconds();
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                frame(d);
                RL.Rlgl.DrawRenderBatchActive();
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                thread += ThreadCpu.Milliseconds() - c0;
            }
            for (int i = 0; i < frames; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                gl.Run(Timed); // the frame ends with the buffer swap inside Run
                if (timed) _round.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            if (!timed) return;
            _cpu += System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu0;
            _collections += GC.CollectionCount(0) - gcs0;
            _threadCpu += thread;
            _allocated += allocated;
        }

        public void EndRound()
        {
            _frames.AddRange(_round);
            _roundMedians.Add(FrameBenchmarks.Median(_round.ToArray()));
            _round.Clear();
        }

        private double _threadCpu;
        private long _allocated;
        private int _collections;

        /// <summary>Bytes the frames allocated on the GL thread, a frame, and the collections meanwhile.</summary>
        public string Garbage => $"{_allocated / _frames.Count:F0} B, {_collections} GCs";

        /// <summary>Frames over twice the median, and the most common gap in frames between two of them (a job every N frames shows as N).</summary>
        public string Spikes()
        {
            double limit = 2 * Median;
            var at = Enumerable.Range(0, _frames.Count).Where(i => _frames[i] > limit).ToArray();
            if (at.Length < 3) return $"{at.Length} over 2x";
            var gap = at.Zip(at.Skip(1), (a, b) => b - a).GroupBy(g => g).OrderByDescending(g => g.Count()).First();
            return $"{at.Length} over 2x, gap {gap.Key} x{gap.Count()}";
        }

        /// <summary>Processor time of the GL thread alone a frame (the engine's work and the GL's submission, not the rasterizer's threads nor the present).</summary>
        public double ThreadCpuPerFrame => _threadCpu / _frames.Count;

        public double Median => FrameBenchmarks.Median(_frames.ToArray());

        public double P99 => Percentile(_frames, 0.99);

        /// <summary>Processor time of the whole process (the rasterizer's threads too) per frame.</summary>
        public double CpuPerFrame => _cpu.TotalMilliseconds / _frames.Count;

        /// <summary>The median over rounds of this side's round median against the other's in the same round.</summary>
        public double MedianRatio(Side other) => FrameBenchmarks.Median(_roundMedians.Zip(other._roundMedians, (a, b) => a / b).ToArray());

        public string Slowest(int n) => string.Join(", ", _frames.OrderDescending().Take(n).Select(t => t.ToString("F1", CultureInfo.InvariantCulture)));
    }

    private static double Percentile(IEnumerable<double> t, double p)
    {
        var s = t.Order().ToArray();
        return s[(int)Math.Round(p * (s.Length - 1))];
    }

    private static double Load() =>
        double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);

    private static int Option(string[] args, string name, int fallback) =>
        OptionText(args, name) is { } v && int.TryParse(v, out var n) ? n : fallback;

    private static string? OptionText(string[] args, string name) =>
        Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

/// <summary>How far two frames of 8-bit RGBA are apart: the largest channel difference and the pixels more than 2 apart, with their bounds.</summary>
internal readonly record struct PixelDiff(int MaxChannel, int Over, int X0, int Y0, int X1, int Y1)
{
    public const int Tolerance = 2;

    public static PixelDiff Of(byte[] a, byte[] b, int width)
    {
        if (a.Length != b.Length) throw new ArgumentException($"frames of {a.Length} and {b.Length} bytes");
        int max = 0, over = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int p = 0; p < a.Length; p += 4)
        {
            int d = 0;
            for (int c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(a[p + c] - b[p + c]));
            max = Math.Max(max, d);
            if (d <= Tolerance) continue;
            over++;
            int x = p / 4 % width, y = p / 4 / width;
            (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
        }
        return new PixelDiff(max, over, x0, y0, x1, y1);
    }

    public override string ToString() => Over == 0
        ? $"max {MaxChannel} apart"
        : $"max {MaxChannel} apart, {Over} px over {Tolerance} within ({X0},{Y0})-({X1},{Y1})";
}

/// <summary>The calling thread's processor time (CLOCK_THREAD_CPUTIME_ID).</summary>
internal static partial class ThreadCpu
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Milliseconds() => ClockGetTime(3, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
}
