using NailSalon.Painting;

namespace NailSalon.DesignShared;

/// <summary>
/// A design mode's screen controller as the shared rig behaviours see it: the painter's notice, the finger being
/// decorated and the pattern-size latch that the pattern scaler sets. Each design scene's controller implements it
/// (free mode's <c>Free_Mode_Script</c>, match mode's controller with <see cref="IPaintingListener.paintingMode"/> "Match").
/// </summary>
public interface IDesignMode : IPaintingListener
{
    /// <summary>Index (child of "Main_Hand") of the finger being decorated.</summary>
    int child_no2 { get; }

    /// <summary>The pattern size lies in the accepted band.</summary>
    bool pattern_design { get; set; }

    /// <summary>The screen's shared design steps (with the visit's undo history); null for a screen without them.</summary>
    DesignFlow? Flow { get; }
}
