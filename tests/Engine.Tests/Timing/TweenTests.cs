/*
 * Checks easing curves and the life of tweens: start, delay, completion, loops, failure and the
 * loss of their target. Apart from the curve check, which calls Easing directly, each test creates
 * tweens through the world of a headless host and steps it by a fixed time, so the expected
 * positions follow from the curve and the number of frames. Most moves use the linear curve to
 * keep that arithmetic plain.
 */
using System.Numerics;
using Engine.Core;
using Engine.Timing;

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
        // The index times 0.25 gives the five times the table is laid out for. The back curves
        // leave the range 0 to 1 on the way, as OutBack does with 1.0877 at the middle, so results
        // must not be clamped.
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
        // Halfway from 5 to 10 is 7.5; a start taken when the tween was created would have been 0
        // and given 5.
        Assert.Equal(7.5f, o.Transform.LocalPosition.X, 3);
        o.Transform.LocalPosition = o.Transform.LocalPosition with { Y = 3 };
        // Delay and duration end at 1.5 s; this goes on to 1.6 s, so rounding in the summed frame
        // times cannot leave the tween one frame short.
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
        // A quarter of the way in time, OutQuad gives 1 - 0.75 * 0.75 = 0.4375, so x is 1.75.
        Assert.Equal(4f * 0.4375f, o.Transform.LocalPosition.X, 4);
        host.Step(3);
        Assert.Equal(new Vector3(4, 0, 0), o.Transform.LocalPosition);

        var gone = host.World.CreateObject("g");
        // Five seconds is far longer than the two frames stepped below, so only the destroyed
        // target can account for the tween being finished.
        var t2 = host.World.Tweens.Scale(gone, Vector3.Zero, 5f);
        gone.Destroy();
        host.Step(2);
        Assert.True(t2.IsFinished);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void A_failing_value_setter_ends_its_tween_and_the_frame_goes_on()
    {
        var host = new HeadlessHost(0.1f);
        var o = host.World.CreateObject("o");
        var bad = host.World.Tweens.Value(o, 0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        // Created after the failing tween and as long as one frame, so it ends in the same step
        // only if the exception does not stop the tweens that follow.
        var good = host.World.Tweens.MoveLocalX(o, 1f, 0.1f).SetEase(Ease.Linear);
        var doomed = host.World.CreateObject("doomed");
        doomed.Destroy();
        int errors = Log.ErrorCount;

        host.Step();

        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.True(bad.IsFinished);
        Assert.True(good.IsFinished);
        Assert.Equal(1f, o.Transform.LocalPosition.X);
        Assert.True(doomed.IsDestroyed); // the rest of the frame still ran
    }

    [Fact]
    public void A_completion_can_start_the_next_tween_and_destroy_its_target()
    {
        var host = new HeadlessHost(0.1f);
        var o = host.World.CreateObject("o");
        Tween? second = null;
        host.World.Tweens.MoveLocalX(o, 1f, 0.1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Starts a tween while the tweens are being advanced, so the world must accept
            // additions to its set during an update.
            second = host.World.Tweens.MoveLocalY(o, 2f, 0.2f).SetEase(Ease.Linear)
                .OnComplete(() => o.Destroy());
        });
        host.Step();
        Assert.NotNull(second);
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.LocalPosition); // the next one starts in the next frame
        // Two frames of 0.1 s complete the 0.2 s move, and its completion then destroys the
        // object.
        host.Step(2);
        Assert.Equal(new Vector3(1, 2, 0), o.Transform.LocalPosition);
        Assert.True(o.IsDestroyed);
        Assert.Equal(0, host.World.Tweens.Count);
    }

    [Fact]
    public void Ping_pong_loops_go_there_and_back_the_given_number_of_times()
    {
        var host = new HeadlessHost(0.25f);
        var o = host.World.CreateObject("o");
        var t = host.World.Tweens.MoveLocalX(o, 4f, 0.5f).SetEase(Ease.Linear).SetLoopPingPong(2);
        var seen = new List<float>();
        for (int i = 0; i < 7; i++) { host.Step(); seen.Add(o.Transform.LocalPosition.X); }
        // Each leg takes two frames. A count of 2 gives three legs here, to 4, back to 0 and to 4
        // again; the seventh sample stays at 4, so the object rests at the far end and not where
        // it began.
        Assert.Equal(new[] { 2f, 4f, 2f, 0f, 2f, 4f, 4f }, seen);
        Assert.True(t.IsFinished);
    }
}
