using System.Collections;
using Engine.Core;
using Engine.Timing;
using NailSalon.Ads;
using NailSalon.Common;

namespace NailSalon.Session.Screens;

/// <summary>
/// Loading screen (scene 2): a shorter run of the title, one interstitial request, then the screen the session's
/// <see cref="GameManager.scene_name"/> names, 6.45 s after the screen started. An unknown name keeps it here.
/// </summary>
public sealed class Loading_Script : Behaviour
{
    public SceneObject? CircleObj;

    /// <summary>Part of the shared title; this screen does not animate it.</summary>
    public SceneObject? LettersObj;

    /// <summary>Where each known <c>scene_name</c> leads and which ad scene index its interstitial uses; null index: the next scene.</summary>
    internal static (int AdIndex, int? Scene)? Route(string sceneName) => sceneName switch
    {
        SceneNames.Spa => (0, null),
        SceneNames.MatchSelect => (1, SceneMap.MatchSelection),
        SceneNames.FreeSelect => (1, SceneMap.FreeMode),
        SceneNames.Selection => (0, SceneMap.ModeSelection),
        _ => null,
    };

    protected override void Start()
    {
        // The target is known now; its pictures can be made ready during the 6.45 s this screen shows.
        if (Route(GameManager.Instance.scene_name) is { } route) World.Scenes.Preload(route.Scene ?? World.Scenes.CurrentIndex + 1);
        StartSequence(wait1());
    }

    private IEnumerator wait1()
    {
        var tweens = World.Tweens;
        if (CircleObj is { } circle)
        {
            circle.SetActive(true);
            tweens.Scale(circle, TitleAnimation.EmblemScale, 0.8f).SetEase(Ease.OutBounce);
        }
        yield return Wait.Seconds(0.8f);

        if (CircleObj is { } c && c.ChildCount > TitleAnimation.EmblemBadgeChild)
            tweens.MoveLocalY(c.GetChild(TitleAnimation.EmblemBadgeChild), TitleAnimation.EmblemBadgeY, 0.8f).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.8f);

        yield return TitleAnimation.BarAndDots(this, dotWait: 1f, lastWait: 0.65f);

        var sceneName = GameManager.Instance.scene_name;
        if (Route(sceneName) is not { } route)
        {
            Log.Warning($"Loading screen: no screen is known for scene_name '{sceneName}'; staying here");
            yield break;
        }
        AdRequests.ShowInterstitial(route.AdIndex);
        yield return Wait.Seconds(0.2f);
        if (route.Scene is { } index) World.Scenes.Load(index);
        else World.Scenes.LoadNext();
    }
}
