/*
 * Checks how LogMarkup turns inline colour and bold marks into plain text or terminal codes, and
 * what Log does with a marked line when it writes to a console and a file at once. The first test
 * calls the two converters directly. The second sends one line through Log and compares both
 * outputs.
 */
using Engine.Core;

namespace Engine.Tests.Core;

public sealed class LogMarkupTests
{
    private const string Esc = "\u001b[";

    [Theory]
    [InlineData("plain text", "plain text", "plain text")]
    [InlineData("<color=green><b>SUCCESS:</b></color> Showing banner ad <color=blue>N</color> at scene index 0",
        "SUCCESS: Showing banner ad N at scene index 0",
        Esc + "0m" + Esc + "32m" + Esc + "0m" + Esc + "1m" + Esc + "32mSUCCESS:" + Esc + "0m" + Esc + "32m" + Esc + "0m Showing banner ad "
            + Esc + "0m" + Esc + "34mN" + Esc + "0m at scene index 0")]
    [InlineData("a < b and <unknown> stay", "a < b and <unknown> stay", "a < b and <unknown> stay")]
    [InlineData("<color=#ff00ff>odd</color>", "odd", Esc + "0m" + Esc + "39modd" + Esc + "0m")]
    public void Marks_become_terminal_colours_or_go_and_other_text_stays(string line, string plain, string ansi)
    {
        Assert.Equal(plain, LogMarkup.ToPlain(line));
        Assert.Equal(ansi, LogMarkup.ToAnsi(line));
    }

    [Fact]
    public void A_console_that_is_no_terminal_gets_plain_text_while_the_file_keeps_the_marks()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("log-").FullName, "game.log");
        var console = new StringWriter();
        var before = Console.Out;
        // Console.Out belongs to the whole process, so the finally block puts the old writer back
        // even when logging throws.
        Console.SetOut(console);
        try
        {
            Log.OpenFile(file);
            Log.Info("<color=yellow><b>WARNING:</b></color> marked");
        }
        finally
        {
            Log.CloseFile();
            Console.SetOut(before);
        }
        // SetOut does not change IsOutputRedirected, which looks at the real output stream. The
        // plain text expected next depends on that stream being redirected.
        Assert.True(Console.IsOutputRedirected, "the test host's output is a pipe");
        Assert.Equal("WARNING: marked", console.ToString().Trim());
        Assert.EndsWith("<color=yellow><b>WARNING:</b></color> marked", File.ReadAllText(file).Trim());
    }
}
