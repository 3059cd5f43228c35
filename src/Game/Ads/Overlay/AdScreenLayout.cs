using System.Numerics;
using Engine.Rendering;

namespace ZembrikStudio;

/// <summary>A circle on the simulated screen (countdown rings, close controls), in points.</summary>
public readonly record struct AdCircle(Vector2 Centre, float Radius)
{
    /// <summary>The square a finger can hit: the circle's bounds, grown to <paramref name="minSide"/> points.</summary>
    public RectF HitBox(float minSide)
    {
        var side = MathF.Max(2f * Radius, minSide);
        return new RectF(Centre.X - side / 2f, Centre.Y - side / 2f, side, side);
    }
}

/// <summary>Where each part of a full-screen test ad lies on the simulated 1280 x 720 screen (points, y down).</summary>
public sealed record AdFullScreenLayout(string SpriteName, RectF Frame, RectF Title, AdCircle Countdown, AdCircle Close)
{
    /// <summary>Smallest side of a close control's hit area, so a finger finds it.</summary>
    public const float MinTouchSide = 64f;

    public RectF CloseHitBox => Close.HitBox(MinTouchSide);

    /// <summary>Progress track of the rewarded video (points); empty for an interstitial.</summary>
    public RectF Progress { get; init; }
}

/// <summary>Where the network name goes on a banner of a given size (points, y down).</summary>
public readonly record struct AdBannerLayout(string SpriteName, RectF Frame, RectF Title, bool Sliced, float ArtScale)
{
    /// <summary>Slice borders of the banner art in art pixels (left, right): the icon and the controls keep their shape.</summary>
    public float LeftBorder { get; init; }
    public float RightBorder { get; init; }
}

/// <summary>
/// The geometry of the test-ad creatives (content/art group "ad"), taken from how the art is drawn, mapped onto the
/// simulated screen. Drawing and pointer hits both read it, so a close control is hit exactly where it is drawn.
/// </summary>
public static class AdScreenLayout
{
    public const string Banner320 = "Ad_Banner_320x50";
    public const string Banner728 = "Ad_Banner_728x90";
    public const string Interstitial = "Ad_Interstitial";
    public const string Rewarded = "Ad_Rewarded";

    // The interstitial card art is 1200 x 840; it stands centred at this height, over a shade.
    private const float InterstitialArtW = 1200, InterstitialArtH = 840, InterstitialHeight = 640;

    public static AdFullScreenLayout For(TestFullScreenKind kind) =>
        kind == TestFullScreenKind.Interstitial ? InterstitialLayout : RewardedLayout;

    /// <summary>The interstitial card: title area, countdown ring and close control where the art has them.</summary>
    public static readonly AdFullScreenLayout InterstitialLayout = MakeInterstitial();

    /// <summary>The rewarded-video screen: its art is the whole screen, one art pixel to the point.</summary>
    public static readonly AdFullScreenLayout RewardedLayout =
        new(Rewarded, new RectF(0, 0, 1280, 720), new RectF(120, 22, 860, 52),
            new AdCircle(new Vector2(56, 48), 34), new AdCircle(new Vector2(1228, 48), 30))
        { Progress = new RectF(110, 630, 1060, 16) };

    private static AdFullScreenLayout MakeInterstitial()
    {
        var s = InterstitialHeight / InterstitialArtH;
        var w = InterstitialArtW * s;
        var origin = new Vector2((float)(TestAdScreen.Width - w) / 2f, (float)(TestAdScreen.Height - InterstitialHeight) / 2f);
        RectF R(float x, float y, float rw, float rh) => new(origin.X + x * s, origin.Y + y * s, rw * s, rh * s);
        AdCircle C(float x, float y, float r) => new(origin + new Vector2(x, y) * s, r * s);
        return new AdFullScreenLayout(Interstitial, R(0, 0, InterstitialArtW, InterstitialArtH), R(200, 48, 800, 92),
            C(1060, 94, 44), C(1134, 60, 34));
    }

    /// <summary>
    /// A banner's art and title area. Banners up to 100 points high use a strip art (the 728 x 90 one when wider than
    /// 600 points) sliced so the icon and controls keep their shape while the middle stretches to any width;
    /// taller ones (the 300 x 250 rectangle) show the interstitial card fitted inside.
    /// </summary>
    public static AdBannerLayout ForBanner(RectF frame)
    {
        if (frame.Height > 100f)
        {
            var s = MathF.Min(frame.Width / InterstitialArtW, frame.Height / InterstitialArtH);
            var art = new RectF(frame.X + (frame.Width - InterstitialArtW * s) / 2f, frame.Y + (frame.Height - InterstitialArtH * s) / 2f,
                InterstitialArtW * s, InterstitialArtH * s);
            var title = new RectF(art.X + 200 * s, art.Y + 48 * s, 800 * s, 92 * s);
            return new AdBannerLayout(Interstitial, art, title, Sliced: false, s);
        }
        // Strip art w x h: title area from 1.12 h to w - 3.04 h across, 0.16 h to 0.58 h down.
        var wide = frame.Width > 600f;
        float artH = wide ? 135 : 75;
        var scale = frame.Height / artH;
        var left = 1.12f * artH * scale;
        var right = 3.04f * artH * scale;
        var titleRect = new RectF(frame.X + left, frame.Y + 0.16f * frame.Height, MathF.Max(0f, frame.Width - left - right), 0.42f * frame.Height);
        return new AdBannerLayout(wide ? Banner728 : Banner320, frame, titleRect, Sliced: true, scale)
        {
            LeftBorder = 1.25f * artH,
            RightBorder = 3.17f * artH,
        };
    }
}
