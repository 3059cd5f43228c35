using System.Collections;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using NailSalon.Ads;
using NailSalon.Common;

namespace NailSalon.Session.Screens;

/// <summary>
/// Start-up splash (scene 0): plays the title with its filling loading bar, asks the ad layer for a rewarded
/// video, offers consent and the privacy policy, and moves on to the main menu 14.5 s after it was created.
/// </summary>
public sealed class Splash_Script : Behaviour
{
    /// <summary>The consent panel.</summary>
    public SceneObject? Consent;

    /// <summary>The title emblem; its child 12 bounces into place.</summary>
    public SceneObject? CircleObj;

    /// <summary>The title lettering; its first 19 children are the letters.</summary>
    public SceneObject? LettersObj;

    public const int LetterCount = 19;

    protected override void Awake()
    {
        // The main menu comes next; its pictures can get ready during the title.
        World.Scenes.Preload(World.Scenes.CurrentIndex + 1);
        // A player who accepted once is not asked again.
        if (Prefs.GetInt(PrefKeys.Consent) == 1) Consent?.SetActive(false);
        StartSequence(wait1());
    }

    /// <summary>Accept control of the consent panel: runs the title once more on top, hides the panel, stores the consent.</summary>
    public void GiveConsent()
    {
        StartSequence(wait1());
        Consent?.SetActive(false);
        Prefs.SetInt(PrefKeys.Consent, 1);
    }

    /// <summary>Privacy control: the privacy-policy page in the browser.</summary>
    public void policy() => WebPages.Open(GameSettings.Current.PrivacyPolicy);

    private IEnumerator wait1()
    {
        var tweens = World.Tweens;
        if (CircleObj is { } circle) tweens.Scale(circle, TitleAnimation.EmblemScale, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        if (CircleObj is { } c && c.ChildCount > TitleAnimation.EmblemBadgeChild)
        {
            var badge = c.GetChild(TitleAnimation.EmblemBadgeChild);
            badge.SetActive(true);
            tweens.MoveLocalY(badge, TitleAnimation.EmblemBadgeY, 0.8f).SetEase(Ease.OutBounce);
        }
        yield return Wait.Seconds(0.3f);

        AdRequests.LoadRewardedVideo();
        yield return Wait.Seconds(0.5f);

        for (int i = 0; i < LetterCount; i++)
        {
            if (LettersObj is { } letters && i < letters.ChildCount)
            {
                var letter = letters.GetChild(i);
                tweens.Scale(letter, new System.Numerics.Vector2(1f, 1f), 0.3f).SetEase(Ease.Linear);
                letter.SetActive(true);
            }
            yield return Wait.Seconds(0.3f);
        }

        yield return TitleAnimation.BarAndDots(this, dotWait: 2f, lastWait: 0.5f);
        World.Scenes.LoadNext();
    }
}
