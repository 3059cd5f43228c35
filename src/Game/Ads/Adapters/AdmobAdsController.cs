/*
 * Holds at most one banner view, one interstitial and one rewarded ad, and hands the base class's
 * requests on to them. Init picks the unit ids and starts the SDK, whose completion callback loads
 * the first interstitial; rewarded videos wait until they are asked for. Full-screen ads follow a
 * cycle: load, show, and on the Closed event load a successor. Failure events are logged and
 * counted through CountFailure and start no new load themselves. The ids must be in place before
 * an ad object is created, because each object takes its id in its constructor.
 */
using Engine.Core;

namespace ZembrikStudio;

/// <summary>AdMob: banners, interstitials and rewarded videos. In test mode only the network's test units are used.</summary>
public sealed class AdmobAdsController : AdNetworkBase
{
    // The test units AdMob publishes for development; real units must never be requested from a test build.
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardedVideoId = "ca-app-pub-3940256099942544/5224354917";

    public string bannerId = "";
    public string interstitialId = "";
    public string rewardedVideoId = "";
    /// <summary>
    /// Read by Init, so a change afterwards has no effect on the ids already chosen.
    /// </summary>
    public bool isTestMode = true;
    public AdmobInterstitial? interstitial;
    public AdmobBannerView? bannerView;
    public AdmobRewardedAd? rewardedAd;
    /// <summary>
    /// Size and place for the next banner view to be built; a view that already exists does not
    /// pick up changes to them.
    /// </summary>
    public AdmobBannerSize adSize = AdmobBannerSize.Banner;
    public AdmobPosition adPosition = AdmobPosition.Top;
    /// <summary>
    /// The three counters rise through CountFailure, which does nothing unless
    /// recheckAfterLoadFailed is set and stops at maxRecheckCount.
    /// </summary>
    public int bannerRecheckCounter;
    public int interRecheckCounter;
    public int rewardedRecheckCounter;

    public override void Init()
    {
        Log.Info("AdmobAdsController Init() Called!");
        // Overwrites ids handed over earlier. This has to come before Initialize, because the
        // completion callback builds an interstitial from interstitialId.
        if (isTestMode)
        {
            bannerId = TestBannerId;
            interstitialId = TestInterstitialId;
            rewardedVideoId = TestRewardedVideoId;
        }
        AdmobSdk.SetRequestConfiguration(childDirected: false);
        AdmobSdk.SetPauseWhileFullScreen(true);
        AdmobSdk.Initialize(() =>
        {
            Log.Info("ADMOB INITIALIZATION SUCCESS...");
            LoadInterstitial();
        });
    }

    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        // LargeBanner with BottomLeft, for example, gives MediumRectangle at BottomLeft. An
        // undefined size keeps the previous adSize, while an undefined position falls to Top.
        adSize = size switch
        {
            BannerAdSize.StandardBanner => AdmobBannerSize.Banner,
            BannerAdSize.LargeBanner => AdmobBannerSize.MediumRectangle,
            BannerAdSize.SmartBanner => AdmobBannerSize.SmartBanner,
            _ => adSize,
        };
        adPosition = position switch
        {
            BannerAdPosition.TopLeft => AdmobPosition.TopLeft,
            BannerAdPosition.TopRight => AdmobPosition.TopRight,
            BannerAdPosition.Bottom => AdmobPosition.Bottom,
            BannerAdPosition.BottomLeft => AdmobPosition.BottomLeft,
            BannerAdPosition.BottomRight => AdmobPosition.BottomRight,
            _ => AdmobPosition.Top,
        };
        // An existing banner view keeps its size and place; the new ones wait for the next view.
        ShowBanner();
    }

    public override void ShowBanner()
    {
        // A hidden view is still held, so it is shown again without a new load. After
        // DestroyBanner the field is null, and a new view is built from the current adSize and
        // adPosition.
        if (bannerView != null) bannerView.Show();
        else LoadAndShowBanner();
    }

    private void LoadAndShowBanner()
    {
        if (bannerView != null)
        {
            bannerView.Loaded -= OnBannerLoaded;
            bannerView.FailedToLoad -= OnBannerFailed;
            bannerView.Closed -= OnBannerClosed;
            bannerView.Destroy();
        }
        bannerView = new AdmobBannerView(bannerId, adSize, adPosition);
        // Handlers are attached before LoadAd, so an event raised early in the load still finds
        // them.
        bannerView.Loaded += OnBannerLoaded;
        bannerView.FailedToLoad += OnBannerFailed;
        bannerView.Closed += OnBannerClosed;
        bannerView.LoadAd();
    }

    private void OnBannerLoaded() => Log.Info("Banner Loaded event received.");

    private void OnBannerFailed(string error)
    {
        Log.Info("Banner Failed to load: " + error);
        CountFailure(ref bannerRecheckCounter);
    }

    private void OnBannerClosed() => Log.Info("Banner Closed event received.");

    public override void HideBanner() => bannerView?.Hide();

    public override void DestroyBanner()
    {
        // Clearing the field is what makes the next ShowBanner build a new view; otherwise it
        // would call Show on the destroyed one.
        bannerView?.Destroy();
        bannerView = null;
    }

    public override void LoadInterstitial()
    {
        // Detaches the handlers before the old ad is destroyed, so a late event from it can
        // neither count a failure nor start another load.
        if (interstitial != null)
        {
            interstitial.Closed -= OnInterstitialClosed;
            interstitial.FailedToLoad -= OnInterstitialFailed;
            interstitial.Destroy();
        }
        interstitial = new AdmobInterstitial(interstitialId);
        interstitial.FailedToLoad += OnInterstitialFailed;
        interstitial.Closed += OnInterstitialClosed;
        interstitial.Load();
    }

    private void OnInterstitialFailed(string error)
    {
        Log.Info("Interstitial Failed to load: " + error);
        CountFailure(ref interRecheckCounter);
    }

    private void OnInterstitialClosed()
    {
        Log.Info("Interstitial Closed event received.");
        // Replaces the ad just shown, so that the next request can find one ready.
        LoadInterstitial();
    }

    public override bool IsInterstitialLoaded() => interstitial is { IsLoaded: true };

    public override void ShowInterstitial()
    {
        // With nothing loaded, this call shows no ad; it starts a load that a later call can use.
        if (IsInterstitialLoaded()) interstitial!.Show();
        else LoadInterstitial();
    }

    public override void LoadRewardedVideo()
    {
        if (rewardedAd != null)
        {
            rewardedAd.UserEarnedReward -= OnUserEarnedReward;
            rewardedAd.Closed -= OnRewardedClosed;
            rewardedAd.FailedToLoad -= OnRewardedFailed;
        }
        rewardedAd = new AdmobRewardedAd(rewardedVideoId);
        rewardedAd.UserEarnedReward += OnUserEarnedReward;
        rewardedAd.Closed += OnRewardedClosed;
        rewardedAd.FailedToLoad += OnRewardedFailed;
        rewardedAd.Load();
    }

    /// <summary>
    /// Runs the callback stored by the latest ShowRewardedVideo(callback) that found a video ready;
    /// a null callback is allowed.
    /// </summary>
    private void OnUserEarnedReward() => OnRewarded?.Invoke();

    private void OnRewardedClosed() => LoadRewardedVideo();

    private void OnRewardedFailed(string error)
    {
        Log.Info("Rewarded Ad Failed to load: " + error);
        CountFailure(ref rewardedRecheckCounter);
    }

    public override bool IsRewardedVideoLoaded() => rewardedAd is { IsLoaded: true };

    public override void ShowRewardedVideo()
    {
        if (IsRewardedVideoLoaded()) rewardedAd!.Show();
        else LoadRewardedVideo();
    }

    public override void ShowRewardedVideo(Action? callback)
    {
        // The callback is stored before Show, so the reward event finds it. When no video is ready
        // the callback is not kept, and the call only starts a load.
        if (IsRewardedVideoLoaded())
        {
            OnRewarded = callback;
            rewardedAd!.Show();
        }
        else LoadRewardedVideo();
    }
}
