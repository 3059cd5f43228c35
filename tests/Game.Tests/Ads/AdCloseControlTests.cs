using System.Numerics;
using Engine.Core;
using Engine.Input;
using ZembrikStudio;
using Game.Tests.Support;

namespace Game.Tests.Ads;

/// <summary>The test ads' close controls, pressed through the pointer as a player presses them.</summary>
public sealed class AdCloseControlTests
{
    private static (HeadlessHost Host, AdOverlay Overlay, ScriptedPointer Pointer) Up(TestFullScreenKind kind, float countdown, List<bool> closed)
    {
        var host = new HeadlessHost(1f / 50f);
        var pointer = new ScriptedPointer();
        host.World.Pointer.Source = pointer;
        var overlay = AdOverlay.Ensure(host.World);
        AdOverlay.ShowFullScreen(new TestFullScreenAd(TestAdNetwork.Admob, kind, countdown, closed.Add));
        host.Step();
        Assert.NotNull(overlay.FullScreen);
        return (host, overlay, pointer);
    }

    private static void Click(HeadlessHost host, ScriptedPointer pointer, AdOverlay overlay, Vector2 points)
    {
        pointer.Press(overlay.ToWindow(points.X, points.Y));
        host.Step();
        host.Step();
        pointer.Release();
        host.Step();
    }

    [Theory]
    [InlineData(TestFullScreenKind.Interstitial, 0f, 0f, true)]
    [InlineData(TestFullScreenKind.Interstitial, 3f, 1f, false)]   // its countdown still runs
    [InlineData(TestFullScreenKind.Interstitial, 3f, 3.2f, true)]
    [InlineData(TestFullScreenKind.RewardedVideo, 5f, 1f, true)]   // a video may be closed early, without reward
    public void The_close_control_closes_the_ad_once_it_may(TestFullScreenKind kind, float countdown, float after, bool closes)
    {
        using var scope = new AdTestScope();
        var closed = new List<bool>();
        var (host, overlay, pointer) = Up(kind, countdown, closed);
        host.RunSeconds(after);
        Click(host, pointer, overlay, AdScreenLayout.For(kind).Close.Centre);
        Assert.Equal(closes, overlay.FullScreen is null);
        Assert.Equal(closes ? 1 : 0, closed.Count);
    }

    [Fact]
    public void A_press_away_from_the_close_control_leaves_the_ad_up()
    {
        using var scope = new AdTestScope();
        var closed = new List<bool>();
        var (host, overlay, pointer) = Up(TestFullScreenKind.Interstitial, 0f, closed);
        Click(host, pointer, overlay, new Vector2(AdScreenLayout.InterstitialLayout.Frame.X + AdScreenLayout.InterstitialLayout.Frame.Width / 2f, AdScreenLayout.InterstitialLayout.Frame.Y + AdScreenLayout.InterstitialLayout.Frame.Height / 2f));
        Assert.NotNull(overlay.FullScreen);
        Assert.Empty(closed);
    }

    [Theory]
    [InlineData("Ad_Banner_320x50.png")]
    [InlineData("Ad_Banner_728x90.png")]
    public void A_banner_shows_no_close_control_that_nothing_would_answer(string art)
    {
        // A banner cannot be closed, so its art keeps the right end for the call to action only: no dark control
        // disc (the close control's and the countdown's plum) anywhere in the right fifth of the strip.
        var png = Game.Tests.Support.PngImage.Load(Path.Combine(AdTestSupport.ContentFolder, "art", art));
        int dark = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = png.Width * 4 / 5; x < png.Width; x++)
            {
                int i = (y * png.Width + x) * 4;
                var (r, g, b, a) = (png.Rgba[i], png.Rgba[i + 1], png.Rgba[i + 2], png.Rgba[i + 3]);
                if (a > 200 && r < 110 && g < 100 && b < 120 && b - r < 30) dark++; // the control discs' dark plum, not the blue button
            }
        Assert.True(dark < 20, $"{art}: {dark} pixels of a close control at the banner's right end");
    }
}
