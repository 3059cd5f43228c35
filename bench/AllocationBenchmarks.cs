using Salon.Engine.Core;
using Salon.Engine.Platform.Testing;
using Salon.Engine.Rendering;

namespace Bench;

/// <summary>
/// Bytes the game thread allocates in a steady frame of every screen: each scene is loaded, run for two seconds,
/// then 300 frames are stepped and drawn on the real GL device while the thread's allocation counter is read around
/// the step and around the drawing. Goal: 0 B per frame in every scene.
/// <c>dotnet run -c Release --project bench -- alloc</c>
/// </summary>
public static class AllocationBenchmarks
{
    private const int WarmUp = 120, Frames = 300;

    public static void Run(string[] args)
    {
        using var gl = new GlHost();
        Console.WriteLine($"{"scene",-26} {"frames",7} {"step B/frame",13} {"draw B/frame",13} {"frames allocating",18}");
        bool allZero = true;
        foreach (var index in GameScenes.Screens)
        {
            // Frames run one per GL-thread work item, as the game's loop does: step, then draw into the window.
            HeadlessHost host2 = null!;
            gl.Run(d => { Graphics.Device = d; host2 = GameScenes.Open(index); return 0; });
            for (int i = 0; i < WarmUp; i++) gl.Run(d => { host2.Step(); FrameRenderer.For(host2.World).Draw(d); return 0; });
            long stepBytes = 0, drawBytes = 0;
            int framesAllocating = 0, framesDrawn = 0;
            for (int i = 0; i < Frames; i++)
            {
                gl.Run(d =>
                {
                    long a = GC.GetAllocatedBytesForCurrentThread();
                    host2.Step();
                    long b = GC.GetAllocatedBytesForCurrentThread();
                    FrameRenderer.For(host2.World).Draw(d);
                    long c = GC.GetAllocatedBytesForCurrentThread();
                    stepBytes += b - a;
                    drawBytes += c - b;
                    if (c - a > 0) framesAllocating++;
                    // The work named: a frame that drew world renderers or UI.
                    if (FrameRenderer.For(host2.World).LastRendererCount + Salon.Engine.UI.UiSystem.Of(host2.World).DrawLayer.LastBatches > 0) framesDrawn++;
                    return 0;
                });
            }
            if (framesDrawn != Frames) throw new InvalidOperationException($"scene {index}: {framesDrawn} of {Frames} frames drawn");
            allZero &= stepBytes == 0 && drawBytes == 0;
            Console.WriteLine($"{index + " " + host2.World.Scenes.CurrentName,-26} {Frames,7} {stepBytes / (double)Frames,13:F1} {drawBytes / (double)Frames,13:F1} {framesAllocating,18}");
            gl.Run(d => { Graphics.Device = NullGraphicsDevice.Instance; return 0; });
        }
        Console.WriteLine($"goal: 0 B per steady frame in every scene: {(allZero ? "met" : "NOT met")}");
    }
}
