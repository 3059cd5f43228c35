using System.Collections.Concurrent;
using Engine.Core;

namespace Engine.Core.Scenes;

/// <summary>
/// Which field types a scene sets from what the world holds at the build (objects, transforms, behaviours, control
/// bindings, also inside lists, maps and records): those the check cannot convert for the build, every other it can.
/// </summary>
internal static class WorldValues
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool DependOn(Type type) => Known.TryGetValue(type, out var known) ? known : Known.GetOrAdd(type, Find(type, new HashSet<Type>()));

    private static bool Find(Type type, HashSet<Type> visiting)
    {
        if (Known.TryGetValue(type, out var known)) return known;
        if (Nullable.GetUnderlyingType(type) is { } under) return Find(under, visiting);
        if (type == typeof(SceneObject) || type == typeof(Transform) || type == typeof(ControlAction) || typeof(Behaviour).IsAssignableFrom(type)) return true;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || typeof(IAsset).IsAssignableFrom(type)) return false;
        if (type.IsArray) return Find(type.GetElementType()!, visiting);
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
            return type.GetGenericArguments().Any(a => Find(a, visiting));
        // A record: through its members (one that contains itself adds nothing to what the others decide).
        if (!visiting.Add(type)) return false;
        foreach (var m in SceneMembers.Of(type))
            if (Find(m.Type, visiting)) return true;
        return false;
    }
}
