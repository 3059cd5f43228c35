using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Color = Engine.Core.Color;

namespace ZembrikStudio;

/// <summary>
/// Draws the test ads above the game and its UI with the ad creatives: banners from the strip art at their size and
/// place, an interstitial card over a shade, the rewarded-video screen with its live countdown ring and progress bar.
/// The art leaves a blank title area where the serving network's name is written, so a run shows who served what.
/// Without the art (a content folder that lacks it) the same places are drawn as plain panels.
/// </summary>
public sealed class AdOverlayDrawLayer : IDrawLayer
{
    /// <summary>Above the UI canvas (100).</summary>
    public const int LayerOrder = 200;

    private static readonly Color Shade = new(0.05f, 0.03f, 0.08f, 0.72f);
    private static readonly Color TitleInk = Color.FromBytes(0x3B, 0x2A, 0x4F);
    private static readonly Color Light = Color.White;
    private static readonly Color LockedClose = new(0.92f, 0.9f, 0.95f, 0.8f);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xD6, 0x5A);
    // Opaque colours of the art under its countdown rings and progress track, so the live ones cover the drawn ones.
    private static readonly Color RewardedRingFill = Color.FromBytes(0x26, 0x1D, 0x33);
    private static readonly Color InterstitialRingFill = Color.FromBytes(0x5F, 0x57, 0x68);
    private static readonly Color RewardedTrack = Color.FromBytes(0x47, 0x41, 0x51);
    private static readonly Color PlainPanel = Color.FromBytes(0xEE, 0xF6, 0xFF);

    // The bold face names the network; fontconfig does not match a style in the family name, the file search does.
    private static readonly Lazy<Font?> BoldFont = new(() =>
        FontLocator.Find("DejaVu Sans-Bold") is { } file ? new Font("DejaVuSans-Bold", file) : null);

    private readonly AdOverlay _overlay;
    private readonly Dictionary<Sprite, Sprite> _sliced = new();

    public AdOverlayDrawLayer(AdOverlay overlay) => _overlay = overlay;

    public int Order => LayerOrder;

    public void Draw(IGraphicsDevice device, World world)
    {
        if (_overlay.IsDestroyed) return;
        var font = BoldFont.Value ?? RegularFont(world);
        var scale = (float)(world.MainCamera.Viewport.Height / TestAdScreen.Height);
        var banners = _overlay.Banners;
        for (int i = 0; i < banners.Count; i++) DrawBanner(device, world, font, banners[i], scale);
        if (_overlay.FullScreen is { } ad) DrawFullScreen(device, world, font, ad, scale);
    }

    private void DrawBanner(IGraphicsDevice device, World world, Font? font, TestBanner b, float scale)
    {
        var layout = AdScreenLayout.ForBanner(new RectF((float)b.X, (float)b.Y, (float)b.Width, (float)b.Height));
        var frame = ToWindow(layout.Frame);
        if (SpriteOf(world, layout.SpriteName) is { } art)
        {
            if (layout.Sliced) device.DrawSpriteSliced(SlicedOf(art, layout), frame, Color.White, layout.ArtScale * scale);
            else
            {
                device.FillRect(ToWindow(new RectF((float)b.X, (float)b.Y, (float)b.Width, (float)b.Height)), PlainPanel);
                device.DrawSprite(art, frame, Color.White);
            }
        }
        else device.FillRect(frame, PlainPanel);
        Label(device, font, b.Network, ToWindow(layout.Title), 0.7f * layout.Title.Height * scale, TitleInk);
    }

    private void DrawFullScreen(IGraphicsDevice device, World world, Font? font, TestFullScreenAd ad, float scale)
    {
        var layout = AdScreenLayout.For(ad.Kind);
        var rewarded = ad.Kind == TestFullScreenKind.RewardedVideo;
        if (!rewarded) device.FillRect(ToWindow(new RectF(0, 0, (float)TestAdScreen.Width, (float)TestAdScreen.Height)), Shade);
        var art = SpriteOf(world, layout.SpriteName);
        if (art != null) device.DrawSprite(art, ToWindow(layout.Frame), Color.White);
        else device.FillRect(ToWindow(layout.Frame), rewarded ? RewardedRingFill : PlainPanel);

        var title = rewarded ? $"{ad.Network} · rewarded video" : $"{ad.Network} · interstitial";
        Label(device, font, title, ToWindow(layout.Title), 0.5f * layout.Title.Height * scale, rewarded ? Light : TitleInk);

        // The countdown: seconds left, emptying as it runs (an interstitial without one shows a full ring).
        var left = MathF.Max(0f, ad.CountdownSeconds - _overlay.FullScreenElapsed);
        var fraction = ad.CountdownSeconds <= 0f ? 1f : left / ad.CountdownSeconds;
        var ring = layout.Countdown;
        var centre = ToWindow(ring.Centre);
        var r = ring.Radius * scale;
        var ringFill = rewarded ? RewardedRingFill : InterstitialRingFill;
        Shapes.Disc(device, centre, r, ringFill);
        Shapes.Arc(device, centre, 0.72f * r, 0.88f * r, 0f, 1f, Color.Lerp(ringFill, Light, 0.25f));
        Shapes.Arc(device, centre, 0.72f * r, 0.88f * r, 0f, fraction, Gold);
        if (left > 0f)
            Label(device, font, MathF.Ceiling(left).ToString("0", System.Globalization.CultureInfo.InvariantCulture),
                new RectF(centre.X - r, centre.Y - r, 2 * r, 2 * r), 0.9f * r, Light);

        // A close control that does not answer yet says so: dimmed until the countdown has run.
        if (!_overlay.CanClose)
            Shapes.Disc(device, ToWindow(layout.Close.Centre), layout.Close.Radius * scale * 1.05f, LockedClose);

        if (rewarded)
        {
            // The art's progress bar is a still; the live one follows the video.
            var track = ToWindow(layout.Progress);
            Shapes.Bar(device, track, 1f, RewardedTrack);
            Shapes.Bar(device, track, 1f - fraction, Gold);
        }
    }

    private Sprite SlicedOf(Sprite art, AdBannerLayout layout)
    {
        if (!_sliced.TryGetValue(art, out var sliced))
        {
            sliced = new Sprite(art.Name + "#sliced", art.Texture, art.Rect, art.Pivot, art.PixelsPerUnit,
                new Vector4(layout.LeftBorder, 0f, layout.RightBorder, 0f));
            _sliced[art] = sliced;
        }
        return sliced;
    }

    private RectF ToWindow(RectF points)
    {
        var a = _overlay.ToWindow(points.X, points.Y);
        var b = _overlay.ToWindow(points.Right, points.Bottom);
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    private Vector2 ToWindow(Vector2 points) => _overlay.ToWindow(points.X, points.Y);

    /// <summary>Centred text, shrunk until it fits the box's width.</summary>
    private static void Label(IGraphicsDevice device, Font? font, string text, RectF box, float size, Color color)
    {
        if (font is null || size <= 1f || box.Width <= 0f) return;
        var extent = device.MeasureText(font, text, size);
        if (extent.X > box.Width * 0.92f)
        {
            size *= box.Width * 0.92f / extent.X;
            if (size <= 1f) return;
            extent = device.MeasureText(font, text, size);
        }
        device.DrawText(font, text, new Vector2(box.X + (box.Width - extent.X) / 2f, box.Y + (box.Height - extent.Y) / 2f), size, color);
    }

    private static Sprite? SpriteOf(World world, string name) =>
        world.Assets.TryResolve(typeof(Sprite), name, out var s) ? s as Sprite : null;

    private static Font? RegularFont(World world) =>
        world.Assets.TryResolve(typeof(Font), AssetLibrary.DefaultFontName, out var f) ? f as Font : null;
}
