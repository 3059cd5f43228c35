/*
 * Checks that the template for scene zero yields a ZembrikAds object with the expected scenes, ad
 * networks and settings; an AdTestScope is held for the whole test, and Instance must be the very
 * object HostWithTemplate handed out.
 */
using ZembrikStudio;

namespace Game.Tests.ads;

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
        Assert.Null(ads.adIds.chartboostAppId);
        Assert.Same(ads, ZembrikAds.Instance);
    }
}
