using System.Numerics;
using Engine.Audio;
using Engine.Core;

namespace NailSalon.Effects;

/// <summary>Places a copy of the mask object "DepthMask" at a point, with the "eatingsound" sound.</summary>
public sealed class FinalScene : Behaviour
{
    public const string MaskTemplateName = "DepthMask";
    public const string SoundName = "eatingsound";

    public void AddMask(float x, float y)
    {
        Log.Info("Rect Start");
        Find(SoundName)?.GetBehaviour<SoundSource>()?.Play();
        var template = FrameSprites.Named(this, MaskTemplateName);
        var copy = World.Instantiate(template);
        copy.Transform.Position = new Vector3(x, y, 0f);
        copy.Transform.LocalEulerAngles = Vector3.Zero;
    }
}
