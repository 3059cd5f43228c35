using Engine.Core;

namespace ZembrikStudio;

// Our stand-in for the Audience Network SDK, backed by the local test network. Callbacks arrive on network threads.

/// <summary>Banner sizes by height: 50, 90, or the 250-high rectangle.</summary>
public enum AudienceBannerSize { Banner50 = 0, Banner90 = 1, Rectangle250 = 2 }

public enum AudiencePosition { Custom = 0, Top = 1, Bottom = 2 }

public static class AudienceNetworkSdk
{
    private static volatile bool _initialized;

    public static bool IsInitialized => _initialized;

    /// <summary>Screen size in the SDK's units (points).</summary>
    public static double ScreenWidth => TestAdScreen.Width;
    public static double ScreenHeight => TestAdScreen.Height;

    public static void Initialize()
    {
        TestAdNetwork.Record(TestAdNetwork.AudienceNetwork, "initialize");
        _initialized = true;
    }

    internal static void Reset() => _initialized = false;

    /// <summary>
    /// A refusal is delivered late and off the caller's thread too, so callers handle one pattern.
    /// Its text is fixed at the call, with missing initialisation ahead of a blank placement id.
    /// </summary>
    internal static void Load(string what, string placementId, Action loaded, Action<string> failed)
    {
        if (!_initialized || string.IsNullOrWhiteSpace(placementId))
        {
            var error = !_initialized ? "SDK not initialised" : "Invalid placement id";
            TestAdNetwork.Deliver(TestAdNetwork.AudienceNetwork, () => failed(error));
            return;
        }
        TestAdNetwork.Request(TestAdNetwork.AudienceNetwork, what + " " + placementId, loaded, f => failed(TestAdNetwork.Describe(f)));
    }
}

/// <summary>Ad objects are registered with a listener scene object, as the SDK wants one to deliver through.</summary>
public abstract class AudienceAd
{
    protected volatile bool Disposed;

    protected AudienceAd(string placementId) => PlacementId = placementId;

    public string PlacementId { get; }
    /// <summary>
    /// Only kept for reading: answers go out through the DidLoad, DidFail and DidClose properties,
    /// whatever is registered here.
    /// </summary>
    public SceneObject? Listener { get; private set; }

    public void Register(SceneObject listener) => Listener = listener;

    public virtual void Dispose() => Disposed = true;
}

public sealed class AudienceAdView : AudienceAd
{
    private readonly TestBanner _banner;
    private volatile bool _loaded;

    public AudienceAdView(string placementId, AudienceBannerSize size) : base(placementId)
    {
        Size = size;
        _banner = size switch
        {
            AudienceBannerSize.Banner90 => new TestBanner(TestAdNetwork.AudienceNetwork, 728, 90),
            AudienceBannerSize.Rectangle250 => new TestBanner(TestAdNetwork.AudienceNetwork, 300, 250),
            _ => new TestBanner(TestAdNetwork.AudienceNetwork, 320, 50),
        };
    }

    public AudienceBannerSize Size { get; }
    public TestBanner Banner => _banner;
    public Action? DidLoad { get; set; }
    public Action<string>? DidFail { get; set; }

    public void LoadAd() => AudienceNetworkSdk.Load("load banner", PlacementId, () =>
    {
        // A fill after Dispose leaves the ad unshowable and raises nothing. A failed reload does
        // not touch _loaded, so an earlier banner stays usable.
        _loaded = !Disposed;
        if (_loaded) DidLoad?.Invoke();
    }, e => DidFail?.Invoke(e));

    /// <summary>Shows the loaded banner centred at the top or bottom edge.</summary>
    public bool Show(AudiencePosition position)
    {
        if (!_loaded || Disposed) return false;
        // Custom counts as top. Place centres by the current Width: a 728 x 90 banner at the
        // bottom gets X = 276, Y = 630, and a width set by the other Show still applies.
        _banner.Place(position == AudiencePosition.Bottom, 0);
        AdOverlay.ShowBanner(_banner);
        return true;
    }

    /// <summary>Shows the loaded banner with its top-left corner at (x, y), <paramref name="width"/> points wide.</summary>
    public bool Show(double x, double y, double width)
    {
        if (!_loaded || Disposed) return false;
        // The overlay holds this same object, so a banner already up moves without being listed
        // twice. Height stays as the size set it.
        _banner.X = x;
        _banner.Y = y;
        _banner.Width = width;
        AdOverlay.ShowBanner(_banner);
        return true;
    }

    public override void Dispose()
    {
        // Disposed is set before the removal, so a Show that starts later returns false and cannot
        // put the banner back.
        base.Dispose();
        AdOverlay.RemoveBanner(_banner);
    }
}

/// <summary>An ad that covers the screen until closed: loaded once, shown once, then loaded again.</summary>
public abstract class AudienceFullScreenAd : AudienceAd
{
    private readonly string _label;
    private readonly TestFullScreenKind _kind;
    private readonly float _seconds;
    private volatile bool _loaded;

    protected AudienceFullScreenAd(string placementId, string label, TestFullScreenKind kind, float seconds) : base(placementId)
    {
        _label = label;
        _kind = kind;
        _seconds = seconds;
    }

    public Action? DidLoad { get; set; }
    public Action<string>? DidFail { get; set; }
    public Action? DidClose { get; set; }

    public void LoadAd() => AudienceNetworkSdk.Load("load " + _label, PlacementId, () =>
    {
        _loaded = !Disposed;
        if (_loaded) DidLoad?.Invoke();
    }, e => DidFail?.Invoke(e));

    public bool Show()
    {
        if (!_loaded || Disposed) return false;
        // Spends the load: a second Show returns false until LoadAd is filled again.
        _loaded = false;
        TestAdNetwork.Record(TestAdNetwork.AudienceNetwork, $"show {_label} {PlacementId}");
        // The overlay's watched result is dropped, so DidClose comes the same way after an early
        // close and a full run.
        AdOverlay.ShowFullScreen(new TestFullScreenAd(TestAdNetwork.AudienceNetwork, _kind, _seconds,
            _ => TestAdNetwork.Deliver(TestAdNetwork.AudienceNetwork, () => DidClose?.Invoke())));
        return true;
    }
}

public sealed class AudienceInterstitialAd(string placementId)
    : AudienceFullScreenAd(placementId, "interstitial", TestFullScreenKind.Interstitial, 0f);

public sealed class AudienceRewardedVideoAd(string placementId)
    : AudienceFullScreenAd(placementId, "rewarded", TestFullScreenKind.RewardedVideo, VideoSeconds)
{
    /// <summary>
    /// As a constant it can be passed to the base constructor, where instance members are not yet
    /// available.
    /// </summary>
    public const float VideoSeconds = 5f;
}
