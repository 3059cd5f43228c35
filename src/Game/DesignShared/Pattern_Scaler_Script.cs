using NailSalon.Painting;
using Engine.Core;
using Engine.UI;
using NailSalon.Common;

namespace NailSalon.DesignShared;

/// <summary>
/// The pattern size control of both design modes: the slider's value is the scale of the decorated finger's
/// pattern, and a value in 0.2..0.3 when the pointer lets go counts as an accepted size. It serves whichever
/// mode the session names; in any other mode it does nothing.
/// </summary>
public sealed class Pattern_Scaler_Script : Behaviour
{
    public const float AcceptedLow = 0.2f;
    public const float AcceptedHigh = 0.3f;

    public Slider? bar_scale;

    /// <summary>The size judged at the last release, so the log names each new size once.</summary>
    private float _judged = float.NaN;

    /// <summary>The size at the last release (or as the slider started): where an undo of the next size goes back to.</summary>
    private float _released = float.NaN;

    /// <summary>Sets the slider to a fresh start for a nail: no step, the next release judges from here.</summary>
    public void ResetValue(float v)
    {
        bar_scale?.SetValueWithoutNotify(v);
        _released = v;
    }

    /// <summary>The closed band of accepted sizes (both ends count).</summary>
    public static bool Accepted(float v) => v >= AcceptedLow && v <= AcceptedHigh;

    protected override void Update()
    {
        if (bar_scale is null) return;
        var mode = GameManager.Instance.mode;
        if (mode != PaintingNotice.FreeMode && mode != PaintingNotice.MatchMode) return;
        if (PaintingNotice.ActiveListener(World, mode) is not IDesignMode controller) return;
        float v = bar_scale.Value;
        if (float.IsNaN(_released)) _released = v;

        // Any release counts, not only one on the slider: the size is judged when the player lets go.
        if (World.Pointer.IsUp)
        {
            bool ok = Accepted(v);
            controller.pattern_design = ok;
            // Match play's mark of an accepted size.
            if (ok && mode == PaintingNotice.MatchMode) Log.Info("d");
            if (v != _judged) Log.Info($"Pattern size {v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)}: {(ok ? "accepted" : "not accepted")}");
            _judged = v;
            if (v != _released && controller.Flow is { } flow)
            {
                var slider = bar_scale;
                flow.PatternSized(HandRig.Finger(World, controller.child_no2), _released, v, size =>
                {
                    slider.SetValueWithoutNotify(size);
                    _released = _judged = size;
                    controller.pattern_design = Accepted(size);
                });
            }
            _released = v;
        }

        var pattern = HandRig.Pattern(HandRig.Finger(World, controller.child_no2));
        pattern.Transform.LocalScale = new System.Numerics.Vector3(v, v, 1f);
    }
}
