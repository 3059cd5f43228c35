using Engine.Core.Scenes;
using Engine.Rendering;

namespace NailSalon.App;

/// <summary>
/// What start-up begins before its command line is read, because no option changes it: the scan of the game's
/// behaviour types and, unless the command line names another content folder, the art index of the usual one.
/// </summary>
internal sealed record StartupAhead(Task? Registering, Task<AssetLibrary>? DefaultAssets)
{
    public static readonly StartupAhead None = new(null, null);

    public static StartupAhead Begin(string[] args) => new(
        Register(),
        // A command line that may name a content folder (--content, or a response file that could hold it) waits for it.
        args.Any(a => a.StartsWith("--content", StringComparison.Ordinal) || a.StartsWith('@')) ? null : Task.Run(() => AssetLibrary.Load(ContentFolder.Find())));

    public static Task Register() => Task.Run(() => BehaviourTypes.Register(typeof(Program).Assembly));
}
