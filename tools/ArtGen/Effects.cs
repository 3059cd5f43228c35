/*
 * Registers effect and star sprites, plus two frame animations, as painter callbacks on the
 * catalogue. Build adds the single pictures itself and leaves the numbered families to Confetti,
 * Bowl and Card. Bowl and Card first register their frames, collecting the names in frame order,
 * and then register an animation over those names. A frame painter derives everything that moves
 * from its frame number, counted from 1, and keeps no state between frames, so a frame can be
 * painted without the ones before it.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Effects: sparkle particles, per-nail star and "Big_Star", burst particles (dust, wound, pimple,
/// finger), confetti pieces (white, tinted by the particle colour), the blinking hint, the mixing
/// bowl frames "Bowl-1".."Bowl-6", the frame-animation card "Card-1".."Card-4".
/// </summary>
public static class Effects
{
    public static void Build(Catalog cat)
    {
        cat.Sprite("Sparkle", 128, 128, "effect", Ppu.World, c => Props.Sparkle(c, 64, 64, 54, SKColors.White, 0.8f));
        cat.Sprite("Sparkle_Dot", 64, 64, "effect", Ppu.World, c =>
        {
            // The gradient reaches zero alpha at radius 30, the radius of the circle, so the dot
            // fades out with no hard edge.
            using var p = new SKPaint { IsAntialias = true, Shader = Draw.Radial(32, 32, 30, SKColors.White, Ink.A(SKColors.White, 0.6f), Ink.A(SKColors.White, 0)) };
            c.DrawCircle(32, 32, 30, p);
        });
        cat.Sprite("Nail_Star", 160, 160, "star", Ppu.World, c => Props.GoldStar(c, 80, 83, 66));
        cat.Sprite("Big_Star", 560, 560, "star", Ppu.World, BigStar);

        cat.Sprite("Burst_Dust", 128, 128, "effect", Ppu.World, c =>
        {
            var rng = new Rng(2);
            // Six circles 60 degrees apart merge into one lumpy cloud. Neighbouring centres are at
            // most 26 px apart and radii are about 22 or more, so they overlap. The widest reach
            // is 64 + 26 + 30 = 120, inside the 128 px canvas.
            using var puff = Shapes.Union([.. Enumerable.Range(0, 6).Select(i =>
            {
                float a = i * MathF.PI / 3;
                return Shapes.Circle(64 + 26 * MathF.Cos(a), 64 + 22 * MathF.Sin(a), rng.Range(22, 30));
            })]);
            using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Radial(56, 54, 60, SKColors.White, Ink.Hex("#E9E3EF")) }) c.DrawPath(puff, f);
            Draw.InnerOutline(c, puff, Ink.A(Ink.Hex("#A89BB8"), 0.8f), 2.5f);
        });
        cat.Sprite("Burst_Wound", 128, 128, "effect", Ppu.World, c =>
        {
            using var h = Shapes.Heart(64, 66, 96);
            Draw.Blob(c, h, Ink.Hex("#FFD1E4"), Ink.Hex("#FF6FA8"), Ink.Hex("#C2407E"), 3, 0.55f);
            using var plus = Draw.Stroke(SKColors.White, 10);
            c.DrawLine(64, 48, 64, 82, plus); c.DrawLine(47, 65, 81, 65, plus);
        });
        cat.Sprite("Burst_Pimple", 128, 128, "effect", Ppu.World, c =>
        {
            using var st = Shapes.Star(64, 66, 56, 22, 8, 0, 0.1f);
            Draw.Blob(c, st, SKColors.White, Ink.Hex("#FFE9A8"), Ink.Hex("#D9A030"), 2.5f, 0.3f);
        });
        cat.Sprite("Burst_Finger", 128, 128, "effect", Ppu.World, c =>
        {
            string[] cols = ["#FF6FA8", "#FFB25B", "#FFE46B", "#7EE2A8", "#7CC4FF", "#B89BFF"];
            for (int i = 0; i < 6; i++)
            {
                // Subtracting a quarter turn puts the first sparkle at the top, at (64, 26). The
                // loop count of 6 must match the number of colours.
                float a = i * MathF.PI / 3 - MathF.PI / 2;
                Props.Sparkle(c, 64 + 38 * MathF.Cos(a), 64 + 38 * MathF.Sin(a), 18, Ink.Hex(cols[i]), 0.4f);
            }
            Props.Sparkle(c, 64, 64, 26, SKColors.White, 0.6f);
        });
        Confetti(cat);
        cat.Sprite("Blink_Hint", 256, 256, "effect", Ppu.World, c =>
        {
            // The stops put the glow in a band: clear out to radius 62, strongest at 93, clear
            // again at 124. The rings below have radius 92, so they sit on the brightest part.
            using var glow = new SKPaint { IsAntialias = true, Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 124, [Ink.A(Ink.Hex("#FFF6C8"), 0), Ink.A(Ink.Hex("#FFF6C8"), 0), Ink.A(Ink.Hex("#FFE27A"), 0.85f), Ink.A(Ink.Hex("#FFE27A"), 0)], [0, 0.5f, 0.75f, 1], SKShaderTileMode.Clamp) };
            c.DrawCircle(128, 128, 124, glow);
            // A bold ring with a dark rim reads on the pale tray and the tools alike.
            using var rim = Draw.Stroke(Ink.Hex("#D9731A"), 22);
            c.DrawCircle(128, 128, 92, rim);
            // Must come after the rim: it covers radii 85 to 99 of the rim's 81 to 103, leaving 4
            // px of dark colour on each side.
            using var ring = Draw.Stroke(SKColors.White, 14);
            c.DrawCircle(128, 128, 92, ring);
            for (int i = 0; i < 4; i++)
            {
                float a = i * MathF.PI / 2 + MathF.PI / 4;
                Props.Sparkle(c, 128 + 96 * MathF.Cos(a), 128 + 96 * MathF.Sin(a), 16, SKColors.White, 0.6f);
            }
        });
        Bowl(cat);
        Card(cat);
    }

    private static void BigStar(SKCanvas c)
    {
        using (var rays = new SKPaint { IsAntialias = true, Color = Ink.A(Ink.Hex("#FFF1B0"), 0.7f) })
            for (int i = 0; i < 12; i++)
            {
                c.Save();
                // Each ray is the same upright wedge, turned about the star's centre by a multiple
                // of 30 degrees. Save and Restore keep the turns from adding up and leave the
                // canvas upright for the glow and star, which are painted over the inner ends of
                // the rays.
                c.RotateDegrees(i * 30, 280, 284);
                using var b = new SKPathBuilder();
                b.MoveTo(280, 284); b.LineTo(262, 20); b.LineTo(298, 20); b.Close();
                using var rp = b.Detach();
                c.DrawPath(rp, rays);
                c.Restore();
            }
        using var glow = new SKPaint { IsAntialias = true, Shader = Draw.Radial(280, 284, 240, Ink.A(Ink.Hex("#FFF6C8"), 0.9f), Ink.A(Ink.Hex("#FFF6C8"), 0)) };
        c.DrawCircle(280, 284, 240, glow);
        Props.GoldStar(c, 280, 292, 200);
        Props.Sparkle(c, 110, 120, 30, SKColors.White, 0.7f);
        Props.Sparkle(c, 455, 150, 24, SKColors.White, 0.7f);
        Props.Sparkle(c, 440, 450, 34, SKColors.White, 0.7f);
    }

    private static void Confetti(Catalog cat)
    {
        for (int i = 1; i <= 6; i++)
        {
            // The painter captures this copy because i is shared by all passes. Run after the loop
            // it would see i = 7, and every piece would become the curl.
            int k = i;
            cat.Sprite($"Confetti_{i}", 64, 64, "effect", Ppu.World, c =>
            {
                SKPath p = k switch
                {
                    1 => Shapes.RoundRect(new SKRect(14, 22, 50, 42), 4),
                    2 => Shapes.Circle(32, 32, 16),
                    3 => Shapes.Star(32, 34, 24, 11),
                    4 => Shapes.Heart(32, 33, 40),
                    5 => Shapes.RoundedPolygon([new(32, 10), new(54, 50), new(10, 50)], 4),
                    _ => Curl(),
                };
                using (p)
                {
                    // The gradient is fitted to the bounds of each shape, so small and large
                    // pieces alike shade over their full height.
                    using var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(p.Bounds, SKColors.White, Ink.Hex("#DADADA")) };
                    c.DrawPath(p, f);
                    Draw.InnerOutline(c, p, Ink.Hex("#A8A8A8"), 1.5f);
                }
            });
        }
    }

    /// <summary>
    /// Returns an outline, not a line: GetFillPath converts the 9 px round-capped stroke into a
    /// fillable shape, so the caller can shade and outline it like the other pieces. The caller
    /// owns the result and disposes it.
    /// </summary>
    private static SKPath Curl()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(8, 40); b.CubicTo(18, 10, 30, 60, 40, 28); b.CubicTo(44, 16, 52, 18, 56, 24);
        using var line = b.Detach();
        using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round };
        using var fill = new SKPathBuilder();
        stroke.GetFillPath(line, fill);
        return fill.Detach();
    }

    /// <summary>A mixing bowl whose two polish colours swirl together over six frames.</summary>
    private static void Bowl(Catalog cat)
    {
        const int W = 420, H = 320;
        var names = new string[6];
        for (int i = 1; i <= 6; i++)
        {
            int k = i;
            names[i - 1] = $"Bowl-{i}";
            cat.Sprite(names[i - 1], W, H, "effect", Ppu.World, c => BowlFrame(c, W, H, k));
        }
        cat.Animation("Bowl_Mixing", "effect", names);
    }

    private static void BowlFrame(SKCanvas c, float w, float h, int frame)
    {
        // Progress runs 0, 0.2, 0.4, 0.6, 0.8, 1 over frames 1 to 6. The divisor is the frame
        // count less one, so it must change with the count in Bowl.
        float t = (frame - 1) / 5f;
        var a = Ink.Hex("#FF4D94"); var b = Ink.Hex("#8A5CFF");
        var mixed = Ink.Mix(a, b, 0.5f);
        var bowl = new SKRect(30, 110, w - 30, h - 20);
        using var bp = new SKPathBuilder();
        bp.MoveTo(bowl.Left, bowl.Top + 20);
        bp.LineTo(bowl.Right, bowl.Top + 20);
        bp.CubicTo(bowl.Right, bowl.Bottom - 40, bowl.MidX + 90, bowl.Bottom, bowl.MidX, bowl.Bottom);
        bp.CubicTo(bowl.MidX - 90, bowl.Bottom, bowl.Left, bowl.Bottom - 40, bowl.Left, bowl.Top + 20);
        bp.Close();
        using var body = bp.Detach();
        using (Draw.Shadowed(c, 6, 6)) Draw.Blob(c, body, Ink.Hex("#FFFFFF"), Ink.Hex("#E6DDF2"), Ink.Hex("#8F7AA6"), 4, 0.3f);
        // liquid surface: an ellipse at the rim, colours swirl together
        var surf = new SKRect(bowl.Left + 18, bowl.Top - 8, bowl.Right - 18, bowl.Top + 52);
        using var sp = Shapes.Oval(surf);
        // The base moves from a to the mixed colour while the swirl below moves from b to the same
        // colour. At t = 1 the two are equal, so the swirl disappears into the liquid.
        using (var f = Draw.Fill(Ink.Mix(a, mixed, t))) c.DrawPath(sp, f);
        using (Draw.Clip(c, sp))
        {
            // The arc grows from 60 to 360 degrees, with 180 at frame 3, while its stroke thins
            // from 26 to 7.8 px.
            float sweep = 60 + 300 * t;
            using var swirl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26 * (1 - t * 0.7f), StrokeCap = SKStrokeCap.Round, Color = Ink.Mix(b, mixed, t) };
            c.Save();
            c.Translate(surf.MidX, surf.MidY);
            // The order matters: points are rotated first, then flattened, then moved, so the
            // swirl turns within the plane of the liquid. Rotating after flattening would tilt the
            // whole ellipse. The outer arc still reaches about 37 px up and down where the surface
            // has 30, hence the clip.
            c.Scale(1, 0.34f);
            c.RotateDegrees(frame * 55);
            c.DrawArc(new SKRect(-110, -110, 110, 110), 0, sweep, false, swirl);
            c.DrawArc(new SKRect(-55, -55, 55, 55), 180, sweep * 0.8f, false, swirl);
            c.Restore();
            using var gloss = Draw.Fill(Ink.A(SKColors.White, 0.45f));
            c.DrawOval(new SKRect(surf.Left + 40, surf.Top + 8, surf.Left + 150, surf.Top + 22), gloss);
        }
        // Stroked outside the clip so that the outer half of the line survives.
        using var rim = Draw.Stroke(Ink.Hex("#8F7AA6"), 4);
        c.DrawOval(surf, rim);
        // the spoon
        c.Save();
        // Sine moves the spoon up to 20 px sideways and cosine tilts it between 12 and 36 degrees.
        // Frame 1 gives x of about 280 and a tilt of about 21 degrees.
        c.Translate(w * 0.62f + 20 * MathF.Sin(frame * 1.3f), 60);
        c.RotateDegrees(24 - 12 * MathF.Cos(frame * 1.3f));
        using var handle = Shapes.RoundRect(new SKRect(-12, -50, 12, 120), 12);
        Draw.Blob(c, handle, Ink.Hex("#FFE1F0"), Ink.Hex("#F08DBE"), Ink.Hex("#A8437A"), 3, 0.5f);
        c.Restore();
        Props.Sparkle(c, w - 60, 70, 14 + frame * 2, SKColors.White, 0.7f);
    }

    /// <summary>A reward card whose shine sweeps across it over four frames (BlinkAnimation).</summary>
    private static void Card(Catalog cat)
    {
        const int W = 300, H = 400;
        var names = new string[4];
        for (int i = 1; i <= 4; i++)
        {
            int k = i;
            names[i - 1] = $"Card-{i}";
            cat.Sprite(names[i - 1], W, H, "effect", Ppu.World, c => CardFrame(c, W, H, k));
        }
        // Registered after the loop, once all the names are filled in.
        cat.Animation("Card_Shine", "effect", names);
    }

    private static void CardFrame(SKCanvas c, float w, float h, int frame)
    {
        var r = new SKRect(20, 18, w - 20, h - 28);
        using var p = Shapes.RoundRect(r, 34);
        using (Draw.Shadowed(c, 6, 6)) Draw.Blob(c, p, Ink.Hex("#FFE1F0"), Ink.Hex("#C9A4FF"), Ink.Hex("#7A4FC2"), 4, 0.3f);
        using var frameLine = Draw.Stroke(Ink.A(SKColors.White, 0.85f), 5);
        c.DrawRoundRect(new SKRect(r.Left + 16, r.Top + 16, r.Right - 16, r.Bottom - 16), 22, 22, frameLine);
        Draw.Icon(c, w / 2, h * 0.44f, 74, Ink.Hex("#7A4FC2"), Icons.PolishBottle);
        Props.GoldStar(c, w / 2, h * 0.76f, 30);
        using (Draw.Clip(c, p))
        {
            // The centre of the shine starts 80 px left of the card and ends 80 px right of it:
            // -60, 80, 220, 360 for frames 1 to 4. The 3 is the frame count less one.
            float x = r.Left - 80 + (r.Width + 160) * (frame - 1) / 3f;
            using var shine = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(x - 60, 0), new SKPoint(x + 60, 0), [Ink.A(SKColors.White, 0), Ink.A(SKColors.White, 0.75f), Ink.A(SKColors.White, 0)], SKShaderTileMode.Clamp) };
            c.Save();
            c.RotateDegrees(20, x, h / 2);
            // The strip runs from -h to 2h so that its ends stay off the card after the 20 degree
            // turn. The gradient turns with it and is clear at both long edges.
            c.DrawRect(new SKRect(x - 60, -h, x + 60, 2 * h), shine);
            c.Restore();
        }
        // The sparkle swaps corners each frame, and with an even frame count it also swaps when
        // frame 4 is followed by frame 1.
        if (frame % 2 == 0) Props.Sparkle(c, r.Right - 30, r.Top + 40, 18, SKColors.White, 0.7f);
        else Props.Sparkle(c, r.Left + 34, r.Bottom - 50, 14, SKColors.White, 0.7f);
    }
}
