using Engine.Storage;

namespace NailSalon.App;

/// <summary>The game's own names for where it keeps its files.</summary>
internal static class GameFolders
{
    /// <summary>Preferences, log and analytics: --data-dir, else $MANICURE_DATA_DIR, else the user's data folder.</summary>
    public static readonly DataFolder Data = new("MANICURE_DATA_DIR", "manicure-magic-studio");
}
