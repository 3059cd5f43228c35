/*
 * Checks that destroying a single behaviour, while its object lives on, takes effect at the end of
 * the frame. One behaviour destroys another from its Update, and counters show what still ran.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class BehaviourDestroyTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates, Destroyed;
        protected override void Update() => Updates++;
        protected override void OnDestroy() => Destroyed++;
    }

    private sealed class Remover : Behaviour
    {
        public Counter? Victim;
        protected override void Update() => Victim?.Destroy();
    }

    [Fact]
    public void A_destroyed_behaviour_goes_at_the_frame_end_so_the_frame_still_sees_it()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("Thing");
        var remover = obj.AddBehaviour<Remover>();
        var victim = obj.AddBehaviour<Counter>();
        host.Step();
        // Set after one plain step, so the victim has 1 update before the frame that destroys it.
        remover.Victim = victim;

        host.Step();

        Assert.Equal(2, victim.Updates);              // its step ran in the frame it was destroyed in
        Assert.Equal(1, victim.Destroyed);
        Assert.True(victim.IsDestroyed);
        Assert.Null(obj.GetBehaviour<Counter>());
        // A further step shows that neither Update nor OnDestroy comes again.
        host.Step();
        Assert.Equal(2, victim.Updates);
        Assert.Equal(1, victim.Destroyed);
    }
}
