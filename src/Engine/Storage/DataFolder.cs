using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// Where a game keeps its files (preferences, log): the game names the environment variable that may point there
/// and its own folder under the user's data folder.
/// </summary>
public sealed record DataFolder(string EnvironmentVariable, string AppFolderName)
{

    /// <summary>
    /// The folder given by <c>--data-dir</c> (<paramref name="commandLineOption"/>), else by the
    /// <see cref="EnvironmentVariable"/>, else the user's local data folder
    /// (<c>$XDG_DATA_HOME</c> or <c>~/.local/share</c> on Linux, the platform's local application
    /// data elsewhere) plus <see cref="AppFolderName"/>. The result is a full path and the folder exists
    /// (a folder that cannot be created is logged; the preference store then runs in memory).
    /// Values are used as plain paths: nothing is expanded.
    /// </summary>
    /// <exception cref="ArgumentException">The option is given but empty.</exception>
    public string Resolve(string? commandLineOption) =>
        Resolve(commandLineOption, Environment.GetEnvironmentVariable, Environment.GetFolderPath, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    internal string Resolve(string? commandLineOption, Func<string, string?> environment,
        Func<Environment.SpecialFolder, string> specialFolder, bool useXdg)
    {
        if (commandLineOption != null && string.IsNullOrWhiteSpace(commandLineOption))
            throw new ArgumentException("--data-dir needs a folder path", nameof(commandLineOption));

        var folder = commandLineOption ?? NonEmpty(environment(EnvironmentVariable)) ?? UserDataFolder(environment, specialFolder, useXdg);
        folder = Path.GetFullPath(folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the data folder {folder}", ex);
        }
        return folder;
    }

    private string UserDataFolder(Func<string, string?> environment, Func<Environment.SpecialFolder, string> specialFolder, bool useXdg)
    {
        if (!useXdg)
            return Path.Combine(Required(specialFolder(Environment.SpecialFolder.LocalApplicationData), "local application data"), AppFolderName);

        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = NonEmpty(environment("XDG_DATA_HOME"));
        if (xdg != null && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = Required(specialFolder(Environment.SpecialFolder.UserProfile), "home");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrEmpty(value) ? null : value;

    private string Required(string folder, string what) => string.IsNullOrEmpty(folder)
        ? throw new InvalidOperationException($"No {what} folder is known; give the data folder with --data-dir or {EnvironmentVariable}")
        : folder;
}
