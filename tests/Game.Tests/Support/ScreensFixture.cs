using NailSalon.Session.Analytics;
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.Scripting;
using Engine.Storage;
using ZembrikStudio;
using NailSalon.Common;

namespace Game.Tests.Support;

/// <summary>
/// The real scene files and content on a headless host at 60 frames a second, with fresh session state, an
/// in-memory preference store, and page opening and log lines recorded. Until the hand spa's own scene is in
/// the content, a copy of the scene folder gets a stand-in scene 3 whose one control goes on to scene 4.
/// </summary>
internal sealed class ScreensFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _temp = Directory.CreateTempSubdirectory("screens-").FullName;
    private readonly string? _baseAddress;
    private readonly LogCapture _log = new();

    public ScreensFixture()
    {
        Prefs.UseInMemory();
        GameManager.instance = null;
        GameRandom.Seed(1234);
        AnalyticsReporter.ResetForTests();
        AnalyticsReporter.DataFolder = Path.Combine(_temp, "data");
        Directory.CreateDirectory(AnalyticsReporter.DataFolder);
        // Nothing listens on the discard port, so the ad controller's fetch fails at once and it keeps its scene setup.
        _baseAddress = ServerCommunicator.BaseAddressOverride;
        ServerCommunicator.BaseAddressOverride = "http://127.0.0.1:9/";
        GameSettings.Current = GameSettings.Load(Path.Combine(ContentFolder, "settings.yaml"));
        WebPages.Opener = address => { Opened.Add(address); return true; };
        Host = new HeadlessHost(Frame, AssetLibrary.Load(ContentFolder), SceneCatalog.FromFolder(ScenesWithSpa()));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public List<string> Opened { get; } = new();

    /// <summary>The log lines so far; a copy, since ad callbacks log from other threads.</summary>
    public IReadOnlyList<string> Lines => _log.Lines;

    public IReadOnlyList<string> Errors => _log.Errors;

    /// <summary>Error lines apart from the ad layer's own (which has no server and no networks here).</summary>
    public IEnumerable<string> ScreenErrors => Errors.Where(e => !e.Contains("ERROR:", StringComparison.Ordinal));

    public int Scene => World.Scenes.CurrentIndex;

    public static string ContentFolder { get; } = FindContent();

    public string AnalyticsFile => Path.Combine(AnalyticsReporter.DataFolder!, JsonLinesAnalyticsClient.FileName);

    /// <summary>Starts as the game does, with scene 0 (which brings the configured ad controller), then opens the scene.</summary>
    public void Launch(int scene)
    {
        Load(0);
        if (scene != 0) Load(scene);
    }

    public void Load(int scene) => Assert.True(World.Scenes.LoadNow(scene), $"scene {scene} did not load");

    public void Tap(string name)
    {
        var obj = ScriptTargets.Find(World, name) ?? throw new InvalidOperationException($"no object '{name}' to tap");
        Host.TapScreen(ScriptTargets.ScreenPointOf(World, obj));
    }

    public SceneObject Get(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    /// <summary>Runs until the scene is loaded; the game time it took.</summary>
    public double RunUntilScene(int scene, float timeout)
    {
        var start = World.Time.Elapsed;
        Assert.True(Host.RunUntil(() => Scene == scene, timeout), $"scene {scene} was not reached within {timeout} s (at {Scene})");
        return World.Time.Elapsed - start;
    }

    public int Count(string lineText) => _log.Count(l => l == lineText);

    public void Dispose()
    {
        FinishAdFetch();
        _log.Dispose();
        ServerCommunicator.BaseAddressOverride = _baseAddress;
        WebPages.Opener = _ => true;
        AnalyticsReporter.ResetForTests();
        AnalyticsReporter.DataFolder = null;
        Prefs.UseInMemory();
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The ad controller fetches its configuration off the game thread and logs the failure from there; let that
    /// finish here so the line cannot land in a later test's log.
    /// </summary>
    private void FinishAdFetch()
    {
        if (World.FindOfType<ZembrikAds>() is not { } ads) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (ads.IsAwaitingConfiguration && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    private string ScenesWithSpa()
    {
        var scenes = Path.Combine(ContentFolder, "scenes");
        if (Directory.EnumerateFiles(scenes, "03_*.yaml").Any()) return scenes;
        var copy = Path.Combine(_temp, "scenes");
        foreach (var file in Directory.EnumerateFiles(scenes, "*.yaml", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(scenes, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.WriteAllText(Path.Combine(copy, "03_hand_spa.yaml"), """
            objects:
              - name: Placeholder
                behaviours:
                  - type: Placeholder_Script
              - name: Canvas
                behaviours: [Canvas]
                children:
                  - name: NextBtn
                    behaviours:
                      - type: RectTransform
                        fields: { SizeDelta: [300, 90] }
                      - Image
                      - type: Button
                        fields: { OnClick: Placeholder/Placeholder_Script.next }
            """);
        return copy;
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "00_splash.yaml"))) return candidate;
        }
        throw new DirectoryNotFoundException("content/scenes not found above " + AppContext.BaseDirectory);
    }
}
