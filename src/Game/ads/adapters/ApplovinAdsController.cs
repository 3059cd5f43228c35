/*
 * Fills the ad network contract with empty bodies: load, show and banner calls return at once, and
 * both loaded checks answer false, so a caller that checks first shows nothing.
 */
namespace ZembrikStudio;

// Being written: reports nothing loaded until its simulated network lands.
public sealed class ApplovinAdsController : AdNetworkBase
{
    public string SDK_KEY = "";
    public bool isTestMode = true;
    public override void Init() { }
    public override void ShowBanner() { }
    public override void ShowBanner(BannerAdSize size, BannerAdPosition position) { }
    public override void HideBanner() { }
    public override void DestroyBanner() { }
    public override void LoadInterstitial() { }
    public override void ShowInterstitial() { }
    public override bool IsInterstitialLoaded() => false;
    public override void LoadRewardedVideo() { }
    public override void ShowRewardedVideo() { }
    /// <summary>
    /// The callback is dropped, not invoked, so nothing may wait on it.
    /// </summary>
    public override void ShowRewardedVideo(Action? callback) { }
    public override bool IsRewardedVideoLoaded() => false;
}
