using System.Numerics;
using Salon.Engine.Core;

namespace NailSalon.HandSpa;

/// <summary>The state of a mark and one step of each effect on it.</summary>
internal static class SpaMarks
{
    /// <summary>The sprite a pimple shows once it has been pressed out.</summary>
    public const string FinishedPimple = "Pimple-6";

    public const float GrowStep = 0.01f;
    public const float FadeStep = 0.02f;

    public static bool Unfinished(World world, SpaTarget target)
    {
        var mark = SpaScene.Obj(world, target.Mark);
        return target.Effect switch
        {
            // Growth stops as soon as either axis reaches 1, so marks grow from equal scales.
            SpaEffect.Grow => mark.Transform.LocalScale is { X: < 1f, Y: < 1f },
            SpaEffect.Step => SpaScene.SpriteOf(world, target.Mark).Sprite?.Name != FinishedPimple,
            _ => SpaScene.SpriteOf(world, target.Mark).Color.A > 0f,
        };
    }

    public static void Grow(SceneObject mark)
    {
        var s = mark.Transform.LocalScale;
        mark.Transform.LocalScale = new Vector3(s.X + GrowStep, s.Y + GrowStep, 0f);
    }

    /// <summary>A wipe leaves the mark white; only its alpha carries over, reduced by one step.</summary>
    public static void Fade(World world, string mark)
    {
        var sprite = SpaScene.SpriteOf(world, mark);
        sprite.Color = new Color(1f, 1f, 1f, sprite.Color.A - FadeStep);
    }

    /// <summary>Fully grown on both axes: what ends the soap, sponge and cream stages.</summary>
    public static bool Grown(World world, string mark) =>
        SpaScene.Obj(world, mark).Transform.LocalScale is { X: >= 1f, Y: >= 1f };

    public static bool Transparent(World world, string mark) => SpaScene.SpriteOf(world, mark).Color.A <= 0f;

    public static bool PimpleDone(World world, string mark) => SpaScene.SpriteOf(world, mark).Sprite?.Name == FinishedPimple;
}
