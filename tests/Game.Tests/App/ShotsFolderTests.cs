/*
 * Checks where a script's screenshots go: with a data folder of "/tmp/run" they land in its
 * "screenshots" subfolder, unless --shots-dir names a folder, which is then used unchanged.
 */
using NailSalon.App;

namespace Game.Tests.App;

public sealed class ShotsFolderTests
{
    [Theory]
    [InlineData(new[] { "--script", "s.yaml" }, "/tmp/run/screenshots")]
    [InlineData(new[] { "--script", "s.yaml", "--shots-dir", "docs/screenshots" }, "docs/screenshots")]
    public void A_scripts_screenshots_go_to_the_runs_data_folder_unless_a_folder_is_asked_for(string[] args, string expected)
    {
        var parsed = AppCommandLine.Parse(args);
        Assert.Empty(parsed.Errors);
        Assert.Equal(expected, GameApp.ShotsFolder(AppCommandLine.From(parsed), "/tmp/run"));
    }
}
