using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>A half-line in world space; <see cref="Direction"/> has unit length.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>Where a ray met a collider: the world point, the distance along the ray and, on meshes, the texture coordinate.</summary>
public readonly record struct RaycastHit(Behaviour Collider, Vector3 Point, float Distance, Vector2 TextureCoord, int TriangleIndex);
