/*
 * Checks how Transform combines local values with those of its parents, converts back from world
 * to local space, and turns Euler angles into quaternions and back. The first class covers
 * position, angles and scale through a parent. The second covers rotation, where results are
 * compared as rotations or turned axes because several angle triples can mean the same turn.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void World_values_follow_the_parent_chain_and_setting_world_position_lands_there()
    {
        var w = new HeadlessHost().World;
        var parent = w.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(2, 1, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = w.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then translation: (1, 0, 0) doubles to (2, 0, 0),
        // turns 90 degrees about z to (0, 2, 0), and moves by (2, 1, 0) to (2, 3, 0).
        AssertClose(new Vector3(2, 3, 0), child.Transform.Position);
        AssertClose(new Vector3(0, 0, 90), child.Transform.EulerAngles);
        AssertClose(new Vector3(2, 2, 1), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(0, 1, 0);
        AssertClose(new Vector3(0, 1, 0), child.Transform.Position);
        // The setter runs the parent chain backwards: (0, 1, 0) less (2, 1, 0) is (-2, 0, 0),
        // turned back by 90 degrees is (0, 2, 0), halved is (0, 1, 0).
        AssertClose(new Vector3(0, 1, 0), child.Transform.LocalPosition);

        parent.Transform.LocalPosition = Vector3.Zero; // the cached world value must follow
        AssertClose(new Vector3(-2, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void A_flat_scale_still_maps_points_into_local_space()
    {
        var w = new HeadlessHost().World;
        var o = w.CreateObject("o");
        o.Transform.LocalScale = new Vector3(2, 2, 0);
        // A z scale of 0 leaves the full matrix without an inverse, yet x and y must still be
        // divided by 2 and z must come out as 0.
        AssertClose(new Vector3(0.5f, 0.5f, 0), o.Transform.InverseTransformPoint(new Vector3(1, 1, 0)));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

public sealed class TransformRotationTests
{
    public static TheoryData<Vector3> Angles => new()
    {
        new Vector3(0, 0, 30), new Vector3(20, 0, 0), new Vector3(0, 40, 0), new Vector3(10, 20, 30),
        new Vector3(300, 45, 170), new Vector3(0, 180, 90),
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_round_trip_through_the_rotation(Vector3 euler)
    {
        var q = Transform.EulerToQuaternion(euler);
        // Compares quaternions and not angles, since the angles that come back may differ from
        // those put in. A dot product of 0.9999 allows a difference of about 1.6 degrees.
        var back = Transform.EulerToQuaternion(Transform.QuaternionToEuler(q));
        // Same rotation (q and -q are one rotation).
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{euler} came back as {Transform.QuaternionToEuler(q)}");
    }

    [Fact]
    public void World_rotation_agrees_with_the_world_matrix_when_parent_and_child_turn_on_different_axes()
    {
        var w = new HeadlessHost().World;
        var parent = w.CreateObject("p");
        // Different axes make the order visible: with the parent's turn applied last, the child's
        // x axis has a world y of 0.5, while the swapped order would give 1.
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = w.CreateObject("c", parent);
        child.Transform.LocalEulerAngles = new Vector3(0, 60, 0);

        // The child's own x axis in the world, once through the matrix and once through the rotation.
        var byMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, child.Transform.WorldMatrix));
        var byRotation = Vector3.Transform(Vector3.UnitX, child.Transform.Rotation);
        Assert.True(Vector3.Distance(byMatrix, byRotation) < 1e-4f, $"matrix {byMatrix}, rotation {byRotation}");
        var byEuler = Vector3.Transform(Vector3.UnitX, Transform.EulerToQuaternion(child.Transform.EulerAngles));
        Assert.True(Vector3.Distance(byMatrix, byEuler) < 1e-4f, $"matrix {byMatrix}, euler {byEuler}");
    }
}
