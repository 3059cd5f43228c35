using System.Numerics;
using Salon.Engine.Core;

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

        AssertClose(new Vector3(2, 3, 0), child.Transform.Position);
        AssertClose(new Vector3(0, 0, 90), child.Transform.EulerAngles);
        AssertClose(new Vector3(2, 2, 1), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(0, 1, 0);
        AssertClose(new Vector3(0, 1, 0), child.Transform.Position);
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
        AssertClose(new Vector3(0.5f, 0.5f, 0), o.Transform.InverseTransformPoint(new Vector3(1, 1, 0)));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
