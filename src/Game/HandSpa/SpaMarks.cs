using System.Numerics;
using Engine.Core;
using NailSalon.Common;

namespace NailSalon.HandSpa;

/// <summary>The state of a mark and one step of each effect on it.</summary>
internal static class SpaMarks
{
    /// <summary>The sprite a pimple shows once it has been pressed out.</summary>
    public const string FinishedPimple = "Pimple-6";

    public const float GrowStep = 0.01f;
    public const float FadeStep = 0.02f;

    /// <summary>Whether the target still needs its tool; a mark missing from the scene needs nothing.</summary>
    public static bool Unfinished(SceneLookup parts, SpaTarget target) => target.Effect switch
    {
        // Growth stops as soon as either axis reaches 1, so marks grow from equal scales.
        SpaEffect.Grow => parts.Find(target.Mark)?.Transform.LocalScale is { X: < 1f, Y: < 1f },
        SpaEffect.Step => parts.Sprite(target.Mark) is { } pimple && pimple.Sprite?.Name != FinishedPimple,
        _ => parts.Sprite(target.Mark)?.Color.A > 0f,
    };

    public static bool Unfinished(World world, SpaTarget target) => Unfinished(Hand_Spa_Script.PartsOf(world), target);

    public static void Grow(SceneObject mark)
    {
        var s = mark.Transform.LocalScale;
        mark.Transform.LocalScale = new Vector3(s.X + GrowStep, s.Y + GrowStep, 0f);
    }

    /// <summary>A wipe leaves the mark white; only its alpha carries over, reduced by one step.</summary>
    public static void Fade(Engine.Rendering.SpriteRenderer sprite) =>
        sprite.Color = new Color(1f, 1f, 1f, sprite.Color.A - FadeStep);

    /// <summary>Whether the mark is as its stage's end needs it; one missing from the scene never is.</summary>
    public static bool Done(SceneLookup parts, SpaCheck check, string mark) => check switch
    {
        // Fully grown on both axes: what ends the soap, sponge and cream stages.
        SpaCheck.Grown => parts.Find(mark)?.Transform.LocalScale is { X: >= 1f, Y: >= 1f },
        SpaCheck.PimpleDone => parts.Sprite(mark)?.Sprite?.Name == FinishedPimple,
        _ => parts.Sprite(mark)?.Color.A <= 0f,
    };

    public static bool Grown(World world, string mark) => Done(Hand_Spa_Script.PartsOf(world), SpaCheck.Grown, mark);
}
