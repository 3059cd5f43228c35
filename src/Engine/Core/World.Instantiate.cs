using System.Collections;
using System.Reflection;

namespace Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Copies a template object with its children and behaviours (public field and property values).
    /// References inside the template's own hierarchy point into the copy; others are kept.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // Field values are copied before any creation step of the copy runs.
        bool outermost = !_holdAwake;
        _holdAwake = true;
        SceneObject copy;
        try
        {
            copy = CloneTree(template, parent, map);
            foreach (var (from, to) in map)
                if (from is Behaviour src) FieldCopier.Copy(src, (Behaviour)to, map);
        }
        finally
        {
            if (outermost) ReleaseCreationSteps();
        }
        return copy;
    }

    private SceneObject CloneTree(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var obj = CreateObject(src.Name, parent);
        map[src] = obj;
        obj.Transform.CopyLocalFrom(src.Transform);
        if (!src.ActiveSelf) obj.SetActive(false);
        foreach (var b in src.Behaviours)
        {
            var nb = CreateBehaviourInstance(b.GetType());
            nb.Enabled = b.Enabled;
            map[b] = nb;
            AddBehaviour(obj, nb);
        }
        foreach (var child in src.Children) CloneTree(child, obj, map);
        return obj;
    }
}

/// <summary>Copies the public, writable state of one behaviour onto another of the same type.</summary>
internal static class FieldCopier
{
    public static void Copy(Behaviour from, Behaviour to, IReadOnlyDictionary<object, object> remap)
    {
        foreach (var member in SceneMembers.Of(from.GetType()))
        {
            if (member.CopyDirect is { } copy) copy(from, to);
            else member.SetValue(to, CopyValue(member.GetValue(from), remap));
        }
    }

    private static object? CopyValue(object? value, IReadOnlyDictionary<object, object> remap)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Behaviour or Transform:
                return Remap(value, remap);
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), remap), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, remap));
                return copy;
            }
            case ICloneableSceneValue c:
                return c.CloneFor(remap);
            default:
                return value;
        }
    }

    private static object Remap(object value, IReadOnlyDictionary<object, object> remap)
    {
        if (remap.TryGetValue(value, out var mapped)) return mapped;
        if (value is Transform t && remap.TryGetValue(t.Owner, out var o)) return ((SceneObject)o).Transform;
        return value;
    }
}

/// <summary>A value held by a behaviour that must be re-pointed when its template is copied (control bindings).</summary>
public interface ICloneableSceneValue
{
    object CloneFor(IReadOnlyDictionary<object, object> remap);
}

/// <summary>Keeps a public field or property out of scene files and template copies (runtime state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotInSceneAttribute : Attribute;
