using Engine.Core;
using ZembrikStudio;

namespace Game.Tests.Support;

/// <summary>
/// A started ad controller in a headless world: the server is unreachable (the scene configuration stays),
/// networks answer through the scope's manual scheduler, and every adapter has been initialised.
/// </summary>
internal sealed class AdRig
{
    public AdRig(AdTestScope scope, Scene[] scenes, AdShowMechanism mechanism = AdShowMechanism.Priority, Action<ZembrikAds>? configure = null)
    {
        Scope = scope;
        Host = new HeadlessHost(1f / 50f);
        ServerCommunicator.BaseAddressOverride = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/";
        Ads = Host.World.CreateObject("ZembrikAds").AddBehaviour<ZembrikAds>();
        Ads.bundleIdentifier = "com.glowberry.test";
        Ads.scenes = scenes;
        Ads.adShowMechanism = mechanism;
        Ads.adIds = new AdIds
        {
            admobBannerId = "ban", admobInterstitialId = "int", admobRewardedVideoId = "rew",
            unityAdsGameId = "5000001", unityAdsInterstitialPlacementId = "Interstitial_Android", unityAdsRewardedPlacementId = "Rewarded_Android",
            applovinSdkKey = "key", facebookBannerId = "fb_ban", facebookInterstitialId = "fb_int", facebookRewardedVideoId = "fb_rew",
        };
        configure?.Invoke(Ads);
        // The refused fetch ends on a pool thread in real time; keep frames going until its result is applied.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!Ads.IsConfigured && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step();
            Thread.Sleep(1);
        }
        Assert.True(Ads.IsConfigured, "the controller never finished its start");
        // One adapter per second, then let every network answer.
        Host.RunSeconds(Ads.adNetworks.Count + 0.5f);
        Settle();
    }

    public AdTestScope Scope { get; }
    public HeadlessHost Host { get; }
    public ZembrikAds Ads { get; }
    public AdOverlay Overlay => Host.World.FindOfType<AdOverlay>()!;

    /// <summary>Lets pending network answers arrive and the game thread pick up what they posted.</summary>
    public void Settle(double seconds = 2)
    {
        for (int i = 0; i < 4; i++)
        {
            Scope.Scheduler.Advance(seconds / 4);
            Host.Step();
        }
    }

    public T Adapter<T>() where T : AdNetworkBase => Ads.adNetworks.OfType<T>().Single();

    public static Scene SceneOf(InterstitialAdNetwork[] inter, InterstitialAdNetwork failover = InterstitialAdNetwork.None,
        RewardedVideoAdNetwork[]? rewarded = null, RewardedVideoAdNetwork rewardedFailover = RewardedVideoAdNetwork.None,
        BannerAdNetwork banner = BannerAdNetwork.None, BannerAdSize size = BannerAdSize.StandardBanner, BannerAdPosition position = BannerAdPosition.Top) => new()
    {
        bannerAd = banner, bannerAdSize = size, bannerAdPosition = position,
        interstitialAdSequence = inter, failOverInterstitialAd = failover,
        rewardedVideoAdSequence = rewarded ?? [], failOverRewardedAd = rewardedFailover,
    };
}
