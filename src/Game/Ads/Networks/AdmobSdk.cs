/*
 * Simulates AdMob banners, interstitials and rewarded ads on top of TestAdNetwork and AdOverlay.
 * AdmobSdk holds the shared initialised flag, and each ad asks its CanRequest before a load, so
 * Initialize has to have called back first. An accepted load goes to TestAdNetwork.Request, whose
 * fill sets the ad's volatile _loaded flag on a network thread. Showing hands the ad to AdOverlay
 * on the game thread, and the close of a full-screen ad comes back through TestAdNetwork.Deliver
 * as an event.
 */
namespace ZembrikStudio;

// Our stand-in for the AdMob SDK, backed by the local test network. Callbacks arrive on network threads.

public enum AdmobBannerSize { Banner, MediumRectangle, SmartBanner }

public enum AdmobPosition { Top, TopLeft, TopRight, Bottom, BottomLeft, BottomRight }

public static class AdmobSdk
{
    private static volatile bool _initialized;

    public static bool ChildDirected { get; private set; }
    public static bool PausesWhileFullScreen { get; private set; }
    public static bool IsInitialized => _initialized;

    public static void SetRequestConfiguration(bool childDirected) => ChildDirected = childDirected;

    public static void SetPauseWhileFullScreen(bool pause) => PausesWhileFullScreen = pause;

    /// <summary>
    /// The flag is set inside the delivered callback, just before onComplete, so onComplete can
    /// start loads at once, while on a first start a load made earlier is refused. With the default
    /// latency of 0.6 s the callback is due after 0.6 * 0.25 = 0.15 s.
    /// </summary>
    public static void Initialize(Action onComplete)
    {
        TestAdNetwork.Record(TestAdNetwork.Admob, "initialize");
        TestAdNetwork.Deliver(TestAdNetwork.Admob, () =>
        {
            _initialized = true;
            onComplete();
        });
    }

    internal static void Reset() => _initialized = false;

    /// <summary>
    /// Missing initialisation wins over a blank unit id. The reason is set even when the result is
    /// true, so read it only after false.
    /// </summary>
    internal static bool CanRequest(string unitId, out TestAdFailure why)
    {
        why = !_initialized ? TestAdFailure.InternalError : TestAdFailure.InvalidRequest;
        return _initialized && !string.IsNullOrWhiteSpace(unitId);
    }

    internal static string ErrorText(TestAdFailure f) => TestAdNetwork.Describe(f) + (f == TestAdFailure.InternalError && !_initialized ? " (not initialised)" : "");
}

public sealed class AdmobBannerView
{
    private readonly TestBanner _banner;
    private volatile bool _loaded, _hidden, _destroyed;

    public AdmobBannerView(string unitId, AdmobBannerSize size, AdmobPosition position)
    {
        UnitId = unitId;
        Size = size;
        Position = position;
        var (w, h) = size switch
        {
            AdmobBannerSize.MediumRectangle => (300.0, 250.0),
            AdmobBannerSize.SmartBanner => (TestAdScreen.Width, 50.0),
            _ => (320.0, 50.0),
        };
        _banner = new TestBanner(TestAdNetwork.Admob, w, h);
        // Top and Bottom alone give 0, the centre. A medium rectangle at BottomRight lands at X =
        // 1280 - 300 = 980, Y = 720 - 250 = 470.
        _banner.Place(position is AdmobPosition.Bottom or AdmobPosition.BottomLeft or AdmobPosition.BottomRight,
            position is AdmobPosition.TopLeft or AdmobPosition.BottomLeft ? -1 : position is AdmobPosition.TopRight or AdmobPosition.BottomRight ? 1 : 0);
    }

    public string UnitId { get; }
    public AdmobBannerSize Size { get; }
    public AdmobPosition Position { get; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Closed;

    /// <summary>Loads the banner; it appears by itself once loaded (unless hidden meanwhile).</summary>
    public void LoadAd()
    {
        if (!AdmobSdk.CanRequest(UnitId, out var why))
        {
            TestAdNetwork.Deliver(TestAdNetwork.Admob, () => FailedToLoad?.Invoke(AdmobSdk.ErrorText(why)));
            return;
        }
        TestAdNetwork.Request(TestAdNetwork.Admob, $"load banner {UnitId} {Size}", () =>
        {
            // A fill that arrives after Destroy is dropped without an event; otherwise the banner
            // would come up after its removal.
            if (_destroyed) return;
            _loaded = true;
            // Hidden meanwhile, the banner stays loaded and waits for Show. AdOverlay skips a
            // banner it already lists, so a Show at the same moment does not double it.
            if (!_hidden) AdOverlay.ShowBanner(_banner);
            Loaded?.Invoke();
        }, f => FailedToLoad?.Invoke(TestAdNetwork.Describe(f)));
    }

    public void Show()
    {
        _hidden = false;
        if (_loaded && !_destroyed) AdOverlay.ShowBanner(_banner);
    }

    public void Hide()
    {
        _hidden = true;
        AdOverlay.RemoveBanner(_banner);
    }

    public void Destroy()
    {
        _destroyed = true;
        AdOverlay.RemoveBanner(_banner);
        // Closed is raised only for a banner whose load was filled.
        if (_loaded) TestAdNetwork.Deliver(TestAdNetwork.Admob, () => Closed?.Invoke());
    }
}

public sealed class AdmobInterstitial
{
    private volatile bool _loaded, _destroyed;

    public AdmobInterstitial(string unitId) => UnitId = unitId;

    public string UnitId { get; }
    public bool IsLoaded => _loaded && !_destroyed;

    public event Action<string>? FailedToLoad;
    public event Action? Closed;

    /// <summary>
    /// Success raises no event, so callers poll IsLoaded. A failure leaves _loaded as it was, and
    /// an ad from an earlier load can still be shown.
    /// </summary>
    public void Load()
    {
        if (!AdmobSdk.CanRequest(UnitId, out var why))
        {
            TestAdNetwork.Deliver(TestAdNetwork.Admob, () => FailedToLoad?.Invoke(AdmobSdk.ErrorText(why)));
            return;
        }
        TestAdNetwork.Request(TestAdNetwork.Admob, "load interstitial " + UnitId,
            () => _loaded = !_destroyed, f => FailedToLoad?.Invoke(TestAdNetwork.Describe(f)));
    }

    public void Show()
    {
        if (!IsLoaded) return;
        _loaded = false;
        TestAdNetwork.Record(TestAdNetwork.Admob, "show interstitial " + UnitId);
        // A countdown of 0 lets the overlay close it at once. The overlay calls back on the game
        // thread; Deliver moves Closed to a network thread like the other events.
        AdOverlay.ShowFullScreen(new TestFullScreenAd(TestAdNetwork.Admob, TestFullScreenKind.Interstitial, 0f,
            _ => TestAdNetwork.Deliver(TestAdNetwork.Admob, () => Closed?.Invoke())));
    }

    public void Destroy() => _destroyed = true;
}

public sealed class AdmobRewardedAd
{
    public const float VideoSeconds = 5f;
    private volatile bool _loaded;

    public AdmobRewardedAd(string unitId) => UnitId = unitId;

    public string UnitId { get; }
    public bool IsLoaded => _loaded;

    public event Action? UserEarnedReward;
    public event Action? Closed;
    public event Action<string>? FailedToLoad;

    public void Load()
    {
        if (!AdmobSdk.CanRequest(UnitId, out var why))
        {
            TestAdNetwork.Deliver(TestAdNetwork.Admob, () => FailedToLoad?.Invoke(AdmobSdk.ErrorText(why)));
            return;
        }
        TestAdNetwork.Request(TestAdNetwork.Admob, "load rewarded " + UnitId,
            () => _loaded = true, f => FailedToLoad?.Invoke(TestAdNetwork.Describe(f)));
    }

    public void Show()
    {
        if (!_loaded) return;
        _loaded = false;
        TestAdNetwork.Record(TestAdNetwork.Admob, "show rewarded " + UnitId);
        // The overlay derives watched from the time the ad was up against the 5 s countdown:
        // closed at 3 s, only Closed follows; at 5 s, the reward comes first. Both run in one
        // callback, which keeps that order.
        AdOverlay.ShowFullScreen(new TestFullScreenAd(TestAdNetwork.Admob, TestFullScreenKind.RewardedVideo, VideoSeconds, watched =>
            TestAdNetwork.Deliver(TestAdNetwork.Admob, () =>
            {
                if (watched) UserEarnedReward?.Invoke();
                Closed?.Invoke();
            })));
    }
}
