using System.Text.Json;
using System.Text.RegularExpressions;

// A small local mediation server: answers the game's fetch from a folder of JSON documents, one per bundle
// identifier and platform ("<b_id>.<platform>.json"), and stores pushed app-data documents beside them
// ("<bundleIdentifier>.<platform>.pushed.json"). Bound to 127.0.0.1 only.
//   dotnet run --project tools/MediationServer -- --port 8787 --data content/mediation

var port = 8787;
var data = Path.Combine("content", "mediation");
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--port" && int.TryParse(args[i + 1], out var p) && p is > 0 and < 65536) port = p;
    if (args[i] == "--data") data = args[i + 1];
}
// `dotnet run` starts in the project folder, so a relative folder is taken from the repository root.
if (!Path.IsPathRooted(data)) data = Path.Combine(RepositoryRoot(), data);
data = Path.GetFullPath(data);
Directory.CreateDirectory(data);

var builder = WebApplication.CreateSlimBuilder();
builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 1 << 20);
var app = builder.Build();

app.MapGet("/api/fetch-app-data.php", (string? b_id, string? platform) =>
{
    if (!MediationFiles.TryName(b_id, platform, out var name)) return Results.BadRequest("b_id and platform must be plain identifiers");
    var file = Path.Combine(data, name + ".json");
    return File.Exists(file) ? Results.Text(File.ReadAllText(file), "application/json") : Results.NotFound($"no configuration for {name}");
});

app.MapPost("/api/push-app-data.php", async (HttpRequest request) =>
{
    if (!request.HasFormContentType) return Results.BadRequest("expected a form with the field data");
    var form = await request.ReadFormAsync();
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
    if (!MediationFiles.TryName(bundle, platform, out var name)) return Results.BadRequest("bundleIdentifier and platform must be plain identifiers");
    var file = Path.Combine(data, name + ".pushed.json");
    await File.WriteAllTextAsync(file + ".tmp", document);
    File.Move(file + ".tmp", file, overwrite: true);
    return Results.Text("stored " + name, "text/plain");
});

Console.WriteLine($"Mediation server on http://127.0.0.1:{port}/ serving {data}");
app.Run();

static string RepositoryRoot()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "ManicureMagic.sln"))) return dir.FullName;
    return Environment.CurrentDirectory;
}

internal static partial class MediationFiles
{
    /// <summary>File name for an app; only plain identifiers, so a query can never reach outside the folder.</summary>
    public static bool TryName(string? bundle, string? platform, out string name)
    {
        name = "";
        if (bundle is null || platform is null || !Plain().IsMatch(bundle) || !Plain().IsMatch(platform)) return false;
        name = bundle + "." + platform;
        return true;
    }

    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9_.\-]{0,199}$")]
    private static partial Regex Plain();
}
