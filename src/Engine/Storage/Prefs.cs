namespace Engine.Storage;

/// <summary>
/// The game's player preferences: integers, floats and strings by key, kept across runs.
/// A missing key, or a key holding another type, reads as the given default (0, 0.0, "").
/// Changes are written at the end of the frame in which they were made (<see cref="EndFrame"/>)
/// or at once by <see cref="Save"/>. Until <see cref="Open"/> is called the store lives in memory.
/// Game thread only.
/// </summary>
public static class Prefs
{
    private static PrefsStore _current = PrefsStore.CreateInMemory();

    /// <summary>The store behind the facade (tests look at its file and pending changes).</summary>
    internal static PrefsStore Current => _current;

    /// <summary>
    /// Opens (or creates) <c>prefs.db</c> in <paramref name="dataFolder"/>. The store in use is committed
    /// and closed first; values held only in memory until now are dropped in favour of the file's.
    /// </summary>
    public static void Open(string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        _current.Close();
        _current = PrefsStore.Open(dataFolder);
    }

    /// <summary>Why progress cannot be saved right now (read-only or full data folder), or null while it can.</summary>
    public static string? CannotSave => _current.CannotSave;

    /// <summary>Where the damaged store found at <see cref="Open"/> was moved (progress started from defaults), or null.</summary>
    public static string? MovedAsideTo => _current.MovedAsideTo;

    /// <summary>The store's database file, or null while the store lives in memory.</summary>
    public static string? FilePath => _current.IsPersistent ? _current.FilePath : null;

    /// <summary>Commits and closes the file (at exit). Values stay readable; later changes are kept in memory only.</summary>
    public static void Close() => _current.Close();

    /// <summary>Starts over with an empty in-memory store.</summary>
    public static void UseInMemory()
    {
        _current.Close();
        _current = PrefsStore.CreateInMemory();
    }

    /// <summary>Called by the engine loop once per frame: commits this frame's changes in one transaction.</summary>
    public static void EndFrame() => _current.Commit();

    /// <summary>Commits every pending change now.</summary>
    public static void Save() => _current.Commit();

    public static int GetInt(string key, int defaultValue = 0) => _current.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => _current.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => _current.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => _current.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => _current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => _current.SetString(key, value);

    public static bool HasKey(string key) => _current.HasKey(key);

    public static void DeleteKey(string key) => _current.DeleteKey(key);

    public static void DeleteAll() => _current.DeleteAll();
}
