using System.Globalization;
using System.Text.Json;

namespace ZembrikStudio;

/// <summary>A reply that cannot be read as a configuration document at all (not JSON, or not a JSON object).</summary>
public sealed class AdConfigException(string message) : Exception(message);

/// <summary>
/// Reads the server's configuration document into the parts it sets. Every key is optional and JSON null counts as
/// absent; enumeration texts match value names ignoring case, with the fallbacks the server format fixes
/// (networks fall back to Admob, everything else to the value 0). Nothing else is taken from the server.
/// Each key stands on its own: a value of the wrong type is skipped and named in <see cref="Skipped"/>, and the
/// rest of the document still applies, so one bad id cannot cost the app the server's "hide_ads".
/// </summary>
public sealed class AdConfigDocument
{
    public bool? StopShowingAds { get; private set; }
    public AdShowMechanism? Mechanism { get; private set; }
    public Scene[]? Scenes { get; private set; }
    public AdIds? Ids { get; private set; }

    /// <summary>One text per value that could not be applied: where it is and why.</summary>
    public IReadOnlyList<string> Skipped => _skipped;

    private readonly List<string> _skipped = new();

    /// <summary>Parses <paramref name="json"/>; ids not named in it (or skipped) keep their value from <paramref name="current"/>.</summary>
    public static AdConfigDocument Read(string json, AdIds current)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException ex) { throw new AdConfigException("The reply is not JSON: " + ex.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new AdConfigException($"The reply is a JSON {Kind(root)}, not an object");
            var d = new AdConfigDocument();
            if (Get(root, "hide_ads") is { } h) d.StopShowingAds = d.HideAds(h);
            if (Get(root, "ad_show_mechanism") is { } m) d.Mechanism = d.NameOrSkip(m, "ad_show_mechanism", AdShowMechanism.Priority);
            if (Get(root, "scenes") is { } s) d.Scenes = d.ReadScenes(s);
            if (Get(root, "ids") is { } ids) d.Ids = d.ReadIds(ids, current);
            return d;
        }
    }

    private void Skip(string at, string why) => _skipped.Add($"\"{at}\" {why}");

    private bool? HideAds(JsonElement value)
    {
        string text;
        switch (value.ValueKind)
        {
            case JsonValueKind.Number: text = value.GetRawText(); break;
            case JsonValueKind.String: text = value.GetString()!; break;
            default: Skip("hide_ads", $"is a JSON {Kind(value)}, not an integer"); return null;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n != 0;
        Skip("hide_ads", $"value '{text}' is not a 32-bit integer");
        return null;
    }

    /// <summary>
    /// Scene entries are addressed by position, so the list is taken whole or not at all: a list that is no array,
    /// or that holds something other than scene objects, is skipped. Inside an entry, a field of the wrong type is
    /// read as missing (its fallback), like a name that matches nothing.
    /// </summary>
    private Scene[]? ReadScenes(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            Skip("scenes", $"is a JSON {Kind(value)}, not an array");
            return null;
        }
        int k = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                Skip($"scenes[{k}]", $"is a JSON {Kind(item)}, not an object; the scene list is kept");
                return null;
            }
            k++;
        }
        var list = new List<Scene>();
        k = 0;
        foreach (var item in value.EnumerateArray())
        {
            var at = $"scenes[{k++}]";
            list.Add(new Scene
            {
                name = Name(Get(item, "name"), at + ".name", SceneName.MainMenu),
                bannerAd = Name(Get(item, "banner_ad"), at + ".banner_ad", BannerAdNetwork.Admob),
                bannerAdSize = Name(Get(item, "banner_ad_size"), at + ".banner_ad_size", BannerAdSize.StandardBanner),
                bannerAdPosition = Name(Get(item, "banner_ad_position"), at + ".banner_ad_position", BannerAdPosition.Top),
                interstitialAdSequence = Names(Get(item, "interstitial_sequence"), at + ".interstitial_sequence", InterstitialAdNetwork.Admob),
                failOverInterstitialAd = Name(Get(item, "failover_interstitial"), at + ".failover_interstitial", InterstitialAdNetwork.Admob),
                rewardedVideoAdSequence = Names(Get(item, "rewarded_sequence"), at + ".rewarded_sequence", RewardedVideoAdNetwork.Admob),
                failOverRewardedAd = Name(Get(item, "failover_rewarded"), at + ".failover_rewarded", RewardedVideoAdNetwork.Admob),
            });
        }
        return list.ToArray();
    }

    private AdIds? ReadIds(JsonElement value, AdIds current)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            Skip("ids", $"is a JSON {Kind(value)}, not an object");
            return null;
        }
        var ids = current.Clone();
        if (Network(value, "Admob") is { } admob)
        {
            Text(admob, "Admob", "app_id", ref ids.admobAppId);
            Text(admob, "Admob", "ad_unit_banner", ref ids.admobBannerId);
            Text(admob, "Admob", "ad_unit_interstitial", ref ids.admobInterstitialId);
            Text(admob, "Admob", "ad_unit_rewarded", ref ids.admobRewardedVideoId);
        }
        if (Network(value, "Unity") is { } unity)
        {
            Text(unity, "Unity", "app_id", ref ids.unityAdsGameId);
            Text(unity, "Unity", "ad_unit_interstitial", ref ids.unityAdsInterstitialPlacementId);
            Text(unity, "Unity", "ad_unit_rewarded", ref ids.unityAdsRewardedPlacementId);
        }
        if (Network(value, "Applovin") is { } applovin)
            Text(applovin, "Applovin", "sdk_key", ref ids.applovinSdkKey);
        if (Network(value, "Facebook") is { } facebook)
        {
            Text(facebook, "Facebook", "app_id", ref ids.facebookAppId);
            Text(facebook, "Facebook", "ad_unit_banner", ref ids.facebookBannerId);
            Text(facebook, "Facebook", "ad_unit_interstitial", ref ids.facebookInterstitialId);
            Text(facebook, "Facebook", "ad_unit_rewarded", ref ids.facebookRewardedVideoId);
        }
        if (Network(value, "Chartboost") is { } chartboost)
        {
            Text(chartboost, "Chartboost", "app_id", ref ids.chartboostAppId);
            Text(chartboost, "Chartboost", "app_signature", ref ids.chartboostAppSignature);
        }
        return ids;
    }

    private JsonElement? Network(JsonElement ids, string key)
    {
        if (Get(ids, key) is not { } n) return null;
        if (n.ValueKind == JsonValueKind.Object) return n;
        Skip("ids." + key, $"is a JSON {Kind(n)}, not an object");
        return null;
    }

    /// <summary>A missing (or null) id reads as empty text; an id that is no text is skipped and keeps its value.</summary>
    private void Text(JsonElement network, string networkKey, string key, ref string? field)
    {
        if (Get(network, key) is not { } v) { field = ""; return; }
        if (v.ValueKind == JsonValueKind.String) { field = v.GetString()!; return; }
        Skip($"ids.{networkKey}.{key}", $"is a JSON {Kind(v)}, not a text; the id keeps its value");
    }

    /// <summary>The property, or null when it is missing or JSON null (keys match exactly).</summary>
    private static JsonElement? Get(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    /// <summary>
    /// An enumeration value by name ignoring case; a missing text or an unknown name gives the fallback, and so does
    /// a value that is no text (which is also named in <see cref="Skipped"/>).
    /// </summary>
    private T Name<T>(JsonElement? value, string at, T fallback) where T : struct, Enum
    {
        if (value is not { } v) return fallback;
        if (v.ValueKind != JsonValueKind.String)
        {
            Skip(at, $"is a JSON {Kind(v)}, not a text; {fallback} is used");
            return fallback;
        }
        var text = v.GetString()!;
        // Only names count: a digit string such as "2" would otherwise parse as a value.
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        return fallback;
    }

    /// <summary>A top-level name: a value that is no text is skipped, so the current setting stays.</summary>
    private T? NameOrSkip<T>(JsonElement value, string at, T fallback) where T : struct, Enum
    {
        if (value.ValueKind == JsonValueKind.String) return Name<T>(value, at, fallback);
        Skip(at, $"is a JSON {Kind(value)}, not a text");
        return null;
    }

    private T[] Names<T>(JsonElement? value, string at, T fallback) where T : struct, Enum
    {
        if (value is not { } v) return [];
        if (v.ValueKind != JsonValueKind.Array)
        {
            Skip(at, $"is a JSON {Kind(v)}, not an array; the sequence is empty");
            return [];
        }
        var list = new List<T>();
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            list.Add(Name<T>(item.ValueKind == JsonValueKind.Null ? null : item, $"{at}[{i}]", fallback));
            i++;
        }
        return list.ToArray();
    }

    private static string Kind(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();
}
