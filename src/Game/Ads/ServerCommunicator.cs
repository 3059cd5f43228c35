using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using NailSalon.Session;
using Salon.Engine.Core;

namespace ZembrikStudio;

/// <summary>
/// The two exchanges with the mediation server: fetching this app's ad configuration and pushing its app data.
/// Stateless; one shared HTTP client. The base address comes from content/settings.yaml unless a run overrides it.
/// </summary>
public static class ServerCommunicator
{
    public const float SERVER_REQUEST_TIME_OUT = 4.0f;

    /// <summary>Replies larger than this are refused as a download error (a configuration is a few KiB).</summary>
    public const int MaxReplyBytes = 1 << 20;

    public const string FetchPath = "api/fetch-app-data.php";
    public const string PushPath = "api/push-app-data.php";

    /// <summary>Set from the command line (--mediation-url) to talk to another server for this run.</summary>
    public static string? BaseAddressOverride { get; set; }

    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>The server's base address, always ending with "/".</summary>
    public static string LINK_BASE
    {
        get
        {
            var link = string.IsNullOrWhiteSpace(BaseAddressOverride) ? GameSettings.Current.MediationBaseAddress : BaseAddressOverride!;
            link = link.Trim();
            return link.EndsWith('/') ? link : link + "/";
        }
    }

    /// <summary>
    /// GETs the configuration document for an app; waits at most <see cref="SERVER_REQUEST_TIME_OUT"/> seconds.
    /// Returns the reply text, or "" on any failure (logged). The query values are escaped, so an identifier with
    /// '&amp;', '#' or spaces cannot change the request; ordinary identifiers go out unchanged.
    /// </summary>
    public static string GetNetworkIdsJson(string bundleId, string platform)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(SERVER_REQUEST_TIME_OUT));
        string? error;
        string reply = "";
        try
        {
            var url = BuildUri(FetchPath + "?b_id=" + Uri.EscapeDataString(bundleId ?? "") + "&platform=" + Uri.EscapeDataString(platform ?? ""));
            using var response = Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, timeout.Token).GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode)
                error = $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}";
            else
            {
                reply = ReadCapped(response, timeout.Token);
                error = reply.Length == 0 ? "the reply is empty" : null;
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            Log.Info("========== TIME OUT FETCHING JSON ==========");
            error = "no reply within " + SERVER_REQUEST_TIME_OUT.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds";
        }
        catch (Exception ex) when (ex is HttpRequestException or InvalidOperationException or UriFormatException or IOException or ReplyTooLargeException)
        {
            error = ex.Message;
        }
        if (error != null)
        {
            Log.Error("ERROR: Couldn't download the json. " + error);
            return "";
        }
        Log.Info(Redacted(reply));
        return reply;
    }

    /// <summary>POSTs the app-data document as the form field "data"; returns the reply. Failures reach the caller.</summary>
    public static string SyncAppWithServer(string document)
    {
        using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("data", document)]);
        using var response = Client.PostAsync(BuildUri(PushPath), form).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        var reply = ReadCapped(response, CancellationToken.None);
        Log.Info(Redacted(reply));
        return reply;
    }

    private static Uri BuildUri(string relative)
    {
        var link = LINK_BASE;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var baseUri) || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
            throw new InvalidOperationException($"the mediation base address '{link}' is not an http or https address");
        return new Uri(baseUri, relative);
    }

    private static string ReadCapped(HttpResponseMessage response, CancellationToken token)
    {
        if (response.Content.Headers.ContentLength is > MaxReplyBytes) throw new ReplyTooLargeException();
        using var stream = response.Content.ReadAsStream(token);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = stream.ReadAsync(chunk, token).AsTask().GetAwaiter().GetResult()) > 0)
        {
            if (buffer.Length + n > MaxReplyBytes) throw new ReplyTooLargeException();
            buffer.Write(chunk, 0, n);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private sealed class ReplyTooLargeException() : Exception($"the reply is larger than {MaxReplyBytes} bytes");

    private static readonly string[] SecretKeyParts = ["key", "signature", "secret", "token", "password"];

    /// <summary>The reply as logged: values of secret-looking keys ("sdk_key", "app_signature", …) replaced.</summary>
    public static string Redacted(string reply)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(reply); }
        catch (JsonException) { return reply.Length <= 200 ? reply : reply[..200] + $"… ({reply.Length} characters)"; }
        Redact(root);
        return root?.ToJsonString() ?? "null";
    }

    private static void Redact(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToArray())
                {
                    if (value is JsonValue && SecretKeyParts.Any(p => key.Contains(p, StringComparison.OrdinalIgnoreCase)))
                        obj[key] = "***";
                    else
                        Redact(value);
                }
                break;
            case JsonArray arr:
                foreach (var item in arr) Redact(item);
                break;
        }
    }
}
