using NailSalon.Painting;
using Engine.Core;

namespace NailSalon.DesignShared.Catalogue;

/// <summary>
/// The finish a polish button gives the nail (a finished polish of the catalogue). Picking a polish shows its finish
/// on the nail's display material; the pen keeps painting the polish's exact colour into the canvas, so whatever
/// reads the canvas back sees the same paint under every finish.
/// </summary>
public sealed class FinishedPolish : Behaviour
{
    public string finish = "plain";

    /// <summary>The gradient's tip colour.</summary>
    public Color? second;

    /// <summary>
    /// Shows the finish of the pressed polish button on the finger's nail: a finished polish's own, plain for any
    /// other. A nail that has never shown a finish gets its display material only when a finished polish asks for it.
    /// </summary>
    public static void ShowOn(SceneObject button, SceneObject finger)
    {
        var painter = HandRig.Painter(finger);
        var picked = button.GetBehaviour<FinishedPolish>();
        var nail = painter.GetBehaviour<NailFinish>();
        if (picked is null)
        {
            nail?.SetFinish(PolishFinish.Plain.Id());
            return;
        }
        if (nail is null)
        {
            nail = painter.SceneObject.AddBehaviour<NailFinish>();
            nail.painter = painter;
        }
        if (nail.SetFinish(picked.finish, picked.second))
            Log.Info($"Finish {picked.finish} on {finger.Name}");
    }
}
