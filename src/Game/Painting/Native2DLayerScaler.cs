using Engine.Core;
using Engine.UI;

namespace NailSalon.Painting;

/// <summary>Checks that the canvas it scales against is there; layers follow that canvas's own scaling.</summary>
public sealed class Native2DLayerScaler : Behaviour
{
    public Canvas? canvasScaler;

    protected override void Start()
    {
        if (canvasScaler is null) Log.Warning($"Native2DLayerScaler on '{SceneObject.Path}': no reference canvas set");
    }
}
