/*
 * Writes small YAML files and checks what GameSettings.Load makes of them. Two kinds of failure
 * are kept apart: a file that cannot be read as a mapping gives the defaults and one "Cannot read
 * settings" line, while a single bad value is refused by file and line and the rest of the file
 * still counts. Load must return a settings object in both cases and not throw.
 */
using NailSalon.Common;

namespace Game.Tests.Session;

public sealed class GameSettingsTests : IDisposable
{
    private readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("settings-").FullName, "settings.yaml");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);

    /// <summary>
    /// The rows cover syntax errors, a list at the top, an empty file and nested aliases. In the
    /// last row each level repeats the one before ten times, so e stands for 100,000 leaves and f
    /// for 300,000. The file is tiny, and the loader must stop on the number of nodes.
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
        // Only lines with this prefix are counted, so other log output does not fail the test.
        var line = Assert.Single(log.Lines, l => l.StartsWith("Cannot read settings", StringComparison.Ordinal));
        Assert.Contains(_file, line);
        Assert.Contains(problem, line);
    }

    public static TheoryData<string, int, string> WrongShapes => new()
    {
        // the file, the line refused, words of the refusal
        { "app:\n  package_id: com.x\nmediation:\n  base_address: [1, 2]\n", 4, "'mediation.base_address' is a list, not a text" },
        { "app: 17\nmediation:\n  base_address: \"http://127.0.0.1:9/\"\n", 1, "'app' is the single value '17', not a mapping" },
        { "app:\n  package_id: { id: com.x }\nmediation:\n  base_address: \"http://127.0.0.1:9/\"\n", 2, "'app.package_id' is a mapping, not a text" },
        { "app:\n  package_id: com.x\nmediation:\n  base_address: \"file:///etc/passwd\"\n", 4, "'file:///etc/passwd' is not an http or https address" },
        { "app:\n  package_id: com.x\nstore:\n  privacy_policy: javascript:alert(1)\n", 4, "'store.privacy_policy' 'javascript:alert(1)' is not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_setting_of_the_wrong_shape_or_a_non_web_address_is_refused_with_file_and_line_and_keeps_its_default(string yaml, int line, string problem)
    {
        File.WriteAllText(_file, yaml);
        using var log = new LogCapture();

        var settings = GameSettings.Load(_file);

        // The refusal must be the only line logged, so one bad value may not also bring the
        // message for an unreadable file.
        var refusal = Assert.Single(log.Lines);
        Assert.StartsWith($"Settings {_file}: line {line}: ", refusal);
        Assert.Contains(problem, refusal);
        // The refused setting is empty; the file's good ones are read.
        Assert.Equal(yaml.Contains("package_id: com.x") ? "com.x" : "", settings.PackageId);
        // The expected value is derived from the input: a row that contains the local address must
        // deliver it, even when a section above it was refused.
        Assert.Equal(yaml.Contains("127.0.0.1:9") ? "http://127.0.0.1:9/" : "", settings.MediationBaseAddress);
        // No row gives a usable privacy policy: four leave it out and the last has it refused.
        Assert.Equal("", settings.PrivacyPolicy);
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
