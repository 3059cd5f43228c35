/*
 * Checks how services added to a World take part in its frames: hooks by phase, gates that hold
 * frames, and hooks told of removed behaviours. The helpers write to one shared Journal, so its
 * order shows what ran and when. Each test adds services, steps a HeadlessHost and reads the
 * journal.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class WorldServiceTests
{
    private sealed class Journal : List<string>;

    private sealed class Hook(Journal journal, FramePhase phase) : IFrameHook
    {
        public FramePhase Phase => phase;
        public void RunFrame(World world, float deltaTime) => journal.Add(phase.ToString());
    }

    private sealed class Stepper : Behaviour
    {
        /// <summary>
        /// Null until the test assigns it after AddBehaviour has returned, hence the
        /// null-conditional call in Update.
        /// </summary>
        public Journal? Journal;
        protected override void Update() => Journal?.Add("update");
    }

    [Fact]
    public void Added_services_run_at_their_phase_of_the_frame_and_are_found_by_type()
    {
        var host = new HeadlessHost();
        var journal = new Journal();
        host.World.CreateObject("o").AddBehaviour<Stepper>().Journal = journal;
        // Added in a different order from the one expected, so the result can only come from each
        // hook's Phase.
        foreach (var phase in new[] { FramePhase.End, FramePhase.Input, FramePhase.SceneChange, FramePhase.AfterUpdates })
            host.World.Services.Add(new Hook(journal, phase));

        host.Step();

        Assert.Equal(["Input", "update", "AfterUpdates", "SceneChange", "End"], journal);
        Assert.Same(host.World.Pointer, host.World.Services.Get<Engine.Input.PointerRouter>());
        // Adding it a second time must leave a single instance in the service list.
        Engine.Storage.PrefsCommit.AddTo(host.World);   // the host gave it one already
        Assert.Single(host.World.Services.All, s => s is Engine.Storage.PrefsCommit);
    }

    private sealed class Gate(Journal journal) : IFrameGate, IBehaviourRemovedHook
    {
        public readonly Queue<FrameGateState> Answers = new();
        /// <summary>
        /// Pass uses up one answer, whereas Holds only peeks, so reading IsHeld does not shift the
        /// script. With the queue empty the gate is open.
        /// </summary>
        public FrameGateState Pass() => Answers.Count > 0 ? Answers.Dequeue() : FrameGateState.Open;
        public bool Holds => Answers.Count > 0 && Answers.Peek() != FrameGateState.Open;
        public void BehaviourRemoved(Behaviour behaviour) => journal.Add("removed " + behaviour.SceneObject.Name);
        public void SceneCleared() => journal.Add("cleared");
    }

    [Fact]
    public void A_gate_holds_whole_frames_and_its_release_runs_only_the_frame_end()
    {
        var host = new HeadlessHost();
        var journal = new Journal();
        host.World.CreateObject("o").AddBehaviour<Stepper>().Journal = journal;
        host.World.Services.Add(new Hook(journal, FramePhase.End));
        var gate = new Gate(journal);
        host.World.Services.Add(gate);
        host.Step();
        journal.Clear();
        // Taken after one ordinary frame, to show below that held and released frames move neither
        // the clock nor the frame count.
        var (elapsed, frames) = (host.World.Time.Elapsed, host.World.Time.FrameCount);

        foreach (var answer in new[] { FrameGateState.Held, FrameGateState.Held, FrameGateState.Released })
            gate.Answers.Enqueue(answer);
        for (int i = 0; i < 3; i++)
        {
            // Still true before the third step, because a waiting Released answer is also not
            // Open. That step dequeues it, and IsHeld turns false.
            Assert.True(host.World.IsHeld);
            host.Step();
        }
        Assert.False(host.World.IsHeld);

        // The two Held frames add nothing. The single "End" comes from the Released frame, which
        // skips Update.
        Assert.Equal(["End"], journal);
        Assert.Equal((elapsed, frames), (host.World.Time.Elapsed, host.World.Time.FrameCount));
        host.Step();
        Assert.Equal(["End", "update", "End"], journal);
    }

    [Fact]
    public void Removal_hooks_hear_of_each_destroyed_behaviour_and_its_sequences_stop()
    {
        var host = new HeadlessHost();
        var journal = new Journal();
        host.World.Services.Add(new Gate(journal));
        var obj = host.World.CreateObject("doomed");
        var owner = obj.AddBehaviour<Stepper>();
        host.Step();
        // The sequence never finishes by itself, so the count can fall to 0 only because its owner
        // was destroyed.
        owner.StartSequence(Forever());
        Assert.Equal(1, host.World.Sequences.CountOf(owner));

        host.World.Destroy(obj);
        host.Step();

        // One entry for the one behaviour on the object, and no "cleared", since destroying an
        // object is not clearing the scene.
        Assert.Equal(["removed doomed"], journal);
        Assert.Equal(0, host.World.Sequences.CountOf(owner));

        static System.Collections.IEnumerator Forever() { while (true) yield return null; }
    }
}
