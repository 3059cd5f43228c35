using Engine.Core;
using Engine.UI;

namespace ZembrikStudio;

/// <summary>
/// Test screen of the ad layer: pick an ad scene index and a mechanism, then show, hide and destroy banners,
/// show interstitials and load or show rewarded videos. Our UI has no text field, so the index input is a
/// text changed by two steppers; the mechanism choice list cycles through its entries.
/// </summary>
public sealed class Demo : Behaviour
{
    public Text? sceneIndexInput;
    public Text? adShowMechanismDropdown;
    private int _index;

    protected override void Start()
    {
        _ = ZembrikAds.Instance;
        ShowState();
    }

    private int SceneIndex() =>
        int.TryParse(sceneIndexInput?.Value, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i) ? i : _index;

    public void index_up() { _index = SceneIndex() + 1; ShowState(); }
    public void index_down() { _index = Math.Max(0, SceneIndex() - 1); ShowState(); }

    public void show_banner() => ZembrikAds.Instance.ShowBanner(SceneIndex());
    public void hide_banner() => ZembrikAds.Instance.HideBanner(SceneIndex());
    public void destroy_banner() => ZembrikAds.Instance.DestroyBanner(SceneIndex());
    public void show_interstitial() => ZembrikAds.Instance.ShowInterstitial(SceneIndex());
    public void load_rewarded() => ZembrikAds.Instance.LoadRewardedVideo();
    public void show_rewarded() =>
        ZembrikAds.Instance.ShowRewardedVideo(SceneIndex(), () => Log.Info("Rewarded Video Completed! Here is the Reward!"));

    /// <summary>The choice list: the next mechanism by position.</summary>
    public void next_mechanism()
    {
        var ads = ZembrikAds.Instance;
        var count = Enum.GetValues<AdShowMechanism>().Length;
        ads.adShowMechanism = (AdShowMechanism)(((int)ads.adShowMechanism + 1) % count);
        Log.Info(ads.adShowMechanism.ToString());
        ShowState();
    }

    /// <summary>
    /// Loads the scene the input names: a scene's name ("main_menu") or, as the steppers write it, its number.
    /// </summary>
    public void load_scene()
    {
        var text = (sceneIndexInput?.Value ?? "").Trim();
        var scenes = World.Scenes;
        int? index = scenes.Catalog.IndexOf(text);
        if (index is null && int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && scenes.Catalog.Contains(n))
            index = n;
        if (index is { } i) scenes.Load(i);
        else Log.Error($"Ad test screen: there is no scene named '{text}'");
    }

    private void ShowState()
    {
        if (sceneIndexInput != null) sceneIndexInput.Value = _index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (adShowMechanismDropdown != null) adShowMechanismDropdown.Value = ZembrikAds.Instance.adShowMechanism.ToString();
    }
}
