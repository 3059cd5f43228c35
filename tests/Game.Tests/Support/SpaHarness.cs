using System.Numerics;
using NailSalon;
using NailSalon.HandSpa;
using NailSalon.Session.Analytics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.Storage;

namespace Game.Tests.Support;

/// <summary>Records analytics events in memory; its readiness check succeeds at once.</summary>
internal sealed class RecordingAnalytics : IAnalyticsClient
{
    public readonly List<string> Events = new();
    public Task<int> CheckAndFixDependenciesAsync() => Task.FromResult(0);
    public void LogEvent(string name, string parameterName, string parameterValue)
    {
        lock (Events) Events.Add($"{name}:{parameterName}={parameterValue}");
    }
    public void LogEvent(string name)
    {
        lock (Events) Events.Add(name);
    }
}

/// <summary>
/// The real spa scene in a headless world at 60 fps, with a scripted pointer that grabs tools and holds them over
/// spots. Prefs live in memory; analytics go to a recorder.
/// </summary>
internal sealed class SpaHarness : IDisposable
{
    public const float Step = 1f / 60f;

    private static readonly string Content = ContentFolder.Find();

    public static string ContentFolderPath => Content;
    private static readonly IAssetResolver Assets = AssetLibrary.Load(Content);

    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics = new();
    private readonly LogCapture _log;
    private Vector2 _grab;

    public SpaHarness(bool skipOffered = false, bool runOpening = true)
    {
        BehaviourTypes.Register(typeof(Program).Assembly);
        Prefs.UseInMemory();
        if (skipOffered) Prefs.SetInt("skip_btn", 1);
        AnalyticsReporter.ResetForTests(Analytics);
        AnalyticsReporter.StartReadinessCheck();
        Assert.True(SpinWait.SpinUntil(() => AnalyticsReporter.isReady, TimeSpan.FromSeconds(5)));
        _log = new LogCapture();
        GameRandom.Seed(7);

        Host = new HeadlessHost(Step, Assets, SceneCatalog.FromFolder(Path.Combine(Content, "scenes")));
        Assert.True(World.Scenes.LoadNow(3), "scene 3 did not load: " + string.Join("; ", Errors));
        if (runOpening) Host.RunSeconds(0.85f);
    }

    public World World => Host.World;

    public IReadOnlyList<string> Errors => _log.Errors;

    public Hand_Spa_Script Spa => World.FindOfType<Hand_Spa_Script>()!;

    public SceneObject Obj(string name) => World.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object {name}");

    public SpriteRenderer Sprite(string name) => Obj(name).GetBehaviour<SpriteRenderer>()!;

    public bool Playing(string particle) => Obj(particle).GetBehaviour<ParticleEffect>()!.IsEmitting;

    public bool Sounding(string sound) => Obj(sound).GetBehaviour<SoundSource>()!.IsPlaying;

    public Vector2 CentreOf(string region)
    {
        var b = Sprite(region).Bounds;
        return (b.Min + b.Max) / 2f;
    }

    /// <summary>Presses the tool <paramref name="grab"/> world units away from its position and runs the press frame.</summary>
    public void Press(string tool, Vector2 grab = default)
    {
        _grab = grab;
        var p = Obj(tool).Transform.Position;
        Host.Pointer.Press(Host.ScreenOf(new Vector3(p.X + grab.X, p.Y + grab.Y, 0f)));
        Host.Step();
    }

    /// <summary>Moves the pointer so the held tool's point lands on <paramref name="toolPoint"/>, for some frames.</summary>
    public void HoldAt(Vector2 toolPoint, int frames = 1)
    {
        Host.Pointer.Position = Host.ScreenOf(new Vector3(toolPoint + _grab, 0f));
        Host.Step(frames);
    }

    /// <summary>Holds the tool over the spot until the condition holds; fails after the limit.</summary>
    public int HoldUntil(Vector2 toolPoint, Func<bool> done, int maxFrames = 600)
    {
        Host.Pointer.Position = Host.ScreenOf(new Vector3(toolPoint + _grab, 0f));
        for (int i = 1; i <= maxFrames; i++)
        {
            Host.Step();
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"not done after {maxFrames} frames at {toolPoint}");
    }

    public void Release()
    {
        Host.Pointer.Release();
        Host.Step();
    }

    /// <summary>A tool or control is where it should be on screen (its depth is not looked at).</summary>
    public static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 1e-3f, $"expected {expected}, got {actual}");
    }

    public void Dispose()
    {
        _log.Dispose();
        AnalyticsReporter.ResetForTests();
    }
}
