using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Clips the element's children (and itself) to its rectangle on screen: nothing of them is drawn outside it and
/// no press lands on a part of them that lies outside it. Masks inside masks clip to the overlap. The rectangle is
/// the element's upright bounds on screen, so a rotated mask clips to the box around it.
/// </summary>
public sealed class RectMask : Behaviour
{
    internal static RectF Narrow(RectF? outer, in UiElement element)
    {
        var (x, y, w, h) = element.ScreenBounds;
        var own = new RectF(x, y, w, h);
        return outer is { } o ? Intersect(o, own) : own;
    }

    internal static RectF Intersect(RectF o, RectF own)
    {
        float x0 = MathF.Max(o.X, own.X), y0 = MathF.Max(o.Y, own.Y);
        float x1 = MathF.Min(o.Right, own.Right), y1 = MathF.Min(o.Bottom, own.Bottom);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
