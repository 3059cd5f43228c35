using Engine.Core;

namespace NailSalon.Effects;

/// <summary>Notes (and logs "1") on each frame in which the primary pointer button goes down.</summary>
public sealed class Collider_Detector : Behaviour
{
    public bool _flag;

    protected override void Update()
    {
        if (!World.Pointer.IsDown) return;
        _flag = true;
        Log.Info("1");
    }
}
