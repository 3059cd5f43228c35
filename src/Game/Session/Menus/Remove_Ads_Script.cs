/*
 * Awake starts one timed sequence that brings the pop-up in; both answers end in the same delayed
 * slide-out, and only the accepting one first goes through RemoveAdsPurchase.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using NailSalon.Common;

namespace NailSalon.Session.Menus;

/// <summary>Remove-ads pop-up, on the pop-up object itself: slides in 60 to 80 s after its screen opened.</summary>
public sealed class Remove_Ads_Script : Behaviour
{
    public const float MinDelay = 60f, MaxDelay = 80f;

    internal static readonly Vector2 ShownAt = new(3.5f, -4.5f);
    internal static readonly Vector2 HiddenAt = new(3.5f, 547f);

    protected override void Awake() => StartSequence(wait1());

    private IEnumerator wait1()
    {
        yield return Wait.Seconds(GameRandom.Range(MinDelay, MaxDelay));
        World.Tweens.MoveLocal(SceneObject, ShownAt, 0.3f).SetEase(Ease.OutBack);
        ScreenParts.PlaySound(World, "PopUp_Sound");
    }

    public void remove_ad()
    {
        ScreenParts.PlaySound(World, "Button_Sound2");
        // Runs before the close sequence starts, so the choice is already stored while the pop-up
        // is still on screen.
        RemoveAdsPurchase.Apply(World);
        StartSequence(close_wait());
    }

    public void no()
    {
        ScreenParts.PlaySound(World, "Button_Sound1");
        StartSequence(close_wait());
    }

    /// <summary>
    /// Nothing is destroyed here: the object only moves back to HiddenAt.
    /// </summary>
    private IEnumerator close_wait()
    {
        yield return Wait.Seconds(0.3f);
        World.Tweens.MoveLocal(SceneObject, HiddenAt, 0.3f).SetEase(Ease.InBack);
    }
}
