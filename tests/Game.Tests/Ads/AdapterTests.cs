/*
 * Checks how the adapters for the single ad networks turn calls and network events into loads,
 * shows, banners and flags. Most tests open an AdTestScope, build an AdRig from a scene's network
 * choice and take one adapter from it. Settle stands between a call and the checks that depend on
 * the network's answer. Results are read from the static TestAdNetwork.Journal, from the overlay
 * and from the adapter's own state. The AppLovin counter test needs no rig, since it feeds event
 * names straight to a controller.
 */
using ZembrikStudio;
using Game.Tests.Support;

namespace Game.Tests.Ads;

public sealed class AdapterTests
{
    [Fact]
    public void Admob_in_test_mode_requests_only_the_published_test_units()
    {
        using var scope = new AdTestScope();
        var rig = new AdRig(scope, [AdRig.SceneOf([InterstitialAdNetwork.Admob], banner: BannerAdNetwork.Admob, rewarded: [RewardedVideoAdNetwork.Admob])]);
        rig.Ads.ShowBanner(0);
        rig.Ads.LoadRewardedVideo();
        rig.Settle();
        var loads = TestAdNetwork.Journal.Where(l => l.StartsWith("AdMob load", StringComparison.Ordinal)).ToList();
        Assert.Contains("AdMob load interstitial " + AdmobAdsController.TestInterstitialId, loads);
        Assert.Contains("AdMob load banner " + AdmobAdsController.TestBannerId + " Banner", loads);
        Assert.Contains("AdMob load rewarded " + AdmobAdsController.TestRewardedVideoId, loads);
        // An interstitial or rewarded line ends with its id, while a banner line goes on with the
        // size, so the banner's id is looked for inside the line.
        Assert.DoesNotContain(loads, l => l.EndsWith(" int") || l.EndsWith(" rew") || l.Contains(" ban "));
    }

    [Fact]
    public void Admob_banner_keeps_its_size_until_destroyed()
    {
        using var scope = new AdTestScope();
        var rig = new AdRig(scope, [AdRig.SceneOf([], banner: BannerAdNetwork.Admob)]);
        var admob = rig.Adapter<AdmobAdsController>();
        admob.ShowBanner(BannerAdSize.StandardBanner, BannerAdPosition.Top);
        rig.Settle();
        // Asks for another size and place while a banner is up: the one on screen stays 320 x 50
        // at the top.
        admob.ShowBanner(BannerAdSize.LargeBanner, BannerAdPosition.Bottom);
        rig.Settle();
        var banner = Assert.Single(rig.Overlay.Banners);
        Assert.Equal((320.0, 50.0, 0.0), (banner.Width, banner.Height, banner.Y));

        // Once the old banner is gone, the call without arguments uses the size and place of the
        // last request, the one that had no visible effect: 300 x 250, with its lower edge at the
        // bottom of the screen.
        admob.DestroyBanner();
        admob.ShowBanner();
        rig.Settle();
        banner = Assert.Single(rig.Overlay.Banners);
        Assert.Equal((300.0, 250.0, TestAdScreen.Height - 250), (banner.Width, banner.Height, banner.Y));
    }

    [Fact]
    public void Audience_network_standard_bottom_sits_at_half_the_free_height_and_large_uses_the_top()
    {
        using var scope = new AdTestScope();
        var rig = new AdRig(scope, [AdRig.SceneOf([], banner: BannerAdNetwork.Facebook)]);
        var audience = rig.Adapter<AudienceNetworkController>();
        audience.ShowBanner(BannerAdSize.StandardBanner, BannerAdPosition.Bottom);
        rig.Settle();
        var banner = Assert.Single(rig.Overlay.Banners);
        // Both axes are centred: on a 1280 x 720 screen this gives (480, 335), where a true bottom
        // place would have y = 670.
        Assert.Equal(((TestAdScreen.Width - 320) * 0.5, (TestAdScreen.Height - 50) * 0.5), (banner.X, banner.Y));

        // Here a second request does replace the banner, with no destroy in between, and there is
        // still just one. Large ends at y = 0 although BottomLeft was asked for.
        audience.ShowBanner(BannerAdSize.LargeBanner, BannerAdPosition.BottomLeft);
        rig.Settle();
        banner = Assert.Single(rig.Overlay.Banners);
        Assert.Equal((1, 2), (audience.bannerPosition, audience.bannerSize));
        Assert.Equal((250.0, 0.0), (banner.Height, banner.Y));
        // Two banners were shown, yet the world holds a single listener object.
        Assert.Single(rig.Host.World.Roots, r => r.Name == "AudienceNetworkAdsEventListener");
    }

    [Fact]
    public void Applovin_rewarded_with_a_callback_tries_to_show_without_asking_if_ready()
    {
        using var scope = new AdTestScope();
        var rig = new AdRig(scope, [AdRig.SceneOf([InterstitialAdNetwork.Applovin])]);
        var applovin = rig.Adapter<ApplovinAdsController>();
        Assert.False(applovin.IsRewardedVideoLoaded());
        // With a callback the show request reaches the network even though nothing is loaded.
        applovin.ShowRewardedVideo(() => { });
        Assert.Equal("AppLovin show rewarded", TestAdNetwork.Journal[^1]);
        // Without a callback the adapter sends nothing when no video is ready. The last journal
        // line would read the same after a second show, so the count below is what proves it.
        applovin.ShowRewardedVideo();
        Assert.Equal("AppLovin show rewarded", TestAdNetwork.Journal[^1]);
        Assert.Equal(1, TestAdNetwork.Journal.Count(l => l == "AppLovin show rewarded"));
        Assert.Equal(ApplovinAdsController.ListenerName, AppLovinSdk.ReceiverName);
    }

    [Fact]
    public void Applovin_counts_failures_and_hidden_ads_up_to_the_limit()
    {
        // The interstitial counter goes to 1 on the failed load and 2 on the first hidden ad, then
        // stays at the limit of 2; the later successful load does not reset it. The rewarded
        // counter is separate and reaches 1.
        var applovin = new ApplovinAdsController { recheckAfterLoadFailed = true, maxRecheckCount = 2 };
        foreach (var ev in new[] { "LOADINTERFAILED", "HIDDENINTER", "HIDDENINTER", "HIDDENREWARDED", "LOADEDINTER" })
            applovin.onAppLovinEventReceived(ev);
        Assert.Equal((2, 1), (applovin.interRecheckCounter, applovin.rewardedRecheckCounter));
        var rewarded = 0;
        applovin.OnRewarded = () => rewarded++;
        applovin.onAppLovinEventReceived("REWARDAPPROVED");
        Assert.Equal(1, rewarded);
    }

    /// <summary>
    /// The flag records that a load succeeded, not that a video is still there: after a plain show
    /// it stays true while the network holds nothing.
    /// </summary>
    [Fact]
    public void Unity_rewarded_flag_stays_after_a_plain_show_and_clears_with_a_callback()
    {
        using var scope = new AdTestScope();
        var rig = new AdRig(scope, [AdRig.SceneOf([InterstitialAdNetwork.Unity])]);
        var unity = rig.Adapter<UnityAdsController>();
        unity.LoadRewardedVideo();
        rig.Settle();
        Assert.True(unity.IsRewardedVideoLoaded());

        unity.ShowRewardedVideo();
        rig.Settle();
        // The video has to run its full length before it is closed for the show to count as
        // completed.
        rig.Host.RunSeconds(UnityAdsSdk.VideoSeconds);
        rig.Overlay.CloseFullScreen();
        rig.Settle();
        Assert.True(unity.IsRewardedVideoLoaded()); // the completed show's reload saw the flag and loaded nothing

        unity.ShowRewardedVideo(() => { });         // the network has nothing loaded: a show failure, flag cleared
        rig.Settle();
        Assert.False(unity.IsRewardedVideoLoaded());
        unity.LoadRewardedVideo();
        rig.Settle();
        var rewards = 0;
        unity.ShowRewardedVideo(() => rewards++);
        // Checked before Settle: the show with a callback clears the flag at once, without waiting
        // for the network.
        Assert.False(unity.IsRewardedVideoLoaded());
        rig.Settle();
        rig.Host.RunSeconds(UnityAdsSdk.VideoSeconds);
        rig.Overlay.CloseFullScreen();
        rig.Settle();
        Assert.Equal(1, rewards);
        Assert.True(unity.IsRewardedVideoLoaded()); // the completed show loaded the next video
        Assert.Throws<NotImplementedException>(() => unity.ShowBanner());
    }
}
