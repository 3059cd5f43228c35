/*
 * Creates a new SDK ad object for each load and steers it through callbacks that capture that
 * object. Init creates the listener object that ads register with, starts the SDK and loads the
 * first interstitial. A banner is shown from its own load callback, whereas full-screen ads set a
 * loaded flag that the show methods test and then clear. When a full-screen ad closes, it is
 * disposed and the next one is loaded. The flags are volatile because SDK callbacks may set them
 * on another thread than the one reading them.
 */
using Engine.Core;

namespace ZembrikStudio;

/// <summary>
/// Audience Network: banners at the SDK's top or bottom or at custom places, interstitials and rewarded videos.
/// The reward callback runs when the video closes, however much of it was watched.
/// </summary>
public sealed class AudienceNetworkController : AdNetworkBase
{
    public string bannerID = "";
    public string interstitialID = "";
    public string rewardedVideoID = "";
    /// <summary>SDK banner size: 0 banner 50 high, 1 banner 90 high, 2 rectangle 250 high.</summary>
    public int bannerSize;
    /// <summary>SDK position: 0 custom, 1 top, 2 bottom.</summary>
    public int bannerPosition = 1;
    public double defaultBannerAdWidth = 320;
    /// <summary>
    /// Width that the custom placement passes to the SDK; choosing a banner size may change it, and
    /// StandardBanner puts defaultBannerAdWidth back.
    /// </summary>
    public double bannerAdWidth = 320;
    public AudienceAdView? adView;
    public string currentScreenOrientation = "";
    public AudienceInterstitialAd? interstitialAd;
    public volatile bool isInterstitialLoaded;
    public AudienceRewardedVideoAd? rewardedVideoAd;
    public volatile bool isRewardedAdLoaded;
    /// <summary>
    /// Callback run by DidClose. This adapter uses it in place of the base class's OnRewarded.
    /// </summary>
    public Action? onRewardedVideoCompleted;
    /// <summary>
    /// Null until Init has run; ads created before that skip registration.
    /// </summary>
    public SceneObject? listenerObj;
    public int bannerRecheckCounter;
    public int interRecheckCounter;
    public int rewardedRecheckCounter;

    public bool IsRewardedAdLoaded => isRewardedAdLoaded;

    public override void Init()
    {
        var world = World.Current;
        listenerObj = world.CreateObject("AudienceNetworkAdsEventListener");
        world.KeepAcrossLoads(listenerObj);
        AudienceNetworkSdk.Initialize();
        LoadInterstitial();
    }

    public override void ShowBanner(BannerAdSize size, BannerAdPosition position)
    {
        // Used when the banner goes to an SDK position instead of custom coordinates. Exactly
        // Bottom gives 2, and the other values, BottomLeft and BottomRight included, give 1.
        bannerPosition = position == BannerAdPosition.Bottom ? 2 : 1;
        switch (size)
        {
            case BannerAdSize.LargeBanner:
                bannerSize = 2;
                ShowBanner();
                break;
            case BannerAdSize.SmartBanner:
                bannerSize = 0;
                bannerAdWidth = AudienceNetworkSdk.ScreenWidth;
                ShowBanner();
                break;
            case BannerAdSize.StandardBanner:
                bannerSize = 0;
                bannerAdWidth = defaultBannerAdWidth;
                // On a screen 800 wide and 480 high with a 320 wide banner, Top gives (240, 0),
                // TopRight (480, 0), Bottom (240, 215) and BottomRight (480, 430). The 50 is the
                // height of banner size 0.
                double w = bannerAdWidth, sw = AudienceNetworkSdk.ScreenWidth, sh = AudienceNetworkSdk.ScreenHeight;
                // Bottom sits at half the free height, as the network's custom placement has it.
                (double x, double y)? at = position switch
                {
                    BannerAdPosition.Top => ((sw - w) * 0.5, 0),
                    BannerAdPosition.TopLeft => (0, 0),
                    BannerAdPosition.TopRight => (sw - w, 0),
                    BannerAdPosition.Bottom => ((sw - w) * 0.5, (sh - 50) * 0.5),
                    BannerAdPosition.BottomLeft => (0, 50),
                    BannerAdPosition.BottomRight => (sw - w, sh - 50),
                    _ => null,
                };
                // An undefined position leaves this null, so no banner is loaded and the current
                // one stays.
                if (at is { } p) ShowBanner(p.x, p.y, w);
                break;
            // A size outside the enumeration is treated as the 50 high banner at the SDK position.
            default:
                bannerSize = 0;
                ShowBanner();
                break;
        }
    }

    /// <summary>
    /// The position is read when the load completes, not when it is requested, so a change to
    /// bannerPosition in between takes effect.
    /// </summary>
    public override void ShowBanner() => LoadBanner(view =>
    {
        currentScreenOrientation = OrientationNow();
        Log.Info("Banner loaded.");
        view.Show((AudiencePosition)bannerPosition);
    });

    /// <summary>Loads a new banner and shows it at (x, y), <see cref="bannerAdWidth"/> wide; <paramref name="width"/> is not used.</summary>
    public void ShowBanner(double x, double y, double width) => LoadBanner(view =>
    {
        currentScreenOrientation = OrientationNow();
        Log.Info("Banner loaded.");
        view.Show(x, y, bannerAdWidth);
    });

    /// <summary>
    /// Shared by both ways of placing a banner; onLoaded decides where the view goes. The previous
    /// view is disposed first, so at most one banner is live.
    /// </summary>
    private void LoadBanner(Action<AudienceAdView> onLoaded)
    {
        adView?.Dispose();
        Log.Info("Loading banner");
        var view = new AudienceAdView(bannerID, (AudienceBannerSize)bannerSize);
        if (listenerObj != null) view.Register(listenerObj);
        // Captures the local view instead of reading adView, so the callback shows the view that
        // loaded even if the field has since changed.
        view.DidLoad = () => onLoaded(view);
        view.DidFail = error =>
        {
            Log.Info("Banner failed to load with error: " + error);
            CountFailure(ref bannerRecheckCounter);
        };
        adView = view;
        view.LoadAd();
    }

    /// <summary>
    /// Equal sides count as landscape; 480 by 800 gives "Portrait".
    /// </summary>
    private static string OrientationNow() =>
        AudienceNetworkSdk.ScreenWidth >= AudienceNetworkSdk.ScreenHeight ? "Landscape" : "Portrait";

    public override void HideBanner() => DisposeBanner();

    public override void DestroyBanner() => DisposeBanner();

    /// <summary>
    /// Hiding and destroying both end here. The view is not kept, so showing a banner again means a
    /// new load.
    /// </summary>
    private void DisposeBanner()
    {
        adView?.Dispose();
        adView = null;
    }

    public override void LoadInterstitial()
    {
        var ad = new AudienceInterstitialAd(interstitialID);
        if (listenerObj != null) ad.Register(listenerObj);
        ad.DidLoad = () =>
        {
            Log.Info("Interstitial ad loaded.");
            isInterstitialLoaded = true;
        };
        ad.DidFail = error =>
        {
            Log.Info("Interstitial ad failed to load with error: " + error);
            CountFailure(ref interRecheckCounter);
        };
        // Disposes the captured ad, which is the one that closed, before LoadInterstitial puts its
        // successor in the field.
        ad.DidClose = () =>
        {
            Log.Info("Interstitial ad did close.");
            ad.Dispose();
            LoadInterstitial();
        };
        interstitialAd = ad;
        ad.LoadAd();
    }

    public override bool IsInterstitialLoaded() => isInterstitialLoaded;

    public override void ShowInterstitial()
    {
        // The flag marks one loaded ad as available for one show; it becomes true again when a
        // later load succeeds. If it is false, the call shows nothing and starts a load.
        if (isInterstitialLoaded)
        {
            interstitialAd?.Show();
            isInterstitialLoaded = false;
        }
        else LoadInterstitial();
    }

    public override void LoadRewardedVideo()
    {
        var ad = new AudienceRewardedVideoAd(rewardedVideoID);
        if (listenerObj != null) ad.Register(listenerObj);
        ad.DidLoad = () =>
        {
            Log.Info("RewardedVideo ad loaded.");
            isRewardedAdLoaded = true;
        };
        ad.DidFail = error =>
        {
            Log.Info("RewardedVideo ad failed to load with error: " + error);
            CountFailure(ref rewardedRecheckCounter);
        };
        ad.DidClose = () =>
        {
            Log.Info("Rewarded video ad did close.");
            // Runs before the disposal and the next load, and is skipped when no callback is
            // stored.
            onRewardedVideoCompleted?.Invoke();
            ad.Dispose();
            LoadRewardedVideo();
        };
        rewardedVideoAd = ad;
        ad.LoadAd();
    }

    public override bool IsRewardedVideoLoaded() => isRewardedAdLoaded;

    public override void ShowRewardedVideo()
    {
        if (isRewardedAdLoaded)
        {
            rewardedVideoAd?.Show();
            isRewardedAdLoaded = false;
        }
        else LoadRewardedVideo();
    }

    public override void ShowRewardedVideo(Action? callback)
    {
        // The callback is kept only if a video is ready; otherwise the call just starts a load,
        // and the caller has to ask again later.
        if (isRewardedAdLoaded)
        {
            rewardedVideoAd?.Show();
            isRewardedAdLoaded = false;
            onRewardedVideoCompleted = callback;
        }
        else LoadRewardedVideo();
    }
}
