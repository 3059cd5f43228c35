using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lays the element's active children out in a grid from its top-left corner: <see cref="Columns"/> cells a row,
/// each <see cref="CellSize"/> big, <see cref="Spacing"/> apart, inside <see cref="Padding"/> (left, top). Each
/// child is pinned to the top-left with its pivot at the cell's centre. With <see cref="FitHeight"/> the element's
/// own height follows the rows, as the content of a vertical scroll view needs. Arranged every frame, so children
/// added at any time take their place before the next drawing.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 CellSize = new(100f, 100f);

    public Vector2 Spacing;

    /// <summary>Space before the first column (x) and above the first row (y), and the same after the last.</summary>
    public Vector2 Padding;

    public int Columns = 1;

    public bool FitHeight = true;

    protected override void Awake() => Arrange();

    protected override void Update() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        int columns = Math.Max(1, Columns);
        int n = 0;
        // By index: arranged every frame, and a foreach over the read-only list would box its enumerator.
        var children = SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var rt = child.GetBehaviour<RectTransform>();
            if (rt is null) continue;
            int row = n / columns, col = n % columns;
            rt.Pin(new Vector2(0f, 1f), CellSize);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            var z = child.Transform.LocalPosition.Z;
            child.Transform.LocalPosition = new Vector3(
                Padding.X + col * (CellSize.X + Spacing.X) + CellSize.X / 2f,
                -(Padding.Y + row * (CellSize.Y + Spacing.Y) + CellSize.Y / 2f), z);
            n++;
        }
        if (!FitHeight || GetBehaviour<RectTransform>() is not { } own) return;
        int rows = (n + columns - 1) / columns;
        float height = 2f * Padding.Y + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        own.SizeDelta = own.SizeDelta with { Y = height - (own.AnchorMax.Y - own.AnchorMin.Y) * ParentHeight() };
    }

    private float ParentHeight() =>
        SceneObject.Parent is { } p && UiLayout.TryGet(p, out var e) ? e.Size.Y : 0f;
}
