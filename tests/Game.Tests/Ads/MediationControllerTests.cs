using Engine.Storage;
using ZembrikStudio;
using static ZembrikStudio.InterstitialAdNetwork;
using Game.Tests.Support;

namespace Game.Tests.Ads;

public sealed class MediationControllerTests
{
    /// <summary>
    /// Builds the shared tail of the controller's messages, including the colour tags, for an
    /// adapter class name at scene index 0.
    /// </summary>
    private static string Tried(string who) => $"<color=blue>ZembrikStudio.{who}</color> at scene index 0";

    /// <summary>
    /// A fill rate of 0 makes the network's loads come back without an ad. Call it before building
    /// the rig, or the adapter may already hold an ad from its first load.
    /// </summary>
    private static void NoFill(string network) => TestAdNetwork.Profile(network).FillRate = 0f;

    [Fact]
    public void Priority_skips_an_empty_network_and_shows_the_next_without_the_failover()
    {
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        NoFill(TestAdNetwork.Admob);
        var rig = new AdRig(scope, [AdRig.SceneOf([Admob, Unity], failover: Applovin)]);
        // The failover holds an ad of its own, so its absence from the log and the overlay means
        // it was passed over by choice, not for lack of an ad.
        Assert.True(rig.Adapter<ApplovinAdsController>().IsInterstitialLoaded());
        log.Clear();

        rig.Ads.ShowInterstitial(0);

        // Both messages come from a single call: the empty first network is reported, then the
        // second is shown. The prefix filter leaves out lines that adapters write themselves.
        Assert.Equal(
            [
                "<color=yellow><b>WARNING:</b></color> Couldn't load interstitial ad network " + Tried("AdmobAdsController") + ". Trying for another network",
                "<color=green><b>SUCCESS:</b></color> Showing interstitial ad " + Tried("UnityAdsController"),
            ],
            log.Lines.Where(l => l.StartsWith("<color", StringComparison.Ordinal)));
        rig.Settle();
        Assert.Equal(TestAdNetwork.UnityAds, rig.Overlay.FullScreen?.Network);
        Assert.True(rig.Adapter<ApplovinAdsController>().IsInterstitialLoaded());
    }

    [Fact]
    public void Round_robin_tries_one_network_per_call_and_wraps()
    {
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        // With no network able to fill, nothing is ever shown and each call leaves just the trace
        // of the network it tried.
        foreach (var n in new[] { TestAdNetwork.Admob, TestAdNetwork.UnityAds, TestAdNetwork.AppLovin }) NoFill(n);
        var rig = new AdRig(scope, [AdRig.SceneOf([Admob, Unity, Applovin], failover: Admob)], AdShowMechanism.RoundRobin);
        log.Clear();

        // Four calls over three networks try positions 0, 1, 2 and then 0 again. The stored index
        // names the next position to try, so it ends at 1.
        for (int i = 0; i < 4; i++) rig.Ads.ShowInterstitial(0);

        // Cuts the adapter's class name out of each warning: the text between "ZembrikStudio." and
        // the next tag.
        var tried = log.Lines.Where(l => l.Contains("WARNING", StringComparison.Ordinal))
            .Select(l => l.Split("ZembrikStudio.")[1].Split('<')[0]).ToArray();
        Assert.Equal(["AdmobAdsController", "UnityAdsController", "ApplovinAdsController", "AdmobAdsController"], tried);
        Assert.Null(rig.Overlay.FullScreen);
        Assert.Equal(1, rig.Ads.roundRobinInterstitialAdIndex);
    }

    [Fact]
    public void Round_robin_moves_on_after_a_show_even_if_that_network_has_another_ad()
    {
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        var rig = new AdRig(scope, [AdRig.SceneOf([Admob, Unity])], AdShowMechanism.RoundRobin);
        rig.Ads.ShowInterstitial(0);
        rig.Settle();
        rig.Overlay.CloseFullScreen();
        rig.Settle();
        // This precondition gives the test its meaning: the first network could serve again, so
        // the second show going to Unity proves that the turn passes on even after a success.
        Assert.True(rig.Adapter<AdmobAdsController>().IsInterstitialLoaded()); // reloaded after closing
        log.Clear();

        rig.Ads.ShowInterstitial(0);

        Assert.Contains("<color=green><b>SUCCESS:</b></color> Showing interstitial ad " + Tried("UnityAdsController"), log.Lines);
    }

    [Fact]
    public void Networks_without_an_adapter_are_logged_and_skipped()
    {
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        // Chartboost has no adapter and is logged as an error, after which the same call goes on
        // to Facebook, served by AudienceNetworkController. The scene names no banner network, so
        // the banner request reports None as not found.
        var rig = new AdRig(scope, [AdRig.SceneOf([Chartboost, Facebook])]);
        log.Clear();
        rig.Ads.ShowInterstitial(0);
        rig.Ads.ShowBanner(0);
        Assert.Equal(
            [
                "<color=red><b>ERROR:</b></color> Couldn't find interstitial ad network <color=blue>Chartboost</color> at scene index 0",
                "<color=green><b>SUCCESS:</b></color> Showing interstitial ad " + Tried("AudienceNetworkController"),
                "<color=red><b>ERROR:</b></color> Couldn't find banner ad network <color=blue>None</color> at scene index 0",
            ],
            log.Lines.Where(l => l.StartsWith("<color", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Repeated names add no second adapter, and Chartboost and None add none at all. Admob comes
    /// first although Unity leads the interstitial list, so the order does not start from that
    /// list; Applovin comes last because just the second scene names it.
    /// </summary>
    [Fact]
    public void Each_network_gets_one_adapter_in_the_order_first_named()
    {
        using var scope = new AdTestScope();
        var rig = new AdRig(scope,
        [
            AdRig.SceneOf([Unity, Admob], Facebook, [RewardedVideoAdNetwork.Admob], RewardedVideoAdNetwork.Unity, BannerAdNetwork.Admob),
            AdRig.SceneOf([Facebook, Chartboost, None], Unity, [RewardedVideoAdNetwork.Applovin], banner: BannerAdNetwork.Facebook),
        ]);
        Assert.Equal([typeof(AdmobAdsController), typeof(UnityAdsController), typeof(AudienceNetworkController), typeof(ApplovinAdsController)],
            rig.Ads.adNetworks.Select(a => a.GetType()));
    }

    [Fact]
    public void Removed_ads_still_start_every_network_but_only_rewarded_videos_show()
    {
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        // The stored choice has to be in place before the rig is built, since stopShowingAds is
        // checked right after construction. The networks are still initialised because rewarded
        // videos remain available to players who removed ads.
        Prefs.SetInt("REMOVE_ADS", 1);
        var rig = new AdRig(scope, [AdRig.SceneOf([Admob], rewarded: [RewardedVideoAdNetwork.Admob], banner: BannerAdNetwork.Admob)]);
        Assert.True(rig.Ads.stopShowingAds);
        Assert.Contains("AdmobAdsController Init() Called!", log.Lines);
        rig.Ads.LoadRewardedVideo();
        rig.Settle();

        // Both requests are settled before the checks, so an ad that arrived late through a
        // callback would be noticed too.
        rig.Ads.ShowBanner(0);
        rig.Ads.ShowInterstitial(0);
        rig.Settle();
        Assert.Empty(rig.Overlay.Banners);
        Assert.Null(rig.Overlay.FullScreen);

        rig.Ads.ShowRewardedVideo(0, () => { });
        rig.Settle();
        Assert.Equal(TestFullScreenKind.RewardedVideo, rig.Overlay.FullScreen?.Kind);
    }

    [Fact]
    public void Reward_callback_runs_on_the_game_thread_after_the_video_is_watched()
    {
        using var scope = new AdTestScope();
        var rig = new AdRig(scope, [AdRig.SceneOf([], rewarded: [RewardedVideoAdNetwork.Admob])]);
        rig.Ads.LoadRewardedVideo();
        rig.Settle();
        var gameThread = Environment.CurrentManagedThreadId;
        int rewards = 0, onThread = -1, viaEvent = 0;
        rig.Ads.ShowRewardedVideo(0, () => { rewards++; onThread = Environment.CurrentManagedThreadId; });
        rig.Settle();
        // Frames run for the whole length of the video before it is closed, so that the view
        // counts as watched and earns the reward.
        rig.Host.RunSeconds(AdmobRewardedAd.VideoSeconds);

        // The network reports from its own thread; the callback still runs in a frame step.
        var network = new Thread(() => { rig.Overlay.CloseFullScreen(); rig.Scope.Scheduler.Advance(1); });
        // Join makes sure the network's report is complete before the count is read. A count of 0
        // at that point shows that the callback was queued, not run on the reporting thread; the
        // next Step runs it on the game thread.
        network.Start();
        network.Join();
        Assert.Equal(0, rewards);
        rig.Host.Step();
        Assert.Equal((1, gameThread), (rewards, onThread));

        // Without a callback the event's handlers at the time of the show are used.
        rig.Settle();
        // The handler is removed right after the show, well before the video closes. A count of 1
        // therefore proves that the handlers were taken at the time of the request, not looked up
        // when the reward arrives.
        Action handler = () => viaEvent++;
        rig.Ads.OnRewardedVideoComplete += handler;
        rig.Ads.ShowRewardedVideo(0);
        rig.Ads.OnRewardedVideoComplete -= handler;
        rig.Settle();
        rig.Host.RunSeconds(AdmobRewardedAd.VideoSeconds);
        rig.Overlay.CloseFullScreen();
        rig.Settle();
        Assert.Equal(1, viaEvent);
    }

    [Fact]
    public void Bad_indices_and_empty_round_robin_sequences_log_and_return()
    {
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        var rig = new AdRig(scope, [AdRig.SceneOf([]), AdRig.SceneOf([Admob, Unity, Admob])], AdShowMechanism.RoundRobin);
        rig.Ads.roundRobinInterstitialAdIndex = 0;
        log.Clear();

        rig.Ads.ShowInterstitial(5);
        rig.Ads.ShowBanner(-1);
        rig.Ads.ShowRewardedVideo(2, null);
        Assert.False(rig.Ads.IsInterstitialLoaded(9));
        rig.Ads.ShowInterstitial(0);
        // Four calls use an index outside the two scenes (5, -1, 2 and 9) and the fifth meets
        // scene 0's empty sequence, giving five lines. None of them may throw.
        Assert.Equal(5, log.Lines.Count(l => l.Contains("outside the 2 configured scenes") || l.Contains("sequence of ad scene index 0 is empty")));
        // Position 7 in a sequence of three wraps to 1, which is Unity, and the turn then moves on
        // to 2.
        rig.Ads.roundRobinInterstitialAdIndex = 7; // shared position past this sequence: wrapped into it
        rig.Ads.ShowInterstitial(1);
        Assert.Equal(2, rig.Ads.roundRobinInterstitialAdIndex);
    }

    [Fact]
    public void Hide_all_ads_hides_banners_and_saves_the_choice()
    {
        using var scope = new AdTestScope();
        var rig = new AdRig(scope, [AdRig.SceneOf([Admob], banner: BannerAdNetwork.Admob)]);
        rig.Ads.ShowBanner(0);
        rig.Settle();
        Assert.Single(rig.Overlay.Banners);

        rig.Ads.HideAllAds();
        rig.Settle();
        Assert.Empty(rig.Overlay.Banners);
        Assert.Equal(1, Prefs.GetInt("REMOVE_ADS"));
        // The later request must stay without effect as well: hiding covers new banners, not just
        // the ones on screen.
        rig.Ads.ShowBanner(0);
        rig.Settle();
        Assert.Empty(rig.Overlay.Banners);
    }

    [Fact]
    public void Requests_before_the_networks_are_ready_return_at_once_with_nothing_shown()
    {
        using var scope = new AdTestScope();
        using var server = new LoopbackServer((_, _) => null); // a server that never answers
        var host = new Engine.Core.HeadlessHost(1f / 50f);
        var ads = host.World.CreateObject("ZembrikAds").AddBehaviour<ZembrikAds>();
        ads.scenes = [AdRig.SceneOf([Admob], banner: BannerAdNetwork.Admob)];
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;

        var frames = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!ads.IsConfigured && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            frames++;
            ads.ShowBanner(0);
            ads.ShowInterstitial(0);
            Assert.False(ads.IsInterstitialLoaded(0));
            Thread.Sleep(10);
        }
        Assert.True(ads.IsConfigured);
        Assert.True(frames > 100, $"only {frames} frames ran while the server hung");
        Assert.Equal(BannerAdNetwork.Admob, ads.scenes[0].bannerAd);
        Assert.Single(ads.adNetworks);
    }
}
