/*
 * Draws composite interface pieces onto the caller's SKCanvas, sized from the width and height
 * passed in and placed at the canvas's current origin. Popup combines the most: it paints a panel,
 * shifts the canvas to lay Ribbon and a title over the top edge, then hands any body text to
 * Paragraph. CardButton and StarPlaque stand alone. No state is kept between calls, and later
 * drawing covers earlier, so the order of statements is the order of layers.
 */
using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>Composite UI pieces: pop-up panels with a ribbon title, wrapped body text, cards, plaques.</summary>
public static class UiArt
{
    /// <summary>Pop-up panel filling (w, h): rounded body, ribbon header with the title, optional body text.</summary>
    public static void Popup(SKCanvas c, float w, float h, string title, string? body, SKColor accent, float bodyTop = 0.32f, float bodyBottom = 0.62f)
    {
        // The panel starts 12% down so that the ribbon can straddle its top edge: at 1080 by 720
        // the panel begins at y = 86.4 and the ribbon's band spans 6 to 136.
        var panel = new SKRect(14, h * 0.12f, w - 14, h - 20);
        Draw.Panel(c, panel, 56, SKColors.White, Ink.Lighten(accent, 0.82f), Ink.Darken(accent, 0.35f), 4, 8, 8);
        using var dash = Draw.Stroke(Ink.A(accent, 0.5f), 3);
        dash.PathEffect = SKPathEffect.CreateDash([12, 9], 0);
        var inner = new SKRect(panel.Left + 20, panel.Top + 20, panel.Right - 20, panel.Bottom - 20);
        c.DrawRoundRect(inner, 40, 40, dash);
        // ribbon header across the top edge
        float rw = w * 0.8f, rh = Math.Min(h * 0.24f, 170);
        c.Save();
        c.Translate((w - rw) / 2, 0);
        Ribbon(c, rw, rh, accent);
        Draw.Text(c, title, rw / 2, rh * 0.42f, rh * 0.42f, SKColors.White, Ink.Darken(accent, 0.5f), rh * 0.05f, maxWidth: rw * 0.64f);
        c.Restore();
        // bodyTop and bodyBottom are fractions of h, not of the panel. Paragraph uses only the
        // vertical middle of the box, so 0.5 and 0.7 at h = 720 centre the text on y = 432.
        if (body != null)
            Paragraph(c, body, new SKRect(panel.Left + 60, h * bodyTop, panel.Right - 60, h * bodyBottom), Math.Min(h * 0.068f, 50), Ink.Plum);
    }

    /// <summary>
    /// Paints tails, folds and band but no title, which is the caller's job. The band is w - h
    /// wide, because each tail takes half of h, so w must be well above h.
    /// </summary>
    public static void Ribbon(SKCanvas c, float w, float h, SKColor color)
    {
        float tail = h * 0.5f;
        using (Draw.Shadowed(c, 4, 4))
        {
            foreach (int side in new[] { -1, 1 })
            {
                float outer = side < 0 ? 4 : w - 4;
                float innerX = side < 0 ? tail + 26 : w - tail - 26;
                // One set of points serves both ends. Subtracting side * tail * 0.45 moves the
                // notch inward on either side, by 38.25 px when h = 170.
                var pts = new SKPoint[]
                {
                    new(outer, h * 0.3f), new(innerX, h * 0.3f), new(innerX, h * 0.94f), new(outer, h * 0.94f), new(outer - side * tail * 0.45f, h * 0.62f),
                };
                using var tp = Shapes.RoundedPolygon(pts, 4);
                Draw.Blob(c, tp, Ink.Darken(color, 0.1f), Ink.Darken(color, 0.3f), Ink.Darken(color, 0.55f), 3, 0);
                // fold
                using var fold = Shapes.RoundedPolygon([new(innerX, h * 0.78f), new(innerX + side * 26, h * 0.78f), new(innerX, h * 0.94f)], 2);
                using var ff = Draw.Fill(Ink.Darken(color, 0.5f));
                c.DrawPath(fold, ff);
            }
            var band = new SKRect(tail, 6, w - tail, h * 0.8f);
            using var bp = Shapes.RoundRect(band, h * 0.14f);
            Draw.Blob(c, bp, Ink.Lighten(color, 0.3f), color, Ink.Darken(color, 0.5f), 3.5f, 0.45f);
        }
        using var stitch = Draw.Stroke(Ink.A(SKColors.White, 0.7f), 2.5f);
        stitch.PathEffect = SKPathEffect.CreateDash([10, 7], 0);
        c.DrawRoundRect(new SKRect(tail + 10, 16, w - tail - 10, h * 0.8f - 10), 8, 8, stitch);
    }

    /// <summary>Centred, word-wrapped text.</summary>
    public static void Paragraph(SKCanvas c, string text, SKRect box, float size, SKColor color, SKTypeface? tf = null)
    {
        tf ??= Fonts.Bold;
        using var font = Draw.Font(size, tf);
        var lines = new List<string>();
        // An empty paragraph still adds an empty line, so two newlines in a row leave a blank row.
        foreach (var para in text.Split('\n'))
        {
            string line = "";
            foreach (var word in para.Split(' '))
            {
                string t = line.Length == 0 ? word : line + " " + word;
                // Wrapping is greedy: a word that would pass box.Width starts the next line. The
                // length check lets a single word wider than the box overflow on its own line
                // instead of adding an empty line before it.
                if (font.MeasureText(t) > box.Width && line.Length > 0) { lines.Add(line); line = word; }
                else line = t;
            }
            lines.Add(line);
        }
        float lh = size * 1.3f;
        // Centres the block on MidY: two lines at size 50 have lh = 65 and sit 32.5 above and
        // below it. The box height is not checked, so long text runs past it.
        float y = box.MidY - (lines.Count - 1) * lh / 2;
        using var p = Draw.Fill(color);
        foreach (var l in lines)
        {
            c.DrawText(l, box.MidX, y + size * 0.36f, SKTextAlign.Center, font, p);
            y += lh;
        }
    }

    /// <summary>A big card button: white rim, candy body, icon on the left half or top, title text.</summary>
    public static void CardButton(SKCanvas c, float w, float h, string text, SKColor color, Action<SKCanvas>? icon, bool iconTop = true)
    {
        var r = new SKRect(12, 10, w - 12, h - 22);
        float rad = Math.Min(r.Width, r.Height) * 0.2f;
        using var outer = Shapes.RoundRect(r, rad);
        using (Draw.Shadowed(c, 7, 6))
        using (var white = Draw.Fill(SKColors.White)) c.DrawPath(outer, white);
        // A stroke is centred on its path, so insetting by 1.75, half its width, puts its outer
        // edge on the card's edge.
        using (var ring = Draw.Stroke(Ink.Darken(color, 0.5f), 3.5f)) c.DrawRoundRect(new SKRect(r.Left + 1.75f, r.Top + 1.75f, r.Right - 1.75f, r.Bottom - 1.75f), rad, rad, ring);
        var inner = new SKRect(r.Left + 11, r.Top + 11, r.Right - 11, r.Bottom - 11);
        using var ip = Shapes.RoundRect(inner, rad - 8);
        Draw.Candy(c, ip, color, 3, 0, 0, 0.08f);
        var outline = Ink.Darken(color, 0.5f);
        if (icon != null)
        {
            if (iconTop)
            {
                float s = Math.Min(inner.Width, inner.Height) * 0.26f;
                Draw.Icon(c, inner.MidX, inner.Top + inner.Height * 0.4f, s, outline, icon);
                Draw.Text(c, text, inner.MidX, inner.Bottom - inner.Height * 0.17f, inner.Height * 0.15f, SKColors.White, outline, inner.Height * 0.018f, maxWidth: inner.Width * 0.86f);
            }
            else
            {
                float s = inner.Height * 0.32f;
                Draw.Icon(c, inner.Left + inner.Height * 0.55f, inner.MidY, s, outline, icon);
                // The label is centred in the column right of 0.95 of the inner height, with a
                // tenth of that height free at each side. A 400 by 100 inner area gives a centre
                // at 247.5 and a width cap of 285, so this layout needs a card clearly wider than
                // tall.
                Draw.Text(c, text, inner.Left + inner.Height * 0.95f + (inner.Width - inner.Height * 0.95f) / 2, inner.MidY, inner.Height * 0.3f, SKColors.White, outline, inner.Height * 0.035f,
                    maxWidth: inner.Width - inner.Height * 1.15f);
            }
        }
        else Draw.Text(c, text, inner.MidX, inner.MidY, inner.Height * 0.36f, SKColors.White, outline, inner.Height * 0.04f, maxWidth: inner.Width * 0.86f);
    }

    /// <summary>A plaque with a gold star on the left and an empty space for a number drawn at run time.</summary>
    public static void StarPlaque(SKCanvas c, float w, float h)
    {
        var r = new SKRect(h * 0.35f, h * 0.16f, w - 10, h - 14);
        using var p = Shapes.RoundRect(r, r.Height / 2);
        using (Draw.Shadowed(c, 4, 4))
        using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(r, Ink.Hex("#7C4BC2"), Ink.Hex("#5A2F9A")) }) c.DrawPath(p, f);
        // Reducing the rectangle and the radius by the same 6 keeps the ends semicircular; the rim
        // below does so with 4.
        using (var inset = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(r, Ink.A(SKColors.Black, 0.25f), Ink.A(SKColors.Black, 0)) })
            c.DrawRoundRect(new SKRect(r.Left + 6, r.Top + 6, r.Right - 6, r.Bottom - 6), r.Height / 2 - 6, r.Height / 2 - 6, inset);
        Draw.InnerOutline(c, p, Ink.Hex("#3E1D6E"), 3.5f);
        using var rim = Draw.Stroke(Ink.A(SKColors.White, 0.35f), 2.5f);
        c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 4, r.Bottom - 4), r.Height / 2 - 4, r.Height / 2 - 4, rim);
        // The centre is only 0.11 h inside the plaque's left edge, so the star overhangs into the
        // margin left by r.
        Props.GoldStar(c, h * 0.46f, h / 2, h * 0.44f);
        // plus badge on the right: "get more"
        float bx = r.Right - r.Height * 0.48f, by = r.MidY;
        using var badge = Shapes.Circle(bx, by, r.Height * 0.34f);
        Draw.Candy(c, badge, Ink.Hex("#5FD49A"), 2.5f, 2, 2, 0.1f);
        using var plus = Draw.Stroke(SKColors.White, r.Height * 0.1f);
        c.DrawLine(bx - r.Height * 0.16f, by, bx + r.Height * 0.16f, by, plus);
        c.DrawLine(bx, by - r.Height * 0.16f, bx, by + r.Height * 0.16f, plus);
    }
}
