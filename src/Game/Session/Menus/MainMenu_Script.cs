using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using NailSalon.Ads;
using NailSalon.Common;

namespace NailSalon.Session.Menus;

/// <summary>
/// Main menu (scene 1): the artwork slides and bounces in, the title pops up, then the play control and the
/// more / rate / privacy row. Requests the banner of ad scene 0 as it opens.
/// </summary>
public sealed class MainMenu_Script : Behaviour
{
    public SceneObject? FingersObj;
    /// <summary>Marks the resting x of <see cref="FingersObj"/>.</summary>
    public SceneObject? DummyFingersObj;
    public SceneObject? ApllyNailPaintObj;
    /// <summary>Marks the resting y of <see cref="ApllyNailPaintObj"/>.</summary>
    public SceneObject? DummyAplly;
    /// <summary>The title; its image is switched on as it pops in.</summary>
    public SceneObject? TittleObj;
    public SceneObject? CharObj;
    /// <summary>Marks the resting x of <see cref="CharObj"/>.</summary>
    public SceneObject? DummyChar;

    private const float SlideTime = 0.8f;

    protected override void Awake() => StartSequence(wait1());

    private IEnumerator wait1()
    {
        AdRequests.ShowBanner(0);
        var tweens = World.Tweens;

        if (FingersObj != null && DummyFingersObj != null)
            tweens.MoveLocalX(FingersObj, DummyFingersObj.Transform.LocalPosition.X, SlideTime).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.8f);

        if (CharObj != null && DummyChar != null)
            tweens.MoveLocalX(CharObj, DummyChar.Transform.LocalPosition.X, SlideTime).SetEase(Ease.OutBounce);
        tweens.Play("HandID");
        yield return Wait.Seconds(0.8f);

        if (ApllyNailPaintObj != null && DummyAplly != null)
            tweens.MoveLocalY(ApllyNailPaintObj, DummyAplly.Transform.LocalPosition.Y, SlideTime).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.8f);

        tweens.Play("ApplyID");
        if (TittleObj != null)
        {
            ScreenParts.EnableSprite(TittleObj);
            tweens.Scale(TittleObj, new Vector2(1f, 1f), 0.8f).SetEase(Ease.OutBounce);
        }
        yield return Wait.Seconds(0.5f);

        if (ScreenParts.Named(World, "PlayBtn") is { } play) tweens.Scale(play, new Vector2(1f, 1f), 0.8f).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.7f);

        // The gallery control is ours, not the menu's original row: it comes up with the first of it, so the row's
        // timing stays as it was.
        if (ScreenParts.Named(World, "MyDesigns") is { } designs) tweens.MoveLocal(designs, new Vector2(0f, -2.51f), 0.3f);
        if (ScreenParts.Named(World, "More") is { } more) tweens.MoveLocal(more, new Vector2(1.29f, -2.51f), 0.3f);
        yield return Wait.Seconds(0.15f);
        if (ScreenParts.Named(World, "Rate") is { } rate) tweens.MoveLocal(rate, new Vector2(2.58f, -2.51f), 0.3f);
        yield return Wait.Seconds(0.15f);
        if (ScreenParts.Named(World, "Privacy") is { } privacy) tweens.MoveLocal(privacy, new Vector2(3.84f, -2.51f), 0.3f);
    }

    /// <summary>Play control: through the loading screen into the hand spa.</summary>
    public void PlayCall() => StartSequence(_play());

    private IEnumerator _play()
    {
        ScreenParts.PlaySound(World, "Button1");
        yield return Wait.Seconds(0.3f);
        GameManager.Instance.scene_name = SceneNames.Spa;
        World.Scenes.LoadNext();
    }

    /// <summary>The gallery of the player's saved designs.</summary>
    public void my_designs()
    {
        ScreenParts.PlaySound(World, "Button1");
        World.Scenes.Load(SceneMap.MyDesigns);
    }

    /// <summary>The maker's developer page in the store.</summary>
    public void _more() => WebPages.Open(GameSettings.Current.DeveloperPage);

    /// <summary>This app's own store page: the store's app-details prefix and the package identifier.</summary>
    public void _rate() => WebPages.Open(GameSettings.Current.AppStorePage);

    public void _privacy() => WebPages.Open(GameSettings.Current.PrivacyPolicy);
}
