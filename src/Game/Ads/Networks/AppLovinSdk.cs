/*
 * Simulates AppLovin banners, interstitials and rewarded ads as one static class with a single
 * slot per ad kind. SetSdkKey has to come before InitializeSdk, which takes effect at once but
 * leaves loads refused when the key is blank. TestAdNetwork answers a load on a network thread,
 * where the ready flag or banner is set and an event text goes to the receiver. Showing a
 * full-screen ad uses up its ready flag and hands it to AdOverlay, whose close callback sends the
 * last texts.
 */
namespace ZembrikStudio;

/// <summary>
/// Our stand-in for the AppLovin SDK, backed by the local test network. It reports through event texts
/// ("LOADEDINTER", "LOADINTERFAILED", "DISPLAYEDINTER", "HIDDENINTER", the same with REWARDED, "REWARDAPPROVED",
/// "LOADEDBANNER", "LOADBANNERFAILED") sent to the receiver registered under the listener object's name,
/// on network threads.
/// </summary>
public static class AppLovinSdk
{
    public const float VideoSeconds = 5f;
    /// <summary>
    /// These are codes, not coordinates. ShowAd tests for LeftX, RightX and BottomY by exact
    /// equality; other values fall back to centre and top.
    /// </summary>
    public const float CentreX = -10000, LeftX = -20000, RightX = -30000, TopY = -40000, BottomY = -50000;

    private static volatile bool _initialized, _interstitialReady, _rewardedReady, _testAds;
    private static volatile string _sdkKey = "";
    private static volatile Action<string>? _receiver;
    private static volatile TestBanner? _banner;

    public static string ReceiverName { get; private set; } = "";
    public static bool TestAdsEnabled => _testAds;
    public static bool IsInitialized => _initialized;

    public static void SetSdkKey(string key) => _sdkKey = key ?? "";

    public static void InitializeSdk()
    {
        TestAdNetwork.Record(TestAdNetwork.AppLovin, "initialize");
        _initialized = !string.IsNullOrWhiteSpace(_sdkKey);
    }

    /// <summary>Test ads on or off, given as the text "true" or "false".</summary>
    public static void SetTestAdsEnabled(string enabled) => _testAds = enabled == "true";

    /// <summary>Names the object whose receiver gets the event texts.</summary>
    public static void SetEventReceiver(string objectName, Action<string> receiver)
    {
        // The name is only kept for reading; texts go straight to the delegate.
        ReceiverName = objectName;
        _receiver = receiver;
    }

    /// <summary>
    /// _receiver is read when the text is delivered, so one set in between gets it and a cleared
    /// one drops it. Load callbacks call the receiver directly, as they already run late on a
    /// network thread.
    /// </summary>
    private static void Send(string text) => TestAdNetwork.Deliver(TestAdNetwork.AppLovin, () => _receiver?.Invoke(text));

    /// <summary>Shows a banner at position codes (x: centre, left, right; y: top, bottom).</summary>
    public static void ShowAd(float x, float y)
    {
        if (!_initialized) { Send("LOADBANNERFAILED"); return; }
        TestAdNetwork.Request(TestAdNetwork.AppLovin, $"load banner {x} {y}", () =>
        {
            var banner = new TestBanner(TestAdNetwork.AppLovin, 320, 50);
            // RightX with BottomY gives X = 1280 - 320 = 960 and Y = 720 - 50 = 670.
            banner.Place(y == BottomY, x == LeftX ? -1 : x == RightX ? 1 : 0);
            // The old banner is swapped out only on a fill, so a refused load leaves it on screen.
            var old = _banner;
            _banner = banner;
            if (old != null) AdOverlay.RemoveBanner(old);
            AdOverlay.ShowBanner(banner);
            _receiver?.Invoke("LOADEDBANNER");
        }, _ => _receiver?.Invoke("LOADBANNERFAILED"));
    }

    public static void HideAd()
    {
        if (_banner is { } b) AdOverlay.RemoveBanner(b);
        _banner = null;
    }

    /// <summary>
    /// Readiness is a flag, not a count: two fills before a show still give one show.
    /// </summary>
    public static void PreloadInterstitial()
    {
        if (!_initialized) { Send("LOADINTERFAILED"); return; }
        TestAdNetwork.Request(TestAdNetwork.AppLovin, "preload interstitial", () =>
        {
            _interstitialReady = true;
            _receiver?.Invoke("LOADEDINTER");
        }, _ => _receiver?.Invoke("LOADINTERFAILED"));
    }

    public static bool HasPreloadedInterstitial() => _interstitialReady;

    public static void ShowInterstitial()
    {
        TestAdNetwork.Record(TestAdNetwork.AppLovin, "show interstitial");
        // The show is in the journal by now, even when nothing is ready and no text follows.
        if (!_interstitialReady) return;
        _interstitialReady = false;
        Send("DISPLAYEDINTER");
        AdOverlay.ShowFullScreen(new TestFullScreenAd(TestAdNetwork.AppLovin, TestFullScreenKind.Interstitial, 0f, _ => Send("HIDDENINTER")));
    }

    public static void LoadRewardedInterstitial()
    {
        if (!_initialized) { Send("LOADREWARDEDFAILED"); return; }
        TestAdNetwork.Request(TestAdNetwork.AppLovin, "load rewarded", () =>
        {
            _rewardedReady = true;
            _receiver?.Invoke("LOADEDREWARDED");
        }, _ => _receiver?.Invoke("LOADREWARDEDFAILED"));
    }

    public static bool IsRewardedInterstitialReady() => _rewardedReady;

    public static void ShowRewardedInterstitial()
    {
        TestAdNetwork.Record(TestAdNetwork.AppLovin, "show rewarded");
        if (!_rewardedReady) return;
        _rewardedReady = false;
        Send("DISPLAYEDREWARDED");
        AdOverlay.ShowFullScreen(new TestFullScreenAd(TestAdNetwork.AppLovin, TestFullScreenKind.RewardedVideo, VideoSeconds, watched =>
        {
            // watched is true once the 5 s have run; a video closed at 3 s sends HIDDENREWARDED
            // alone.
            if (watched) Send("REWARDAPPROVED");
            Send("HIDDENREWARDED");
        }));
    }

    internal static void Reset()
    {
        _initialized = _interstitialReady = _rewardedReady = _testAds = false;
        _sdkKey = "";
        _receiver = null;
        _banner = null;
        ReceiverName = "";
    }
}
