using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>
/// Maps world units (y up, like the game's world) onto a sprite's pixel canvas (y down).
/// Draw in world units after <see cref="Apply"/>; pivots come out as fractions from the bottom-left.
/// </summary>
public sealed class Frame
{
    public float MinX { get; }
    public float MaxY { get; }
    public float Ppu { get; }
    public int W { get; }
    public int H { get; }

    private Frame(float minX, float maxY, float ppu, int w, int h) { MinX = minX; MaxY = maxY; Ppu = ppu; W = w; H = h; }

    public float MinY => MaxY - H / Ppu;
    public float MaxX => MinX + W / Ppu;

    /// <summary>The smallest canvas holding the world box plus a margin in pixels.</summary>
    public static Frame Fit(float minX, float minY, float maxX, float maxY, float ppu, float marginPx)
    {
        float m = marginPx / ppu;
        int w = (int)MathF.Ceiling((maxX - minX + 2 * m) * ppu);
        int h = (int)MathF.Ceiling((maxY - minY + 2 * m) * ppu);
        return new Frame(minX - m, maxY + m, ppu, w, h);
    }

    public static Frame Fit(SKRect worldBox, float ppu, float marginPx) => Fit(worldBox.Left, worldBox.Top, worldBox.Right, worldBox.Bottom, ppu, marginPx);

    /// <summary>A canvas whose centre is exactly (cx, cy): the pivot is (0.5, 0.5). Sizes are even.</summary>
    public static Frame Centered(float cx, float cy, float halfW, float halfH, float ppu, float marginPx)
    {
        int w = 2 * (int)MathF.Ceiling(halfW * ppu + marginPx);
        int h = 2 * (int)MathF.Ceiling(halfH * ppu + marginPx);
        return new Frame(cx - w / 2f / ppu, cy + h / 2f / ppu, ppu, w, h);
    }

    public void Apply(SKCanvas c)
    {
        c.Translate(-MinX * Ppu, MaxY * Ppu);
        c.Scale(Ppu, -Ppu);
    }

    public float PivotX(float x) => (x - MinX) * Ppu / W;
    public float PivotY(float y) => (y - MinY) * Ppu / H;
}

/// <summary>World-box helper (y up): SKRect with Top = min y and Bottom = max y.</summary>
public static class WBox
{
    /// <summary>Bounds of a path drawn in world units (the rect's Top is the smaller y).</summary>
    public static SKRect Of(SKPath p) => p.TightBounds;
    public static SKRect Union(SKRect a, SKRect b) => new(Math.Min(a.Left, b.Left), Math.Min(a.Top, b.Top), Math.Max(a.Right, b.Right), Math.Max(a.Bottom, b.Bottom));
}
