using Engine.Core;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// The sprite toolkit's tap control: on a sprite with a collider, calls its bound operation when the pointer is
/// pressed and released on it. It has its own enabled flag, apart from the collider's. Like the UI's buttons it
/// answers a press visibly: while held (and for at least <see cref="PressLook.MinSeconds"/>, so a quick click shows
/// too) its sprite is tinted with <see cref="PressedColor"/> and drawn at <see cref="PressedScale"/> about its
/// centre; switched off, the sprite shows <see cref="DisabledColor"/>. Hit testing keeps the real size.
/// </summary>
public sealed class TapControl : Behaviour
{
    public ControlAction OnClick = new();

    private bool _armed;
    // A press released sooner than the least press look keeps looking pressed until then.
    private double _lookUntil = double.NegativeInfinity;
    private bool _released;

    public Color PressedColor { get; set; } = PressLook.PressedColor;

    public Color DisabledColor { get; set; } = PressLook.DisabledColor;

    /// <summary>Scale of the sprite's drawing while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = PressLook.PressedScale;

    /// <summary>Whether the pointer that pressed this control is still held on it.</summary>
    [NotInScene]
    public bool IsPressed => _armed && World.Pointer.Pressed == SceneObject;

    protected override void Awake() => ApplyLook();

    protected override void Update() => ApplyLook();

    protected override void OnEnabledChanged() => ApplyLook();

    protected override void OnDestroy()
    {
        if (GetBehaviour<SpriteRenderer>() is { } r) { r.StateTint = Color.White; r.StateScale = 1f; }
    }

    protected override void OnPointerDown()
    {
        _armed = true;
        _lookUntil = World.Time.Elapsed + PressLook.MinSeconds;
        _released = false;
        ApplyLook();
    }

    protected override void OnPointerUp()
    {
        if (!_armed) return;
        _armed = false;
        _released = true;
        ApplyLook();
        // A tap counts only when the release is still over this object.
        if (World.Pointer.HitTest(World.Pointer.Position) == SceneObject) OnClick.Invoke();
    }

    private void ApplyLook()
    {
        if (GetBehaviour<SpriteRenderer>() is not { } r) return;
        bool pressed = Enabled && (IsPressed || (_released && World.Time.Elapsed < _lookUntil));
        r.StateTint = !Enabled ? DisabledColor : pressed ? PressedColor : Color.White;
        r.StateScale = pressed ? PressedScale : 1f;
    }
}

/// <summary>The default looks of pressed and disabled controls, shared by tap controls and UI controls.</summary>
public static class PressLook
{
    public static readonly Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    public static readonly Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public const float PressedScale = 0.95f;

    /// <summary>The least time a press shows, so a click quicker than a frame or two is still seen.</summary>
    public const float MinSeconds = 0.1f;
}
