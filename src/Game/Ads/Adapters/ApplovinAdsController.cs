/*
 * Passes requests straight to the static AppLovinSdk and keeps no ad objects of its own, so
 * readiness is asked of the SDK each time. Init creates a listener object that outlives scene
 * loads, starts the SDK, registers onAppLovinEventReceived under that object's name and preloads
 * an interstitial. Failures and rewards come back through that one handler as texts, which it
 * sorts by the words they contain.
 */
using Engine.Core;

namespace ZembrikStudio;

/// <summary>AppLovin: banners by position codes, preloaded interstitials, rewarded interstitials; events come as texts.</summary>
public sealed class ApplovinAdsController : AdNetworkBase
{
    public const string ListenerName = "ApplovinAdsEventListener";

    /// <summary>
    /// Handed to the SDK by Init, so it must be assigned before Init runs.
    /// </summary>
    public string SDK_KEY = "PUT YOUR APPLOVIN SDK KEY HERE";
    public bool isTestMode = true;
    /// <summary>
    /// Place used by the ShowBanner without arguments; the overload with a position works out its
    /// own and leaves these two unchanged.
    /// </summary>
    public float bannerPosX = AppLovinSdk.CentreX;
    public float bannerPosY = AppLovinSdk.TopY;
    public int interRecheckCounter;
    public int rewardedRecheckCounter;

    public override void Init()
    {
        Log.Info("ApplovinAdsController Init() Called!");
        var world = World.Current;
        var listener = world.CreateObject(ListenerName);
        world.KeepAcrossLoads(listener);
        AppLovinSdk.SetSdkKey(SDK_KEY);
        AppLovinSdk.InitializeSdk();
        AppLovinSdk.SetTestAdsEnabled(isTestMode ? "true" : "false");
        // Registered before the preload below, so that the outcome of that first load reaches the
        // handler.
        AppLovinSdk.SetEventReceiver(listener.Name, onAppLovinEventReceived);
        AppLovinSdk.PreloadInterstitial();
    }

    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        // Only the position matters here; size is not used. BottomRight, for example, gives RightX
        // and BottomY, while Top and undefined values give the top centre.
        var (x, y) = position switch
        {
            BannerAdPosition.TopLeft => (AppLovinSdk.LeftX, AppLovinSdk.TopY),
            BannerAdPosition.TopRight => (AppLovinSdk.RightX, AppLovinSdk.TopY),
            BannerAdPosition.Bottom => (AppLovinSdk.CentreX, AppLovinSdk.BottomY),
            BannerAdPosition.BottomLeft => (AppLovinSdk.LeftX, AppLovinSdk.BottomY),
            BannerAdPosition.BottomRight => (AppLovinSdk.RightX, AppLovinSdk.BottomY),
            _ => (AppLovinSdk.CentreX, AppLovinSdk.TopY),
        };
        AppLovinSdk.ShowAd(x, y);
    }

    public override void ShowBanner() => AppLovinSdk.ShowAd(bannerPosX, bannerPosY);

    public override void HideBanner() => AppLovinSdk.HideAd();

    /// <summary>
    /// Same as hiding, since this class holds no banner object to release.
    /// </summary>
    public override void DestroyBanner() => AppLovinSdk.HideAd();

    public override void LoadInterstitial() => AppLovinSdk.PreloadInterstitial();

    public override bool IsInterstitialLoaded() => AppLovinSdk.HasPreloadedInterstitial();

    public override void ShowInterstitial()
    {
        // Does nothing when no interstitial is preloaded; unlike the AdMob adapter, it starts no
        // load in that case.
        if (AppLovinSdk.HasPreloadedInterstitial()) AppLovinSdk.ShowInterstitial();
    }

    public override void LoadRewardedVideo() => AppLovinSdk.LoadRewardedInterstitial();

    public override bool IsRewardedVideoLoaded() => AppLovinSdk.IsRewardedInterstitialReady();

    public override void ShowRewardedVideo()
    {
        Log.Info("Dont use applovin rewarded Video. It produces exceptions. SDK need to be Updated");
        if (AppLovinSdk.IsRewardedInterstitialReady()) AppLovinSdk.ShowRewardedInterstitial();
    }

    /// <summary>Shows without asking whether a video is ready (the SDK then shows nothing).</summary>
    public override void ShowRewardedVideo(Action? callback)
    {
        // Stored before the show, because the reward arrives later as an event text and the
        // handler invokes whatever is stored then.
        OnRewarded = callback;
        AppLovinSdk.ShowRewardedInterstitial();
    }

    /// <summary>Handler of the SDK's event texts; "HIDDEN…" counts like a failure, as the adapter always has.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        // The first match wins and the comparison is case-sensitive. A text containing
        // "LOADINTERFAILED" raises only the interstitial counter, one containing "REWARDAPPROVED"
        // runs the stored callback, and a text matching nothing is ignored.
        if (ev.Contains("LOADINTERFAILED") || ev.Contains("HIDDENINTER")) CountFailure(ref interRecheckCounter);
        else if (ev.Contains("LOADREWARDEDFAILED") || ev.Contains("HIDDENREWARDED")) CountFailure(ref rewardedRecheckCounter);
        else if (ev.Contains("REWARDAPPROVED")) OnRewarded?.Invoke();
    }
}
