using MediationServer;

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
if (!Path.IsPathRooted(data)) data = Path.Combine(MediationServerApp.RepositoryRoot(), data);

var app = MediationServerApp.Create(port, data, out var folder);
Console.WriteLine($"Mediation server on http://127.0.0.1:{port}/ serving {folder}");
app.Run();
