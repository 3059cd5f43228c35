using System.Collections;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// A piece of behaviour on a scene object. Steps (all optional): creation <see cref="Awake"/>, <see cref="Start"/>
/// before the first frame step, <see cref="Update"/> every frame, <see cref="FixedUpdate"/> every physics step,
/// pointer press / drag / release on the object's collider, and <see cref="OnDestroy"/>.
/// Frame, physics and pointer steps run only while the behaviour is enabled and its object active.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name => SceneObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && SceneObject != null) World.BehaviourEnabled(this);
            if (Awoken && !IsDestroyed) World.Guard(this, "enabled change", static b => b.EnabledChanged());
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Creation step: runs once when the behaviour is added or its scene is built (once its object is active).</summary>
    protected virtual void Awake() { }

    /// <summary>Runs once before the first frame step, only while enabled.</summary>
    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void OnPointerDown() { }

    /// <summary>Every frame while the pointer that pressed this object is held, moving or not.</summary>
    protected virtual void OnPointerDrag() { }

    protected virtual void OnPointerUp() { }

    protected virtual void OnDestroy() { }

    /// <summary>Runs when <see cref="Enabled"/> is switched after creation (frame steps stop while it is off).</summary>
    protected virtual void OnEnabledChanged() { }

    // The world calls the steps through these, so behaviours elsewhere override plain protected members.
    internal void RunAwake() => Awake();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunPointerDown() => OnPointerDown();
    internal void RunPointerDrag() => OnPointerDrag();
    internal void RunPointerUp() => OnPointerUp();
    internal void RunDestroy() => OnDestroy();
    internal void EnabledChanged() => OnEnabledChanged();

    /// <summary>Starts a timed sequence owned by this behaviour; it runs to its first wait at once.</summary>
    public TimedSequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopSequence(TimedSequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> s, then every <paramref name="interval"/> s until cancelled.</summary>
    public RepeatingTimer InvokeRepeating(Action action, float delay, float interval) =>
        World.Sequences.Repeat(this, action, delay, interval);

    /// <summary>
    /// Removes this behaviour from its object at the next safe point (after the frame's steps, sequences and tweens),
    /// as destroying an object does: the steps of this frame still see it.
    /// </summary>
    public void Destroy() => World.QueueDestroy(this);

    /// <summary>
    /// Removes this behaviour now, running its destruction step: for an owner that takes its parts down and may
    /// build them again in the same frame (a drawing surface's quad). Not to be called on the behaviour whose step is running.
    /// </summary>
    public void DestroyNow() => World.DestroyBehaviour(this);

    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();

    /// <summary>Finds a scene object by name anywhere in the loaded world.</summary>
    public SceneObject? Find(string name) => World.Find(name);
}
