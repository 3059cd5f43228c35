using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Collects the UI's quads while the canvases are walked and hands them to the device in batches: consecutive
/// quads of one texture (or of none: plain colour) become one draw (see <see cref="QuadBatch"/>). Text flushes the
/// batch to keep the order.
/// </summary>
public sealed class UiDrawContext
{
    private readonly QuadBatch _batch = new(1024);
    private Material? _material; // what UseMaterial set: later quads draw through it

    /// <summary>Images drawn by their sprites' outlines, opaque ones without blending (the frame renderer's setting).</summary>
    internal bool Tight { get; set; } = true;

    public UiDrawContext(IGraphicsDevice device, World world)
    {
        _batch.Begin(device);
        World = world;
    }

    public IGraphicsDevice Device => _batch.Device;

    /// <summary>What of the screen the element being drawn can reach (the viewport, cut by its clip); null: all of it.</summary>
    internal RectF? Visible { get; set; }

    /// <summary>
    /// Whether a rectangle of the screen (a line of text, say) is wholly outside what the element can reach, widened by
    /// <paramref name="margin"/> on every side: drawing it would change no pixel.
    /// </summary>
    internal bool IsHidden(float x, float y, float width, float height, float margin = 0f) =>
        Visible is { } v && (x - margin >= v.Right || y - margin >= v.Bottom || x + width + margin <= v.X || y + height + margin <= v.Y);

    public World World { get; private set; }

    /// <summary>Draw calls handed to the device so far.</summary>
    public int Batches => _batch.DrawCalls;

    /// <summary>Starts a frame with this context (the draw layer keeps one for every frame).</summary>
    internal void Begin(IGraphicsDevice device, World world)
    {
        _batch.Begin(device);
        World = world;
        _material = null;
        Visible = null;
        Tight = FrameRenderer.For(world).DrawTight;
    }

    /// <summary>The material later quads draw through (null: plain); a change starts a new batch.</summary>
    public void UseMaterial(Material? material)
    {
        if (ReferenceEquals(material, _material)) return;
        Flush();
        _material = material;
    }

    /// <summary>A quad given by its corners in window pixels with their texture coordinates (0..1 from the top-left).</summary>
    public void Quad(Texture? texture, Color color,
        Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight,
        Vector2 uvTopLeft, Vector2 uvBottomLeft, Vector2 uvBottomRight, Vector2 uvTopRight)
    {
        var q = _batch.Take(texture, MaterialFor(opaque: false), 4);
        q[0] = new Vertex(topLeft, uvTopLeft, color);
        q[1] = new Vertex(bottomLeft, uvBottomLeft, color);
        q[2] = new Vertex(bottomRight, uvBottomRight, color);
        q[3] = new Vertex(topRight, uvTopRight, color);
    }

    /// <summary>The material in use, or none but without blending when the quads are opaque.</summary>
    private Material? MaterialFor(bool opaque) => _material ?? (opaque ? Material.Opaque : null);

    /// <summary>
    /// A convex polygon (window pixels, with texture coordinates) as a fan of quads; an opaque one is drawn without
    /// blending.
    /// </summary>
    internal void Polygon(Texture texture, Color color, bool opaque, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs)
    {
        Span<Vertex> corners = stackalloc Vertex[points.Length];
        for (int i = 0; i < corners.Length; i++) corners[i] = new Vertex(points[i], uvs[i], color);
        _batch.Fan(texture, MaterialFor(opaque), corners);
    }

    /// <summary>A part of an element's own rectangle (local min/max, y up) with a texture's uv range (u0..u1, v top..bottom).</summary>
    public void LocalQuad(in UiElement e, Texture? texture, Color color, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax)
    {
        // uvMin is the top-left's coordinate, uvMax the bottom-right's.
        Quad(texture, color,
            e.LocalToScreen(new Vector2(min.X, max.Y)), e.LocalToScreen(min), e.LocalToScreen(new Vector2(max.X, min.Y)), e.LocalToScreen(max),
            uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y));
    }

    /// <summary>A triangle in the element's space, drawn as a quad whose last corner repeats.</summary>
    public void LocalTriangle(in UiElement e, Texture? texture, Color color, Vector2 a, Vector2 b, Vector2 c, Func<Vector2, Vector2> uvOf) =>
        LocalTriangle(e, texture, color, a, b, c, uvOf(a), uvOf(b), uvOf(c));

    /// <summary>The same with the corners' texture coordinates given.</summary>
    public void LocalTriangle(in UiElement e, Texture? texture, Color color, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Quad(texture, color, e.LocalToScreen(a), e.LocalToScreen(b), e.LocalToScreen(c), e.LocalToScreen(c), uvA, uvB, uvC, uvC);
    }

    public void Text(Font font, string line, Vector2 topLeft, float size, Color color)
    {
        Flush();
        Device.DrawText(font, line, topLeft, size, color);
        _batch.CountDraw();
    }

    public void Flush() => _batch.Flush();
}
