/*
 * Registers the game's decoration art in a Catalog: a sprite is given a name, a pixel size, a
 * group, a pixels-per-unit value and a callback that paints it on a canvas. Build is the entry
 * point; it adds the palette colours and then runs one method per family of pictures. Things that
 * are tinted or moved separately, such as the swatch bottle, the brush and the plate, are split
 * into layers which share one canvas size and one set of coordinates, so they line up when
 * stacked. The painting methods pick a layer by its part number. No state is kept between calls,
 * and random shapes use fixed seeds, so their layout repeats from run to run.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Decoration catalogue: the polish palette, swatch buttons, patterns (white, tinted by the pattern
/// colour), stickers, backgrounds, the polish brush and plate (tintable parts drawn white/grey),
/// pen textures, the pattern-size slider, panel backgrounds and the controls of free and match mode.
/// </summary>
public static class Decorations
{
    /// <summary>
    /// Build appends these to the catalogue's palette in this order, so moving a row moves its
    /// palette entry. The table holds no alpha; Build passes 255 for it.
    /// </summary>
    public static readonly (string Name, byte R, byte G, byte B)[] PaletteColors =
    [
        ("Cherry", 204, 0, 51), ("Coral", 255, 111, 97), ("Tangerine", 255, 153, 51), ("Sunshine", 255, 214, 64),
        ("Lime", 153, 214, 51), ("Mint", 64, 204, 153), ("Teal", 0, 166, 166), ("Sky", 77, 170, 255),
        ("Royal", 51, 85, 204), ("Grape", 136, 68, 204), ("Lilac", 187, 153, 255), ("Bubblegum", 255, 136, 204),
        ("Hot_Pink", 255, 34, 136), ("Berry", 153, 0, 85), ("Pearl", 255, 248, 240), ("Midnight", 34, 26, 51),
    ];

    /// <summary>
    /// A name here does two jobs: it is the end of the sprite name ("dots" becomes "pattern_dots")
    /// and the key PatternArt.Draw receives to choose the picture. Renaming one therefore touches
    /// both.
    /// </summary>
    public static readonly string[] Patterns =
        ["dots", "stripes", "hearts", "stars", "zigzag", "leopard", "flowers", "checks", "waves", "glitter", "diamonds", "bubbles"];

    /// <summary>
    /// Used like Patterns: "heart" becomes the sprite "sticker_heart" and is also the key handed to
    /// StickerArt.Draw.
    /// </summary>
    public static readonly string[] Stickers =
        ["heart", "star", "bow", "flower", "butterfly", "diamond", "crown", "cherry", "moon", "rainbow", "shell", "cat"];

    public static void Build(Catalog cat)
    {
        foreach (var (n, r, g, b) in PaletteColors) cat.Palette.Add(new PaletteEntry(n, r, g, b, 255));

        Swatches(cat);
        // The 512 given to Draw is the canvas size again, so the numbers must change together. The
        // foreach variable is new in each round, so a callback keeps its own pattern name even if
        // it runs after the loop.
        foreach (var p in Patterns) cat.Sprite("pattern_" + p, 512, 512, "pattern", Ppu.Pattern, c => PatternArt.Draw(c, p, 512));
        foreach (var s in Stickers) cat.Sprite("sticker_" + s, 240, 240, "sticker", Ppu.Rig, c => StickerArt.Draw(c, s, 240));
        Backgrounds.Build(cat);
        BrushAndPlate(cat);
        Pens(cat);
        Slider(cat);
        PanelArt(cat);
        Controls(cat);
    }

    // ---- swatches -------------------------------------------------------------------------------

    private static void Swatches(Catalog cat)
    {
        // One size for the whole swatch family. Frame, selection, bottle, cap and shine can be
        // stacked without offsets because they are laid out on the same 150 pixel square.
        const int S = 150;
        cat.Sprite("Swatch_Frame", S, S, "ui", Ppu.Ui, c =>
            Draw.Panel(c, new SKRect(10, 8, S - 10, S - 14), 30, SKColors.White, Ink.Hex("#FBEAF4"), Ink.Hex("#D9A6C8"), 3, 4, 4));
        cat.Sprite("Swatch_Selected", S, S, "ui", Ppu.Ui, c =>
        {
            // The glow follows the same rectangle and corner radius as Swatch_Frame (10, 8 to 140,
            // 136, radius 30), so it sits on the frame's edge. It is drawn before the ring, which
            // keeps a crisp line over the blurred one.
            using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, Color = Ink.A(Ink.Gold, 0.9f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) };
            c.DrawRoundRect(new SKRect(10, 8, S - 10, S - 14), 30, 30, glow);
            using var ring = Draw.Stroke(Ink.GoldDeep, 5);
            c.DrawRoundRect(new SKRect(10, 8, S - 10, S - 14), 30, 30, ring);
        });
        // the tintable polish bottle: white glass body with grey shading; its cap and shine are separate (untinted)
        cat.Sprite("Swatch_Bottle", S, S, "ui", Ppu.Ui, c => SwatchBottle(c, S, part: 0));
        // Cap and shine are sprites of their own so that tinting the bottle leaves the gold, the
        // dark cap and the white highlights in their own colours.
        cat.Sprite("Swatch_Cap", S, S, "ui", Ppu.Ui, c => SwatchBottle(c, S, part: 1));
        cat.Sprite("Swatch_Shine", S, S, "ui", Ppu.Ui, c => SwatchBottle(c, S, part: 2));
        cat.Sprite("Swatch_Blob", S, S, "ui", Ppu.Ui, c =>
        {
            // Centre (75, 72), radius 51. The gradient below is centred up and to the left of
            // that, at (63, 54), so the light seems to come from the same side as the shine.
            using var p = Shapes.Circle(S / 2f, S / 2f - 3, S * 0.34f);
            // The shadow scope closes once the fill is drawn, so the outline and the shine that
            // follow cast no shadow of their own.
            using (Draw.Shadowed(c, 3, 3))
            using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Radial(S * 0.42f, S * 0.36f, S * 0.4f, SKColors.White, Ink.Hex("#E4E4E4"), Ink.Hex("#BDBDBD")) })
                c.DrawPath(p, f);
            Draw.InnerOutline(c, p, Ink.Hex("#8C8C8C"), 2.5f);
            using var shine = Draw.Fill(Ink.A(SKColors.White, 0.9f));
            c.DrawOval(new SKRect(S * 0.33f, S * 0.25f, S * 0.47f, S * 0.36f), shine);
        });
    }

    /// <summary>The tintable bottle's glass on a swatch S pixels wide, and the gold collar that stands over its top.</summary>
    internal static SKRect SwatchBody(int S) => new(S / 2f - 38, 58, S / 2f + 38, S - 20);

    /// <summary>
    /// For S = 150 the collar spans y 48 to 62 and the glass starts at 58, so they overlap by 4
    /// pixels and no gap shows. The heights are fixed pixels; S moves the horizontal centre and the
    /// bottom of the glass, and does not scale the bottle.
    /// </summary>
    internal static SKRect SwatchNeck(int S) => new(S / 2f - 22, 48, S / 2f + 22, 62);

    /// <summary>Inside the glass's outline and below the collar: where a sheen over the bottle may draw.</summary>
    internal static SKPath SwatchGlass(int S)
    {
        // One pixel more than the 2.5 that SwatchBottle passes for its outline, so a sheen stays
        // off the line. Change them together.
        const float outline = 3.5f;
        var body = SwatchBody(S);
        // The rectangle is a local copy, so shrinking it leaves SwatchBody's result for other
        // callers as it was. At S = 150 it becomes 40.5 to 109.5 across and 61.5 to 126.5 down;
        // the corner radius shrinks by the same 3.5 to stay parallel to the glass.
        body.Inflate(-outline, -outline);
        using var glass = Shapes.RoundRect(body, 22 - outline);
        var neck = SwatchNeck(S);
        // Grown by 1.5 pixels to keep the sheen clear of the collar's edge. The collar then
        // reaches down to 63.5 and cuts 2 pixels from the top of the shrunken glass.
        neck.Inflate(1.5f, 1.5f);
        using var collar = Shapes.RoundRect(neck, 4);
        // The result is a new path that the caller must dispose; the two shapes it was made from
        // are released here.
        return glass.Op(collar, SKPathOp.Difference);
    }

    /// <summary>
    /// Paints one layer of the bottle: 0 is the grey-shaded glass, 1 the collar and cap, any other
    /// number the highlights. The layers take their shape from SwatchBody and SwatchNeck, so a
    /// change there moves them together.
    /// </summary>
    private static void SwatchBottle(SKCanvas c, int S, int part)
    {
        float cx = S / 2f;
        var body = SwatchBody(S);
        using var bodyPath = Shapes.RoundRect(body, 22);
        if (part == 0)
        {
            using (Draw.Shadowed(c, 3, 3))
            using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0), [SKColors.White, Ink.Hex("#F2F2F2"), Ink.Hex("#C8C8C8")], [0, 0.45f, 1], SKShaderTileMode.Clamp) })
                c.DrawPath(bodyPath, f);
            Draw.InnerOutline(c, bodyPath, Ink.Hex("#8A8A8A"), 2.5f);
        }
        else if (part == 1)
        {
            using var neck = Shapes.RoundRect(SwatchNeck(S), 4);
            // The cap ends at y 52, 4 pixels below the top of the collar, and is drawn after it,
            // so it hides the join.
            using var cap = Shapes.RoundRect(new SKRect(cx - 16, 14, cx + 16, 52), 8);
            using (Draw.Shadowed(c, 2, 2))
            {
                Draw.Blob(c, neck, Ink.Hex("#FFE8A3"), Ink.GoldDeep, Ink.Darken(Ink.GoldDeep, 0.4f), 2, 0.5f);
                Draw.Blob(c, cap, Ink.Hex("#5B4A66"), Ink.Hex("#2E2236"), Ink.Hex("#1E1426"), 2, 0.45f);
            }
        }
        else
        {
            // Clipping to the glass keeps the highlights from spilling over the bottle's rounded
            // corners.
            using (Draw.Clip(c, bodyPath))
            {
                using var shine = Draw.Fill(Ink.A(SKColors.White, 0.75f));
                c.DrawRoundRect(new SKRect(body.Left + 10, body.Top + 10, body.Left + 22, body.Bottom - 16), 6, 6, shine);
                using var dot = Draw.Fill(Ink.A(SKColors.White, 0.85f));
                c.DrawCircle(body.Right - 16, body.Top + 16, 5, dot);
                using var rim = Draw.Stroke(Ink.A(SKColors.White, 0.5f), 3);
                c.DrawRoundRect(new SKRect(body.Left + 5, body.Top + 5, body.Right - 5, body.Bottom - 5), 18, 18, rim);
            }
        }
    }

    // ---- brush and plate --------------------------------------------------------------------------

    private static void BrushAndPlate(Catalog cat)
    {
        // brush: all three parts share one canvas; the pivot is the painting point at the bristle tip
        const int BW = 300, BH = 380;
        // The painting point in canvas pixels. It serves as the sprites' pivot and as the origin
        // of BrushPart's drawing, so the pivot stays on the bristle tip if the point is moved.
        float tipX = 52, tipY = 340;
        // The pivot is a fraction of the canvas. Picture y runs down and the pivot's y runs up,
        // hence the subtraction: 52 / 300 is about 0.173 and 1 - 340 / 380 about 0.105.
        float pivX = tipX / BW, pivY = 1 - tipY / BH;
        cat.Sprite("Brush_Tip", BW, BH, "brush", Ppu.World, c => BrushPart(c, tipX, tipY, 0), pivX, pivY);
        cat.Sprite("Brush_Handle", BW, BH, "brush", Ppu.World, c => BrushPart(c, tipX, tipY, 1), pivX, pivY);
        cat.Sprite("Brush_Drop", BW, BH, "brush", Ppu.World, c => BrushPart(c, tipX, tipY, 2), pivX, pivY);

        const int PW = 440, PH = 300;
        for (int part = 0; part < 5; part++)
        {
            // The callback needs its own copy. A for loop has one variable for all its rounds, so
            // a callback run after the loop would see part as 5 and fall into PlatePart's default
            // case, whatever its sprite name.
            int k = part;
            // The order must match the case numbers in PlatePart: index 1 is the puddle in both.
            string name = new[] { "Plate_Dish", "Plate_Puddle", "Plate_Bottle", "Plate_Liquid", "Plate_Shine" }[part];
            cat.Sprite(name, PW, PH, "plate", Ppu.World, c => PlatePart(c, PW, PH, k));
        }
    }

    /// <summary>
    /// Paints one brush layer: 0 the bristles, 1 the handle and ferrule, any other number the drop.
    /// Coordinates are local to the tip, with the brush standing upright along negative y; the
    /// canvas transform leans it over.
    /// </summary>
    private static void BrushPart(SKCanvas c, float tipX, float tipY, int part)
    {
        c.Save();
        c.Translate(tipX, tipY);
        // Moving the origin first makes the turn go round the tip, which stays at (52, 340). The
        // middle of the handle's far end, local (0, -330), lands near (241, 70), inside the 300 by
        // 380 canvas.
        c.RotateDegrees(35);           // handle leans up and to the right
        // local: tip at (0,0), brush runs up (negative y)
        if (part == 0)
        {
            using var b = new SKPathBuilder();
            // Two mirrored curves from the ferrule down to a point at the origin. They start at
            // -118, 6 pixels under the ferrule's lower edge at -112, so the layers overlap there.
            b.MoveTo(-22, -118);
            b.CubicTo(-26, -60, -12, -14, 0, 0);
            b.CubicTo(12, -14, 26, -60, 22, -118);
            b.Close();
            using var tip = b.Detach();
            using (Draw.Shadowed(c, 3, 3))
            using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(-22, 0), new SKPoint(22, 0), [SKColors.White, Ink.Hex("#EDEDED"), Ink.Hex("#BDBDBD")], [0, 0.4f, 1], SKShaderTileMode.Clamp) })
                c.DrawPath(tip, f);
            using (Draw.Clip(c, tip))
            {
                using var hair = Draw.Stroke(Ink.A(Ink.Hex("#9E9E9E"), 0.5f), 1.5f);
                // Seven hairs drawn together towards the tip: the outermost starts 15 pixels from
                // the middle and ends 3.6 pixels from it.
                for (int i = -3; i <= 3; i++) c.DrawLine(i * 5, -112, i * 1.2f, -8, hair);
                using var shine = Draw.Fill(Ink.A(SKColors.White, 0.9f));
                c.DrawOval(new SKRect(-14, -100, -6, -50), shine);
            }
            Draw.InnerOutline(c, tip, Ink.Hex("#7A7A7A"), 2.5f);
        }
        else if (part == 1)
        {
            using var ferrule = Shapes.RoundRect(new SKRect(-26, -150, 26, -112), 8);
            using var handle = Shapes.RoundRect(new SKRect(-30, -330, 30, -140), 28);
            using (Draw.Shadowed(c, 4, 4))
            {
                // The handle comes first because the ferrule covers its last 10 pixels (-150 to
                // -140) and hides its rounded end.
                Draw.Blob(c, handle, Ink.Hex("#F6C1E0"), Ink.Hex("#C06BC8"), Ink.Hex("#7A3483"), 3, 0.6f);
                Draw.Blob(c, ferrule, Ink.Hex("#FFF0B8"), Ink.GoldDeep, Ink.Darken(Ink.GoldDeep, 0.45f), 3, 0.5f);
            }
            using var band = Draw.Fill(Ink.A(SKColors.White, 0.8f));
            c.DrawRoundRect(new SKRect(-30, -200, 30, -188), 4, 4, band);
            using var hs = Shapes.Heart(0, -260, 30);
            using (var hf = Draw.Fill(Ink.A(SKColors.White, 0.9f))) c.DrawPath(hs, hf);
        }
        else
        {
            // Positive y lies beyond the tip. After the turn, local (0, 30) is near (35, 365) on
            // the canvas, in the 40 pixel strip left free below the painting point.
            using var drop = Shapes.Drop(0, 30, 14);
            using (Draw.Shadowed(c, 2, 2))
            using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Radial(-4, 26, 18, SKColors.White, Ink.Hex("#D9D9D9")) })
                c.DrawPath(drop, f);
            Draw.InnerOutline(c, drop, Ink.Hex("#8A8A8A"), 2f);
        }
        // Undoes the move and the turn, so the caller gets the canvas back with the transform it
        // passed in. An early return above would skip this.
        c.Restore();
    }

    /// <summary>
    /// Paints one plate layer. The dish and bottle positions are worked out first for any part, so
    /// the five sprites agree on them and can be laid over one another.
    /// </summary>
    private static void PlatePart(SKCanvas c, int W, int H, int part)
    {
        // On the 440 by 300 canvas this puts the centre at (220, 216) and the dish at 20 to 420
        // across and 154 to 278 down, leaving the height above it to the bottle.
        float cx = W / 2f, cy = H * 0.72f;
        var dish = new SKRect(cx - 200, cy - 62, cx + 200, cy + 62);
        // bottle sits on the right half of the dish
        float bx = cx + 92, by = cy - 8;
        // Here x runs from 250 to 374 and y from 78 to 216. Glass, liquid and shine derive from
        // this rectangle, so resizing the bottle means changing it here.
        var body = new SKRect(bx - 62, by - 130, bx + 62, by + 8);
        using var bodyPath = Shapes.RoundRect(body, 34);
        switch (part)
        {
            case 0:
            {
                using var rim = Shapes.Oval(dish);
                using (Draw.Shadowed(c, 6, 6))
                using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(dish, SKColors.White, Ink.Hex("#F3E6F2")) })
                    c.DrawPath(rim, f);
                // The inner oval is shaded dark to light, the reverse of the rim around it, which
                // makes the dish look hollow.
                var inner = new SKRect(dish.Left + 30, dish.Top + 14, dish.Right - 30, dish.Bottom - 18);
                using (var ip = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(inner, Ink.Hex("#EBD9EA"), SKColors.White) })
                    c.DrawOval(inner, ip);
                using var gold = Draw.Stroke(Ink.A(Ink.GoldDeep, 0.8f), 3);
                c.DrawOval(new SKRect(dish.Left + 12, dish.Top + 6, dish.Right - 12, dish.Bottom - 8), gold);
                Draw.InnerOutline(c, rim, Ink.Hex("#B48AB3"), 3);
                break;
            }
            case 1:
            {
                // Spans x 50 to 230, to the left of the bottle's edge at 250, so the puddle is not
                // hidden behind the glass.
                var pr = new SKRect(cx - 170, cy - 34, cx + 10, cy + 28);
                // A fixed seed and a generator of its own give the puddle the same outline in each
                // build, whatever else was drawn before.
                var rng = new Rng(7);
                using var puddle = Shapes.Blob(pr.MidX, pr.MidY, pr.Width / 2, pr.Height / 2, rng, 10, 0.12f);
                using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(pr, SKColors.White, Ink.Hex("#CFCFCF")) })
                    c.DrawPath(puddle, f);
                Draw.InnerOutline(c, puddle, Ink.Hex("#9A9A9A"), 2.5f);
                break;
            }
            case 2:
            {
                using var neck = Shapes.RoundRect(new SKRect(bx - 30, body.Top - 18, bx + 30, body.Top + 6), 6);
                using var cap = Shapes.RoundRect(new SKRect(bx - 24, body.Top - 100, bx + 24, body.Top - 12), 12);
                using (Draw.Shadowed(c, 5, 5))
                {
                    // Partly transparent, so what lies behind the glass shows through; collar and
                    // cap are drawn solid on top.
                    using var glass = new SKPaint { IsAntialias = true, Color = Ink.A(Ink.Hex("#F4ECF7"), 0.55f) };
                    c.DrawPath(bodyPath, glass);
                    Draw.Blob(c, neck, Ink.Hex("#FFF0B8"), Ink.GoldDeep, Ink.Darken(Ink.GoldDeep, 0.45f), 2.5f, 0.5f);
                    Draw.Blob(c, cap, Ink.Hex("#FFE1F0"), Ink.Hex("#F08DBE"), Ink.Hex("#A8437A"), 3, 0.6f);
                }
                Draw.InnerOutline(c, bodyPath, Ink.Hex("#8F6E98"), 3);
                break;
            }
            case 3:
            {
                // Held 9 pixels inside the glass at the sides and bottom, so a wall shows, and 26
                // below its top, so the bottle looks not quite full.
                var liq = new SKRect(body.Left + 9, body.Top + 26, body.Right - 9, body.Bottom - 9);
                using var lp = Shapes.RoundRect(liq, 26);
                using var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(liq.Left, 0), new SKPoint(liq.Right, 0), [Ink.Hex("#FFFFFF"), Ink.Hex("#E8E8E8"), Ink.Hex("#BEBEBE")], [0, 0.5f, 1], SKShaderTileMode.Clamp) };
                c.DrawPath(lp, f);
                break;
            }
            default:
            {
                // The highlights are clipped to the glass. The heart is drawn after the clip has
                // ended, which works because it lies well within the bottle.
                using (Draw.Clip(c, bodyPath))
                {
                    using var shine = Draw.Fill(Ink.A(SKColors.White, 0.8f));
                    c.DrawRoundRect(new SKRect(body.Left + 16, body.Top + 24, body.Left + 32, body.Bottom - 26), 8, 8, shine);
                    using var dot = Draw.Fill(Ink.A(SKColors.White, 0.9f));
                    c.DrawCircle(body.Right - 24, body.Top + 30, 7, dot);
                    using var rim = Draw.Stroke(Ink.A(SKColors.White, 0.55f), 4);
                    c.DrawRoundRect(new SKRect(body.Left + 6, body.Top + 6, body.Right - 6, body.Bottom - 6), 28, 28, rim);
                }
                // a little heart label on the glass
                using var heart = Shapes.Heart(bx + 6, by - 50, 40);
                using (var hf = Draw.Fill(Ink.A(SKColors.White, 0.85f))) c.DrawPath(heart, hf);
                break;
            }
        }
    }

    // ---- pens -------------------------------------------------------------------------------------

    private static void Pens(Catalog cat)
    {
        const int N = 128;
        cat.Sprite("Pen_Soft", N, N, "pen", Ppu.Pattern, c => PenPixels(c, N, soft: true));
        cat.Sprite("Pen_Hard", N, N, "pen", Ppu.Pattern, c => PenPixels(c, N, soft: false));
        cat.Sprite("Pen_Raw", N, N, "pen", Ppu.Pattern, c => RawPen(c, N));
    }

    /// <summary>Round pens drawn per pixel: white, alpha falling off from the centre. The hard pen's core is exactly opaque.</summary>
    private static void PenPixels(SKCanvas c, int n, bool soft)
    {
        // Unpremultiplied, so a pixel can hold pure white at any alpha. The falloff then lives in
        // the alpha channel alone.
        using var bmp = new SKBitmap(new SKImageInfo(n, n, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        float r = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance from the canvas centre to the pixel's centre, scaled so that 1 is a
                // radius of 63 on a 128 pixel pen. The middle pixels of the border come out at
                // about 1.008, so the picture's edge is fully transparent and a stamp has no cut
                // sides. n must be above 2 for the divisor to be positive.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / (r - 1);
                float a;
                // The test for d >= 1 also keeps a negative base away from Pow, which would give
                // NaN. Halfway out, 0.75 to the power 1.6 is about 0.63, an alpha of 161.
                if (soft) a = d >= 1 ? 0 : MathF.Pow(1 - d * d, 1.6f);
                else
                {
                    // The opaque core reaches 0.72 of the radius, about 45 of 63 pixels. From
                    // there t runs from 0 to 1 and the smoothstep eases alpha down without a
                    // visible ring at either end: at d = 0.86, t is 0.5 and alpha one half.
                    const float core = 0.72f;
                    if (d <= core) a = 1;
                    else if (d >= 1) a = 0;
                    else { float t = (d - core) / (1 - core); a = 1 - t * t * (3 - 2 * t); }
                }
                byte ab = (byte)Math.Clamp(MathF.Round(a * 255), 0, 255);
                bmp.SetPixel(x, y, new SKColor(255, 255, 255, ab));
            }
        // Src replaces what is on the canvas, so the computed alpha arrives as it is and is not
        // blended with earlier content. Nearest sampling likewise avoids mixing neighbouring
        // pixels.
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        using var img = SKImage.FromBitmap(bmp);
        c.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), paint);
    }

    /// <summary>
    /// A multicoloured pen with its colours painted in. It is built from the back forwards:
    /// rainbow, white glow, sparkles, then a fade over the lot.
    /// </summary>
    private static void RawPen(SKCanvas c, int n)
    {
        float r = n / 2f;
        using var clip = Shapes.Circle(r, r, r - 4);
        using (Draw.Clip(c, clip))
        {
            // The first and last colours are the same, so the sweep closes on itself without a
            // seam. Keep them equal when changing the list.
            using var sweep = new SKPaint { IsAntialias = true, Shader = SKShader.CreateSweepGradient(new SKPoint(r, r), [Ink.Hex("#FF5FA2"), Ink.Hex("#FFB347"), Ink.Hex("#FFE66B"), Ink.Hex("#7FE3B5"), Ink.Hex("#7FB8FF"), Ink.Hex("#B98CFF"), Ink.Hex("#FF5FA2")]) };
            c.DrawCircle(r, r, r, sweep);
            using var centre = new SKPaint { IsAntialias = true, Shader = Draw.Radial(r, r, r * 0.7f, Ink.A(SKColors.White, 0.85f), Ink.A(SKColors.White, 0)) };
            c.DrawCircle(r, r, r, centre);
            var rng = new Rng(42);
            using var spark = Draw.Fill(SKColors.White);
            for (int i = 0; i < 26; i++)
            {
                // Angle, distance and then size are drawn from the generator in this order; adding
                // or swapping a draw rearranges the later sparkles. Distance is picked evenly
                // along the radius, not over the area, so sparkles gather towards the centre.
                float a = rng.Range(0, MathF.PI * 2), d = rng.Range(0, r * 0.85f);
                using var s = Shapes.Sparkle(r + d * MathF.Cos(a), r + d * MathF.Sin(a), rng.Range(2.5f, 7f));
                c.DrawPath(s, spark);
            }
        }
        // soft rim so stamps blend
        using var fade = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstIn, Shader = SKShader.CreateRadialGradient(new SKPoint(r, r), r - 4, [SKColors.White, SKColors.White, SKColors.Transparent], [0, 0.78f, 1], SKShaderTileMode.Clamp) };
        // DstIn multiplies what is already on the canvas by the gradient's alpha, so this must
        // come last. With r = 64 the pen stays whole out to about 47 pixels and fades to nothing
        // at 60; the clamp keeps the corners empty.
        c.DrawRect(new SKRect(0, 0, n, n), fade);
    }

    // ---- slider -----------------------------------------------------------------------------------

    private static void Slider(Catalog cat)
    {
        cat.Sprite("Slider_Track", 600, 60, "ui", Ppu.Ui, c =>
        {
            // The height is 34 and the radius 17, so the ends are half circles. They finish at x =
            // 25 and start again at 575, within the 30 pixel borders, so stretching the sprite
            // does not distort them.
            var r = new SKRect(8, 12, 592, 46);
            Draw.Panel(c, r, 17, Ink.Hex("#E7D9F2"), Ink.Hex("#F8F1FC"), Ink.Hex("#A98BC6"), 2.5f, 2, 2, 0);
            using var inset = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(r, Ink.A(Ink.Plum, 0.18f), Ink.A(Ink.Plum, 0f)) };
            c.DrawRoundRect(r, 17, 17, inset);
        }, border: [30, 0, 30, 0]);
        cat.Sprite("Slider_Fill", 600, 60, "ui", Ppu.Ui, c =>
        {
            // Lies 4 pixels inside the track's rectangle on all four sides. The round ends stop at
            // x = 25, just within the 26 pixel border; a larger radius or inset needs a wider
            // border.
            var r = new SKRect(12, 16, 588, 42);
            using var p = Shapes.RoundRect(r, 13);
            Draw.Blob(c, p, Ink.Hex("#FFB3D6"), Ink.PinkDeep, Ink.Darken(Ink.PinkDeep, 0.35f), 2, 0.55f);
        }, border: [26, 0, 26, 0]);
        cat.Sprite("Slider_Handle", 110, 110, "ui", Ppu.Ui, c =>
            Draw.RoundButton(c, 55, 52, 44, Ink.Lilac, Icons.Sparkles, 0.5f));
        cat.Sprite("Slider_Panel", 780, 170, "ui", Ppu.Ui, c =>
        {
            Draw.Panel(c, new SKRect(10, 10, 770, 156), 40, SKColors.White, Ink.Hex("#F6ECFB"), Ink.Hex("#B898D4"), 3, 5, 5);
            // small and large pattern previews at the two ends
            using var small = Shapes.Circle(58, 83, 11);
            using var big = Shapes.Circle(722, 83, 26);
            using (var f = Draw.Fill(Ink.Lilac)) { c.DrawPath(small, f); c.DrawPath(big, f); }
            using var o = Draw.Stroke(Ink.LilacDeep, 3);
            c.DrawPath(small, o); c.DrawPath(big, o);
            using var dots = Draw.Fill(SKColors.White);
            c.DrawCircle(714, 76, 6, dots); c.DrawCircle(730, 90, 5, dots); c.DrawCircle(55, 80, 3, dots);
        });
    }

    // ---- panels -----------------------------------------------------------------------------------

    private static void PanelArt(Catalog cat)
    {
        // bottom tray of the polish / pattern / sticker panels (9-slice)
        cat.Sprite("Panel_Bottom", 480, 300, "panel", Ppu.Ui, c =>
        {
            // The rectangle runs 40 pixels past the bottom of the 300 pixel canvas on purpose: the
            // lower corners and edge are cut off, so the tray has rounded corners at the top and a
            // straight cut below.
            var r = new SKRect(8, 14, 472, 340);
            Draw.Panel(c, r, 56, Ink.Hex("#FFFFFF"), Ink.Hex("#FBE3F1"), Ink.Hex("#D68DB8"), 3.5f, -3, 6, 0.7f);
            using var lace = Draw.Fill(Ink.A(Ink.Pink, 0.35f));
            for (float x = 70; x < 420; x += 34) c.DrawCircle(x, 34, 5, lace);
        }, border: [80, 0, 80, 80]);
        cat.Sprite("Panel_Popup", 480, 480, "panel", Ppu.Ui, c =>
        {
            // The corners end 76 pixels from the canvas edge at the top and left (12 + 64), inside
            // the 96 pixel borders. Panel_Lilac and Panel_Mint repeat this rectangle, radius and
            // border in other colours, so the three stay interchangeable if changed together.
            Draw.Panel(c, new SKRect(12, 12, 468, 462), 64, Ink.Hex("#FFFFFF"), Ink.Hex("#FCE8F4"), Ink.Hex("#C77BAA"), 4, 8, 8);
            using var inner = Draw.Stroke(Ink.A(Ink.Pink, 0.55f), 3);
            inner.PathEffect = SKPathEffect.CreateDash([12, 9], 0);
            c.DrawRoundRect(new SKRect(34, 34, 446, 440), 46, 46, inner);
        }, border: [96, 96, 96, 96]);
        cat.Sprite("Panel_Lilac", 480, 480, "panel", Ppu.Ui, c =>
            Draw.Panel(c, new SKRect(12, 12, 468, 462), 64, Ink.Hex("#F4EEFF"), Ink.Hex("#DCCBFF"), Ink.Hex("#8F6BD6"), 4, 8, 8), border: [96, 96, 96, 96]);
        cat.Sprite("Panel_Mint", 480, 480, "panel", Ppu.Ui, c =>
            Draw.Panel(c, new SKRect(12, 12, 468, 462), 64, Ink.Hex("#F0FFF9"), Ink.Hex("#C9F3E3"), Ink.Hex("#3FA988"), 4, 8, 8), border: [96, 96, 96, 96]);
        cat.Sprite("Panel_Header", 600, 140, "panel", Ppu.Ui, c => Ribbon(c, 600, 140, Ink.Pink));
        cat.Sprite("Panel_Card", 240, 240, "panel", Ppu.Ui, c =>
            Draw.Panel(c, new SKRect(8, 6, 232, 228), 34, SKColors.White, Ink.Hex("#F7EEFA"), Ink.Hex("#C5A6D8"), 3, 4, 4), border: [48, 48, 48, 48]);
        cat.Sprite("Pattern_Button", 170, 170, "ui", Ppu.Ui, c =>
        {
            Draw.Panel(c, new SKRect(10, 8, 160, 156), 34, Ink.Hex("#FFFFFF"), Ink.Hex("#EFE6F7"), Ink.Hex("#B497D0"), 3, 4, 4);
            using var inner = Draw.Fill(Ink.Hex("#F3E9F9"));
            c.DrawRoundRect(new SKRect(24, 22, 146, 142), 24, 24, inner);
        });
        cat.Sprite("Sticker_Button", 170, 170, "ui", Ppu.Ui, c =>
        {
            Draw.Panel(c, new SKRect(10, 8, 160, 156), 34, Ink.Hex("#FFFFFF"), Ink.Hex("#E3F7EF"), Ink.Hex("#6CC2A3"), 3, 4, 4);
            using var dots = Draw.Fill(Ink.A(Ink.Mint, 0.5f));
            // Four dots, at x = 30, 67, 104 and 141, within the panel's 10 to 160.
            for (int i = 0; i < 4; i++) c.DrawCircle(30 + i * 37, 142, 4, dots);
        });
    }

    public static void Ribbon(SKCanvas c, float w, float h, SKColor color) => UiArt.Ribbon(c, w, h, color);

    // ---- controls of free and match mode (world sprites) ---------------------------------------------

    private static void Controls(Catalog cat)
    {
        RoundControl(cat, "Hand_Button", Ink.Pink, Icons.Hand);
        RoundControl(cat, "Nails_Button", Ink.Lilac, Icons.NailShape);
        RoundControl(cat, "Bg_Button", Ink.Mint, Icons.Picture);
        RoundControl(cat, "Home_Button", Ink.Sky, Icons.House);
        RoundControl(cat, "Hand_Back_Button", Ink.Pink, Icons.Back);
        RoundControl(cat, "Back_Button", Ink.Lilac, Icons.Back);
        RoundControl(cat, "More_Button", Ink.Sky, Icons.More);
        RoundControl(cat, "Rate_Button", Ink.Coral, Icons.Star);
        RoundControl(cat, "Replay_Button", Ink.Mint, Icons.Replay);
        RoundControl(cat, "Cross_Button", Ink.Hex("#FF7A95"), Icons.Cross);
        RoundControl(cat, "Tick_Button", Ink.Hex("#5FD49A"), Icons.Tick);
        RoundControl(cat, "Hint_Button", Ink.Sky, Icons.Magnifier);
        ArrowControl(cat, "Forward_Arrow", Ink.Pink, right: true);
        ArrowControl(cat, "Backward_Arrow", Ink.Pink, right: false);
        // The word is painted into the picture, so other wording needs a newly drawn sprite. Pill
        // shrinks its text area to make room for the icon.
        PillControl(cat, "Next_Button", "NEXT", Ink.Hex("#5FD49A"), Icons.Chevron);
        PillControl(cat, "Done_Button", "DONE", Ink.PinkDeep, Icons.Tick);
    }

    /// <summary>Round glossy control, 1 world unit across.</summary>
    public static void RoundControl(Catalog cat, string name, SKColor color, Action<SKCanvas> icon, int size = 210)
    {
        // Drawn 5 pixels above the middle to leave room for the shadow: at size 210 the radius is
        // 92.4, with about 8 pixels free above and 18 below.
        cat.Sprite(name, size, size, "control", Ppu.World, c => Draw.RoundButton(c, size / 2f, size / 2f - 5, size * 0.44f, color, icon));
    }

    public static void PillControl(Catalog cat, string name, string text, SKColor color, Action<SKCanvas>? icon, int w = 380, int h = 160, string group = "control", int ppu = Ppu.World)
    {
        cat.Sprite(name, w, h, group, ppu, c => Pill(c, w, h, text, color, icon));
    }

    /// <summary>
    /// Layers a white shape, a dark ring and a coloured inner pill, then the icon and text. Sizes
    /// follow from h, so a pill keeps its look at other scales, but the margins are fixed: h must
    /// be above 44 or the inner pill has no height.
    /// </summary>
    public static void Pill(SKCanvas c, float w, float h, string text, SKColor color, Action<SKCanvas>? icon)
    {
        var r = new SKRect(10, 8, w - 10, h - 18);
        float rad = r.Height / 2;
        using var outer = Shapes.RoundRect(r, rad);
        using (Draw.Shadowed(c, h * 0.05f, h * 0.04f))
        using (var white = Draw.Fill(SKColors.White)) c.DrawPath(outer, white);
        // Pulled in by half the 3 pixel stroke, so the ring's outer edge falls on the edge of the
        // white shape and does not widen the button.
        using (var ring = Draw.Stroke(Ink.Darken(color, 0.5f), 3)) c.DrawRoundRect(new SKRect(r.Left + 1.5f, r.Top + 1.5f, r.Right - 1.5f, r.Bottom - 1.5f), rad, rad, ring);
        var inner = new SKRect(r.Left + 9, r.Top + 9, r.Right - 9, r.Bottom - 9);
        using var ip = Shapes.RoundRect(inner, inner.Height / 2);
        Draw.Candy(c, ip, color, 2.5f, 0, 0, 0.12f);
        float textX = inner.MidX;
        if (icon != null)
        {
            float s = inner.Height * 0.3f;
            Draw.Icon(c, inner.Right - inner.Height * 0.52f, inner.MidY, s, Ink.Darken(color, 0.5f), icon);
            // The text moves left to balance the icon. At 380 by 160 the inner pill is 342 by 116,
            // the icon is centred at x = 301 and the text at about 157.5 instead of 190.
            textX = inner.MidX - inner.Height * 0.28f;
        }
        // The width limit keeps the text off the icon: in the same example it is about 203, so the
        // text ends near x = 259. Without an icon the limit is about 272.
        Draw.Text(c, text, textX, inner.MidY, inner.Height * 0.5f, SKColors.White, Ink.Darken(color, 0.5f), inner.Height * 0.06f,
            maxWidth: inner.Width - (icon != null ? inner.Height * 1.2f : inner.Height * 0.6f));
    }

    private static void ArrowControl(Catalog cat, string name, SKColor color, bool right)
    {
        const int W = 220, H = 220;
        cat.Sprite(name, W, H, "control", Ppu.World, c =>
        {
            // The shape is written once, pointing right. For the left arrow x becomes 220 - x,
            // which brings the point from 198 to 22.
            if (!right) { c.Translate(W, 0); c.Scale(-1, 1); }
            // Listed from the shaft's upper left corner round the head and back, mirrored about y
            // = 108. The inner list below has the same corners in the same order, set further in,
            // so a change to one needs a matching change to the other.
            var pts = new SKPoint[] { new(26, 72), new(106, 72), new(106, 22), new(198, 108), new(106, 194), new(106, 144), new(26, 144) };
            using var outer = Shapes.RoundedPolygon(pts, 18);
            using (Draw.Shadowed(c, 7, 6))
            using (var white = Draw.Fill(SKColors.White)) c.DrawPath(outer, white);
            using (var ring = Draw.Stroke(Ink.Darken(color, 0.5f), 4)) c.DrawPath(outer, ring);
            var inner = new SKPoint[] { new(40, 84), new(118, 84), new(118, 48), new(182, 108), new(118, 168), new(118, 132), new(40, 132) };
            using var ip = Shapes.RoundedPolygon(inner, 12);
            Draw.Candy(c, ip, color, 3, 0, 0, 0.12f);
        });
    }
}
