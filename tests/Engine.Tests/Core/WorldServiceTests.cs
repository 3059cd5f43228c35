/*
 * Checks that hooks added to a world's services run at the frame phase they name, and that
 * services can be found by type. The hooks and a Stepper behaviour write to one Journal, which
 * then holds the order of a single frame.
 */
using Salon.Engine.Core;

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
        public Journal? Journal;
        protected override void Update() => Journal?.Add("update");
    }

    [Fact]
    public void Added_services_run_at_their_phase_of_the_frame_and_are_found_by_type()
    {
        var host = new HeadlessHost();
        var journal = new Journal();
        host.World.CreateObject("o").AddBehaviour<Stepper>().Journal = journal;
        // Added out of phase order, so the expected order can only come from each hook's Phase.
        foreach (var phase in new[] { FramePhase.End, FramePhase.Input, FramePhase.SceneChange, FramePhase.AfterUpdates })
            host.World.Services.Add(new Hook(journal, phase));

        host.Step();

        Assert.Equal(["Input", "update", "AfterUpdates", "SceneChange", "End"], journal);
        Assert.Same(host.World.Pointer, host.World.Services.Get<Salon.Engine.Input.PointerRouter>());
        Salon.Engine.Storage.PrefsCommit.AddTo(host.World);   // the host gave it one already
        // Adding it a second time must leave just one, as Single fails on two.
        Assert.Single(host.World.Services.All, s => s is Salon.Engine.Storage.PrefsCommit);
    }
}
