/*
 * Stands in for the graphics device in UI tests: drawing calls are noted in memory instead of
 * reaching a screen. Quads and texts keep their data for detailed checks, while Calls holds one
 * ordered log across the drawing methods, so a test can check what was drawn before what. Text
 * measuring and the work on render targets go to an inner NullGraphicsDevice and leave no entry in
 * the log.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Support;

/// <summary>A null device that keeps the UI's quads and texts, to check what would be drawn.</summary>
internal sealed class RecordingDevice : IGraphicsDevice
{
    private readonly NullGraphicsDevice _null = new();

    public readonly List<(Texture? Texture, Vertex[] Vertices)> Quads = new();
    public readonly List<(string Text, Vector2 At, float Size, Color Color)> Texts = new();
    /// <summary>
    /// Entries are short strings in call order; a scissor entry carries its rectangle, while
    /// sprites, regions, strips and blits leave only their kind, so their arguments cannot be
    /// checked later.
    /// </summary>
    public readonly List<string> Calls = new();

    /// <summary>
    /// Splits each batch on its own, so a quad never mixes vertices of two draws: batches of 8 and
    /// 4 vertices give three quads.
    /// </summary>
    public IEnumerable<Vertex[]> EachQuad() => Quads.SelectMany(q => q.Vertices.Chunk(4));

    public bool IsReal => false;
    public int ScreenWidth => 1280;
    public int ScreenHeight => 720;

    public void DrawQuads(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null)
    {
        // The span is only valid during this call, so the vertices are copied before they are
        // kept.
        Quads.Add((texture, vertices.ToArray()));
        // Eight vertices without a texture are logged as "quads:-:2", four vertices making one
        // quad.
        Calls.Add("quads:" + (texture?.Name ?? "-") + ":" + vertices.Length / 4);
    }

    public void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0f)
    {
        Texts.Add((text, position, size, color));
        Calls.Add("text:" + text);
    }

    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0f) => _null.MeasureText(font, text, size, spacing);
    public void BeginScissor(RectF rect) => Calls.Add($"scissor:{rect.X},{rect.Y},{rect.Width},{rect.Height}");
    public void EndScissor() => Calls.Add("end-scissor");

    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default) => Calls.Add("sprite");
    public void DrawSpriteSliced(Sprite sprite, RectF dest, Color tint, float borderScale = 1f) => Calls.Add("sliced");
    public void DrawTextureRegion(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default) => Calls.Add("region");
    public void FillRect(RectF rect, Color color) => Calls.Add("rect");
    public RenderTexture CreateRenderTexture(int width, int height, string name = "RenderTexture") => _null.CreateRenderTexture(width, height, name);
    public void Resize(RenderTexture target, int width, int height) => _null.Resize(target, width, height);
    public void Release(RenderTexture target) => _null.Release(target);
    public void BeginTarget(RenderTexture target) => _null.BeginTarget(target);
    public void EndTarget() => _null.EndTarget();
    public void Clear(Color color) => _null.Clear(color);
    public void DrawTexture(Texture texture, RectF dest, Material? material = null, Color? tint = null) => Calls.Add("texture");
    public void DrawTriangleStrip(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null) => Calls.Add("strip");
    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null) => Calls.Add("triangles");
    public void Blit(Texture source, RenderTexture destination, Material? material = null) => Calls.Add("blit");
    public byte[] ReadPixels(RenderTexture target) => _null.ReadPixels(target);
    public void SaveScreenshot(string path) { }
}
