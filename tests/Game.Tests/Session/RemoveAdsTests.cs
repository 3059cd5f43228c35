using NailSalon.Session.Menus;
using Engine.Storage;
using ZembrikStudio;
using NailSalon.Ads;
using NailSalon.Common;
using Game.Tests.Support;

namespace Game.Tests.Session;

/// <summary>
/// Removing ads from the store or the pop-up, with the real scenes, the ad controller of scene 0 and the simulated
/// networks answering on the game clock: the banner goes at once, no banner or interstitial comes back, rewarded
/// videos still play, and the screen confirms the purchase.
/// </summary>
public sealed class RemoveAdsTests
{
    /// <summary>Game time with a breath of real time per frame, so network callbacks on pool threads land.</summary>
    private static void Run(ScreensFixture s, float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / ScreensFixture.Frame); i++)
        {
            s.Host.Step();
            Thread.Sleep(1);
        }
    }

    private static AdOverlay StartWithBanner(ScreensFixture s)
    {
        TestAdNetworks.ResetAll();
        foreach (var n in new[] { TestAdNetwork.Admob, TestAdNetwork.AudienceNetwork, TestAdNetwork.AppLovin, TestAdNetwork.UnityAds })
            TestAdNetwork.Profile(n).LatencySeconds = 0.05f;
        s.Load(SceneMap.Splash);
        var ads = s.World.FindOfType<ZembrikAds>()!;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!ads.IsConfigured && watch.Elapsed < TimeSpan.FromSeconds(8))
        {
            s.Host.Step();
            Thread.Sleep(5);
        }
        Assert.True(ads.IsConfigured);
        Run(s, ads.adNetworks.Count + 1f); // every network initialised and its first ads loaded
        s.Load(SceneMap.MainMenu);
        Run(s, 1f);
        var overlay = s.World.FindOfType<AdOverlay>()!;
        Assert.Single(overlay.Banners);
        return overlay;
    }

    [Theory]
    [InlineData(SceneMap.Store, "RemoveAdsBtn", 0f)]
    [InlineData(SceneMap.ModeSelection, "RemoveBtn", 81f)]
    public void Removing_ads_hides_the_banner_for_good_keeps_rewarded_videos_and_says_so(int screen, string control, float popupDelay)
    {
        using var scope = new Game.Tests.Support.AdTestScope();
        using var s = new ScreensFixture();
        var overlay = StartWithBanner(s);
        s.Load(screen);
        s.Host.RunSeconds(popupDelay + 0.5f);
        var notice = s.World.FindOfType<AdsRemovedNotice>()!;
        Assert.False(notice.IsShown);

        s.Tap(control);
        s.Host.Step();
        Assert.Empty(overlay.Banners);
        Assert.Equal((1, 1), (Prefs.GetInt(PrefKeys.NailRemoveAds), Prefs.GetInt(PrefKeys.RemoveAds)));
        s.Host.RunSeconds(0.5f);
        Assert.True(notice.IsShown);
        Assert.Equal(1f, notice.Transform.LocalScale.X, 2);
        s.Host.RunSeconds(AdsRemovedNotice.ShowSeconds + 0.5f);
        Assert.False(notice.IsShown);

        // Neither the menu's banner nor the loading screen's interstitial comes back.
        var ads = ZembrikAds.Instance;
        AdRequests.ShowBanner(0);
        AdRequests.ShowInterstitial(0);
        Run(s, 1f);
        Assert.Empty(overlay.Banners);
        Assert.Null(overlay.FullScreen);

        ads.LoadRewardedVideo();
        Run(s, 1f);
        var rewarded = false;
        ads.ShowRewardedVideo(0, () => rewarded = true);
        Run(s, 0.5f);
        Assert.Equal(TestFullScreenKind.RewardedVideo, overlay.FullScreen?.Kind);
        Run(s, overlay.FullScreen!.CountdownSeconds + 0.5f);
        overlay.CloseFullScreen();
        Run(s, 1f);
        Assert.True(rewarded, string.Join("\n", s.Lines.Where(l => l.Contains("ewarded") || l.Contains("closed"))));
    }
}
