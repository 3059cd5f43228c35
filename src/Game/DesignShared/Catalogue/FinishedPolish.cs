using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;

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

    /// <summary>Shows the finish of the pressed polish button on the finger's nail: a finished polish's own, plain for any other.</summary>
    public static void ShowOn(SceneObject button, SceneObject finger)
    {
        var picked = button.GetBehaviour<FinishedPolish>();
        if (Show(finger, new NailLook(picked?.finish ?? PolishFinish.Plain.Id(), picked?.second)) && picked is not null)
            Log.Info($"Finish {picked.finish} on {finger.Name}");
    }

    /// <summary>
    /// Shows a finish on the finger's nail, its gloss sprite moving under the paint while it does. A nail that has
    /// never shown a finish gets its display material only when a finish other than plain is asked for. False for
    /// an unknown finish (logged; the nail keeps its own) or a plain nail that needed nothing.
    /// </summary>
    public static bool Show(SceneObject finger, NailLook look)
    {
        var painter = HandRig.Painter(finger);
        var nail = painter.GetBehaviour<NailFinish>();
        if (look.IsPlain)
        {
            if (nail is null) return false;
            return nail.SetFinish(PolishFinish.Plain.Id());
        }
        if (nail is null)
        {
            nail = painter.SceneObject.AddBehaviour<NailFinish>();
            nail.painter = painter;
        }
        nail.m_glossOverlay ??= HandRig.Overlay(finger).GetBehaviour<SpriteRenderer>();
        return nail.SetFinish(look.Finish, look.Second);
    }

    /// <summary>The finish the finger's nail shows now.</summary>
    public static NailLook Of(SceneObject finger) =>
        HandRig.Painter(finger).GetBehaviour<NailFinish>() is { m_finish: not PolishFinish.Plain } shown
            ? new NailLook(shown.m_finish.Id(), shown.m_secondColor)
            : NailLook.Plain;
}

/// <summary>A nail's finish by its content id ("gloss"), with the gradient's tip colour where one was given.</summary>
public readonly record struct NailLook(string Finish, Color? Second)
{
    public static readonly NailLook Plain = new(PolishFinish.Plain.Id(), null);

    public bool IsPlain => string.IsNullOrEmpty(Finish) || Finish == PolishFinish.Plain.Id();
}
