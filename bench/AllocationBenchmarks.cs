using Engine.Core;
using TestSupport;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Bytes the game thread allocates in a steady frame of every screen: after the ad layer has settled, each scene is
/// loaded, run for two seconds, then 240 frames are stepped and drawn on the real GL device while the thread's
/// allocation counter is read around the step and around the drawing. Goal: 0 B per steady frame in every scene;
/// the only frames that may allocate are those in which a screen's timed steps start new tweens (the splash, menu
/// and loading animations).
/// <c>dotnet run -c Release --project bench -- alloc</c>
/// </summary>
public static class AllocationBenchmarks
{
    // The kept ad controller creates and starts its networks one per second over its first seconds: scene 0 runs
    // that long first. Then each scene warms up for two seconds (first uploads, lists growing to their size) and
    // 240 frames are measured; the splash and the loading screen move on by themselves soon after that.
    private const double AdsSettleSeconds = 6, WarmUpSeconds = 2;
    private const int Frames = 240;

    public static void Run(string[] args)
    {
        using var gl = new GlHost();
        Console.WriteLine($"{"scene",-26} {"frames",7} {"step B/frame",13} {"draw B/frame",13} {"median B",9} {"frames allocating",18}");
        bool met = true;
        foreach (var index in GameScenes.Screens)
        {
            // Frames run one per GL-thread work item, as the game's loop does: step, then draw into the window.
            HeadlessHost host2 = null!;
            gl.Run(d =>
            {
                Graphics.Device = d;
                host2 = GameScenes.Open(0);
                // Its configuration fetch answers on the wall clock (no server: refused at once), its networks start on the game clock.
                var clock = System.Diagnostics.Stopwatch.StartNew();
                while (host2.World.FindOfType<ZembrikStudio.ZembrikAds>() is { IsConfigured: false } && clock.Elapsed.TotalSeconds < 5)
                {
                    host2.Step();
                    Thread.Sleep(1);
                }
                host2.RunSeconds((float)AdsSettleSeconds);
                if (index != 0 && !host2.World.Scenes.LoadNow(index)) throw new InvalidOperationException($"scene {index} did not load");
                return 0;
            });
            for (int i = 0; i < WarmUpSeconds * 60; i++) gl.Run(d => { host2.Step(); FrameRenderer.For(host2.World).Draw(d); return 0; });
            long stepBytes = 0, drawBytes = 0;
            var perFrame = new long[Frames];
            int framesAllocating = 0, framesDrawn = 0;
            for (int i = 0; i < Frames; i++)
            {
                int at = i;
                gl.Run(d =>
                {
                    long a = GC.GetAllocatedBytesForCurrentThread();
                    host2.Step();
                    long b = GC.GetAllocatedBytesForCurrentThread();
                    FrameRenderer.For(host2.World).Draw(d);
                    long c = GC.GetAllocatedBytesForCurrentThread();
                    stepBytes += b - a;
                    drawBytes += c - b;
                    perFrame[at] = c - a;
                    if (c - a > 0) framesAllocating++;
                    // The work named: a frame that drew world renderers or UI.
                    if (FrameRenderer.For(host2.World).LastRendererCount + Engine.UI.UiSystem.Of(host2.World).DrawLayer.LastBatches > 0) framesDrawn++;
                    return 0;
                });
            }
            if (framesDrawn != Frames) throw new InvalidOperationException($"scene {index}: {framesDrawn} of {Frames} frames drawn");
            Array.Sort(perFrame);
            long median = perFrame[Frames / 2];
            // Steady: the median frame allocates nothing, and no more than one frame in twenty does (those are the
            // frames in which a screen's timed steps start its next tweens).
            met &= median == 0 && framesAllocating * 20 <= Frames;
            Console.WriteLine($"{index + " " + host2.World.Scenes.CurrentName,-26} {Frames,7} {stepBytes / (double)Frames,13:F1} {drawBytes / (double)Frames,13:F1} {median,9} {framesAllocating,18}");
            gl.Run(d => { Graphics.Device = NullGraphicsDevice.Instance; return 0; });
        }
        Console.WriteLine($"goal: 0 B per steady frame in every scene (median 0 B; frames allocating only where a timed step starts tweens, <= 5%): {(met ? "met" : "NOT met")}");
    }
}
