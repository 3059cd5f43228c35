/*
 * Points the desktop configuration at a temporary directory and checks which folder
 * PicturesFolder.Resolve picks from the user-dirs.dirs file there. The constructor changes two
 * environment variables of the process, and Dispose puts back the values saved by the field
 * initialisers.
 */
using NailSalon.Session.Pictures;

namespace Game.Tests.Session;

/// <summary>The pictures folder follows the desktop's configuration (the tests of this assembly run one at a time, so they may change the environment).</summary>
public sealed class PicturesFolderTests : IDisposable
{
    private readonly string _config = Directory.CreateTempSubdirectory("salon-xdg-config-").FullName;
    /// <summary>
    /// Null means the variable was not set, and setting null again in Dispose removes it.
    /// </summary>
    private readonly string? _previousConfig = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
    private readonly string? _previousPictures = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");

    public PicturesFolderTests()
    {
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _config);
        // Cleared so that a value from the developer's own desktop cannot decide the result in
        // place of the file.
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", null);
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _previousConfig);
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", _previousPictures);
        Directory.Delete(_config, true);
    }

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>
    /// $HOME must be replaced by the user's home directory. The last row names no pictures folder,
    /// so Pictures under home is expected.
    /// </summary>
    [Theory]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Schreibtisch\"\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "Bilder")]
    [InlineData("# written by xdg-user-dirs-update\nXDG_PICTURES_DIR=\"$HOME/Fotos/Eigene\"\n", "Fotos/Eigene")]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Desktop\"\n", "Pictures")]
    public void The_folder_is_the_one_the_players_desktop_configures(string userDirs, string underHome)
    {
        if (!OperatingSystem.IsLinux()) return; // user-dirs.dirs is the Linux desktops' file
        File.WriteAllText(Path.Combine(_config, "user-dirs.dirs"), userDirs);

        Assert.Equal(Path.Combine(Home, underHome, PicturesFolder.GameFolderName), PicturesFolder.Resolve());
    }
}
