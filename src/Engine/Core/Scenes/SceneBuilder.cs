/*
 * Builds a scene in two passes over the same parsed document. The checking pass first indexes the
 * object paths and behaviour types, then converts each field value once to prove that it can be
 * read. The building pass creates the whole object tree first and fills in fields afterwards, so a
 * field may refer to an object that comes later in the file. Both passes share one converter, and
 * a mode flag decides whether a reference is looked up in the index or in the live world. Validate
 * has to run before Build, because Build relies on member names having been checked and reports no
 * reference that finds nothing.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using YamlDotNet.RepresentationModel;
using Color = Engine.Core.Color;

namespace Engine.Core.Scenes;

/// <summary>
/// Turns a scene document into scene objects. <see cref="Validate"/> checks every type, field, path, asset and
/// binding without touching the world, so a broken file never leaves a half-built scene; <see cref="Build"/>
/// then creates the objects, sets the fields and runs the creation steps once everything exists.
/// </summary>
internal sealed class SceneBuilder
{
    private readonly World _world;
    private readonly SceneDocument _doc;
    /// <summary>
    /// Full paths such as "Canvas/Panel" of the objects in this document, filled by Index. The
    /// checking pass looks references up here because the objects do not exist yet.
    /// </summary>
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);
    /// <summary>
    /// Behaviour types by object path. Objects that share a path share one list, so their types are
    /// gathered together.
    /// </summary>
    private readonly Dictionary<string, List<Type>> _typesAt = new(StringComparer.Ordinal);
    /// <summary>
    /// True while checking, false while building. ResolveObject, ResolveBehaviour, ReadBinding and
    /// the tween reader behave differently by it, so each pass sets it before anything else.
    /// </summary>
    private bool _dry;

    public SceneBuilder(World world, SceneDocument doc)
    {
        _world = world;
        _doc = doc;
    }

    public void Validate()
    {
        _dry = true;
        // The index must be complete before the first check, or a reference to an object further
        // down the file would be reported as missing.
        foreach (var r in _doc.Roots) Index(r, null);
        foreach (var r in _doc.Roots) Check(r, null);
        // The result is dropped; this call is made only for the errors it can raise.
        ReadTweens();
    }

    public void Build()
    {
        _dry = false;
        // Holds the creation steps back while objects exist without their field values. The
        // finally block releases them even when building throws, so the world is not left holding.
        _world.HoldCreationSteps();
        try
        {
            var made = new List<(ObjectNode Node, SceneObject Obj)>();
            foreach (var r in _doc.Roots) Create(r, null, made);
            // Fields are set in a second loop because FindBuilt can only find objects that already
            // exist. Behaviours are paired by index, so the object's list must keep the order in
            // which Create added them from the node.
            foreach (var (node, obj) in made)
                for (int i = 0; i < node.Behaviours.Count; i++)
                    Assign(node, node.Behaviours[i], obj.Behaviours[i], obj);
            _world.Tweens.SetAuthored(ReadTweens());
        }
        finally
        {
            _world.ReleaseCreationSteps();
        }
    }

    private void Index(ObjectNode node, string? parent)
    {
        var path = parent is null ? node.Name : parent + "/" + node.Name;
        _paths.Add(path);
        var types = _typesAt.TryGetValue(path, out var list) ? list : _typesAt[path] = new List<Type>();
        foreach (var b in node.Behaviours)
        {
            // An unknown or ambiguous type name becomes a scene error that gives the object path
            // and line.
            try { types.Add(b.Resolve()); }
            catch (KeyNotFoundException ex) { throw new SceneLoadException(_doc.File, path, null, $"line {b.Line}: {ex.Message}{TemplateNote(b.File, node)}"); }
        }
        foreach (var c in node.Children) Index(c, path);
    }

    private void Check(ObjectNode node, string? parent)
    {
        var path = parent is null ? node.Name : parent + "/" + node.Name;
        foreach (var b in node.Behaviours)
        {
            // Members are looked up on the resolved type, the same type Create instantiates, which
            // is why Assign can expect to find each member again.
            var type = b.Resolve();
            for (int i = 0; i < b.Fields.Count; i++)
            {
                var (name, value, source) = b.Fields[i];
                try
                {
                    var member = SceneMembers.Find(type, name)
                        ?? throw new SceneLoadException(_doc.File, path, name, $"line {value.Start.Line}: {type.Name} has no public field '{name}'");
                    // Even when the result is not kept, the conversion matters: it throws for a
                    // malformed value, an unknown asset or a reference to nothing.
                    var converted = Convert(value, member.Type, new Site(path, name, null));
                    // A value that points at nothing of the world comes out the same at the build: kept for it.
                    if (!WorldValues.DependOn(member.Type)) b.KeepChecked(i, converted);
                }
                catch (SceneLoadException ex) when (source != _doc.File)
                {
                    // The line numbers are the template's: say which file they are in.
                    throw new SceneLoadException(_doc.File, ex.ObjectPath, ex.Field, ex.Problem + TemplateNote(source, node), ex);
                }
            }
        }
        foreach (var c in node.Children) Check(c, path);
    }

    /// <summary>For what a template wrote: its lines are the template file's, and the template was used at the scene's line.</summary>
    private string TemplateNote(string source, ObjectNode node) =>
        source == _doc.File ? "" : $" (in template file {source}{(node.Use is { } use ? $"; template '{use.Template}' used at line {use.Line}" : "")})";

    /// <summary>
    /// Works from parent to child, so the parent is already in the world when a child is attached.
    /// The node and its object are recorded together for the later Assign step.
    /// </summary>
    private void Create(ObjectNode node, SceneObject? parent, List<(ObjectNode, SceneObject)> made)
    {
        var obj = _world.CreateObject(node.Name, parent);
        if (!node.Active) obj.SetActive(false);
        var t = obj.Transform;
        if (node.Position is { } p) t.LocalPosition = p;
        if (node.Rotation is { } r) t.LocalEulerAngles = r;
        if (node.Scale is { } s) t.LocalScale = s;
        foreach (var b in node.Behaviours)
        {
            var behaviour = obj.AddBehaviour(b.Resolve());
            behaviour.Enabled = b.Enabled;
        }
        made.Add((node, obj));
        foreach (var c in node.Children) Create(c, obj, made);
    }

    private void Assign(ObjectNode owner, BehaviourNode node, Behaviour target, SceneObject obj)
    {
        var path = obj.Path;
        for (int i = 0; i < node.Fields.Count; i++)
        {
            var (name, value, source) = node.Fields[i];
            // Cannot be null after a successful Check, which throws for a name the type does not
            // have.
            var member = SceneMembers.Find(target.GetType(), name)!;
            // The index must be the one Check used in KeepChecked. Values that depend on the world
            // were not kept and are converted now, against the built objects. This stands outside
            // the try, so a conversion error stops the build, while a refused value is only
            // logged.
            var converted = node.TakeChecked(i, out var kept) ? kept : Convert(value, member.Type, new Site(path, name, obj));
            // A property may refuse a value its type allows; that field keeps its default, the scene still builds.
            try { member.SetValue(target, converted); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // Reflection wraps an exception thrown by a setter; the inner one carries the
                // useful message.
                var cause = ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex;
                // The exception is created only for its formatted message and is not thrown, so
                // the remaining fields are still set.
                Log.Error(new SceneLoadException(_doc.File, path, name, $"line {value.Start.Line}: {target.GetType().Name} refused the value: {cause.Message}{TemplateNote(source, owner)}").Message);
            }
        }
    }

    /// <summary>
    /// Where a value stands. Path is the base for relative references, and Field grows as Convert
    /// goes deeper, for example "doors[2].label", so an error names the exact element.
    /// </summary>
    private readonly record struct Site(string Path, string Field, SceneObject? Owner);

    /// <summary>
    /// Picks a reader by the target type and calls itself for elements, entries and record members.
    /// The order of the tests matters: scene references, assets and bindings come before the
    /// general record case, which accepts any class with a parameterless constructor.
    /// </summary>
    private object? Convert(YamlNode node, Type type, Site at)
    {
        var f = _doc.File;
        // Applies to reference types only, strings included; a value type goes on to its own
        // reader.
        if (node is YamlScalarNode { Value: null or "~" or "null" } && !type.IsValueType) return null;
        var under = Nullable.GetUnderlyingType(type);
        // An int? is read as an int, since a boxed int? that has a value is simply a boxed int.
        if (under != null) return Convert(node, under, at);

        if (type == typeof(string)) return ValueReader.Text(f, at.Path, at.Field, node);
        if (type == typeof(bool)) return ValueReader.Bool(f, at.Path, at.Field, node);
        if (type == typeof(int)) return ValueReader.Int32(f, at.Path, at.Field, node);
        if (type == typeof(long)) return ValueReader.Integer(f, at.Path, at.Field, node);
        if (type == typeof(float)) return ValueReader.Single(f, at.Path, at.Field, node);
        if (type == typeof(double)) return ValueReader.Number(f, at.Path, at.Field, node);
        if (type == typeof(Vector2)) return ValueReader.Vector2(f, at.Path, at.Field, node);
        if (type == typeof(Vector3)) return ValueReader.Vector3(f, at.Path, at.Field, node, 0f);
        if (type == typeof(Color)) return ValueReader.Color(f, at.Path, at.Field, node);
        if (type.IsEnum) return ReadEnum(node, type, at);
        if (type == typeof(SceneObject)) return ResolveObject(node, at);
        if (type == typeof(Engine.Core.Transform)) return (ResolveObject(node, at) as SceneObject)?.Transform;
        if (typeof(Behaviour).IsAssignableFrom(type)) return ResolveBehaviour(node, type, at);
        if (typeof(IAsset).IsAssignableFrom(type)) return ResolveAsset(node, type, at);
        if (type == typeof(ControlAction)) return ReadBinding(node, at);
        if (type.IsArray)
        {
            var items = Items(node, at);
            var arr = Array.CreateInstance(type.GetElementType()!, items.Count);
            for (int i = 0; i < items.Count; i++) arr.SetValue(Convert(items[i], type.GetElementType()!, at with { Field = $"{at.Field}[{i}]" }), i);
            return arr;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var items = Items(node, at);
            var list = (IList)Activator.CreateInstance(type)!;
            var el = type.GetGenericArguments()[0];
            for (int i = 0; i < items.Count; i++) list.Add(Convert(items[i], el, at with { Field = $"{at.Field}[{i}]" }));
            return list;
        }
        // Only string keys are handled here, because entry names are read as text.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            if (node is not YamlMappingNode entries) throw ValueReader.Bad(f, at.Path, at.Field, node, "expected a mapping of names to values");
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            var valueType = type.GetGenericArguments()[1];
            foreach (var (k, v) in entries.Children)
            {
                var key = SceneDocument.Scalar(k);
                dict[key] = Convert(v, valueType, at with { Field = $"{at.Field}.{key}" });
            }
            return dict;
        }
        // Structs pass without a declared constructor. A scalar for an unsupported type such as
        // short is not a mapping and reaches the error below.
        if (node is YamlMappingNode map && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null))
            return ReadRecord(map, type, at);
        throw ValueReader.Bad(f, at.Path, at.Field, node, $"cannot set a value of type {type.Name} from a scene file");
    }

    /// <summary>
    /// A single value is not taken as a list of one here, unlike in ReadBinding.
    /// </summary>
    private List<YamlNode> Items(YamlNode node, Site at) =>
        node is YamlSequenceNode seq ? seq.Children.ToList() : throw ValueReader.Bad(_doc.File, at.Path, at.Field, node, "expected a list");

    private object ReadEnum(YamlNode node, Type type, Site at) => ValueReader.Enum(_doc.File, at.Path, at.Field, node, type);

    private object ReadRecord(YamlMappingNode map, Type type, Site at)
    {
        // Kept as object so that a struct stays in one box, which each SetValue changes; a typed
        // local would be a copy. Members the mapping leaves out keep their defaults.
        var record = Activator.CreateInstance(type)!;
        foreach (var (k, v) in map.Children)
        {
            var name = SceneDocument.Scalar(k);
            var member = SceneMembers.Find(type, name)
                ?? throw ValueReader.Bad(_doc.File, at.Path, $"{at.Field}.{name}", k, $"{type.Name} has no public field '{name}'");
            member.SetValue(record, Convert(v, member.Type, at with { Field = $"{at.Field}.{name}" }));
        }
        return record;
    }

    /// <summary>Absolute "A/B", or relative to the owning object: ".", "./Child", "../Sibling".</summary>
    private string AbsolutePath(string text, Site at)
    {
        if (text == ".") return at.Path;
        if (text.StartsWith("./", StringComparison.Ordinal)) return at.Path + "/" + text[2..];
        var basePath = at.Path;
        // Each "../" drops one part of the owner's path. From "Canvas/Panel/Button", "../Label"
        // gives "Canvas/Panel/Label" and "../../../Hud" gives the root "Hud". Further steps above
        // the root change nothing.
        while (text.StartsWith("../", StringComparison.Ordinal))
        {
            var cut = basePath.LastIndexOf('/');
            basePath = cut < 0 ? "" : basePath[..cut];
            text = text[3..];
        }
        // An unchanged base means there was no "../", so the text is already absolute.
        if (basePath != at.Path) return basePath.Length == 0 ? text : basePath + "/" + text;
        return text;
    }

    private object? ResolveObject(YamlNode node, Site at)
    {
        var path = AbsolutePath(ValueReader.Text(_doc.File, at.Path, at.Field, node), at);
        if (_dry)
        {
            // Null here means the reference is good, not that it is empty; the object itself is
            // found during the build.
            if (_paths.Contains(path) || FindSurviving(path) != null) return null;
            throw ValueReader.Bad(_doc.File, at.Path, at.Field, node, $"no object at path '{path}'");
        }
        return FindBuilt(path);
    }

    /// <summary>
    /// An object that will still exist once the scene is built: only objects kept across loads outlive the
    /// scene being replaced, so a reference to anything else of it would come out empty.
    /// </summary>
    private SceneObject? FindSurviving(string path) => _world.FindPath(path, static r => r.SurvivesSceneLoads);

    /// <summary>The newest root of that name is this scene's (an older one may survive from an earlier scene).</summary>
    private SceneObject? FindBuilt(string path) => _world.FindPath(path, static _ => true, newestFirst: true);

    private object? ResolveBehaviour(YamlNode node, Type type, Site at)
    {
        var path = AbsolutePath(ValueReader.Text(_doc.File, at.Path, at.Field, node), at);
        if (_dry)
        {
            // A field of a base type accepts any derived behaviour listed at that path.
            if (_typesAt.TryGetValue(path, out var types) && types.Any(type.IsAssignableFrom)) return null;
            if (FindSurviving(path)?.GetBehaviour(type) != null) return null;
            throw ValueReader.Bad(_doc.File, at.Path, at.Field, node, $"no {type.Name} on the object at '{path}'");
        }
        return FindBuilt(path)?.GetBehaviour(type);
    }

    private object? ResolveAsset(YamlNode node, Type type, Site at)
    {
        var name = ValueReader.Text(_doc.File, at.Path, at.Field, node);
        // Asks the resolver in the same way in both passes, so a missing asset is already reported
        // while checking.
        if (_world.Assets.TryResolve(type, name, out var asset)) return asset;
        throw ValueReader.Bad(_doc.File, at.Path, at.Field, node, $"no {type.Name} asset named '{name}'");
    }

    private ControlAction ReadBinding(YamlNode node, Site at)
    {
        var action = new ControlAction();
        // A binding may be one text or a list of them; all of them go into the same action.
        var entries = node is YamlSequenceNode seq ? seq.Children.ToList() : new List<YamlNode> { node };
        foreach (var entry in entries)
        {
            var text = ValueReader.Text(_doc.File, at.Path, at.Field, entry);
            // Splits at the last slash, then at the last dot. "Canvas/Menu/Door.Open" has them at
            // 11 and 16, giving path "Canvas/Menu", type "Door" and operation "Open".
            // "./Door.Open" means the owner itself, and a full type name with dots also works.
            var slash = text.LastIndexOf('/');
            var dot = text.LastIndexOf('.');
            // Refuses a missing slash, an empty type name and an empty operation.
            if (slash < 0 || dot < slash + 2 || dot == text.Length - 1)
                throw ValueReader.Bad(_doc.File, at.Path, at.Field, entry, $"a binding reads 'Object/Path/BehaviourType.operation', not '{text}'");
            var path = AbsolutePath(text[..slash], at);
            var typeName = text[(slash + 1)..dot];
            var method = text[(dot + 1)..];
            Type type;
            try { type = BehaviourTypes.Resolve(typeName); }
            catch (KeyNotFoundException ex) { throw ValueReader.Bad(_doc.File, at.Path, at.Field, entry, ex.Message); }
            if (ControlAction.FindOperation(type, method) is null)
                throw ValueReader.Bad(_doc.File, at.Path, at.Field, entry, $"{type.Name} has no public operation '{method}' without arguments");
            if (_dry)
            {
                // An object of this document must list exactly this type, whereas a surviving
                // object may also offer a derived one.
                if (!(_typesAt.TryGetValue(path, out var types) && types.Contains(type)) && FindSurviving(path)?.GetBehaviour(type) is null)
                    throw ValueReader.Bad(_doc.File, at.Path, at.Field, entry, $"no {type.Name} on the object at '{path}'");
                continue;
            }
            // Binds to the live behaviour, which exists by now because fields are assigned after
            // all objects are created.
            if (FindBuilt(path)?.GetBehaviour(type) is { } target) action.Bind(target, method);
        }
        return action;
    }

    /// <summary>
    /// Passes on the mode, the indexed paths and the live lookup, so tween targets can be handled
    /// in either pass.
    /// </summary>
    private List<TweenDefinition> ReadTweens() => SceneTweens.Read(_doc, _dry, _paths, FindBuilt);
}
