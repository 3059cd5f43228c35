/*
 * Stands in for a GPU behind the graphics device interface, so that code which draws can run and
 * be checked without a window. Geometry draws pass through one counter, which raises an event that
 * tells a listener what was asked for. Render textures carry their pixels in a byte array of four
 * bytes per pixel, stored as the device handle; clearing, blitting and reading back work on that
 * array, while geometry draws leave it untouched. Targets nest on a stack: begin and end must pair
 * up, and a clear reaches only the innermost one.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A graphics device without a GPU, for logic tests and headless runs: drawing does nothing (but is counted),
/// render textures keep a CPU copy that <see cref="Clear"/> fills and <see cref="ReadPixels"/> returns, and text
/// is measured with a fixed advance of 0.55 x size per character.
/// </summary>
public sealed class NullGraphicsDevice : IGraphicsDevice
{
    /// <summary>
    /// Shared by whoever uses it, including a QuadBatch before its first Begin, so its draw count,
    /// listeners and target stack are shared too; a test that needs its own counts can create a
    /// separate device.
    /// </summary>
    public static readonly NullGraphicsDevice Instance = new();

    private readonly Stack<RenderTexture?> _targets = new();

    public bool IsReal => false;

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Draw calls since creation (or the last reset); tests of batching read it.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Raised for every geometry draw with the kind, texture, material and vertex count.</summary>
    public event Action<string, Texture?, Material?, int>? Drew;

    public RenderTexture? CurrentTarget => _targets.Count > 0 ? _targets.Peek() : null;

    private void Count(string kind, Texture? texture, Material? material, int vertices)
    {
        DrawCalls++;
        // The count is raised first, so a listener that reads DrawCalls sees the current draw
        // included.
        Drew?.Invoke(kind, texture, material, vertices);
    }

    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default) =>
        Count("sprite", sprite.Texture, null, 4);

    public void DrawSpriteSliced(Sprite sprite, RectF dest, Color tint, float borderScale = 1f) => Count("sliced", sprite.Texture, null, 36);

    public void DrawTextureRegion(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default) =>
        Count("region", texture, null, 4);

    public void FillRect(RectF rect, Color color) => Count("rect", null, null, 4);

    public void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0f) => Count("text", null, null, text.Length * 4);

    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0f)
    {
        if (text.Length == 0) return new Vector2(0, size);
        var lines = text.Split('\n');
        // The widest line by character count sets the width, since each character advances
        // equally.
        int longest = lines.Max(static l => l.Length);
        // Spacing falls between characters only: "ab\nabcd" at size 10 with spacing 1 gives 4 x
        // 5.5 + 3 = 25 wide and 20 high. The Max keeps text made only of line breaks from getting
        // a negative width.
        return new Vector2(longest * size * 0.55f + Math.Max(0, longest - 1) * spacing, lines.Length * size);
    }

    public void BeginScissor(RectF rect) { }

    public void EndScissor() { }

    public RenderTexture CreateRenderTexture(int width, int height, string name = "RenderTexture")
    {
        var rt = new RenderTexture(name, width, height);
        rt.DeviceHandle = new byte[width * height * 4];
        return rt;
    }

    public void Resize(RenderTexture target, int width, int height)
    {
        target.SetSize(width, height);
        // A new zeroed array replaces the old one, so earlier pixels do not survive a resize.
        target.DeviceHandle = new byte[width * height * 4];
        target.MarkContentChanged();
    }

    public void Release(RenderTexture target)
    {
        target.DeviceHandle = null;
        target.MarkReleased();
    }

    public void BeginTarget(RenderTexture target)
    {
        if (target.IsReleased) throw new InvalidOperationException($"Render texture '{target.Name}' was released");
        _targets.Push(target);
        target.MarkContentChanged();
    }

    public void EndTarget()
    {
        if (_targets.Count == 0) throw new InvalidOperationException("EndTarget without BeginTarget");
        _targets.Pop();
    }

    public void Clear(Color color)
    {
        // With no target begun there is no pixel array to fill, and the call does nothing.
        if (CurrentTarget is not { DeviceHandle: byte[] px }) return;
        var (r, g, b, a) = color.ToBytes();
        // One four-byte pixel repeated: a drawing surface may clear its whole canvas at every load.
        ReadOnlySpan<byte> pixel = [r, g, b, a];
        // Pixels are filled as whole uints; reading and writing in the same native byte order
        // keeps the bytes as r, g, b, a on any machine.
        System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(px.AsSpan(0, px.Length & ~3))
            .Fill(System.Runtime.InteropServices.MemoryMarshal.Read<uint>(pixel));
    }

    public void DrawTexture(Texture texture, RectF dest, Material? material = null, Color? tint = null) => Count("texture", texture, material, 4);

    public void DrawTriangleStrip(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null) => Count("strip", texture, material, vertices.Length);

    public void DrawQuads(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null) => Count("quads", texture, material, vertices.Length);

    /// <summary>
    /// Reports indices rather than vertices, so a quad of 4 shared vertices drawn as two triangles
    /// counts 6.
    /// </summary>
    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null) =>
        Count("triangles", texture, material, indices.Length);

    public void Blit(Texture source, RenderTexture destination, Material? material = null)
    {
        Count("blit", source, material, 4);
        // Pixels are copied only for a plain blit between render textures with arrays of equal
        // length; there is no scaling, and a material's effect is not imitated, so otherwise the
        // destination keeps its content.
        if (material is null && source is RenderTexture { DeviceHandle: byte[] from } && destination.DeviceHandle is byte[] to && from.Length == to.Length)
            Array.Copy(from, to, from.Length);
    }

    public byte[] ReadPixels(RenderTexture target)
    {
        if (target.IsReleased) throw new InvalidOperationException($"Render texture '{target.Name}' was released");
        // The caller gets a clone, so changing it cannot alter the texture.
        return target.DeviceHandle is byte[] px ? (byte[])px.Clone() : new byte[target.Width * target.Height * 4];
    }

    public void SaveScreenshot(string path) { }
}
