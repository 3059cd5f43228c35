/*
 * Renders the test ads' overlay on a GL device and checks colours at points taken from
 * AdScreenLayout. Draw sets up a headless world with the ad and any banners, lets game time run,
 * renders once and returns a lookup from a point to its colour. The tests probe that lookup singly
 * or count matching samples in a box. Since the points come from the layout, art that drifts away
 * from the layout's areas makes a test fail.
 */
using System.Numerics;
using Game.Tests.Painting;
using Engine.Core;
using Engine.Rendering;
using ZembrikStudio;
using Game.Tests.Support;

namespace Game.Tests.Ads;

/// <summary>The test ads drawn with the real device and the real art, read back from a 1280 x 720 render texture.</summary>
[Collection("GL painting")]
public sealed class AdOverlayPixelTests
{
    private readonly GlHost _gl;

    public AdOverlayPixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    /// <summary>
    /// The low blue limit is what tells gold from white, which passes the red and green limits too.
    /// </summary>
    private static bool IsGold((int R, int G, int B) c) => c.R > 235 && c.G > 195 && c.B < 130;

    private static bool IsWhite((int R, int G, int B) c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>Shows <paramref name="kind"/> for <paramref name="seconds"/> of game time, draws the overlay, returns its pixels.</summary>
    private Func<float, float, (int R, int G, int B)> Draw(TestFullScreenKind kind, float seconds, params TestBanner[] banners)
    {
        using var scope = new AdTestScope();
        var host = new HeadlessHost(1f / 50f, AssetLibrary.Load(AdTestSupport.ContentFolder));
        var overlay = AdOverlay.Ensure(host.World);
        foreach (var b in banners) AdOverlay.ShowBanner(b);
        // The rewarded video gets a 5 s countdown, which the quarter in the rewarded test is
        // reckoned from; the interstitial gets none. Nothing here closes the ad, so its callback
        // does nothing.
        AdOverlay.ShowFullScreen(new TestFullScreenAd(TestAdNetwork.UnityAds, kind, kind == TestFullScreenKind.RewardedVideo ? 5f : 0f, _ => { }));
        host.Step();
        host.RunSeconds(seconds);
        var pixels = _gl.Run(d =>
        {
            var target = d.CreateRenderTexture(1280, 720, "overlay-test");
            try
            {
                d.BeginTarget(target);
                // The game itself is not drawn, so whatever the overlay leaves uncovered stays
                // black; the checks beside the card and the banner rely on it.
                d.Clear(Color.Black);
                new AdOverlayDrawLayer(overlay).Draw(d, host.World);
                d.EndTarget();
                return d.ReadPixels(target);
            }
            finally { d.Release(target); }
        });
        // The pixels were read before the target was released, so the lookup needs no device and
        // may be called after Draw has returned.
        return (x, y) =>
        {
            // Four bytes a pixel, rows of 1280: (640, 44) starts at (44 * 1280 + 640) * 4 =
            // 227840. An x of 1280 or more would land in the next row.
            int i = ((int)MathF.Round(y) * 1280 + (int)MathF.Round(x)) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2]);
        };
    }

    /// <summary>
    /// Gives a point at 0.8 of the radius, with turn as a fraction of a full circle, clockwise from
    /// the top because y grows downwards: 0 is the top, 0.25 the right, 0.5 the bottom.
    /// </summary>
    private static Vector2 OnRing(AdCircle ring, float turn)
    {
        var angle = -MathF.PI / 2f + turn * 2f * MathF.PI;
        return ring.Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.8f * ring.Radius;
    }

    [Fact]
    public void Rewarded_screen_shows_the_live_countdown_ring_and_progress_over_the_art_with_the_close_control_where_it_is_hit()
    {
        // A quarter of the 5 s video has played: the ring keeps three quarters, the bar shows one quarter.
        var px = Draw(TestFullScreenKind.RewardedVideo, 1.25f);
        // Three quarters of the ring end at 270°, so 200° must be gold and 300° must not. The bar
        // ends at 0.25 of its width, between the probes at 0.15 and 0.33.
        var layout = AdScreenLayout.RewardedLayout;
        var ringLit = OnRing(layout.Countdown, 200f / 360f);  // beyond the still art's arc, inside the live one
        var ringDark = OnRing(layout.Countdown, 300f / 360f);
        Assert.True(IsGold(px(ringLit.X, ringLit.Y)), $"ring at 200° is {px(ringLit.X, ringLit.Y)}");
        Assert.False(IsGold(px(ringDark.X, ringDark.Y)), $"ring at 300° is {px(ringDark.X, ringDark.Y)}");
        var barY = layout.Progress.Y + layout.Progress.Height / 2f;
        Assert.True(IsGold(px(layout.Progress.X + 0.15f * layout.Progress.Width, barY)));
        Assert.False(IsGold(px(layout.Progress.X + 0.33f * layout.Progress.Width, barY))); // the still art is gold here
        Assert.True(IsWhite(px(layout.Close.Centre.X, layout.Close.Centre.Y)), "the close control's cross is not where it is hit");
        Assert.True(TextPixels(px, layout.Title) > 50, "no network name in the title area");
    }

    [Fact]
    public void Interstitial_card_over_a_shade_names_its_network_and_banners_sit_at_their_place()
    {
        // Centred on 1280, a 320 x 50 banner covers x 480 to 800 and y 0 to 50, so (640, 44) lies
        // on it and (300, 20) beside it.
        var banner = new TestBanner(TestAdNetwork.AudienceNetwork, 320, 50);
        banner.Place(bottom: false, horizontal: 0);
        var px = Draw(TestFullScreenKind.Interstitial, 0.1f, banner);
        var layout = AdScreenLayout.InterstitialLayout;
        Assert.True(IsWhite(px(layout.Close.Centre.X, layout.Close.Centre.Y)), "the close control's cross is not where it is hit");
        var title = layout.Title;
        Assert.True(DarkPixels(px, title) > 50, "no network name in the title area");
        var (r, g, b) = px(20, 360); // beside the card: the game under a shade, here black
        Assert.True(r < 40 && g < 40 && b < 40);
        // The banner lies under the shade, at the top centre where its network placed it.
        Assert.True(px(640, 44).R > 40, $"no banner at the top centre: {px(640, 44)}");
        Assert.True(px(300, 20).R < 40, $"something beside the banner: {px(300, 20)}");
    }

    /// <summary>
    /// Samples every row but only every second column, so the result is about half the white pixels
    /// in the box. The inset keeps the box's border out of the count.
    /// </summary>
    private static int TextPixels(Func<float, float, (int R, int G, int B)> px, RectF box)
    {
        int n = 0;
        for (var y = box.Y + 4; y < box.Bottom - 4; y += 1)
            for (var x = box.X + 8; x < box.Right - 8; x += 2)
                if (IsWhite(px(x, y))) n++;
        return n;
    }

    /// <summary>
    /// The counterpart for dark lettering on a light card. Plain black counts as well, so the box
    /// has to lie on the card for the number to mean text.
    /// </summary>
    private static int DarkPixels(Func<float, float, (int R, int G, int B)> px, RectF box)
    {
        int n = 0;
        for (var y = box.Y + 6; y < box.Bottom - 6; y += 1)
            for (var x = box.X + 12; x < box.Right - 12; x += 2)
                if (px(x, y) is var c && c.R < 110 && c.G < 110 && c.B < 130) n++;
        return n;
    }
}
