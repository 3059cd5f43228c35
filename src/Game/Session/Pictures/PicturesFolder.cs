namespace NailSalon.Session.Pictures;

/// <summary>
/// Where saved design pictures go: the player's pictures folder as their desktop names it, in a folder of the game's own.
/// </summary>
public static class PicturesFolder
{
    public const string GameFolderName = "Manicure Magic Studio";

    public static string Resolve()
    {
        return Path.Combine(UserPictures(), GameFolderName);
    }

    /// <summary>
    /// On Linux .NET reads $XDG_PICTURES_DIR, then the desktop's ~/.config/user-dirs.dirs (where a German desktop
    /// writes ~/Bilder, a French one ~/Images), then falls back to ~/Pictures; elsewhere it asks the platform. The
    /// folder need not exist yet: saving makes it.
    /// </summary>
    private static string UserPictures()
    {
        var mine = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(mine) ? Path.Combine(Home(), "Pictures") : mine;
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>A new file name by date and time that no file in <paramref name="folder"/> has yet.</summary>
    public static string NewFileName(string folder, DateTime now)
    {
        var stem = $"Nails {now:yyyy-MM-dd HH-mm-ss}";
        var path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}).png");
        return path;
    }
}
