using System.Numerics;
using Engine.Core.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A region of a texture drawn in the world or the UI: its pixel rectangle (from the texture's top-left), its pivot
/// (fractions of the rectangle from the bottom-left, y up) and its pixels per world unit.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string name, Texture texture, RectInt rect, Vector2 pivot, float pixelsPerUnit, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public RectInt Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>9-slice borders in pixels: left, bottom, right, top (zero when the sprite does not stretch).</summary>
    public Vector4 Border { get; }

    /// <summary>
    /// The same picture at a fraction of its pixels (the art index's "small"), for where it is only ever shown far
    /// below its size (<see cref="UI.Image.Miniature"/>): it costs that fraction squared of the memory. Null: none.
    /// </summary>
    public Sprite? Small { get; internal set; }

    /// <summary>
    /// A tight convex outline of the sprite's visible pixels (corners in pixels from the rectangle's top-left, y down,
    /// clockwise on screen), from the art index: drawn instead of the whole rectangle, it fills fewer pixels and shows
    /// the same picture (everything outside it is transparent). Null: the rectangle.
    /// </summary>
    public Vector2[]? Outline
    {
        get => _outline;
        init
        {
            _outline = value;
            OutlineMinScale = value is null ? float.PositiveInfinity : MinScaleFor(value, Rect.Width, Rect.Height);
        }
    }

    private readonly Vector2[]? _outline;

    /// <summary>
    /// Screen pixels per sprite pixel from which drawing by the outline fills less than the rectangle. Software GL
    /// shades the blocks along every edge inside a polygon twice and sets up each triangle: the outline's fan of
    /// triangles pays that along its inner edges (measured: about nine pixels of fill per pixel of inner edge), so a
    /// small sprite is cheaper as its plain rectangle and a large one by its outline.
    /// </summary>
    internal float OutlineMinScale { get; private init; } = float.PositiveInfinity;

    internal const float InnerEdgeCost = 9f;

    private static float MinScaleFor(Vector2[] outline, int w, int h)
    {
        double area = 0, inner = 0;
        for (int i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Length];
            area += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        area = Math.Abs(area) / 2;
        // The fan's inner edges run from the first corner to all but its two neighbours; a rectangle has one.
        for (int i = 2; i < outline.Length - 1; i++) inner += Vector2.Distance(outline[0], outline[i]);
        inner -= Math.Sqrt((double)w * w + (double)h * h);
        double saved = (double)w * h - area;
        if (saved <= 0) return float.PositiveInfinity;
        return (float)Math.Max(0, InnerEdgeCost * inner / saved);
    }

    /// <summary>The largest fully opaque rectangle of the sprite (pixels from the rectangle's top-left), from the art index.</summary>
    public RectInt? OpaqueRect { get; init; }

    /// <summary>Every pixel is opaque: the sprite can be drawn without blending.</summary>
    public bool IsOpaque => OpaqueRect is { X: 0, Y: 0 } o && o.Width == Rect.Width && o.Height == Rect.Height;

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>Local-space rectangle (min, max) of the sprite around its pivot, in world units.</summary>
    public (Vector2 Min, Vector2 Max) LocalBounds
    {
        get
        {
            var size = WorldSize;
            var min = -Pivot * size;
            return (min, min + size);
        }
    }

    public override string ToString() => Name;
}

/// <summary>An integer pixel rectangle, y down from the top-left.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
