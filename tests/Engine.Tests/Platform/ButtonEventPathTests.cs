using System.Numerics;
using Engine.Input;
using Engine.Platform.MouseButtons;

namespace Engine.Tests.Platform;

/// <summary>How each desktop gets its mouse-button events: the order of what is tried, and the Windows messages.</summary>
public sealed class ButtonEventPathTests
{
    [Theory]
    [InlineData("Linux", "GlfwElfSymbols", "GlfwElfSymbols")]
    [InlineData("Linux", "GlfwExported GlfwElfSymbols", "GlfwExported")]
    [InlineData("MacOS", "GlfwMachOSymbols Win32WindowProcedure", "GlfwMachOSymbols")]
    [InlineData("MacOS", "GlfwElfSymbols", "PerFrameSampling")]
    [InlineData("Windows", "Win32WindowProcedure GlfwElfSymbols", "Win32WindowProcedure")]
    [InlineData("Windows", "GlfwExported Win32WindowProcedure", "GlfwExported")]
    [InlineData("Windows", "", "PerFrameSampling")]
    [InlineData("Other", "GlfwExported", "GlfwExported")]
    public void Each_desktop_takes_the_exported_callback_first_then_its_own_way_then_sampling(string desktop, string working, string expected)
    {
        var works = working.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<ButtonEventPath>).ToHashSet();
        var tried = new List<ButtonEventPath>();

        var path = ButtonEventPaths.Install(Enum.Parse<DesktopKind>(desktop), p => { tried.Add(p); return works.Contains(p); });

        Assert.Equal(Enum.Parse<ButtonEventPath>(expected), path);
        // Nothing is tried after the path that worked, and nothing of another desktop is tried at all.
        Assert.Equal(ButtonEventPath.GlfwExported, tried[0]);
        if (path != ButtonEventPath.PerFrameSampling) Assert.Equal(path, tried[^1]);
        Assert.Equal(tried.Distinct().Count(), tried.Count);
    }

    [Theory]
    [InlineData(0x0201u, 0x0064_0032L, true, 50, 100)]            // WM_LBUTTONDOWN at (50, 100)
    [InlineData(0x0202u, 0x02CF_04FFL, false, 1279, 719)]         // WM_LBUTTONUP at the far corner
    [InlineData(0x0202u, 0xFFF6_FFFBL, false, -5, -10)]           // released outside the window while captured
    [InlineData(0x0201u, 0x7FFF_FFFF_0064_0032L, true, 50, 100)]  // only the low 32 bits carry the point
    public void Left_button_messages_become_presses_and_releases_at_their_point(uint message, long lParam, bool down, int x, int y) =>
        Assert.Equal(new PointerTransition(down, new Vector2(x, y)), Win32ButtonMessages.Decode(message, lParam));

    [Theory]
    [InlineData(0x0200u)] // WM_MOUSEMOVE
    [InlineData(0x0203u)] // WM_LBUTTONDBLCLK (GLFW's window class asks for none)
    [InlineData(0x0204u)] // WM_RBUTTONDOWN
    [InlineData(0x0208u)] // WM_MBUTTONUP
    public void Other_messages_are_no_left_button_transition(uint message) =>
        Assert.Null(Win32ButtonMessages.Decode(message, 0x0064_0032));
}
