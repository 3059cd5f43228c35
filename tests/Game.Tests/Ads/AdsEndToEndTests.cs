using Game.Tests.Session;
using Engine.Scripting;
using ZembrikStudio;
using NailSalon.Common;
using Game.Tests.Support;

namespace Game.Tests.Ads;

/// <summary>
/// The game from launch through the main menu and the loading screen, on the real scenes, with the mediation server
/// answering from the sample document, refusing connections, or never answering. The content script
/// ads_startup.yaml drives it (the same one that takes the README's screenshots).
/// </summary>
public sealed class AdsEndToEndTests
{
    private const string Bundle = "com.glowberry.manicuremagicstudio";

    public enum Server { Running, Stopped, Hanging }

    [Theory]
    [InlineData(Server.Running, TestAdNetwork.AudienceNetwork, 480.0, 0.0, "UnityAdsController", TestAdNetwork.UnityAds)]
    [InlineData(Server.Stopped, TestAdNetwork.Admob, 480.0, 670.0, "AdmobAdsController", TestAdNetwork.Admob)]
    [InlineData(Server.Hanging, TestAdNetwork.Admob, 480.0, 670.0, "AdmobAdsController", TestAdNetwork.Admob)]
    public void Main_menu_banner_and_loading_interstitial_follow_the_configuration_in_force(
        Server server, string bannerNetwork, double bannerX, double bannerY, string interstitialAdapter, string interstitialNetwork)
    {
        using var scope = new AdTestScope();
        TestAdNetworks.ResetAll(); // the networks answer on the game clock, as in a fixed-step run of the game
        using var s = new ScreensFixture();
        using var mediation = StartServer(server);
        ServerCommunicator.BaseAddressOverride = mediation?.BaseAddress ?? $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/";
        foreach (var n in new[] { TestAdNetwork.Admob, TestAdNetwork.AudienceNetwork, TestAdNetwork.AppLovin, TestAdNetwork.UnityAds })
            TestAdNetwork.Profile(n).LatencySeconds = 0.05f;
        using var script = ScriptRunner.Load(Path.Combine(ScreensFixture.ContentFolder, "scripts", "ads_startup.yaml"));
        s.Load(SceneMap.Splash);

        // The fetch runs off the game thread: frames go on at their pace while it waits (up to 4 s for a silent server).
        var ads = s.World.FindOfType<ZembrikAds>()!;
        var framesBefore = s.World.Time.FrameCount;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!ads.IsConfigured && clock.Elapsed < TimeSpan.FromSeconds(8))
        {
            s.Host.Step();
            Thread.Sleep(15);
        }
        Assert.True(ads.IsConfigured);
        if (server == Server.Hanging) Assert.True(s.World.Time.FrameCount - framesBefore > 100, "frames stopped while the configuration was fetched");
        Assert.Equal(SceneMap.Splash, s.Scene);

        Assert.True(script.RunHeadless(s.Host, 60f), script.FailureMessage);
        Assert.Equal(SceneMap.HandSpa, s.Scene);

        var overlay = s.World.FindOfType<AdOverlay>()!;
        var banner = Assert.Single(overlay.Banners);
        Assert.Equal((bannerNetwork, bannerX, bannerY, 320.0, 50.0), (banner.Network, banner.X, banner.Y, banner.Width, banner.Height));
        Assert.Single(s.Lines, l => l.Contains("Showing interstitial ad <color=blue>ZembrikStudio." + interstitialAdapter + "</color> at scene index 0"));
        Assert.Single(TestAdNetwork.Journal, j => j.StartsWith(interstitialNetwork + " show", StringComparison.Ordinal));
        Assert.Null(overlay.FullScreen); // closed through its close control by the script
        Assert.Contains($"Test ad closed: {interstitialNetwork} interstitial", s.Lines);

        // What differs without a working server is the log: the failure is written there, nothing reaches the screens.
        Assert.Empty(s.ScreenErrors);
        var fetchFailed = s.Lines.Any(l => l.StartsWith("ERROR: Couldn't download the json.", StringComparison.Ordinal));
        Assert.Equal(server != Server.Running, fetchFailed);
        Assert.Equal(server == Server.Hanging, s.Lines.Contains("========== TIME OUT FETCHING JSON =========="));
        if (mediation != null) Assert.Contains(mediation.Requests, r => r.Contains($"b_id={Bundle}&platform=Google", StringComparison.Ordinal));
    }

    private static LoopbackServer? StartServer(Server server) => server switch
    {
        Server.Running => new LoopbackServer((line, _) => line.StartsWith("GET /api/fetch-app-data.php?", StringComparison.Ordinal)
            ? LoopbackServer.Reply(200, File.ReadAllText(Path.Combine(ScreensFixture.ContentFolder, "mediation", Bundle + ".Google.json")))
            : LoopbackServer.Reply(404, "not found", "text/plain")),
        Server.Hanging => new LoopbackServer((_, _) => null),
        _ => null,
    };
}
