/*
 * Writes YAML to a temporary file, loads the settings from it and checks either the values or, for
 * a broken file, the defaults and the single log line that names the file and the problem.
 */
using NailSalon.Session;

namespace Game.Tests.Session;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("settings-").FullName, "settings.yaml");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);

    /// <summary>
    /// The cases are an unclosed bracket in block and in flow style, a list at the root, an empty
    /// file, and nested aliases. In the last, each level repeats the one before ten times, from 10
    /// values in a to 100,000 in e and 300,000 in f, so a few short lines expand enormously and
    /// must be stopped by a limit on nodes.
    /// </summary>
    [Theory]
    [InlineData("app:\n  package_id: com.x\n  Volume: [0.5\nstore:\n  developer_page: x\n", "line ")]
    [InlineData("app: { package_id: com.x, Volume: [0.5 }\n", "line 1: ")]
    [InlineData("- just\n- a list\n", "not a mapping")]
    [InlineData("", "not a mapping")]
    [InlineData("app: &a [x, x, x, x, x, x, x, x, x, x]\nb: &b [*a, *a, *a, *a, *a, *a, *a, *a, *a, *a]\nc: &c [*b, *b, *b, *b, *b, *b, *b, *b, *b, *b]\nd: &d [*c, *c, *c, *c, *c, *c, *c, *c, *c, *c]\ne: &e [*d, *d, *d, *d, *d, *d, *d, *d, *d, *d]\nf: [*e, *e, *e]\n", "nodes")]
    public void A_broken_settings_file_is_logged_with_its_name_and_gives_the_defaults(string yaml, string problem)
    {
        File.WriteAllText(_file, yaml);
        using var log = new LogCapture();

        var settings = GameSettings.Load(_file);

        Assert.Equal("", settings.PackageId);
        Assert.Equal("", settings.MediationBaseAddress);
        // Exactly one line may start this way, so a failure that is logged twice fails the test
        // too.
        var line = Assert.Single(log.Lines, l => l.StartsWith("Cannot read settings", StringComparison.Ordinal));
        Assert.Contains(_file, line);
        Assert.Contains(problem, line);
    }

    [Fact]
    public void A_readable_file_gives_its_values()
    {
        File.WriteAllText(_file, "app:\n  package_id: com.x\nmediation:\n  base_address: \"http://127.0.0.1:9/\"\n");

        var settings = GameSettings.Load(_file);

        Assert.Equal("com.x", settings.PackageId);
        Assert.Equal("http://127.0.0.1:9/", settings.MediationBaseAddress);
    }
}
