using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Timing;

/// <summary>A timed sequence that yields a tween waits for the tween to end, however it ends.</summary>
public sealed class SequenceTweenWaitTests
{
    private sealed class Mover : Behaviour
    {
        public SceneObject Target = null!;
        public float Duration;
        public Tween? Tween;
        public long Resumed = -1;
        public Vector3 PositionAtResume;

        // The tween starts from a resumed step, as screens start theirs.
        public IEnumerator Slide()
        {
            yield return Wait.Seconds(0.1f);
            Tween = World.Tweens.MoveLocal(Target, new Vector2(4f, 2f), Duration);
            yield return Tween;
            Resumed = World.Time.FrameCount;
            PositionAtResume = Target.Transform.LocalPosition;
        }

        public long WaitResumed = -1;

        // What screens wrote before a sequence could wait on a tween: the tween's length again as a wait.
        public IEnumerator SlideThenWait()
        {
            yield return Wait.Seconds(0.1f);
            World.Tweens.MoveLocal(World.CreateObject("other"), new Vector2(4f, 2f), Duration);
            yield return Wait.Seconds(Duration);
            WaitResumed = World.Time.FrameCount;
        }
    }

    private static (HeadlessHost Host, Mover Mover) Start(float step, float duration)
    {
        var host = new HeadlessHost(step);
        var mover = host.World.CreateObject("controller").AddBehaviour<Mover>();
        mover.Target = host.World.CreateObject("panel");
        mover.Duration = duration;
        mover.StartSequence(mover.Slide());
        mover.StartSequence(mover.SlideThenWait());
        return (host, mover);
    }

    [Theory]
    [InlineData(1f / 60f, 0.3f)]
    [InlineData(0.02f, 0.3f)]
    [InlineData(1f / 30f, 0.8f)]
    [InlineData(1f / 144f, 0.5f)]
    [InlineData(0.1f, 0.35f)]
    public void It_resumes_in_the_first_frame_after_the_tween_ends(float step, float duration)
    {
        var (host, mover) = Start(step, duration);
        long ended = -1;
        host.Step();
        while (mover.Tween is null) host.Step();
        mover.Tween.OnComplete(() => ended = host.World.Time.FrameCount);
        while (mover.Resumed < 0 && host.World.Time.FrameCount < 10_000)
        {
            host.Step();
            if (ended < 0) Assert.Equal(-1, mover.Resumed);
        }
        Assert.Equal(ended + 1, mover.Resumed);
        Assert.Equal(new Vector3(4f, 2f, 0f), mover.PositionAtResume);
    }

    // Screens swapped "tween, then a wait of its length" for a wait on the tween where the two meet in the same frame:
    // the 0.3 s slides at the game's step and at the step of scripted runs. (A tween's clock adds up frame times in
    // single precision, so at other lengths and steps it can end a frame after the wait would have.)
    [Theory]
    [InlineData(1f / 60f, 0.3f)]
    [InlineData(0.0166667f, 0.3f)]
    public void For_the_slides_of_the_screens_it_resumes_where_a_wait_of_the_tween_length_did(float step, float duration)
    {
        var (host, mover) = Start(step, duration);
        host.RunSeconds(duration + 0.5f);
        Assert.True(mover.Resumed > 0);
        Assert.Equal(mover.WaitResumed, mover.Resumed);
    }

    [Theory]
    [InlineData("cancelled")]
    [InlineData("target destroyed")]
    [InlineData("all tweens on the target cancelled")]
    public void A_tween_ended_early_releases_the_wait_in_the_next_frame(string how)
    {
        var (host, mover) = Start(1f / 60f, 5f);
        while (mover.Tween is null) host.Step();
        host.Step(10);
        Assert.Equal(-1, mover.Resumed);
        switch (how)
        {
            case "cancelled": mover.Tween.Cancel(); break;
            case "target destroyed": mover.Target.Destroy(); break;
            default: host.World.Tweens.Cancel(mover.Target); break;
        }
        long killedIn = host.World.Time.FrameCount;
        host.Step(3);
        Assert.InRange(mover.Resumed, killedIn + 1, killedIn + 2);
    }

    [Fact]
    public void A_tween_already_over_when_yielded_holds_nothing_up()
    {
        var host = new HeadlessHost(0.02f);
        var mover = host.World.CreateObject("controller").AddBehaviour<Mover>();
        var tween = host.World.Tweens.Alpha(host.World.CreateObject("gone"), 0f, 1f);
        tween.Cancel();
        long resumed = -1;
        mover.StartSequence(Run());
        host.Step();
        Assert.Equal(0, resumed);

        IEnumerator Run()
        {
            yield return tween;
            resumed = host.World.Time.FrameCount;
        }
    }
}
