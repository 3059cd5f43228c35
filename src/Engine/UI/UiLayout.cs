using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The layout arithmetic of the canvas: the canvas's rectangle over the letterboxed viewport, and each element's
/// rectangle and screen mapping from its parent's (see <see cref="RectTransform"/> for the rules).
/// </summary>
public static class UiLayout
{
    /// <summary>The canvas's own element: its reference rectangle centred on the viewport, scaled to fit it.</summary>
    public static UiElement Root(Canvas canvas, Viewport viewport)
    {
        var reference = canvas.ReferenceResolution;
        float scale = MathF.Min(viewport.Width / reference.X, viewport.Height / reference.Y);
        if (!(scale > 0f) || !float.IsFinite(scale)) scale = 0f;
        // A viewport wider or taller than the reference gives the canvas the extra room.
        var size = scale > 0f ? new Vector2(viewport.Width, viewport.Height) / scale : reference;
        var toScreen = new Matrix3x2(scale, 0f, 0f, -scale, viewport.X + viewport.Width / 2f, viewport.Y + viewport.Height / 2f);
        return new UiElement(canvas.SceneObject, -size / 2f, size, toScreen);
    }

    /// <summary>The layout of <paramref name="child"/> inside its parent's element.</summary>
    public static UiElement Child(in UiElement parent, SceneObject child, float extraScale = 1f)
    {
        var rt = child.GetBehaviour<RectTransform>();
        // Without a RectTransform the object fills its parent.
        var anchorMin = rt?.AnchorMin ?? Vector2.Zero;
        var anchorMax = rt?.AnchorMax ?? Vector2.One;
        var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
        var sizeDelta = rt?.SizeDelta ?? Vector2.Zero;

        var lo = parent.Min + anchorMin * parent.Size;
        var hi = parent.Min + anchorMax * parent.Size;
        var size = hi - lo + sizeDelta;
        var t = child.Transform;
        var pivotAt = lo + (hi - lo) * pivot + new Vector2(t.LocalPosition.X, t.LocalPosition.Y);

        var rot = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y) * extraScale;
        var local = new Matrix3x2(
            rot.M11 * scale.X, rot.M12 * scale.X,
            rot.M21 * scale.Y, rot.M22 * scale.Y,
            pivotAt.X, pivotAt.Y);
        var element = new UiElement(child, -pivot * size, size, local * parent.ToScreen) { Clip = parent.Clip, Mask = parent.ChildMask, ChildMask = parent.ChildMask };
        if (child.GetBehaviour<RectMask>() is { IsActiveAndEnabled: true }) element = element with { Clip = RectMask.Narrow(parent.Clip, element) };
        if (child.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true } mask) element = element with { ChildMask = UiMaskScope.Of(mask, element) ?? parent.ChildMask };
        return element;
    }

    /// <summary>
    /// The layout of any object under a canvas, computed through its parent chain at this moment (so it follows
    /// tweens mid-frame); false when no canvas is above it. Pressed-look scaling is left out: this is where the
    /// element really is.
    /// </summary>
    public static bool TryGet(SceneObject obj, out UiElement element)
    {
        // The outermost canvas lays out everything below it; an inner canvas is a plain element of it.
        Canvas? canvas = null;
        for (var o = obj; o != null; o = o.Parent)
            if (o.GetBehaviour<Canvas>() is { } c) canvas = c;
        if (canvas is null) { element = default; return false; }
        // Down the parent chain by recursion rather than a list: pop-ups ask every frame, and this allocates nothing.
        element = Down(obj, canvas, obj.World.MainCamera.Viewport);
        return true;
    }

    private static UiElement Down(SceneObject obj, Canvas canvas, Viewport viewport) =>
        obj == canvas.SceneObject ? Root(canvas, viewport) : Child(Down(obj.Parent!, canvas, viewport), obj);
}
