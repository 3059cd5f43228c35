/*
 * Paints one named sticker onto a Skia canvas, using vector shapes with hard-coded coordinates on
 * a nominal 240-unit square. Draw maps that square to the requested pixel size, picks the border's
 * edge colour, opens the sticker effect scope and hands over to one private method per figure.
 * Those methods mostly build a path, shade it through Body, then add flat details on top, so the
 * order of calls decides what covers what. No fields are kept; the canvas, with its current
 * transform and clip, is the only thing passed along.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>Full-colour die-cut stickers (white border, thin edge, soft shadow). 240 px at 400 ppu = 0.6 units.</summary>
public static class StickerArt
{
    /// <summary>
    /// Renders the figure for an n by n pixel area whose origin is the canvas's current origin. The
    /// transform set here is not undone on return, so a caller that goes on using the canvas needs
    /// its own save and restore around the call. Names are matched exactly, case included.
    /// </summary>
    public static void Draw(SKCanvas c, string name, int n)
    {
        // For n = 240 the scale is 0.86, so the 240-unit design spans 206.4 pixels and leaves 16.8
        // on either side. For n = 480 it is 1.72.
        float s = n / 240f * 0.86f;      // room for the die-cut border
        // Skia applies the most recently added transform to points first, so these three calls
        // read backwards: design point (120, 122) moves to the origin, is scaled there, then lands
        // on the pixel centre. Reordering them would shift the art by an amount that depends on n.
        c.Translate(n / 2f, n / 2f);
        c.Scale(s);
        c.Translate(-120, -122);
        // Heart and bow rely on the fallback pink. An unknown name also gets it here and is only
        // rejected by the second switch, so a new figure must be added there, and here only if it
        // needs another edge colour.
        var edge = name switch
        {
            "star" or "crown" or "moon" => Ink.Hex("#C98A12"),
            "diamond" => Ink.Hex("#3C86C9"),
            "flower" or "rainbow" => Ink.Hex("#C25A92"),
            "butterfly" => Ink.Hex("#7C53C9"),
            "cherry" => Ink.Hex("#A3283F"),
            "shell" => Ink.Hex("#C77A5E"),
            "cat" => Ink.Hex("#7D6878"),
            _ => Ink.Hex("#C2407E"),
        };
        // The figure has to be drawn completely before this scope is disposed, which is why the
        // whole dispatch sits inside it.
        using (StickerLook.Begin(c, 9, edge, 4))
        {
            switch (name)
            {
                case "heart": Heart(c); break;
                case "star": Star(c); break;
                case "bow": Bow(c); break;
                case "flower": Flower(c); break;
                case "butterfly": Butterfly(c); break;
                case "diamond": Diamond(c); break;
                case "crown": Crown(c); break;
                case "cherry": Cherry(c); break;
                case "moon": Moon(c); break;
                case "rainbow": Rainbow(c); break;
                case "shell": Shell(c); break;
                case "cat": Cat(c); break;
                // Thrown with the transform already applied and the effect scope open; the using
                // closes the scope as the exception leaves, but the transform stays on the canvas.
                default: throw new ArgumentException(name);
            }
        }
    }

    /// <summary>
    /// Takes gloss before outline width, while Blob wants the width first. Both are floats, so a
    /// swapped pair would still compile. Callers that pass one extra number are setting gloss; a
    /// sixth argument after the colours, as in the crown's balls, sets the outline.
    /// </summary>
    private static void Body(SKCanvas c, SKPath p, string top, string bottom, string line, float gloss = 0.55f, float ow = 3.5f) =>
        Kit.Draw.Blob(c, p, Ink.Hex(top), Ink.Hex(bottom), Ink.Hex(line), ow, gloss);

    /// <summary>
    /// Coordinates are design units under the current transform. Call it after the shape it
    /// decorates, or that shape will paint over it.
    /// </summary>
    private static void Shine(SKCanvas c, float x, float y, float r)
    {
        using var f = Kit.Draw.Fill(Ink.A(SKColors.White, 0.9f));
        using var sp = Shapes.Sparkle(x, y, r, 0.2f);
        c.DrawPath(sp, f);
    }

    private static void Heart(SKCanvas c)
    {
        using var h = Shapes.Heart(120, 126, 188);
        Body(c, h, "#FF9CCB", "#F0307E", "#B3155A");
        Shine(c, 168, 74, 14);
        using var dot = Kit.Draw.Fill(Ink.A(SKColors.White, 0.85f));
        c.DrawOval(new SKRect(62, 70, 92, 92), dot);
    }

    private static void Star(SKCanvas c)
    {
        using var st = Shapes.Star(120, 128, 104, 48, 5, 0, 0.16f);
        Body(c, st, "#FFF1A0", "#FFB81C", "#C7850C");
        Face(c, 120, 136, 1f, "#8A4B12");
        Shine(c, 132, 76, 9);
    }

    /// <summary>
    /// All offsets, radii and the smile's stroke width are multiplied by k, so the face grows about
    /// (x, y) without changing proportion. With k = 1 at (120, 136), the eyes are centred at x =
    /// 100 and 140.
    /// </summary>
    private static void Face(SKCanvas c, float x, float y, float k, string col)
    {
        using var eye = Kit.Draw.Fill(Ink.Hex(col));
        c.DrawOval(new SKRect(x - 26 * k, y - 14 * k, x - 14 * k, y + 2 * k), eye);
        c.DrawOval(new SKRect(x + 14 * k, y - 14 * k, x + 26 * k, y + 2 * k), eye);
        using var glint = Kit.Draw.Fill(SKColors.White);
        // The glints are not mirrored: each sits one unit left of its eye's centre (99 and 139 in
        // the star), so both eyes seem lit from the same side.
        c.DrawCircle(x - 21 * k, y - 10 * k, 2.5f * k, glint);
        c.DrawCircle(x + 19 * k, y - 10 * k, 2.5f * k, glint);
        using var smile = Kit.Draw.Stroke(Ink.Hex(col), 3.5f * k);
        using var b = new SKPathBuilder();
        b.MoveTo(x - 8 * k, y + 8 * k); b.QuadTo(x, y + 15 * k, x + 8 * k, y + 8 * k);
        using var sp = b.Detach();
        c.DrawPath(sp, smile);
        using var blush = Kit.Draw.Fill(Ink.A(Ink.Hex("#FF7BA9"), 0.55f));
        c.DrawOval(new SKRect(x - 40 * k, y + 2 * k, x - 24 * k, y + 12 * k), blush);
        c.DrawOval(new SKRect(x + 24 * k, y + 2 * k, x + 40 * k, y + 12 * k), blush);
    }

    private static void Bow(SKCanvas c)
    {
        // The tails go down first, so the loops and then the knot cover their upper ends.
        using var tl = Shapes.RoundedPolygon([new(104, 128), new(76, 208), new(100, 196), new(112, 214), new(124, 132)], 8);
        using var tr = Shapes.RoundedPolygon([new(136, 128), new(164, 208), new(140, 196), new(128, 214), new(116, 132)], 8);
        Body(c, tl, "#FF8CBE", "#E2327A", "#A5165A", 0.3f);
        Body(c, tr, "#FF8CBE", "#E2327A", "#A5165A", 0.3f);
        using var l = new SKPathBuilder();
        l.MoveTo(118, 112); l.CubicTo(80, 56, 22, 70, 28, 116); l.CubicTo(32, 162, 84, 158, 118, 122); l.Close();
        using var lp = l.Detach();
        // Scaling by -1 about x = 120 turns x into 240 - x, so the loop's root at 118 lands on 122
        // and its far side at 28 on 212. Editing the left loop therefore changes both.
        using var r = Shapes.Transformed(lp, SKMatrix.CreateScale(-1, 1, 120, 0));
        Body(c, lp, "#FFB3D5", "#F0448E", "#B0185F");
        Body(c, r, "#FFB3D5", "#F0448E", "#B0185F");
        using var knot = Shapes.RoundRect(new SKRect(102, 96, 138, 138), 14);
        Body(c, knot, "#FFC6E0", "#F55A9E", "#B0185F");
        using var dots = Kit.Draw.Fill(Ink.A(SKColors.White, 0.85f));
        foreach (var (x, y) in new[] { (56f, 104f), (72, 128), (184, 104), (168, 128), (44, 124), (196, 124) }) c.DrawCircle(x, y, 4.5f, dots);
    }

    private static void Flower(SKCanvas c)
    {
        var petals = new List<SKPath>();
        for (int k = 0; k < 5; k++)
        {
            // The petal is modelled pointing up from the origin so that it can be turned about the
            // flower's centre. Its inner end, 18 units out, is later hidden by the centre disc of
            // radius 30.
            using var o = Shapes.Oval(new SKRect(-34, -100, 34, -18));
            // PostConcat makes the translation act after the rotation. The other way round, petals
            // would swing about the canvas origin instead of (120, 124). The steps of 72 degrees
            // give 0, 72, 144, 216 and 288.
            petals.Add(Shapes.Transformed(o, SKMatrix.CreateRotationDegrees(k * 72).PostConcat(SKMatrix.CreateTranslation(120, 124))));
        }
        // Neighbouring petals overlap slightly, so list order shows: the last one lies over both
        // the fourth and the first. The list owns these paths, and each is disposed once painted.
        foreach (var p in petals) { Body(c, p, "#FFE3F1", "#FF8FC4", "#C25A92", 0.4f); p.Dispose(); }
        using var centre = Shapes.Circle(120, 124, 30);
        Body(c, centre, "#FFF4A8", "#FFC531", "#C98A12", 0.5f);
        using var seeds = Kit.Draw.Fill(Ink.A(Ink.Hex("#E39A12"), 0.8f));
        // Six steps of 1.05 radians, about 60 degrees, nearly close the circle. The ring is a
        // little flattened (14 by 12) and centred 4 units below the disc's centre.
        for (int k = 0; k < 6; k++) c.DrawCircle(120 + 14 * MathF.Cos(k * 1.05f), 128 + 12 * MathF.Sin(k * 1.05f), 3, seeds);
    }

    private static void Butterfly(SKCanvas c)
    {
        foreach (int side in new[] { -1, 1 })
        {
            // Both wings are described once, on the left. Side -1 uses them as they are; side 1
            // reflects them with x to 240 - x.
            var m = side < 0 ? SKMatrix.Identity : SKMatrix.CreateScale(-1, 1, 120, 0);
            using var up = new SKPathBuilder();
            up.MoveTo(114, 110); up.CubicTo(90, 30, 22, 28, 26, 78); up.CubicTo(30, 118, 80, 128, 114, 118); up.Close();
            using var upP = up.Detach();
            using var upW = Shapes.Transformed(upP, m);
            Body(c, upW, "#E9D6FF", "#A77BF0", "#6C43BF", 0.45f);
            using var lo = new SKPathBuilder();
            lo.MoveTo(114, 124); lo.CubicTo(84, 126, 46, 150, 58, 186); lo.CubicTo(72, 212, 108, 178, 116, 134); lo.Close();
            using var loP = lo.Detach();
            using var loW = Shapes.Transformed(loP, m);
            Body(c, loW, "#FFD1E8", "#F27CB6", "#B24684", 0.4f);
            using var spot = Kit.Draw.Fill(Ink.A(SKColors.White, 0.85f));
            // Only the spot centres need mapping, since a mirrored circle is the same circle: (64,
            // 76) becomes (176, 76) on the right.
            var s1 = m.MapPoint(new SKPoint(64, 76)); var s2 = m.MapPoint(new SKPoint(80, 164));
            c.DrawCircle(s1.X, s1.Y, 13, spot); c.DrawCircle(s2.X, s2.Y, 8, spot);
        }
        // Painted after the loop so that its span from 111 to 129 hides the wing roots at 114 to
        // 116 and their reflections.
        using var body = Shapes.RoundRect(new SKRect(111, 84, 129, 186), 9);
        Body(c, body, "#8D6B9C", "#4E3560", "#2D1B38", 0.35f);
        using var ant = Kit.Draw.Stroke(Ink.Hex("#4E3560"), 3.5f);
        using var a = new SKPathBuilder();
        a.MoveTo(116, 88); a.QuadTo(104, 60, 92, 56); a.MoveTo(124, 88); a.QuadTo(136, 60, 148, 56);
        using var ap = a.Detach();
        c.DrawPath(ap, ant);
        using var tip = Kit.Draw.Fill(Ink.Hex("#4E3560"));
        c.DrawCircle(92, 56, 6, tip); c.DrawCircle(148, 56, 6, tip);
    }

    private static void Diamond(SKCanvas c)
    {
        // Holds the whole gem outline, not just its upper part. The facets and lines below repeat
        // these corners as literals, so moving a corner means changing them too.
        var top = new SKPoint[] { new(60, 74), new(180, 74), new(214, 110), new(120, 212), new(26, 110) };
        using var gem = Shapes.RoundedPolygon(top, 6);
        Body(c, gem, "#E2F6FF", "#6FC3FF", "#2E7FC4", 0);
        // Facets use the sharp corner points while the gem's corners are rounded, so without the
        // clip they would spill past its edge.
        using (Kit.Draw.Clip(c, gem))
        {
            void Facet(SKColor col, params SKPoint[] pts)
            {
                using var f = Kit.Draw.Fill(col);
                using var b = new SKPathBuilder();
                b.AddPoly(pts, true);
                using var p = b.Detach();
                c.DrawPath(p, f);
            }
            Facet(Ink.A(SKColors.White, 0.75f), new(60, 74), new(92, 110), new(26, 110));
            Facet(Ink.A(SKColors.White, 0.45f), new(92, 110), new(120, 74), new(148, 110));
            Facet(Ink.A(Ink.Hex("#2E7FC4"), 0.25f), new(148, 110), new(214, 110), new(120, 212));
            Facet(Ink.A(Ink.Hex("#2E7FC4"), 0.12f), new(92, 110), new(148, 110), new(120, 212));
            using var line = Kit.Draw.Stroke(Ink.A(Ink.Hex("#2E7FC4"), 0.6f), 2.5f);
            c.DrawLine(26, 110, 214, 110, line);
            c.DrawLine(92, 110, 120, 212, line); c.DrawLine(148, 110, 120, 212, line);
            c.DrawLine(92, 110, 120, 74, line); c.DrawLine(148, 110, 120, 74, line);
            c.DrawLine(60, 74, 92, 110, line); c.DrawLine(180, 74, 148, 110, line);
        }
        // The facets have painted over the outline laid down by Body, so it is stroked again,
        // outside the clip scope.
        Kit.Draw.InnerOutline(c, gem, Ink.Hex("#2E7FC4"), 3.5f);
        Shine(c, 72, 92, 13);
        Shine(c, 160, 134, 8);
    }

    private static void Crown(SKCanvas c)
    {
        var pts = new SKPoint[] { new(34, 178), new(24, 78), new(76, 124), new(120, 52), new(164, 124), new(216, 78), new(206, 178) };
        using var crown = Shapes.RoundedPolygon(pts, 10);
        Body(c, crown, "#FFF3A8", "#FFB81C", "#C7850C", 0.5f);
        using var band = Shapes.RoundRect(new SKRect(32, 164, 208, 196), 10);
        Body(c, band, "#FFE27A", "#E89A0C", "#B3740A", 0.4f);
        // Each ball sits 4 units above a crown point, for example (120, 48) over (120, 52), and
        // has to follow if the points move.
        foreach (var (x, y, col) in new[] { (24f, 74f, "#FF6FA8"), (120f, 48f, "#8FD3FF"), (216f, 74f, "#B48CFF") })
        {
            using var ball = Shapes.Circle(x, y, 13);
            Body(c, ball, "#FFFFFF", col, "#7A3E6E", 0.5f, 2.5f);
        }
        foreach (var (x, col) in new[] { (76f, "#FF5F8F"), (120f, "#49B6FF"), (164f, "#5FD49A") })
        {
            using var gem = Shapes.RoundedPolygon([new(x, 168), new(x + 12, 180), new(x, 192), new(x - 12, 180)], 3);
            Body(c, gem, "#FFFFFF", col, "#7A3E6E", 0.4f, 2);
        }
    }

    private static void Cherry(SKCanvas c)
    {
        using var stem = Kit.Draw.Stroke(Ink.Hex("#5C9A3A"), 7);
        using var s = new SKPathBuilder();
        s.MoveTo(80, 150); s.CubicTo(96, 100, 120, 60, 150, 38);
        // A second MoveTo starts a separate contour, so both stems are stroked in one call. They
        // meet at (150, 38), where the leaf then covers the join; the cherries cover the lower
        // ends.
        s.MoveTo(164, 162); s.CubicTo(160, 110, 156, 70, 150, 38);
        using var sp = s.Detach();
        c.DrawPath(sp, stem);
        using var leaf = new SKPathBuilder();
        leaf.MoveTo(150, 40); leaf.CubicTo(170, 10, 210, 20, 214, 44); leaf.CubicTo(196, 64, 168, 62, 150, 40); leaf.Close();
        using var lp = leaf.Detach();
        Body(c, lp, "#B8F08A", "#4DB548", "#2E7A2C", 0.4f, 3);
        using var vein = Kit.Draw.Stroke(Ink.A(Ink.Hex("#2E7A2C"), 0.6f), 2.5f);
        c.DrawLine(156, 42, 206, 42, vein);
        using var c1 = Shapes.Circle(76, 168, 44);
        using var c2 = Shapes.Circle(162, 176, 44);
        Body(c, c1, "#FF8A9E", "#E0173F", "#9E0F2E", 0.45f);
        Body(c, c2, "#FF8A9E", "#E0173F", "#9E0F2E", 0.45f);
        using var shine = Kit.Draw.Fill(Ink.A(SKColors.White, 0.9f));
        // Both highlights sit 15 left of and 19 above their cherry's centre, so they must move
        // with the circles.
        c.DrawOval(new SKRect(52, 140, 70, 158), shine);
        c.DrawOval(new SKRect(138, 148, 156, 166), shine);
    }

    private static void Moon(SKCanvas c)
    {
        using var full = Shapes.Circle(116, 124, 92);
        using var bite = Shapes.Circle(162, 96, 80);
        // The centres are about 54 apart, and 54 + 80 exceeds 92, so the bite breaks through the
        // rim and leaves a crescent. A bite of radius 30 would stay inside (84) and punch a hole
        // instead.
        using var moon = Shapes.Difference(full, bite);
        Body(c, moon, "#FFF6B8", "#FFC93C", "#C98A12", 0.4f);
        using var eye = Kit.Draw.Stroke(Ink.Hex("#8A4B12"), 4);
        using var e = new SKPathBuilder();
        e.MoveTo(50, 150); e.QuadTo(58, 158, 66, 150);
        using var ep = e.Detach();
        c.DrawPath(ep, eye);
        using var blush = Kit.Draw.Fill(Ink.A(Ink.Hex("#FF7BA9"), 0.55f));
        c.DrawOval(new SKRect(48, 164, 66, 174), blush);
        foreach (var (x, y, r) in new[] { (176f, 170f, 20f), (206f, 120f, 12f), (150f, 200f, 9f) })
        {
            // Tying the inner radius to the outer keeps the three stars alike: 20 gives 9, and 12
            // gives 5.4.
            using var st = Shapes.Star(x, y, r, r * 0.45f);
            Body(c, st, "#FFFFFF", "#FFE27A", "#C98A12", 0.3f, 2);
        }
    }

    private static void Rainbow(SKCanvas c)
    {
        string[] cols = ["#FF6F91", "#FFB25B", "#FFE46B", "#7EE2A8", "#7CC4FF", "#B89BFF"];
        float cx = 120, cy = 170, r0 = 100, band = 13;
        for (int i = 0; i < cols.Length; i++)
        {
            // Outer radii run 100, 87, 74, 61, 48, 35, and each band's inner radius equals the
            // next one's outer, so no gap shows. With these sizes an eighth colour would start at
            // 9 and need an inner radius of -4.
            float r = r0 - i * band;
            using var outer = new SKPathBuilder();
            outer.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), 180, 180);
            // Runs back over the top from right to left. Passing false joins it to the outer arc
            // with a line instead of starting a new contour, and Close seals the left foot, giving
            // one half ring.
            outer.ArcTo(new SKRect(cx - r + band, cy - r + band, cx + r - band, cy + r - band), 0, -180, false);
            outer.Close();
            using var op = outer.Detach();
            using var f = Kit.Draw.Fill(Ink.Hex(cols[i]));
            c.DrawPath(op, f);
        }
        using var edge = Kit.Draw.Stroke(Ink.Hex("#C25A92"), 3);
        c.DrawArc(new SKRect(cx - r0, cy - r0, cx + r0, cy + r0), 180, 180, false, edge);
        foreach (float x in new[] { 42f, 198f })
        {
            // Clouds come after the arcs so they hide the flat feet of the outer bands at y = 170.
            // The union gives each cloud a single outline with no seams between its puffs.
            using var cloud = Shapes.Union(Shapes.Circle(x - 20, 176, 22), Shapes.Circle(x + 2, 164, 28), Shapes.Circle(x + 24, 178, 20), Shapes.RoundRect(new SKRect(x - 40, 174, x + 44, 198), 12));
            Body(c, cloud, "#FFFFFF", "#E7EEFF", "#8E9BD6", 0.2f, 3);
        }
    }

    private static void Shell(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(120, 200);
        b.LineTo(44, 122);
        b.CubicTo(40, 58, 88, 30, 120, 30);
        b.CubicTo(152, 30, 200, 58, 196, 122);
        b.Close();
        using var fan = b.Detach();
        using var hinge = Shapes.RoundedPolygon([new(92, 184), new(148, 184), new(160, 212), new(80, 212)], 8);
        Body(c, hinge, "#FFE1D2", "#F2A88C", "#C77A5E", 0.3f, 3);
        Body(c, fan, "#FFF0E8", "#FFB5A0", "#C77A5E", 0.45f);
        using var rib = Kit.Draw.Stroke(Ink.A(Ink.Hex("#D9826A"), 0.7f), 3.5f);
        // The outermost ribs, at 0.78 radians, end near (225, 82), beyond the fan's side, and rely
        // on the clip to trim them. The middle one stops at y = 36, just under the top at 30.
        using (Kit.Draw.Clip(c, fan))
            for (int k = -3; k <= 3; k++)
            {
                float ang = k * 0.26f;
                c.DrawLine(120, 196, 120 + 150 * MathF.Sin(ang), 196 - 160 * MathF.Cos(ang), rib);
            }
        // Restores the rim the ribs were drawn across, once the clip has been released.
        Kit.Draw.InnerOutline(c, fan, Ink.Hex("#C77A5E"), 3.5f);
        // Covers the point (120, 196) where the ribs converge, so it must come after them.
        using var pearl = Shapes.Circle(120, 190, 12);
        Body(c, pearl, "#FFFFFF", "#F3D9F0", "#A77B9F", 0.5f, 2);
    }

    private static void Cat(SKCanvas c)
    {
        using var earL = Shapes.RoundedPolygon([new(40, 110), new(54, 28), new(104, 70)], 10);
        using var earR = Shapes.RoundedPolygon([new(200, 110), new(186, 28), new(136, 70)], 10);
        using var head = Shapes.Oval(new SKRect(30, 58, 210, 206));
        // Merging ears and head before shading gives one continuous outline; separate Body calls
        // would draw lines across the joins.
        using var all = Shapes.Union(earL, earR, head);
        Body(c, all, "#FFFFFF", "#E9E1EE", "#7D6878", 0.3f);
        using var inner = Kit.Draw.Fill(Ink.Hex("#FFB3CF"));
        using var il = Shapes.RoundedPolygon([new(54, 92), new(60, 46), new(88, 72)], 6);
        using var ir = Shapes.RoundedPolygon([new(186, 92), new(180, 46), new(152, 72)], 6);
        c.DrawPath(il, inner); c.DrawPath(ir, inner);
        using var eye = Kit.Draw.Fill(Ink.Hex("#3D2C3F"));
        c.DrawOval(new SKRect(76, 112, 98, 142), eye);
        c.DrawOval(new SKRect(142, 112, 164, 142), eye);
        using var glint = Kit.Draw.Fill(SKColors.White);
        // As in Face, both glints are shifted the same way, 3 units left of the eye centres at 87
        // and 153, rather than mirrored.
        c.DrawCircle(84, 120, 5, glint); c.DrawCircle(150, 120, 5, glint);
        using var nose = Shapes.Heart(120, 152, 20);
        using (var nf = Kit.Draw.Fill(Ink.Hex("#FF7BA9"))) c.DrawPath(nose, nf);
        using var mouth = Kit.Draw.Stroke(Ink.Hex("#3D2C3F"), 3);
        using var m = new SKPathBuilder();
        // Two curves share the point (120, 162) beneath the nose, so the mouth is a single stroke.
        m.MoveTo(104, 164); m.QuadTo(112, 172, 120, 162); m.QuadTo(128, 172, 136, 164);
        using var mp = m.Detach();
        c.DrawPath(mp, mouth);
        using var whisk = Kit.Draw.Stroke(Ink.A(Ink.Hex("#3D2C3F"), 0.7f), 2.5f);
        c.DrawLine(40, 150, 80, 156, whisk); c.DrawLine(42, 168, 80, 164, whisk);
        c.DrawLine(200, 150, 160, 156, whisk); c.DrawLine(198, 168, 160, 164, whisk);
        using var blush = Kit.Draw.Fill(Ink.A(Ink.Hex("#FF7BA9"), 0.5f));
        c.DrawOval(new SKRect(56, 150, 78, 162), blush); c.DrawOval(new SKRect(162, 150, 184, 162), blush);
        // a tiny bow on one ear
        using var bow = Shapes.Heart(176, 64, 30);
        // The shape is a plain Heart path, filled flat without Body's outline. It comes last
        // because it overlaps the right ear's pink lining.
        using (var bf = Kit.Draw.Fill(Ink.PinkDeep)) c.DrawPath(bow, bf);
    }
}
