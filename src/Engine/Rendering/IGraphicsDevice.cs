using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Everything the engine and game draw with. Coordinates are pixels, y down: window pixels while no render
/// texture is the target, the target's own pixels (0,0 top-left to W,H bottom-right) while one is.
/// All calls happen on the thread that owns the window.
/// </summary>
public interface IGraphicsDevice
{
    /// <summary>False for the null device (nothing is drawn, nothing is read back but what Clear wrote).</summary>
    bool IsReal { get; }

    /// <summary>Size of the window's drawable area in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    // --- screen-space drawing (UI and overlays) ---

    /// <summary>Draws a sprite's region stretched over <paramref name="dest"/>, rotated about <paramref name="origin"/> (pixels from dest's top-left).</summary>
    void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default);

    /// <summary>Draws a 9-slice sprite: corners keep their pixel size (scaled by <paramref name="borderScale"/>), edges and centre stretch.</summary>
    void DrawSpriteSliced(Sprite sprite, RectF dest, Color tint, float borderScale = 1f);

    /// <summary>Draws part of a texture (source in texture pixels from the top-left) into a rectangle.</summary>
    void DrawTextureRegion(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default);

    void FillRect(RectF rect, Color color);

    /// <summary>Draws text with its top-left at <paramref name="position"/>; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0f);

    Vector2 MeasureText(Font font, string text, float size, float spacing = 0f);

    /// <summary>Clips later drawing to a rectangle until <see cref="EndScissor"/>.</summary>
    void BeginScissor(RectF rect);

    void EndScissor();

    // --- render textures ---

    RenderTexture CreateRenderTexture(int width, int height, string name = "RenderTexture");

    /// <summary>Changes the size; the contents are lost (cleared to transparent).</summary>
    void Resize(RenderTexture target, int width, int height);

    /// <summary>Frees the GPU memory; the texture can no longer be drawn or targeted.</summary>
    void Release(RenderTexture target);

    /// <summary>Makes the render texture the target under a pixel projection (0,0 top-left). Nests; restores what was before on End.</summary>
    void BeginTarget(RenderTexture target);

    void EndTarget();

    /// <summary>Clears the current target (or the window) to a colour, ignoring blending.</summary>
    void Clear(Color color);

    /// <summary>
    /// Clears only the current target's depth, to the far plane; its colour stays. Devices that keep no depth (the
    /// null device, recording stand-ins) have nothing to clear.
    /// </summary>
    void ClearDepth() { }

    /// <summary>Draws a whole texture into a rectangle of the current target, through a material (null: plain alpha blend).</summary>
    void DrawTexture(Texture texture, RectF dest, Material? material = null, Color? tint = null);

    /// <summary>Draws a triangle strip; vertices in the current projection's pixels.</summary>
    void DrawTriangleStrip(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null);

    /// <summary>
    /// Draws quads, four vertices each (top-left, bottom-left, bottom-right, top-right for a y-down upright quad).
    /// Under a material with "_CullMode" a quad faces front when its corners run clockwise as seen (top-left,
    /// top-right, bottom-right, bottom-left); <see cref="DrawTexture"/> and <see cref="Blit"/> wind so.
    /// </summary>
    void DrawQuads(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null);

    /// <summary>
    /// Draws indexed triangles (meshes); culling follows the material's "_CullMode": a triangle faces front when its
    /// corners run clockwise as seen (y down), so a mesh in y-up local units faces front when clockwise there too.
    /// </summary>
    void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null);

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="destination"/>, through a material when given (its shader sees the source as the main texture).</summary>
    void Blit(Texture source, RenderTexture destination, Material? material = null);

    /// <summary>The render texture's pixels as 8-bit RGBA, rows from the top down.</summary>
    byte[] ReadPixels(RenderTexture target);

    /// <summary>Saves the window's last drawn frame as a PNG.</summary>
    void SaveScreenshot(string path);
}
