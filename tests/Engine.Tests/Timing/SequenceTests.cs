/*
 * Checks timed sequences and repeating timers against exact frame numbers, using a headless host
 * that advances a fixed time per step. Private behaviours run scripts that note a step name and
 * the current frame at each point they reach; the tests start a script, step the host and compare
 * the notes. Time moves only when the host is stepped, so the expected frames can be worked out by
 * hand from the step length.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class SequenceTests
{
    /// <summary>
    /// Covers three kinds of yield: a timed wait, a nested enumerator that must finish before the
    /// script goes on, and null for the next frame.
    /// </summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<(string Step, long Frame)> Steps = new();

        public IEnumerator Script()
        {
            Steps.Add(("begin", World.Time.FrameCount));
            yield return Wait.Seconds(0.1f);
            Steps.Add(("after 0.1", World.Time.FrameCount));
            yield return Inner();
            Steps.Add(("after inner", World.Time.FrameCount));
            yield return null;
            Steps.Add(("next frame", World.Time.FrameCount));
        }

        private IEnumerator Inner()
        {
            yield return Wait.Seconds(0.05f);
            Steps.Add(("inner", World.Time.FrameCount));
        }
    }

    [Fact]
    public void Waits_resume_in_the_first_frame_that_reaches_them()
    {
        var host = new HeadlessHost(0.02f);
        host.Step(); // frame 1, t = 0.02
        var r = host.World.CreateObject("r").AddBehaviour<Runner>();
        // The script runs up to its first yield inside this call, which is why "begin" carries
        // frame 1 although no further step has been made.
        r.StartSequence(r.Script());
        host.RunSeconds(1f);
        // Started at t=0.02 (frame 1); 0.1 s later is t=0.12 (frame 6); the inner 0.05 s reaches 0.17 at frame 9.
        Assert.Equal(new (string, long)[] { ("begin", 1), ("after 0.1", 6), ("inner", 9), ("after inner", 9), ("next frame", 10) }, r.Steps);
    }

    [Fact]
    public void Sequences_stop_with_their_object_and_timers_repeat_until_cancelled()
    {
        var host = new HeadlessHost(0.1f);
        var r = host.World.CreateObject("r").AddBehaviour<Runner>();
        int calls = 0;
        var timer = r.InvokeRepeating(() => calls++, 0.3f, 0.2f);
        r.StartSequence(r.Script());
        host.Step(4); // t = 0.4: first call at 0.3
        Assert.Equal(1, calls);
        host.Step(2); // t = 0.6: second call at 0.5
        Assert.Equal(2, calls);
        timer.Cancel();
        // These steps take the clock to 1.1 s, past the calls that would have been due at 0.7 and
        // 0.9, so an unchanged count shows that the cancel held.
        host.Step(5);
        Assert.Equal(2, calls);

        var other = host.World.CreateObject("o").AddBehaviour<Runner>();
        other.StartSequence(other.Script());
        other.SceneObject.Destroy();
        host.Step(); // the object goes at the end of this frame
        var stepsBeforeGone = other.Steps.Count;
        // Twenty steps are 2 s, far more than the 0.15 s of waits in the script, so a sequence
        // that had survived its object would have added steps by now.
        host.Step(20);
        Assert.Equal(stepsBeforeGone, other.Steps.Count);
        Assert.Equal(0, host.World.Sequences.Count);
    }

    private sealed class Awaiter : Behaviour
    {
        public readonly List<(string Step, long Frame)> Steps = new();

        public IEnumerator Outer(float innerWait)
        {
            yield return Wait.Seconds(0.1f);
            Steps.Add(("outer waits", World.Time.FrameCount));
            // Unlike Runner, which yields the enumerator itself, this yields what StartSequence
            // returns, so the inner script runs as a sequence of its own that the outer one waits
            // for.
            yield return StartSequence(Inner(innerWait));
            Steps.Add(("outer resumed", World.Time.FrameCount));
        }

        private IEnumerator Inner(float wait)
        {
            if (wait > 0f) yield return Wait.Seconds(wait);
            Steps.Add(("inner done", World.Time.FrameCount));
        }

        public IEnumerator Failing()
        {
            Steps.Add(("before", World.Time.FrameCount));
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    [Theory]
    [InlineData(0.1f)] // the awaited sequence ends in a later frame
    [InlineData(0f)] // the awaited sequence is over as soon as it starts
    public void A_sequence_waiting_for_another_resumes_in_the_frame_the_other_ends(float innerWait)
    {
        var host = new HeadlessHost(0.1f);
        var a = host.World.CreateObject("a").AddBehaviour<Awaiter>();
        a.StartSequence(a.Outer(innerWait));
        host.Step(5);
        // Single also fails the test if a step is missing or was noted twice.
        var innerDone = a.Steps.Single(s => s.Step == "inner done").Frame;
        Assert.Equal(innerDone, a.Steps.Single(s => s.Step == "outer resumed").Frame);
        // The outer wait ends in frame 1. With an inner wait of 0.1 s the inner script ends in
        // frame 2; with none it ends in frame 1, before StartSequence has returned.
        Assert.Equal(1 + (innerWait > 0 ? 1 : 0), innerDone);
    }

    [Fact]
    public void A_failing_sequence_is_logged_and_stops_while_the_frame_goes_on()
    {
        var host = new HeadlessHost(0.1f);
        var a = host.World.CreateObject("a").AddBehaviour<Awaiter>();
        // The error count is shared by everything that logs, so the test compares it with its
        // value beforehand instead of with zero.
        int errors = Log.ErrorCount;
        a.StartSequence(a.Failing());
        host.Step(3);
        Assert.Equal(errors + 1, Log.ErrorCount);
        Assert.Equal(0, host.World.Sequences.Count);
    }

    [Fact]
    public void A_repeating_timer_keeps_its_schedule_when_frames_do_not_divide_the_interval()
    {
        // 0.04 s frames against a 0.1 s interval: each call lands up to a frame late, but the lateness must not add up.
        var host = new HeadlessHost(0.04f);
        var r = host.World.CreateObject("r").AddBehaviour<Runner>();
        int calls = 0;
        // If each call were timed from the previous late one, calls would come at 0.12, 0.24, 0.36
        // and so on, only 16 of them within 2 s instead of 20.
        r.InvokeRepeating(() => calls++, 0.1f, 0.1f);
        host.RunSeconds(2.02f);
        Assert.Equal(20, calls); // at 0.1, 0.2, ... 2.0
    }
}
