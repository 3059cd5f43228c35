/*
 * Forwards each device call unchanged to the wrapped device and counts some of the draws on the
 * way. Only draws made while a render texture is open are counted: BeginTarget and EndTarget keep
 * a stack of targets, and the draw methods look at its top to learn whether one is open and how
 * large it is. DrawTexture counts one stamp, DrawQuads counts either a row of stamps or one
 * geometry draw, and DrawTriangleStrip counts one geometry draw. The counts only grow, so a
 * measurement over part of a run needs the difference between two readings.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Passes everything on to a device and counts the pen stamps (drawn one by one, or as a row in one draw) and
/// the geometry draws that reach a render texture, and the stamps that land on it whole, so a benchmark can show
/// that it measures what it says.
/// </summary>
internal sealed class StampCounter : IGraphicsDevice
{
    private readonly IGraphicsDevice _inner;
    /// <summary>
    /// Open targets, the innermost on top. Empty means that drawing goes to the screen and nothing
    /// is counted.
    /// </summary>
    private readonly Stack<RenderTexture> _targets = new();

    public StampCounter(IGraphicsDevice inner) => _inner = inner;

    public int Stamps { get; private set; }

    /// <summary>Stamps whose rectangle lies wholly inside the target.</summary>
    public int Landed { get; private set; }

    /// <summary>
    /// Counts calls, not vertices: a strip of 100 vertices adds one.
    /// </summary>
    public int GeometryDraws { get; private set; }

    public bool IsReal => _inner.IsReal;
    public int ScreenWidth => _inner.ScreenWidth;
    public int ScreenHeight => _inner.ScreenHeight;

    public void DrawTexture(Texture texture, RectF dest, Material? material = null, Color? tint = null)
    {
        if (_targets.TryPeek(out var t))
        {
            Stamps++;
            // The edges are inclusive: on a target 258 wide, a stamp 64 wide at x = 194 ends at
            // 258 and lands, while at x = 195 it adds to Stamps only.
            if (dest.X >= 0 && dest.Y >= 0 && dest.Right <= t.Width && dest.Bottom <= t.Height) Landed++;
        }
        _inner.DrawTexture(texture, dest, material, tint);
    }

    public void DrawQuads(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null)
    {
        if (_targets.TryPeek(out var t))
        {
            // The material tells the two kinds apart: one with _RunCount is a row of stamps,
            // anything else, including no material, is geometry.
            if (material?.HasProperty("_RunCount") == true) CountRow(material, t);
            else GeometryDraws++;
        }
        _inner.DrawQuads(vertices, texture, material);
    }

    /// <summary>A row of stamps drawn as one: stamp i is _RunW x _RunH at (_RunX, _RunY) + i (_RunDX, _RunDY).</summary>
    private void CountRow(Material m, RenderTexture t)
    {
        float x = m.GetFloat("_RunX"), y = m.GetFloat("_RunY"), dx = m.GetFloat("_RunDX"), dy = m.GetFloat("_RunDY");
        float w = m.GetFloat("_RunW"), h = m.GetFloat("_RunH");
        // The cast drops any fraction, and a count of zero or less adds nothing.
        int count = (int)m.GetFloat("_RunCount");
        for (int i = 0; i < count; i++)
        {
            // With _RunX = 10 and _RunDX = 5, stamp 3 starts at x = 25. Each stamp is tested by
            // itself, so a row that crosses an edge lands in part.
            float sx = x + i * dx, sy = y + i * dy;
            Stamps++;
            if (sx >= 0 && sy >= 0 && sx + w <= t.Width && sy + h <= t.Height) Landed++;
        }
    }

    public void DrawTriangleStrip(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null)
    {
        if (_targets.Count > 0) GeometryDraws++;
        _inner.DrawTriangleStrip(vertices, texture, material);
    }

    public void BeginTarget(RenderTexture target)
    {
        _targets.Push(target);
        _inner.BeginTarget(target);
    }

    public void EndTarget()
    {
        // TryPop accepts an empty stack, so an unmatched EndTarget does not throw here and still
        // reaches the wrapped device.
        _targets.TryPop(out _);
        _inner.EndTarget();
    }

    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default) =>
        _inner.DrawSprite(sprite, dest, tint, rotationDegrees, origin);

    public void DrawSpriteSliced(Sprite sprite, RectF dest, Color tint, float borderScale = 1f) => _inner.DrawSpriteSliced(sprite, dest, tint, borderScale);

    public void DrawTextureRegion(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default) =>
        _inner.DrawTextureRegion(texture, source, dest, tint, rotationDegrees, origin);

    public void FillRect(RectF rect, Color color) => _inner.FillRect(rect, color);

    public void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0f) =>
        _inner.DrawText(font, text, position, size, color, spacing);

    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0f) => _inner.MeasureText(font, text, size, spacing);

    public void BeginScissor(RectF rect) => _inner.BeginScissor(rect);

    public void EndScissor() => _inner.EndScissor();

    public RenderTexture CreateRenderTexture(int width, int height, string name = "RenderTexture") => _inner.CreateRenderTexture(width, height, name);

    public void Resize(RenderTexture target, int width, int height) => _inner.Resize(target, width, height);

    public void Release(RenderTexture target) => _inner.Release(target);

    public void Clear(Color color) => _inner.Clear(color);

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null) =>
        _inner.DrawTriangles(vertices, indices, texture, material);

    public void Blit(Texture source, RenderTexture destination, Material? material = null) => _inner.Blit(source, destination, material);

    public byte[] ReadPixels(RenderTexture target) => _inner.ReadPixels(target);

    public void SaveScreenshot(string path) => _inner.SaveScreenshot(path);
}
