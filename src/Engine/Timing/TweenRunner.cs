using System.Numerics;
using Engine.Core;

namespace Engine.Timing;

/// <summary>Creates and advances every tween once per frame, after the timed sequences.</summary>
public sealed class TweenRunner : IFrameHook, IBehaviourRemovedHook
{
    // A cleared scene's tweens go at once rather than at the next advance, so none outlives its object.
    void IBehaviourRemovedHook.SceneCleared() => DropDeadTargets();

    FramePhase IFrameHook.Phase => FramePhase.Animation;

    void IFrameHook.RunFrame(World world, float deltaTime) => Advance(deltaTime);

    private readonly World _world;
    private readonly List<Tween> _active = new();
    private readonly List<TweenDefinition> _authored = new();

    internal TweenRunner(World world) => _world = world;

    public int Count => _active.Count;

    /// <summary>Moves to a world position.</summary>
    public Tween Move(SceneObject target, Vector3 to, float duration) => Add(target, TweenKind.Move, to, duration);

    /// <summary>Moves to a world (x, y); z becomes 0.</summary>
    public Tween Move(SceneObject target, Vector2 to, float duration) => Move(target, new Vector3(to, 0f), duration);

    public Tween MoveLocal(SceneObject target, Vector3 to, float duration) => Add(target, TweenKind.MoveLocal, to, duration);

    /// <summary>Moves to a local (x, y); z becomes 0.</summary>
    public Tween MoveLocal(SceneObject target, Vector2 to, float duration) => MoveLocal(target, new Vector3(to, 0f), duration);

    /// <summary>Moves along local x only; y and z are left as they are while it runs.</summary>
    public Tween MoveLocalX(SceneObject target, float x, float duration) => Add(target, TweenKind.MoveLocalX, new Vector3(x, 0, 0), duration);

    public Tween MoveLocalY(SceneObject target, float y, float duration) => Add(target, TweenKind.MoveLocalY, new Vector3(0, y, 0), duration);

    public Tween Scale(SceneObject target, Vector3 to, float duration) => Add(target, TweenKind.Scale, to, duration);

    /// <summary>Scales to (x, y); z becomes 0 as with every (x, y) target.</summary>
    public Tween Scale(SceneObject target, Vector2 to, float duration) => Scale(target, new Vector3(to, 0f), duration);

    /// <summary>Rotates the local Euler angles (degrees) to the target.</summary>
    public Tween Rotate(SceneObject target, Vector3 toEuler, float duration) => Add(target, TweenKind.Rotate, toEuler, duration);

    /// <summary>Fades the alpha of the object's sprite or image.</summary>
    public Tween Alpha(SceneObject target, float to, float duration) => Add(target, TweenKind.Alpha, new Vector3(to, 0, 0), duration);

    /// <summary>Eases a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="set"/>.</summary>
    public Tween Value(SceneObject owner, float from, float to, float duration, Action<float> set)
    {
        var tw = new Tween(owner, TweenKind.Value, new Vector3(to, 0, 0), duration) { ValueSetter = set, ValueFrom = from };
        _active.Add(tw);
        return tw;
    }

    /// <summary>Stops every tween on the object.</summary>
    public void Cancel(SceneObject target)
    {
        foreach (var t in _active) if (t.Target == target) t.Cancel();
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _active) if (t.Target == target && !t.IsFinished) return true;
        return false;
    }

    /// <summary>Scene-authored tweens of the loaded scene (set by the scene loader).</summary>
    public IReadOnlyList<TweenDefinition> Authored => _authored;

    internal void SetAuthored(IEnumerable<TweenDefinition> definitions)
    {
        _authored.Clear();
        _authored.AddRange(definitions);
    }

    /// <summary>Starts every scene-authored tween carrying this id; returns how many started.</summary>
    public int Play(string id)
    {
        int started = 0;
        foreach (var d in _authored)
        {
            if (d.Id != id) continue;
            // The object the scene built under that path; a survivor of an earlier scene may share the name.
            var target = d.TargetObject is { IsDestroyed: false } built ? built : _world.FindPath(d.Target);
            if (target is null)
            {
                Log.Error($"Tween '{id}': target '{d.Target}' is not in the scene");
                continue;
            }
            var tw = Add(target, d.Kind, d.To, d.Duration).SetDelay(d.Delay).SetEase(d.Ease);
            if (d.Loop == TweenLoop.PingPong) tw.SetLoopPingPong(d.LoopCount);
            else if (d.Loop == TweenLoop.Clamp) tw.SetLoopClamp(d.LoopCount);
            started++;
        }
        return started;
    }

    internal void Advance(float dt)
    {
        // Tweens created during this pass begin next frame; index loop tolerates additions.
        int count = _active.Count;
        for (int i = 0; i < count; i++) _active[i].Advance(dt);
        _active.RemoveAll(static t => t.IsFinished);
    }

    internal void DropDeadTargets() => _active.RemoveAll(static t => t.Target.IsDestroyed);

    private Tween Add(SceneObject target, TweenKind kind, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tw = new Tween(target, kind, to, duration);
        _active.Add(tw);
        return tw;
    }
}

public enum TweenLoop { None, Clamp, PingPong }

/// <summary>A tween written in a scene file, started by its id.</summary>
public sealed record TweenDefinition(
    string Id, string Target, TweenKind Kind, Vector3 To, float Duration, float Delay, Ease Ease,
    TweenLoop Loop = TweenLoop.None, int LoopCount = -1)
{
    /// <summary>The object <see cref="Target"/> named when the scene was built.</summary>
    internal SceneObject? TargetObject { get; init; }
}
