using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Draws a sprite over the element's rectangle: stretched (simple), as a 9-slice whose corners keep their size
/// (sliced: one sprite pixel is one reference pixel), or partly (filled) from <see cref="FillOrigin"/> by
/// <see cref="FillAmount"/>. Without a sprite it fills the rectangle with its colour.
/// </summary>
public sealed class Image : Graphic, IShowsPicture, IPicture
{
    Texture? IShowsPicture.ShownTexture => DrawnSprite?.Texture;

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>
    /// Drawn from the sprite's small rendition when it has one: for art shown far below its size (a list's
    /// small previews), which then needs a fraction of the memory. The sprite (and its name) stay the same.
    /// </summary>
    public bool Miniature { get; set; }

    /// <summary>What is drawn: the sprite, or its small rendition for a miniature.</summary>
    internal Sprite? DrawnSprite => Miniature && Sprite?.Small is { } small ? small : Sprite;

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1 of the image shown when filled.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise from their origin unless this is off.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's aspect ratio, fitted and centred in the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    internal override void Draw(UiDrawContext ctx, in UiElement element) => ImageGeometry.Draw(this, ctx, element);
}
