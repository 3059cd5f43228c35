using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using NailSalon.Common;

namespace NailSalon.Session.Screens;

/// <summary>
/// The loading-bar half of the animated title that the splash and the loading screen share: the bar drops in,
/// the loading strip slides in, and the depth mask uncovers it in steps while three dots slide in one by one.
/// </summary>
internal static class TitleAnimation
{
    public const string TitleTweens = "TittleID";

    /// <summary>The emblem's size once it has popped in.</summary>
    public static readonly Vector2 EmblemScale = new(0.61757f, 0.61757f);

    /// <summary>Child of the emblem that bounces into place.</summary>
    public const int EmblemBadgeChild = 12;

    public const float EmblemBadgeY = 1.39f;

    /// <summary>Runs from the title tweens to the last dot; <paramref name="dotWait"/> is the pause after each of the first three mask steps.</summary>
    public static IEnumerator BarAndDots(Behaviour owner, float dotWait, float lastWait)
    {
        var world = owner.World;
        var tweens = world.Tweens;
        tweens.Play(TitleTweens);
        if (ScreenParts.Named(world, "Bar1") is { } bar) tweens.MoveLocalY(bar, -2.04f, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        if (ScreenParts.Named(world, "Loading") is { } loading) tweens.MoveLocalX(loading, 0f, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        MoveX(world, "DepthMask", 0.6291551f);
        yield return Wait.Seconds(dotWait);

        MoveX(world, "Dot1", 0.94f);
        MoveX(world, "DepthMask", 1.939301f);
        yield return Wait.Seconds(dotWait);

        MoveX(world, "Dot2", 1.09f);
        MoveX(world, "DepthMask", 4.26851f);
        yield return Wait.Seconds(dotWait);

        MoveX(world, "Dot3", 1.258f);
        MoveX(world, "DepthMask", 8.073712f);
        yield return Wait.Seconds(lastWait);
    }

    private static void MoveX(World world, string name, float x)
    {
        if (ScreenParts.Named(world, name) is { } obj) world.Tweens.MoveLocalX(obj, x, 0.5f);
    }
}
