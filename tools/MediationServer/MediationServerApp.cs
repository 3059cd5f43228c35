using System.Text.Json;
using System.Text.RegularExpressions;

namespace MediationServer;

/// <summary>The server's two routes over a folder of documents; port 0 takes a free port (tests).</summary>
public static partial class MediationServerApp
{
    public const string FetchRoute = "/api/fetch-app-data.php";
    public const string PushRoute = "/api/push-app-data.php";

    public static WebApplication Create(int port, string dataFolder, out string folder)
    {
        var data = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(data);
        folder = data;

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 1 << 20);
        var app = builder.Build();

        app.MapGet(FetchRoute, (string? b_id, string? platform) =>
        {
            if (!TryName(b_id, platform, out var name)) return Results.BadRequest("b_id and platform must be plain identifiers, 200 characters at most together");
            var file = Path.Combine(data, name + ".json");
            return File.Exists(file) ? Results.Text(File.ReadAllText(file), "application/json") : Results.NotFound($"no configuration for {name}");
        });

        app.MapPost(PushRoute, async (HttpRequest request) =>
        {
            if (!request.HasFormContentType) return Results.BadRequest("expected a form with the field data");
            IFormCollection form;
            try { form = await request.ReadFormAsync(); }
            catch (Exception ex) when (FormRefusal(ex) is { } refusal) { return refusal; }
            var document = form["data"].ToString();
            string? bundle, platform;
            try
            {
                using var doc = JsonDocument.Parse(document);
                bundle = doc.RootElement.TryGetProperty("bundleIdentifier", out var b) ? b.GetString() : null;
                platform = doc.RootElement.TryGetProperty("platform", out var pl) ? pl.GetString() : null;
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException)
            {
                return Results.BadRequest("data is not an app-data document: " + ex.Message);
            }
            if (!TryName(bundle, platform, out var name)) return Results.BadRequest("bundleIdentifier and platform must be plain identifiers, 200 characters at most together");
            var file = Path.Combine(data, name + ".pushed.json");
            // Each push writes its own temporary file and renames it over the document in one step, so concurrent
            // pushes for one app never share a file: the last rename wins and every reader sees a whole document.
            var temp = Path.Combine(data, $".{Guid.NewGuid():N}.tmp");
            try
            {
                await File.WriteAllTextAsync(temp, document);
                File.Move(temp, file, overwrite: true);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            return Results.Text("stored " + name, "text/plain");
        });
        return app;
    }

    /// <summary>
    /// The answer to a form that cannot be read: 413 when it is larger than the form limits (too many fields, a key
    /// or value too long, too large a body), 400 when it is malformed (a multipart form without its boundary, a body cut
    /// off or not in parts); one line saying which. Other exceptions are not the sender's doing and stay errors.
    /// </summary>
    internal static IResult? FormRefusal(Exception ex)
    {
        var (status, why) = ex switch
        {
            BadHttpRequestException bad => (bad.StatusCode, bad.Message),
            InvalidDataException data when data.Message.Contains("limit", StringComparison.OrdinalIgnoreCase) => (StatusCodes.Status413PayloadTooLarge, data.Message),
            InvalidDataException data => (StatusCodes.Status400BadRequest, data.Message),
            // ASP.NET's words here ("the content may have already been read by another component") mislead.
            IOException => (StatusCodes.Status400BadRequest, "the body ends before the form does"),
            _ => (0, ""),
        };
        if (status == 0) return null;
        var line = "the form could not be read: " + string.Join(' ', why.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries)).Trim();
        return Results.Text(line, "text/plain", statusCode: status);
    }

    /// <summary>Longest "bundle.platform" name: with ".pushed.json" it stays well inside a file name's 255 bytes.</summary>
    public const int MaxNameLength = 200;

    /// <summary>File name for an app; only plain identifiers, so a query can never reach outside the folder.</summary>
    public static bool TryName(string? bundle, string? platform, out string name)
    {
        name = "";
        if (bundle is null || platform is null || !Plain().IsMatch(bundle) || !Plain().IsMatch(platform)) return false;
        if (bundle.Length + 1 + platform.Length > MaxNameLength) return false;
        name = bundle + "." + platform;
        return true;
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ManicureMagic.sln"))) return dir.FullName;
        return Environment.CurrentDirectory;
    }

    // \z, not $: '$' also matches before a final newline, which would then end up in a file name.
    [GeneratedRegex(@"\A[A-Za-z0-9_][A-Za-z0-9_.\-]{0,199}\z")]
    private static partial Regex Plain();
}
