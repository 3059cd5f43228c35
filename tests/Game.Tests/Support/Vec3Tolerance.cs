using System.Numerics;

namespace Game.Tests.Support;

/// <summary>Positions equal within a distance, for <c>Assert.Equal</c> on vectors that went through float maths.</summary>
internal sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;

    public int GetHashCode(Vector3 v) => 0;
}
