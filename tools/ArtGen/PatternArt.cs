/*
 * Paints one named nail pattern onto a square canvas of side n. Draw picks the painter for the
 * name; the painters lay their shapes over the canvas in grids, lines or random scatter, and
 * nearly all shapes pass through Motif or MotifLine for the white body and grey edge. Grids and
 * lines run past the canvas so that motifs are cut by its border instead of stopping short.
 * Leopard, glitter and bubbles draw on a generator seeded from the pattern's name, so each repeats
 * exactly from run to run.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Nail patterns: white motifs with a faint grey edge on transparency, so that the pattern colour
/// (a sprite tint) gives the colour. 512 px at 100 ppu: at the accepted pattern scale 0.2-0.3 the
/// motifs land at a nail-friendly size.
/// </summary>
public static class PatternArt
{
    /// <summary>
    /// Multiplied by a tint, this grey keeps 210 / 255, about 82 percent, of the tint's brightness,
    /// so the edge becomes a darker shade of the pattern colour.
    /// </summary>
    private static readonly SKColor Edge = Ink.Hex("#D2D2D2");

    /// <summary>
    /// An unlisted name throws. Seeding from the name gives each pattern its own sequence,
    /// untouched by changes to the others, but renaming a pattern changes its scatter.
    /// </summary>
    public static void Draw(SKCanvas c, string name, int n)
    {
        var rng = new Rng(Rng.Hash("pattern:" + name));
        switch (name)
        {
            case "dots": Staggered(c, n, 104, (x, y) => Shapes.Circle(x, y, 24)); break;
            case "hearts": Staggered(c, n, 120, (x, y) => Shapes.Heart(x, y, 62)); break;
            // The last argument varies from star to star without the generator. It is worked out
            // from the position and lies from -20 to just under 20; the first star at (29.5, 35.4)
            // gets 312.7 % 40 - 20, about 12.7.
            case "stars": Staggered(c, n, 118, (x, y) => Shapes.Star(x, y, 38, 17, 5, (x * 7 + y * 3) % 40 - 20)); break;
            case "stripes": Stripes(c, n); break;
            case "zigzag": Zigzag(c, n); break;
            case "leopard": Leopard(c, n, rng); break;
            case "flowers": Flowers(c, n); break;
            case "checks": Checks(c, n); break;
            case "waves": Waves(c, n); break;
            case "glitter": Glitter(c, n, rng); break;
            case "diamonds": Diamonds(c, n); break;
            case "bubbles": Bubbles(c, n, rng); break;
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// The outline goes on after the fill, or the white would cover it. The path stays the caller's
    /// to dispose. Small or thin motifs pass a narrower edge so that white remains.
    /// </summary>
    private static void Motif(SKCanvas c, SKPath p, float edge = 3f)
    {
        // Written as Kit.Draw because plain Draw means this class's own method here.
        using (var f = Kit.Draw.Fill(SKColors.White)) c.DrawPath(p, f);
        Kit.Draw.InnerOutline(c, p, Edge, edge);
    }

    /// <summary>A stroked line motif: grey edge under a slightly narrower white stroke.</summary>
    private static void MotifLine(SKCanvas c, SKPath p, float width, SKStrokeJoin join = SKStrokeJoin.Round)
    {
        // The white stroke is 5 px narrower, which leaves 2.5 px of grey on each side. The width
        // must therefore be well above 5; callers use 26 and 22. Both strokes need the same join,
        // or the edge would be uneven at corners.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = join, StrokeCap = SKStrokeCap.Round, Color = Edge };
        c.DrawPath(p, edge);
        using var white = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width - 5, StrokeJoin = join, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        c.DrawPath(p, white);
    }

    private static void Staggered(SKCanvas c, int n, float step, Func<float, float, SKPath> make)
    {
        // Odd rows shift by half a step and rows lie 0.866 of a step apart, which makes a
        // triangular grid with all neighbours equally far. With step 104 the offsets are 52 and
        // 90, and their diagonal is 104 again.
        int row = 0;
        for (float y = step * 0.3f; y < n + step; y += step * 0.866f, row++)
            for (float x = (row % 2) * step / 2 + step * 0.25f; x < n + step; x += step)
            {
                // The factory must return a new path on each call, as it is disposed after one
                // motif.
                using var p = make(x, y);
                Motif(c, p);
            }
    }

    private static void Stripes(SKCanvas c, int n)
    {
        c.Save();
        // After the tilt, bars limited to 0..n would leave corners empty. Running from -n to 2n on
        // both axes covers them, since a corner is only about 0.71 n from the centre.
        c.RotateDegrees(-35, n / 2f, n / 2f);
        for (float x = -n; x < 2 * n; x += 92)
        {
            // One period of 92 px is a 30 px bar, a 20 px gap, an 8 px bar and a 34 px gap.
            using var p = Shapes.Rect(new SKRect(x, -n, x + 30, 2 * n));
            Motif(c, p);
            using var thin = Shapes.Rect(new SKRect(x + 50, -n, x + 58, 2 * n));
            Motif(c, thin, 1.5f);
        }
        c.Restore();
    }

    private static void Zigzag(SKCanvas c, int n)
    {
        for (float y = 40; y < n + 60; y += 96)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(-40, y);
            // Each pass adds one 64 px tooth, up 34 px and back to y. Starting at -40 and ending
            // beyond n keeps the round line ends off the canvas.
            for (float x = -40; x < n + 80; x += 64) { b.LineTo(x + 32, y - 34); b.LineTo(x + 64, y); }
            using var line = b.Detach();
            // The miter join keeps the teeth sharp where the default would round them.
            MotifLine(c, line, 26, SKStrokeJoin.Miter);
        }
    }

    private static void Leopard(SKCanvas c, int n, Rng rng)
    {
        float step = 112;
        int row = 0;
        for (float y = 30; y < n + step; y += step * 0.8f, row++)
            for (float x = (row % 2) * step / 2 + 20; x < n + step; x += step)
            {
                // Jitter of the centre and radii breaks up the regular grid. The order of the
                // random calls is part of the picture.
                float cx = x + rng.Range(-14, 14), cy = y + rng.Range(-12, 12);
                float rx = rng.Range(28, 38), ry = rng.Range(22, 30);
                // broken ring of blobs around an empty centre
                int pieces = 3 + rng.Int(2);
                float start = rng.Range(0, MathF.PI * 2);
                for (int k = 0; k < pieces; k++)
                {
                    // Each blob fills 72 percent of its share of the ring. With three pieces that
                    // is 86.4 of 120 degrees, leaving gaps of 33.6.
                    float a0 = start + k * MathF.PI * 2 / pieces, a1 = a0 + MathF.PI * 2 / pieces * 0.72f;
                    using var b = new SKPathBuilder();
                    var pts = new List<SKPoint>();
                    for (int j = 0; j <= 6; j++)
                    {
                        float a = a0 + (a1 - a0) * j / 6;
                        // Thickness swells from 11 px at the ends to 20 px in the middle, half of
                        // it outside the ring's radius and half inside.
                        float w = 11 + 9 * MathF.Sin(MathF.PI * j / 6);
                        pts.Add(new SKPoint(cx + (rx + w * 0.5f) * MathF.Cos(a), cy + (ry + w * 0.5f) * MathF.Sin(a)));
                    }
                    // The inner side is walked backwards so that the 14 points form one outline
                    // without crossing. Its thickness formula must match the outer loop's.
                    for (int j = 6; j >= 0; j--)
                    {
                        float a = a0 + (a1 - a0) * j / 6;
                        float w = 11 + 9 * MathF.Sin(MathF.PI * j / 6);
                        pts.Add(new SKPoint(cx + (rx - w * 0.5f) * MathF.Cos(a), cy + (ry - w * 0.5f) * MathF.Sin(a)));
                    }
                    using var p = Shapes.SmoothClosed(pts, 0.6f);
                    Motif(c, p, 2);
                }
                // a few free spots
                using var spot = Shapes.Blob(cx + rx * 1.35f, cy - ry * 1.2f, 10, 8, rng, 6, 0.25f);
                Motif(c, spot, 1.5f);
            }
    }

    private static void Flowers(SKCanvas c, int n)
    {
        float step = 128;
        int row = 0;
        for (float y = 40; y < n + step; y += step * 0.866f, row++)
            for (float x = (row % 2) * step / 2 + 30; x < n + step; x += step)
            {
                var petals = new List<SKPath>();
                for (int k = 0; k < 5; k++)
                {
                    // Petals stand 72 degrees apart, and each row is turned a further 0.4 radians,
                    // about 23 degrees.
                    float a = k * MathF.PI * 2 / 5 + (row * 0.4f);
                    using var o = Shapes.Oval(new SKRect(-14, -40, 14, -6));
                    // Rotation comes first, while the petal is still at the origin; translating
                    // first would swing it around the canvas corner.
                    petals.Add(Shapes.Transformed(o, SKMatrix.CreateRotation(a).PostConcat(SKMatrix.CreateTranslation(x, y))));
                }
                // Merging the overlapping petals gives one silhouette, so the grey edge does not
                // cut across the flower. The petals can be disposed once the union exists.
                using var flower = Shapes.Union([.. petals]);
                foreach (var p in petals) p.Dispose();
                // A hole of radius 9 around a dot of radius 5 leaves a 4 px transparent ring.
                using var hole = Shapes.Circle(x, y, 9);
                using var shape = Shapes.Difference(flower, hole);
                Motif(c, shape);
                using var centre = Shapes.Circle(x, y, 5);
                Motif(c, centre, 1.5f);
            }
    }

    private static void Checks(SKCanvas c, int n)
    {
        const float s = 64;
        for (int j = 0; j * s < n; j++)
            for (int i = 0; i * s < n; i++)
                if ((i + j) % 2 == 0)
                {
                    // The 3 px inset turns each 64 px cell into a 58 px square, so diagonal
                    // neighbours do not touch.
                    using var p = Shapes.RoundRect(new SKRect(i * s + 3, j * s + 3, i * s + s - 3, j * s + s - 3), 8);
                    Motif(c, p);
                }
    }

    private static void Waves(SKCanvas c, int n)
    {
        for (float y = 30; y < n + 60; y += 74)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(-40, y);
            // Sampled every 4 px, with a wave length of 96 px and a height of 18 px either way.
            // The small jump from the starting point to the first sample lies off the canvas.
            for (float x = -40; x < n + 80; x += 4) b.LineTo(x, y + 18 * MathF.Sin(x / 96f * MathF.PI * 2));
            using var line = b.Detach();
            MotifLine(c, line, 22);
        }
    }

    private static void Glitter(SKCanvas c, int n, Rng rng)
    {
        for (int i = 0; i < 260; i++)
        {
            float x = rng.Range(0, n), y = rng.Range(0, n), r = rng.Range(2.5f, 7.5f);
            byte a = (byte)rng.Range(140, 255);
            // Varying alpha makes the specks glint unevenly. They have no grey edge; the larger
            // sparkles painted over them do.
            using var p = Kit.Draw.Fill(SKColors.White.WithAlpha(a));
            c.DrawCircle(x, y, r, p);
        }
        for (int i = 0; i < 34; i++)
        {
            float x = rng.Range(0, n), y = rng.Range(0, n), r = rng.Range(12, 26);
            using var s = Shapes.Sparkle(x, y, r, 0.18f);
            Motif(c, s, 1.5f);
        }
    }

    private static void Diamonds(SKCanvas c, int n)
    {
        const float w = 128, h = 150;
        for (int j = -1; j * h / 2 < n + h; j++)
            for (int i = -1; i * w < n + w; i++)
            {
                // Rows are half a diamond apart and odd rows shift by half a width, so the
                // diamonds interlock. The test j & 1 also counts row -1 as odd.
                float cx = i * w + ((j & 1) == 0 ? 0 : w / 2), cy = j * h / 2;
                using var d = Shapes.RoundedPolygon([new(cx, cy - h / 2 + 6), new(cx + w / 2 - 6, cy), new(cx, cy + h / 2 - 6), new(cx - w / 2 + 6, cy)], 6);
                // Insets of 6 and 22 leave a band 16 px wide, measured along the axes.
                using var inner = Shapes.RoundedPolygon([new(cx, cy - h / 2 + 22), new(cx + w / 2 - 22, cy), new(cx, cy + h / 2 - 22), new(cx - w / 2 + 22, cy)], 4);
                using var ring = Shapes.Difference(d, inner);
                Motif(c, ring, 2);
                using var dot = Shapes.Circle(cx, cy, 8);
                Motif(c, dot, 1.5f);
            }
    }

    private static void Bubbles(SKCanvas c, int n, Rng rng)
    {
        for (int i = 0; i < 46; i++)
        {
            float x = rng.Range(0, n), y = rng.Range(0, n), r = rng.Range(12, 40);
            using var o = Shapes.Circle(x, y, r);
            // The rim is 22 percent of the radius but at least 5 px: radius 40 gives 8.8, radius
            // 12 gives 5 and an inner circle of 7. The inner radius thus stays positive over the
            // range used.
            using var inner = Shapes.Circle(x, y, r - Math.Max(5, r * 0.22f));
            using var ring = Shapes.Difference(o, inner);
            Motif(c, ring, 1.5f);
            using var shine = Kit.Draw.Fill(SKColors.White);
            c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.16f, shine);
        }
    }
}
