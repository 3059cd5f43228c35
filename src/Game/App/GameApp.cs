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

    /// <summary>
    /// Reads the command line and runs the game. Where a window can open, it opens (hidden) on this thread at once,
    /// while a worker reads the command line and begins start-up (data folder, log, Prefs and content on their
    /// workers): the window takes longest to open, and nothing it needs comes from the command line but its
    /// settings, which it takes once they are read. A command line that is refused, or asks for help, then closes
    /// the window unseen. Without a display the command line is read first, as ever, and the display's absence told.
    /// </summary>
    /// <param name="signals">Stop handling, installed before anything starts: a stop during start-up ends the run at its first frame.</param>
    public static int Start(string[] args, StopSignals signals)
    {
        if (GameWindow.FindDisplay() != DisplayKind.Usable)
            return AppCommandLine.Invoke(args, options => Run(options, signals), Console.Error);

        var ahead = StartupAhead.Begin(args);
        var beginning = Task.Run(() =>
        {
            AppOptions? read = null;
            int code = AppCommandLine.Invoke(args, options => { read = options; return ExitOk; }, Console.Error);
            var startup = read is null ? null : Begin(read, ahead, out code);
            return (startup, code);
        });
        GameWindow? window = null;
        Exception? windowFailure = null;
        // A window that cannot open fails the start as it would once the options are read (logged, exit 2).
        try { window = GameWindow.Open(new WindowOptions { Title = WindowTitle, Hidden = true }); }
        catch (Exception ex) { windowFailure = ex; }
        Startup? begun = null;
        int exitCode;
        try { (begun, exitCode) = beginning.GetAwaiter().GetResult(); }
        finally { if (begun is null) window?.Dispose(); }
        if (begun is null) return exitCode;
        return Finish(begun, signals, () => window?.Configure(WindowFor(begun.Options)) ?? throw windowFailure!);
    }

    /// <summary>Runs the game with its options read: start-up begins, then the window opens.</summary>
    public static int Run(AppOptions options, StopSignals signals)
    {
        var begun = Begin(options, StartupAhead.None, out int exitCode);
        return begun is null ? exitCode : Finish(begun, signals, () => GameWindow.Open(WindowFor(options)));
    }

    private const string WindowTitle = "Manicure Magic Studio";

    private static WindowOptions WindowFor(AppOptions options) => new()
    {
        Title = WindowTitle,
        IconPath = IconPath(options),
        Hidden = options.WindowedHidden,
        // Fixed-step runs (scripts, checks) go as fast as they can; play waits for 60 fps.
        TargetFps = options.FixedDt.HasValue ? 0 : 60,
    };

    /// <summary>Start-up begun: its data folder and log, and the workers reading Prefs and content and opening audio.</summary>
    private sealed record Startup(AppOptions Options, string DataFolder, Task Registering, Task PrefsOpening,
        Task<StartupContent> Loading, Task<RaylibAudioDevice?> AudioOpening);

    /// <summary>
    /// The data folder, the log, and the workers started (nothing here needs the window); null with the exit code
    /// when the run cannot start (no display, an unusable data folder).
    /// </summary>
    private static Startup? Begin(AppOptions options, StartupAhead ahead, out int exitCode)
    {
        exitCode = ExitStartupFailed;
        AppOptions.Current = options;
        // Before the window is made: raylib ends the process in InitWindow when it finds no X display.
        if (NoDisplayMessage.For(GameWindow.FindDisplay(), NoDisplayMessage.RunningFromPackage()) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return null;
        }

        string dataFolder;
        try { dataFolder = GameFolders.Data.Resolve(options.DataDir); }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return null;
        }
        // What the last run in this folder compiled is compiled ahead on a worker while this one starts.
        StartupJitProfile.Begin(dataFolder);
        Log.OpenFile(options.LogFile ?? Path.Combine(dataFolder, "game.log"));
        // Opening the window (GLX, software GL) and reading Prefs and content take about as long as each other and
        // share nothing, so the files load and the audio device opens on workers while the window opens.
        // Prefs (SQLite), the game's behaviour types (a reflection scan of its assembly) and the content files are
        // independent of each other too: each on its own worker.
        var registering = ahead.Registering ?? StartupAhead.Register();
        var prefsOpening = Task.Run(() =>
        {
            Prefs.Open(dataFolder);
            AnalyticsReporter.DataFolder = dataFolder;
        });
        var loading = Task.Run(() => LoadContent(options, registering, ahead.DefaultAssets));
        var audioOpening = Task.Run(RaylibAudioDevice.TryOpen);
        exitCode = ExitOk;
        return new Startup(options, dataFolder, registering, prefsOpening, loading, audioOpening);
    }

    /// <summary>The window (opened by <paramref name="openWindow"/>), the workers' results, then the run; a failure on the way ends start-up with its message.</summary>
    private static int Finish(Startup startup, StopSignals signals, Func<GameWindow> openWindow)
    {
        try
        {
            return RunOpened(startup, signals, openWindow);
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

    private static StartupContent LoadContent(AppOptions options, Task registering, Task<AssetLibrary>? defaultAssets)
    {
        var content = ContentFolder.Find(options.ContentDir);
        // The art index is the largest file read at start: it is read beside the scene files and the settings (from
        // the very start when the content is in its usual place).
        var assetsLoading = options.ContentDir is null && defaultAssets != null ? defaultAssets : Task.Run(() => AssetLibrary.Load(content));
        try
        {
            var scenes = SceneCatalog.FromFolder(Path.Combine(content, "scenes"));
            // The first scene's file is read and its types looked up on another worker.
            registering.GetAwaiter().GetResult();
            scenes.ReadAhead(options.Scene);
            GameSettings.Current = GameSettings.Load(Path.Combine(content, "settings.yaml"));
            ServerCommunicator.BaseAddressOverride = options.MediationUrl;
            if (options.OpenDesign is { } design) NailSalon.Studio.StudioHandoff.ToOpen = new NailSalon.Studio.PendingDesign(design, null);
            var script = options.Script != null ? ScriptRunner.Load(options.Script) : null;
            var assets = assetsLoading.GetAwaiter().GetResult();
            // Its pictures start decoding, and the font's glyphs are drawn.
            TextureDecodes.Begin(ScenePictures.Named(assets, scenes, options.Scene));
            FontRasters.Begin(assets.DefaultFont);
            // The garbage of reading the content (the art index's YAML tree above all) is collected now, while the
            // window is still opening and this thread's collection holds up nothing, rather than in the scene's build.
            GC.Collect(0, GCCollectionMode.Forced, blocking: true);
            return new StartupContent(assets, scenes, script);
        }
        catch (Exception)
        {
            // The start fails with the first fault; the art index's worker ends before the run does.
            try { assetsLoading.Wait(); } catch (AggregateException) { }
            throw;
        }
    }

    /// <summary>A script's screenshots go to the run's data folder unless a folder is asked for.</summary>
    internal static string ShotsFolder(AppOptions options, string dataFolder) =>
        options.ShotsDir ?? Path.Combine(dataFolder, "screenshots");

    private static string? IconPath(AppOptions options) =>
        ContentFolder.TryFind(options.ContentDir) is { } content ? Path.Combine(content, "art", "App_Icon.png") : null;

    private static int RunOpened(Startup startup, StopSignals signals, Func<GameWindow> openWindow)
    {
        var (options, dataFolder, _, prefsOpening, loading, audioOpening) = startup;
        RaylibAudioDevice? audio = null;
        ScriptRunner? script = null;
        try
        {
            using var window = openWindow();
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

        world.MainCamera.Viewport = window.Letterbox();
        // Scenes get their pictures decoded and uploaded before they are shown, and release what no scene uses.
        ScenePreparer? preparer = window.Device is ITextureCache cache
            ? new ScenePreparer(assets, scenes, cache) { Spares = window.Device as IRenderTextureSpares }
            : null;
        preparer?.Attach(world.Scenes);
        if (!world.Scenes.LoadNow(options.Scene))
        {
            Log.Error($"The start scene {options.Scene} could not be loaded");
            return ExitStartupFailed;
        }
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
