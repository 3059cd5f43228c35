/*
 * Draws the start-up artwork in code and registers each picture by name in the catalog it is
 * given. Build is the way in: it runs one helper per group, and each helper hands the catalog a
 * name, a pixel size and a callback that paints on a canvas of that size. Coordinates inside a
 * callback are pixels of its own canvas, so the registered size and the numbers in the callback
 * have to change together. The helpers share no state beyond the catalog and constants. Within a
 * callback, later drawing covers earlier drawing, so the order of the calls is part of the
 * picture.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Start-up art: the title emblem (circle, the polish bottle that bounces in as child 12, and the
/// decorations for its other children), the 19 letters of MANICURE MAGIC STUDIO, the title bar,
/// the loading bar with "DepthMask" and three dots, the studio logo "Title" and the consent panel.
/// </summary>
public static class Title
{
    /// <summary>
    /// Letters splits this on spaces and takes one colour set per word, so the text may have at
    /// most three words. The sprite names contain both position and character, so a change of
    /// wording also renames the letter sprites.
    /// </summary>
    public const string Words = "MANICURE MAGIC STUDIO";

    public static void Build(Catalog cat)
    {
        Emblem(cat);
        Letters(cat);
        // The size appears twice, once for the canvas and once for the ribbon drawn on it, and the
        // two must stay equal.
        cat.Sprite("Title_Bar", 1300, 250, "title", Ppu.World, c => Decorations.Ribbon(c, 1300, 250, Ink.Hex("#FF7EB6")));
        Loading(cat);
        cat.Sprite("Title", 960, 560, "title", Ppu.World, StudioLogo);
        Consent(cat);
        AppIcon(cat);
    }

    /// <summary>The program's icon (window, desktop entry): the polish bottle on a rounded pink tile.</summary>
    private static void AppIcon(Catalog cat)
    {
        // Positions follow N, but the insets, the corner radius and the bottle and heart sizes are
        // fixed pixels. Changing N alone would therefore alter the proportions, not just the
        // scale.
        const int N = 256;
        cat.Sprite("App_Icon", N, N, "title", Ppu.Ui, c =>
        {
            // An inset of 8 on every side leaves a 240 pixel tile with a transparent margin around
            // it.
            using var tile = Shapes.RoundRect(8, 8, N - 16, N - 16, 56);
            using (var fill = new SKPaint { IsAntialias = true, Shader = Draw.Radial(N * 0.4f, N * 0.3f, N * 0.9f, Ink.Hex("#FFE6F3"), Ink.Hex("#FF9CCB"), Ink.Hex("#C9A4FF")) })
                c.DrawPath(tile, fill);
            Draw.InnerOutline(c, tile, Ink.Hex("#D2679F"), 6);
            Props.PolishBottle(c, N / 2f, N - 30, 200, Ink.Hex("#FF3D8F"), capColor: Ink.Hex("#FFB3D6"));
            using var heart = Shapes.Heart(N / 2f, N - 88, 58);
            Draw.Blob(c, heart, SKColors.White, Ink.Hex("#FFE1EE"), Ink.Hex("#C2407E"), 3, 0.3f);
            Props.Sparkle(c, N * 0.78f, N * 0.24f, 20, SKColors.White, 0.6f);
            Props.Sparkle(c, N * 0.22f, N * 0.36f, 13, SKColors.White, 0.6f);
        });
    }

    // ---- emblem -------------------------------------------------------------------------------------

    private static void Emblem(Catalog cat)
    {
        const int N = 780;
        cat.Sprite("Title_Circle", N, N, "title", Ppu.World, c =>
        {
            // With N = 780 this gives centre (390, 384) and r = 364. The filled lace circles are
            // centred at 360 and have radius 24, so they reach 384, which is exactly the distance
            // to the top edge; a larger r needs a larger canvas.
            float cx = N / 2f, cy = N / 2f - 6, r = N / 2f - 26;
            using var outer = Shapes.Circle(cx, cy, r);
            using (Draw.Shadowed(c, 10, 10))
            using (var white = Draw.Fill(SKColors.White)) c.DrawPath(outer, white);
            // scalloped lace edge
            using (var lace = Draw.Fill(SKColors.White))
            using (var laceLine = Draw.Stroke(Ink.A(Ink.PinkDeep, 0.45f), 3))
                for (int i = 0; i < 36; i++)
                {
                    // Steps of 10 degrees. Neighbouring centres lie about 63 pixels apart and each
                    // circle is 48 across, so the scallops stay separate.
                    float a = i * MathF.PI * 2 / 36;
                    float x = cx + (r - 4) * MathF.Cos(a), y = cy + (r - 4) * MathF.Sin(a);
                    c.DrawCircle(x, y, 24, lace);
                    c.DrawCircle(x, y, 24, laceLine);
                }
            // The disc is painted a second time to hide the inner part of each lace circle and its
            // outline. Only the outer 20 pixels (384 - 364) remain as scallops, so this has to
            // come after the loop.
            c.DrawPath(outer, Draw.Fill(SKColors.White));
            float ri = r - 34;
            using var inner = Shapes.Circle(cx, cy, ri);
            // The gradient centre sits 99 pixels above the disc's centre (ri = 330), so the bottom
            // of the disc is 429 pixels away while the gradient ends at 396. Clamp carries the
            // last colour over that remainder.
            using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy - ri * 0.3f), ri * 1.2f, [Ink.Hex("#FFE6F3"), Ink.Hex("#FFB4D8"), Ink.Hex("#C9A4FF")], [0, 0.55f, 1], SKShaderTileMode.Clamp) })
                c.DrawPath(inner, fill);
            // The rays run to 1.2 times ri, past the edge of the disc, and the clip trims them to
            // its curve. The outline and gold ring come after this block so that they lie over the
            // ray ends.
            using (Draw.Clip(c, inner))
            {
                using var ray = Draw.Fill(Ink.A(SKColors.White, 0.22f));
                for (int i = 0; i < 16; i++)
                {
                    c.Save();
                    // Sixteen turns of 22.5 degrees make a full circle. Save and Restore keep each
                    // turn relative to the upright canvas; without them the angles would add up. A
                    // ray is about 11.5 degrees wide, so rays and gaps are nearly equal.
                    c.RotateDegrees(i * 22.5f, cx, cy);
                    using var b = new SKPathBuilder();
                    b.MoveTo(cx, cy); b.LineTo(cx - 40, cy - ri * 1.2f); b.LineTo(cx + 40, cy - ri * 1.2f); b.Close();
                    using var rp = b.Detach();
                    c.DrawPath(rp, ray);
                    c.Restore();
                }
                // Created inside the callback from a constant, so its draws are not mixed with
                // those of other sprites. Each sparkle takes angle, distance and size in that
                // order, and an extra draw in between would move the ones after it.
                var rng = new Rng(3);
                for (int i = 0; i < 14; i++)
                {
                    float a = rng.Range(0, MathF.PI * 2), d = rng.Range(ri * 0.55f, ri * 0.9f);
                    Props.Sparkle(c, cx + d * MathF.Cos(a), cy + d * MathF.Sin(a), rng.Range(8, 18), SKColors.White, 0.5f);
                }
            }
            Draw.InnerOutline(c, inner, Ink.Hex("#D2679F"), 5);
            using var ring = Draw.Stroke(Ink.A(Ink.Gold, 0.9f), 6);
            c.DrawCircle(cx, cy, ri - 16, ring);
        });
        cat.Sprite("Title_Bottle", 300, 420, "title", Ppu.World, c =>
        {
            // The bottle and heart use the same colours as the ones in AppIcon, so recolour both
            // places together. The heart is drawn second so that it lies on the bottle.
            Props.PolishBottle(c, 150, 400, 380, Ink.Hex("#FF3D8F"), capColor: Ink.Hex("#FFB3D6"));
            using var heart = Shapes.Heart(150, 300, 96);
            Draw.Blob(c, heart, SKColors.White, Ink.Hex("#FFE1EE"), Ink.Hex("#C2407E"), 3, 0.3f);
            Props.Sparkle(c, 232, 180, 24, SKColors.White, 0.6f);
        });
        cat.Sprite("Title_Sparkle", 110, 110, "title", Ppu.World, c => Props.Sparkle(c, 55, 55, 44, Ink.Hex("#FFE27A"), 0.7f));
        cat.Sprite("Title_Star", 130, 130, "title", Ppu.World, c => Props.GoldStar(c, 65, 68, 56));
        cat.Sprite("Title_Heart", 130, 130, "title", Ppu.World, c =>
        {
            using var h = Shapes.Heart(65, 66, 104);
            using (Draw.Shadowed(c, 4, 4)) Draw.Blob(c, h, Ink.Hex("#FFB3D5"), Ink.Hex("#F0448E"), Ink.Hex("#B0185F"), 3.5f, 0.55f);
        });
        cat.Sprite("Title_Drop", 100, 130, "title", Ppu.World, c =>
        {
            using var d = Shapes.Drop(50, 80, 36);
            using (Draw.Shadowed(c, 4, 4)) Draw.Blob(c, d, Ink.Hex("#FF8CC0"), Ink.Hex("#E0237A"), Ink.Hex("#9E1257"), 3, 0.5f);
        });
        cat.Sprite("Title_Nail", 120, 160, "title", Ppu.World, c =>
        {
            using var nail = NailShapes.Path(4, 80, 70);
            // Scaling comes first, then the move, so a point (x, y) lands at (60 + x, 140 - y):
            // the path's y = 0 goes to 140 and larger values go up the canvas. In the reverse
            // order the mirror would also flip the 140 and push the nail off the top.
            var m = SKMatrix.CreateScale(1, -1).PostConcat(SKMatrix.CreateTranslation(60, 140));
            using var p = Shapes.Transformed(nail, m);
            using (Draw.Shadowed(c, 4, 4)) Draw.Blob(c, p, Ink.Hex("#C9A4FF"), Ink.Hex("#8A4FE0"), Ink.Hex("#5A2A9E"), 3.5f, 0.6f);
            Props.Sparkle(c, 72, 70, 14, SKColors.White, 0.4f);
        });
        cat.Sprite("Title_Brush", 220, 220, "title", Ppu.World, c => Draw.Icon(c, 110, 110, 92, Ink.Plum, Icons.Brush));
        cat.Sprite("Title_Flower", 130, 130, "title", Ppu.World, c => StickerArt.Draw(c, "flower", 130));
        cat.Sprite("Title_Bubble", 90, 90, "title", Ppu.World, c =>
        {
            // The first colour is nearly transparent and the last is 0.8 white, so whatever lies
            // behind the bubble shows through its middle.
            using var b = new SKPaint { IsAntialias = true, Shader = Draw.Radial(38, 36, 42, Ink.A(SKColors.White, 0.1f), Ink.A(Ink.Lilac, 0.35f), Ink.A(SKColors.White, 0.8f)) };
            c.DrawCircle(45, 45, 38, b);
            using var o = Draw.Stroke(Ink.A(SKColors.White, 0.95f), 3);
            c.DrawCircle(45, 45, 38, o);
            using var s = Draw.Fill(Ink.A(SKColors.White, 0.95f));
            c.DrawOval(new SKRect(24, 22, 40, 34), s);
        });
    }

    // ---- letters ------------------------------------------------------------------------------------

    private static void Letters(Catalog cat)
    {
        const int H = 270;
        const float Size = 210;
        // Counts through all the words without restarting and skips spaces, so repeated letters
        // still get distinct names: the first M is Letter_01_M and the M of MAGIC is Letter_09_M.
        int index = 0;
        string[] words = Words.Split(' ');
        // One entry per word, looked up by word number; a fourth word would run past the end of
        // the array and throw.
        var colors = new (SKColor Top, SKColor Bottom, SKColor Line)[]
        {
            (Ink.Hex("#FFA6CF"), Ink.Hex("#EC2E84"), Ink.Hex("#8E1352")),
            (Ink.Hex("#D7BDFF"), Ink.Hex("#8148E6"), Ink.Hex("#4A2197")),
            (Ink.Hex("#A6F2DA"), Ink.Hex("#19AE86"), Ink.Hex("#0E6A52")),
        };
        for (int w = 0; w < words.Length; w++)
            foreach (char ch in words[w])
            {
                index++;
                var col = colors[w];
                // A repeatable tilt instead of a random one. As 37 leaves 1 when divided by 9,
                // this cycles every nine letters: index 1 gives -3.6 degrees, 4 gives 0, 8 gives
                // 4.8 and 9 gives -4.8.
                float rot = ((index * 37) % 9 - 4) * 1.2f;
                // The extra 70 leaves about 35 pixels on each side for the outline (about 18
                // beyond the glyph), the shadow and the tilt.
                int width = (int)MathF.Ceiling(Draw.TextWidth(ch.ToString(), Size) + 70);
                string letter = ch.ToString();
                // The callback captures only locals declared inside the loop, so each letter keeps
                // its own width, colours and tilt. The counter is shared by all iterations and is
                // therefore read only outside the callback.
                cat.Sprite($"Letter_{index:00}_{ch}", width, H, "letter", Ppu.World, c => Letter(c, letter, width, H, Size, col.Top, col.Bottom, col.Line, rot));
            }
    }

    private static void Letter(SKCanvas c, string s, int w, int h, float size, SKColor top, SKColor bottom, SKColor line, float rot)
    {
        using var font = Draw.Font(size);
        using var raw = font.GetTextPath(s, new SKPoint(0, 0));
        float adv = font.MeasureText(s);
        // For a height of 270 and a size of 210 the baseline falls at 135 + 75.6 = 210.6, below
        // the middle, because capitals stand on it.
        float baseline = h * 0.5f + size * 0.36f;
        // The glyph starts at the origin, is moved into place and only then turned about the
        // canvas centre. Turning first would swing it around a point far from the glyph and shift
        // it.
        using var glyph = Shapes.Transformed(raw, SKMatrix.CreateTranslation((w - adv) / 2, baseline)
            .PostConcat(SKMatrix.CreateRotationDegrees(rot, w / 2f, h / 2f)));
        var b = glyph.Bounds;
        using (Draw.Shadowed(c, 7, 6))
        {
            // Strokes are centred on the contour, so half of each shows outside it: about 17.9
            // pixels of line colour, then 9.5 of white on top. The fill comes last and covers the
            // inner halves, leaving a white rim inside a dark border.
            using (var outer = Draw.Stroke(line, size * 0.17f)) c.DrawPath(glyph, outer);
            using (var rim = Draw.Stroke(SKColors.White, size * 0.09f)) c.DrawPath(glyph, rim);
            using var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(b, top, bottom) };
            c.DrawPath(glyph, f);
        }
        using (Draw.Clip(c, glyph))
        {
            // The fade is laid over the upper half of the bounds but the rectangle stops at 42
            // percent of the height. The gloss thus ends at roughly 0.24 opacity, with a visible
            // edge rather than fading away.
            using var gloss = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(new SKRect(b.Left, b.Top, b.Right, b.MidY), Ink.A(SKColors.White, 0.7f), Ink.A(SKColors.White, 0.15f)) };
            c.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.42f), gloss);
            using var lip = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(new SKRect(b.Left, b.Bottom - b.Height * 0.2f, b.Right, b.Bottom), Ink.A(line, 0), Ink.A(line, 0.35f)) };
            c.DrawRect(new SKRect(b.Left, b.Bottom - b.Height * 0.2f, b.Right, b.Bottom), lip);
        }
        using var dot = Draw.Fill(Ink.A(SKColors.White, 0.9f));
        c.DrawCircle(b.Left + b.Width * 0.22f, b.Top + b.Height * 0.14f, size * 0.035f, dot);
    }

    // ---- loading ------------------------------------------------------------------------------------

    private static void Loading(Catalog cat)
    {
        const int W = 1200, H = 130;
        cat.Sprite("Loading_Bar", W, H, "title", Ppu.World, c =>
        {
            // The bar spans y 10 to 108 and its well, 12 pixels further in, y 22 to 96.
            var r = new SKRect(10, 10, W - 10, H - 22);
            using var p = Shapes.RoundRect(r, r.Height / 2);
            using (Draw.Shadowed(c, 5, 5))
            using (var white = Draw.Fill(SKColors.White)) c.DrawPath(p, white);
            var inner = new SKRect(r.Left + 12, r.Top + 12, r.Right - 12, r.Bottom - 12);
            using var ip = Shapes.RoundRect(inner, inner.Height / 2);
            using (var well = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(inner, Ink.Hex("#D9C6EE"), Ink.Hex("#F3EAFB")) }) c.DrawPath(ip, well);
            Draw.InnerOutline(c, ip, Ink.A(Ink.Plum, 0.45f), 2.5f);
            Draw.InnerOutline(c, p, Ink.Hex("#B06A9E"), 3.5f);
        });
        cat.Sprite("Loading_Fill", W, H, "title", Ppu.World, c =>
        {
            // Same canvas size as Loading_Bar, with a rectangle 4 pixels inside its well on every
            // side (y 26 to 92), so the two line up when laid over each other. Changing the insets
            // of one means changing the other.
            var inner = new SKRect(26, 26, W - 26, H - 38);
            using var ip = Shapes.RoundRect(inner, inner.Height / 2);
            using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(inner, Ink.Hex("#FFB3D8"), Ink.Hex("#F0458F")) }) c.DrawPath(ip, f);
            using (Draw.Clip(c, ip))
            {
                using var stripe = Draw.Fill(Ink.A(SKColors.White, 0.28f));
                // Slanted stripes 26 wide, repeated every 56 pixels and leaning 30 to the right.
                // The loop starts and ends 60 pixels beyond the bar so that neither end is left
                // bare, and the clip cuts off the excess.
                for (float x = inner.Left - 60; x < inner.Right + 60; x += 56)
                {
                    using var b = new SKPathBuilder();
                    b.MoveTo(x, inner.Bottom); b.LineTo(x + 26, inner.Bottom); b.LineTo(x + 56, inner.Top); b.LineTo(x + 30, inner.Top); b.Close();
                    using var sp = b.Detach();
                    c.DrawPath(sp, stripe);
                }
                using var gloss = Draw.Fill(Ink.A(SKColors.White, 0.5f));
                c.DrawRoundRect(new SKRect(inner.Left + 20, inner.Top + 6, inner.Right - 20, inner.Top + inner.Height * 0.36f), 8, 8, gloss);
            }
            Draw.InnerOutline(c, ip, Ink.Hex("#B5246A"), 2.5f);
        });
        // the reveal cover: plain white (the scene uses it as a depth mask / cover)
        cat.Sprite("DepthMask", W, 160, "title", Ppu.World, c =>
        {
            // As wide as the bar and 30 pixels taller, so when centred on it the cover extends 15
            // pixels above and below.
            using var f = Draw.Fill(SKColors.White);
            c.DrawRoundRect(new SKRect(0, 0, W, 160), 20, 20, f);
        });
        cat.Sprite("Loading_Label", 420, 110, "title", Ppu.World, c =>
            Draw.Text(c, "LOADING", 210, 55, 66, SKColors.White, Ink.Hex("#B0185F"), 7));
        string[] dots = ["#FF7EB6", "#B48CFF", "#5FD4A8"];
        for (int i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each callback keeps its own colour; the loop
            // counter is shared and goes only into the name, giving Dot1 to Dot3.
            var col = Ink.Hex(dots[i]);
            cat.Sprite($"Dot{i + 1}", 40, 40, "title", Ppu.World, c =>
            {
                using var d = Shapes.Circle(20, 19, 14);
                using (Draw.Shadowed(c, 2, 2)) Draw.Blob(c, d, Ink.Lighten(col, 0.4f), col, Ink.Darken(col, 0.45f), 2.5f, 0.6f);
            });
        }
    }

    // ---- studio logo --------------------------------------------------------------------------------

    private static void StudioLogo(SKCanvas c)
    {
        // The callback receives only a canvas, so these repeat the 960 by 560 registered in Build
        // and must match it.
        const float W = 960, H = 560;
        var r = new SKRect(40, 40, W - 40, H - 60);
        Draw.Panel(c, r, 90, Ink.Hex("#FFFFFF"), Ink.Hex("#F1E6FF"), Ink.Hex("#8F6BD6"), 5, 10, 10);
        // monogram: a heart holding a star
        using var heart = Shapes.Heart(220, 296, 230);
        using (Draw.Shadowed(c, 6, 6)) Draw.Blob(c, heart, Ink.Hex("#FFB3D5"), Ink.Hex("#F0448E"), Ink.Hex("#B0185F"), 5, 0.55f);
        Draw.Text(c, "Z", 220, 290, 150, SKColors.White, Ink.Hex("#B0185F"), 10);
        Props.Sparkle(c, 300, 180, 26, Ink.Hex("#FFE27A"), 0.7f);
        Draw.Text(c, "ZEMBRIK", 610, 250, 118, Ink.Hex("#8A4FE0"), SKColors.White, 10, maxWidth: 480);
        Draw.Text(c, "STUDIO", 610, 380, 84, Ink.Hex("#F0448E"), SKColors.White, 8, maxWidth: 400);
        using var line = Draw.Stroke(Ink.A(Ink.Lilac, 0.9f), 6);
        // The line runs from 430 to 790, centred on 610 like the two texts, and passes between
        // them. Moving the text column means moving both ends.
        c.DrawLine(430, 318, 790, 318, line);
    }

    // ---- consent ------------------------------------------------------------------------------------

    private static void Consent(Catalog cat)
    {
        cat.Sprite("Consent_Panel", 1080, 720, "ui", Ppu.Ui, c =>
            UiArt.Popup(c, 1080, 720, "YOUR PRIVACY",
                "We use a little data to show ads and to make the salon better.\nTap ACCEPT to agree, or read our privacy policy first.",
                Ink.Hex("#B48CFF"), 0.34f, 0.7f));
        // PillControl is given the catalog itself, so it is called directly and not from inside a
        // drawing callback as the panel is. The privacy button passes null where this one passes a
        // tick icon.
        Decorations.PillControl(cat, "Consent_Accept", "ACCEPT", Ink.Hex("#5FD49A"), Icons.Tick, 480, 170, "ui", Ppu.Ui);
        Decorations.PillControl(cat, "Consent_Privacy", "PRIVACY POLICY", Ink.Hex("#B48CFF"), null, 480, 150, "ui", Ppu.Ui);
    }
}
