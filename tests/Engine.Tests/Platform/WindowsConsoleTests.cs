using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class WindowsConsoleTests
{
    [Theory]
    [InlineData(true, true, true, WindowsConsole.Use.Inherited)]   // output redirected to a file or pipe: kept as it is
    [InlineData(true, false, false, WindowsConsole.Use.Inherited)]
    [InlineData(false, true, false, WindowsConsole.Use.Parent)]    // started from a terminal
    [InlineData(false, true, true, WindowsConsole.Use.Parent)]
    [InlineData(false, false, true, WindowsConsole.Use.Own)]       // a scripted run from Explorer or a shortcut
    [InlineData(false, false, false, WindowsConsole.Use.None)]     // played from the Start menu: the log file only
    public void A_windowed_run_gets_the_console_that_its_start_gives_or_its_run_needs(bool inherited, bool terminal, bool wants,
        WindowsConsole.Use expected)
    {
        bool triedParent = false;

        var use = WindowsConsole.Choose(inherited, () => { triedParent = true; return terminal; }, wants);

        Assert.Equal(expected, use);
        // Attaching would replace handles that already lead somewhere.
        Assert.Equal(!inherited, triedParent);
    }

    [Fact]
    public void Elsewhere_the_program_keeps_its_terminal()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(WindowsConsole.Use.Inherited, WindowsConsole.Attach(wantsConsole: true));
    }
}
