using Engine.Core.Scenes;
using YamlDotNet.RepresentationModel;

namespace Bench;

/// <summary>
/// One round of the soak: a scene to load and the play script that drives it. A script written for play without
/// full-screen ads (as the tests run it) gets <see cref="CloseAdsAfter"/>: the soak closes an interstitial or video
/// once it has been up that many seconds and can be closed, as a player would. <see cref="Forget"/> names Prefs keys
/// deleted before the round, for a script that plays a first launch (the consent panel shows only until accepted);
/// "*" deletes them all, for a script that expects a fresh data folder. <see cref="Seed"/> seeds the game's random
/// numbers before the round, for a script that expects them (match targets).
/// </summary>
public sealed record SoakEntry(string Name, int Scene, string Script, float? CloseAdsAfter, IReadOnlyList<string> Forget, int? Seed);

/// <summary>The soak's rounds, from bench/soak/playlist.yaml (a list of { name, scene, script, close_ads_after, forget, seed }).</summary>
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
            string? Optional(string key) => map.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlScalarNode s && s.Value is { Length: > 0 } text
                ? text
                : null;
            string Get(string key) => Optional(key) ?? throw new InvalidDataException($"{file}: line {node.Start.Line}: the entry needs '{key}'");
            if (!int.TryParse(Get("scene"), out var scene)) throw new InvalidDataException($"{file}: line {node.Start.Line}: 'scene' is a scene index");
            var script = Path.Combine(root, Get("script"));
            if (!File.Exists(script)) throw new InvalidDataException($"{file}: line {node.Start.Line}: no script {script}");
            float? closeAfter = null;
            if (Optional("close_ads_after") is { } after)
                closeAfter = float.TryParse(after, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds) && seconds >= 0
                    ? seconds
                    : throw new InvalidDataException($"{file}: line {node.Start.Line}: 'close_ads_after' is a number of seconds");
            var forget = Optional("forget")?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? [];
            int? seed = Optional("seed") is { } text
                ? int.TryParse(text, out var n) ? n : throw new InvalidDataException($"{file}: line {node.Start.Line}: 'seed' is a whole number")
                : null;
            entries.Add(new SoakEntry(Get("name"), scene, script, closeAfter, forget, seed));
        }
        return entries.Count > 0 ? entries : throw new InvalidDataException($"{file}: the playlist is empty");
    }
}
