using System.Numerics;
using NailSalon;
using NailSalon.DesignShared;
using NailSalon.FreeMode;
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
/// The real free-mode scene (7) in a headless world at 60 fps with a scripted pointer. Prefs live in memory,
/// analytics go to a recorder, error lines are collected. Give it a GL device to read painted canvases back.
/// </summary>
internal sealed class FreeHarness : IDisposable
{
    public const float Step = 1f / 60f;

    private static readonly string Content = ContentFolder.Find();
    private static readonly Lazy<IAssetResolver> SharedAssets = new(() => AssetLibrary.Load(Content));

    public static string ContentFolderPath => Content;

    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics = new();
    public readonly List<string> Opened = new();
    private readonly string? _baseAddress;
    private readonly LogCapture _log;

    public FreeHarness(IAssetResolver? assets = null)
    {
        BehaviourTypes.Register(typeof(Program).Assembly);
        Prefs.UseInMemory();
        AnalyticsReporter.ResetForTests(Analytics);
        AnalyticsReporter.StartReadinessCheck();
        Assert.True(SpinWait.SpinUntil(() => AnalyticsReporter.isReady, TimeSpan.FromSeconds(5)));
        _log = new LogCapture();
        GameRandom.Seed(11);
        GameManager.instance = null;
        GameSettings.Current = GameSettings.Load(Path.Combine(Content, "settings.yaml"));
        WebPages.Opener = address => { Opened.Add(address); return true; };
        // Replay passes the loading screen, whose ad layer finds no server on the discard port and keeps its setup.
        _baseAddress = ServerCommunicator.BaseAddressOverride;
        ServerCommunicator.BaseAddressOverride = "http://127.0.0.1:9/";

        Host = new HeadlessHost(Step, assets ?? SharedAssets.Value, SceneCatalog.FromFolder(Path.Combine(Content, "scenes")));
        Assert.True(World.Scenes.LoadNow(SceneMap.FreeMode), "scene 7 did not load: " + string.Join("; ", Errors));
        Host.Step();
    }

    public World World => Host.World;

    public Free_Mode_Script Free => World.FindOfType<Free_Mode_Script>()!;

    public SceneObject Obj(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object {name}");

    public SceneObject Finger(int f) => HandRig.Finger(World, f);

    public void Tap(string name)
    {
        var obj = ScriptTargets.Find(World, name) ?? throw new Xunit.Sdk.XunitException($"no object {name} to tap");
        Assert.True(obj.ActiveInHierarchy, $"{obj.Path} is not shown");
        Host.TapScreen(ScriptTargets.ScreenPointOf(World, obj));
    }

    /// <summary>Taps a control and lets its timed steps run out.</summary>
    public void TapAndWait(string name, float seconds)
    {
        Tap(name);
        Host.RunSeconds(seconds);
    }

    /// <summary>Opens finger f from the hand view and waits until its polish panel is in.</summary>
    public void OpenFinger(int f)
    {
        TapAndWait(HandRig.FingerNames[f], 1.3f);
    }

    /// <summary>Back to the hand view.</summary>
    public void BackToHand() => TapAndWait("Hand_Back_Button", 0.9f);

    /// <summary>A stroke at world points (press on the first, drag through the rest, release).</summary>
    public void Stroke(params Vector2[] points)
    {
        Host.Pointer.Press(Host.ScreenOf(new Vector3(points[0], 0)));
        Host.Step();
        foreach (var p in points.Skip(1))
        {
            Host.Pointer.Position = Host.ScreenOf(new Vector3(p, 0));
            Host.Step();
        }
        Host.Pointer.Release();
        Host.Step();
    }

    public IReadOnlyList<string> Lines => _log.Lines;

    /// <summary>Error lines apart from the ad layer's own ("ERROR: ..."), which are about its missing server and networks.</summary>
    public IReadOnlyList<string> Errors => _log.Errors.Where(e => !e.Contains("ERROR:", StringComparison.Ordinal)).ToList();

    public bool Logged(string text) => _log.Logged(text);

    public void Dispose()
    {
        _log.Dispose();
        AnalyticsReporter.ResetForTests();
        ServerCommunicator.BaseAddressOverride = _baseAddress;
        WebPages.Opener = _ => true;
    }
}
