using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.Scripting;
using Engine.Storage;
using Engine.UI;
using NailSalon.Session.Analytics;
using NailSalon.Session.Settings;
using ZembrikStudio;
using NailSalon.Common;

namespace NailSalon.App;

/// <summary>
/// The game's run: window, log, Prefs, content and the first scene, then the frame loop (input, simulation,
/// drawing, presenting) until the window closes or a limit, a script or a failure ends it.
/// </summary>
public static class GameApp
{
    public const int ExitOk = 0;
    public const int ExitScriptFailed = 1;
    public const int ExitStartupFailed = 2;

    /// <param name="signals">Stop handling, installed before anything starts: a stop during start-up ends the run at its first frame.</param>
    public static int Run(AppOptions options, StopSignals signals)
    {
        AppOptions.Current = options;
        // Before the window is made: raylib ends the process in InitWindow when it finds no X display.
        if (NoDisplayMessage.For(GameWindow.FindDisplay(), NoDisplayMessage.RunningFromPackage()) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return ExitStartupFailed;
        }

        string dataFolder;
        try { dataFolder = GameFolders.Data.Resolve(options.DataDir); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitStartupFailed;
        }
        Log.OpenFile(options.LogFile ?? Path.Combine(dataFolder, "game.log"));
        try
        {
            return RunOpened(options, dataFolder, signals);
        }
        catch (Exception ex)
        {
            Log.Error($"Start-up failed: {ex.Message}");
            return ExitStartupFailed;
        }
        finally
        {
            Prefs.Close();
            Log.CloseFile();
        }
    }

    /// <summary>What start-up reads from files: nothing here touches the window or GL.</summary>
    private sealed record StartupContent(AssetLibrary Assets, SceneCatalog Scenes, ScriptRunner? Script);

    private static StartupContent LoadContent(AppOptions options, Task registering)
    {
        var content = ContentFolder.Find(options.ContentDir);
        GameSettings.Current = GameSettings.Load(Path.Combine(content, "settings.yaml"));
        ServerCommunicator.BaseAddressOverride = options.MediationUrl;
        if (options.OpenDesign is { } design) NailSalon.Studio.StudioHandoff.ToOpen = new NailSalon.Studio.PendingDesign(design, null);
        var assets = AssetLibrary.Load(content);
        var scenes = SceneCatalog.FromFolder(Path.Combine(content, "scenes"));
        // The first scene's file is read and its types looked up on another worker; its pictures start decoding.
        registering.GetAwaiter().GetResult();
        scenes.ReadAhead(options.Scene);
        TextureDecodes.Begin(ScenePictures.Named(assets, scenes, options.Scene));
        var script = options.Script != null ? ScriptRunner.Load(options.Script) : null;
        return new StartupContent(assets, scenes, script);
    }

    /// <summary>A script's screenshots go to the run's data folder unless a folder is asked for.</summary>
    internal static string ShotsFolder(AppOptions options, string dataFolder) =>
        options.ShotsDir ?? Path.Combine(dataFolder, "screenshots");

    private static string? IconPath(AppOptions options) =>
        ContentFolder.TryFind(options.ContentDir) is { } content ? Path.Combine(content, "art", "App_Icon.png") : null;

    private static int RunOpened(AppOptions options, string dataFolder, StopSignals signals)
    {
        // Opening the window (GLX, software GL) and reading Prefs and content take about as long as each other and
        // share nothing, so the files load and the audio device opens on workers while this thread opens the window.
        // Prefs (SQLite), the game's behaviour types (a reflection scan of its assembly) and the content files are
        // independent of each other too: each on its own worker.
        var registering = Task.Run(() => BehaviourTypes.Register(typeof(Program).Assembly));
        var prefsOpening = Task.Run(() =>
        {
            Prefs.Open(dataFolder);
            AnalyticsReporter.DataFolder = dataFolder;
        });
        var loading = Task.Run(() => LoadContent(options, registering));
        var audioOpening = Task.Run(RaylibAudioDevice.TryOpen);
        RaylibAudioDevice? audio = null;
        ScriptRunner? script = null;
        try
        {
            using var window = GameWindow.Open(new WindowOptions
            {
                Title = "Manicure Magic Studio",
                IconPath = IconPath(options),
                Hidden = options.WindowedHidden,
                // Fixed-step runs (scripts, checks) go as fast as they can; play waits for 60 fps.
                TargetFps = options.FixedDt.HasValue ? 0 : 60,
            });
            Graphics.Device = window.Device;
            audio = audioOpening.GetAwaiter().GetResult();
            AudioOutput.Device = audio ?? (IAudioDevice)NullAudioDevice.Instance;
            var (assets, scenes, loadedScript) = loading.GetAwaiter().GetResult();
            prefsOpening.GetAwaiter().GetResult();
            if (loadedScript != null) loadedScript.ScreenshotFolder = ShotsFolder(options, dataFolder);
            script = loadedScript;
            if (options.Seed is { } seed) GameRandom.Seed(seed);
            return RunWorld(options, window, assets, scenes, script, signals);
        }
        finally
        {
            // Neither worker outlives the run: Prefs closes after this, and an opened audio device must be closed.
            try { loading.Wait(); } catch (AggregateException) { }
            try { prefsOpening.Wait(); } catch (AggregateException) { }
            try { audio ??= audioOpening.GetAwaiter().GetResult(); }
            catch (Exception ex) { Log.Warning($"Audio is not available: {ex.Message}"); }
            script?.Dispose();
            AudioOutput.Device = NullAudioDevice.Instance;
            audio?.Dispose();
            Graphics.Device = NullGraphicsDevice.Instance;
        }
    }

    private static int RunWorld(AppOptions options, GameWindow window, AssetLibrary assets, SceneCatalog scenes, ScriptRunner? script,
        StopSignals signals)
    {
        var (world, renderer) = BuildWorld(assets, scenes, options.FixedDt);
        using var report = options.Report != null ? new RunReport() : null;

        if (!StartScene(window, world, renderer, assets, scenes, options.Scene, out var preparer))
        {
            Log.Error($"The start scene {options.Scene} could not be loaded");
            return ExitStartupFailed;
        }

        var host = new WindowedHost(window, world, renderer)
        {
            Script = script,
            Report = report,
            Preparer = preparer,
            // A fixed-step run (reports, scripts, checks) draws every frame unless asked otherwise.
            PresentOnlyChanges = options.RedrawChangesOnly ?? !options.FixedDt.HasValue,
            StopWhen = w => StopReason(options, signals, w),
        };
        var reason = host.Run();

        Prefs.Save();
        if (options.Screenshot != null) host.SaveScreenshot(options.Screenshot);
        if (report != null)
        {
            report.Finish(world, reason);
            WriteReport(report, options.Report!);
        }
        Log.Info($"Exit: {reason}");
        if (script is { Failed: true })
        {
            Log.Error($"Script failed: {script.FailureMessage}");
            return ExitScriptFailed;
        }
        return signals.Received != null ? signals.ExitCode : ExitOk;
    }

    /// <summary>
    /// Loads the first scene as a run starts it (benchmarks of the frame loop start the same way): the preparer that
    /// decodes and uploads scenes' pictures ahead (null where the device keeps none), the scene's pictures and what it
    /// draws with on the GPU, and the scene drawn once unseen. False when the scene cannot be loaded.
    /// </summary>
    public static bool StartScene(GameWindow window, World world, FrameRenderer renderer, AssetLibrary assets, SceneCatalog scenes, int scene,
        out ScenePreparer? preparer)
    {
        world.MainCamera.Viewport = window.Letterbox();
        // Scenes get their pictures decoded and uploaded before they are shown, and release what no scene uses.
        preparer = window.Device is ITextureCache cache
            ? new ScenePreparer(assets, scenes, cache) { Spares = window.Device as IRenderTextureSpares }
            : null;
        preparer?.Attach(world.Scenes);
        if (!world.Scenes.LoadNow(scene)) return false;
        // Before the first frame: its pictures and what it draws with, so the first frame compiles and uploads nothing.
        // The mask shader and the font now; shaders the first scene draws compile in its unseen draw below, the rest
        // one a frame after the first frame.
        if (window.Device is ITextureCache gpu)
        {
            if (renderer.MaskShader is { } mask) gpu.Prepare(mask);
            gpu.Prepare(assets.DefaultFont);
            preparer?.PrepareLater(assets.Shaders.Values.Where(s => s != renderer.MaskShader));
        }
        preparer?.UploadNow(ScenePictures.Shown(world));
        // The first scene drawn once unseen: the GL driver builds its pipeline states and the drawing code is
        // compiled before the first frame, which then only draws.
        window.DrawUnseen(d => renderer.Draw(d));
        return true;
    }

    /// <summary>Why the run ends now: a stop signal, or the frames or seconds the command line asked for; else null.</summary>
    private static string? StopReason(AppOptions options, StopSignals signals, World world)
    {
        if (signals.Received is { } signal) return $"{signal} received";
        if (options.Frames is { } n && world.Time.FrameCount >= n) return $"{n} frames";
        if (options.Seconds is { } s && world.Time.Elapsed >= s - 1e-6) return $"{AppCommandLine.Format(s)} seconds";
        return null;
    }

    /// <summary>
    /// The game's world and its renderer, as every run has them (the soak benchmark plays on the same): Prefs committed
    /// at each frame's end, masks, the save-problem notice, next scenes' pictures decoded ahead, the desktop settings.
    /// </summary>
    public static (World World, FrameRenderer Renderer) BuildWorld(AssetLibrary assets, SceneCatalog scenes, float? fixedDt)
    {
        var world = new World(assets, scenes);
        PrefsCommit.AddTo(world);
        world.Time.FixedFrameStep = fixedDt;
        var renderer = FrameRenderer.For(world);
        renderer.MaskShader = assets.Shaders.GetValueOrDefault("sprite_mask");
        if (renderer.MaskShader is null) Log.Warning("content/shaders/sprite_mask.fs is missing; sprite masks will not clip");
        renderer.AddLayer(SaveProblemNotice());
        renderer.AddLayer(DamagedPrefsNotice());
        // A screen that knows its next scene has that scene's pictures decoded on the thread pool meanwhile.
        world.Scenes.Preloader = index => Task.Run(() => TextureDecodes.Begin(ScenePictures.Named(assets, scenes, index)));
        DesktopSettings.Install(world);
        return (world, renderer);
    }

    /// <summary>A report that cannot be written is logged; the run keeps the exit code it earned.</summary>
    private static void WriteReport(RunReport report, string path)
    {
        try
        {
            report.Write(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the run report to {path}: {ex.Message}");
        }
    }

    /// <summary>Told once per run, over whatever scene is up, when the data folder cannot take the player's progress.</summary>
    internal static ScreenNotice SaveProblemNotice() => new(
        () => Prefs.CannotSave != null,
        "Progress cannot be saved right now",
        "Play on: your progress is kept and saved as soon as the disk can be written again.");

    /// <summary>Told once, when the saved progress was unreadable: the player learns why it is gone and where the file went.</summary>
    internal static ScreenNotice DamagedPrefsNotice() => new(
        () => Prefs.MovedAsideTo != null,
        "Saved progress could not be read",
        () => $"Starting afresh; the damaged file was moved to {Prefs.MovedAsideTo}",
        seconds: 10f);
}
