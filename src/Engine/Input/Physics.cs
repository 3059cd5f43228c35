/*
 * Asks each active collider for its own hit, meshes first and then 2D boxes, and carries one
 * running best through both loops, so a call scans the whole world.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// Rays against the colliders of a world: mesh colliders by their triangles, 2D box colliders in their object's
/// plane. The nearest hit wins.
/// </summary>
public static class Physics
{
    public static bool Raycast(World world, Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        bool any = false;
        foreach (var mc in world.FindAllOfType<MeshCollider>())
        {
            if (!mc.IsActiveAndEnabled || !mc.Raycast(ray, out var h, maxDistance)) continue;
            if (!any || h.Distance < hit.Distance) { hit = h; any = true; }
        }
        foreach (var box in world.FindAllOfType<BoxCollider2D>())
        {
            if (!box.IsActiveAndEnabled || !HitBox(box, ray, out var h, maxDistance)) continue;
            // Only a strictly nearer hit replaces the best, so at equal distance a mesh keeps its
            // place over a box.
            if (!any || h.Distance < hit.Distance) { hit = h; any = true; }
        }
        return any;
    }

    private static bool HitBox(BoxCollider2D box, Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        var m = box.Transform.WorldMatrix;
        var origin = m.Translation;
        var normal = Vector3.Normalize(Vector3.Cross(new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23)));
        // An axis scaled to zero makes the cross product zero, which normalizes to NaN: there is
        // no plane to hit.
        if (float.IsNaN(normal.X)) return false;
        float denom = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(denom) < 1e-9f) return false;
        // From z = -10 looking along +z at a plane at z = 0, t is 10 / 1 = 10. A flipped normal
        // negates both terms, so either face can be hit; a negative t lies behind the ray.
        float t = Vector3.Dot(origin - ray.Origin, normal) / denom;
        if (t < 0f || t > maxDistance) return false;
        var point = ray.GetPoint(t);
        if (!box.Contains(point)) return false;
        hit = new RaycastHit(box, point, t, Vector2.Zero, -1);
        return true;
    }
}
