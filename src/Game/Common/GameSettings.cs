using Engine.Core.Scenes;
using YamlDotNet.RepresentationModel;
using Engine.Core;
using Engine.Platform;

namespace NailSalon.Common;

/// <summary>Addresses and identifiers of this build, from content/settings.yaml.</summary>
public sealed class GameSettings
{
    public string PackageId { get; init; } = "";
    public string AppDetailsPrefix { get; init; } = "";
    public string DeveloperPage { get; init; } = "";
    public string FashionApp { get; init; } = "";
    public string CakeApp { get; init; } = "";
    public string PrivacyPolicy { get; init; } = "";
    public string MediationBaseAddress { get; init; } = "";

    /// <summary>The settings of this run; the app sets it at start (defaults until then).</summary>
    public static GameSettings Current { get; set; } = new();

    /// <summary>This app's own store page.</summary>
    public string AppStorePage => AppDetailsPrefix + PackageId;

    /// <summary>
    /// Reads the file; a missing or broken file is logged (with its line when it has one) and gives empty settings. A
    /// value of the wrong shape (a list or a mapping where a text belongs, a section that is no mapping) or an address
    /// that is not http or https is refused with the file and line, and that setting keeps its default.
    /// </summary>
    public static GameSettings Load(string file)
    {
        YamlMappingNode root;
        try
        {
            var stream = YamlContent.Load(file);
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode map)
            {
                Log.Error($"Cannot read settings {file}: the file is not a mapping of sections; using defaults");
                return new GameSettings();
            }
            root = map;
        }
        catch (YamlContentException ex)
        {
            Log.Error($"Cannot read settings {ex.Message}; using defaults");
            return new GameSettings();
        }
        var read = new Reader(file, root);
        return new GameSettings
        {
            PackageId = read.Text("app", "package_id"),
            AppDetailsPrefix = read.Address("store", "app_details_prefix"),
            DeveloperPage = read.Address("store", "developer_page"),
            FashionApp = read.Address("store", "fashion_app"),
            CakeApp = read.Address("store", "cake_app"),
            PrivacyPolicy = read.Address("store", "privacy_policy"),
            MediationBaseAddress = read.Address("mediation", "base_address"),
        };
    }

    /// <summary>Takes each setting from the file's sections, refusing (once per fault, logged) what has the wrong shape.</summary>
    private sealed class Reader(string file, YamlMappingNode root)
    {
        private readonly HashSet<YamlNode> _told = new();

        public string Text(string section, string key)
        {
            if (!root.Children.TryGetValue(new YamlScalarNode(section), out var s)) return "";
            if (s is not YamlMappingNode m)
            {
                if (_told.Add(s)) Refuse(s, $"'{section}' is {Shape(s)}, not a mapping of settings; its settings keep their defaults");
                return "";
            }
            if (!m.Children.TryGetValue(new YamlScalarNode(key), out var v)) return "";
            if (v is YamlScalarNode scalar) return scalar.Value ?? "";
            Refuse(v, $"'{section}.{key}' is {Shape(v)}, not a text; the default is kept");
            return "";
        }

        /// <summary>An address the game opens or talks to: absolute http or https only (never a file:// or other scheme).</summary>
        public string Address(string section, string key)
        {
            var text = Text(section, key);
            if (text.Length == 0 || WebBrowser.IsWebAddress(text.Trim())) return text;
            var node = ((YamlMappingNode)root.Children[new YamlScalarNode(section)]).Children[new YamlScalarNode(key)];
            Refuse(node, $"'{section}.{key}' '{text}' is not an http or https address; the default is kept");
            return "";
        }

        private void Refuse(YamlNode at, string problem) => Log.Error($"Settings {file}: line {at.Start.Line}: {problem}");

        private static string Shape(YamlNode node) => node switch
        {
            YamlSequenceNode => "a list",
            YamlMappingNode => "a mapping",
            YamlScalarNode { Value: var v } => $"the single value '{v}'",
            _ => "something else",
        };
    }
}
