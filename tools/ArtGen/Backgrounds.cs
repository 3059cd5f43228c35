/*
 * Paints the four full-screen scenes with Skia and enters them in the sprite catalogue. Build
 * registers one routine per scene; each lays down a wall or gradient, adds decoration and ends
 * with Vignette, which darkens the rim over everything before it. Salon and Mint share Counter for
 * the lower part, while Lilac and Stripes paint their own. Nothing keeps track of depth, so call
 * order alone decides what covers what. Scattered items draw from a generator with a constant
 * seed, and adding or removing a draw shifts those that follow.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>Full-screen backgrounds, 1600 x 900 px at 150 ppu (10.67 x 6 world units). The centre stays calm for the hand.</summary>
public static class Backgrounds
{
    /// <summary>
    /// Canvas size and drawing space at once. Positions such as the mirror at x 1180 or the counter
    /// at y 740 are plain pixel numbers that fit this size and do not scale with it.
    /// </summary>
    public const int W = 1600, H = 900;

    public static void Build(Catalog cat)
    {
        cat.Sprite("Bg_Salon", W, H, "background", Ppu.Background, Salon);
        cat.Sprite("Bg_Lilac", W, H, "background", Ppu.Background, Lilac);
        cat.Sprite("Bg_Mint", W, H, "background", Ppu.Background, Mint);
        cat.Sprite("Bg_Stripes", W, H, "background", Ppu.Background, Stripes);
    }

    private static void Wall(SKCanvas c, string top, string bottom)
    {
        using var p = new SKPaint { Shader = Draw.Vertical(new SKRect(0, 0, W, H), Ink.Hex(top), Ink.Hex(bottom)) };
        c.DrawRect(0, 0, W, H, p);
    }

    /// <summary>
    /// Clear up to 0.55 of the 1200 px radius, that is 660 px from the centre, then rising towards
    /// alpha. The canvas ends before the full radius: the farthest corner is about 941 px away, so
    /// it gets roughly half of alpha (0.11 for the default 0.22). The clear stops are plum too, so
    /// only the opacity changes along the ramp.
    /// </summary>
    private static void Vignette(SKCanvas c, float alpha = 0.22f)
    {
        using var v = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H * 0.45f), W * 0.75f, [Ink.A(Ink.Plum, 0), Ink.A(Ink.Plum, 0), Ink.A(Ink.Plum, alpha)], [0, 0.55f, 1], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, W, H, v);
    }

    /// <summary>Counter along the bottom: a light top edge and a coloured front.</summary>
    private static void Counter(SKCanvas c, float y, string front, string frontDark)
    {
        var top = new SKRect(-10, y, W + 10, y + 34);
        using (Draw.Shadowed(c, -6, 10))
        using (var tp = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(top, Ink.Hex("#FFFFFF"), Ink.Hex("#F1E4EF")) })
            c.DrawRect(top, tp);
        var fr = new SKRect(-10, y + 34, W + 10, H + 10);
        using (var fp = new SKPaint { Shader = Draw.Vertical(fr, Ink.Hex(front), Ink.Hex(frontDark)) }) c.DrawRect(fr, fp);
        using var shade = new SKPaint { Shader = Draw.Vertical(new SKRect(0, y + 34, W, y + 70), Ink.A(Ink.Plum, 0.25f), Ink.A(Ink.Plum, 0)) };
        c.DrawRect(new SKRect(-10, y + 34, W + 10, y + 70), shade);
        using var line = Draw.Stroke(Ink.A(Ink.Plum, 0.35f), 3);
        c.DrawLine(-10, y, W + 10, y, line);
        c.DrawLine(-10, y + 34, W + 10, y + 34, line);
        // panels on the front
        using var panel = Draw.Stroke(Ink.A(SKColors.White, 0.45f), 4);
        // Panels 220 px wide at a pitch of 260 start at x 40; the sixth ends at 1560, leaving the
        // same 40 px at the right.
        for (float x = 40; x < W; x += 260) c.DrawRoundRect(new SKRect(x, y + 62, x + 220, H - 10), 18, 18, panel);
    }

    private static void Salon(SKCanvas c)
    {
        Wall(c, "#FFE3F0", "#FFC7DF");
        // wallpaper: soft stripes with tiny hearts
        using (var stripe = Draw.Fill(Ink.A(SKColors.White, 0.32f)))
            for (float x = 0; x < W; x += 80) c.DrawRect(new SKRect(x, 0, x + 34, H), stripe);
        // Stripes fill 0 to 34 of each 80 px, so x 57 is the middle of the gap; odd rows move by
        // 40 to 97, the middle of the next stripe (80 + 17).
        using (var heart = Draw.Fill(Ink.A(Ink.Hex("#FF9CC8"), 0.35f)))
            for (float y = 60, row = 0; y < H; y += 90, row++)
                for (float x = 57 + (row % 2) * 40; x < W; x += 80)
                {
                    using var h = Shapes.Heart(x, y, 14);
                    c.DrawPath(h, heart);
                }
        // crown moulding
        using (Draw.Shadowed(c, 6, 6))
        using (var mould = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(new SKRect(0, 0, W, 58), Ink.Hex("#FFFFFF"), Ink.Hex("#F6DDEA")) })
            c.DrawRect(new SKRect(-10, -10, W + 10, 48), mould);
        // Circle centres sit on the moulding's lower edge at y 48 in nearly the colour it has
        // there, so the upper halves blend in and the lower halves form the scallops.
        using (var scallop = Draw.Fill(Ink.Hex("#F6DDEA")))
            for (float x = 0; x < W + 40; x += 40) c.DrawCircle(x + 20, 48, 18, scallop);
        // The left third stays bare wallpaper: both design modes stand their controls there, and painted bottles
        // under them read as things to tap.
        // mirror with bulbs on the right
        var m = new SKRect(1180, 110, 1500, 560);
        using (Draw.Shadowed(c, 10, 10))
        {
            // A radius of 160 is half the 320 px width, which makes both ends semicircles; the
            // glass, inset by 28, uses 132 (half of 264) so its rim stays parallel.
            using var frame = Shapes.RoundRect(m, 160);
            Draw.Blob(c, frame, Ink.Hex("#FFF3C4"), Ink.Hex("#F2B63A"), Ink.Hex("#B37A14"), 4, 0.3f);
        }
        var glass = new SKRect(m.Left + 28, m.Top + 28, m.Right - 28, m.Bottom - 28);
        using (var gp = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(glass, Ink.Hex("#EAF7FF"), Ink.Hex("#CFE6F7")) })
            c.DrawRoundRect(glass, 132, 132, gp);
        using (var refl = Draw.Fill(Ink.A(SKColors.White, 0.6f)))
        {
            using var b = new SKPathBuilder();
            b.MoveTo(glass.Left + 60, glass.Bottom - 80); b.LineTo(glass.Left + 150, glass.Top + 60); b.LineTo(glass.Left + 200, glass.Top + 60); b.LineTo(glass.Left + 110, glass.Bottom - 80); b.Close();
            using var rp = b.Detach();
            using (Draw.Clip(c, Shapes.RoundRect(glass, 132))) c.DrawPath(rp, refl);
        }
        for (int i = 0; i < 10; i++)
        {
            // Angles run from about 14 to 165 degrees on an ellipse 4 px outside the frame's box.
            // Subtracting cosine and sine starts at the left and goes over the top, so the lower
            // half has no bulbs.
            float a = MathF.PI * (0.08f + i * 0.093f);
            float bx = m.MidX - MathF.Cos(a) * (m.Width / 2 + 4), by = m.MidY - MathF.Sin(a) * (m.Height / 2 + 4);
            using var glow = new SKPaint { IsAntialias = true, Shader = Draw.Radial(bx, by, 34, Ink.A(Ink.Hex("#FFF6C8"), 0.9f), Ink.A(Ink.Hex("#FFF6C8"), 0)) };
            c.DrawCircle(bx, by, 34, glow);
            using var bulb = Shapes.Circle(bx, by, 13);
            Draw.Blob(c, bulb, SKColors.White, Ink.Hex("#FFF2B0"), Ink.Hex("#C99A2E"), 2, 0.5f);
        }
        Counter(c, 740, "#B9EBD9", "#92D9C0");
        Props.PolishBottle(c, 1420, 744, 120, Ink.Hex("#FF2288"));
        Props.Plant(c, 1530, 744, 130, Ink.Hex("#FFC2DC"));
        Vignette(c, 0.16f);
    }

    private static void Lilac(SKCanvas c)
    {
        using (var bg = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H * 0.4f), W * 0.7f, [Ink.Hex("#F6F0FF"), Ink.Hex("#DCCAFF"), Ink.Hex("#BFA3F5")], [0, 0.6f, 1], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, W, H, bg);
        var rng = new Rng(11);
        Props.Bokeh(c, new SKRect(0, 0, W, H), 38, rng, SKColors.White, 20, 80, 0.35f);
        Props.Bokeh(c, new SKRect(0, 0, W, H), 18, rng, Ink.Hex("#FFB6DA"), 30, 90, 0.3f);
        for (int i = 0; i < 36; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(0, H);
            // Skipping also skips the size draw below, so resizing this zone (x 440 to 1160, y 190
            // to 710) reshuffles the later sparkles and hearts too.
            if (MathF.Abs(x - W / 2f) < 360 && MathF.Abs(y - H / 2f) < 260) continue;   // keep the centre calm
            Props.Sparkle(c, x, y, rng.Range(8, 22), SKColors.White, 0.6f);
        }
        using (var heart = Draw.Fill(Ink.A(Ink.Hex("#FF9CC8"), 0.45f)))
            for (int i = 0; i < 14; i++)
            {
                float x = rng.Range(0, W), y = rng.Range(0, H);
                // Hearts are larger than the sparkles and avoid the whole column from x 420 to
                // 1180, whatever their height; fewer than 14 may appear.
                if (MathF.Abs(x - W / 2f) < 380) continue;
                using var h = Shapes.Heart(x, y, rng.Range(22, 44));
                c.DrawPath(h, heart);
            }
        // a soft floor of clouds
        using (var cloud = Draw.Fill(Ink.A(SKColors.White, 0.55f)))
            for (float x = -60; x < W + 80; x += 150) c.DrawCircle(x, H + 40 - (x % 300 == 0 ? 30 : 0), 130, cloud);
        Vignette(c, 0.18f);
    }

    /// <summary>
    /// The wall tiles are 72 px squares in 80 px cells, every other row shifted by 40 like
    /// brickwork; they stop at y 716, above the counter.
    /// </summary>
    private static void Mint(SKCanvas c)
    {
        Wall(c, "#E6FBF3", "#C6F0E0");
        // tiles
        using (var grout = Draw.Stroke(Ink.A(SKColors.White, 0.75f), 5))
            for (float y = 0; y < 720; y += 80)
                for (float x = ((int)(y / 80) % 2) * 40 - 40; x < W; x += 80)
                    c.DrawRoundRect(new SKRect(x + 4, y + 4, x + 76, y + 76), 12, 12, grout);
        // window with curtains
        var win = new SKRect(110, 90, 470, 470);
        using (Draw.Shadowed(c, 8, 8))
        {
            using var fr = Shapes.RoundRect(win, 30);
            Draw.Blob(c, fr, SKColors.White, Ink.Hex("#F1E9F2"), Ink.Hex("#A990B0"), 4, 0);
        }
        var sky = new SKRect(win.Left + 22, win.Top + 22, win.Right - 22, win.Bottom - 22);
        using (var sp = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(sky, Ink.Hex("#9ED8FF"), Ink.Hex("#E3F5FF")) }) c.DrawRoundRect(sky, 18, 18, sp);
        // The three circles and the rectangle all end at y 370 (330 + 40, 318 + 52, 334 + 36),
        // which gives the cloud a flat base.
        using (var cl = Draw.Fill(Ink.A(SKColors.White, 0.9f))) { c.DrawCircle(220, 330, 40, cl); c.DrawCircle(270, 318, 52, cl); c.DrawCircle(320, 334, 36, cl); c.DrawRect(new SKRect(190, 330, 350, 370), cl); }
        using (var bar = Draw.Fill(SKColors.White)) { c.DrawRect(new SKRect(win.MidX - 8, sky.Top, win.MidX + 8, sky.Bottom), bar); c.DrawRect(new SKRect(sky.Left, win.MidY - 8, sky.Right, win.MidY + 8), bar); }
        // The sign mirrors the curtain: subtracting side * n moves towards the window's middle,
        // adding it moves away. On the left x0 is 70, so the top runs from 70 to 180 and the hem
        // from 90 back to 60.
        foreach (int side in new[] { -1, 1 })
        {
            float x0 = side < 0 ? win.Left - 40 : win.Right + 40;
            using var b = new SKPathBuilder();
            b.MoveTo(x0, win.Top - 30);
            b.LineTo(x0 - side * 110, win.Top - 30);
            b.CubicTo(x0 - side * 60, win.MidY, x0 - side * 70, win.Bottom, x0 - side * 20, win.Bottom + 60);
            b.LineTo(x0 + side * 10, win.Bottom + 60);
            b.Close();
            using var cp = b.Detach();
            using (Draw.Shadowed(c, 6, 6)) Draw.Blob(c, cp, Ink.Hex("#FFE0EE"), Ink.Hex("#FFB3D3"), Ink.Hex("#D47BA3"), 4, 0);
            using var fold = Draw.Stroke(Ink.A(Ink.Hex("#D47BA3"), 0.4f), 4);
            c.DrawLine(x0 - side * 45, win.Top, x0 - side * 30, win.Bottom + 40, fold);
        }
        // Drawn after the curtains so that the rod, which reaches down to y 64, hides their top
        // edge at 60.
        using (Draw.Shadowed(c, 4, 4)) { using var rod = Shapes.RoundRect(new SKRect(win.Left - 80, win.Top - 44, win.Right + 80, win.Top - 26), 9); Draw.Blob(c, rod, Ink.Hex("#FFF0B8"), Ink.GoldDeep, Ink.Darken(Ink.GoldDeep, 0.4f), 3, 0.5f); }
        Props.Plant(c, 1420, 742, 240, Ink.Hex("#FFC9A8"));
        // towel stack
        for (int i = 0; i < 3; i++)
        {
            // Towels are 52 px high but rise by 44, so each overlaps the one below by 8 px. The
            // lowest ends at 742, and the counter drawn afterwards covers its last 2 px.
            var t = new SKRect(1160, 690 - i * 44, 1320, 742 - i * 44);
            using var tp = Shapes.RoundRect(t, 20);
            using (Draw.Shadowed(c, 4, 4)) Draw.Blob(c, tp, Ink.Hex(new[] { "#FFFFFF", "#FFE3F0", "#E5DAFF" }[i]), Ink.Hex(new[] { "#E8E8F0", "#FFC2DC", "#C9B6FF" }[i]), Ink.Hex("#9C7FA8"), 3, 0.3f);
        }
        Counter(c, 740, "#FFD9C6", "#F7BFA6");
        Vignette(c, 0.14f);
    }

    private static void Stripes(SKCanvas c)
    {
        Wall(c, "#FFF6FA", "#FFEAF3");
        using (var stripe = Draw.Fill(Ink.Hex("#FFD0E4")))
            for (float x = 0; x < W; x += 120) c.DrawRect(new SKRect(x, 0, x + 60, H), stripe);
        using (var shade = new SKPaint { Shader = Draw.Vertical(new SKRect(0, 0, W, H), Ink.A(SKColors.White, 0), Ink.A(Ink.Plum, 0.12f)) })
            c.DrawRect(0, 0, W, H, shade);
        // awning valance with scallops
        using (Draw.Shadowed(c, 8, 8))
        {
            using var b = new SKPathBuilder();
            b.MoveTo(-10, -10); b.LineTo(W + 10, -10); b.LineTo(W + 10, 80);
            // Seventeen curves of 100 px run right to left, the last ending off the canvas at x
            // -90. A quadratic curve like this only gets halfway to its control point, so the
            // lobes reach y 115, not 150.
            for (float x = W + 10; x > -10; x -= 100) b.QuadTo(x - 50, 150, x - 100, 80);
            b.Close();
            using var val = b.Detach();
            using var vp = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(new SKRect(0, 0, W, 150), Ink.Hex("#C9A8FF"), Ink.Hex("#9F7BEA")) };
            c.DrawPath(val, vp);
            using var edge = Draw.Stroke(Ink.Hex("#7452C2"), 4);
            c.DrawPath(val, edge);
        }
        using (var stitch = Draw.Stroke(Ink.A(SKColors.White, 0.7f), 4)) { stitch.PathEffect = SKPathEffect.CreateDash([16, 12], 0); c.DrawLine(0, 60, W, 60, stitch); }
        // garland of hanging stars
        var rng = new Rng(5);
        using var str = Draw.Stroke(Ink.A(Ink.Plum, 0.35f), 2.5f);
        for (int i = 0; i < 9; i++)
        {
            float x = 90 + i * 178 + rng.Range(-20, 20), len = rng.Range(90, 200);
            // The strings for i = 3 to 5 land in this range; at 0.6 their length is 54 to 120
            // instead of 90 to 200, which keeps the middle open.
            if (x > 500 && x < 1100) len *= 0.6f;
            c.DrawLine(x, 100, x, 100 + len, str);
            if (i % 2 == 0) Props.GoldStar(c, x, 100 + len + 24, 28);
            else { using var h = Shapes.Heart(x, 100 + len + 22, 48); Draw.Blob(c, h, Ink.Hex("#FFB3D5"), Ink.Hex("#F0448E"), Ink.Hex("#B0185F"), 3, 0.5f); }
        }
        // floor
        var floor = new SKRect(-10, 760, W + 10, H + 10);
        using (var fp = new SKPaint { Shader = Draw.Vertical(floor, Ink.Hex("#E0D0FF"), Ink.Hex("#C4ACF5")) }) c.DrawRect(floor, fp);
        using (var line = Draw.Stroke(Ink.A(Ink.Plum, 0.3f), 3)) c.DrawLine(-10, 760, W + 10, 760, line);
        // Rows at 790, 830 and 870 divide by 40 to 19, 20 and 21, so the 30 px shift alternates.
        using (var dots = Draw.Fill(Ink.A(SKColors.White, 0.4f)))
            for (float y = 790; y < H; y += 40) for (float x = ((int)(y / 40) % 2) * 30; x < W; x += 60) c.DrawCircle(x, y, 6, dots);
        Vignette(c, 0.14f);
    }
}
