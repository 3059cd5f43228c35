using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.DesignShared;

/// <summary>What both screens' sticker drags share: the clamp to the decorated finger's sticker rectangle.</summary>
public static class StickerDrag
{
    /// <summary>How far inside the nail's solid part the sticker's centre stays (finger units), so it never rides the rim.</summary>
    public const float Margin = 0.06f;

    /// <summary>Clamps y, then x, each test reading what the previous one left; z becomes 0.</summary>
    public static Vector3 Clamp(Vector3 local, Vector2 low, Vector2 high)
    {
        float x = local.X, y = local.Y;
        if (y < low.Y) y = low.Y;
        if (y > high.Y) y = high.Y;
        if (x > high.X) x = high.X;
        if (x < low.X) x = low.X;
        return new Vector3(x, y, 0f);
    }

    /// <summary>
    /// Where the sticker's centre may go on this finger (its local units): the solid part of the nail shape it
    /// shows, so a long nail lets the sticker reach its tip. A nail picture whose solid part the art index does
    /// not know falls back to the screen's fixed rectangle.
    /// </summary>
    public static (Vector2 Low, Vector2 High) Area(SceneObject finger, Vector2 fallbackLow, Vector2 fallbackHigh)
    {
        var nail = HandRig.Nail(finger);
        if (nail.GetBehaviour<SpriteRenderer>()?.Sprite is not { } sprite || NailSolid.Rect(sprite) is not { } solid) return (fallbackLow, fallbackHigh);
        var (min, max) = solid;
        var m = nail.Transform.LocalMatrix;
        var a = Vector3.Transform(new Vector3(min, 0f), m);
        var b = Vector3.Transform(new Vector3(max, 0f), m);
        var low = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)) + new Vector2(Margin);
        var high = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)) - new Vector2(Margin);
        if (low.X > high.X || low.Y > high.Y) return (fallbackLow, fallbackHigh);
        return (low, high);
    }
}
