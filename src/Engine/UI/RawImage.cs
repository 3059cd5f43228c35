using Engine.Rendering;

namespace Engine.UI;

/// <summary>A part of a texture in 0..1 coordinates from the texture's bottom-left (y up), as UV rectangles are given.</summary>
public struct UvRect
{
    public float X, Y, Width, Height;

    public UvRect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }

    public static readonly UvRect Full = new(0, 0, 1, 1);
}

/// <summary>Draws any texture (a picture or a render texture the game paints into) over the element's rectangle.</summary>
public sealed class RawImage : Graphic, IShowsPicture
{
    Texture? IShowsPicture.ShownTexture => Texture;

    public Texture? Texture { get; set; }

    public UvRect UvRect { get; set; } = UvRect.Full;

    internal override void Draw(UiDrawContext ctx, in UiElement e)
    {
        // The uv rectangle counts from the bottom-left; the device's coordinates from the top-left.
        var uv = UvRect;
        ctx.LocalQuad(e, Texture, DrawColor, e.Min, e.Max,
            new System.Numerics.Vector2(uv.X, 1f - (uv.Y + uv.Height)), new System.Numerics.Vector2(uv.X + uv.Width, 1f - uv.Y));
    }
}
