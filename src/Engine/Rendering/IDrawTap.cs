using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Told every drawing command a GL device sends, with the state it sends it under, in order: what a program of its
/// own needs to draw the same frame again (benchmarks replay a traced frame against the engine's). Coordinates and
/// rectangles are those the device hands to raylib (a render texture's source rectangle upside down, y down pixels
/// of the current target).
/// </summary>
public interface IDrawTap
{
    /// <summary>Drawing now goes into <paramref name="target"/>, or into the window when null.</summary>
    void Target(RenderTexture? target);

    /// <summary>The smaller levels of a mipmapped render texture were made again from what was drawn into it.</summary>
    void MipmapsRebuilt(RenderTexture target);

    /// <summary>The scissor now in force (raylib's pixels, y down), or none.</summary>
    void Scissor((int X, int Y, int Width, int Height)? rect);

    void Clear(Color color);

    void ClearDepth();

    /// <summary>A picture's region through raylib's textured quad, in the plain state (straight alpha, default program).</summary>
    void Region(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>A filled rectangle in the plain state.</summary>
    void Rectangle(RectF rect, Color color);

    /// <summary>A line of text through raylib's text drawing in the plain state.</summary>
    void Text(Font font, string text, Vector2 position, float size, float spacing, Color color);

    /// <summary>
    /// Quads (four vertices each) or triangles (three each) on <paramref name="texture"/> (null: the white default),
    /// v flipped when <paramref name="flipV"/>, under <paramref name="state"/>.
    /// </summary>
    void Geometry(bool quads, Texture? texture, ReadOnlySpan<Vertex> vertices, bool flipV, TappedState state);
}

/// <summary>A GL device that can tell an <see cref="IDrawTap"/> what it draws.</summary>
public interface ITappableDevice
{
    /// <summary>Told every command from now on; null when nobody listens (the default: nothing is noted).</summary>
    IDrawTap? Tap { get; set; }
}

/// <summary>GL blending as the device sets it: off, or separate colour and alpha factors (GL enums) added.</summary>
public readonly record struct TappedBlend(bool Enabled, int Src, int Dst, int SrcAlpha, int DstAlpha);

/// <summary>A uniform as sent: a float (in X) or a vec4.</summary>
public readonly record struct TappedUniform(string Name, Vector4 Value, bool IsVector);

/// <summary>
/// Everything a draw through a material is drawn with: blending, culling (null: off; else raylib's cull face, 0 or
/// 1), the depth test, the program (null: the default one), every uniform it sends (those the material leaves out
/// as 0) and the extra textures bound by name.
/// </summary>
public sealed record TappedState(TappedBlend Blend, int? CullFace, bool DepthTest, Shader? Shader,
    IReadOnlyList<TappedUniform> Uniforms, IReadOnlyList<(string Name, Texture Texture)> Samplers)
{
    /// <summary>Sprites, rectangles, text and plain geometry: straight alpha for colour, alpha added without squaring it.</summary>
    public static readonly TappedState Plain = new(new TappedBlend(true, 0x0302, 0x0303, 1, 0x0303), null, false, null, [], []);
}
