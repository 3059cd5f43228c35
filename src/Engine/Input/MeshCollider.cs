using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// The triangles of a mesh as a target for rays (<see cref="Physics.Raycast"/>): its own mesh, or the mesh of the
/// object's <see cref="MeshFilter"/>. A hit reports the texture coordinate there, interpolated over the triangle.
/// Both faces of a triangle are hit. It takes no pointer presses; those stay with the 2D colliders.
/// </summary>
public sealed class MeshCollider : Behaviour
{
    /// <summary>The mesh to hit; null means the mesh on the object's <see cref="MeshFilter"/>.</summary>
    public Mesh? sharedMesh;

    public Mesh? Mesh => sharedMesh ?? GetBehaviour<MeshFilter>()?.Mesh;

    /// <summary>The nearest hit of a world ray within <paramref name="maxDistance"/>, or false.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (Mesh is not { triangles.Length: > 0 } mesh) return false;
        var world = Transform.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        // Intersect in local space; the ray parameter of a transformed ray is the same, so distances map back
        // through the world points.
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        float best = float.PositiveInfinity;
        int bestTri = -1;
        float bu = 0, bv = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            if (!Intersect(origin, dir, verts[tris[i]], verts[tris[i + 1]], verts[tris[i + 2]], out var t, out var u, out var v)) continue;
            if (t < best) { best = t; bestTri = i / 3; bu = u; bv = v; }
        }
        if (bestTri < 0) return false;
        var point = Vector3.Transform(origin + dir * best, world);
        var distance = Vector3.Distance(ray.Origin, point);
        if (distance > maxDistance) return false;
        var uv = Vector2.Zero;
        if (mesh.uv.Length == verts.Length)
        {
            int k = bestTri * 3;
            uv = mesh.uv[tris[k]] * (1f - bu - bv) + mesh.uv[tris[k + 1]] * bu + mesh.uv[tris[k + 2]] * bv;
        }
        hit = new RaycastHit(this, point, distance, uv, bestTri);
        return true;
    }

    /// <summary>Möller–Trumbore: the ray parameter t (ahead of the origin) and barycentric (u, v) of the hit.</summary>
    private static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
