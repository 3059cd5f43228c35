/*
 * Find wraps TryFind and turns its null into an exception saying what was searched, for callers
 * that cannot go on without content.
 */
namespace Engine.Rendering;

/// <summary>Locates the game's content/ folder: an explicit path, else walking up from the app and the working directory.</summary>
public static class ContentFolder
{
    public static string Find(string? overridePath = null) =>
        TryFind(overridePath) ?? throw new DirectoryNotFoundException(
            overridePath != null
                ? $"Content folder '{overridePath}' does not exist"
                : $"No content/ folder found above '{AppContext.BaseDirectory}' or '{Directory.GetCurrentDirectory()}'");

    public static string? TryFind(string? overridePath = null)
    {
        // An explicit path is final: if it does not exist, no search follows.
        if (overridePath != null) return Directory.Exists(overridePath) ? Path.GetFullPath(overridePath) : null;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Climbs to the drive root, so the nearest match above the app wins before the working
            // directory is tried.
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                // One known subfolder is required, so an unrelated "content" folder is passed
                // over.
                if (new[] { "scenes", "art", "shaders" }.Any(d => Directory.Exists(Path.Combine(candidate, d))))
                    return candidate;
            }
        }
        return null;
    }
}
