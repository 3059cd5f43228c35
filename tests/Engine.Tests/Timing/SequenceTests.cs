using System.Collections;
using Salon.Engine.Core;
using Salon.Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class SequenceTests
{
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
        host.Step(5);
        Assert.Equal(2, calls);

        var other = host.World.CreateObject("o").AddBehaviour<Runner>();
        other.StartSequence(other.Script());
        other.SceneObject.Destroy();
        host.Step(); // the object goes at the end of this frame
        var stepsBeforeGone = other.Steps.Count;
        host.Step(20);
        Assert.Equal(stepsBeforeGone, other.Steps.Count);
        Assert.Equal(0, host.World.Sequences.Count);
    }
}
