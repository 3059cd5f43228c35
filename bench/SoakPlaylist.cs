using Salon.Engine.Scenes;
using YamlDotNet.RepresentationModel;

namespace Bench;

/// <summary>One round of the soak: a scene to load and the play script that drives it.</summary>
public sealed record SoakEntry(string Name, int Scene, string Script);

/// <summary>The soak's rounds, from bench/soak/playlist.yaml (a list of { name, scene, script }).</summary>
public static class SoakPlaylist
{
    public static IReadOnlyList<SoakEntry> Load(string file, string root)
    {
        var stream = YamlContent.Load(file);
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlSequenceNode list)
            throw new InvalidDataException($"{file}: the playlist is a list of {{ name, scene, script }}");
        var entries = new List<SoakEntry>();
        foreach (var node in list)
        {
            if (node is not YamlMappingNode map) throw new InvalidDataException($"{file}: line {node.Start.Line}: an entry is a mapping");
            string Get(string key) => map.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlScalarNode s && s.Value is { Length: > 0 } text
                ? text
                : throw new InvalidDataException($"{file}: line {node.Start.Line}: the entry needs '{key}'");
            if (!int.TryParse(Get("scene"), out var scene)) throw new InvalidDataException($"{file}: line {node.Start.Line}: 'scene' is a scene index");
            var script = Path.Combine(root, Get("script"));
            if (!File.Exists(script)) throw new InvalidDataException($"{file}: line {node.Start.Line}: no script {script}");
            entries.Add(new SoakEntry(Get("name"), scene, script));
        }
        return entries.Count > 0 ? entries : throw new InvalidDataException($"{file}: the playlist is empty");
    }
}
