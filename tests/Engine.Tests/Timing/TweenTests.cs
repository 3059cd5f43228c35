using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class TweenTests
{
    // Reference values of Penner's equations (overshoot 1.70158) at t = 0, 0.25, 0.5, 0.75, 1.
    public static TheoryData<Ease, float[]> Curves => new()
    {
        { Ease.Linear, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f } },
        { Ease.OutQuad, new[] { 0f, 0.4375f, 0.75f, 0.9375f, 1f } },
        { Ease.InBack, new[] { 0f, -0.0641365f, -0.0876975f, 0.1825903f, 1f } },
        { Ease.OutBack, new[] { 0f, 0.8174097f, 1.0876975f, 1.0641365f, 1f } },
        { Ease.OutBounce, new[] { 0f, 0.47265625f, 0.765625f, 0.97265625f, 1f } },
        { Ease.InBounce, new[] { 0f, 0.02734375f, 0.234375f, 0.52734375f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Curves_match_reference_values(Ease ease, float[] expected)
    {
        for (int i = 0; i < 5; i++)
            Assert.Equal(expected[i], Easing.Evaluate(ease, i * 0.25f), 5);
    }

    [Fact]
    public void Local_move_along_x_takes_its_start_after_the_delay_and_leaves_y_alone()
    {
        var host = new HeadlessHost(0.1f);
        var o = host.World.CreateObject("o");
        o.Transform.LocalPosition = new Vector3(0, 1, 2);
        var t = host.World.Tweens.MoveLocalX(o, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.Step(2);
        o.Transform.LocalPosition = new Vector3(5, 7, 2); // moved by someone else during the delay
        host.Step(3); // t = 0.5, start taken here
        host.Step(5); // halfway
        Assert.Equal(7.5f, o.Transform.LocalPosition.X, 3);
        o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = 3 };
        host.Step(6);
        Assert.True(t.IsFinished);
        Assert.Equal(new Vector3(10, 3, 2), o.Transform.LocalPosition);
    }

    [Fact]
    public void Default_curve_is_out_quad_and_xy_targets_set_z_to_zero_and_dead_targets_end_tweens()
    {
        var host = new HeadlessHost(0.25f);
        var o = host.World.CreateObject("o");
        o.Transform.LocalPosition = new Vector3(0, 0, 5);
        var t = host.World.Tweens.MoveLocal(o, new Vector2(4, 0), 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        host.Step();
        Assert.Equal(4f * 0.4375f, o.Transform.LocalPosition.X, 4);
        host.Step(3);
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.LocalPosition);

        var gone = host.World.CreateObject("g");
        var t2 = host.World.Tweens.Scale(gone, Vector3.Zero, 5f);
        gone.Destroy();
        host.Step(2);
        Assert.True(t2.IsFinished);
        Assert.Equal(0, host.World.Tweens.Count);
    }
}
