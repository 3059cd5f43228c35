using Salon.Engine.Core;

namespace Salon.Engine.Input;

/// <summary>
/// The sprite toolkit's tap control: on a sprite with a collider, calls its bound operation when the pointer is
/// pressed and released on it. It has its own enabled flag, apart from the collider's.
/// </summary>
public sealed class TapControl : Behaviour
{
    public ControlAction OnClick = new();

    private bool _armed;

    protected override void OnPointerDown() => _armed = true;

    protected override void OnPointerUp()
    {
        if (!_armed) return;
        _armed = false;
        // A tap counts only when the release is still over this object.
        if (World.Pointer.HitTest(World.Pointer.Position) == SceneObject) OnClick.Invoke();
    }
}
