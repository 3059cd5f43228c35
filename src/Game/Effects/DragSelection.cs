using System.Numerics;
using Engine.Core;

namespace NailSalon.Effects;

/// <summary>
/// A draggable object: it keeps the offset from the pointer it had at the press. The object named "bg" slides only
/// sideways, at local y 1.06, between local x -2.49 and 2.49.
/// </summary>
public sealed class DragSelection : Behaviour
{
    public const string SlidingBackgroundName = "bg";
    public const float BackgroundY = 1.06f;
    public const float BackgroundLimitX = 2.49f;

    /// <summary>Its depth is the depth of the pointer conversion (0).</summary>
    public Vector3 screenPoint;

    /// <summary>Object position minus pointer world point, taken at the press.</summary>
    public Vector3 offset;

    public event Action? ActionDownEvent;
    public event Action? ActionMoveEvent;
    public event Action? ActionUpEvent;

    protected override void Awake() => World.Pointer.Settings.MultiTouchEnabled = false;

    protected override void OnPointerDown()
    {
        offset = Transform.Position - PointerWorld();
        World.Pointer.Settings.CursorVisible = true;
        ActionDownEvent?.Invoke();
    }

    protected override void OnPointerDrag()
    {
        Transform.Position = PointerWorld() + offset;
        ActionMoveEvent?.Invoke();
        if (Name != SlidingBackgroundName) return;
        var x = Math.Clamp(Transform.LocalPosition.X, -BackgroundLimitX, BackgroundLimitX);
        Transform.LocalPosition = new Vector3(x, BackgroundY, 0f);
    }

    protected override void OnPointerUp()
    {
        World.Pointer.Settings.CursorVisible = true;
        ActionUpEvent?.Invoke();
    }

    private Vector3 PointerWorld()
    {
        var p = World.Pointer.Position;
        var w = World.MainCamera.ScreenToWorld(p);
        return new Vector3(w.X, w.Y, screenPoint.Z);
    }
}
