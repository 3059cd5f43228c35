/*
 * Checks how GameWindow.DisplayKindOf picks a display kind from the need for X11 and the two
 * display names.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DisplayKindTests
{
    /// <summary>
    /// Where X11 is needed, an X display wins even if a Wayland one is named too. Where it is not,
    /// missing names do not matter.
    /// </summary>
    [Theory]
    [InlineData(true, ":0", null, DisplayKind.Usable)]
    [InlineData(true, ":0", "wayland-0", DisplayKind.Usable)] // XWayland
    [InlineData(true, null, "wayland-0", DisplayKind.WaylandOnly)]
    [InlineData(true, "", "wayland-0", DisplayKind.WaylandOnly)]
    [InlineData(true, null, null, DisplayKind.None)]
    [InlineData(true, "", "", DisplayKind.None)]
    [InlineData(false, null, null, DisplayKind.Usable)] // Windows, macOS: the desktop is the display
    public void Only_an_x_display_opens_a_window_where_glfw_needs_x11(bool needsX11, string? display, string? wayland, DisplayKind expected) =>
        Assert.Equal(expected, GameWindow.DisplayKindOf(needsX11, display, wayland));
}
