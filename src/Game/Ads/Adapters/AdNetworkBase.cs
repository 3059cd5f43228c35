using Engine.Core;

namespace ZembrikStudio;

/// <summary>
/// One ad network behind the mediation controller. The controller creates it, hands it identifiers and the
/// load-failure settings, calls <see cref="Init"/> once, then asks it to load, report and show ads.
/// Network callbacks may arrive on other threads; they touch only the adapter's own flags, counters and ad objects.
/// </summary>
public abstract class AdNetworkBase
{
    public bool recheckAfterLoadFailed;
    public int maxRecheckCount = 3;
    /// <summary>Handed over from the settings; kept for the day an adapter reloads after a failure.</summary>
    public float recheckInterval = 1.0f;
    /// <summary>Reward callback of the rewarded video being shown.</summary>
    public Action? OnRewarded;

    public abstract void Init();
    public abstract void ShowBanner();
    public abstract void ShowBanner(BannerAdSize size, BannerAdPosition position);
    public abstract void HideBanner();
    public abstract void DestroyBanner();
    public abstract void LoadInterstitial();
    public abstract void ShowInterstitial();
    public abstract bool IsInterstitialLoaded();
    public abstract void LoadRewardedVideo();
    public abstract void ShowRewardedVideo();
    public abstract void ShowRewardedVideo(Action? callback);
    public abstract bool IsRewardedVideoLoaded();

    public virtual void RecordImpression() => Log.Info("Recording ad impression for " + GetType().Name);

    /// <summary>Counts one failed load of a kind, up to <see cref="maxRecheckCount"/>; safe from any thread.</summary>
    protected void CountFailure(ref int counter)
    {
        if (!recheckAfterLoadFailed) return;
        while (true)
        {
            var seen = Volatile.Read(ref counter);
            if (seen >= maxRecheckCount) return;
            if (Interlocked.CompareExchange(ref counter, seen + 1, seen) == seen) return;
        }
    }
}
