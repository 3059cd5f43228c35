namespace Engine.Core;

/// <summary>
/// A node of the scene graph: a name, an active flag, a parent, ordered children, a transform and behaviours.
/// Created through <see cref="World"/> (scene files, <see cref="World.CreateObject"/>, <see cref="World.Instantiate"/>).
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private bool _activeSelf = true;

    internal SceneObject(World world, string name)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>Marked to be destroyed at the end of this frame (or already gone).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when another scene is loaded (set on root objects, it keeps their whole hierarchy).</summary>
    public bool SurvivesSceneLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    /// <summary>Order among the siblings (root objects are ordered in the world).</summary>
    public int SiblingIndex
    {
        get => Parent is null ? World.RootIndexOf(this) : Parent._children.IndexOf(this);
        set
        {
            if (Parent is null) { World.SetRootIndex(this, value); return; }
            Parent._children.Remove(this);
            Parent._children.Insert(Math.Clamp(value, 0, Parent._children.Count), this);
            World.HierarchyChanged();
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World.HierarchyChanged();
        if (active && ActiveInHierarchy) World.WakeSubtree(this);
    }

    public SceneObject GetChild(int index)
    {
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Name}' has {_children.Count} children; child {index} does not exist");
        return _children[index];
    }

    /// <summary>The first direct child with this name, or a descendant by a path such as "Panel/Button".</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        // Walked part by part without splitting: game code finds objects by path every frame.
        var node = this;
        var rest = nameOrPath.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var c in node._children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            if (next is null) return null;
            node = next;
            if (slash < 0) return node;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>The first descendant (depth first, in child order) with this name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            if (c.FindDescendant(name) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>Re-parents the object. With worldPositionStays the world position is kept.</summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = false)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent!.Name}'");
        var world = Transform.Position;
        if (Parent is null) World.RemoveRoot(this); else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) World.AddRoot(this); else parent._children.Add(this);
        Transform.MarkDirty();
        if (worldPositionStays) Transform.Position = world;
        World.HierarchyChanged();
        if (ActiveInHierarchy) World.WakeSubtree(this);
    }

    internal void AttachInitialParent(SceneObject? parent)
    {
        Parent = parent;
        if (parent is null) World.AddRoot(this); else parent._children.Add(this);
    }

    internal void DetachFromParent()
    {
        if (Parent is null) World.RemoveRoot(this); else Parent._children.Remove(this);
        Parent = null;
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => (T)World.AddBehaviour(this, new T());

    public Behaviour AddBehaviour(Type type) => World.AddBehaviour(this, World.CreateBehaviourInstance(type));

    internal void AttachBehaviour(Behaviour b) => _behaviours.Add(b);

    internal void DetachBehaviour(Behaviour b) => _behaviours.Remove(b);

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed) return t;
        return null;
    }

    public Behaviour? GetBehaviour(Type type)
    {
        foreach (var b in _behaviours)
            if (type.IsInstanceOfType(b) && !b.IsDestroyed) return b;
        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour != null;
    }

    public List<T> GetBehaviours<T>() where T : class
    {
        var list = new List<T>();
        foreach (var b in _behaviours)
            if (b is T t && !b.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first behaviour of the type on this object or a descendant (depth first).</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetBehaviour<T>() is { } own) return own;
        foreach (var c in _children)
            if (c.GetBehaviourInChildren<T>(includeInactive) is { } hit) return hit;
        return null;
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o.ActiveInHierarchy) return;
            foreach (var b in o._behaviours)
                if (b is T t && !b.IsDestroyed) into.Add(t);
            foreach (var c in o._children) Collect(c, into, inactive);
        }
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    /// <summary>Path from the root, "Canvas/Panel/Button".</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;
}
