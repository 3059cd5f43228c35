using System.Numerics;
using Engine.Core;

namespace Engine.Timing;

public enum TweenKind { Move, MoveLocal, MoveLocalX, MoveLocalY, Scale, Rotate, Alpha, Value }

/// <summary>
/// One running tween: a property of a scene object eased from its value when the tween starts (after its delay)
/// to a target over a duration. Configure with the fluent setters right after creating it.
/// </summary>
public sealed class Tween
{
    private Vector3 _from;
    private float _elapsed;
    private bool _begun;
    private int _loopsLeft;
    private bool _pingPong;
    private bool _backwards;

    internal Tween(SceneObject target, TweenKind kind, Vector3 to, float duration)
    {
        Target = target;
        Kind = kind;
        To = to;
        Duration = MathF.Max(0f, duration);
    }

    public SceneObject Target { get; }

    public TweenKind Kind { get; }

    public Vector3 To { get; }

    public float Duration { get; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool IsFinished { get; private set; }

    internal Action<float>? ValueSetter { get; init; }

    internal float ValueFrom { get; init; }

    private Action? _onComplete;

    public Tween SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Plays back and forth; <paramref name="count"/> half-trips, or forever when negative.</summary>
    public Tween SetLoopPingPong(int count = -1) { _pingPong = true; _loopsLeft = count; return this; }

    /// <summary>Restarts from the start value; <paramref name="count"/> extra runs, or forever when negative.</summary>
    public Tween SetLoopClamp(int count = -1) { _pingPong = false; _loopsLeft = count; return this; }

    public void Cancel() => IsFinished = true;

    /// <summary>Advances by dt seconds; returns false when the tween is over.</summary>
    internal bool Advance(float dt)
    {
        // Setters reach game code (value callbacks, tint properties); one failing must not stop the frame.
        try { return Step(dt); }
        catch (Exception ex)
        {
            IsFinished = true;
            Log.Error($"{Kind} tween on '{Target.Path}' failed: {ex}");
            return false;
        }
    }

    private bool Step(float dt)
    {
        if (IsFinished) return false;
        if (Target.IsDestroyed) { IsFinished = true; return false; }
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            dt = -Delay;
            Delay = 0f;
        }
        if (!_begun)
        {
            _begun = true;
            _from = Kind == TweenKind.Value ? new Vector3(ValueFrom, 0, 0) : Read();
        }
        _elapsed += dt;
        float t = Duration <= 0f ? 1f : MathF.Min(1f, _elapsed / Duration);
        float k = Easing.Evaluate(Ease, _backwards ? 1f - t : t);
        Apply(k);
        if (t < 1f) return true;
        if (_loopsLeft != 0)
        {
            if (_loopsLeft > 0) _loopsLeft--;
            _elapsed = 0f;
            if (_pingPong) _backwards = !_backwards;
            return true;
        }
        IsFinished = true;
        try { _onComplete?.Invoke(); }
        catch (Exception ex) { Log.Error($"Tween completion on '{Target.Path}' failed: {ex}"); }
        return false;
    }

    private Vector3 Read()
    {
        var tr = Target.Transform;
        return Kind switch
        {
            TweenKind.Move => tr.Position,
            TweenKind.MoveLocal or TweenKind.MoveLocalX or TweenKind.MoveLocalY => tr.LocalPosition,
            TweenKind.Scale => tr.LocalScale,
            TweenKind.Rotate => tr.LocalEulerAngles,
            TweenKind.Alpha => new Vector3(Tint()?.Color.A ?? 1f, 0, 0),
            _ => Vector3.Zero,
        };
    }

    private void Apply(float k)
    {
        var tr = Target.Transform;
        var v = Vector3.Lerp(_from, To, k);
        switch (Kind)
        {
            case TweenKind.Move: tr.Position = v; break;
            case TweenKind.MoveLocal: tr.LocalPosition = v; break;
            case TweenKind.MoveLocalX: tr.LocalPosition = tr.LocalPosition with { X = v.X }; break;
            case TweenKind.MoveLocalY: tr.LocalPosition = tr.LocalPosition with { Y = v.Y }; break;
            case TweenKind.Scale: tr.LocalScale = v; break;
            case TweenKind.Rotate: tr.LocalEulerAngles = v; break;
            case TweenKind.Alpha:
                if (Tint() is { } tint) tint.Color = tint.Color with { A = v.X };
                break;
            case TweenKind.Value: ValueSetter?.Invoke(v.X); break;
        }
    }

    private ITintable? Tint() => Target.GetBehaviour<ITintable>();
}

/// <summary>Something with a colour that fades can change (sprites, UI images, texts).</summary>
public interface ITintable
{
    Color Color { get; set; }
}
