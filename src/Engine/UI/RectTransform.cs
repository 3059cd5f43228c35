using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out against its parent's rectangle in reference pixels (y up), as phone UI
/// toolkits do: the anchors are fractions of the parent's rectangle (min = max pins a point, min ≠ max stretches),
/// the pivot is the fraction of the element's own rectangle that sits on the anchored position, and the size delta
/// is the size beyond the anchors' span (the plain size when the anchors meet).
///
/// The anchored position IS the object's <see cref="Core.Transform.LocalPosition"/> (x, y in reference pixels), and
/// its local scale and rotation come from the same transform, so tweens and game code that move, scale or rotate a
/// UI object move the element. A bottom panel anchored at (0.5, 0) with pivot (0.5, 0) at (0, -4.12) shows its
/// lower edge at the bottom of the screen; at (0, -242) a panel up to 242 px tall sits wholly below it. A pop-up
/// anchored at the centre at (1.5, 535) sits above a 720 px screen while its height is under 350 px.
/// An object under a canvas without a RectTransform fills its parent's rectangle (moved by its local position).
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The pivot's offset from the anchors' reference point: the local position's x and y.</summary>
    [NotInScene]
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value, Transform.LocalPosition.Z);
    }

    /// <summary>Sets the anchors to one point and the size delta to a plain size.</summary>
    public void Pin(Vector2 anchor, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        SizeDelta = size;
    }

    /// <summary>The element's layout on screen this frame; false when it is not under a canvas.</summary>
    public bool TryGetLayout(out UiElement element) => UiLayout.TryGet(SceneObject, out element);
}
