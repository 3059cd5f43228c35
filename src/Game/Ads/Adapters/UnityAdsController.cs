using Engine.Core;

namespace ZembrikStudio;

/// <summary>Unity Ads: interstitials and rewarded videos by placement. It has no banners.</summary>
public sealed class UnityAdsController : AdNetworkBase, IUnityAdsInitListener, IUnityAdsLoadListener, IUnityAdsShowListener
{
    /// <summary>
    /// Set the game id before Init and the placement ids before their first load. Callbacks compare
    /// against the current placement ids, so changing one during a load makes its result go
    /// unrecognised.
    /// </summary>
    public string gameId = "";
    public string interstitialPlacementId = "Interstitial_Android";
    public string rewardedVideoPlacementId = "Rewarded_Android";
    public bool isTestMode = true;
    /// <summary>
    /// Volatile because load callbacks may write the flags on another thread than the one showing
    /// ads.
    /// </summary>
    public volatile bool isInterstitialLoaded;
    public volatile bool isRewardedLoaded;
    public int interRecheckCounter;
    public int rewardedRecheckCounter;

    public override void Init()
    {
        Log.Info("UnityAdsController Init() Called!");
        UnityAdsSdk.Initialize(gameId, isTestMode, this);
    }

    public void InitializationComplete()
    {
        Log.Info("UnityAds Initialization Completed!");
        // The first interstitial waits for this callback; if initialization fails, none is
        // requested.
        LoadInterstitial();
    }

    public void InitializationFailed(UnityAdsInitError error, string message) => Log.Info("UnityAds Initialization Failed!");

    public override void LoadInterstitial()
    {
        // An ad already waiting is kept and no second request is sent, so the flag has to be down
        // before a new one can load.
        if (IsInterstitialLoaded()) return;
        UnityAdsSdk.Load(interstitialPlacementId, this);
    }

    public override void LoadRewardedVideo()
    {
        Log.Info("Loading Unity Rewarded Ad ");
        if (IsRewardedVideoLoaded()) return;
        UnityAdsSdk.Load(rewardedVideoPlacementId, this);
    }

    /// <summary>
    /// Results for both kinds arrive here and only the id tells them apart: "Rewarded_Android"
    /// raises isRewardedLoaded, and an id that matches neither placement is ignored.
    /// </summary>
    public void AdLoaded(string placementId)
    {
        if (placementId == interstitialPlacementId)
        {
            isInterstitialLoaded = true;
            Log.Info("UnityAds interstitial loaded!");
        }
        else if (placementId == rewardedVideoPlacementId)
        {
            isRewardedLoaded = true;
            Log.Info("UnityAds Rewarded loaded!");
        }
    }

    public void AdFailedToLoad(string placementId, UnityAdsLoadError error, string message)
    {
        if (placementId == interstitialPlacementId)
        {
            // After a failure the kind counts as not loaded. The failure is counted but no new
            // load starts from here.
            isInterstitialLoaded = false;
            Log.Info("UnityAds Interstitial Failed to Load! Error: " + error);
            CountFailure(ref interRecheckCounter);
        }
        else if (placementId == rewardedVideoPlacementId)
        {
            isRewardedLoaded = false;
            Log.Info("UnityAds Rewarded Failed to Load! Error: " + error);
            CountFailure(ref rewardedRecheckCounter);
        }
    }

    public void ShowFailure(string placementId, UnityAdsShowError error, string message) =>
        Log.Info("UnityAds Show Failure. error=" + error + " message= " + message);

    public void ShowStart(string placementId) { }

    public void ShowClick(string placementId) { }

    public void ShowComplete(string placementId, UnityAdsCompletionState state)
    {
        // Only a video watched to completion pays; one that ended in another state skips the
        // reward but still reaches the reload below.
        if (placementId == rewardedVideoPlacementId && state == UnityAdsCompletionState.Completed)
        {
            Log.Info("UnityAds RewardedAd Finished Successfully");
            OnRewarded?.Invoke();
        }
        // Reloading goes through the guarded load methods, which send a request only if the kind's
        // flag is down.
        if (placementId == interstitialPlacementId) LoadInterstitial();
        if (placementId == rewardedVideoPlacementId) LoadRewardedVideo();
    }

    public override bool IsInterstitialLoaded() => isInterstitialLoaded;

    public override bool IsRewardedVideoLoaded() => isRewardedLoaded;

    public override void ShowInterstitial()
    {
        if (isInterstitialLoaded)
        {
            UnityAdsSdk.Show(interstitialPlacementId, this);
            // Lowered here so that the load started by ShowComplete passes the guard in
            // LoadInterstitial.
            isInterstitialLoaded = false;
        }
        else UnityAdsSdk.Load(interstitialPlacementId, this);
    }

    /// <summary>Shows the loaded video but leaves the loaded flag set, as this adapter always has.</summary>
    public override void ShowRewardedVideo()
    {
        if (isRewardedLoaded) UnityAdsSdk.Show(rewardedVideoPlacementId, this);
    }

    public override void ShowRewardedVideo(Action? callback)
    {
        // With no video loaded, the call does nothing: the new callback is not stored and no load
        // is started.
        if (!isRewardedLoaded) return;
        // Stored before Show, since ShowComplete reads it when the video ends.
        OnRewarded = callback;
        UnityAdsSdk.Show(rewardedVideoPlacementId, this);
        isRewardedLoaded = false;
    }

    /// <summary>
    /// Banner calls throw instead of being ignored, so the caller has to keep them away from this
    /// adapter or handle NotImplementedException.
    /// </summary>
    public override void ShowBanner() => throw new NotImplementedException("Unity Ads banners are not implemented");
    public override void ShowBanner(BannerAdSize size, BannerAdPosition position) => throw new NotImplementedException("Unity Ads banners are not implemented");
    public override void HideBanner() => throw new NotImplementedException("Unity Ads banners are not implemented");
    public override void DestroyBanner() => throw new NotImplementedException("Unity Ads banners are not implemented");
}
