using Engine.Core;
using ZembrikStudio;

namespace NailSalon.Ads;

/// <summary>
/// The ad requests the screens make, each written to the log as "Ad request: Operation(index)" before it goes to
/// the ad controller. Requests are fire-and-forget: a failure inside the ad layer never stops a screen.
/// </summary>
public static class AdRequests
{
    public const string LinePrefix = "Ad request: ";

    public static void ShowBanner(int adSceneIndex) => Send($"ShowBanner({adSceneIndex})", ads => ads.ShowBanner(adSceneIndex));

    public static void ShowInterstitial(int adSceneIndex) => Send($"ShowInterstitial({adSceneIndex})", ads => ads.ShowInterstitial(adSceneIndex));

    public static void LoadRewardedVideo() => Send("LoadRewardedVideo()", static ads => ads.LoadRewardedVideo());

    /// <summary>
    /// The player removed ads: the ad layer hides its banners and shows no banner or interstitial again, now and
    /// at every later start. Sent even without scene 0's configuration, since the choice must be kept.
    /// </summary>
    public static void HideAllAds()
    {
        const string request = "HideAllAds()";
        Log.Info(LinePrefix + request);
        try { ZembrikAds.Instance.HideAllAds(); }
        catch (Exception ex) { Log.Error($"{LinePrefix}{request} failed: {ex.Message}"); }
    }

    private static void Send(string request, Action<ZembrikAds> call)
    {
        Log.Info(LinePrefix + request);
        try
        {
            var ads = ZembrikAds.Instance;
            // Scene 0 brings the ad configuration; a run started on a later screen has none, and nothing could be shown.
            if (!ads.HasSceneConfiguration)
            {
                Log.Info($"No ad configuration (scene 0 was not loaded): {request} not sent");
                return;
            }
            call(ads);
        }
        catch (Exception ex) { Log.Error($"{LinePrefix}{request} failed: {ex.Message}"); }
    }
}
