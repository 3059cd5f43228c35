using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace ZembrikStudio;

public sealed partial class ZembrikAds
{
    /// <summary>Fetches this app's configuration from the server and overlays it (blocks for up to 4 s).</summary>
    public void LoadIdsFromServer() =>
        ApplyServerReply(ServerCommunicator.GetNetworkIdsJson(bundleIdentifier, platform.ToString()));

    /// <summary>
    /// Overlays a configuration document on the fields. An empty reply changes nothing, and so does one that is not
    /// a JSON object. Otherwise every key that can be applied is applied on its own; each value that cannot be
    /// (a number where an id text belongs, a "hide_ads" that is no integer) is skipped with one log line.
    /// </summary>
    public void ApplyServerReply(string reply)
    {
        if (string.IsNullOrEmpty(reply)) return;
        AdConfigDocument update;
        try
        {
            update = AdConfigDocument.Read(reply, adIds);
        }
        catch (AdConfigException ex)
        {
            Log.Error("ERROR: The mediation configuration was not applied; the scene configuration stays. " + ex.Message);
            return;
        }
        foreach (var skipped in update.Skipped)
            Log.Warning("WARNING: Mediation configuration value skipped: " + skipped);
        if (update.StopShowingAds is { } stop) stopShowingAds = stop;
        if (update.Mechanism is { } mechanism) adShowMechanism = mechanism;
        if (update.Scenes is { } s) scenes = s;
        if (update.Ids is { } ids) adIds = ids;
    }

    private static readonly JsonSerializerOptions AppDataOptions = new()
    {
        WriteIndented = true,
        IndentSize = 2,
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>This app's whole ad configuration as the document the server keeps (the record's own field names).</summary>
    public string GenerateAppDataJson() => JsonSerializer.Serialize(new AppData
    {
        appName = appName,
        bundleIdentifier = bundleIdentifier,
        appleId = appleId,
        platform = platform,
        adShowMechanism = adShowMechanism,
        stopShowingAds = stopShowingAds,
        useTestAds = useTestAds,
        scenes = scenes,
        settings = settings,
        adIds = adIds,
    }, AppDataOptions);

    /// <summary>Sends the app-data document to the server and returns its reply; a failure reaches the caller.</summary>
    public string SyncApp() => ServerCommunicator.SyncAppWithServer(GenerateAppDataJson());

    /// <summary>The ten fields the app-data document carries, in their order.</summary>
    private sealed class AppData
    {
        public string appName = "";
        public string bundleIdentifier = "";
        public string appleId = "";
        public Platform platform;
        public AdShowMechanism adShowMechanism;
        public bool stopShowingAds;
        public bool useTestAds;
        public Scene[] scenes = [];
        public Settings settings = new();
        public AdIds adIds = new();
    }
}
