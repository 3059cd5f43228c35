using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Where one UI element lies on screen: its rectangle in its own space (reference pixels, y up, the pivot at the
/// origin) and the mapping from that space to window pixels (y down) through its parents and the canvas.
/// </summary>
public readonly record struct UiElement(SceneObject Object, Vector2 Min, Vector2 Size, Matrix3x2 ToScreen)
{
    /// <summary>The window-pixel rectangle a <see cref="RectMask"/> above (or on) the element clips it to; null when none.</summary>
    public Rendering.RectF? Clip { get; init; }

    /// <summary>The image mask this element's graphics are clipped by (a <see cref="UiMask"/> above it); null when none.</summary>
    public UiMaskScope? Mask { get; init; }

    /// <summary>The mask for the element's children: its own when it carries a <see cref="UiMask"/>, else its own mask.</summary>
    public UiMaskScope? ChildMask { get; init; }

    /// <summary>Whether a window point is inside the element's clip (always, without one).</summary>
    public bool ClipContains(Vector2 screen) => Clip is not { } c || c.Contains(screen);

    public Vector2 Max => Min + Size;

    public Vector2 LocalCentre => Min + Size / 2f;

    public Vector2 ScreenCentre => Vector2.Transform(LocalCentre, ToScreen);

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>The screen corners: bottom-left, bottom-right, top-right, top-left of the element's own rectangle.</summary>
    public (Vector2 BottomLeft, Vector2 BottomRight, Vector2 TopRight, Vector2 TopLeft) ScreenCorners => (
        LocalToScreen(Min), LocalToScreen(new Vector2(Max.X, Min.Y)), LocalToScreen(Max), LocalToScreen(new Vector2(Min.X, Max.Y)));

    /// <summary>The smallest window-pixel rectangle around the element (x, y of the top-left, width, height).</summary>
    public (float X, float Y, float Width, float Height) ScreenBounds
    {
        get
        {
            var (a, b, c, d) = ScreenCorners;
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return (x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Window pixels per reference pixel along the element's x axis (its scale on screen).</summary>
    public float ScreenScale => new Vector2(ToScreen.M11, ToScreen.M12).Length();

    /// <summary>The element's rotation on screen in degrees, counter-clockwise as seen by the player.</summary>
    public float ScreenRotation => -MathF.Atan2(ToScreen.M12, ToScreen.M11) * 180f / MathF.PI;

    /// <summary>A window-pixel point in the element's own space; false when the element is flat (scale 0).</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) =>
        ClipContains(screen) && TryScreenToLocal(screen, out var p) && p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
