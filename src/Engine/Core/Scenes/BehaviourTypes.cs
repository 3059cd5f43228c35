using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Core.Scenes;

/// <summary>Behaviour types by name, for scene files: every concrete behaviour in the loaded assemblies.</summary>
public static class BehaviourTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Scanned = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);

    // Names already resolved to one type; a scene asks for each of its behaviours' types several times, and a scene
    // file read on a worker asks too, so these are answered without the lock. Scanning more assemblies can only make
    // a name ambiguous by adding a type of the same name, so such a scan empties this.
    private static readonly ConcurrentDictionary<string, Type> Resolved = new(StringComparer.Ordinal);

    /// <summary>Makes an assembly's behaviours known even before anything else loads it.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate) Scan(assembly);
    }

    /// <summary>The behaviour type with this simple (or full) name; throws when unknown or ambiguous.</summary>
    public static Type Resolve(string name)
    {
        if (Resolved.TryGetValue(name, out var known)) return known;
        lock (Gate)
        {
            if (!TryFind(name, out var t))
            {
                foreach (var a in AppDomain.CurrentDomain.GetAssemblies()) Scan(a);
                if (!TryFind(name, out t)) throw new KeyNotFoundException($"unknown behaviour type '{name}'");
            }
            Resolved[name] = t;
            return t;
        }
    }

    private static bool TryFind(string name, out Type type)
    {
        type = null!;
        if (!ByName.TryGetValue(name, out var list)) return false;
        if (list.Count > 1)
            throw new KeyNotFoundException($"behaviour type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}");
        type = list[0];
        return true;
    }

    private static void Scan(Assembly a)
    {
        if (!Scanned.Add(a) || a.IsDynamic) return;
        Resolved.Clear();
        var engine = typeof(Behaviour).Assembly;
        if (a != engine && !a.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name)) return;
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Behaviour).IsAssignableFrom(t)) continue;
            Add(t.Name, t);
            if (t.FullName != null && t.FullName != t.Name) Add(t.FullName, t);
        }
    }

    private static void Add(string key, Type t)
    {
        if (!ByName.TryGetValue(key, out var list)) ByName[key] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }
}
