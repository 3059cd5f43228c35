/*
 * Draws the test ad pictures with Skia and enters them in the sprite catalogue. Build gives the
 * catalogue a size and a drawing callback for the banners, the two full-screen ads and the small
 * controls. Those callbacks compose shared pieces (test badge, title area, close button, countdown
 * ring, app icon) whose proportions derive from the size passed in, so one routine serves several
 * scales. Within a picture the order of calls is the stacking order: backgrounds first, labels and
 * controls after.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Test ads shown by the simulated ad networks: banners in the 320 x 50 and 728 x 90 looks, an
/// interstitial card and a rewarded-video screen. Each leaves a blank title area for the network's
/// name (drawn at run time); the full-screen ones carry a close control and a countdown area, which
/// also exist as separate sprites for run-time use. Banners have neither: they cannot be closed.
/// </summary>
public static class Ads
{
    private static readonly SKColor Ink1 = Ink.Hex("#3B2A4F");
    /// <summary>
    /// Shared by the banner edge, the title border and the buttons, so a change here recolours them
    /// together.
    /// </summary>
    private static readonly SKColor Accent = Ink.Hex("#49B6FF");

    public static void Build(Catalog cat)
    {
        // One and a half times the nominal size: 320 x 50 becomes 480 x 75, and 728 x 90 becomes
        // 1092 x 135. The size is stated twice, to the catalogue and to Banner, and the two must
        // agree or the layout misses the canvas edges.
        cat.Sprite("Ad_Banner_320x50", 480, 75, "ad", Ppu.Ui, c => Banner(c, 480, 75));
        cat.Sprite("Ad_Banner_728x90", 1092, 135, "ad", Ppu.Ui, c => Banner(c, 1092, 135));
        cat.Sprite("Ad_Interstitial", 1200, 840, "ad", Ppu.Ui, Interstitial);
        // At 120 pixels per unit this is 10.67 x 6 world units, the same area as the full-screen
        // backgrounds.
        cat.Sprite("Ad_Rewarded", 1280, 720, "ad", 120, Rewarded);
        cat.Sprite("Ad_Close", 120, 120, "ad", Ppu.Ui, c => Close(c, 60, 60, 48));
        cat.Sprite("Ad_Countdown", 120, 120, "ad", Ppu.Ui, c => Countdown(c, 60, 60, 48, 0.7f));
        Decorations.PillControl(cat, "Ad_Install", "INSTALL", Accent, Icons.Chevron, 420, 150, "ad", Ppu.Ui);
    }

    /// <summary>
    /// The height sets everything: the plate is 2.6 times as wide, so h = 56 gives about 146 px.
    /// Callers have to leave that much room to the right of x.
    /// </summary>
    private static void TestBadge(SKCanvas c, float x, float y, float h)
    {
        float w = h * 2.6f;
        var r = new SKRect(x, y, x + w, y + h);
        using var p = Draw.Fill(Ink.Hex("#FFD65A"));
        c.DrawRoundRect(r, h * 0.25f, h * 0.25f, p);
        using var o = Draw.Stroke(Ink.Hex("#B37A14"), Math.Max(1, h * 0.06f));
        c.DrawRoundRect(r, h * 0.25f, h * 0.25f, o);
        Draw.Label(c, "TEST AD", r.MidX, r.MidY, h * 0.5f, Ink.Hex("#5A3A00"));
    }

    /// <summary>The blank area where the network's name is written at run time.</summary>
    private static void TitleArea(SKCanvas c, SKRect r, bool dark = false)
    {
        using var p = Draw.Fill(dark ? Ink.A(SKColors.White, 0.1f) : Ink.A(Ink.Hex("#EEF6FF"), 1f));
        c.DrawRoundRect(r, r.Height * 0.3f, r.Height * 0.3f, p);
        using var o = Draw.Stroke(dark ? Ink.A(SKColors.White, 0.3f) : Ink.A(Accent, 0.45f), Math.Max(1, r.Height * 0.04f));
        // Dash and gap follow the height, so a 92 px high area gets dashes of about 16.6 px with
        // 11 px between them.
        o.PathEffect = SKPathEffect.CreateDash([r.Height * 0.18f, r.Height * 0.12f], 0);
        c.DrawRoundRect(r, r.Height * 0.3f, r.Height * 0.3f, o);
    }

    private static void Close(SKCanvas c, float x, float y, float r)
    {
        using var bg = Draw.Fill(Ink.A(Ink.Hex("#2A1F36"), 0.85f));
        c.DrawCircle(x, y, r, bg);
        // The ring's centre line at 0.92 r plus half its width, 0.05 r, ends at 0.97 r, inside the
        // dark disc.
        using var ring = Draw.Stroke(SKColors.White, r * 0.1f);
        c.DrawCircle(x, y, r * 0.92f, ring);
        using var xs = Draw.Stroke(SKColors.White, r * 0.16f);
        c.DrawLine(x - r * 0.36f, y - r * 0.36f, x + r * 0.36f, y + r * 0.36f, xs);
        c.DrawLine(x + r * 0.36f, y - r * 0.36f, x - r * 0.36f, y + r * 0.36f, xs);
    }

    /// <summary>Countdown ring; the number is drawn at run time in the centre.</summary>
    private static void Countdown(SKCanvas c, float x, float y, float r, float progress)
    {
        using var bg = Draw.Fill(Ink.A(Ink.Hex("#2A1F36"), 0.75f));
        c.DrawCircle(x, y, r, bg);
        using var track = Draw.Stroke(Ink.A(SKColors.White, 0.25f), r * 0.16f);
        // A radius of 0.8 r with a stroke of 0.16 r covers 0.72 r to 0.88 r, leaving about 34 px
        // around the centre free for the number when r is 48.
        c.DrawCircle(x, y, r * 0.8f, track);
        using var arc = Draw.Stroke(Ink.Hex("#FFD65A"), r * 0.16f);
        // Skia measures angles clockwise from three o'clock, so -90 starts at the top; progress
        // 0.7 sweeps 252 degrees. The false argument draws only the arc, without lines to the
        // centre.
        c.DrawArc(new SKRect(x - r * 0.8f, y - r * 0.8f, x + r * 0.8f, y + r * 0.8f), -90, 360 * progress, false, arc);
    }

    private static void AppIcon(SKCanvas c, SKRect r)
    {
        using var p = Shapes.RoundRect(r, r.Width * 0.24f);
        using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Right, r.Bottom), [Ink.Hex("#7FD1FF"), Ink.Hex("#8A7CFF")], SKShaderTileMode.Clamp) })
            c.DrawPath(p, f);
        Props.Sparkle(c, r.MidX, r.MidY, r.Width * 0.3f, SKColors.White, 0.3f);
        Draw.InnerOutline(c, p, Ink.A(Ink1, 0.5f), Math.Max(1, r.Width * 0.03f));
    }

    /// <summary>
    /// All positions come from the height, with the button anchored to the right edge and the title
    /// stretching between icon and button. At 480 x 75 the icon spans x 9 to 66, the title 84 to
    /// 252 and the button 270 to about 454. The title needs w above 4.16 h, or its right edge
    /// passes its left.
    /// </summary>
    private static void Banner(SKCanvas c, float w, float h)
    {
        var r = new SKRect(0, 0, w, h);
        using (var bg = new SKPaint { Shader = Draw.Vertical(r, SKColors.White, Ink.Hex("#EAF4FF")) }) c.DrawRect(r, bg);
        using (var edge = Draw.Stroke(Ink.A(Accent, 0.8f), Math.Max(2, h * 0.04f))) c.DrawRect(new SKRect(1, 1, w - 1, h - 1), edge);
        float pad = h * 0.12f;
        AppIcon(c, new SKRect(pad, pad, h - pad, h - pad));
        // A banner has no close control (nothing would answer it); its call to action fills the right end.
        var cta = new SKRect(w - h * 2.8f, h * 0.2f, w - h * 0.35f, h * 0.8f);
        using var cp = Shapes.RoundRect(cta, cta.Height / 2);
        Draw.Candy(c, cp, Accent, Math.Max(1.5f, h * 0.03f), 0, 0, 0.1f);
        Draw.Text(c, "OPEN", cta.MidX, cta.MidY, cta.Height * 0.46f, SKColors.White, Ink.Darken(Accent, 0.5f), cta.Height * 0.05f, shadow: false, maxWidth: cta.Width * 0.8f);
        TitleArea(c, new SKRect(h + pad, h * 0.16f, w - h * 3.04f, h * 0.58f));
        using var sub = Draw.Fill(Ink.A(Ink1, 0.18f));
        c.DrawRoundRect(new SKRect(h + pad, h * 0.68f, h + pad + (w - h * 3.04f - h - pad) * 0.6f, h * 0.8f), h * 0.06f, h * 0.06f, sub);
        // At h = 75 the badge ends at y 11.5, just above the title area's top at 12.
        TestBadge(c, h + pad, 1, h * 0.14f);
    }

    private static void Interstitial(SKCanvas c)
    {
        const float W = 1200, H = 840;
        var card = new SKRect(12, 12, W - 12, H - 24);
        Draw.Panel(c, card, 50, SKColors.White, Ink.Hex("#EEF6FF"), Ink.Hex("#3C86C9"), 4, 8, 8, 0);
        // header with the network's title area
        TitleArea(c, new SKRect(200, 48, W - 200, 140));
        TestBadge(c, 60, 64, 56);
        Countdown(c, W - 140, 94, 44, 0.45f);
        Close(c, W - 66, 60, 34);
        // creative: a soft illustration that reads as "an ad picture" without naming anything
        var art = new SKRect(60, 170, W - 60, 620);
        using var ap = Shapes.RoundRect(art, 36);
        using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(art.Left, art.Top), new SKPoint(art.Right, art.Bottom), [Ink.Hex("#9ED8FF"), Ink.Hex("#C4A6FF"), Ink.Hex("#FFB6D9")], SKShaderTileMode.Clamp) })
            c.DrawPath(ap, f);
        // Both hill circles reach beyond the picture, so the rounded clip is what cuts them off at
        // its edge; 120 - 300 and 180 - 360 both put the crest 180 px above the bottom. The clip
        // ends with this block, so the outline below is drawn without it.
        using (Draw.Clip(c, ap))
        {
            using var hill = Draw.Fill(Ink.A(SKColors.White, 0.35f));
            c.DrawCircle(art.Left + 200, art.Bottom + 120, 300, hill);
            c.DrawCircle(art.Right - 150, art.Bottom + 180, 360, hill);
            var rng = new Rng(55);
            Props.Bokeh(c, art, 16, rng, SKColors.White, 20, 60, 0.4f);
            AppIcon(c, new SKRect(art.MidX - 130, art.MidY - 150, art.MidX + 130, art.MidY + 110));
        }
        Draw.InnerOutline(c, ap, Ink.A(Ink1, 0.4f), 3);
        using var sub = Draw.Fill(Ink.A(Ink1, 0.16f));
        c.DrawRoundRect(new SKRect(300, 650, W - 300, 678), 14, 14, sub);
        var cta = new SKRect(W / 2 - 240, 700, W / 2 + 240, 790);
        using var cp = Shapes.RoundRect(cta, cta.Height / 2);
        Draw.Candy(c, cp, Accent, 3, 4, 4, 0.1f);
        Draw.Text(c, "INSTALL", cta.MidX, cta.MidY, 46, SKColors.White, Ink.Darken(Accent, 0.5f), 5);
    }

    private static void Rewarded(SKCanvas c)
    {
        const float W = 1280, H = 720;
        using (var bg = new SKPaint { Shader = Draw.Vertical(new SKRect(0, 0, W, H), Ink.Hex("#2C2140"), Ink.Hex("#160F22")) }) c.DrawRect(0, 0, W, H, bg);
        // top bar: countdown, title area, close
        using (var bar = Draw.Fill(Ink.A(SKColors.Black, 0.35f))) c.DrawRect(new SKRect(0, 0, W, 96), bar);
        Countdown(c, 56, 48, 34, 0.3f);
        TitleArea(c, new SKRect(120, 22, W - 300, 74), dark: true);
        TestBadge(c, W - 280, 30, 36);
        Close(c, W - 52, 48, 30);
        // the "video"
        var video = new SKRect(110, 130, W - 110, 600);
        using var vp = Shapes.RoundRect(video, 24);
        using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(video.Left, video.Top), new SKPoint(video.Right, video.Bottom), [Ink.Hex("#5A3E8C"), Ink.Hex("#8A5CC7"), Ink.Hex("#E07AB8")], SKShaderTileMode.Clamp) })
            c.DrawPath(vp, f);
        using (Draw.Clip(c, vp))
        {
            var rng = new Rng(66);
            Props.Bokeh(c, video, 24, rng, SKColors.White, 20, 70, 0.22f);
        }
        using var play = Shapes.Circle(W / 2, video.MidY, 80);
        using (var pf = Draw.Fill(Ink.A(SKColors.White, 0.9f))) c.DrawPath(play, pf);
        // The corners run from 26 px left to 46 px right of the middle because the triangle's
        // centre of mass, (-26 - 26 + 46) / 3 = -2, then lies almost on the disc's centre.
        using var tri = Shapes.RoundedPolygon([new(W / 2 - 26, video.MidY - 42), new(W / 2 + 46, video.MidY), new(W / 2 - 26, video.MidY + 42)], 8);
        using (var tf = Draw.Fill(Ink.Hex("#5A3E8C"))) c.DrawPath(tri, tf);
        // progress and reward badge
        using (var track = Draw.Fill(Ink.A(SKColors.White, 0.2f))) c.DrawRoundRect(new SKRect(110, 630, W - 110, 646), 8, 8, track);
        using (var prog = Draw.Fill(Ink.Hex("#FFD65A"))) c.DrawRoundRect(new SKRect(110, 630, 110 + (W - 220) * 0.35f, 646), 8, 8, prog);
        var badge = new SKRect(W / 2 - 170, 662, W / 2 + 170, 712);
        using (var bf = Draw.Fill(Ink.A(SKColors.White, 0.12f))) c.DrawRoundRect(badge, 25, 25, bf);
        Props.GoldStar(c, badge.Left + 34, badge.MidY, 20, shadow: false);
        // Moved 18 px right of the badge's middle to make room for the star at its left end.
        Draw.Label(c, "REWARD AFTER THE VIDEO", badge.MidX + 18, badge.MidY, 22, SKColors.White);
    }
}
