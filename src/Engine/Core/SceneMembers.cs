using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// The public writable fields and properties of a behaviour type: what scenes set and copies copy. Looked up once per
/// type (from any thread: scene files are read on a worker) and then by name without a lock.
/// </summary>
public static class SceneMembers
{
    private static readonly ConcurrentDictionary<Type, TypeMembers> Cache = new();

    public static SceneMember[] Of(Type type) => MembersOf(type).All;

    /// <summary>The member of that name; a name that differs only in case is taken when no member has it exactly.</summary>
    public static SceneMember? Find(Type type, string name)
    {
        var members = MembersOf(type);
        return members.Exact.TryGetValue(name, out var m) ? m : members.IgnoringCase.GetValueOrDefault(name);
    }

    private static TypeMembers MembersOf(Type type) =>
        Cache.TryGetValue(type, out var found) ? found : Cache.GetOrAdd(type, static t => new TypeMembers(Collect(t)));

    private static SceneMember[] Collect(Type type)
    {
        var list = new List<SceneMember>();
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral && f.GetCustomAttribute<NotInSceneAttribute>() == null)
                list.Add(new SceneMember(f.Name, f.FieldType, f.GetValue, f.SetValue));
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.DeclaringType == typeof(Behaviour) || p.GetIndexParameters().Length > 0) continue;
            if (p.GetCustomAttribute<NotInSceneAttribute>() != null) continue;
            if (p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }) continue;
            var (get, set, copy) = PropertyAccess.For(p);
            list.Add(new SceneMember(p.Name, p.PropertyType, get, set) { CopyDirect = copy });
        }
        return list.ToArray();
    }

    private sealed class TypeMembers
    {
        public readonly SceneMember[] All;
        public readonly Dictionary<string, SceneMember> Exact = new(StringComparer.Ordinal);
        public readonly Dictionary<string, SceneMember> IgnoringCase = new(StringComparer.OrdinalIgnoreCase);

        public TypeMembers(SceneMember[] all)
        {
            All = all;
            // The first of a name wins, as a walk through the members in order finds it.
            foreach (var m in all)
            {
                Exact.TryAdd(m.Name, m);
                IgnoringCase.TryAdd(m.Name, m);
            }
        }
    }
}

public sealed record SceneMember(string Name, Type Type, Func<object, object?> GetValue, Action<object, object?> SetValue)
{
    /// <summary>
    /// Copies the value from one instance (first) to another (second) without boxing, for a value a copy takes as it
    /// is (a plain struct or a string: nothing in it to re-point or clone); null for other members.
    /// </summary>
    public Action<object, object>? CopyDirect { get; init; }
}

/// <summary>
/// A property's getter and setter as direct delegates. Reflection's own invoke compiles a stub per accessor on its
/// second call, which made the first copies of a template cost milliseconds; a delegate over the accessor costs nothing
/// to make and calls it directly.
/// </summary>
internal abstract class PropertyAccess
{
    public static (Func<object, object?> Get, Action<object, object?> Set, Action<object, object>? Copy) For(PropertyInfo p)
    {
        var owner = p.DeclaringType!;
        // Accessors of a struct take their instance by reference: no open delegate fits, reflection does.
        if (owner.IsValueType || owner.ContainsGenericParameters || p.PropertyType.IsByRef || p.PropertyType.IsPointer || p.PropertyType.IsByRefLike)
            return (p.GetValue, p.SetValue, null);
        PropertyAccess access;
        try { access = (PropertyAccess)Activator.CreateInstance(typeof(PropertyAccess<,>).MakeGenericType(owner, p.PropertyType), p)!; }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or NotSupportedException or TargetInvocationException)
        {
            // An accessor no delegate can be bound to: reflection still reaches it.
            return (p.GetValue, p.SetValue, null);
        }
        return (access.Get, access.Set, CopiedAsItIs(p.PropertyType) ? access.Copy : null);
    }

    /// <summary>Values a template copy takes unchanged: plain structs and strings (lists, clonable values and references are re-made).</summary>
    private static bool CopiedAsItIs(Type type) =>
        (type.IsValueType || type == typeof(string))
        && !typeof(System.Collections.IList).IsAssignableFrom(type)
        && !typeof(ICloneableSceneValue).IsAssignableFrom(type);

    public abstract object? Get(object target);

    public abstract void Set(object target, object? value);

    public abstract void Copy(object from, object to);
}

internal sealed class PropertyAccess<TOwner, TValue> : PropertyAccess where TOwner : class
{
    private readonly Func<TOwner, TValue> _get;
    private readonly Action<TOwner, TValue> _set;

    public PropertyAccess(PropertyInfo p)
    {
        _get = p.GetMethod!.CreateDelegate<Func<TOwner, TValue>>();
        _set = p.SetMethod!.CreateDelegate<Action<TOwner, TValue>>();
    }

    public override object? Get(object target) => _get((TOwner)target);

    // As reflection does, null sets a value type's default.
    public override void Set(object target, object? value) => _set((TOwner)target, value is null ? default! : (TValue)value);

    public override void Copy(object from, object to) => _set((TOwner)to, _get((TOwner)from));
}
