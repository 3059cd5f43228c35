using Salon.Engine.Core;
using Salon.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Salon.Engine.Rendering;

/// <summary>
/// The pictures a scene file names on its active objects (sprite and texture names in behaviour fields, templates
/// included), found from the file alone: start-up decodes them while the window is still opening.
/// </summary>
public static class ScenePictures
{
    /// <summary>
    /// The distinct textures behind those names; empty when the scene is unknown or unreadable (the load reports that).
    /// With <paramref name="includeInactive"/> also those of objects and behaviours the scene starts without
    /// (pop-ups, later stages): everything the scene may show.
    /// </summary>
    public static IReadOnlyCollection<Texture> Named(AssetLibrary assets, SceneCatalog scenes, int index, bool includeInactive = false) =>
        Named(assets, scenes.TryRead(index), includeInactive);

    /// <summary>The same from a scene file already read (null: none).</summary>
    internal static IReadOnlyCollection<Texture> Named(AssetLibrary assets, SceneDocument? doc, bool includeInactive)
    {
        var found = new HashSet<Texture>();
        if (doc is null) return found;
        var stack = new Stack<ObjectNode>(doc.Roots.Where(o => includeInactive || o.Active));
        while (stack.Count > 0)
        {
            var obj = stack.Pop();
            foreach (var b in obj.Behaviours)
                if (includeInactive || b.Enabled)
                    foreach (var (_, value, _) in b.Fields) Collect(value, assets, found);
            foreach (var child in obj.Children)
                if (includeInactive || child.Active) stack.Push(child);
        }
        return found;
    }

    private static void Collect(YamlNode node, AssetLibrary assets, HashSet<Texture> into, bool follow = true)
    {
        switch (node)
        {
            case YamlScalarNode { Value: { } name }:
                if (assets.Sprites.TryGetValue(name, out var sprite)) into.Add(sprite.Texture);
                else if (assets.Textures.TryGetValue(name, out var texture)) into.Add(texture);
                // A data file the scene names shows what it names (a catalogue's decorations); its own data names are not followed.
                else if (follow && assets.Data.TryGetValue(name, out var data) && DataYaml(data) is { } root) Collect(root, assets, into, follow: false);
                break;
            case YamlSequenceNode seq:
                foreach (var item in seq) Collect(item, assets, into, follow);
                break;
            case YamlMappingNode map:
                foreach (var (_, v) in map.Children) Collect(v, assets, into, follow);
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
