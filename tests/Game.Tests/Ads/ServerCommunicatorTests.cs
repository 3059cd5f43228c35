using System.Net;
using ZembrikStudio;
using Game.Tests.Support;

namespace Game.Tests.Ads;

public sealed class ServerCommunicatorTests
{
    /// <summary>
    /// An empty body counts as a failed download even with status 200, while "garbage" is handed
    /// back as it came: the fetch does not insist on JSON. For replies that are kept, the expected
    /// log line is the reply itself.
    /// </summary>
    public static TheoryData<string, string, bool, string> FetchCases => new()
    {
        // answer kind, expected reply, reply kept, expected log line start
        { "ok", "{\"hide_ads\":0}", true, "{\"hide_ads\":0}" },
        { "500", "", false, "ERROR: Couldn't download the json. HTTP/1.1 500" },
        { "empty", "", false, "ERROR: Couldn't download the json. " },
        { "garbage", "<html>oops", true, "<html>oops" },
        { "huge", "", false, "ERROR: Couldn't download the json. the reply is larger than" },
    };

    [Theory]
    [MemberData(nameof(FetchCases))]
    public void Fetch_returns_the_reply_or_empty_text_and_logs_why(string kind, string expected, bool kept, string logStart)
    {
        using var _ = new AdTestScope();
        using var log = new LogCapture();
        // The last arm serves "huge": the body is plain ASCII, one byte per character, so it is
        // exactly 10 bytes over the limit.
        using var server = new LoopbackServer((_, _) => kind switch
        {
            "ok" => LoopbackServer.Reply(200, "{\"hide_ads\":0}"),
            "500" => LoopbackServer.Reply(500, "boom"),
            "empty" => LoopbackServer.Reply(200, ""),
            "garbage" => LoopbackServer.Reply(200, "<html>oops", "text/html"),
            _ => LoopbackServer.Reply(200, new string('x', ServerCommunicator.MaxReplyBytes + 10)),
        });
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;

        var reply = ServerCommunicator.GetNetworkIdsJson("com.glowberry.manicuremagicstudio", "Google");

        Assert.Equal(expected, reply);
        Assert.Equal(kept, reply.Length > 0);
        Assert.Contains(log.Lines, l => l.StartsWith(logStart, StringComparison.Ordinal));
    }

    [Fact]
    public void Fetch_of_a_refused_connection_logs_the_download_error()
    {
        using var _ = new AdTestScope();
        using var log = new LogCapture();
        ServerCommunicator.BaseAddressOverride = $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/";
        Assert.Equal("", ServerCommunicator.GetNetworkIdsJson("com.x", "Google"));
        Assert.Contains(log.Lines, l => l.StartsWith("ERROR: Couldn't download the json. ", StringComparison.Ordinal));
    }

    [Fact]
    public void Fetch_sends_ordinary_ids_unchanged_and_escapes_the_rest()
    {
        using var _ = new AdTestScope();
        using var server = new LoopbackServer((_, _) => LoopbackServer.Reply(200, "{}"));
        ServerCommunicator.BaseAddressOverride = server.BaseAddress.TrimEnd('/'); // a missing final "/" is added
        ServerCommunicator.GetNetworkIdsJson("com.glowberry.manicure_magic-2", "Apple");
        ServerCommunicator.GetNetworkIdsJson("a&platform=Apple#x y", "Google");
        // Letters, digits, dots, underscores and hyphens pass unchanged. In the second identifier
        // "&", "=" and "#" become %26, %3D and %23, so it cannot add a platform parameter of its
        // own or cut the query short, and the space is sent as %20.
        Assert.Equal(
            [
                "GET /api/fetch-app-data.php?b_id=com.glowberry.manicure_magic-2&platform=Apple HTTP/1.1",
                "GET /api/fetch-app-data.php?b_id=a%26platform%3DApple%23x%20y&platform=Google HTTP/1.1",
            ],
            server.Requests);
    }

    [Fact]
    public void Fetch_gives_up_after_four_seconds_of_silence()
    {
        using var _ = new AdTestScope();
        using var log = new LogCapture();
        using var server = new LoopbackServer((_, _) => null);
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal("", ServerCommunicator.GetNetworkIdsJson("com.x", "Google"));
        // The lower bound shows that the client really waited instead of failing at once; the
        // upper one leaves room for a slow machine.
        Assert.InRange(watch.Elapsed.TotalSeconds, 3.5, 8);
        Assert.Contains("========== TIME OUT FETCHING JSON ==========", log.Lines);
    }

    /// <summary>
    /// The shapes range from valid JSON with nested arrays and objects to markup around JSON, text
    /// broken off inside a value, form-style text and repeated keys, so a filter relying on a
    /// successful parse would not pass. In the last case the secret starts at offset 4093 of 4101
    /// characters, close to the end of a text that is logged shortened.
    /// </summary>
    public static TheoryData<string, string> SecretCases => new()
    {
        // reply, text that must still be logged
        { "{\"ids\":{\"Applovin\":{\"sdk_key\":\"SECRET1\"},\"Chartboost\":{\"app_id\":\"cb\",\"app_signature\":\"SECRET2\"}}}", "\"app_id\":\"cb\"" },
        { "{\"sdk_key\":[\"SECRET1\",\"SECRET2\"],\"api_token\":{\"a\":\"SECRET3\",\"b\":[1,\"SECRET4\"]},\"app_id\":\"cb\"}", "\"app_id\":\"cb\"" },
        { "<html>{\"ids\": {\"Applovin\": {\"sdk_key\": \"SECRET1\", \"app_id\": \"cb\"}}</html>", "\"app_id\": \"cb\"" },
        { "{\"ids\": {\"Applovin\": {\"sdk_key\": \"SECRET1\"", "Applovin" },
        { "{\"sdk_key\": [\"SECRET1\", {\"x\": \"SECRET2\"}], \"app_id\": \"cb\",", "\"app_id\": \"cb\"" },
        { "{\"app_signature\": {\"v\": \"SECRET1\"", "app_signature" },
        { "error: password=SECRET1&user=cb token: SECRET2", "user=cb" },
        { "{\"a\":1,\"a\":2,\"sdk_key\":\"SECRET1\"}", "sdk_key" },
        { "<p>" + new string('x', 5000) + " sdk_key: SECRET1</p>", "characters in all" },
        { new string('x', 4080) + " \"sdk_key\": \"SECRET1\"", "characters in all" },
    };

    [Theory]
    [MemberData(nameof(SecretCases))]
    public void A_logged_reply_never_shows_a_secret_named_value_whatever_its_shape(string reply, string kept)
    {
        var logged = LoggedReply.Of(reply);

        // The common stem covers SECRET1 to SECRET4 in one check. The second assertion keeps the
        // filter from passing by simply dropping everything.
        Assert.DoesNotContain("SECRET", logged);
        Assert.Contains(kept, logged);
    }

    public static TheoryData<string, string> SecretPathCases => new()
    {
        // what the server does, text that must still be logged (each secret is spelled "S" + digit + "ECRET")
        { "fetch-reason", "HTTP/1.1 500 token=***" },
        { "fetch-redirect-off", "to http://***@127.0.0.2" },
        { "fetch-redirect-loop", "(last to http://***@127.0.0.1" },
        { "fetch-escaped-key", "{\"pass\\u0077ord\": ***" },
        { "fetch-form-escaped-key", "pass%77ord=***" },
        { "push-reason", "The push was refused: HTTP/1.1 502" },
        { "push-redirect-post", "the POST to http://***@127.0.0.1" },
        { "push-escaped-key", "\"api_\\u0074oken\": ***" },
        { "base-address", "'ftp://***@mediation.example/'" },
    };

    [Theory]
    [MemberData(nameof(SecretPathCases))]
    public void No_logged_path_shows_a_secret_the_server_put_in_a_reason_an_address_or_an_escaped_key(string kind, string kept)
    {
        using var _ = new AdTestScope();
        using var log = new LogCapture();
        LoopbackServer? self = null;
        using var server = new LoopbackServer((_, _) => kind switch
        {
            "fetch-reason" => "HTTP/1.1 500 token=S1ECRET password: S2ECRET\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
            "fetch-redirect-off" => Redirect(302, $"http://user:S1ECRET@127.0.0.2:{self!.Port}/p?sdk_key=S2ECRET"),
            "fetch-redirect-loop" => Redirect(302, $"http://user:S1ECRET@127.0.0.1:{self!.Port}/loop"),
            "fetch-escaped-key" => LoopbackServer.Reply(200, "{\"pass\\u0077ord\": \"S1ECRET\", \"app_id\": \"cb\","),
            "fetch-form-escaped-key" => LoopbackServer.Reply(200, "pass%77ord=S1ECRET&app_id=cb", "text/plain"),
            "push-reason" => "HTTP/1.1 502 secret: S1ECRET\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
            "push-redirect-post" => Redirect(303, $"http://user:S1ECRET@127.0.0.1:{self!.Port}/moved"),
            "push-escaped-key" => LoopbackServer.Reply(200, "stored {\"api_\\u0074oken\": \"S1ECRET\"", "text/plain"),
            _ => LoopbackServer.Reply(200, "{}"),
        });
        self = server;
        ServerCommunicator.BaseAddressOverride = kind == "base-address" ? "ftp://user:S1ECRET@mediation.example/" : server.BaseAddress;

        var seen = new List<string>();
        try
        {
            if (kind.StartsWith("push", StringComparison.Ordinal)) ServerCommunicator.SyncAppWithServer("{}");
            else ServerCommunicator.GetNetworkIdsJson("com.x", "Google");
        }
        catch (HttpRequestException ex) { seen.Add(ex.Message); }
        seen.AddRange(log.Lines);

        Assert.DoesNotContain(seen, l => l.Contains("ECRET", StringComparison.Ordinal));
        Assert.Contains(seen, l => l.Contains(kept, StringComparison.Ordinal));

        static string Redirect(int status, string location) =>
            $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
    }

    [Fact]
    public void A_large_reply_is_logged_in_its_first_few_kilobytes_with_its_length()
    {
        using var _ = new AdTestScope();
        using var log = new LogCapture();
        // Each entry has 19 characters, so with commas and the frame the body comes to 800,012.
        // That is still accepted as a reply, and the caller gets it whole; just the logged copy is
        // shortened.
        var body = "{\"scenes\":[" + string.Join(",", Enumerable.Repeat("{\"name\":\"MainMenu\"}", 40_000)) + "]}";
        using var server = new LoopbackServer((_, _) => LoopbackServer.Reply(200, body));
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;

        Assert.Equal(body, ServerCommunicator.GetNetworkIdsJson("com.x", "Google"));

        var logged = Assert.Single(log.Lines, l => l.StartsWith("{\"scenes\"", StringComparison.Ordinal));
        // The 64 extra characters leave room for the note on the full length that follows the
        // shortened text.
        Assert.InRange(logged.Length, 1, LoggedReply.MaxLoggedChars + 64);
        Assert.EndsWith($"({body.Length} characters in all)", logged);
    }

    [Fact]
    public void A_reply_after_a_byte_order_mark_is_accepted_and_one_with_a_repeated_key_is_refused_as_such()
    {
        using var _ = new AdTestScope();
        using var log = new LogCapture();
        var body = "{\"hide_ads\":0}";
        using var server = new LoopbackServer((_, _) => LoopbackServer.Reply(200, body));
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;

        // The mark is removed from the returned text as well, so a parser receives clean JSON.
        body = "\uFEFF{\"hide_ads\":0}";
        Assert.Equal("{\"hide_ads\":0}", ServerCommunicator.GetNetworkIdsJson("com.x", "Google"));

        body = "{\"hide_ads\":0,\n \"ids\":{\"Admob\":{\"app_id\":\"a\",\n \"app_id\":\"b\"}}}";
        Assert.Equal("", ServerCommunicator.GetNetworkIdsJson("com.x", "Google"));
        Assert.Contains(log.Lines, l => l.Contains("names the key 'app_id' (line 3) twice", StringComparison.Ordinal));
        // The download itself worked, so a refusal for content must not be reported as a network
        // failure.
        Assert.DoesNotContain(log.Lines, l => l.Contains("Couldn't download", StringComparison.Ordinal));
    }

    [Fact]
    public void Redirects_are_followed_only_within_the_server_and_only_a_few_times()
    {
        using var _ = new AdTestScope();
        using var log = new LogCapture();
        using var elsewhere = new LoopbackServer((_, _) => LoopbackServer.Reply(200, "{\"hide_ads\":1}"));
        string mode = "";
        // The handler needs the server's own port, but a lambda cannot use the variable it is
        // initialising. This second variable is filled in before the first request.
        LoopbackServer? self = null;
        using var server = new LoopbackServer((line, _) => mode switch
        {
            "same" when line.Contains("/api/", StringComparison.Ordinal) => Redirect(302, "/moved/config.json"),
            "same" => LoopbackServer.Reply(200, "{\"hide_ads\":0}"),
            "other-port" => Redirect(301, elsewhere.BaseAddress + "config.json"),
            "other-host" => Redirect(307, $"http://localhost:{self!.Port}/config.json"),
            _ => Redirect(302, "/api/fetch-app-data.php?b_id=com.x&platform=Google"),
        });
        self = server;
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;

        mode = "same";
        Assert.Equal("{\"hide_ads\":0}", ServerCommunicator.GetNetworkIdsJson("com.x", "Google"));

        foreach (var m in new[] { "other-port", "other-host" })
        {
            mode = m;
            Assert.Equal("", ServerCommunicator.GetNetworkIdsJson("com.x", "Google"));
            Assert.Contains(log.Lines, l => l.StartsWith("ERROR: Couldn't download the json. the server redirected", StringComparison.Ordinal) && l.Contains("not followed", StringComparison.Ordinal));
        }
        // An empty list shows that the redirect target was never contacted, which the empty reply
        // alone would not prove.
        Assert.Empty(elsewhere.Requests);

        mode = "loop";
        server.Requests.Clear();
        Assert.Equal("", ServerCommunicator.GetNetworkIdsJson("com.x", "Google"));
        // The first request plus MaxRedirects followed ones; the next redirect is refused without
        // another request. The list was cleared above so that earlier modes do not count.
        Assert.Equal(1 + ServerCommunicator.MaxRedirects, server.Requests.Count);
        Assert.Contains(log.Lines, l => l.Contains($"redirected more than {ServerCommunicator.MaxRedirects} times", StringComparison.Ordinal));

        static string Redirect(int status, string location) =>
            $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
    }

    [Fact]
    public void A_push_follows_only_redirects_that_keep_its_document()
    {
        using var _ = new AdTestScope();
        using var log = new LogCapture();
        // Status 307 obliges the client to repeat the method and the body, whereas clients
        // commonly turn a 302 after a POST into a GET without one.
        var status = 307;
        var bodies = new List<string>();
        using var server = new LoopbackServer((line, body) =>
        {
            if (line.StartsWith("POST /api/", StringComparison.Ordinal))
                return $"HTTP/1.1 {status} Moved\r\nLocation: /moved/push\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
            // The client call blocks the test thread, so this handler runs on another one, hence
            // the lock. Just requests that reach the redirect target are recorded, with their
            // method and body.
            lock (bodies) bodies.Add(line.Split(' ')[0] + " " + body);
            return LoopbackServer.Reply(200, "stored");
        });
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;

        Assert.Equal("stored", ServerCommunicator.SyncAppWithServer("{}"));
        // %7B%7D is the escaped "{}": method, field name and document all arrived unchanged at the
        // new path.
        Assert.Equal(["POST data=%7B%7D"], bodies);

        status = 302;
        Assert.Throws<HttpRequestException>(() => ServerCommunicator.SyncAppWithServer("{}"));
        // Still the one entry from the 307 round, so the 302 target received nothing, not even a
        // request without a body.
        Assert.Single(bodies);
        Assert.Contains(log.Lines, l => l.Contains("would drop its body; not followed", StringComparison.Ordinal));
    }

    [Fact]
    public void Push_posts_the_document_as_form_field_data_and_passes_failures_on()
    {
        using var _ = new AdTestScope();
        string body = "";
        var status = 200;
        using var server = new LoopbackServer((line, b) =>
        {
            body = b;
            return LoopbackServer.Reply(status, "stored ✓");
        });
        ServerCommunicator.BaseAddressOverride = server.BaseAddress;

        Assert.Equal("stored ✓", ServerCommunicator.SyncAppWithServer("{\"appName\": \"A & B\"}"));
        // A space in form data may be sent as "+" or "%20"; UrlEncode writes "+", so the received
        // body is brought to that form before comparing. The "&" in the document must arrive
        // escaped, or it would end the data field early.
        Assert.Equal("data=" + WebUtility.UrlEncode("{\"appName\": \"A & B\"}"), body.Replace("%20", "+"));
        Assert.StartsWith("POST /api/push-app-data.php", server.Requests[0]);

        // Unlike a fetch, a push has no empty-text result for failure, so its caller has to handle
        // the exception.
        status = 500;
        Assert.Throws<HttpRequestException>(() => ServerCommunicator.SyncAppWithServer("{}"));
    }
}
