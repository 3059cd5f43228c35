using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>An object under the pointer. Higher bands are above lower ones (UI above the world), then higher order.</summary>
public readonly record struct PointerHit(SceneObject Target, int Band, long Order);

/// <summary>Finds what lies under a screen point; the world's colliders and the UI canvas each provide one.</summary>
public interface IPointerHitSource
{
    void CollectHits(Vector2 screen, List<PointerHit> hits);
}

public static class PointerBands
{
    public const int World = 0;
    public const int Ui = 1;
    /// <summary>Overlays above the game, such as a full-screen message, that take the pointer while up.</summary>
    public const int Overlay = 2;
}

/// <summary>A draw-order key: sorting layer first, then order in layer.</summary>
public interface ISortable
{
    int SortingLayer { get; }
    int SortingOrder { get; }
}
