using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Base of the UI controls. A press goes to the control (from its own graphic or, bubbling up, from a child's:
/// see <see cref="UiSystem"/>); while held it tints its target graphic with <see cref="PressedColor"/> and draws
/// it scaled by <see cref="PressedScale"/> (for at least <see cref="PressLook.MinSeconds"/>, so a quick click shows
/// too); a control that is not interactable shows <see cref="DisabledColor"/> and ignores the pointer. Each look is a
/// field a scene can set per control. A press makes it the current selection.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? _target;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= SceneObject?.GetBehaviour<Graphic>();
        set => _target = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = PressLook.PressedColor;

    public Color DisabledColor { get; set; } = PressLook.DisabledColor;

    /// <summary>Scale of the control's drawing while it is held (1 for none). Hit testing uses the real size.</summary>
    public float PressedScale { get; set; } = 1f;

    private bool _pressed;
    // A press released sooner than the least press look keeps looking pressed until then.
    private double _lookUntil = double.NegativeInfinity;
    private bool _released;

    /// <summary>Whether the pointer that pressed this control is still held.</summary>
    /// <remarks>
    /// Asked of the pointer as well: a control hidden or disabled while held gets no release, and must not
    /// come back looking pressed (or click on a later, unrelated release).
    /// </remarks>
    [NotInScene]
    public bool IsPressed => _pressed && World.Pointer.Pressed == SceneObject;

    /// <summary>The scale the control draws at now.</summary>
    internal float VisualScale => ShowsPressed ? PressedScale : 1f;

    private bool ShowsPressed => Interactable && (IsPressed || (_released && World.Time.Elapsed < _lookUntil));

    protected override void Awake() => ApplyLook();

    protected override void Update() => ApplyLook();

    protected override void OnDestroy()
    {
        if (TargetGraphic is { } g) g.StateTint = Color.White;
    }

    protected override void OnPointerDown()
    {
        if (!Interactable) return;
        _pressed = true;
        _lookUntil = World.Time.Elapsed + PressLook.MinSeconds;
        _released = false;
        UiSelection.Select(this);
        ApplyLook();
        Pressed();
    }

    protected override void OnPointerDrag()
    {
        if (_pressed && Interactable) Dragged();
    }

    protected override void OnPointerUp()
    {
        // The pointer has let go of this control by now, so the flag of the press is what counts here.
        if (!_pressed) return;
        _pressed = false;
        _released = true;
        ApplyLook();
        if (Interactable && PointerIsOver()) Clicked();
    }

    /// <summary>Whether the pointer is over this control now (nothing above it takes the point).</summary>
    protected bool PointerIsOver() => World.Pointer.HitTest(World.Pointer.Position) == SceneObject;

    protected virtual void Pressed() { }

    protected virtual void Dragged() { }

    /// <summary>Press and release both on the control.</summary>
    protected virtual void Clicked() { }

    private void ApplyLook()
    {
        if (TargetGraphic is not { } g) return;
        g.StateTint = !Interactable ? DisabledColor : ShowsPressed ? PressedColor : NormalColor;
    }
}
