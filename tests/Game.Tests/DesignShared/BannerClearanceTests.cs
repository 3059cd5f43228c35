/*
 * Places a test banner at the top or bottom edge and compares its edge with the screen bounds of
 * the laid-out panels and the level list. Each test opens its screen through a fixture of its own,
 * steps the host so that the layout can answer, and then measures. Bounds are in window pixels
 * with Y growing downward, so a banner's place, given on a scale 720 high, is first mapped through
 * the camera's viewport.
 */
using Engine.Core;
using Engine.UI;
using ZembrikStudio;
using NailSalon.Common;

namespace Game.Tests.DesignShared;

/// <summary>While a banner runs along the bottom edge, the design panels and the level list stand above it.</summary>
public sealed class BannerClearanceTests
{
    /// <summary>A 728 x 90 banner at the bottom centre, as the main menu's network places it; returns its top (window pixels).</summary>
    private static float ShowBottomBanner(World world)
    {
        // The overlay is made sure of before a banner is shown on it.
        AdOverlay.Ensure(world);
        var banner = new TestBanner(TestAdNetwork.Admob, 728, 90);
        banner.Place(bottom: true, horizontal: 0);
        AdOverlay.ShowBanner(banner);
        var v = world.MainCamera.Viewport;
        // With a viewport 360 high starting at 20, a banner Y of 630 gives 20 + 630 * 360 / 720 =
        // 335.
        return v.Y + (float)banner.Y * v.Height / 720f;
    }

    [Fact]
    public void The_pattern_size_bar_stands_below_a_top_banner()
    {
        using var h = new FreeHarness();
        var banner = new TestBanner(TestAdNetwork.AudienceNetwork, 320, 50);
        banner.Place(bottom: false, horizontal: 0);
        AdOverlay.Ensure(h.World);
        AdOverlay.ShowBanner(banner);
        h.Host.Step();
        h.OpenFinger(1);
        h.TapAndWait("Pattern_Forward", 0.8f);
        var bar = h.Obj("Pattern_Scaler");
        Assert.True(bar.ActiveInHierarchy);
        Assert.True(UiLayout.TryGet(bar, out var e));
        var v = h.World.MainCamera.Viewport;
        // The banner is 50 high and starts at the top edge, so its lower edge is at 50 on the 720
        // scale.
        float bannerBottom = v.Y + 50f * v.Height / 720f;
        Assert.True(e.ScreenBounds.Y >= bannerBottom - 0.5f, $"the size bar starts at {e.ScreenBounds.Y}, the banner ends at {bannerBottom}");
    }

    private static float BottomOf(SceneObject o)
    {
        // An object without a layout fails here by name, before its empty bounds could pass for a
        // place on screen.
        Assert.True(UiLayout.TryGet(o, out var e), $"{o.Name} is not laid out");
        var (_, y, _, h) = e.ScreenBounds;
        return y + h;
    }

    [Fact]
    public void Free_mode_panels_slide_in_above_a_bottom_banner()
    {
        using var h = new FreeHarness();
        float top = ShowBottomBanner(h.World);
        h.Host.Step();
        h.OpenFinger(1);
        var polish = h.Obj("Polish_Panel");
        Assert.True(BottomOf(polish) <= top + 0.5f, $"the polish panel reaches down to {BottomOf(polish)}, the banner starts at {top}");
        // The wait gives the panel time to slide in before it is measured.
        h.TapAndWait("Pattern_Forward", 0.8f);
        Assert.True(BottomOf(h.Obj("Pattern_Panel")) <= top + 0.5f);
        h.TapAndWait("Sticker_Forward", 0.8f);
        Assert.True(BottomOf(h.Obj("Sticker_Panel")) <= top + 0.5f);
    }

    [Fact]
    public void Without_a_banner_the_panels_keep_their_place()
    {
        using var h = new FreeHarness();
        h.OpenFinger(1);
        Assert.Equal(NailSalon.DesignShared.DesignLayout.PanelShown.Y, h.Obj("Polish_Panel").Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void The_level_list_ends_above_a_bottom_banner()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MatchSelection);
        var scroll = s.Get("Scroll");
        // Measured before the banner shows: the check that this lies below the banner's top proves
        // the list had to move.
        float before = BottomOf(scroll);
        float top = ShowBottomBanner(s.World);
        s.Host.Step(2);
        Assert.True(before > top, "the list did not reach the banner's place to begin with");
        Assert.True(BottomOf(scroll) <= top + 0.5f, $"the list reaches down to {BottomOf(scroll)}, the banner starts at {top}");
    }
}
