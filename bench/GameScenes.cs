using NailSalon.Session.Analytics;
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.Storage;
using ZembrikStudio;
using NailSalon.Common;

namespace Bench;

/// <summary>
/// The game's real content in this process, as the game sets it up: its behaviour types, settings, an in-memory
/// preference store, no mediation server (the ad layer keeps its scene setup) and the content folder's assets.
/// </summary>
internal static class GameScenes
{
    private static bool _ready;

    public static AssetLibrary Assets { get; private set; } = null!;

    public static SceneCatalog Catalog { get; private set; } = null!;

    /// <summary>The scene indices the game shows (its screens and modes).</summary>
    public static readonly int[] Screens = [0, 1, 2, 3, 4, 5, 6, 7, 8];

    public static void Setup()
    {
        if (_ready) return;
        _ready = true;
        BehaviourTypes.Register(typeof(NailSalon.App.GameApp).Assembly);
        var content = ContentFolder.Find();
        Prefs.UseInMemory();
        GameSettings.Current = GameSettings.Load(Path.Combine(content, "settings.yaml"));
        ServerCommunicator.BaseAddressOverride = "http://127.0.0.1:9/";
        AnalyticsReporter.DataFolder = Directory.CreateTempSubdirectory("salon-bench-analytics-").FullName;
        Assets = AssetLibrary.Load(content);
        Catalog = SceneCatalog.FromFolder(Path.Combine(content, "scenes"));
    }

    /// <summary>A world at 60 fixed frames a second that has loaded scene 0 (which brings the kept ad controller) and then <paramref name="scene"/>.</summary>
    public static HeadlessHost Open(int scene)
    {
        Setup();
        var host = new HeadlessHost(1f / 60f, Assets, Catalog);
        FrameRenderer.For(host.World).MaskShader = Assets.Shaders.GetValueOrDefault("sprite_mask");
        if (!host.World.Scenes.LoadNow(0)) throw new InvalidOperationException("scene 0 did not load");
        if (scene != 0 && !host.World.Scenes.LoadNow(scene)) throw new InvalidOperationException($"scene {scene} did not load");
        return host;
    }
}
