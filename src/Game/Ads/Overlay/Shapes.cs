using System.Numerics;
using Engine.Rendering;
using Color = Engine.Core.Color;

namespace ZembrikStudio;

/// <summary>Untextured discs, ring arcs and rounded bars in window pixels, for the live parts of the test ads.</summary>
internal static class Shapes
{
    private const int Segments = 48;

    public static void Disc(IGraphicsDevice device, Vector2 centre, float radius, Color color) =>
        Arc(device, centre, 0f, radius, 0f, 1f, color);

    /// <summary>
    /// A ring between two radii over a fraction of the turn, from 12 o'clock clockwise on screen.
    /// Each cell is two triangles wound as raylib's own quads are (top-left, bottom-left, bottom-right), so culling keeps them.
    /// </summary>
    public static void Arc(IGraphicsDevice device, Vector2 centre, float inner, float outer, float from, float to, Color color)
    {
        to = Math.Clamp(to, 0f, 1f);
        from = Math.Clamp(from, 0f, to);
        var cells = Math.Max(1, (int)MathF.Ceiling(Segments * (to - from)));
        if (to - from <= 0f || outer <= 0f) return;
        var vertices = new Vertex[(cells + 1) * 2];
        for (int i = 0; i <= cells; i++)
        {
            var t = from + (to - from) * i / cells;
            var angle = -MathF.PI / 2f + t * 2f * MathF.PI;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            vertices[2 * i] = new Vertex(centre + dir * outer, Vector2.Zero, color);
            vertices[2 * i + 1] = new Vertex(centre + dir * inner, Vector2.Zero, color);
        }
        var indices = new int[cells * 6];
        for (int i = 0; i < cells; i++)
        {
            int o0 = 2 * i, i0 = o0 + 1, o1 = o0 + 2, i1 = o0 + 3;
            indices[6 * i] = o0; indices[6 * i + 1] = i0; indices[6 * i + 2] = o1;
            indices[6 * i + 3] = i0; indices[6 * i + 4] = i1; indices[6 * i + 5] = o1;
        }
        device.DrawTriangles(vertices, indices, null);
    }

    /// <summary>The first <paramref name="fraction"/> of a bar with round ends, filled from the left.</summary>
    public static void Bar(IGraphicsDevice device, RectF track, float fraction, Color color)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        var r = track.Height / 2f;
        var width = track.Width * fraction;
        if (width <= 0f) return;
        if (width < 2f * r) width = 2f * r;
        Disc(device, new Vector2(track.X + r, track.Y + r), r, color);
        Disc(device, new Vector2(track.X + width - r, track.Y + r), r, color);
        if (width > 2f * r) device.FillRect(new RectF(track.X + r, track.Y, width - 2f * r, track.Height), color);
    }
}
