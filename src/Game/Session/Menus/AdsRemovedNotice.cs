using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace NailSalon.Session.Menus;

/// <summary>
/// The "ads removed" card: pops in over the screen when the player removes ads, stays a moment, and shrinks away.
/// It sits at scale 0 until then and never takes the pointer.
/// </summary>
public sealed class AdsRemovedNotice : Behaviour
{
    public const float ShowSeconds = 2.2f;

    private TimedSequence? _showing;

    protected override void Awake() => Transform.LocalScale = Vector3.Zero;

    public bool IsShown => Transform.LocalScale.X > 0f;

    public void Show()
    {
        _showing?.Stop();
        _showing = StartSequence(Showing());
    }

    private IEnumerator Showing()
    {
        World.Tweens.Scale(SceneObject, new Vector3(1f, 1f, 1f), 0.35f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(ShowSeconds);
        World.Tweens.Scale(SceneObject, Vector3.Zero, 0.3f).SetEase(Ease.InBack);
    }

    /// <summary>Shows the card of the current screen, if it has one.</summary>
    public static void ShowIn(World world)
    {
        if (world.FindOfType<AdsRemovedNotice>() is { } notice) notice.Show();
        else Log.Error($"Scene {world.Scenes.CurrentIndex} has no ads-removed notice to confirm the purchase");
    }
}
