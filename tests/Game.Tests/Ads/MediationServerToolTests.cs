using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using MediationServer;
using ZembrikStudio;
using Game.Tests.Support;

namespace Game.Tests.Ads;

/// <summary>tools/MediationServer hosted in-process on a free loopback port, spoken to by the game's own client.</summary>
public sealed class MediationServerToolTests
{
    [Fact]
    public async Task Serves_the_sample_document_stores_a_push_and_refuses_identifiers_that_are_not_plain()
    {
        using var scope = new AdTestScope();
        using var log = new LogCapture();
        var folder = Directory.CreateTempSubdirectory("mediation-").FullName;
        const string sample = "com.glowberry.manicuremagicstudio.Google.json";
        File.Copy(Path.Combine(AdTestSupport.ContentFolder, "mediation", sample), Path.Combine(folder, sample));
        await using var app = MediationServerApp.Create(0, folder, out _);
        await app.StartAsync();
        try
        {
            // Port 0 lets the system choose a free port, so the real address is known only once
            // StartAsync has finished.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
            ServerCommunicator.BaseAddressOverride = address + "/";

            // The client's calls are synchronous and block until the reply is in, so they run on a
            // pool thread instead of holding up this async test.
            var reply = await Task.Run(() => ServerCommunicator.GetNetworkIdsJson("com.glowberry.manicuremagicstudio", "Google"));
            Assert.Equal(File.ReadAllText(Path.Combine(folder, sample)), reply);
            Assert.Equal("", await Task.Run(() => ServerCommunicator.GetNetworkIdsJson("com.glowberry.unknown", "Google")));
            Assert.Contains(log.Lines, l => l.StartsWith("ERROR: Couldn't download the json. HTTP/1.1 404", StringComparison.Ordinal));
            // Escaped by the client, then refused by the server: no path outside the folder is ever read.
            Assert.Equal("", await Task.Run(() => ServerCommunicator.GetNetworkIdsJson("../" + sample[..^".Google.json".Length], "Google")));
            // The status tells the two failures apart: 404 means a well-formed identifier without
            // a document, 400 an identifier that was refused as such.
            Assert.Contains(log.Lines, l => l.StartsWith("ERROR: Couldn't download the json. HTTP/1.1 400", StringComparison.Ordinal));

            var pushed = """{ "appName": "A", "bundleIdentifier": "com.glowberry.pushtest", "platform": "Apple" }""";
            Assert.Equal("stored com.glowberry.pushtest.Apple", await Task.Run(() => ServerCommunicator.SyncAppWithServer(pushed)));
            // A push is stored under the suffix ".pushed.json", so it lies beside the served
            // documents and does not replace them.
            Assert.Equal(pushed, File.ReadAllText(Path.Combine(folder, "com.glowberry.pushtest.Apple.pushed.json")));
            var bad = """{ "bundleIdentifier": "../evil", "platform": "Apple" }""";
            await Assert.ThrowsAsync<HttpRequestException>(() => Task.Run(() => ServerCommunicator.SyncAppWithServer(bad)));
            // The copied sample and the one accepted push make two files; the refused push has
            // left nothing behind.
            Assert.Equal(2, Directory.GetFiles(folder).Length);
        }
        finally
        {
            await app.StopAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, int, string> BadFormCases => new()
    {
        // the form sent, the status, words the one-line reason holds
        { "multipart-without-boundary", 400, "boundary" },
        { "multipart-cut-off", 400, "the form could not be read: the body ends before the form does" },
        { "multipart-not-in-parts", 400, "the form could not be read" },
        { "2000-fields", 413, "count limit" },
        { "100000-character-key", 413, "length limit" },
    };

    [Theory]
    [MemberData(nameof(BadFormCases))]
    public async Task A_form_it_cannot_read_is_refused_with_a_one_line_reason_not_a_server_error(string kind, int status, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("mediation-").FullName;
        await using var app = MediationServerApp.Create(0, folder, out _);
        using var http = await Started(app);
        try
        {
            const string part = "--b1\r\nContent-Disposition: form-data; name=\"data\"\r\n\r\n{}";
            HttpContent content = kind switch
            {
                "multipart-without-boundary" => Raw(part + "\r\n--b1--\r\n", "multipart/form-data"),
                "multipart-cut-off" => Raw(part, "multipart/form-data; boundary=b1"),
                "multipart-not-in-parts" => Raw("no parts here at all", "multipart/form-data; boundary=b1"),
                "2000-fields" => Raw(string.Join('&', Enumerable.Range(0, 2000).Select(i => $"f{i}=1")), "application/x-www-form-urlencoded"),
                _ => Raw(new string('k', 100_000) + "=1", "application/x-www-form-urlencoded"),
            };

            using var response = await http.PostAsync(MediationServerApp.PushRoute[1..], content);
            var body = await response.Content.ReadAsStringAsync();

            Assert.Equal(status, (int)response.StatusCode);
            Assert.Contains(reason, body, StringComparison.OrdinalIgnoreCase);
            Assert.DoesNotContain('\n', body.TrimEnd());
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            await app.StopAsync();
            Directory.Delete(folder, recursive: true);
        }

        static ByteArrayContent Raw(string text, string type)
        {
            var c = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(text));
            c.Headers.TryAddWithoutValidation("Content-Type", type);
            return c;
        }
    }

    [Fact]
    public async Task Refuses_identifiers_ending_in_a_newline_or_too_long_and_takes_concurrent_pushes_last_write_wins()
    {
        var folder = Directory.CreateTempSubdirectory("mediation-").FullName;
        await using var app = MediationServerApp.Create(0, folder, out _);
        using var http = await Started(app);
        try
        {
            Task<HttpResponseMessage> Push(string bundle, string platform, string extra = "") => http.PostAsync(MediationServerApp.PushRoute[1..],
                new FormUrlEncodedContent([new("data", System.Text.Json.JsonSerializer.Serialize(new { bundleIdentifier = bundle, platform, extra }))]));
            Task<HttpResponseMessage> Fetch(string bundle, string platform) =>
                http.GetAsync($"{MediationServerApp.FetchRoute[1..]}?b_id={Uri.EscapeDataString(bundle)}&platform={Uri.EscapeDataString(platform)}");

            var longId = new string('a', 200);
            foreach (var (bundle, platform) in new[] { ("com.x\n", "Apple"), ("com.x", "Apple\n"), (longId, longId), (longId, "Apple") })
            {
                Assert.Equal(400, (int)(await Push(bundle, platform)).StatusCode);
                Assert.Equal(400, (int)(await Fetch(bundle, platform)).StatusCode);
            }
            Assert.Empty(Directory.GetFileSystemEntries(folder));

            var pushes = Enumerable.Range(0, 30).Select(i => Push("com.glowberry.race", "Apple", "push " + i)).ToArray();
            var codes = (await Task.WhenAll(pushes)).Select(r => (int)r.StatusCode).ToArray();

            Assert.All(codes, c => Assert.Equal(200, c));
            var stored = Assert.Single(Directory.GetFileSystemEntries(folder));
            Assert.Equal("com.glowberry.race.Apple.pushed.json", Path.GetFileName(stored));
            Assert.Matches("^\\{.*\"extra\":\"push \\d+\"\\}$", File.ReadAllText(stored));
        }
        finally
        {
            await app.StopAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the tool on its free port; a client whose base address is the tool's.</summary>
    private static async Task<HttpClient> Started(WebApplication app)
    {
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new HttpClient { BaseAddress = new Uri(address + "/") };
    }
}
