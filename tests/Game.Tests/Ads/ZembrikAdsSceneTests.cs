/*
 * Loads the real scene content and checks what the ad component takes from it: first the
 * configuration in the template, then the demo screen, whose control methods must act on the
 * shared `ZembrikAds.Instance`.
 */
using ZembrikStudio;
using Game.Tests.Support;

namespace Game.Tests.Ads;

public sealed class ZembrikAdsSceneTests
{
    [Fact]
    public void Scene_zero_template_sets_the_configuration()
    {
        using var _ = new AdTestScope();
        AdTestSupport.HostWithTemplate(out var ads);
        Assert.Equal(2, ads.scenes.Length);
        Assert.Equal(BannerAdNetwork.Admob, ads.scenes[0].bannerAd);
        Assert.Equal(new[] { InterstitialAdNetwork.Admob, InterstitialAdNetwork.Unity, InterstitialAdNetwork.Facebook }, ads.scenes[0].interstitialAdSequence);
        Assert.Equal(RewardedVideoAdNetwork.Unity, ads.scenes[1].failOverRewardedAd);
        Assert.True(ads.settings.retryAfterFailingToLoadAd);
        // An id left unset by the template is null, unlike one missing from a server reply's
        // network object, which becomes an empty string.
        Assert.Null(ads.adIds.chartboostAppId);
        Assert.Same(ads, ZembrikAds.Instance);
    }
}

public sealed class AdsDemoSceneTests
{
    [Fact]
    public void Demo_screen_loads_and_its_controls_reach_the_controller()
    {
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        var host = new Engine.Core.HeadlessHost(1f / 50f, scenes: Engine.Core.Scenes.SceneCatalog.FromFolder(Path.Combine(AdTestSupport.ContentFolder, "scenes")));
        // On failure the captured log becomes the assertion message, so the reason for the failed
        // load is visible.
        Assert.True(host.World.Scenes.LoadNow(95), string.Join("\n", log.Lines));
        host.Step();
        var demo = host.World.FindOfType<Demo>()!;
        demo.index_up();
        demo.next_mechanism();
        Assert.Equal(AdShowMechanism.RoundRobin, ZembrikAds.Instance.adShowMechanism);
        Assert.Equal("1", demo.sceneIndexInput!.Value);
        demo.show_interstitial();
        // Either wording passes: the call's name, or a line showing that the index chosen above
        // was used.
        Assert.Contains(log.Lines, l => l.Contains("ShowInterstitial") || l.Contains("scene index 1"));
    }
}
