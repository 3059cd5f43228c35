using Engine.Core;
using Engine.Storage;

namespace NailSalon.Studio;

/// <summary>
/// The gallery of the preference store in use: in its file when the preferences have one, in memory otherwise.
/// Opened on first use and kept for the run; a gallery that cannot be opened is logged and the run goes on without.
/// </summary>
public static class StudioStore
{
    private static DesignGallery? _gallery;
    private static string? _openFor;

    /// <summary>Puts a gallery in place of the one the preferences would give (tests), or forgets it (null).</summary>
    public static void Use(DesignGallery? gallery)
    {
        if (_gallery != gallery) _gallery?.Dispose();
        _gallery = gallery;
        _openFor = gallery == null ? null : Prefs.FilePath ?? ":memory:";
    }

    public static DesignGallery? Gallery()
    {
        var file = Prefs.FilePath ?? ":memory:";
        if (_gallery != null && _openFor == file) return _gallery;
        _gallery?.Dispose();
        _gallery = null;
        _openFor = file;
        try
        {
            _gallery = Prefs.FilePath is { } path ? DesignGallery.Open(Path.GetDirectoryName(path)!) : DesignGallery.CreateInMemory();
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Log.Error($"Studio: the gallery of saved designs cannot be opened: {ex.Message}");
        }
        return _gallery;
    }
}

/// <summary>A design on its way into free mode: from the gallery (with its id, so it can be saved over) or a code.</summary>
public sealed record PendingDesign(string Document, long? GalleryId);

/// <summary>Hands a design from the screen that chose it to free mode, which takes it when it opens.</summary>
public static class StudioHandoff
{
    public static PendingDesign? ToOpen { get; set; }

    /// <summary>The design waiting to be opened, once: it is forgotten as it is taken.</summary>
    public static PendingDesign? Take()
    {
        var pending = ToOpen;
        ToOpen = null;
        return pending;
    }
}
