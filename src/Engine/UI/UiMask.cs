using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips what the element's descendants draw to the opaque part of the element's own image (its sprite's alpha
/// above <see cref="AlphaCutoff"/>), the way a sprite mask clips world sprites: a pattern laid over a badge-shaped
/// image stays inside the badge. The element's own image draws as usual (hide it with <see cref="ShowGraphic"/>
/// off). The innermost mask counts; text is not clipped. Drawn through the sprite mask shader; without it the
/// children draw unclipped.
/// </summary>
public sealed class UiMask : Behaviour
{
    public float AlphaCutoff = 0.2f;

    /// <summary>Whether the masking image itself is drawn.</summary>
    public bool ShowGraphic = true;
}

/// <summary>The mask a UI element's graphics are clipped by: the masking image's sprite and where it lies on screen.</summary>
public readonly record struct UiMaskScope(UiMask Mask, Sprite Sprite, Matrix3x2 ScreenToFraction)
{
    /// <summary>The scope a masking element gives its children, or null when it has no image with a sprite.</summary>
    internal static UiMaskScope? Of(UiMask mask, in UiElement element)
    {
        if (mask.GetBehaviour<Image>() is not { DrawnSprite: { } sprite }) return null;
        if (!Matrix3x2.Invert(element.ToScreen, out var toLocal) || element.Size.X <= 0f || element.Size.Y <= 0f) return null;
        // Local space is y up with the rectangle from Min to Max, as the mask shader's fractions are.
        var toFraction = Matrix3x2.CreateTranslation(-element.Min) * Matrix3x2.CreateScale(1f / element.Size.X, 1f / element.Size.Y);
        return new UiMaskScope(mask, sprite, toLocal * toFraction);
    }
}
