using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>
/// The house drawing kit: soft gradient fills, a thin darker inner outline, a gentle drop shadow,
/// glossy highlights, and outlined text in DejaVu Sans.
/// </summary>
public static class Draw
{
    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };
    public static SKPaint Stroke(SKColor c, float w) => new()
    { IsAntialias = true, Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    public static SKShader Vertical(SKRect r, params SKColor[] cols) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), cols, null, SKShaderTileMode.Clamp);
    public static SKShader Vertical(SKRect r, SKColor[] cols, float[] pos) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), cols, pos, SKShaderTileMode.Clamp);
    public static SKShader Radial(float cx, float cy, float r, params SKColor[] cols) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(r, 0.001f), cols, null, SKShaderTileMode.Clamp);

    /// <summary>Everything drawn inside the returned scope casts one soft drop shadow downwards.</summary>
    public static Scope Shadowed(SKCanvas c, float dy, float blur, SKColor? color = null)
    {
        var paint = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, color ?? Ink.Shadow),
        };
        c.SaveLayer(paint);
        return new Scope(c, paint);
    }

    /// <summary>A layer; on dispose it is composited with the given alpha.</summary>
    public static Scope Layer(SKCanvas c, float alpha = 1f, SKBlendMode mode = SKBlendMode.SrcOver)
    {
        var paint = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)), BlendMode = mode };
        c.SaveLayer(paint);
        return new Scope(c, paint);
    }

    public sealed class Scope(SKCanvas c, SKPaint? paint) : IDisposable
    {
        public void Dispose() { c.Restore(); paint?.Dispose(); }
    }

    public static Scope Clip(SKCanvas c, SKPath p)
    {
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        return new Scope(c, null);
    }

    /// <summary>Fill with a vertical gradient, then an inner outline (stroke kept inside the path).</summary>
    public static void Blob(SKCanvas c, SKPath path, SKColor top, SKColor bottom, SKColor outline, float outlineW, float gloss = 0.55f)
    {
        var b = path.Bounds;
        using (var f = new SKPaint { IsAntialias = true, Shader = Vertical(b, top, bottom) }) c.DrawPath(path, f);
        if (gloss > 0) Gloss(c, path, gloss);
        InnerOutline(c, path, outline, outlineW);
    }

    public static void InnerOutline(SKCanvas c, SKPath path, SKColor color, float w)
    {
        if (w <= 0) return;
        using (Clip(c, path))
        using (var s = Stroke(color, w * 2)) c.DrawPath(path, s);
    }

    /// <summary>A crisp-edged cartoon highlight over the upper part of the shape.</summary>
    public static void Gloss(SKCanvas c, SKPath path, float alpha, float height = 0.46f, float inset = 0.09f)
    {
        var b = path.Bounds;
        float ix = b.Width * inset, iy = b.Height * inset * 0.6f;
        var r = new SKRect(b.Left + ix, b.Top + iy, b.Right - ix, b.Top + b.Height * height);
        using (Clip(c, path))
        {
            using var p = new SKPaint
            {
                IsAntialias = true,
                Shader = Vertical(r, Ink.A(SKColors.White, alpha), Ink.A(SKColors.White, alpha * 0.12f)),
            };
            float rad = Math.Min(r.Height, r.Width) * 0.5f;
            c.DrawRoundRect(r, rad, rad, p);
        }
    }

    /// <summary>Rounded panel: drop shadow, vertical gradient, inner rim light, thin darker outline.</summary>
    public static void Panel(SKCanvas c, SKRect r, float radius, SKColor top, SKColor bottom, SKColor outline,
        float outlineW, float shadowDy = 6, float shadowBlur = 6, float rim = 0.5f)
    {
        using var path = Shapes.RoundRect(r, radius);
        if (shadowBlur > 0)
        {
            using (Shadowed(c, shadowDy, shadowBlur))
            using (var f = new SKPaint { IsAntialias = true, Shader = Vertical(r, top, bottom) }) c.DrawPath(path, f);
        }
        else
        {
            using var f = new SKPaint { IsAntialias = true, Shader = Vertical(r, top, bottom) };
            c.DrawPath(path, f);
        }
        if (rim > 0)
        {
            var inner = r; inner.Inflate(-outlineW * 2.2f, -outlineW * 2.2f);
            using var rimPath = Shapes.RoundRect(inner, Math.Max(0, radius - outlineW * 2.2f));
            using var s = Stroke(Ink.A(SKColors.White, rim), outlineW * 1.2f);
            c.DrawPath(rimPath, s);
        }
        InnerOutline(c, path, outline, outlineW);
    }

    /// <summary>Glossy candy button of any shape: shadow, gradient body, bottom lip, highlight, outline.</summary>
    public static void Candy(SKCanvas c, SKPath shape, SKColor color, float outlineW, float shadowDy, float shadowBlur, float lip = 0.1f)
    {
        var b = shape.Bounds;
        var top = Ink.Lighten(color, 0.35f);
        var bottom = Ink.Darken(color, 0.12f);
        using (Shadowed(c, shadowDy, shadowBlur))
        using (var f = new SKPaint { IsAntialias = true, Shader = Vertical(b, top, color, bottom) }) c.DrawPath(shape, f);
        if (lip > 0)
        {
            using (Clip(c, shape))
            {
                // a darker lip along the bottom edge gives the button its thickness
                using var lipPaint = new SKPaint
                {
                    IsAntialias = true,
                    Shader = Vertical(new SKRect(b.Left, b.Bottom - b.Height * lip * 1.6f, b.Right, b.Bottom),
                        Ink.A(Ink.Darken(color, 0.3f), 0f), Ink.A(Ink.Darken(color, 0.3f), 0.55f)),
                };
                c.DrawRect(new SKRect(b.Left, b.Bottom - b.Height * lip * 1.6f, b.Right, b.Bottom), lipPaint);
            }
        }
        Gloss(c, shape, 0.62f, 0.48f, 0.1f);
        InnerOutline(c, shape, Ink.Darken(color, 0.45f), outlineW);
    }

    /// <summary>Round glossy button with a white icon drawn by <paramref name="icon"/> inside the unit box (-1..1).</summary>
    public static void RoundButton(SKCanvas c, float cx, float cy, float r, SKColor color, Action<SKCanvas>? icon, float iconScale = 0.55f)
    {
        float ow = Math.Max(2f, r * 0.045f);
        using var shape = Shapes.Circle(cx, cy, r);
        // white ring around the candy body, like a sticker edge
        using (Shadowed(c, r * 0.06f, r * 0.05f))
        using (var ring = Fill(SKColors.White)) c.DrawCircle(cx, cy, r, ring);
        using (var rs = Stroke(Ink.Darken(color, 0.5f), ow)) c.DrawCircle(cx, cy, r - ow / 2, rs);
        using var inner = Shapes.Circle(cx, cy, r * 0.86f);
        Candy(c, inner, color, ow * 0.8f, 0, 0, 0.12f);
        if (icon != null) Icon(c, cx, cy, r * iconScale, Ink.Darken(color, 0.5f), icon);
    }

    /// <summary>Runs an icon drawer in a unit box (-1..1) mapped to a square of half-size s at (cx, cy).</summary>
    public static void Icon(SKCanvas c, float cx, float cy, float s, SKColor outline, Action<SKCanvas> icon)
    {
        c.Save();
        c.Translate(cx, cy);
        c.Scale(s);
        IconScope.Outline = outline;
        icon(c);
        c.Restore();
    }

    /// <summary>The outline colour of the icon being drawn (icons draw white with this outline).</summary>
    public static class IconScope { [ThreadStatic] public static SKColor Outline; }

    /// <summary>Icon shape: outline stroke behind, white (or given) fill on top. Units of the icon box.</summary>
    public static void IconPath(SKCanvas c, SKPath p, SKColor? fill = null, float outline = 0.16f)
    {
        using (var s = Stroke(IconScope.Outline, outline)) c.DrawPath(p, s);
        using (var f = Fill(fill ?? SKColors.White)) c.DrawPath(p, f);
    }

    /// <summary>Icon line (open stroke), outlined.</summary>
    public static void IconLine(SKCanvas c, SKPath p, float width, SKColor? color = null)
    {
        using (var s = Stroke(IconScope.Outline, width + 0.16f)) c.DrawPath(p, s);
        using (var s2 = Stroke(color ?? SKColors.White, width)) c.DrawPath(p, s2);
    }

    // ---- text --------------------------------------------------------------------------------

    public static SKFont Font(float size, SKTypeface? tf = null) => new(tf ?? Fonts.Bold, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    public static float TextWidth(string s, float size, SKTypeface? tf = null)
    {
        using var f = Font(size, tf);
        return f.MeasureText(s);
    }

    /// <summary>Outlined text centred on x; y is the vertical centre of capitals. Shrinks to fit maxWidth.</summary>
    public static void Text(SKCanvas c, string s, float x, float y, float size, SKColor fill, SKColor outline, float outlineW,
        float maxWidth = float.MaxValue, SKTypeface? tf = null, bool shadow = true, SKTextAlign align = SKTextAlign.Center)
    {
        float w = TextWidth(s, size, tf);
        if (w > maxWidth) size *= maxWidth / w;
        using var font = Font(size, tf);
        float baseline = y + size * 0.36f;
        using var raw = font.GetTextPath(s, new SKPoint(0, 0));
        float tw = font.MeasureText(s);
        float x0 = align switch { SKTextAlign.Center => x - tw / 2, SKTextAlign.Right => x - tw, _ => x };
        using var path = Shapes.Offset(raw, x0, baseline);
        if (shadow)
        {
            using (Shadowed(c, Math.Max(1, size * 0.05f), Math.Max(1, size * 0.04f)))
                DrawOutlined(c, path, fill, outline, outlineW);
        }
        else DrawOutlined(c, path, fill, outline, outlineW);
    }

    public static void DrawOutlined(SKCanvas c, SKPath path, SKColor fill, SKColor outline, float outlineW)
    {
        if (outlineW > 0) using (var s = Stroke(outline, outlineW * 2)) c.DrawPath(path, s);
        using var f = Fill(fill);
        c.DrawPath(path, f);
    }

    /// <summary>Plain text without outline (small labels).</summary>
    public static void Label(SKCanvas c, string s, float x, float y, float size, SKColor color, SKTextAlign align = SKTextAlign.Center, SKTypeface? tf = null, float maxWidth = float.MaxValue)
    {
        float w = TextWidth(s, size, tf);
        if (w > maxWidth) size *= maxWidth / w;
        using var font = Font(size, tf);
        using var p = Fill(color);
        c.DrawText(s, x, y + size * 0.36f, align, font, p);
    }

    /// <summary>Soft glow: a blurred copy of the path.</summary>
    public static void Glow(SKCanvas c, SKPath p, SKColor color, float sigma)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) };
        c.DrawPath(p, paint);
    }

    /// <summary>Checkerboard used behind tiles of the contact sheet.</summary>
    public static void Checker(SKCanvas c, SKRect r, float cell, SKColor a, SKColor b)
    {
        using var pa = Fill(a); using var pb = Fill(b);
        c.Save(); c.ClipRect(r);
        c.DrawRect(r, pa);
        for (float y = r.Top; y < r.Bottom; y += cell)
            for (float x = r.Left + (((int)((y - r.Top) / cell)) % 2) * cell; x < r.Right; x += cell * 2)
                c.DrawRect(new SKRect(x, y, x + cell, y + cell), pb);
        c.Restore();
    }
}

/// <summary>Die-cut sticker look: white border, thin dark edge and a soft shadow around whatever is drawn inside.</summary>
public static class StickerLook
{
    public static Draw.Scope Begin(SKCanvas c, float border, SKColor edge, float shadow = 4f)
    {
        var source = SKImageFilter.CreateOffset(0, 0);
        var white = SKImageFilter.CreateColorFilter(SKColorFilter.CreateBlendMode(SKColors.White, SKBlendMode.SrcIn), SKImageFilter.CreateDilate(border, border));
        var dark = SKImageFilter.CreateColorFilter(SKColorFilter.CreateBlendMode(edge, SKBlendMode.SrcIn), SKImageFilter.CreateDilate(border + Math.Max(1.5f, border * 0.22f), border + Math.Max(1.5f, border * 0.22f)));
        var shade = SKImageFilter.CreateDropShadowOnly(0, shadow * 0.8f, shadow, shadow, Ink.Shadow, dark);
        var paint = new SKPaint { ImageFilter = SKImageFilter.CreateMerge([shade, dark, white, source]) };
        c.SaveLayer(paint);
        return new Draw.Scope(c, paint);
    }
}
