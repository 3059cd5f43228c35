using Engine.Core;

namespace NailSalon.DesignShared;

/// <summary>
/// Records the name of the object last pressed that carries it. A finger's tap control fires on release, after
/// this press step, so the design mode's <c>fingers_btn</c> already knows which finger was tapped.
/// </summary>
public sealed class GetName : Behaviour
{
    public static string clickedCardName = "";

    protected override void OnPointerDown()
    {
        clickedCardName = Name;
        Log.Info(Name + "-");
    }
}
