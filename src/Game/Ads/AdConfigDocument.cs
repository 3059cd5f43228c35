using System.Globalization;
using System.Text.Json;

namespace ZembrikStudio;

public sealed class AdConfigException(string message) : Exception(message);

/// <summary>
/// Reads the server's configuration document into the parts it sets. Every key is optional and JSON null counts as
/// absent; enumeration texts match value names ignoring case, with the fallbacks the server format fixes
/// (networks fall back to Admob, everything else to the value 0). Nothing else is taken from the server.
/// </summary>
public sealed class AdConfigDocument
{
    public bool? StopShowingAds { get; private init; }
    public AdShowMechanism? Mechanism { get; private init; }
    public Scene[]? Scenes { get; private init; }
    public AdIds? Ids { get; private init; }

    /// <summary>Parses <paramref name="json"/>; ids not named in it keep their value from <paramref name="current"/>.</summary>
    public static AdConfigDocument Read(string json, AdIds current)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException ex) { throw new AdConfigException("The reply is not JSON: " + ex.Message); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new AdConfigException($"The reply is a JSON {Kind(root)}, not an object");
            return new AdConfigDocument
            {
                StopShowingAds = Get(root, "hide_ads") is { } h ? HideAds(h) : null,
                Mechanism = Get(root, "ad_show_mechanism") is { } m ? Name<AdShowMechanism>(m, "ad_show_mechanism", AdShowMechanism.Priority) : null,
                Scenes = Get(root, "scenes") is { } s ? ReadScenes(s) : null,
                Ids = Get(root, "ids") is { } ids ? ReadIds(ids, current) : null,
            };
        }
    }

    private static bool HideAds(JsonElement value)
    {
        var text = value.ValueKind switch
        {
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.String => value.GetString()!,
            _ => throw new AdConfigException($"\"hide_ads\" is a JSON {Kind(value)}, not an integer"),
        };
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
            throw new AdConfigException($"\"hide_ads\" value '{text}' is not a 32-bit integer");
        return n != 0;
    }

    private static Scene[] ReadScenes(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new AdConfigException($"\"scenes\" is a JSON {Kind(value)}, not an array");
        var list = new List<Scene>();
        int k = 0;
        foreach (var item in value.EnumerateArray())
        {
            var at = $"scenes[{k++}]";
            if (item.ValueKind != JsonValueKind.Object) throw new AdConfigException($"\"{at}\" is a JSON {Kind(item)}, not an object");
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

    private static AdIds ReadIds(JsonElement value, AdIds current)
    {
        if (value.ValueKind != JsonValueKind.Object) throw new AdConfigException($"\"ids\" is a JSON {Kind(value)}, not an object");
        var ids = current.Clone();
        if (Network(value, "Admob") is { } admob)
        {
            ids.admobAppId = Text(admob, "app_id", "Admob");
            ids.admobBannerId = Text(admob, "ad_unit_banner", "Admob");
            ids.admobInterstitialId = Text(admob, "ad_unit_interstitial", "Admob");
            ids.admobRewardedVideoId = Text(admob, "ad_unit_rewarded", "Admob");
        }
        if (Network(value, "Unity") is { } unity)
        {
            ids.unityAdsGameId = Text(unity, "app_id", "Unity");
            ids.unityAdsInterstitialPlacementId = Text(unity, "ad_unit_interstitial", "Unity");
            ids.unityAdsRewardedPlacementId = Text(unity, "ad_unit_rewarded", "Unity");
        }
        if (Network(value, "Applovin") is { } applovin)
            ids.applovinSdkKey = Text(applovin, "sdk_key", "Applovin");
        if (Network(value, "Facebook") is { } facebook)
        {
            ids.facebookAppId = Text(facebook, "app_id", "Facebook");
            ids.facebookBannerId = Text(facebook, "ad_unit_banner", "Facebook");
            ids.facebookInterstitialId = Text(facebook, "ad_unit_interstitial", "Facebook");
            ids.facebookRewardedVideoId = Text(facebook, "ad_unit_rewarded", "Facebook");
        }
        if (Network(value, "Chartboost") is { } chartboost)
        {
            ids.chartboostAppId = Text(chartboost, "app_id", "Chartboost");
            ids.chartboostAppSignature = Text(chartboost, "app_signature", "Chartboost");
        }
        return ids;
    }

    private static JsonElement? Network(JsonElement ids, string key)
    {
        if (Get(ids, key) is not { } n) return null;
        if (n.ValueKind != JsonValueKind.Object) throw new AdConfigException($"\"ids.{key}\" is a JSON {Kind(n)}, not an object");
        return n;
    }

    /// <summary>A missing (or null) id reads as empty text.</summary>
    private static string Text(JsonElement network, string key, string networkKey)
    {
        if (Get(network, key) is not { } v) return "";
        return v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new AdConfigException($"\"ids.{networkKey}.{key}\" is a JSON {Kind(v)}, not a text");
    }

    /// <summary>The property, or null when it is missing or JSON null (keys match exactly).</summary>
    private static JsonElement? Get(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    /// <summary>An enumeration value by name ignoring case; a missing text or an unknown name gives the fallback.</summary>
    private static T Name<T>(JsonElement? value, string at, T fallback) where T : struct, Enum
    {
        if (value is not { } v) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw new AdConfigException($"\"{at}\" is a JSON {Kind(v)}, not a text");
        var text = v.GetString()!;
        // Only names count: a digit string such as "2" would otherwise parse as a value.
        foreach (var name in Enum.GetNames<T>())
            if (string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        return fallback;
    }

    private static T[] Names<T>(JsonElement? value, string at, T fallback) where T : struct, Enum
    {
        if (value is not { } v) return [];
        if (v.ValueKind != JsonValueKind.Array) throw new AdConfigException($"\"{at}\" is a JSON {Kind(v)}, not an array");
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
