using System.Net;
using ZembrikStudio;

namespace Game.Tests.Ads;

public sealed class ServerCommunicatorTests
{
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
        Assert.InRange(watch.Elapsed.TotalSeconds, 3.5, 8);
        Assert.Contains("========== TIME OUT FETCHING JSON ==========", log.Lines);
    }

    [Fact]
    public void Logged_reply_hides_keys_and_signatures()
    {
        var logged = ServerCommunicator.Redacted("{\"ids\":{\"Applovin\":{\"sdk_key\":\"SECRET1\"},\"Chartboost\":{\"app_id\":\"cb\",\"app_signature\":\"SECRET2\"}}}");
        Assert.DoesNotContain("SECRET", logged);
        Assert.Contains("\"app_id\":\"cb\"", logged);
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
        Assert.Equal("data=" + WebUtility.UrlEncode("{\"appName\": \"A & B\"}"), body.Replace("%20", "+"));
        Assert.StartsWith("POST /api/push-app-data.php", server.Requests[0]);

        status = 500;
        Assert.Throws<HttpRequestException>(() => ServerCommunicator.SyncAppWithServer("{}"));
    }
}
