using Salon.Engine.Scenes;
using YamlDotNet.RepresentationModel;
using Salon.Engine.Core;

namespace NailSalon.Session;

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

    /// <summary>Reads the file; a missing or broken file is logged (with its line when it has one) and gives empty settings.</summary>
    public static GameSettings Load(string file)
    {
        try
        {
            var stream = YamlContent.Load(file);
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            {
                Log.Error($"Cannot read settings {file}: the file is not a mapping of sections; using defaults");
                return new GameSettings();
            }
            return new GameSettings
            {
                PackageId = Get(root, "app", "package_id"),
                AppDetailsPrefix = Get(root, "store", "app_details_prefix"),
                DeveloperPage = Get(root, "store", "developer_page"),
                FashionApp = Get(root, "store", "fashion_app"),
                CakeApp = Get(root, "store", "cake_app"),
                PrivacyPolicy = Get(root, "store", "privacy_policy"),
                MediationBaseAddress = Get(root, "mediation", "base_address"),
            };
        }
        catch (YamlContentException ex)
        {
            Log.Error($"Cannot read settings {ex.Message}; using defaults");
            return new GameSettings();
        }
    }

    private static string Get(YamlMappingNode root, string section, string key) =>
        root.Children.TryGetValue(new YamlScalarNode(section), out var s) && s is YamlMappingNode m
        && m.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlScalarNode scalar
            ? scalar.Value ?? ""
            : "";
}
