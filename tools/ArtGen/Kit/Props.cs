/*
 * Draws layered props straight onto a caller's canvas, building paths with Shapes, colours with
 * Ink and shading with Draw. Sizes are fractions of one height or radius, so a prop scales as a
 * whole, while outline widths have a lower limit that keeps small props readable. Order matters
 * throughout: later layers cover the seams of earlier ones, and highlights and inner outlines come
 * last.
 */
using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>Reusable drawn props (pixel space, y down): polish bottles, glossy stars, sparkles, plants.</summary>
public static class Props
{
    /// <summary>A nail-polish bottle standing on (cx, baseY); h is the full height including the cap.</summary>
    public static void PolishBottle(SKCanvas c, float cx, float baseY, float h, SKColor polish, bool shadow = true, SKColor? capColor = null)
    {
        // Proportions hang from baseY upwards. With h = 100 the body is 56 high and 52 wide, the
        // neck spans 54 to 62 above the base, and the cap runs from 61 to 100. The small overlaps
        // keep gaps from showing between the parts.
        float bodyH = h * 0.56f, bodyW = h * 0.52f;
        var body = new SKRect(cx - bodyW / 2, baseY - bodyH, cx + bodyW / 2, baseY);
        var neck = new SKRect(cx - bodyW * 0.3f, body.Top - h * 0.06f, cx + bodyW * 0.3f, body.Top + h * 0.02f);
        var cap = new SKRect(cx - bodyW * 0.22f, baseY - h, cx + bodyW * 0.22f, neck.Top + h * 0.01f);
        // Outline width grows with the bottle but stops shrinking at 1.5 px, which is reached at a
        // height of about 83.
        float ow = Math.Max(1.5f, h * 0.018f);
        using var bodyPath = Shapes.RoundRect(body, bodyW * 0.26f);
        using var neckPath = Shapes.RoundRect(neck, h * 0.02f);
        using var capPath = Shapes.RoundRect(cap, bodyW * 0.12f);
        var capCol = capColor ?? Ink.Hex("#3A2C46");
        // Opened before the glass and disposed after the cap, so the three parts share one scope;
        // a null scope simply draws them plainly.
        Draw.Scope? sh = shadow ? Draw.Shadowed(c, h * 0.03f, h * 0.03f) : null;
        // glass with the polish inside
        using (var glass = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0), [Ink.Lighten(polish, 0.35f), polish, Ink.Darken(polish, 0.25f)], [0, 0.45f, 1], SKShaderTileMode.Clamp) })
            c.DrawPath(bodyPath, glass);
        Draw.Blob(c, neckPath, Ink.Hex("#FFF0B8"), Ink.GoldDeep, Ink.Darken(Ink.GoldDeep, 0.45f), ow * 0.8f, 0.5f);
        Draw.Blob(c, capPath, Ink.Lighten(capCol, 0.35f), capCol, Ink.Darken(capCol, 0.4f), ow * 0.8f, 0.45f);
        sh?.Dispose();
        // Clipping to the body lets the air band be a plain rectangle: its square corners are cut
        // to the rounded glass.
        using (Draw.Clip(c, bodyPath))
        {
            // empty glass band at the top of the body, and highlights
            using var air = Draw.Fill(Ink.A(SKColors.White, 0.35f));
            c.DrawRect(new SKRect(body.Left, body.Top, body.Right, body.Top + bodyH * 0.14f), air);
            using var shine = Draw.Fill(Ink.A(SKColors.White, 0.75f));
            c.DrawRoundRect(new SKRect(body.Left + bodyW * 0.13f, body.Top + bodyH * 0.2f, body.Left + bodyW * 0.25f, body.Bottom - bodyH * 0.18f), bodyW * 0.06f, bodyW * 0.06f, shine);
            c.DrawCircle(body.Right - bodyW * 0.2f, body.Top + bodyH * 0.3f, bodyW * 0.05f, shine);
        }
        // Drawn after the clip has ended, so the outline lies over the air band and highlights
        // where they meet the edge.
        Draw.InnerOutline(c, bodyPath, Ink.Darken(polish, 0.5f), ow);
    }

    /// <summary>Gold glossy star.</summary>
    public static void GoldStar(SKCanvas c, float cx, float cy, float r, bool shadow = true, bool lit = true)
    {
        using var st = Shapes.Star(cx, cy, r, r * 0.48f, 5, 0, 0.16f);
        // An unlit star swaps only colours and bevel strength; its geometry is the same, so lit
        // and unlit versions line up exactly.
        var top = lit ? Ink.Hex("#FFF3A6") : Ink.Hex("#EDE6F2");
        var bottom = lit ? Ink.Hex("#FFB51C") : Ink.Hex("#BFB1CC");
        var line = lit ? Ink.Hex("#C47F0A") : Ink.Hex("#8F7FA0");
        Draw.Scope? sh = shadow ? Draw.Shadowed(c, r * 0.06f, r * 0.06f) : null;
        using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(st.Bounds, top, bottom) }) c.DrawPath(st, f);
        sh?.Dispose();
        // bevel: a lighter inner star
        using var inner = Shapes.Star(cx, cy + r * 0.02f, r * 0.62f, r * 0.3f, 5, 0, 0.2f);
        using (var f = Draw.Fill(Ink.A(SKColors.White, lit ? 0.28f : 0.35f))) c.DrawPath(inner, f);
        Draw.Gloss(c, st, 0.5f, 0.45f, 0.12f);
        Draw.InnerOutline(c, st, line, Math.Max(1.5f, r * 0.06f));
    }

    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor color, float glow = 0.5f)
    {
        using var p = Shapes.Sparkle(cx, cy, r, 0.2f);
        // The glow goes down first so the solid shape stays crisp on top; glow doubles as its
        // alpha, and zero or less skips it.
        if (glow > 0) Draw.Glow(c, p, Ink.A(color, glow), r * 0.25f);
        using var f = Draw.Fill(color);
        c.DrawPath(p, f);
    }

    /// <summary>Soft bokeh dots scattered over a rectangle.</summary>
    public static void Bokeh(SKCanvas c, SKRect r, int count, Rng rng, SKColor color, float minR, float maxR, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            // Takes three values from the caller's generator per dot, in the order x, y, radius.
            // Changing that order or the count shifts whatever the same generator produces
            // afterwards. Only centres are confined to r, so discs can spill over its edge by up
            // to maxR.
            float x = rng.Range(r.Left, r.Right), y = rng.Range(r.Top, r.Bottom), rad = rng.Range(minR, maxR);
            using var p = new SKPaint { IsAntialias = true, Shader = Draw.Radial(x, y, rad, Ink.A(color, alpha), Ink.A(color, alpha * 0.6f), Ink.A(color, 0)) };
            c.DrawCircle(x, y, rad, p);
        }
    }

    /// <summary>A potted plant: rounded leaves in a pastel pot, standing on (cx, baseY).</summary>
    public static void Plant(SKCanvas c, float cx, float baseY, float h, SKColor pot)
    {
        // A fixed seed gives each plant the same leaf arrangement; only size and pot colour vary
        // between calls.
        var rng = new Rng(99);
        using (Draw.Shadowed(c, h * 0.02f, h * 0.03f))
        {
            for (int i = 0; i < 7; i++)
            {
                // Fans the leaves from about -70 to 68 degrees around straight up, each jittered
                // by up to 6. With a length of up to 0.72h from a root at 0.32h, a middle leaf can
                // reach roughly 1.04h, so h is a nominal height.
                float a = -70 + i * 23 + rng.Range(-6, 6);
                float len = h * rng.Range(0.5f, 0.72f);
                c.Save();
                // Moves the origin to the leaf's root, so the leaf is built pointing up from (0,
                // 0) and rotated about its base. The root lies below the pot's top edge at 0.36h,
                // and the pot drawn later hides it.
                c.Translate(cx, baseY - h * 0.32f);
                c.RotateDegrees(a);
                using var leaf = new SKPathBuilder();
                leaf.MoveTo(0, 0);
                leaf.CubicTo(len * 0.28f, -len * 0.3f, len * 0.22f, -len * 0.85f, 0, -len);
                leaf.CubicTo(-len * 0.22f, -len * 0.85f, -len * 0.28f, -len * 0.3f, 0, 0);
                leaf.Close();
                using var lp = leaf.Detach();
                Draw.Blob(c, lp, Ink.Hex("#A9EB9A"), Ink.Hex("#4FB36B"), Ink.Hex("#2F7A4A"), Math.Max(1.5f, h * 0.012f), 0.3f);
                using var vein = Draw.Stroke(Ink.A(Ink.Hex("#2F7A4A"), 0.5f), Math.Max(1, h * 0.008f));
                c.DrawLine(0, -len * 0.1f, 0, -len * 0.85f, vein);
                // Undoes this leaf's translation and rotation; without it the transforms would
                // pile up and the pot would be drawn askew.
                c.Restore();
            }
            var potR = new SKRect(cx - h * 0.22f, baseY - h * 0.36f, cx + h * 0.22f, baseY);
            // Tapers the pot by 0.05h on each side, from 0.44h wide at the top to 0.34h at the
            // base.
            using var potPath = Shapes.RoundedPolygon([new(potR.Left, potR.Top), new(potR.Right, potR.Top), new(potR.Right - h * 0.05f, potR.Bottom), new(potR.Left + h * 0.05f, potR.Bottom)], h * 0.04f);
            Draw.Blob(c, potPath, Ink.Lighten(pot, 0.35f), pot, Ink.Darken(pot, 0.45f), Math.Max(1.5f, h * 0.014f), 0.4f);
            using var rim = Shapes.RoundRect(new SKRect(potR.Left - h * 0.02f, potR.Top - h * 0.02f, potR.Right + h * 0.02f, potR.Top + h * 0.07f), h * 0.03f);
            Draw.Blob(c, rim, Ink.Lighten(pot, 0.5f), Ink.Lighten(pot, 0.1f), Ink.Darken(pot, 0.45f), Math.Max(1.5f, h * 0.014f), 0.4f);
        }
    }
}
