/*
 * Checks the one-line advice given when no usable display exists, chosen by the kind of display
 * and by whether the game runs from a package. A usable display yields null instead of a message.
 */
using NailSalon.App;
using Engine.Platform;

namespace Game.Tests.App;

public sealed class NoDisplayMessageTests
{
    /// <summary>
    /// Each row pairs a phrase that must appear with one meant for another situation, so packaged
    /// players are not told to use `dotnet run`.
    /// </summary>
    [Theory]
    [InlineData(DisplayKind.WaylandOnly, false, "X11 only", "dotnet run")]
    [InlineData(DisplayKind.WaylandOnly, true, "XWayland provides DISPLAY", "dotnet run")]
    [InlineData(DisplayKind.None, true, "start it in a desktop session", "dotnet run")]
    [InlineData(DisplayKind.None, false, "Xvfb :99 & DISPLAY=:99 dotnet run --project src/Game", "desktop session")]
    public void The_line_says_what_the_one_who_started_the_game_can_do(DisplayKind kind, bool packaged, string says, string doesNotSay)
    {
        var line = NoDisplayMessage.For(kind, packaged);

        Assert.NotNull(line);
        Assert.DoesNotContain('\n', line);
        Assert.Contains(says, line);
        Assert.DoesNotContain(doesNotSay, line);
    }

    [Fact]
    public void A_usable_display_has_no_message_and_the_tests_run_on_the_installed_runtime()
    {
        Assert.Null(NoDisplayMessage.For(DisplayKind.Usable, packaged: true));
        // The test process itself runs on the installed runtime, so detection must answer false
        // here.
        Assert.False(NoDisplayMessage.RunningFromPackage());
    }
}
