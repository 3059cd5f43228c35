using System.Numerics;
using Engine.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Core.Scenes;

/// <summary>
/// A parsed scene file, templates already expanded: root objects (name, active, transform, behaviours with
/// field values, children) and scene-authored tweens.
/// </summary>
internal sealed class SceneDocument
{
    public required string File { get; init; }

    public List<ObjectNode> Roots { get; } = new();

    public List<YamlMappingNode> Tweens { get; } = new();

    public static SceneDocument Read(string file, string? templatesFolder)
    {
        var root = LoadYaml(file);
        var doc = new SceneDocument { File = file };
        var templates = new TemplateSource(templatesFolder);
        if (root is not YamlMappingNode map)
            throw new SceneLoadException(file, null, null, "a scene file is a mapping with 'objects' (and optionally 'tweens')");
        foreach (var (k, v) in map.Children)
        {
            switch (Scalar(k))
            {
                case "objects":
                    foreach (var item in Seq(file, v, "objects")) doc.Roots.Add(ObjectNode.Parse(file, item, templates, null));
                    break;
                case "tweens":
                    foreach (var item in Seq(file, v, "tweens"))
                        doc.Tweens.Add(item as YamlMappingNode ?? throw new SceneLoadException(file, null, "tweens", $"line {item.Start.Line}: a tween is a mapping"));
                    break;
                case "name":
                case "description":
                    break;
                default:
                    throw new SceneLoadException(file, null, Scalar(k), $"line {k.Start.Line}: unknown scene key");
            }
        }
        return doc;
    }

    /// <summary>
    /// Looks up, ahead of the build, what only depends on the code: each behaviour's type and the fields and properties
    /// of every type the file sets. The first look-up of a type is slow (reflection, accessors); done on the worker that
    /// read the file, it keeps that out of the load frame. Names that do not resolve are left for the check to report.
    /// </summary>
    public void Prepare()
    {
        var seen = new HashSet<Type>();
        foreach (var r in Roots) Prepare(r, seen);
    }

    private static void Prepare(ObjectNode node, HashSet<Type> seen)
    {
        foreach (var b in node.Behaviours)
        {
            if (b.TryResolve() is not { } type) continue;
            if (seen.Add(type)) SceneMembers.Of(type);
            foreach (var (name, _, _) in b.Fields)
                if (SceneMembers.Find(type, name) is { } member) PrepareValueType(member.Type, seen);
        }
        foreach (var c in node.Children) Prepare(c, seen);
    }

    /// <summary>Records set from a mapping (and lists of them) have their members looked up too.</summary>
    private static void PrepareValueType(Type type, HashSet<Type> seen)
    {
        if (type.IsArray) { PrepareValueType(type.GetElementType()!, seen); return; }
        if (type.IsGenericType)
        {
            foreach (var a in type.GetGenericArguments()) PrepareValueType(a, seen);
            return;
        }
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return;
        if (typeof(Engine.Core.Behaviour).IsAssignableFrom(type) || typeof(IAsset).IsAssignableFrom(type)) return;
        if (seen.Add(type)) SceneMembers.Of(type);
    }

    internal static YamlNode LoadYaml(string file)
    {
        YamlStream stream;
        try
        {
            stream = YamlContent.Load(file);
        }
        catch (YamlContentException ex)
        {
            throw new SceneLoadException(file, null, null, ex.Line > 0 ? $"line {ex.Line}: {ex.Problem}" : ex.Problem, ex);
        }
        if (stream.Documents.Count == 0) throw new SceneLoadException(file, null, null, "the file is empty");
        return stream.Documents[0].RootNode;
    }

    internal static string Scalar(YamlNode node) => node is YamlScalarNode s ? s.Value ?? "" : "";

    internal static IEnumerable<YamlNode> Seq(string file, YamlNode node, string what) =>
        node as YamlSequenceNode ?? throw new SceneLoadException(file, null, what, $"line {node.Start.Line}: expected a list");
}

/// <summary>One object of a scene file.</summary>
internal sealed class ObjectNode
{
    public string Name = "";
    public bool Active = true;
    public Vector3? Position, Rotation, Scale;
    public List<BehaviourNode> Behaviours = new();
    public List<ObjectNode> Children = new();
    public int Line;

    /// <summary>For an object that came from a template: the template's name and the scene line that used it.</summary>
    public (string Template, int Line)? Use;

    /// <param name="inherited">The template's child this mapping overrides, if any: it starts from that child.</param>
    public static ObjectNode Parse(string file, YamlNode node, TemplateSource templates, string? parentPath, ObjectNode? inherited = null)
    {
        if (node is not YamlMappingNode map)
            throw new SceneLoadException(file, parentPath, null, $"line {node.Start.Line}: an object is a mapping");
        string? templateName = null;
        foreach (var (k, v) in map.Children)
            if (SceneDocument.Scalar(k) == "template") templateName = SceneDocument.Scalar(v);

        var obj = templateName is not null ? templates.Instance(file, templateName, parentPath, (int)node.Start.Line) : inherited ?? new ObjectNode();
        // Children that came with a template may be overridden by name, each once; any other child is added,
        // so siblings of the same name (found by index in the game) all stay.
        var overridable = new List<ObjectNode>(obj.Children);
        var inheritedBehaviours = new List<BehaviourNode>(obj.Behaviours);
        obj.Line = (int)node.Start.Line;
        foreach (var (k, v) in map.Children)
            if (SceneDocument.Scalar(k) == "name") obj.Name = SceneDocument.Scalar(v);
        if (obj.Name.Length == 0) throw new SceneLoadException(file, parentPath, "name", $"line {node.Start.Line}: an object needs a name");
        // A control character (a NUL, a line break) would cut or split the name in paths, keys and log lines.
        if (obj.Name.Any(char.IsControl))
            throw new SceneLoadException(file, parentPath, "name", $"line {node.Start.Line}: an object name cannot hold control characters (such as NUL or a line break)");
        var path = parentPath is null ? obj.Name : parentPath + "/" + obj.Name;

        foreach (var (k, v) in map.Children)
        {
            var key = SceneDocument.Scalar(k);
            switch (key)
            {
                case "name" or "template": break;
                case "active": obj.Active = ValueReader.Bool(file, path, key, v); break;
                case "position": obj.Position = ValueReader.Vector3(file, path, key, v, 0f); break;
                case "rotation": obj.Rotation = ValueReader.Vector3(file, path, key, v, 0f); break;
                case "scale": obj.Scale = ValueReader.Vector3(file, path, key, v, 1f); break;
                case "behaviours":
                    foreach (var b in SceneDocument.Seq(file, v, key)) obj.Merge(BehaviourNode.Parse(file, path, b), inheritedBehaviours);
                    break;
                case "children":
                    foreach (var c in SceneDocument.Seq(file, v, key))
                    {
                        var name = c is YamlMappingNode cm ? NameOf(cm) : null;
                        var over = name is null ? null : overridable.Find(x => x.Name == name);
                        if (over is null) { obj.Children.Add(Parse(file, c, templates, path)); continue; }
                        overridable.Remove(over);
                        var i = obj.Children.IndexOf(over);
                        obj.Children[i] = Parse(file, c, templates, path, over);
                    }
                    break;
                default:
                    throw new SceneLoadException(file, path, key, $"line {k.Start.Line}: unknown object key");
            }
        }
        return obj;
    }

    /// <summary>
    /// A behaviour of a type the object has from its template takes the new field values (each template
    /// behaviour once); any other is added, so an object can carry two behaviours of one type.
    /// </summary>
    private void Merge(BehaviourNode b, List<BehaviourNode> inherited)
    {
        var existing = inherited.Find(x => x.Type == b.Type);
        if (existing is null) { Behaviours.Add(b); return; }
        inherited.Remove(existing);
        existing.Enabled = b.Enabled;
        foreach (var f in b.Fields)
        {
            existing.Fields.RemoveAll(x => x.Name == f.Name);
            existing.Fields.Add(f);
        }
    }

    private static string? NameOf(YamlMappingNode map)
    {
        foreach (var (k, v) in map.Children)
            if (SceneDocument.Scalar(k) == "name") return SceneDocument.Scalar(v);
        return null;
    }

    /// <summary>Marks this object and everything in it as made from <paramref name="template"/>, used at <paramref name="line"/>.</summary>
    public void MarkUse(string template, int line)
    {
        Use = (template, line);
        foreach (var c in Children) c.MarkUse(template, line);
    }

    public ObjectNode DeepCopy()
    {
        var c = (ObjectNode)MemberwiseClone();
        c.Behaviours = Behaviours.Select(b => b.Copy()).ToList();
        c.Children = Children.Select(x => x.DeepCopy()).ToList();
        return c;
    }
}

/// <summary>One behaviour of an object: its type name, enabled flag and raw field values.</summary>
internal sealed class BehaviourNode
{
    public string Type = "";
    public bool Enabled = true;
    /// <summary>The file and line the behaviour is written at (a template's or the scene's).</summary>
    public string File = "";
    public int Line;
    /// <summary>Raw field values, each with the file it was written in (a template's or the scene's).</summary>
    public List<(string Name, YamlNode Value, string File)> Fields = new();

    public static BehaviourNode Parse(string file, string path, YamlNode node)
    {
        if (node is YamlScalarNode s) return new BehaviourNode { Type = s.Value ?? "", File = file, Line = (int)node.Start.Line };
        if (node is not YamlMappingNode map) throw new SceneLoadException(file, path, null, $"line {node.Start.Line}: a behaviour is a type name or a mapping");
        var b = new BehaviourNode { File = file, Line = (int)node.Start.Line };
        foreach (var (k, v) in map.Children)
        {
            var key = SceneDocument.Scalar(k);
            switch (key)
            {
                case "type": b.Type = SceneDocument.Scalar(v); break;
                case "enabled": b.Enabled = ValueReader.Bool(file, path, key, v); break;
                case "fields":
                    if (v is not YamlMappingNode fields) throw new SceneLoadException(file, path, "fields", $"line {v.Start.Line}: expected a mapping");
                    foreach (var (fk, fv) in fields.Children) b.Fields.Add((SceneDocument.Scalar(fk), fv, file));
                    break;
                default:
                    throw new SceneLoadException(file, path, key, $"line {k.Start.Line}: unknown behaviour key (use type, enabled, fields)");
            }
        }
        if (b.Type.Length == 0) throw new SceneLoadException(file, path, null, $"line {node.Start.Line}: a behaviour needs a type");
        return b;
    }

    public BehaviourNode Copy() => new() { Type = Type, Enabled = Enabled, File = File, Line = Line, Fields = new(Fields), _resolved = _resolved };

    // Copies are made while the file is read, before any check: a copy never carries checked values.

    private System.Type? _resolved;

    // Field values converted by the check, by field index, each taken once by the build (so no two behaviours ever
    // share a list or array made from the file).
    private object?[]? _checked;
    private static readonly object NotKept = new();

    public void KeepChecked(int field, object? value)
    {
        if (_checked is null)
        {
            _checked = new object?[Fields.Count];
            Array.Fill(_checked, NotKept);
        }
        _checked[field] = value;
    }

    public bool TakeChecked(int field, out object? value)
    {
        value = null;
        if (_checked is null || field >= _checked.Length || ReferenceEquals(_checked[field], NotKept)) return false;
        value = _checked[field];
        _checked[field] = NotKept;
        return true;
    }

    /// <summary>The behaviour type named (resolved once per node); throws <see cref="KeyNotFoundException"/> when unknown or ambiguous.</summary>
    public System.Type Resolve() => _resolved ??= BehaviourTypes.Resolve(Type);

    /// <summary>The type, or null when the name does not resolve.</summary>
    public System.Type? TryResolve()
    {
        try { return Resolve(); }
        catch (KeyNotFoundException) { return null; }
    }
}

/// <summary>Template objects from the templates folder, one object per file, parsed once per scene read.</summary>
internal sealed class TemplateSource
{
    private readonly string? _folder;
    private readonly Dictionary<string, ObjectNode> _parsed = new();
    private readonly HashSet<string> _reading = new();

    public TemplateSource(string? folder) => _folder = folder;

    /// <summary>
    /// A copy of the template <paramref name="name"/>, used by <paramref name="file"/> at <paramref name="line"/>. A
    /// template that cannot be read is reported at its own file and line, and where it was used.
    /// </summary>
    public ObjectNode Instance(string file, string name, string? at, int line)
    {
        if (!_parsed.TryGetValue(name, out var node))
        {
            if (_folder is null || name.Contains("..") || name.IndexOfAny(['/', '\\']) >= 0)
                throw new SceneLoadException(file, at, "template", $"unknown template '{name}'");
            var path = Path.Combine(_folder, name + ".yaml");
            if (!File.Exists(path)) throw new SceneLoadException(file, at, "template", $"unknown template '{name}' (no {path})");
            if (!_reading.Add(name)) throw new SceneLoadException(file, at, "template", $"template '{name}' includes itself");
            try { node = ObjectNode.Parse(path, SceneDocument.LoadYaml(path), this, null); }
            catch (SceneLoadException ex) when (ex.File == path)
            {
                throw new SceneLoadException(file, at, "template", $"{ex.Message} (template '{name}' used at line {line})", ex);
            }
            finally { _reading.Remove(name); }
            _parsed[name] = node;
        }
        var copy = node.DeepCopy();
        copy.MarkUse(name, line);
        return copy;
    }
}
