/*
 * Draws the kit's icons as vector shapes in a box from -1 to 1 with y pointing down, so a smaller
 * y is higher up. Draw.Icon should run these methods, because it scales the canvas to the box and
 * sets IconScope.Outline, which the drawing reads. Most shapes go to Draw.IconPath when closed or
 * Draw.IconLine when open, and these lay the dark outline first and the fill over it. Details are
 * then painted on top, so the order of calls decides what covers what. Paths and paints are native
 * objects and are disposed by the method that makes them.
 */
using SkiaSharp;
using static ArtGen.Kit.Draw;

namespace ArtGen.Kit;

/// <summary>White outlined icons in a unit box (-1..1, y down), drawn through <see cref="Draw.Icon"/>.</summary>
public static class Icons
{
    public static void Hand(SKCanvas c)
    {
        var parts = new List<SKPath>
        {
            Shapes.RoundRect(new SKRect(-0.62f, -0.15f, 0.55f, 0.92f), 0.38f),
        };
        float[] xs = [-0.52f, -0.2f, 0.12f, 0.42f];
        // Finger tops, paired by index with the centres in xs; the second finger, at -0.86, is the
        // longest. The fingers reach down to 0.2, well into the palm that starts at -0.15, so the
        // union has no gaps.
        float[] tops = [-0.62f, -0.86f, -0.8f, -0.55f];
        for (int i = 0; i < 4; i++) parts.Add(Shapes.RoundRect(new SKRect(xs[i] - 0.13f, tops[i], xs[i] + 0.13f, 0.2f), 0.13f));
        using var thumb = Shapes.RoundRect(new SKRect(-0.14f, -0.14f, 0.14f, 0.62f), 0.14f);
        // The rotation comes first and turns the thumb about (0, 0), the centre of its upper round
        // end; the translation then puts that end at (-0.72, 0.28), left of the palm. The other
        // end lands near (-0.36, 0.60), inside the palm, so the thumb joins the hand.
        parts.Add(Shapes.Transformed(thumb, SKMatrix.CreateRotationDegrees(-48).PostConcat(SKMatrix.CreateTranslation(-0.72f, 0.28f))));
        // Merging the parts first gives one outline round the whole hand; drawing them one by one
        // would leave dark lines across the palm.
        using var u = Shapes.Union([.. parts]);
        IconPath(c, u);
        foreach (var p in parts) p.Dispose();
        // a painted nail on the middle finger
        using var nail = Draw.Fill(Ink.PinkDeep);
        // Sits on the second finger, which spans x -0.33 to -0.07 from y -0.86, and leaves a 0.04
        // margin at the top and sides. Move it together with xs[1] and tops[1].
        c.DrawRoundRect(new SKRect(-0.29f, -0.82f, -0.11f, -0.6f), 0.08f, 0.08f, nail);
    }

    /// <summary>
    /// The one-argument form fits the Action&lt;SKCanvas&gt; that Draw.Icon takes; the colour
    /// overload needs a lambda.
    /// </summary>
    public static void PolishBottle(SKCanvas c) => PolishBottle(c, Ink.PinkDeep);

    public static void PolishBottle(SKCanvas c, SKColor liquid)
    {
        using var cap = Shapes.RoundRect(new SKRect(-0.26f, -0.95f, 0.26f, -0.25f), 0.12f);
        using var neck = Shapes.RoundRect(new SKRect(-0.34f, -0.3f, 0.34f, -0.1f), 0.06f);
        using var body = Shapes.RoundRect(new SKRect(-0.62f, -0.15f, 0.62f, 0.92f), 0.3f);
        // Cap, neck and body overlap by 0.05 in y, so the union is a single silhouette with no
        // outline between them.
        using var all = Shapes.Union(cap, neck, body);
        IconPath(c, all);
        // Inset 0.12 from the sides and bottom of the body and starting at 0.05, so white glass
        // shows round and above the liquid.
        using var liq = Shapes.RoundRect(new SKRect(-0.5f, 0.05f, 0.5f, 0.8f), 0.22f);
        using (var lp = Draw.Fill(liquid)) c.DrawPath(liq, lp);
        using var shine = Draw.Fill(Ink.A(SKColors.White, 0.8f));
        c.DrawRoundRect(new SKRect(-0.38f, 0.12f, -0.24f, 0.6f), 0.07f, 0.07f, shine);
    }

    public static void NailShape(SKCanvas c)
    {
        // The finger runs to y 1.2, past the unit box, and Draw.Icon sets no clip, so its lower
        // end is drawn outside the nominal square.
        using var finger = Shapes.RoundRect(new SKRect(-0.55f, -0.9f, 0.55f, 1.2f), 0.55f);
        IconPath(c, finger);
        using var nb = new SKPathBuilder();
        nb.MoveTo(-0.34f, 0.05f);
        nb.LineTo(-0.34f, -0.45f);
        // The control points are not touched by the curve: the tip peaks at y -0.75, not -0.85. In
        // the same way the lower edge reaches about 0.135, not 0.22.
        nb.CubicTo(-0.34f, -0.85f, 0.34f, -0.85f, 0.34f, -0.45f);
        nb.LineTo(0.34f, 0.05f);
        nb.QuadTo(0, 0.22f, -0.34f, 0.05f);
        nb.Close();
        using var nail = nb.Detach();
        using (var np = Draw.Fill(Ink.PinkDeep)) c.DrawPath(nail, np);
        using (var ns = Draw.Stroke(IconScope.Outline, 0.08f)) c.DrawPath(nail, ns);
        using var shine = Draw.Fill(Ink.A(SKColors.White, 0.85f));
        c.DrawRoundRect(new SKRect(-0.22f, -0.55f, -0.1f, -0.15f), 0.06f, 0.06f, shine);
    }

    public static void Picture(SKCanvas c)
    {
        using var frame = Shapes.RoundRect(new SKRect(-0.88f, -0.68f, 0.88f, 0.68f), 0.18f);
        IconPath(c, frame);
        using var hill = new SKPathBuilder();
        // The hills and the sun keep inside the frame's edges, so no clip is needed.
        hill.MoveTo(-0.72f, 0.52f); hill.LineTo(-0.25f, -0.05f); hill.LineTo(0.05f, 0.25f); hill.LineTo(0.3f, 0.02f); hill.LineTo(0.72f, 0.52f); hill.Close();
        using var hp = hill.Detach();
        using (var f = Draw.Fill(Ink.MintDeep)) c.DrawPath(hp, f);
        using (var sun = Draw.Fill(Ink.GoldDeep)) c.DrawCircle(0.38f, -0.3f, 0.15f, sun);
    }

    public static void House(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, -0.92f); b.LineTo(0.92f, -0.05f); b.LineTo(0.66f, -0.05f); b.LineTo(0.66f, 0.82f); b.LineTo(-0.66f, 0.82f);
        b.LineTo(-0.66f, -0.05f); b.LineTo(-0.92f, -0.05f); b.Close();
        using var p = b.Detach();
        // The straight outline serves only as a list of seven corners, which RoundedPolygon then
        // softens. Close adds no point, so the first corner is not repeated.
        using var r = Shapes.RoundedPolygon(Points(p), 0.1f);
        IconPath(c, r);
        using var door = Draw.Fill(IconScope.Outline);
        c.DrawRoundRect(new SKRect(-0.2f, 0.25f, 0.2f, 0.82f), 0.12f, 0.12f, door);
    }

    /// <summary>
    /// Suits paths made of straight lines only, since the control points of a curve would come back
    /// as if they were corners.
    /// </summary>
    private static SKPoint[] Points(SKPath p) => p.Points.Take(p.PointCount).ToArray();

    public static void ArrowRight(SKCanvas c)
    {
        var pts = new SKPoint[] { new(-0.8f, -0.3f), new(0.05f, -0.3f), new(0.05f, -0.8f), new(0.9f, 0), new(0.05f, 0.8f), new(0.05f, 0.3f), new(-0.8f, 0.3f) };
        using var p = Shapes.RoundedPolygon(pts, 0.12f);
        IconPath(c, p);
    }

    public static void ArrowLeft(SKCanvas c)
    {
        // Mirrors x so both arrows share one set of points. Save and Restore keep the flip from
        // reaching whatever is drawn next.
        c.Save(); c.Scale(-1, 1); ArrowRight(c); c.Restore();
    }

    public static void Chevron(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.3f, -0.65f); b.LineTo(0.35f, 0); b.LineTo(-0.3f, 0.65f);
        using var p = b.Detach();
        // The path stays open and is stroked, not filled. IconLine makes the outline stroke 0.16
        // wider than the white one, which leaves a rim of 0.08 per side, the same as IconPath
        // shows by default.
        IconLine(c, p, 0.34f);
    }

    public static void Back(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.45f, -0.3f);
        b.LineTo(0.25f, -0.3f);
        b.CubicTo(0.75f, -0.3f, 0.85f, 0.62f, 0.15f, 0.62f);
        b.LineTo(-0.25f, 0.62f);
        using var p = b.Detach();
        IconLine(c, p, 0.3f);
        // Centred on y -0.3, the height of the shaft, and drawn after it so that it covers the
        // shaft's rounded start.
        using var head = Shapes.RoundedPolygon([new(-0.85f, -0.3f), new(-0.3f, -0.78f), new(-0.3f, 0.18f)], 0.08f);
        IconPath(c, head);
    }

    public static void More(SKCanvas c)
    {
        foreach (var (x, y) in new[] { (-0.42f, -0.42f), (0.42f, -0.42f), (-0.42f, 0.42f), (0.42f, 0.42f) })
        {
            // Each square spans 0.64 about its centre, so neighbours are 0.2 apart; the 0.08 rims
            // on both sides leave a clear gap of 0.04.
            using var sq = Shapes.RoundRect(new SKRect(x - 0.32f, y - 0.32f, x + 0.32f, y + 0.32f), 0.12f);
            IconPath(c, sq);
        }
    }

    public static void Star(SKCanvas c) => Star(c, Ink.Gold);

    public static void Star(SKCanvas c, SKColor fill)
    {
        using var s = Shapes.Star(0, 0.06f, 0.95f, 0.45f, 5, 0, 0.14f);
        IconPath(c, s, fill);
        // Partly transparent, so the chosen fill colour still shows through the highlight.
        using var shine = Draw.Fill(Ink.A(SKColors.White, 0.7f));
        c.DrawOval(new SKRect(-0.28f, -0.32f, -0.02f, -0.05f), shine);
    }

    public static void Replay(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        // Angles run clockwise from the positive x axis because y points down. The arc goes from
        // -60 to 230 degrees and leaves a 70 degree gap at the top for the arrowhead.
        b.AddArc(new SKRect(-0.62f, -0.62f, 0.62f, 0.62f), -60, 290);
        using var p = b.Detach();
        IconLine(c, p, 0.3f);
        float a = -60 * MathF.PI / 180;
        // The arc's starting point, about (0.31, -0.54), which anchors the head. The radius 0.62
        // and the angle -60 repeat the values given to AddArc and must change with them.
        var tip = new SKPoint(0.62f * MathF.Cos(a), 0.62f * MathF.Sin(a));
        using var head = Shapes.RoundedPolygon([new(tip.X + 0.4f, tip.Y + 0.05f), new(tip.X - 0.25f, tip.Y - 0.35f), new(tip.X - 0.05f, tip.Y + 0.4f)], 0.06f);
        IconPath(c, head);
    }

    public static void Cross(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        // Both strokes belong to one path, so IconLine outlines the two before it paints either
        // white. Drawn separately, the second outline would cut across the first bar.
        b.MoveTo(-0.55f, -0.55f); b.LineTo(0.55f, 0.55f); b.MoveTo(0.55f, -0.55f); b.LineTo(-0.55f, 0.55f);
        using var p = b.Detach();
        IconLine(c, p, 0.36f);
    }

    public static void Tick(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.62f, 0.02f); b.LineTo(-0.18f, 0.48f); b.LineTo(0.66f, -0.5f);
        using var p = b.Detach();
        IconLine(c, p, 0.36f);
    }

    public static void Play(SKCanvas c)
    {
        // The corners average to x -0.03, so the triangle's weight is centred in the box although
        // it reaches further to the right than to the left.
        using var p = Shapes.RoundedPolygon([new(-0.45f, -0.75f), new(0.8f, 0), new(-0.45f, 0.75f)], 0.18f);
        IconPath(c, p);
    }

    public static void Shield(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0, -0.92f);
        // The two curves of the right half are mirrored in x by the two that follow; change
        // control points in pairs to keep the shield symmetric.
        b.CubicTo(0.35f, -0.7f, 0.6f, -0.68f, 0.78f, -0.68f);
        b.CubicTo(0.8f, 0.1f, 0.55f, 0.62f, 0, 0.92f);
        b.CubicTo(-0.55f, 0.62f, -0.8f, 0.1f, -0.78f, -0.68f);
        b.CubicTo(-0.6f, -0.68f, -0.35f, -0.7f, 0, -0.92f);
        b.Close();
        using var p = b.Detach();
        IconPath(c, p);
        // Uses the outline colour so the half-size padlock stands out on the white shield.
        Lock(c, 0.5f, 0.1f, IconScope.Outline);
    }

    /// <summary>Small padlock glyph in a given colour.</summary>
    public static void Lock(SKCanvas c, float s, float dy, SKColor color)
    {
        // Coordinates are scaled by s about the origin and then moved down by dy, so dy is in icon
        // units and is not scaled. The glyph takes its colour from the argument and gets no
        // outline of its own.
        using var body = Draw.Fill(color);
        c.DrawRoundRect(new SKRect(-0.42f * s, -0.05f * s + dy, 0.42f * s, 0.62f * s + dy), 0.1f * s, 0.1f * s, body);
        using var shackle = Draw.Stroke(color, 0.14f * s);
        using var b = new SKPathBuilder();
        // The legs end at dy, just below the body's top edge at dy - 0.05 * s, so their round ends
        // are hidden in the body.
        b.MoveTo(-0.25f * s, 0 + dy); b.LineTo(-0.25f * s, -0.3f * s + dy);
        b.CubicTo(-0.25f * s, -0.65f * s + dy, 0.25f * s, -0.65f * s + dy, 0.25f * s, -0.3f * s + dy);
        b.LineTo(0.25f * s, 0 + dy);
        using var p = b.Detach();
        c.DrawPath(p, shackle);
    }

    public static void Bag(SKCanvas c)
    {
        using var body = Shapes.RoundedPolygon([new(-0.75f, -0.3f), new(0.75f, -0.3f), new(0.85f, 0.85f), new(-0.85f, 0.85f)], 0.16f);
        IconPath(c, body);
        using var b = new SKPathBuilder();
        b.MoveTo(-0.35f, -0.3f); b.CubicTo(-0.35f, -0.95f, 0.35f, -0.95f, 0.35f, -0.3f);
        using var h = b.Detach();
        // Drawn after the body, so the ends of the handle lie over the bag's top edge at y -0.3.
        IconLine(c, h, 0.16f);
        using var star = Shapes.Star(0, 0.3f, 0.36f, 0.16f);
        using (var f = Draw.Fill(Ink.GoldDeep)) c.DrawPath(star, f);
    }

    public static void Brush(SKCanvas c)
    {
        c.Save();
        // A positive angle turns clockwise here, so the upright brush below ends with its handle
        // at the upper right and its tip at the lower left.
        c.RotateDegrees(35);
        using var handle = Shapes.RoundRect(new SKRect(-0.2f, -0.95f, 0.2f, 0.15f), 0.14f);
        IconPath(c, handle, Ink.LilacLight);
        using var ferrule = Shapes.RoundRect(new SKRect(-0.24f, 0.05f, 0.24f, 0.3f), 0.05f);
        // Each part overlaps the one before it: the ferrule covers the handle's lower end, and the
        // tip then covers the ferrule's lower edge.
        IconPath(c, ferrule, Ink.Gold);
        using var tb = new SKPathBuilder();
        tb.MoveTo(-0.22f, 0.28f); tb.CubicTo(-0.25f, 0.65f, -0.05f, 0.95f, 0, 0.98f); tb.CubicTo(0.05f, 0.95f, 0.25f, 0.65f, 0.22f, 0.28f); tb.Close();
        using var tip = tb.Detach();
        IconPath(c, tip, Ink.PinkDeep);
        c.Restore();
    }

    public static void Magnifier(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(0.3f, 0.3f); b.LineTo(0.78f, 0.78f);
        using var h = b.Detach();
        IconLine(c, h, 0.3f);
        using var ring = Shapes.Circle(-0.15f, -0.15f, 0.58f);
        // The filled disc goes over the handle's round inner end, so the handle seems to come from
        // behind the lens. The blue glass of radius 0.4 then leaves a white band 0.18 wide.
        IconPath(c, ring);
        using var glass = Draw.Fill(Ink.Sky);
        c.DrawCircle(-0.15f, -0.15f, 0.4f, glass);
        using var plus = Draw.Stroke(SKColors.White, 0.12f);
        c.DrawLine(-0.35f, -0.15f, 0.05f, -0.15f, plus);
        c.DrawLine(-0.15f, -0.35f, -0.15f, 0.05f, plus);
    }

    public static void NoAds(SKCanvas c)
    {
        using var ring = Shapes.Circle(0, 0, 0.9f);
        IconPath(c, ring);
        // The shadow must stay off: Draw.Text raises its offset and blur to at least 1, which is
        // half the box at this scale. With an outline width of 0 the white outline colour goes
        // unused.
        Draw.Text(c, "AD", 0, 0, 0.78f, IconScope.Outline, SKColors.White, 0, shadow: false);
        using var slash = Draw.Stroke(Ink.Red, 0.16f);
        c.DrawCircle(0, 0, 0.72f, slash);
        // The ends lie about 0.71 from the centre and so meet the red ring of radius 0.72.
        c.DrawLine(-0.5f, -0.5f, 0.5f, 0.5f, slash);
    }

    public static void Unlock(SKCanvas c)
    {
        using var body = Shapes.RoundRect(new SKRect(-0.6f, -0.1f, 0.6f, 0.85f), 0.16f);
        using var b = new SKPathBuilder();
        // The left leg starts at the body's top edge, while the right end stops at y -0.6, half a
        // unit above it, which makes the lock look open.
        b.MoveTo(-0.35f, -0.1f); b.LineTo(-0.35f, -0.45f); b.CubicTo(-0.35f, -1.0f, 0.35f, -1.0f, 0.4f, -0.6f);
        using var sh = b.Detach();
        IconLine(c, sh, 0.2f);
        // Filled after the shackle so that the body covers the foot of its left leg.
        IconPath(c, body, Ink.Gold);
        using var hole = Draw.Fill(IconScope.Outline);
        c.DrawCircle(0, 0.3f, 0.12f, hole);
        c.DrawRect(new SKRect(-0.05f, 0.3f, 0.05f, 0.58f), hole);
    }

    public static void Dress(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.22f, -0.92f);
        b.QuadTo(0, -0.7f, 0.22f, -0.92f);              // neckline
        b.LineTo(0.5f, -0.78f);                          // shoulder
        b.LineTo(0.34f, -0.2f);                          // waist
        b.QuadTo(0.8f, 0.35f, 0.92f, 0.86f);             // skirt
        // The hem sags to y 0.93, halfway between its ends at 0.86 and the control point at 1.0.
        b.QuadTo(0, 1.0f, -0.92f, 0.86f);
        b.QuadTo(-0.8f, 0.35f, -0.34f, -0.2f);
        b.LineTo(-0.5f, -0.78f);
        b.Close();
        using var p = b.Detach();
        IconPath(c, p, Ink.Pink);
        using var belt = Draw.Fill(IconScope.Outline);
        c.DrawRoundRect(new SKRect(-0.38f, -0.28f, 0.38f, -0.14f), 0.05f, 0.05f, belt);
        using var bow = Shapes.Heart(0, -0.21f, 0.3f);
        using (var bf = Draw.Fill(SKColors.White)) c.DrawPath(bow, bf);
        using var frill = Draw.Stroke(Ink.A(SKColors.White, 0.9f), 0.07f);
        // Draw.Stroke gives round caps, which lengthen each 0.1 dash by 0.07, so the visible gaps
        // are about 0.03. A much wider stroke would close them.
        frill.PathEffect = SKPathEffect.CreateDash([0.1f, 0.1f], 0);
        c.DrawLine(-0.78f, 0.7f, 0.78f, 0.7f, frill);
    }

    public static void Cake(SKCanvas c)
    {
        using var baseP = Shapes.RoundRect(new SKRect(-0.82f, -0.05f, 0.82f, 0.85f), 0.14f);
        IconPath(c, baseP, Ink.PinkLight);
        using var icing = new SKPathBuilder();
        icing.MoveTo(-0.82f, 0.1f);
        // Four scallops of 0.41 cover the cake's full width of 1.64. For i = 0 the curve runs from
        // x -0.82 to -0.41 and dips to y 0.25; for i = 3 it ends at 0.82, where the next line
        // continues.
        for (int i = 0; i < 4; i++) icing.QuadTo(-0.82f + 0.41f * i + 0.2f, 0.4f, -0.82f + 0.41f * (i + 1), 0.1f);
        icing.LineTo(0.82f, -0.05f); icing.LineTo(-0.82f, -0.05f); icing.Close();
        using var ip = icing.Detach();
        using (var f = Draw.Fill(Ink.PinkDeep)) c.DrawPath(ip, f);
        using var candle = Shapes.RoundRect(new SKRect(-0.09f, -0.6f, 0.09f, -0.05f), 0.05f);
        // Ends at y -0.05, the top edge of the cake, and is drawn after the icing so that its
        // outline is not covered.
        IconPath(c, candle, Ink.Sky);
        using var flame = Shapes.Drop(0, -0.72f, 0.12f);
        using (var f = Draw.Fill(Ink.GoldDeep)) c.DrawPath(flame, f);
    }

    public static void Heart(SKCanvas c)
    {
        using var h = Shapes.Heart(0, 0.05f, 1.7f);
        IconPath(c, h, Ink.PinkDeep);
    }

    public static void Sparkles(SKCanvas c)
    {
        using var s1 = Shapes.Sparkle(-0.15f, 0.1f, 0.75f);
        IconPath(c, s1, Ink.Gold);
        using var s2 = Shapes.Sparkle(0.55f, -0.55f, 0.35f);
        // With no fill given, IconPath falls back to white, which sets the small sparkle apart
        // from the gold one.
        IconPath(c, s2);
    }
}
