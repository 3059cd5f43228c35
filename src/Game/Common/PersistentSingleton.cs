using Engine.Core;

namespace NailSalon.Common;

/// <summary>
/// A scene behaviour of which exactly one instance lives across scene loads. The first instance is kept with its
/// state; a copy that a reloaded scene brings destroys its own scene object during its creation step.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour where T : PersistentSingleton<T>, new()
{
    protected static T? _instance;

    /// <summary>The live instance: found in the world, or made on a new object that survives scene loads.</summary>
    public static T Instance
    {
        get
        {
            var world = World.Current;
            if (IsLive(_instance, world)) return _instance!;
            _instance = null;
            var found = world.FindOfType<T>();
            if (found != null)
            {
                // Its creation step may not have run yet (inactive object); claim it here as it would.
                _instance = found;
                world.KeepAcrossLoads(found.SceneObject);
                return found;
            }
            var obj = world.CreateObject(typeof(T).Name);
            obj.AddBehaviour<T>();
            return _instance ?? throw new InvalidOperationException($"{typeof(T).Name} did not register itself");
        }
    }

    /// <summary>An instance counts while it is alive in the running world; a new world (a new game) starts afresh.</summary>
    private static bool IsLive(T? instance, World world) =>
        instance is { IsDestroyed: false } && !instance.SceneObject.IsDestroyed && instance.World == world;

    protected override void Awake()
    {
        if (!IsLive(_instance, World))
        {
            _instance = (T)this;
            World.KeepAcrossLoads(SceneObject);
        }
        else if (_instance != this)
        {
            SceneObject.Destroy();
        }
    }
}
