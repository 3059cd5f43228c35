using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scripting;

namespace Engine.Platform;

/// <summary>
/// Runs a world in the window, frame by frame, until something ends the run: the window is closed, the script is
/// done, or <see cref="StopWhen"/> gives a reason. The windowed counterpart of <see cref="HeadlessHost"/>: each frame
/// steps the world at the window's frame time, draws it, lets a script act before the step and after the draw, and
/// records the frame in the run report. A frame that throws is logged and the run goes on.
/// </summary>
public sealed class WindowedHost(GameWindow window, World world, FrameRenderer renderer)
{
    /// <summary>A script playing the run (its pointer then stands in for the mouse), or null.</summary>
    public ScriptRunner? Script { get; init; }

    /// <summary>The pointer a script moves.</summary>
    public ScriptedPointer ScriptedPointer { get; } = new();

    public RunReport? Report { get; init; }

    /// <summary>Uploads the next scenes' pictures a little every frame, when the device can.</summary>
    public ScenePreparer? Preparer { get; init; }

    /// <summary>
    /// Frames equal to the one on screen are neither drawn nor presented, and frames where a small part changed are
    /// redrawn there only (<see cref="FramePresenter"/>); the world still steps every frame at the window's pace.
    /// Off, every frame is drawn whole (fixed-step runs: reports and scripts count on it).
    /// </summary>
    public bool PresentOnlyChanges { get; init; }

    /// <summary>How the frames of the run were drawn, when <see cref="PresentOnlyChanges"/> is on.</summary>
    public FramePresenter? Presenter { get; private set; }

    /// <summary>Asked at the top of every frame: a reason to end the run now, or null to go on.</summary>
    public Func<World, string?> StopWhen { get; init; } = static _ => null;

    /// <summary>Plays frames until the run ends; returns why it ended.</summary>
    public string Run()
    {
        try { return PlayFrames(); }
        finally
        {
            if (Presenter != null && Report != null)
                Report.Presentation = new FramesPresented(Presenter.DrawnFrames, Presenter.RedrawnInPartFrames, Presenter.UnchangedFrames);
        }
    }

    private string PlayFrames()
    {
        world.Pointer.Source = Script != null ? ScriptedPointer : window.Pointer;
        var clock = Stopwatch.StartNew();
        bool first = true;
        var firstPresented = DateTime.MinValue;
        // Made once: a steady frame allocates nothing.
        bool savedScreenshot = false;
        // The back buffer holds the frame on screen unless the frame was left undrawn.
        bool backBufferCurrent = true;
        Action<string> saveScreenshot = path =>
        {
            if (!backBufferCurrent) renderer.Draw(window.Device);
            window.Device.SaveScreenshot(path);
            savedScreenshot = true;
        };
        if (PresentOnlyChanges)
        {
            Presenter = new FramePresenter(renderer);
            window.PaceFramesHere();
        }
        while (true)
        {
            if (StopWhen(world) is { } reason) return reason;
            if (window.ShouldClose) return "window closed";
            if (Script is { Finished: true }) return Script.Failed ? "script failed" : "script finished";

            var frameStart = clock.Elapsed.TotalMilliseconds;
            if (FirstFrameWaits(clock, frameStart, afterStep: false)) continue;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            // While the world holds for the next scene's pictures the script holds too (its taps would go nowhere).
            bool held = world.IsHeld;
            try
            {
                world.MainCamera.Viewport = window.Letterbox();
                if (!held) Script?.BeforeFrame(world, ScriptedPointer);
                world.Step(window.FrameTime);
                window.Apply(world.Pointer.Settings);
                AudioOutput.Device.Update();
            }
            catch (Exception ex) { Log.Error($"Frame {world.Time.FrameCount} failed: {ex}"); }

            // The first frames of a scene built lately are drawn once the pictures they show are up.
            if (FirstFrameWaits(clock, frameStart, afterStep: true)) continue;
            savedScreenshot = false;
            bool present = true;
            IReadOnlyList<RectF>? changed = null;
            window.BeginFrame();
            try
            {
                if (Presenter != null)
                {
                    if (window.TakePixelsLost()) Presenter.Invalidate();
                    present = Presenter.Draw(window.Device) != FrameOutcome.Unchanged;
                    if (Presenter.LastRedrawnInBackBuffer) changed = Presenter.LastDamage;
                    backBufferCurrent = present;
                }
                else renderer.Draw(window.Device);
                if (!held) Script?.AfterDraw(world, saveScreenshot);
            }
            catch (Exception ex)
            {
                Log.Error($"Drawing frame {world.Time.FrameCount} failed: {ex}");
                // Whatever was drawn is shown, and the next frame is drawn whole.
                Presenter?.Invalidate();
                present = true;
                changed = null;
            }
            finally { window.EndFrame(present, changed); }
            // Start-up is timed to the first present, not to the work a frame does after it (the next shader, warm-ups).
            if (first) firstPresented = DateTime.UtcNow;
            try { Preparer?.EndFrame(); }
            catch (Exception ex) { Log.Error($"Preparing pictures failed: {ex.Message}"); }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            Report?.RecordFrame(world.Scenes.CurrentIndex, clock.Elapsed.TotalMilliseconds - frameStart, savedScreenshot, allocated,
                preparingLoad: world.IsHeld);
            if (first)
            {
                first = false;
                var sinceStart = firstPresented - Process.GetCurrentProcess().StartTime.ToUniversalTime();
                // What the JIT still had to do on this thread says whether the start-up profile (or ReadyToRun) served.
                Log.Info($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after process start " +
                         $"({System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods compiled by this thread on the way)");
            }
        }
    }

    /// <summary>
    /// While a new scene's first frames wait for their pictures (<see cref="ScenePreparer.FirstFrameWaits"/>) the world
    /// neither steps nor draws and the window keeps the last frame; such a frame is recorded as preparing a load.
    /// </summary>
    private bool FirstFrameWaits(Stopwatch clock, double frameStart, bool afterStep)
    {
        bool waits;
        try { waits = Preparer?.FirstFrameWaits(world, afterStep) == true; }
        catch (Exception ex)
        {
            Log.Error($"Preparing pictures failed: {ex.Message}");
            waits = false;
        }
        if (!waits) return false;
        Report?.RecordFrame(world.Scenes.CurrentIndex, clock.Elapsed.TotalMilliseconds - frameStart, false, 0, preparingLoad: true);
        // Nothing to present: a short rest instead of spinning while the decodes run.
        Thread.Sleep(1);
        return true;
    }

    /// <summary>Draws the final state once more and saves it (the last presented frame is no longer readable).</summary>
    public void SaveScreenshot(string path)
    {
        window.BeginFrame();
        try
        {
            renderer.Draw(window.Device);
            window.Device.SaveScreenshot(path);
            Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
        }
        catch (Exception ex) { Log.Error($"Cannot save the screenshot {path}: {ex.Message}"); }
        finally { window.EndFrame(); }
    }
}
