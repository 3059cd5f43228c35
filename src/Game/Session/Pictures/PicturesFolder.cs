namespace NailSalon.Session.Pictures;

/// <summary>
/// Where saved design pictures go: the player's pictures folder ($XDG_PICTURES_DIR, else ~/Pictures on Linux; the
/// platform's own elsewhere), in a folder of the game's own.
/// </summary>
public static class PicturesFolder
{
    public const string GameFolderName = "Manicure Magic Studio";

    public static string Resolve()
    {
        return Path.Combine(UserPictures(), GameFolderName);
    }

    private static string UserPictures()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
            // A relative value is not a folder the player chose; user-dirs files write $HOME/Pictures, expanded here.
            if (!string.IsNullOrWhiteSpace(xdg))
            {
                xdg = xdg.Replace("$HOME", Home(), StringComparison.Ordinal);
                if (Path.IsPathRooted(xdg)) return xdg;
            }
            return Path.Combine(Home(), "Pictures");
        }
        var mine = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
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
