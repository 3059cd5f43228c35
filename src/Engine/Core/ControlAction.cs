/*
 * Keeps what a control calls: methods found by name through reflection, and delegates added in
 * code. Bind looks a name up at once, so a wrong one throws there and not on use. Invoke runs the
 * bound methods before the listeners, and cloning re-points bound targets to their copies.
 */
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// What a control calls when used: public no-argument operations of behaviours bound in the scene file
/// ("Controller/Menu_Script.open_settings"), plus listeners added in code.
/// </summary>
public sealed class ControlAction : ICloneableSceneValue
{
    private readonly List<(Behaviour Target, MethodInfo Method)> _bound = new();
    private Action? _listeners;

    public IReadOnlyList<(Behaviour Target, MethodInfo Method)> Bindings => _bound;

    public void Bind(Behaviour target, string methodName)
    {
        var method = FindOperation(target.GetType(), methodName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation '{methodName}' without arguments");
        _bound.Add((target, method));
    }

    /// <summary>
    /// The empty type list selects the overload without parameters, so Open() is found even beside
    /// Open(int).
    /// </summary>
    public static MethodInfo? FindOperation(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);

    public void AddListener(Action listener) => _listeners += listener;

    public void RemoveListener(Action listener) => _listeners -= listener;

    public void RemoveAll()
    {
        _bound.Clear();
        _listeners = null;
    }

    /// <summary>Calls every bound operation, then every listener. A failing call is logged; the others still run.</summary>
    public void Invoke()
    {
        // Loops over a snapshot, since an operation may itself call Bind or RemoveAll here.
        foreach (var (target, method) in _bound.ToArray())
        {
            if (target.IsDestroyed) continue;
            try { method.Invoke(target, null); }
            catch (TargetInvocationException ex)
            {
                Log.Error($"{target.GetType().Name}.{method.Name} on '{target.SceneObject.Path}' failed: {ex.InnerException}");
            }
        }
        if (_listeners is null) return;
        // Calls listeners one by one, because a plain multicast call would stop at the first that
        // throws.
        foreach (var d in _listeners.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception ex) { Log.Error($"Control listener failed: {ex}"); }
        }
    }

    object ICloneableSceneValue.CloneFor(IReadOnlyDictionary<object, object> remap)
    {
        // Delegates are immutable, so adding or removing listeners on one copy later leaves the
        // other unchanged.
        var copy = new ControlAction { _listeners = _listeners };
        foreach (var (t, m) in _bound)
            copy._bound.Add((remap.TryGetValue(t, out var nt) ? (Behaviour)nt : t, m));
        return copy;
    }
}
