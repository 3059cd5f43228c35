using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using NailSalon.Common;

namespace NailSalon.Session.Screens;

/// <summary>
/// Studio splash: pops in the studio's "Title", fades it in fully, then moves on to the next scene index. It sits
/// outside the game's numbered screens, so when no scene follows it, it hands over to the start-up splash.
/// </summary>
public sealed class Account_Splash_Script : Behaviour
{
    protected override void Start() => StartSequence(wait1());

    private IEnumerator wait1()
    {
        yield return Wait.Seconds(1.5f);
        var title = ScreenParts.Named(World, "Title");
        if (title != null) World.Tweens.Scale(title, new Vector2(1f, 1f), 0.5f).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.25f);
        if (title != null) World.Tweens.Alpha(title, 1f, 0.15f);
        yield return Wait.Seconds(3f);
        var next = World.Scenes.CurrentIndex + 1;
        World.Scenes.Load(World.Scenes.Catalog.Contains(next) ? next : SceneMap.Splash);
    }
}
