using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The finished polishes' buttons: per finish a "Swatch_Finish_{finish}" sheen drawn over the tinted bottle in place
/// of its plain shine (the same frame as "Swatch_Bottle"), so a player tells gloss, glitter, metallic and gradient
/// apart before painting. White and black only: the gradient's sheen is tinted with the polish's tip colour.
/// The finished polishes' colour marks "Mark_17" … "Mark_24" go on after the palette's 16 (same style, new symbols).
/// </summary>
public static class FinishSwatchArt
{
    private const int S = 150;
    private static readonly SKRect Body = Decorations.SwatchBody(S);

    public static void Build(Catalog cat)
    {
        cat.Sprite("Swatch_Finish_gloss", S, S, "ui", Ppu.Ui, c => InBody(c, Gloss));
        cat.Sprite("Swatch_Finish_glitter", S, S, "ui", Ppu.Ui, c => InBody(c, Glitter));
        cat.Sprite("Swatch_Finish_metallic", S, S, "ui", Ppu.Ui, c => InBody(c, Metallic));
        cat.Sprite("Swatch_Finish_gradient", S, S, "ui", Ppu.Ui, c => InBody(c, Gradient));
        for (int k = 0; k < Marks.Length; k++)
        {
            var draw = Marks[k];
            cat.Sprite($"Mark_{FirstMark + k}", 96, 96, "ui", Ppu.Ui, c => Draw.Icon(c, 48, 48, 36, Ink.Hex("#2A1030"), draw));
        }
    }

    private const int FirstMark = 17;

    private static readonly Action<SKCanvas>[] Marks =
    [
        c => Mark(c, Poly(Enumerable.Range(0, 5).Select(i => (0.85f * MathF.Sin(i * MathF.Tau / 5), -0.85f * MathF.Cos(i * MathF.Tau / 5))).ToArray())),
        c => Mark(c, Poly((-0.65f, -0.8f), (0.85f, 0), (-0.65f, 0.8f))),
        c => Mark(c, Poly((-0.7f, -0.85f), (-0.15f, -0.85f), (-0.15f, 0.3f), (0.7f, 0.3f), (0.7f, 0.85f), (-0.7f, 0.85f))),
        c => Mark(c, Poly((-0.75f, -0.85f), (0.75f, -0.85f), (0, 0), (0.75f, 0.85f), (-0.75f, 0.85f), (0, 0))),
        c => { Mark(c, Shapes.Circle(0, -0.48f, 0.3f)); Mark(c, Shapes.Circle(-0.48f, 0.4f, 0.3f)); Mark(c, Shapes.Circle(0.48f, 0.4f, 0.3f)); },
        c => { Mark(c, Shapes.RoundRect(new SKRect(-0.7f, -0.8f, -0.15f, 0.8f), 0.08f)); Mark(c, Shapes.RoundRect(new SKRect(0.15f, -0.8f, 0.7f, 0.8f), 0.08f)); },
        c => Mark(c, Shapes.Sparkle(0, 0, 0.95f)),
        c => Mark(c, Poly((-0.85f, -0.8f), (0.85f, -0.8f), (0.85f, -0.3f), (0.27f, -0.3f), (0.27f, 0.85f), (-0.27f, 0.85f), (-0.27f, -0.3f), (-0.85f, -0.3f))),
    ];

    private static void Mark(SKCanvas c, SKPath p)
    {
        using (p) Draw.IconPath(c, p);
    }

    private static SKPath Poly(params (float X, float Y)[] points)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(points[0].X, points[0].Y);
        foreach (var (x, y) in points.Skip(1)) b.LineTo(x, y);
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// A sheen stays on the glass: the button draws it over the bottle's cap and collar, so a flake or band that
    /// reached the outline or the collar would stand there as a stray white dot.
    /// </summary>
    private static void InBody(SKCanvas c, Action<SKCanvas> draw)
    {
        using var glass = Decorations.SwatchGlass(S);
        using (Draw.Clip(c, glass)) draw(c);
    }

    /// <summary>A wet look: a long bright streak, a sharp glint and a sheen along the shoulder.</summary>
    private static void Gloss(SKCanvas c)
    {
        using var streak = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(Body.Left + 8, 0), new SKPoint(Body.Left + 30, 0), [Ink.A(SKColors.White, 0.95f), Ink.A(SKColors.White, 0f)], SKShaderTileMode.Clamp) };
        c.DrawRoundRect(new SKRect(Body.Left + 8, Body.Top + 8, Body.Left + 30, Body.Bottom - 12), 9, 9, streak);
        using var shoulder = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = Ink.A(SKColors.White, 0.8f) };
        c.DrawArc(new SKRect(Body.Left + 10, Body.Top + 6, Body.Right - 10, Body.Top + 40), 200, 110, false, shoulder);
        using var glint = new SKPaint { IsAntialias = true, Color = SKColors.White, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Solid, 2) };
        c.DrawCircle(Body.Right - 17, Body.Top + 20, 6, glint);
        c.DrawCircle(Body.Right - 26, Body.Top + 31, 2.5f, glint);
    }

    /// <summary>Flakes of every size and a few four-pointed sparkles, from a fixed seed.</summary>
    private static void Glitter(SKCanvas c)
    {
        var rng = new Random(2406);
        using var flake = new SKPaint { IsAntialias = true };
        for (int i = 0; i < 70; i++)
        {
            float x = Body.Left + (float)rng.NextDouble() * Body.Width, y = Body.Top + (float)rng.NextDouble() * Body.Height;
            flake.Color = i % 3 == 0 ? Ink.A(SKColors.Black, 0.3f) : Ink.A(SKColors.White, 0.55f + 0.45f * (float)rng.NextDouble());
            c.DrawCircle(x, y, 0.8f + 1.6f * (float)rng.NextDouble(), flake);
        }
        using var star = Draw.Fill(SKColors.White);
        foreach (var (x, y, r) in new[] { (Body.Left + 22, Body.Top + 22, 9f), (Body.Right - 20, Body.Top + 44, 7f), (Body.Left + 36, Body.Bottom - 20, 6f) })
        {
            using var p = Shapes.Sparkle(x, y, r);
            c.DrawPath(p, star);
        }
    }

    /// <summary>The studio reflected in metal: a sharp bright band over a dark one, a softer band lower down.</summary>
    private static void Metallic(SKCanvas c)
    {
        float top = Body.Top, h = Body.Height;
        using var bands = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, top + h),
                [Ink.A(SKColors.Black, 0f), Ink.A(SKColors.White, 0.95f), Ink.A(SKColors.White, 0.95f), Ink.A(SKColors.Black, 0.45f), Ink.A(SKColors.Black, 0.1f), Ink.A(SKColors.White, 0.5f), Ink.A(SKColors.Black, 0.2f)],
                [0.12f, 0.26f, 0.34f, 0.4f, 0.62f, 0.78f, 0.95f], SKShaderTileMode.Clamp),
        };
        c.Save();
        c.Skew(0f, -0.18f);
        c.DrawRect(new SKRect(Body.Left, top - 20, Body.Right, top + h + 30), bands);
        c.Restore();
    }

    /// <summary>The tip colour rising from the bottle's foot (tinted by the button).</summary>
    private static void Gradient(SKCanvas c)
    {
        using var fade = new SKPaint
        {
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, Body.Top + Body.Height * 0.15f), new SKPoint(0, Body.Bottom - 6),
                [Ink.A(SKColors.White, 0f), SKColors.White], SKShaderTileMode.Clamp),
        };
        c.DrawRect(Body, fade);
    }
}
