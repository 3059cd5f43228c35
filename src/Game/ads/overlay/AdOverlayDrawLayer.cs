/*
 * Paints what the overlay holds at the moment of each draw, keeping no state but the reference to
 * it. Draw works out one scale for text sizes and borders, while positions go through Rect, which
 * has the overlay map test-screen coordinates to the window. Call order is stacking order: banners
 * come first, so a full-screen ad's shade covers them.
 */
using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.Rendering;
using Color = Salon.Engine.Core.Color;

namespace ZembrikStudio;

/// <summary>
/// Draws the test ads above the game and its UI: each banner as a labelled strip at its place, a full-screen ad as
/// a card (interstitial) or a video screen with its countdown (rewarded), with the close control top right.
/// Every test ad names its network, so a run shows at a glance who served what.
/// </summary>
public sealed class AdOverlayDrawLayer : IDrawLayer
{
    /// <summary>Above the UI canvas (100).</summary>
    public const int LayerOrder = 200;

    private static readonly Color BannerFill = new(0.98f, 0.85f, 0.91f, 1f);
    private static readonly Color BannerEdge = new(0.80f, 0.33f, 0.55f, 1f);
    private static readonly Color Ink = new(0.20f, 0.08f, 0.16f, 1f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.8f);
    private static readonly Color Card = new(1f, 0.97f, 0.98f, 1f);
    private static readonly Color Video = new(0.10f, 0.06f, 0.14f, 1f);
    private static readonly Color Light = new(1f, 1f, 1f, 1f);

    private readonly AdOverlay _overlay;

    public AdOverlayDrawLayer(AdOverlay overlay) => _overlay = overlay;

    public int Order => LayerOrder;

    public void Draw(IGraphicsDevice device, World world)
    {
        if (_overlay.IsDestroyed) return;
        var font = FontOf(world);
        // Window pixels per test-screen unit: a viewport twice the test screen's height gives 2,
        // so a 2-unit border is 4 pixels thick.
        var scale = (float)(world.MainCamera.Viewport.Height / TestAdScreen.Height);
        foreach (var b in _overlay.Banners) DrawBanner(device, font, b, scale);
        if (_overlay.FullScreen is { } ad) DrawFullScreen(device, font, world, ad, scale);
    }

    private void DrawBanner(IGraphicsDevice device, Font? font, TestBanner b, float scale)
    {
        var r = Rect(b.X, b.Y, b.Width, b.Height);
        device.FillRect(r, BannerEdge);
        var inset = 2f * scale;
        device.FillRect(new RectF(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset), BannerFill);
        // Text shrinks with low banners: at scale 1 a 50-pixel strip gets 20, a 32-pixel one 14.4.
        Label(device, font, $"Test ad · {b.Network} · {b.Width:0}x{b.Height:0}", r, MathF.Min(20f * scale, r.Height * 0.45f), Ink);
    }

    private void DrawFullScreen(IGraphicsDevice device, Font? font, World world, TestFullScreenAd ad, float scale)
    {
        var screen = Rect(0, 0, TestAdScreen.Width, TestAdScreen.Height);
        device.FillRect(screen, Shade);
        if (ad.Kind == TestFullScreenKind.Interstitial)
        {
            var card = Rect(TestAdScreen.Width * 0.2, TestAdScreen.Height * 0.15, TestAdScreen.Width * 0.6, TestAdScreen.Height * 0.7);
            device.FillRect(card, Card);
            // The two text boxes overlap, but centring puts this line at 25% of the card's height
            // and the network's at 55%.
            Label(device, font, "Test interstitial", card with { Height = card.Height * 0.5f }, 44f * scale, Ink);
            Label(device, font, "served by " + ad.Network, card with { Y = card.Y + card.Height * 0.4f, Height = card.Height * 0.3f }, 30f * scale, BannerEdge);
        }
        else
        {
            device.FillRect(screen, Video);
            // Stops at zero, since the elapsed time can run past the countdown.
            var left = MathF.Max(0f, ad.CountdownSeconds - _overlay.FullScreenElapsed);
            Label(device, font, "Test rewarded video · " + ad.Network, screen with { Height = screen.Height * 0.8f }, 40f * scale, Light);
            // Rounding up keeps 0.2 s left showing as 1 s, never 0.
            var status = left > 0f ? $"Reward in {MathF.Ceiling(left):0} s" : "Reward earned";
            Label(device, font, status, screen with { Y = screen.Y + screen.Height * 0.5f, Height = screen.Height * 0.3f }, 32f * scale, Light);
            // A zero countdown counts as complete, which avoids dividing by zero. With 30 s and 12
            // elapsed, 18 are left and the bar is 0.4 full.
            var progress = ad.CountdownSeconds <= 0f ? 1f : 1f - left / ad.CountdownSeconds;
            var bar = Rect(0, TestAdScreen.Height - 12, TestAdScreen.Width, 12);
            device.FillRect(bar with { Width = bar.Width * progress }, BannerEdge);
        }
        // Drawn last for both kinds of ad, whatever the countdown says, so it lies on top.
        var c = AdOverlay.CloseControl;
        var close = Rect(c.X, c.Y, c.W, c.H);
        device.FillRect(close, Light);
        device.FillRect(new RectF(close.X + 3 * scale, close.Y + 3 * scale, close.Width - 6 * scale, close.Height - 6 * scale), Ink);
        Label(device, font, "X", close, 40f * scale, Light);
    }

    private RectF Rect(double x, double y, double w, double h)
    {
        // Mapping both corners makes the size follow the overlay's mapping as well as the
        // position.
        var a = _overlay.ToWindow(x, y);
        var b = _overlay.ToWindow(x + w, y + h);
        return new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    }

    private static void Label(IGraphicsDevice device, Font? font, string text, RectF box, float size, Color color)
    {
        // Without a font the shapes still appear, only unlabelled.
        if (font is null || size <= 1f) return;
        var extent = device.MeasureText(font, text, size);
        // Centred both ways; text wider than its box overhangs equally on each side.
        device.DrawText(font, text, new Vector2(box.X + (box.Width - extent.X) / 2f, box.Y + (box.Height - extent.Y) / 2f), size, color);
    }

    private static Font? FontOf(World world) =>
        world.Assets.TryResolve(typeof(Font), AssetLibrary.DefaultFontName, out var f) ? f as Font : null;
}
