using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>An axis-aligned box in the object's local space that receives pointer events.</summary>
public sealed class BoxCollider2D : Behaviour
{
    public Vector2 Size = Vector2.One;

    public Vector2 Offset;

    /// <summary>
    /// Whether a world point lies inside the box (tested in local space, so rotation and scale apply). A box
    /// collapsed by a scale of 0 on x or y (a control still to pop in, or tweened away) covers nothing.
    /// </summary>
    public bool Contains(Vector3 world)
    {
        if (!Transform.TryInverseTransformPoint(world, out var local)) return false;
        return MathF.Abs(local.X - Offset.X) <= Size.X / 2f && MathF.Abs(local.Y - Offset.Y) <= Size.Y / 2f;
    }

    /// <summary>The world corners of the box, for drawing and scripted taps.</summary>
    public Vector3 WorldCentre => Transform.TransformPoint(new Vector3(Offset, 0f));
}

/// <summary>Hit testing of every enabled box collider in the world.</summary>
internal sealed class ColliderHitSource : IPointerHitSource
{
    private readonly World _world;

    public ColliderHitSource(World world) => _world = world;

    public void CollectHits(Vector2 screen, List<PointerHit> hits)
    {
        // The letterbox bars around the game show nothing to press.
        if (!_world.MainCamera.Viewport.Contains(screen)) return;
        var point = _world.MainCamera.ScreenToWorld(screen);
        foreach (var c in _world.FindAllOfType<BoxCollider2D>())
        {
            if (!c.IsActiveAndEnabled || !c.Contains(point)) continue;
            var sort = c.SceneObject.GetBehaviour<ISortable>();
            long order = sort is null ? 0 : ((long)sort.SortingLayer << 32) + sort.SortingOrder;
            hits.Add(new PointerHit(c.SceneObject, PointerBands.World, order));
        }
    }
}
