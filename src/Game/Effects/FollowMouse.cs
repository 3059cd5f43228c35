using System.Numerics;
using Engine.Core;

namespace NailSalon.Effects;

/// <summary>
/// Makes its object (the polish brush) trail the pointer while it is held: each frame it covers
/// <see cref="moveSpeed"/> of the remaining distance, so the trailing speed follows the frame rate.
/// The modes switch it on and off with <see cref="Behaviour.Enabled"/>.
/// </summary>
public sealed class FollowMouse : Behaviour
{
    /// <summary>The last pointer point in world space.</summary>
    public Vector3 mousePosition;

    /// <summary>Fraction of the remaining distance covered per frame (clamped to 0..1).</summary>
    public float moveSpeed = 0.3f;

    protected override void Update()
    {
        var pointer = World.Pointer;
        if (!pointer.IsHeld) return;
        mousePosition = pointer.WorldPosition;
        var here = Transform.Position;
        float t = Math.Clamp(moveSpeed, 0f, 1f);
        Transform.Position = new Vector3(here.X + (mousePosition.X - here.X) * t, here.Y + (mousePosition.Y - here.Y) * t, 0f);
    }
}
