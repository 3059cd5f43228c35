/*
 * Checks `AppCommandLine.Invoke` from argument list to exit code. The callback passed in takes the
 * place of starting the game, so the tests can see whether it ran, which `AppOptions` it received
 * and whether its return value comes back. Bad input must stop before the callback with code 1 and
 * one line on the error writer.
 */
using NailSalon.App;
using NailSalon.Common;

namespace Game.Tests.App;

public sealed class CommandLineTests
{
    /// <summary>
    /// The first string is the option the message must name; the rest are the arguments. They can
    /// differ in order: in `--scene 1 --frames` the error belongs to the trailing `--frames`.
    /// 2147483648 is one above the largest int, while 2147483647 is accepted in the next test.
    /// </summary>
    [Theory]
    [InlineData("--scene", "--scene", "abc")]
    [InlineData("--fixed-dt", "--fixed-dt", "abc")]
    [InlineData("--frames", "--frames", "many")]
    [InlineData("--seconds", "--seconds", "abc")]
    [InlineData("--seed", "--seed", "abc")]
    [InlineData("--scene", "--scene", "2147483648")]
    [InlineData("--frames", "--frames", "99999999999")]
    [InlineData("--frames", "--frames", "0")]
    [InlineData("--fixed-dt", "--fixed-dt", "2")]
    [InlineData("--seconds", "--seconds", "NaN")]
    [InlineData("--scene", "--scene")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames", "--scene", "1", "--frames")]
    [InlineData("--scene", "--scene", "1", "--scene", "2")]
    [InlineData("--report", "--report", "a.json", "--report", "b.json")]
    [InlineData("--mediation-url", "--mediation-url", "ftp://example.org/")]
    [InlineData("--redraw", "--redraw", "some")]
    [InlineData("--log", "--log", "")]
    [InlineData("--data-dir", "--data-dir", "")]
    [InlineData("--script", "--script", "")]
    [InlineData("--report", "--report", "  ")]
    [InlineData("--content", "--scene", "1", "--content", "")]
    [InlineData("--windowed-hidden", "--windowed-hidden", "--windowed-hidden")]
    [InlineData("--windowed-hidden", "--windowed-hidden", "--scene", "1", "--windowed-hidden")]
    [InlineData("--fixed-dt", "--fixed-dt", "1e-45")]
    [InlineData("--fixed-dt", "--fixed-dt", "0.0009")]
    [InlineData("--open-design", "--open-design", "MMS1-cut")]
    [InlineData("--open-design", "--open-design", "XYZ1-abc")]
    [InlineData("--open-design", "--open-design", "MMS9-abc")]
    public void A_value_that_does_not_parse_or_repeats_is_refused_with_one_line_naming_the_option(string option, params string[] args)
    {
        var error = new StringWriter();
        bool ran = false;

        // The callback returns 0, so the 1 expected below can only come from the refusal.
        var code = AppCommandLine.Invoke(args, _ => { ran = true; return 0; }, error);

        Assert.Equal(1, code);
        Assert.False(ran, "the game started with a bad command line");
        // Trimming removes the final line break, which would otherwise count as a second, empty
        // line.
        var lines = error.ToString().TrimEnd().Split('\n');
        Assert.Single(lines);
        Assert.Contains(option, lines[0]);
    }

    [Fact]
    public void Good_values_reach_the_run()
    {
        AppOptions? seen = null;

        // The 5 is neither the success nor the refusal code, so getting it back shows that the
        // run's result is passed through. `-7` checks that a value with a leading dash is not read
        // as an option.
        var code = AppCommandLine.Invoke(
            ["--scene", "3", "--seed", "-7", "--fixed-dt", "0.0166667", "--frames", "2147483647", "--seconds", "12.5", "--report", "r.json", "--redraw", "changes"],
            o => { seen = o; return 5; }, new StringWriter());

        Assert.Equal(5, code);
        // Compared as a whole, so options that were not given must still hold their defaults.
        Assert.Equal(new AppOptions { Scene = 3, Seed = -7, FixedDt = 0.0166667f, Frames = int.MaxValue, Seconds = 12.5f, Report = "r.json", RedrawChangesOnly = true }, seen);
    }

    [Fact]
    public void A_design_code_opens_free_mode_unless_a_scene_is_asked_for()
    {
        var document = PlainDesign.Json(1);
        var code = NailSalon.Studio.ShareCode.EncodeText(document);
        AppOptions? seen = null;
        AppCommandLine.Invoke(["--open-design", code], o => { seen = o; return 0; }, new StringWriter());
        Assert.Equal(NailSalon.Common.SceneMap.FreeMode, seen!.Scene);
        // The option takes the share code, but the run receives the decoded document.
        Assert.Equal(document, seen.OpenDesign);

        // An explicit scene wins over the free mode that a design code implies.
        AppCommandLine.Invoke(["--open-design", code, "--scene", "1"], o => { seen = o; return 0; }, new StringWriter());
        Assert.Equal(1, seen!.Scene);
    }
}
