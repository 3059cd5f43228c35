using System.Numerics;

namespace NailSalon.DesignShared;

/// <summary>What both screens' sticker drags share: the clamp to the decorated finger's sticker rectangle.</summary>
public static class StickerDrag
{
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
}
