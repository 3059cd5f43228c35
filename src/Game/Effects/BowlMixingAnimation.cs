using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace NailSalon.Effects;

/// <summary>
/// Steps the sprite of the object named <see cref="NameOfSprite"/> through <see cref="animArray"/> on a timer, shaking
/// it by mirroring on every frame, and at the end sends one object away and brings another in.
/// </summary>
public sealed class BowlMixingAnimation : Behaviour
{
    /// <summary>The sticker-drag behaviour of match mode, removed from the outgoing object so it cannot be dragged away mid-move.</summary>
    public const string StickerDragTypeName = "Drag";

    public Sprite[] animArray = [];

    /// <summary>Number of frames, taken from <see cref="animArray"/> at creation.</summary>
    public int limit;

    /// <summary>True while the timer is not running.</summary>
    public bool Flag;

    /// <summary>Frames shown so far.</summary>
    public int counterOfLimit;

    /// <summary>Seconds before the first frame and between frames.</summary>
    public float waitInSeconds;

    public string NameOfSprite = "";

    private RepeatingTimer? _timer;

    protected override void Awake()
    {
        counterOfLimit = 0;
        Flag = true;
        limit = animArray.Length;
    }

    /// <summary>Starts the frame timer and fades the bowl in; does nothing while the timer already runs.</summary>
    public void StartAnimation()
    {
        if (!Flag) return;
        _timer = InvokeRepeating(Animate, waitInSeconds, waitInSeconds);
        World.Tweens.Alpha(Bowl(), 1f, 0.5f);
        Flag = false;
    }

    /// <summary>Shows the next frame with a shake; past the last frame it does nothing (the timer keeps running).</summary>
    public void Animate()
    {
        if (counterOfLimit >= limit) return;
        FrameSprites.Show(Bowl(), animArray[counterOfLimit]);
        ShakeLayer();
        counterOfLimit++;
    }

    /// <summary>Mirrors the bowl for half a second after half a second's wait.</summary>
    public void ShakeLayer() => StartSequence(Flip());

    /// <summary>Stops the timer; a later <see cref="StartAnimation"/> goes on from the next frame.</summary>
    public void StopAnimation()
    {
        _timer?.Cancel();
        _timer = null;
        Flag = true;
    }

    /// <summary>
    /// Once every frame has been shown: <paramref name="outObj"/> loses its sticker drag and leaves to world x 20 after
    /// 2 s, and <paramref name="inObj"/> moves to its local (<paramref name="inObjPosX"/>, <paramref name="inObjPosY"/>)
    /// after 2.5 s, both over <paramref name="moveDuration"/> s.
    /// </summary>
    public void CompleteAnimation(string outObj, string inObj, float inObjPosX, float inObjPosY, float moveDuration)
    {
        if (counterOfLimit != limit) return;
        var leaving = FrameSprites.Named(this, outObj);
        var coming = FrameSprites.Named(this, inObj);
        // Found by type name: the sticker drag belongs to match mode, which this subsystem does not build on.
        foreach (var b in leaving.Behaviours.ToArray())
            if (b.GetType().Name == StickerDragTypeName) b.Destroy();
        var y = leaving.Transform.Position.Y;
        World.Tweens.Move(leaving, new Vector3(20f, y, 0f), moveDuration).SetDelay(2f);
        World.Tweens.MoveLocal(coming, new Vector3(inObjPosX, inObjPosY, 0f), moveDuration).SetDelay(2.5f);
    }

    private SceneObject Bowl() => FrameSprites.Named(this, NameOfSprite);

    private IEnumerator Flip()
    {
        yield return Wait.Seconds(0.5f);
        SetMirrored(true);
        yield return Wait.Seconds(0.5f);
        SetMirrored(false);
    }

    private void SetMirrored(bool mirrored)
    {
        if (Bowl().GetBehaviour<SpriteRenderer>() is { } sprite) sprite.FlipX = mirrored;
    }
}
