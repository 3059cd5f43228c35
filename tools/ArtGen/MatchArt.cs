/*
 * Registers the match-mode sprites with the catalog, each as a name, a canvas size in pixels, a
 * pixels-per-unit scale and a callback that paints it. The callbacks work in canvas pixels with y
 * down, and later calls paint over earlier ones, so their order is part of the picture. Positions
 * are literal numbers tied to the canvas size given in the same call, so a resize means reworking
 * them. LevelCard and Padlock hold the longer drawings; Padlock serves both lock sprites and the
 * unlocked pop-up.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Match mode: the level item (card, completion mark, closed lock, "open-lock", lock cover, buy
/// button), the tintable polish fill for the layered nail images, the hint card and close-up
/// backdrop, the level caption banner, pop-ups (not enough stars, level unlocked, home) and the dimmer.
/// </summary>
public static class MatchArt
{
    public static void Build(Catalog cat)
    {
        cat.Sprite("Level_Card", 420, 540, "level", Ppu.Ui, LevelCard);
        cat.Sprite("Level_Done_Mark", 130, 130, "level", Ppu.Ui, c =>
        {
            using var p = Shapes.Circle(65, 62, 50);
            Draw.Candy(c, p, Ink.Hex("#4CCB8C"), 3, 4, 4, 0.1f);
            // The 6 px stroke at radius 53 covers radii 50 to 56, so the white ring starts exactly
            // where the green disc of radius 50 ends.
            using var ring = Draw.Stroke(SKColors.White, 6);
            c.DrawCircle(65, 62, 53, ring);
            Draw.Icon(c, 65, 62, 30, Ink.Hex("#1E7A50"), Icons.Tick);
        });
        cat.Sprite("Lock_Closed", 220, 240, "level", Ppu.Ui, c => Padlock(c, open: false));
        cat.Sprite("open-lock", 220, 240, "level", Ppu.Ui, c => Padlock(c, open: true));
        cat.Sprite("Lock_Cover", 420, 540, "level", Ppu.Ui, c =>
        {
            using var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(new SKRect(0, 0, 420, 540), Ink.A(Ink.Hex("#4A2466"), 0.45f), Ink.A(Ink.Hex("#2A1438"), 0.62f)) };
            // The same box and corner radius as the panel in LevelCard (420 - 16 = 404, 540 - 32 =
            // 508), so the cover fits the card; change both together.
            c.DrawRoundRect(new SKRect(16, 14, 404, 508), 44, 44, f);
        });
        cat.Sprite("Buy_Button", 320, 130, "level", Ppu.Ui, c =>
        {
            // star on the left; the price text is drawn at run time on the right
            Decorations.Pill(c, 320, 130, "", Ink.Hex("#FFB020"), null);
            Props.GoldStar(c, 74, 52, 30);
        });
        cat.Sprite("Polish_Fill", 256, 256, "level", Ppu.Rig, c =>
        {
            // White up to 60% of the width (about x = 154), then a fall to #E6E6E6, about 90%
            // brightness, at the right edge. A multiplying tint thus keeps its full colour on the
            // left and darkens slightly to the right.
            using var f = new SKPaint { Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(256, 0), [SKColors.White, SKColors.White, Ink.Hex("#E6E6E6")], [0, 0.6f, 1], SKShaderTileMode.Clamp) };
            c.DrawRect(0, 0, 256, 256, f);
        });
        cat.Sprite("Hint_Card", 660, 560, "hint", Ppu.World, c =>
        {
            Draw.Panel(c, new SKRect(16, 56, 644, 536), 60, Ink.A(SKColors.White, 0.96f), Ink.A(Ink.Hex("#FCE8F4"), 0.96f), Ink.Hex("#C77BAA"), 4, 8, 8);
            // Centres the 400 px ribbon on the 660 px card: 130 + 200 = 330. The restore keeps
            // this shift from reaching later drawing.
            c.Save(); c.Translate(130, 0);
            UiArt.Ribbon(c, 400, 112, Ink.Hex("#FF7EB6"));
            Draw.Text(c, "TARGET", 200, 45, 46, SKColors.White, Ink.Hex("#8E1352"), 5);
            c.Restore();
        });
        cat.Sprite("Hint_Closeup_Bg", 640, 640, "hint", Ppu.World, c =>
        {
            float r = 296;
            using var p = Shapes.Circle(320, 316, r);
            // The shadow scope closes after the disc, so the rings that follow are painted outside
            // it.
            using (Draw.Shadowed(c, 8, 8))
            using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Radial(300, 280, r * 1.1f, SKColors.White, Ink.Hex("#FFF0F8"), Ink.Hex("#F3DDF7")) }) c.DrawPath(p, f);
            using var ring = Draw.Stroke(Ink.Hex("#FF9CC8"), 14);
            c.DrawCircle(320, 316, r - 10, ring);
            // Runs on the ring's own radius, 286, and is 5 px wide against 14, so pink stays
            // visible on both sides of the dashes.
            using var dash = Draw.Stroke(Ink.A(SKColors.White, 0.9f), 5);
            dash.PathEffect = SKPathEffect.CreateDash([14, 12], 0);
            c.DrawCircle(320, 316, r - 10, dash);
            Draw.InnerOutline(c, p, Ink.Hex("#C77BAA"), 4);
            var rng = new Rng(77);
            for (int i = 0; i < 8; i++)
            {
                // Eight sparkles 45 degrees apart, turned by 0.3 radians (about 17 degrees) off
                // the axes. Their centres lie at radius 246, inside the ring's inner edge at 279.
                float a = i * MathF.PI / 4 + 0.3f;
                Props.Sparkle(c, 320 + (r - 50) * MathF.Cos(a), 316 + (r - 50) * MathF.Sin(a), rng.Range(10, 18), Ink.Hex("#FFD65A"), 0.5f);
            }
        });
        cat.Sprite("Level_Label", 640, 150, "level", Ppu.Ui, c => UiArt.Ribbon(c, 640, 150, Ink.Hex("#B48CFF")));
        cat.Sprite("NotEnough_Popup", 1080, 720, "ui", Ppu.Ui, c =>
        {
            UiArt.Popup(c, 1080, 720, "OOPS!", "You need more stars for this level.\nFinish levels or visit the store!", Ink.Hex("#FF7A95"), 0.5f, 0.7f);
            Props.GoldStar(c, 440, 260, 80, lit: false);
            Props.GoldStar(c, 640, 260, 80, lit: false);
            // Drawn last so that the lit star lies over the two unlit ones where they meet.
            Props.GoldStar(c, 540, 240, 96);
        });
        cat.Sprite("Unlocked_Popup", 1080, 720, "ui", Ppu.Ui, c =>
        {
            UiArt.Popup(c, 1080, 720, "UNLOCKED!", "A new level is ready for you.", Ink.Hex("#5FD4A8"), 0.62f, 0.7f);
            // The lock is drawn around x = 110, which becomes 143 at scale 1.3, so the shift of
            // 540 - 143 centres it on the pop-up. Translate must come before Scale, or the shift
            // itself would be enlarged by 1.3.
            c.Save(); c.Translate(540 - 143, 130); c.Scale(1.3f); Padlock(c, open: true); c.Restore();
            Props.Sparkle(c, 380, 200, 26, Ink.Hex("#FFD65A"), 0.7f);
            Props.Sparkle(c, 700, 280, 20, Ink.Hex("#FFD65A"), 0.7f);
        });
        cat.Sprite("Home_Popup", 1080, 720, "ui", Ppu.Ui, c =>
        {
            UiArt.Popup(c, 1080, 720, "GO HOME?", "Your design will not be saved.", Ink.Hex("#49B6FF"), 0.62f, 0.74f);
            Draw.Icon(c, 540, 300, 110, Ink.Hex("#1F5E99"), Icons.House);
        });
        // The same question once the level is complete: its design is stored, so no warning.
        cat.Sprite("Home_Popup_Done", 1080, 720, "ui", Ppu.Ui, c =>
        {
            UiArt.Popup(c, 1080, 720, "GO HOME?", "Your level is complete.", Ink.Hex("#49B6FF"), 0.62f, 0.74f);
            Draw.Icon(c, 540, 300, 110, Ink.Hex("#1F5E99"), Icons.House);
        });
        cat.Sprite("Dimmer", 16, 16, "ui", Ppu.Ui, c =>
        {
            // No alpha is applied here, so how strongly the screen dims is up to whoever shows the
            // sprite. A single flat colour can be stretched to any size without visible change.
            using var f = new SKPaint { Color = Ink.Hex("#2A1438") };
            c.DrawRect(0, 0, 16, 16, f);
        }, border: [4, 4, 4, 4]);
    }

    private static void LevelCard(SKCanvas c)
    {
        const float W = 420, H = 540;
        // The panel spans (16, 14) to (404, 508). The wider margin at the bottom, 32 px, leaves
        // room for the shadow; the window and caption plate are measured from this box.
        var r = new SKRect(16, 14, W - 16, H - 32);
        Draw.Panel(c, r, 44, Ink.Hex("#FFFFFF"), Ink.Hex("#F6E7FB"), Ink.Hex("#B07CC6"), 4, 8, 8);
        // window for the miniature hand
        var win = new SKRect(r.Left + 18, r.Top + 18, r.Right - 18, r.Bottom - 112);
        using (var wp = new SKPaint { IsAntialias = true, Shader = Draw.Radial(win.MidX, win.MidY - 40, win.Height * 0.8f, Ink.Hex("#FFF6FB"), Ink.Hex("#FFDDEE"), Ink.Hex("#EBD3FF")) })
            c.DrawRoundRect(win, 30, 30, wp);
        // Keeps the light spots inside the rounded window. The clip must end before the outline is
        // drawn, since half of that 3 px stroke lies outside the window's edge.
        using (Draw.Clip(c, Shapes.RoundRect(win, 30)))
        {
            var rng = new Rng(12);
            Props.Bokeh(c, win, 10, rng, SKColors.White, 12, 34, 0.5f);
        }
        using var wo = Draw.Stroke(Ink.A(Ink.Hex("#B07CC6"), 0.5f), 3);
        c.DrawRoundRect(win, 30, 30, wo);
        // caption plate (the engine writes "Level N" here)
        var cap = new SKRect(r.Left + 26, r.Bottom - 96, r.Right - 26, r.Bottom - 18);
        // Half the height (78 / 2 = 39) as corner radius gives fully round ends. The plate starts
        // at y = 412, 16 px below the window's bottom at 396.
        using var cp = Shapes.RoundRect(cap, cap.Height / 2);
        Draw.Candy(c, cp, Ink.Hex("#FF8CC0"), 3, 3, 3, 0.1f);
    }

    /// <summary>
    /// Paints in the coordinates of a 220 x 240 canvas; a caller with another canvas moves and
    /// scales it first, as the unlocked pop-up does.
    /// </summary>
    public static void Padlock(SKCanvas c, bool open)
    {
        const float cx = 110;
        using var shackle = Draw.Stroke(Ink.Hex("#9AA3B5"), 24);
        using var shackleEdge = Draw.Stroke(Ink.Hex("#5B6275"), 32);
        using var b = new SKPathBuilder();
        if (open)
        {
            b.MoveTo(cx - 48, 96); b.LineTo(cx - 48, 50);
            b.CubicTo(cx - 48, -6, cx + 44, -6, cx + 44, 44);
            b.LineTo(cx + 44, 62);
        }
        else
        {
            // Both legs run to y = 120, 24 px below the body's top edge at 96, so the body painted
            // later hides their ends.
            b.MoveTo(cx - 48, 120); b.LineTo(cx - 48, 72);
            b.CubicTo(cx - 48, 14, cx + 48, 14, cx + 48, 72);
            b.LineTo(cx + 48, 120);
        }
        using var sp = b.Detach();
        // The turn comes first and then the lift, so the 8 px go straight up. The free end at
        // (154, 62) swings clockwise around (62, 96) to about (160, 92), then rises to about (160,
        // 84), clear of the body's top at 96.
        var t = open ? SKMatrix.CreateRotationDegrees(18, cx - 48, 96).PostConcat(SKMatrix.CreateTranslation(0, -8)) : SKMatrix.Identity;
        using var spt = Shapes.Transformed(sp, t);
        using (Draw.Shadowed(c, 5, 5))
        {
            // The 32 px dark stroke goes under the 24 px grey one, which leaves a 4 px rim on each
            // side.
            c.DrawPath(spt, shackleEdge);
            c.DrawPath(spt, shackle);
            using var body = Shapes.RoundRect(new SKRect(cx - 86, 96, cx + 86, 226), 30);
            Draw.Blob(c, body, Ink.Hex("#FFF0A8"), Ink.Hex("#F2A516"), Ink.Hex("#A8690A"), 4.5f, 0.55f);
        }
        using var shine = Draw.Stroke(Ink.A(SKColors.White, 0.7f), 6);
        using var hole = Draw.Fill(Ink.Hex("#7A4A08"));
        c.DrawCircle(cx, 150, 17, hole);
        // The slot starts at the circle's centre, not its lower edge, so the two shapes overlap
        // and read as one keyhole.
        c.DrawRoundRect(new SKRect(cx - 7, 150, cx + 7, 190), 5, 5, hole);
        using var heart = Shapes.Heart(cx + 50, 122, 26);
        using (var hf = Draw.Fill(Ink.A(SKColors.White, 0.8f))) c.DrawPath(heart, hf);
    }
}
