/*
 * Wraps another graphics device and forwards each call to it unchanged, so it can stand wherever
 * an IGraphicsDevice is expected. DrawTexture is the one call that also raises Stamps; reading the
 * counter before and after some work gives the number of DrawTexture calls that work made. Strips,
 * quads, triangles, sprites and blits pass through uncounted, so work that batches its stamps into
 * those calls does not show here.
 */
using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.Rendering;

namespace Bench;

/// <summary>Passes every call to a real device and counts textured stamps, so a benchmark can show the stamps it timed landed.</summary>
internal sealed class CountingDevice(IGraphicsDevice inner) : IGraphicsDevice
{
    /// <summary>
    /// Runs on over the device's whole life unless the caller sets it back, so compare two readings
    /// or assign zero first.
    /// </summary>
    public int Stamps { get; set; }

    /// <summary>
    /// Answers for the wrapped device, so code that branches on a real device behaves as it would
    /// without the wrapper.
    /// </summary>
    public bool IsReal => inner.IsReal;
    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default) => inner.DrawSprite(sprite, dest, tint, rotationDegrees, origin);
    public void DrawSpriteSliced(Sprite sprite, RectF dest, Color tint, float borderScale = 1f) => inner.DrawSpriteSliced(sprite, dest, tint, borderScale);
    public void DrawTextureRegion(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default) => inner.DrawTextureRegion(texture, source, dest, tint, rotationDegrees, origin);
    public void FillRect(RectF rect, Color color) => inner.FillRect(rect, color);
    public void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0f) => inner.DrawText(font, text, position, size, color, spacing);
    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0f) => inner.MeasureText(font, text, size, spacing);
    public void BeginScissor(RectF rect) => inner.BeginScissor(rect);
    public void EndScissor() => inner.EndScissor();
    public RenderTexture CreateRenderTexture(int width, int height, string name = "RenderTexture") => inner.CreateRenderTexture(width, height, name);
    public void Resize(RenderTexture target, int width, int height) => inner.Resize(target, width, height);
    public void Release(RenderTexture target) => inner.Release(target);
    public void BeginTarget(RenderTexture target) => inner.BeginTarget(target);
    public void EndTarget() => inner.EndTarget();
    public void Clear(Color color) => inner.Clear(color);

    public void DrawTexture(Texture texture, RectF dest, Material? material = null, Color? tint = null)
    {
        // Raised before the call is forwarded, so a draw that throws has been counted too. The
        // increment takes no lock; keep drawing and reading on one thread.
        Stamps++;
        inner.DrawTexture(texture, dest, material, tint);
    }

    public void DrawTriangleStrip(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null) => inner.DrawTriangleStrip(vertices, texture, material);
    public void DrawQuads(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null) => inner.DrawQuads(vertices, texture, material);
    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null) => inner.DrawTriangles(vertices, indices, texture, material);
    public void Blit(Texture source, RenderTexture destination, Material? material = null) => inner.Blit(source, destination, material);
    public byte[] ReadPixels(RenderTexture target) => inner.ReadPixels(target);
    public void SaveScreenshot(string path) => inner.SaveScreenshot(path);
}
