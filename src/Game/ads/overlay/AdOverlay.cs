using Salon.Engine.Core;

namespace ZembrikStudio;

/// <summary>Shows the test networks' ads above the game (being written).</summary>
public sealed class AdOverlay : Behaviour
{
    public static AdOverlay Ensure(World world)
    {
        var found = world.FindOfType<AdOverlay>();
        if (found != null) return found;
        var obj = world.CreateObject("AdOverlay");
        world.KeepAcrossLoads(obj);
        return obj.AddBehaviour<AdOverlay>();
    }

    protected override void Update() => AdDispatch.Drain();
}
