using Engine.Core;
using Engine.Core.Scenes;
using YamlDotNet.RepresentationModel;

namespace Engine.Rendering;

/// <summary>
/// The pictures a scene file names on its active objects (sprite and texture names in behaviour fields, templates
/// included), found from the file alone: start-up decodes them while the window is still opening.
/// </summary>
public static class ScenePictures
{
    /// <summary>
    /// The distinct textures behind those names; empty when the scene is unknown or unreadable (the load reports that).
    /// With <paramref name="includeInactive"/> also those of objects and behaviours the scene starts without
    /// (pop-ups, later stages): everything the scene may show. Pictures in lists (skins, shapes, patterns a player
    /// may pick among, or the code picks from) come last, and only with <paramref name="includeLists"/>; each in file
    /// order: the order a scene is likely to need them.
    /// </summary>
    public static IReadOnlyList<Texture> Named(AssetLibrary assets, SceneCatalog scenes, int index, bool includeInactive = false, bool includeLists = false) =>
        Named(assets, scenes.ReadAheadOrRead(index), includeInactive, includeLists);

    /// <summary>The same from a scene file already read (null: none).</summary>
    internal static IReadOnlyList<Texture> Named(AssetLibrary assets, SceneDocument? doc, bool includeInactive, bool includeLists) =>
        Walk(assets, doc, includeInactive, includeLists, listsOnly: false);

    /// <summary>The pictures in the file's lists (what a player or the code picks among), also where a single field names one.</summary>
    internal static IReadOnlySet<Texture> InLists(AssetLibrary assets, SceneDocument? doc) =>
        Walk(assets, doc, includeInactive: true, includeLists: true, listsOnly: true).ToHashSet();

    private static IReadOnlyList<Texture> Walk(AssetLibrary assets, SceneDocument? doc, bool includeInactive, bool includeLists, bool listsOnly)
    {
        var found = new List<Texture>();
        if (doc is null) return found;
        var seen = new HashSet<Texture>();
        var inLists = new List<(YamlNode Node, bool Follow)>();
        var stack = new Stack<ObjectNode>(doc.Roots.Where(o => includeInactive || o.Active).Reverse());
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            foreach (var b in obj.Behaviours)
                if (includeInactive || b.Enabled)
                {
                    // A miniature image draws its sprite's small rendition.
                    bool small = b.Fields.Exists(f => f.Name == nameof(UI.Image.Miniature) && f.Value is YamlScalarNode { Value: "true" or "True" });
                    foreach (var (_, value, _) in b.Fields) Collect(value, assets, seen, found, inLists, small);
                }
            for (int i = obj.Children.Count - 1; i >= 0; i--)
                if (includeInactive || obj.Children[i].Active) stack.Push(obj.Children[i]);
        }
        if (listsOnly)
        {
            found.Clear();
            seen.Clear();
        }
        if (includeLists)
            foreach (var (list, follow) in inLists) Collect(list, assets, seen, found, null, small: false, follow);
        return found;
    }

    /// <summary>
    /// Adds the pictures a field value names; lists wait in <paramref name="lists"/> when given, and so does a data file
    /// the value names (a catalogue of what a player picks among), whose own data names are not followed.
    /// </summary>
    private static void Collect(YamlNode node, AssetLibrary assets, HashSet<Texture> seen, List<Texture> into, List<(YamlNode, bool)>? lists, bool small, bool follow = true)
    {
        switch (node)
        {
            case YamlScalarNode { Value: { } name }:
                var texture = assets.Sprites.TryGetValue(name, out var sprite) ? (small ? sprite.Small ?? sprite : sprite).Texture : assets.Textures.GetValueOrDefault(name);
                if (texture != null)
                {
                    if (seen.Add(texture)) into.Add(texture);
                }
                else if (follow && assets.Data.TryGetValue(name, out var data) && DataYaml(data) is { } root)
                {
                    if (lists != null) lists.Add((root, false));
                    else Collect(root, assets, seen, into, null, small, follow: false);
                }
                break;
            case YamlSequenceNode seq when lists != null:
                lists.Add((seq, follow));
                break;
            case YamlSequenceNode seq:
                foreach (var item in seq) Collect(item, assets, seen, into, null, small, follow);
                break;
            case YamlMappingNode map:
                foreach (var (_, v) in map.Children) Collect(v, assets, seen, into, lists, small, follow);
                break;
        }
    }

    /// <summary>A data file's YAML, read once; null (logged by whoever reads it for use) when it cannot be read.</summary>
    private static YamlNode? DataYaml(DataFile data)
    {
        try
        {
            return data.Read(static (text, file) =>
                new DataYamlRoot(YamlContent.Parse(text, file) is { Documents.Count: > 0 } yaml ? yaml.Documents[0].RootNode : null)).Root;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or YamlContentException)
        {
            return null;
        }
    }

    private sealed record DataYamlRoot(YamlNode? Root);

    /// <summary>The pictures every behaviour of the world names, shown or hidden (a hidden one may come back).</summary>
    public static IEnumerable<Texture> Named(World world)
    {
        var stack = new Stack<SceneObject>();
        foreach (var root in world.Roots)
            if (!root.IsDestroyed) stack.Push(root);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            foreach (var b in obj.Behaviours)
                if (b is IShowsPicture { ShownTexture: { } texture }) yield return texture;
            foreach (var child in obj.Children)
                if (!child.IsDestroyed) stack.Push(child);
        }
    }

    /// <summary>The pictures the world's shown objects draw now (enabled behaviours on active objects): what the next frame needs.</summary>
    public static IEnumerable<Texture> Shown(World world)
    {
        var stack = new Stack<SceneObject>();
        foreach (var root in world.Roots)
            if (root.ActiveSelf && !root.IsDestroyed) stack.Push(root);
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            foreach (var b in obj.Behaviours)
                if (b is IShowsPicture { ShownTexture: { } texture } && b.Enabled) yield return texture;
            foreach (var child in obj.Children)
                if (child.ActiveSelf && !child.IsDestroyed) stack.Push(child);
        }
    }
}
