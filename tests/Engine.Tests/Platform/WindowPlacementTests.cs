using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class WindowPlacementTests
{
    private static readonly WindowPlacement[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, 1280, 720, true)]
    [InlineData(2000, 50, 1200, 900, true)]      // on the second monitor
    [InlineData(5000, 100, 1280, 720, false)]    // the monitor it was on is gone
    [InlineData(1850, 100, 1280, 720, true)]     // straddles both, title bar reachable
    [InlineData(100, -30, 1280, 720, false)]     // title bar above every monitor
    [InlineData(0, 0, 2560, 1440, false)]        // larger than any monitor
    [InlineData(10, 10, 200, 100, false)]        // below the minimum size
    public void A_saved_placement_is_used_only_where_the_player_can_reach_the_window(int x, int y, int w, int h, bool fits) =>
        Assert.Equal(fits, WindowControl.Fits(new WindowPlacement(x, y, w, h), TwoMonitors));
}
