using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, Euler rotation (degrees, all three axes) and scale of a scene object, local to its parent;
/// world values are derived through the parent chain and cached until something up the chain changes.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees, applied Z, then X, then Y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Quaternion LocalRotation => EulerToQuaternion(_localEuler);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local to world (row vectors: world = local * WorldMatrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                _world = Parent is { } p ? LocalMatrix * p.WorldMatrix : LocalMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>World position; setting it moves the object so it lands there under its current parent.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>World rotation: the local rotation, then each parent's (as <see cref="WorldMatrix"/> applies them).</summary>
    public Quaternion Rotation => Parent is { } p ? Quaternion.Concatenate(LocalRotation, p.Rotation) : LocalRotation;

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles => QuaternionToEuler(Rotation);

    /// <summary>World scale as the product of the scales up the chain (exact without skew).</summary>
    public Vector3 LossyScale => Parent is { } p ? _localScale * p.LossyScale : _localScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A world point in local space; the origin when the object is collapsed (see <see cref="TryInverseTransformPoint"/>).</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => TryInverseTransformPoint(world, out var local) ? local : Vector3.Zero;

    /// <summary>
    /// A world point in local space. False when the object is collapsed to a line or a point on screen (scale 0 on
    /// x or y up the chain): then no single local point corresponds and nothing lies inside it.
    /// </summary>
    public bool TryInverseTransformPoint(Vector3 world, out Vector3 local)
    {
        var m = WorldMatrix;
        if (Matrix4x4.Invert(m, out var inv)) { local = Vector3.Transform(world, inv); return true; }
        // A flat object (z scale 0, as an (x, y) scale target leaves it) still has a plane to map into.
        var flat = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        if (!Matrix3x2.Invert(flat, out var inv2)) { local = Vector3.Zero; return false; }
        local = new Vector3(Vector2.Transform(new Vector2(world.X, world.Y), inv2), 0f);
        return true;
    }

    internal void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        foreach (var child in Owner.ChildList) child.Transform.MarkDirty();
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        MarkDirty();
    }

    public static Quaternion EulerToQuaternion(Vector3 degrees)
    {
        const float toRad = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * toRad, degrees.X * toRad, degrees.Z * toRad);
    }

    public static Vector3 QuaternionToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (roll Z, then pitch X, then yaw Y).
        const float toDeg = 180f / MathF.PI;
        var sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * toDeg), Wrap(yaw * toDeg), Wrap(roll * toDeg));
    }

    private static float Wrap(float deg) => deg < 0 ? deg + 360f : deg;
}
