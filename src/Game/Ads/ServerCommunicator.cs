using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using NailSalon.Common;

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

    /// <summary>Redirects followed per exchange, and only within the base address's scheme, host and port.</summary>
    public const int MaxRedirects = 3;

    // Redirects are followed by hand (SendFollowingSameOrigin): the handler's own would go to any host, up to 50 times.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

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
            using var response = SendFollowingSameOrigin(() => new HttpRequestMessage(HttpMethod.Get, url), url, timeout.Token);
            if (!response.IsSuccessStatusCode)
                error = StatusLine(response);
            else
            {
                reply = ReadCapped(response, timeout.Token);
                error = reply.Length == 0 ? "the reply is empty" : null;
            }
            if (error == null && JsonDuplicateKeys.FindFirst(reply) is { } repeated)
            {
                Log.Error($"ERROR: The mediation reply names the key {repeated} twice in one object, so it says two things; " +
                          "it is not used and the scene configuration stays.");
                return "";
            }
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            Log.Info("========== TIME OUT FETCHING JSON ==========");
            error = "no reply within " + SERVER_REQUEST_TIME_OUT.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds";
        }
        catch (Exception ex) when (ex is HttpRequestException or InvalidOperationException or UriFormatException or IOException or ReplyTooLargeException or RedirectRefusedException)
        {
            error = LoggedReply.Line(ex.Message);
        }
        if (error != null)
        {
            Log.Error("ERROR: Couldn't download the json. " + error);
            return "";
        }
        Log.Info(LoggedReply.Of(reply));
        return reply;
    }

    /// <summary>POSTs the app-data document as the form field "data"; returns the reply. Failures reach the caller.</summary>
    public static string SyncAppWithServer(string document)
    {
        var url = BuildUri(PushPath);
        HttpRequestMessage Post() => new(HttpMethod.Post, url)
        {
            Content = new FormUrlEncodedContent([new KeyValuePair<string, string>("data", document)]),
        };
        HttpResponseMessage response;
        try { response = SendFollowingSameOrigin(Post, url, CancellationToken.None); }
        catch (RedirectRefusedException ex) { throw new HttpRequestException("The push was not sent on: " + ex.Message, ex); }
        using (response)
        {
            // Not EnsureSuccessStatusCode: its message carries the reason phrase, the server's own words, as they came.
            if (!response.IsSuccessStatusCode)
                throw new HttpRequestException("The push was refused: " + StatusLine(response), null, response.StatusCode);
            var reply = ReadCapped(response, CancellationToken.None);
            Log.Info(LoggedReply.Of(reply));
            return reply;
        }
    }

    /// <summary>
    /// Sends the request and follows redirects to the same scheme, host and port only, at most <see cref="MaxRedirects"/>
    /// times; a redirect anywhere else, or one too many, is refused and logged. A GET follows 301, 302, 303, 307 and
    /// 308; a POST only 307 and 308, which repeat it with its body.
    /// </summary>
    private static HttpResponseMessage SendFollowingSameOrigin(Func<HttpRequestMessage> make, Uri origin, CancellationToken token)
    {
        var at = origin;
        for (int redirects = 0; ; redirects++)
        {
            using var request = make();
            request.RequestUri = at;
            var response = Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).GetAwaiter().GetResult();
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location) return response;
            response.Dispose();

            var target = location.IsAbsoluteUri ? location : new Uri(at, location);
            string? refusal = null;
            if (!SameOrigin(target, origin))
                refusal = $"the server redirected ({status}) to {Shown(target)}, off {LoggedReply.Address(origin.GetLeftPart(UriPartial.Authority))}; not followed";
            else if (redirects == MaxRedirects)
                refusal = $"the server redirected more than {MaxRedirects} times (last to {Shown(target)}); not followed";
            if (refusal != null)
            {
                Log.Warning("Mediation: " + refusal);
                throw new RedirectRefusedException(refusal);
            }
            // Only 307 and 308 promise to take the same request again; after 301, 302 or 303 a push would arrive as a
            // GET without its document, so it is not sent on.
            if (status is 301 or 302 or 303 && request.Method != HttpMethod.Get)
            {
                refusal = $"the server redirected ({status}) the {request.Method} to {Shown(target)}, which would drop its body; not followed";
                Log.Warning("Mediation: " + refusal);
                throw new RedirectRefusedException(refusal);
            }
            at = target;
        }
    }

    /// <summary>The status and reason phrase as logged: secret-looking values in the phrase masked.</summary>
    private static string StatusLine(HttpResponseMessage response) =>
        $"HTTP/1.1 {(int)response.StatusCode} {LoggedReply.Line(response.ReasonPhrase)}";

    /// <summary>An address a redirect names, as logged: up to its path, without its user name and password.</summary>
    private static string Shown(Uri target) => LoggedReply.Address(target.GetLeftPart(UriPartial.Path));

    private static bool SameOrigin(Uri a, Uri b) =>
        a.IsAbsoluteUri && string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    private sealed class RedirectRefusedException(string message) : Exception(message);

    private static Uri BuildUri(string relative)
    {
        var link = LINK_BASE;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var baseUri) || (baseUri.Scheme != Uri.UriSchemeHttp && baseUri.Scheme != Uri.UriSchemeHttps))
            throw new InvalidOperationException($"the mediation base address '{LoggedReply.Address(link)}' is not an http or https address");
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
        // A byte-order mark is allowed before UTF-8 text and is no part of the document.
        var text = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private sealed class ReplyTooLargeException() : Exception($"the reply is larger than {MaxReplyBytes} bytes");
}
