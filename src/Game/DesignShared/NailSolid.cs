using System.Numerics;
using Engine.Rendering;

namespace NailSalon.DesignShared;

/// <summary>The solid part of a nail picture: its largest fully opaque rectangle from the art index.</summary>
public static class NailSolid
{
    /// <summary>That rectangle in the sprite's own units around its pivot (y up); null when the art index does not know it.</summary>
    public static (Vector2 Min, Vector2 Max)? Rect(Sprite sprite)
    {
        if (sprite.OpaqueRect is not { } solid) return null;
        var (min, max) = sprite.LocalBounds;
        // The art index counts pixels from the picture's top-left corner.
        float ppu = sprite.PixelsPerUnit;
        var topLeft = new Vector2(min.X + solid.X / ppu, max.Y - solid.Y / ppu);
        return (new Vector2(topLeft.X, topLeft.Y - solid.Height / ppu), new Vector2(topLeft.X + solid.Width / ppu, topLeft.Y));
    }
}
