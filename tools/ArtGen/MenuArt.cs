/*
 * Paints the main menu's artwork: fingers with painted nails, and a waving character. MenuFingers
 * works in the units of the hand rig, where Frame measures the four fingers to get the image
 * bounds and Draw paints them, both from the same Nails table and HandGeo.Fingers. Character works
 * in plain canvas coordinates, building the figure from back to front and leaving the raised hand
 * to WavingHand. Helpers are written Kit.Draw because, inside these classes, the method named Draw
 * hides the class of that name.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>The main menu's finger artwork: four fingers of the hand rig with freshly painted nails.</summary>
public static class MenuFingers
{
    /// <summary>
    /// Entry i - 1 dresses HandGeo.Fingers[i] for i from 1 to 4, so there must be four entries in
    /// finger order; finger 0 is left out.
    /// </summary>
    private static readonly (int Shape, string Color)[] Nails = [(4, "#FF2288"), (5, "#8844CC"), (3, "#40CC99"), (6, "#FF8800")];

    /// <summary>
    /// Joins the tight bounds of each finger, cut with the same Above(0.2) as in Draw, with those
    /// of its nail moved into hand space, so a nail reaching past the finger still fits the frame.
    /// </summary>
    public static Frame Frame()
    {
        SKRect box = SKRect.Empty;
        for (int i = 1; i <= 4; i++)
        {
            var f = HandGeo.Fingers[i];
            using var cap = f.Capsule(0.05f);
            using var above = f.Above(0.2f);
            using var r = Shapes.Intersect(cap, above);
            using var nail = NailShapes.Path(Nails[i - 1].Shape, f.NailWidth, f.NailBed);
            using var nw = Shapes.Transformed(nail, f.NailToHand);
            var b = WBox.Union(r.TightBounds, nw.TightBounds);
            // The first finger replaces the box instead of joining it, because SKRect.Empty lies
            // at the origin and a union could stretch the frame to reach it.
            box = i == 1 ? b : WBox.Union(box, b);
        }
        return Kit.Frame.Fit(box, Ppu.World, 40);
    }

    /// <summary>
    /// Clips a full hand render to four fingers and fades one end, then adds nails and sparkles
    /// outside both the clip and the fade, so they keep full strength.
    /// </summary>
    public static void Draw(SKCanvas c)
    {
        var skin = Skin.All[0];
        using var region = Shapes.Union([.. Enumerable.Range(1, 4).Select(i =>
        {
            var f = HandGeo.Fingers[i];
            using var cap = f.Capsule(0.012f);
            using var above = f.Above(0.2f);
            return Shapes.Intersect(cap, above);
        })]);
        using (Kit.Draw.Shadowed(c, -0.05f, 0.04f))
        {
            c.Save();
            c.ClipPath(region, SKClipOperation.Intersect, true);
            // The fade needs its own layer: DstIn multiplies what is already there by the paint's
            // alpha, which would otherwise include earlier drawing on the canvas.
            using (Kit.Draw.Layer(c))
            {
                HandRig.RenderHand(c, skin, cuff: false, shadow: false);
                // Only the gradient's alpha matters: 0 up to y = 1.35, one half at 1.725 and 1
                // from y = 2.1. Clamp carries the end values across the rest of the rectangle.
                using var fade = new SKPaint
                {
                    IsAntialias = true, BlendMode = SKBlendMode.DstIn,
                    Shader = SKShader.CreateLinearGradient(new SKPoint(0, 1.35f), new SKPoint(0, 2.1f), [SKColors.Transparent, SKColors.White], SKShaderTileMode.Clamp),
                };
                c.DrawRect(new SKRect(-8, -8, 8, 8), fade);
            }
            c.Restore();
        }
        for (int i = 1; i <= 4; i++)
            HandRig.RenderPaintedNail(c, HandGeo.Fingers[i], Nails[i - 1].Shape, Ink.Hex(Nails[i - 1].Color), i == 2 ? "dots" : null);
        // sparkles around the fresh polish
        var rng = new Rng(8);
        c.Save();
        for (int i = 0; i < 9; i++)
        {
            // The fingers are taken in turn, so nine sparkles give finger 1 three and the others
            // two.
            var f = HandGeo.Fingers[1 + i % 4];
            // Each pass takes three numbers from rng in a fixed order, two for position and one
            // for size, so an added or moved call changes the sparkles after it.
            var p = f.At(rng.Range(-0.6f, 0.6f), f.Length + rng.Range(-0.4f, 0.5f));
            using var sp = Shapes.Sparkle(p.X, p.Y, rng.Range(0.07f, 0.14f), 0.2f);
            Kit.Draw.Glow(c, sp, Ink.A(Ink.Hex("#FFE27A"), 0.6f), 0.03f);
            using var f2 = Kit.Draw.Fill(SKColors.White);
            c.DrawPath(sp, f2);
        }
        c.Restore();
    }
}

/// <summary>The main menu's character: a smiling manicurist waving a freshly painted hand.</summary>
public static class Character
{
    public static void Draw(SKCanvas c)
    {
        var skin = Skin.All[0];
        var hair = Ink.Hex("#7B4B3E");
        var hairLight = Ink.Hex("#A8705C");
        var hairLine = Ink.Hex("#4A2A22");
        // Anchor of the head. The body, collar and pocket take x from cx but have fixed y values,
        // and the hand's position is fixed in both, so changing cy alone moves the head, hair and
        // neck away from them.
        const float cx = 300, cy = 300;

        using (Kit.Draw.Shadowed(c, 8, 8))
        {
            // hair behind the head
            using var back = Shapes.SmoothClosed([new(cx - 190, cy + 10), new(cx - 170, cy - 150), new(cx, cy - 205), new(cx + 170, cy - 150), new(cx + 190, cy + 10), new(cx + 200, cy + 200), new(cx + 120, cy + 250), new(cx - 120, cy + 250), new(cx - 200, cy + 200)]);
            Kit.Draw.Blob(c, back, hairLight, hair, hairLine, 4, 0.2f);
            // body: uniform with a collar
            using var body = Shapes.SmoothClosed([new(cx - 200, 760), new(cx - 190, 600), new(cx - 120, 520), new(cx, 505), new(cx + 120, 520), new(cx + 190, 600), new(cx + 200, 760)]);
            Kit.Draw.Blob(c, body, Ink.Hex("#E6D6FF"), Ink.Hex("#B18CF0"), Ink.Hex("#6B45B8"), 4, 0.3f);
            using var neck = Shapes.RoundRect(new SKRect(cx - 42, cy + 130, cx + 42, cy + 230), 30);
            Kit.Draw.Blob(c, neck, skin.Base, skin.Shade, skin.Line, 3.5f, 0);
            using var collarL = Shapes.RoundedPolygon([new(cx - 4, 525), new(cx - 110, 508), new(cx - 70, 590)], 14);
            using var collarR = Shapes.RoundedPolygon([new(cx + 4, 525), new(cx + 110, 508), new(cx + 70, 590)], 14);
            Kit.Draw.Blob(c, collarL, SKColors.White, Ink.Hex("#F1E9FB"), Ink.Hex("#6B45B8"), 3.5f, 0);
            Kit.Draw.Blob(c, collarR, SKColors.White, Ink.Hex("#F1E9FB"), Ink.Hex("#6B45B8"), 3.5f, 0);
            using var pocket = Shapes.Heart(cx + 100, 660, 70);
            Kit.Draw.Blob(c, pocket, Ink.Hex("#FFB3D5"), Ink.Hex("#F0448E"), Ink.Hex("#B0185F"), 3, 0.4f);
            // head and ears
            using var ears = Shapes.Union(Shapes.Oval(new SKRect(cx - 185, cy - 10, cx - 135, cy + 60)), Shapes.Oval(new SKRect(cx + 135, cy - 10, cx + 185, cy + 60)));
            Kit.Draw.Blob(c, ears, skin.Base, skin.Shade, skin.Line, 3.5f, 0);
            using var head = Shapes.SmoothClosed([new(cx - 160, cy - 20), new(cx - 120, cy - 150), new(cx, cy - 180), new(cx + 120, cy - 150), new(cx + 160, cy - 20), new(cx + 130, cy + 110), new(cx, cy + 165), new(cx - 130, cy + 110)]);
            using (var f = new SKPaint { IsAntialias = true, Shader = Kit.Draw.Radial(cx - 40, cy - 40, 240, skin.Light, skin.Base, skin.Shade) }) c.DrawPath(head, f);
            Kit.Draw.InnerOutline(c, head, skin.Line, 4);
        }
        // face
        var eyeCol = Ink.Hex("#4A2A3A");
        // side mirrors the eyes, at x = 238 and 362, and sends lashes and blush outward. The
        // glints ignore it, so the highlight falls on the same side of both pupils, as from one
        // light.
        foreach (int side in new[] { -1, 1 })
        {
            float ex = cx + side * 62, ey = cy + 20;
            using var white = Kit.Draw.Fill(SKColors.White);
            c.DrawOval(new SKRect(ex - 34, ey - 46, ex + 34, ey + 42), white);
            using var iris = new SKPaint { IsAntialias = true, Shader = Kit.Draw.Vertical(new SKRect(ex - 28, ey - 40, ex + 28, ey + 38), Ink.Hex("#6B3F6A"), Ink.Hex("#C56FA8")) };
            c.DrawOval(new SKRect(ex - 28, ey - 38, ex + 28, ey + 38), iris);
            using var pupil = Kit.Draw.Fill(eyeCol);
            c.DrawOval(new SKRect(ex - 15, ey - 18, ex + 15, ey + 20), pupil);
            using var glint = Kit.Draw.Fill(SKColors.White);
            c.DrawCircle(ex - 10, ey - 16, 11, glint);
            c.DrawCircle(ex + 11, ey + 14, 5, glint);
            using var lid = Kit.Draw.Stroke(eyeCol, 7);
            // Skia angles run clockwise from the right, so 200 plus a sweep of 140 arcs over the
            // top to 340, while the nose's 20 to 160 passes below.
            c.DrawArc(new SKRect(ex - 36, ey - 48, ex + 36, ey + 44), 200, 140, false, lid);
            using var lash = Kit.Draw.Stroke(eyeCol, 5);
            float lx = ex + side * 32, ly = ey - 28;
            c.DrawLine(lx, ly, lx + side * 16, ly - 12, lash);
            using var brow = Kit.Draw.Stroke(hairLine, 6);
            c.DrawArc(new SKRect(ex - 30, ey - 86, ex + 30, ey - 46), 210, 120, false, brow);
            using var blush = new SKPaint { IsAntialias = true, Color = Ink.A(Ink.Hex("#FF8FB0"), 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
            c.DrawOval(new SKRect(ex + side * 18 - 30, ey + 56, ex + side * 18 + 30, ey + 78), blush);
        }
        using (var nose = Kit.Draw.Stroke(Ink.A(skin.Line, 0.7f), 4)) c.DrawArc(new SKRect(cx - 8, cy + 62, cx + 8, cy + 80), 20, 140, false, nose);
        using var mouth = new SKPathBuilder();
        // A quadratic curve gets only halfway to its control point, so the lips' centres are at cy
        // + 104 and cy + 125, not 108 and 150.
        mouth.MoveTo(cx - 34, cy + 100); mouth.QuadTo(cx, cy + 108, cx + 34, cy + 100); mouth.QuadTo(cx, cy + 150, cx - 34, cy + 100); mouth.Close();
        using var mp = mouth.Detach();
        Kit.Draw.Blob(c, mp, Ink.Hex("#FF7B9C"), Ink.Hex("#D83A68"), Ink.Hex("#8E1B3E"), 3, 0);
        using (var tongue = Kit.Draw.Fill(Ink.Hex("#FFB0C4"))) c.DrawOval(new SKRect(cx - 14, cy + 116, cx + 14, cy + 130), tongue);
        // bangs and a bun with a bow
        using var bangs = new SKPathBuilder();
        bangs.MoveTo(cx - 168, cy - 10);
        bangs.CubicTo(cx - 180, cy - 160, cx - 70, cy - 215, cx, cy - 200);
        bangs.CubicTo(cx + 90, cy - 215, cx + 185, cy - 150, cx + 168, cy - 10);
        bangs.QuadTo(cx + 140, cy - 70, cx + 110, cy - 60);
        bangs.QuadTo(cx + 70, cy - 90, cx + 40, cy - 70);
        bangs.QuadTo(cx - 10, cy - 110, cx - 50, cy - 72);
        bangs.QuadTo(cx - 100, cy - 92, cx - 120, cy - 50);
        bangs.QuadTo(cx - 150, cy - 60, cx - 168, cy - 10);
        bangs.Close();
        using var bp = bangs.Detach();
        using var bun = Shapes.Circle(cx + 20, cy - 215, 70);
        using (Kit.Draw.Shadowed(c, 4, 4))
        {
            // The bun goes first so that the top of the bangs covers its lower part.
            Kit.Draw.Blob(c, bun, hairLight, hair, hairLine, 4, 0.35f);
            Kit.Draw.Blob(c, bp, hairLight, hair, hairLine, 4, 0.35f);
        }
        using (var strand = Kit.Draw.Stroke(Ink.A(hairLight, 0.9f), 5))
        {
            c.DrawArc(new SKRect(cx - 120, cy - 190, cx + 40, cy - 30), 200, 60, false, strand);
            c.DrawArc(new SKRect(cx - 10, cy - 270, cx + 60, cy - 180), 190, 80, false, strand);
        }
        using var bowL = Shapes.RoundedPolygon([new(cx + 70, cy - 250), new(cx + 130, cy - 290), new(cx + 134, cy - 222)], 14);
        using var bowR = Shapes.RoundedPolygon([new(cx + 70, cy - 250), new(cx + 20, cy - 300), new(cx + 14, cy - 232)], 14);
        Kit.Draw.Blob(c, bowL, Ink.Hex("#FFB3D5"), Ink.Hex("#F0448E"), Ink.Hex("#B0185F"), 3.5f, 0.4f);
        Kit.Draw.Blob(c, bowR, Ink.Hex("#FFB3D5"), Ink.Hex("#F0448E"), Ink.Hex("#B0185F"), 3.5f, 0.4f);
        // Drawn after both loops to cover the point (cx + 70, cy - 250) where they meet.
        using var knot = Shapes.Circle(cx + 72, cy - 252, 18);
        Kit.Draw.Blob(c, knot, Ink.Hex("#FFC6E0"), Ink.Hex("#F55A9E"), Ink.Hex("#B0185F"), 3, 0.4f);
        // a waving hand with pink nails
        WavingHand(c, 520, 560, skin);
    }

    /// <summary>
    /// Works around a local origin at (x, y), with the fingers pointing to negative y, and tilts
    /// the hand 12 degrees clockwise. Restore ends the tilt before the closing sparkle, which is
    /// placed in the caller's coordinates.
    /// </summary>
    private static void WavingHand(SKCanvas c, float x, float y, Skin skin)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(12);
        using var arm = Shapes.RoundRect(new SKRect(-38, 20, 38, 200), 36);
        using var palm = Shapes.RoundRect(new SKRect(-56, -70, 56, 40), 44);
        var fingers = new List<SKPath>();
        float[] fx = [-42, -14, 14, 42];
        float[] top = [-168, -190, -182, -150];
        // Fingers are 28 wide and 28 apart, so neighbours touch, and they reach 30 px into the
        // palm, so the union below joins them without a gap.
        for (int i = 0; i < 4; i++) fingers.Add(Shapes.RoundRect(new SKRect(fx[i] - 14, top[i], fx[i] + 14, -40), 14));
        using var thumb0 = Shapes.RoundRect(new SKRect(-15, -60, 15, 10), 15);
        // Rotated about the origin first, then moved to the palm's left side: the tip goes from
        // (0, -60) to about (-112, -45). The thumb is at index 4 and the nail loop stops at 3, so
        // it gets no painted nail.
        fingers.Add(Shapes.Transformed(thumb0, SKMatrix.CreateRotationDegrees(-50).PostConcat(SKMatrix.CreateTranslation(-66, -6))));
        using var hand = Shapes.Union([arm, palm, .. fingers]);
        using (Kit.Draw.Shadowed(c, 6, 6)) Kit.Draw.Blob(c, hand, skin.Light, skin.Base, skin.Line, 4, 0.1f);
        using var sleeve = Shapes.RoundRect(new SKRect(-50, 130, 50, 220), 24);
        Kit.Draw.Blob(c, sleeve, Ink.Hex("#E6D6FF"), Ink.Hex("#B18CF0"), Ink.Hex("#6B45B8"), 4, 0.3f);
        for (int i = 0; i < 4; i++)
        {
            using var n = Shapes.RoundRect(new SKRect(fx[i] - 9, top[i] + 5, fx[i] + 9, top[i] + 30), 9);
            Kit.Draw.Blob(c, n, Ink.Hex("#FF9CCB"), Ink.Hex("#F0307E"), Ink.Hex("#B3155A"), 2.5f, 0.6f);
        }
        // The list's paths have no using declaration, so they are released here, after the union
        // has been built from them.
        foreach (var f in fingers) f.Dispose();
        c.Restore();
        Props.Sparkle(c, x + 70, y - 150, 22, Ink.Hex("#FFE27A"), 0.7f);
    }
}

