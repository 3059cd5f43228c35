using System.Collections;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace NailSalon.Effects;

/// <summary>
/// Plays <see cref="animArray"/> on its object's sprite, one frame every <see cref="time"/> seconds: one forward run
/// at creation and one more per <see cref="statCardAnimation"/> (runs overlap when started while one is going),
/// starting over after the last frame when <see cref="loop"/> is set. <see cref="repeatAnimation"/> plays the frames
/// backwards, once, on another object.
/// </summary>
public sealed class BlinkAnimation : Behaviour
{
    public Sprite[] animArray = [];

    /// <summary>Seconds between frames; the last frame of a looping run also stays this long.</summary>
    public float time = 0.5f;

    public bool loop;

    protected override void Awake() => statCardAnimation();

    /// <summary>Starts one more forward run.</summary>
    public void statCardAnimation() => StartSequence(Forward());

    /// <summary>Plays the frames from the last to the first on the sprite of the object named <paramref name="name"/>.</summary>
    public void repeatAnimation(string name) => StartSequence(Backward(name));

    private IEnumerator Forward()
    {
        do
        {
            // An empty animation ends at once, looping or not (it would otherwise spin without ever waiting).
            if (animArray.Length == 0) yield break;
            for (int i = 0; i < animArray.Length; i++)
            {
                yield return Wait.Seconds(time);
                FrameSprites.Show(SceneObject, animArray[i]);
            }
        } while (loop);
    }

    private IEnumerator Backward(string name)
    {
        for (int i = animArray.Length - 1; i >= 0; i--)
        {
            yield return Wait.Seconds(time);
            FrameSprites.Show(FrameSprites.Named(this, name), animArray[i]);
        }
    }
}
