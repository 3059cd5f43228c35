/*
 * Checks how a DataFolder chooses the folder for saved data: the option comes first, then the
 * named environment variable, then a default place that depends on the platform. Environment and
 * special folders are handed in as functions, so the outcome does not depend on the machine's own
 * settings. xUnit builds a new instance for each case, which gives each one its own temp root.
 */
using Engine.Storage;
using Xunit;

namespace Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private static readonly DataFolder Folder = new("MANICURE_DATA_DIR", "manicure-magic-studio");
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>Option, MANICURE_DATA_DIR, XDG_DATA_HOME (all relative to the temp root unless rooted or marked "rel:"),
    /// whether the platform follows XDG, and the expected folder below the root.</summary>
    public static TheoryData<string?, string?, string?, bool, string> Cases => new()
    {
        { "cli", "env", "xdg", true, "cli" },
        { null, "env", "xdg", true, "env" },
        { null, "", "xdg", true, "xdg/manicure-magic-studio" },
        { null, null, null, true, "home/.local/share/manicure-magic-studio" },
        { null, null, "", true, "home/.local/share/manicure-magic-studio" },
        { null, null, "rel:data", true, "home/.local/share/manicure-magic-studio" },
        { null, null, "xdg", false, "appdata/manicure-magic-studio" },
        // Values are plain paths: no home or variable expansion, no shell.
        { "$HOME/~/`touch x`; a", null, null, true, "$HOME/~/`touch x`; a" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Resolve_takes_the_first_given_source_and_creates_the_folder(string? option, string? env, string? xdg, bool useXdg, string expected)
    {
        // HOME is a decoy: a default built from it, not from the special folder, would miss the
        // expected path. "rel:data" becomes plain "data" and stays relative, so the home default
        // is expected.
        var environment = new Dictionary<string, string?>
        {
            ["MANICURE_DATA_DIR"] = Under(env),
            ["XDG_DATA_HOME"] = xdg?.StartsWith("rel:", StringComparison.Ordinal) == true ? xdg[4..] : Under(xdg),
            ["HOME"] = "/must/not/be/read",
        };
        // Asking for a special folder other than these two throws and fails the test.
        string Special(Environment.SpecialFolder folder) => folder switch
        {
            Environment.SpecialFolder.UserProfile => Path.Combine(_root.Path, "home"),
            Environment.SpecialFolder.LocalApplicationData => Path.Combine(_root.Path, "appdata"),
            _ => throw new ArgumentOutOfRangeException(nameof(folder)),
        };

        var folder = Folder.Resolve(Under(option), name => environment.GetValueOrDefault(name), Special, useXdg);

        Assert.Equal(Path.GetFullPath(Path.Combine(_root.Path, expected)), folder);
        Assert.True(Directory.Exists(folder));
        Assert.Single(Directory.GetFileSystemEntries(_root.Path)); // nothing was created beside the chosen folder
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder()
    {
        // The working folder belongs to the whole process, so it is put back even when the
        // assertion fails.
        var saved = Environment.CurrentDirectory;
        Environment.CurrentDirectory = _root.Path;
        try
        {
            var folder = Folder.Resolve("saves", _ => null, _ => "/unused", useXdg: true);
            Assert.Equal(Path.Combine(Path.GetFullPath(_root.Path), "saves"), folder);
        }
        finally
        {
            Environment.CurrentDirectory = saved;
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_option_is_an_error(string option) =>
        Assert.Throws<ArgumentException>(() => Folder.Resolve(option, _ => null, _ => _root.Path, useXdg: true));

    /// <summary>
    /// Null and empty pass through unchanged, because combining the root with "" would give the
    /// root itself and turn an empty variable into a usable one.
    /// </summary>
    private string? Under(string? relative) => string.IsNullOrEmpty(relative) ? relative : Path.Combine(_root.Path, relative);
}
