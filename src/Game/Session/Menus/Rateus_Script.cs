using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using NailSalon.Common;

namespace NailSalon.Session.Menus;

/// <summary>
/// Rate-us pop-up, on the pop-up object itself: slides in 100 to 120 s after its screen opened, ripples its five
/// stars, and slides away after either answer.
/// </summary>
public sealed class Rateus_Script : Behaviour
{
    public const float MinDelay = 100f, MaxDelay = 120f;

    internal static readonly Vector2 ShownAt = new(0.5f, -4.5f);
    internal static readonly Vector2 HiddenAt = new(0.5f, 518.5f);

    private static readonly Vector3 Raised = new(1.2f, 1.2f, 1.2f);

    protected override void Awake() => StartSequence(wait1());

    private IEnumerator wait1()
    {
        yield return Wait.Seconds(GameRandom.Range(MinDelay, MaxDelay));
        yield return World.Tweens.MoveLocal(SceneObject, ShownAt, 0.3f).SetEase(Ease.OutBack);

        ScreenParts.PlaySound(World, "PopUp_Sound");
        ScaleStar(1, Raised);
        yield return Wait.Seconds(0.2f);
        for (int k = 1; k <= 4; k++)
        {
            ScaleStar(k, Vector3.One);
            ScaleStar(k + 1, Raised);
            yield return Wait.Seconds(0.2f);
        }
        ScaleStar(5, Vector3.One);
    }

    private void ScaleStar(int k, Vector3 to)
    {
        if (ScreenParts.Named(World, "R_Star" + k) is { } star) World.Tweens.Scale(star, to, 0.2f);
    }

    /// <summary>Opens this app's store page at once, then closes the pop-up.</summary>
    public void rate_btn()
    {
        ScreenParts.PlaySound(World, "Button_Sound1");
        WebPages.Open(GameSettings.Current.AppStorePage);
        StartSequence(close_wait());
    }

    public void no_thanks()
    {
        ScreenParts.PlaySound(World, "Button_Sound2");
        StartSequence(close_wait());
    }

    private IEnumerator close_wait()
    {
        yield return Wait.Seconds(0.4f);
        World.Tweens.MoveLocal(SceneObject, HiddenAt, 0.3f).SetEase(Ease.InBack);
    }
}
