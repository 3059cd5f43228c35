using System.Globalization;
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Hand rig: the three hand skins "hand-1".."hand-3" (whole hand, 100 ppu), per skin the five finger
/// skin sprites (400 ppu, pivot on the knuckle, pixel-for-pixel the fingers of the hand sprite),
/// finger highlights, and per finger the 8 nail shapes with their gloss overlays and painter masks
/// (400 ppu, one canvas and a centre pivot per finger, so shape, overlay, sprite mask and painter
/// quad line up). The rig layout goes into the index.
/// </summary>
public static class HandRig
{
    // The whole hand is shown at most at the hand view's scale 0.55 (about 760 px tall in a 1920x1080 window: one
    // texel a pixel at 100 ppu); zoomed, the fingers' own 400 ppu pictures cover it. Finer would only cost memory.
    public const int HandPpu = 100, FingerPpu = 400, NailPpu = 400;
    /// <summary>
    /// BaseCut is the position along the finger axis where a finger sprite ends, on the palm side
    /// of the knuckle. GlowRoom widens the finger canvas for the halo: its outer stroke reaches
    /// 0.08 past the outline, which leaves another 0.08 for the blur.
    /// </summary>
    private const float BaseCut = -0.30f, GlowRoom = 0.16f;

    public static readonly SKColor NailOutline = Ink.Hex("#B0667E");

    public static void Build(Catalog cat)
    {
        // hand skins
        var handFrame = Frame.Fit(HandGeo.Bounds(), HandPpu, 8);
        foreach (var skin in Skin.All)
            cat.Sprite(skin.Name, handFrame.W, handFrame.H, "hand", HandPpu, c => { handFrame.Apply(c); RenderHand(c, skin, cuff: true, shadow: true); },
                handFrame.PivotX(0), handFrame.PivotY(0));

        // finger skin sprites and highlights
        foreach (var f in HandGeo.Fingers)
        {
            using var region = FingerRegion(f, GlowRoom);
            var fr = Frame.Fit(region.TightBounds, FingerPpu, 2);
            foreach (var skin in Skin.All)
                cat.Sprite($"{skin.Name}-{f.Key}", fr.W, fr.H, "hand", FingerPpu, c => { fr.Apply(c); RenderFinger(c, skin, f); },
                    fr.PivotX(f.Px), fr.PivotY(f.Py));
            cat.Sprite($"finger-highlight-{f.Key}", fr.W, fr.H, "hand", FingerPpu, c => { fr.Apply(c); RenderHighlight(c, f); },
                fr.PivotX(f.Px), fr.PivotY(f.Py));
        }
        foreach (var skin in Skin.All)
            cat.Rig.Fingers.Add((skin.Name, HandGeo.Fingers.Select(f => (f.Px, f.Py)).ToList()));

        // nails: one canvas per finger, centred on the union of the eight shapes
        for (int k = 0; k < NailShapes.Names.Length; k++)
            foreach (var f in HandGeo.Fingers)
            {
                var nf = NailFrame(f);
                int shape = k;
                string n = NailShapes.Names[k];
                cat.Sprite($"nail_{n}_{f.Key}", nf.W, nf.H, "nail", NailPpu, c => { nf.Apply(c); RenderNail(c, f, shape); });
                cat.Sprite($"overlay_{n}_{f.Key}", nf.W, nf.H, "overlay", NailPpu, c => { nf.Apply(c); RenderOverlay(c, f, shape); });
                cat.Sprite($"mask_{n}_{f.Key}", nf.W, nf.H, "nail_mask", NailPpu, c => { nf.Apply(c); RenderMask(c, f, shape); });
            }
        foreach (var f in HandGeo.Fingers)
        {
            var nf = NailFrame(f);
            float cx = nf.MinX + nf.W / 2f / NailPpu, cy = nf.MinY + nf.H / 2f / NailPpu;
            cat.Rig.Nails.Add((f.Key, (cx - f.Px, cy - f.Py)));
        }
        AddNotes(cat);
    }

    /// <summary>Layout hints for scene authors, written as comments at the top of the index.</summary>
    private static void AddNotes(Catalog cat)
    {
        string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
        cat.IndexNotes.Add($"Hand rig: hand-N is the whole hand ({HandPpu} ppu, pivot = palm centre); its finger sprites hand-N-<finger> (400 ppu,");
        cat.IndexNotes.Add("pivot = knuckle) sit at rig.fingers and cover the hand's own fingers exactly. Nail, overlay and mask sprites");
        cat.IndexNotes.Add("(400 ppu, pivot = canvas centre) sit at rig.nails relative to their finger; painter canvas = mask size,");
        cat.IndexNotes.Add("painter object scale 0.25 (100 canvas px per unit vs 400 ppu). Draw order: nail, paint, pattern, overlay, sticker.");
        var tilts = string.Join(", ", HandGeo.Fingers.Select(f => $"{f.Key} {F(f.TiltDeg)}"));
        cat.IndexNotes.Add($"Finger tilt in degrees (counter-clockwise from straight up): {tilts}.");
        // zoom poses: with "Main_Hand" scaled (2.3, 2.1) and rotated so the finger points straight up,
        // these put the nail's centre at world (0, 0.55) (parent at the origin, unrotated)
        var zoom = new List<string>();
        foreach (var f in HandGeo.Fingers)
        {
            var nf = NailFrame(f);
            float nx = nf.MinX + nf.W / 2f / NailPpu, ny = nf.MinY + nf.H / 2f / NailPpu;
            float phi = -MathF.Atan2(2.3f * f.Sin, 2.1f * f.Cos);
            float sx = 2.3f * nx, sy = 2.1f * ny;
            float rx = sx * MathF.Cos(phi) - sy * MathF.Sin(phi), ry = sx * MathF.Sin(phi) + sy * MathF.Cos(phi);
            zoom.Add($"{f.Key} pos ({F(0 - rx)}, {F(0.55f - ry)}) rot z {F(phi * 180 / MathF.PI)}");
        }
        cat.IndexNotes.Add("Suggested zoom poses (nail_pos, nail_rot.z): " + string.Join("; ", zoom) + ".");
        cat.IndexNotes.Add("Sticker rotation (sticker_rot.z) = the finger tilt; sticker start = nail bed centre below:");
        foreach (var f in HandGeo.Fingers)
        {
            // nail bed centre relative to the finger pivot: a good sticker start position
            var bed = f.At(0, f.CuticleV + f.NailBed * 0.55f);
            cat.IndexNotes.Add($"  {f.Key}: nail bed centre {F(bed.X - f.Px)}, {F(bed.Y - f.Py)} (from finger pivot); nail width {F(f.NailWidth)}, bed length {F(f.NailBed)}.");
        }
    }

    /// <summary>
    /// Computes the canvas shared by all nail shapes of a finger. A larger shape therefore resizes
    /// the sprites of the other shapes as well and can move the finger's entry in rig.nails.
    /// </summary>
    public static Frame NailFrame(FingerGeo f)
    {
        // Only a placeholder: the first shape replaces it. Merging it instead could pull the box
        // towards the origin, where the empty rectangle lies.
        SKRect box = SKRect.Empty;
        for (int k = 0; k < NailShapes.Names.Length; k++)
        {
            using var p = NailShapes.Path(k, f.NailWidth, f.NailBed);
            // The path is tilted before it is measured, because the upright bounds of a tilted
            // nail differ from those of the nail lying in its own space.
            using var w = Shapes.Transformed(p, f.NailToHand);
            box = k == 0 ? w.TightBounds : WBox.Union(box, w.TightBounds);
        }
        return Frame.Centered(box.MidX, box.MidY, box.Width / 2, box.Height / 2, NailPpu, 3);
    }

    /// <summary>
    /// A capsule around the finger, cut off on the palm side. The growth widens the capsule and
    /// also lowers the cut: 0.16 puts it at -0.46, 0.012 at -0.312. The caller disposes the
    /// returned path.
    /// </summary>
    private static SKPath FingerRegion(FingerGeo f, float grow)
    {
        using var cap = f.Capsule(grow);
        using var above = f.Above(BaseCut - grow);
        return Shapes.Intersect(cap, above);
    }

    // ---- hand ---------------------------------------------------------------------------------

    public static void RenderHand(SKCanvas c, Skin skin, bool cuff, bool shadow)
    {
        // Built anew for each call and disposed here, so renders running in parallel do not share
        // a path object.
        using var sil = HandGeo.Silhouette();
        using (var basePaint = Draw.Fill(skin.Base))
        {
            // The shadow has to be drawn before the silhouette clip below, which would cut away
            // the part that falls outside the hand.
            if (shadow) using (Draw.Shadowed(c, -0.045f, 0.035f)) c.DrawPath(sil, basePaint);
            else c.DrawPath(sil, basePaint);
        }
        using (Draw.Clip(c, sil))
        {
            // The middle stop is fully transparent, so the base colour shows unchanged at half the
            // radius, 2.2 units from the upper-left centre. Nearer points are lightened, farther
            // ones shaded.
            using (var light = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(-0.55f, 0.9f), 4.4f,
                    [Ink.A(skin.Light, 0.85f), Ink.A(skin.Base, 0f), Ink.A(skin.Shade, 0.55f)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
            })
                c.DrawRect(new SKRect(-6, -6, 6, 6), light);

            RimLight(c, sil, skin);
            foreach (var f in HandGeo.Fingers) FingerBlush(c, skin, f);

            // palm: soft light on the back of the hand, shade towards the wrist
            using (var glow = new SKPaint { IsAntialias = true, Shader = Draw.Radial(-0.3f, 0.25f, 1.1f, Ink.A(skin.Light, 0.5f), Ink.A(skin.Light, 0f)) })
                c.DrawCircle(-0.3f, 0.25f, 1.1f, glow);
            using (var wrist = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, -1.3f), new SKPoint(0, HandGeo.CutY), [Ink.A(skin.Shade, 0), Ink.A(skin.Shade, 0.5f)], SKShaderTileMode.Clamp) })
                c.DrawRect(new SKRect(-3, HandGeo.CutY, 3, -1.3f), wrist);

            Details(c, skin);
        }
        // Drawn after the clipped shading so that no gradient or rim tints the line.
        Draw.InnerOutline(c, sil, skin.Line, 0.024f);
        // Comes last to hide the cut wrist and its outline. Finger sprites leave it out.
        if (cuff) Cuff(c);
    }

    /// <summary>Cartoon rim light: a lit band along the upper-left edges, a shaded band along the lower-right ones.</summary>
    private static void RimLight(SKCanvas c, SKPath sil, Skin skin)
    {
        // Shifting the erasing copy left and up leaves colour along the lower-right edges; the
        // next call shifts it the other way. The light band is drawn second and so wins where both
        // meet on narrow parts.
        Rim(c, sil, Ink.A(skin.Shade, 0.85f), -0.11f, 0.06f, 0.06f);
        Rim(c, sil, Ink.A(skin.Light, 0.8f), 0.085f, -0.05f, 0.05f);
    }

    private static void Rim(SKCanvas c, SKPath sil, SKColor color, float dx, float dy, float blur)
    {
        // The separate layer confines the erasing below to this band. Without it, DstOut would
        // punch through the hand already painted.
        using (Draw.Layer(c))
        {
            using (var f = Draw.Fill(color)) c.DrawPath(sil, f);
            using var shifted = Shapes.Offset(sil, dx, dy);
            // DstOut removes by source alpha, so the opaque white erases fully and its colour does
            // not matter. The blur turns the band's inner edge into a soft fade.
            using var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut, Color = SKColors.White, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
            c.DrawPath(shifted, cut);
        }
    }

    /// <summary>Soft blush on the middle joint.</summary>
    private static void FingerBlush(SKCanvas c, Skin skin, FingerGeo f)
    {
        using var blush = new SKPaint { IsAntialias = true, Color = Ink.A(skin.Blush, 0.16f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.1f) };
        // Placed by eye near the creases that Details draws at 0.50 of the thumb's length and 0.45
        // of the other fingers', so the two should be moved together.
        var j = f.At(0, f.Length * (f.IsThumb ? 0.52f : 0.46f));
        c.DrawCircle(j.X, j.Y, f.Width / 2 * 0.55f, blush);
    }

    /// <summary>Joint creases, knuckle marks and the thumb fold.</summary>
    private static void Details(SKCanvas c, Skin skin)
    {
        using var line = Draw.Stroke(Ink.A(skin.Line, 0.42f), 0.022f);
        using var faint = Draw.Stroke(Ink.A(skin.Line, 0.26f), 0.02f);
        foreach (var f in HandGeo.Fingers)
        {
            float W = f.Width;
            if (f.IsThumb)
            {
                Crease(c, f, f.Length * 0.50f, W * 0.26f, line);
                Crease(c, f, f.Length * 0.50f - 0.06f, W * 0.17f, faint);
                // The thumb gets a single joint and no knuckle mark, so the steps for the other
                // fingers are skipped.
                continue;
            }
            // The strong and the faint crease straddle the joint, 0.07 apart: on a finger of
            // length 2 they lie at 0.935 and 0.865.
            Crease(c, f, f.Length * 0.45f + 0.035f, W * 0.26f, line);
            Crease(c, f, f.Length * 0.45f - 0.035f, W * 0.19f, faint);
            Crease(c, f, f.Length * 0.72f, W * 0.17f, faint);
            // A negative position lies on the palm side of the finger's origin. It is still past
            // BaseCut, so the finger sprite contains the mark too, at about a third of its
            // strength because of FadeBase.
            Crease(c, f, -0.16f, W * 0.18f, faint, bow: 0.05f);   // knuckle on the back of the hand
        }
        // fold where the thumb meets the back of the hand
        using var fold = new SKPathBuilder();
        // These points are fixed hand coordinates, not derived from the thumb, so a change to the
        // thumb's geometry needs them adjusted by hand.
        fold.MoveTo(-1.02f, 0.55f);
        fold.CubicTo(-1.12f, 0.05f, -1.02f, -0.55f, -0.82f, -1.05f);
        using var foldPath = fold.Detach();
        c.DrawPath(foldPath, faint);
    }

    /// <summary>
    /// Draws a shallow arc across the finger at position v, reaching half to either side of the
    /// axis. A quadratic curve gets halfway to its control point, so a bow of 0.035 lifts the
    /// middle by 0.0175 towards the fingertip.
    /// </summary>
    private static void Crease(SKCanvas c, FingerGeo f, float v, float half, SKPaint paint, float bow = 0.035f)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(f.At(-half, v));
        b.QuadTo(f.At(0, v + bow), f.At(half, v));
        using var p = b.Detach();
        c.DrawPath(p, paint);
    }

    /// <summary>Lilac ribbed sleeve cuff with a lace trim, covering the cut at the wrist.</summary>
    private static void Cuff(SKCanvas c)
    {
        // The sleeve runs from 0.2 below the wrist cut to 0.62 above it, so the cut stays hidden
        // behind it.
        float y0 = HandGeo.CutY - 0.2f, y1 = HandGeo.CutY + 0.62f, x0 = -1.36f, x1 = 1.36f;
        using var cb = new SKPathBuilder();
        cb.MoveTo(x0 - 0.04f, y0);
        cb.LineTo(x0, y1 - 0.08f);
        cb.QuadTo(0, y1 + 0.1f, x1, y1 - 0.08f);
        cb.LineTo(x1 + 0.04f, y0);
        cb.Close();
        using var cuff = cb.Detach();
        // lace scallops along the opening
        using (Draw.Shadowed(c, -0.035f, 0.035f))
        {
            using var lace = Draw.Fill(SKColors.White);
            using var laceLine = Draw.Stroke(Ink.A(Ink.LilacDeep, 0.7f), 0.014f);
            int n = 11;
            // The inclusive bound gives 12 scallops across 11 gaps of about 0.229, each scallop
            // 0.19 wide.
            for (int i = 0; i <= n; i++)
            {
                float x = x0 + 0.1f + (x1 - x0 - 0.2f) * i / n;
                float t = (x - x0) / (x1 - x0);
                // Follows the cuff's upper edge: 0.18 * 2t(1 - t) is that quadratic curve's rise,
                // with t running evenly because its control point is centred. At t = 0.5 the rise
                // is 0.09, so the scallop sits at y1 + 0.03, just above the edge at y1 + 0.01.
                // Changing the edge means changing this formula.
                float y = (y1 - 0.08f) + (0.18f * t * (1 - t) * 4 * 0.5f) + 0.02f;
                c.DrawCircle(x, y, 0.095f, lace);
                c.DrawCircle(x, y, 0.095f, laceLine);
            }
            using var bp = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, y1), new SKPoint(0, y0), [Ink.Hex("#E6D6FF"), Ink.Hex("#B792F2")], SKShaderTileMode.Clamp) };
            // Painted over the lace, so only the part of the scallops above the edge stays
            // visible.
            c.DrawPath(cuff, bp);
        }
        using (Draw.Clip(c, cuff))
        {
            using var rib = Draw.Stroke(Ink.A(Ink.LilacDeep, 0.16f), 0.035f);
            // The ribs overshoot the curved upper edge on purpose; the clip trims them to it.
            for (float x = x0 + 0.09f; x < x1; x += 0.14f) c.DrawLine(x, y0, x, y1 + 0.2f, rib);
            // Two transparent stops, one per colour, keep the middle clear and let white and lilac
            // each fade out in its own hue.
            using var side = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), [Ink.A(SKColors.White, 0.35f), Ink.A(SKColors.White, 0f), Ink.A(Ink.LilacDeep, 0f), Ink.A(Ink.LilacDeep, 0.3f)], [0, 0.3f, 0.65f, 1], SKShaderTileMode.Clamp) };
            c.DrawRect(new SKRect(x0 - 1, y0, x1 + 1, y1 + 1), side);
            using var shine = Draw.Stroke(Ink.A(SKColors.White, 0.6f), 0.035f);
            using var arc = new SKPathBuilder();
            arc.MoveTo(x0 + 0.2f, y1 - 0.16f);
            arc.QuadTo(0, y1 + 0.0f, x1 - 0.2f, y1 - 0.16f);
            using var arcPath = arc.Detach();
            c.DrawPath(arcPath, shine);
        }
        Draw.InnerOutline(c, cuff, Ink.LilacDeep, 0.022f);
    }

    // ---- fingers ------------------------------------------------------------------------------

    private static void RenderFinger(SKCanvas c, Skin skin, FingerGeo f)
    {
        // Slightly larger than the finger, and much tighter than the canvas, whose extra room
        // stays empty for the halo.
        using var region = FingerRegion(f, 0.012f);
        c.Save();
        c.ClipPath(region, SKClipOperation.Intersect, true);
        using (Draw.Layer(c))
        {
            // The complete hand is drawn and everything outside the clip is dropped, so gradients,
            // rims and creases match the hand sprite beneath. The shadow is left out because the
            // hand sprite already carries it.
            RenderHand(c, skin, cuff: false, shadow: false);
            // Must stay inside the layer, since it multiplies the alpha of whatever has been drawn
            // there.
            FadeBase(c, f);
        }
        c.Restore();
    }

    /// <summary>
    /// Blends the finger's base into the hand beneath: DstIn keeps the drawing in proportion to the
    /// gradient's alpha, 0 at -0.30, half at -0.09 and full from 0.12 onwards. Call it within a
    /// layer, after the drawing it should fade.
    /// </summary>
    private static void FadeBase(SKCanvas c, FingerGeo f)
    {
        using var fade = new SKPaint
        {
            IsAntialias = true, BlendMode = SKBlendMode.DstIn,
            Shader = SKShader.CreateLinearGradient(f.At(0, BaseCut), f.At(0, BaseCut + 0.42f), [SKColors.Transparent, SKColors.White], SKShaderTileMode.Clamp),
        };
        // The rectangle has to cover the whole drawing, because pixels it misses would keep their
        // full alpha.
        c.DrawRect(new SKRect(-8, -8, 8, 8), fade);
    }

    /// <summary>A soft white-pink halo around the finger (shown while the finger is zoomed).</summary>
    private static void RenderHighlight(SKCanvas c, FingerGeo f)
    {
        using var sil = HandGeo.Silhouette();
        using var region = FingerRegion(f, 0.012f);
        // The halo follows the real hand outline where there is one, and the capsule's cut where
        // the finger joins the palm.
        using var finger = Shapes.Intersect(sil, region);
        using (Draw.Layer(c))
        {
            using (var outer = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.16f, Color = Ink.A(Ink.Pink, 0.75f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f) })
                c.DrawPath(finger, outer);
            using (var inner = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 0.06f, Color = Ink.A(SKColors.White, 0.95f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.015f) })
                c.DrawPath(finger, inner);
            // A stroke lies half inside its path. Erasing the interior leaves the outer half as a
            // ring, so the finger underneath keeps its colours.
            using (var cut = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut, Color = SKColors.White })
                c.DrawPath(finger, cut);
            FadeBase(c, f);
        }
    }

    // ---- nails --------------------------------------------------------------------------------

    private static SKPath NailPath(FingerGeo f, int shape) => NailShapes.Path(shape, f.NailWidth, f.NailBed);

    private static void RenderNail(SKCanvas c, FingerGeo f, int shape)
    {
        // The transform is not undone here. That suits a sprite callback with its own surface;
        // other callers must wrap the call in Save and Restore.
        c.Concat(f.NailToHand);
        using var p = NailPath(f, shape);
        // In nail space the cuticle is near y = 0, the bed ends at bed and the shape ends at tip.
        float w = f.NailWidth, bed = f.NailBed, tip = NailShapes.TipY(shape, w, bed);
        using (var fill = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, bed), [Ink.Hex("#F3B2C2"), Ink.Hex("#FAD0DA")], SKShaderTileMode.Clamp),
        })
            c.DrawPath(p, fill);
        using (Draw.Clip(c, p))
        {
            // free edge: paler, with a soft smile line
            using var edge = new SKPathBuilder();
            edge.MoveTo(-w, bed + 0.02f);
            // The control point pulls the smile line back towards the cuticle. For a width of 0.5
            // its middle lies at bed - 0.03, while its ends are at bed + 0.02.
            edge.QuadTo(0, bed - w * 0.16f, w, bed + 0.02f);
            // The area runs well past the tip and sides; the clip gives it the shape of the nail.
            edge.LineTo(w, tip + 1);
            edge.LineTo(-w, tip + 1);
            edge.Close();
            using var edgePath = edge.Detach();
            using (var ep = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, bed), new SKPoint(0, tip), [Ink.Hex("#FFF4F1"), Ink.Hex("#FFE3E6")], SKShaderTileMode.Clamp) })
                c.DrawPath(edgePath, ep);
            // lunula
            using (var lun = new SKPaint { IsAntialias = true, Color = Ink.A(SKColors.White, 0.42f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, w * 0.03f) })
                c.DrawOval(new SKRect(-w * 0.3f, -w * 0.12f, w * 0.3f, w * 0.2f), lun);
            using (var side = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(w * 0.2f, 0), new SKPoint(w * 0.5f, 0), [Ink.A(Ink.Hex("#C97B93"), 0), Ink.A(Ink.Hex("#C97B93"), 0.35f)], SKShaderTileMode.Clamp) })
                c.DrawRect(new SKRect(-w, -1, w, tip + 1), side);
        }
        Draw.InnerOutline(c, p, NailOutline, 0.011f);
    }

    /// <summary>
    /// Draws translucent shading and gloss plus the outline, with no base fill, so polish painted
    /// underneath stays visible. As in RenderNail, the transform is left on the canvas.
    /// </summary>
    private static void RenderOverlay(SKCanvas c, FingerGeo f, int shape)
    {
        c.Concat(f.NailToHand);
        using var p = NailPath(f, shape);
        float w = f.NailWidth, s = w / 2, bed = f.NailBed, tip = NailShapes.TipY(shape, w, bed);
        using (Draw.Clip(c, p))
        {
            // cuticle shadow gives the nail depth over any polish
            using (var cut = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, bed * 0.28f), [Ink.A(Ink.Hex("#6E2F4E"), 0.34f), Ink.A(Ink.Hex("#6E2F4E"), 0)], SKShaderTileMode.Clamp) })
                c.DrawRect(new SKRect(-w, -1, w, bed), cut);
            using (var side = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(s * 0.35f, 0), new SKPoint(s, 0), [Ink.A(Ink.Hex("#4A1838"), 0), Ink.A(Ink.Hex("#4A1838"), 0.2f)], SKShaderTileMode.Clamp) })
                c.DrawRect(new SKRect(-w, -1, w, tip + 1), side);

            // long gloss streak on the left, following the shape towards its tip
            float pt = NailShapes.Pointiness[shape];
            // The streak ends 72% of the way from the end of the bed to the tip: with bed 1 and
            // tip 1.5 that is 1.36.
            float yTop = bed + (tip - bed) * 0.72f;
            // Pointed shapes narrow towards the tip, so the streak's end moves inwards: from -0.52
            // s at pointiness 0 to about -0.18 s at 1.
            float xTop = -s * 0.52f * (1 - 0.65f * pt);
            using var streak = new SKPathBuilder();
            streak.MoveTo(-s * 0.55f, bed * 0.24f);
            streak.CubicTo(-s * 0.66f, bed * 0.6f, -s * 0.62f, yTop * 0.85f, xTop, yTop);
            using var streakPath = streak.Detach();
            using (var g = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = s * 0.22f, Color = Ink.A(SKColors.White, 0.62f) })
                c.DrawPath(streakPath, g);
            using (var g2 = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeWidth = s * 0.09f, Color = Ink.A(SKColors.White, 0.85f) })
                c.DrawPath(streakPath, g2);
            // small sparkle dots on the right
            using var dot = Draw.Fill(Ink.A(SKColors.White, 0.75f));
            c.DrawCircle(s * 0.42f, bed * 0.78f, s * 0.1f, dot);
            c.DrawCircle(s * 0.30f, bed * 0.62f, s * 0.05f, dot);
        }
        Draw.InnerOutline(c, p, NailOutline, 0.011f);
    }

    /// <summary>
    /// Fills the same path on the same canvas as the nail, in plain white without outline or
    /// shading, so the alpha alone describes the paintable shape.
    /// </summary>
    private static void RenderMask(SKCanvas c, FingerGeo f, int shape)
    {
        c.Concat(f.NailToHand);
        using var p = NailPath(f, shape);
        using var white = Draw.Fill(SKColors.White);
        c.DrawPath(p, white);
    }

    /// <summary>A nail painted in a polish colour (optionally with a pattern), drawn in hand coordinates.</summary>
    public static void RenderPaintedNail(SKCanvas c, FingerGeo f, int shape, SKColor polish, string? pattern)
    {
        c.Save();
        c.Concat(f.NailToHand);
        using var p = NailPath(f, shape);
        float w = f.NailWidth, tip = NailShapes.TipY(shape, w, f.NailBed);
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(-w / 2, 0), new SKPoint(w / 2, 0), [Ink.Lighten(polish, 0.25f), polish, Ink.Darken(polish, 0.15f)], [0, 0.5f, 1], SKShaderTileMode.Clamp) })
            c.DrawPath(p, fill);
        // Any other value, including null, leaves the plain polish. The dots form 6 rows of 5; odd
        // rows shift by 0.14 w, half the column spacing, which staggers them. The clip trims dots
        // that cross the edge.
        if (pattern == "dots")
            using (Draw.Clip(c, p))
            using (var dot = Draw.Fill(Ink.A(SKColors.White, 0.9f)))
                for (int j = 0; j < 6; j++)
                    for (int i = -2; i <= 2; i++)
                        c.DrawCircle(i * w * 0.28f + (j % 2) * w * 0.14f, j * tip / 5.5f + w * 0.08f, w * 0.055f, dot);
        // RenderOverlay applies NailToHand itself, so the transform must be dropped first or the
        // overlay would be transformed twice. The second Save and Restore pair then keeps its
        // transform from leaking to the caller.
        c.Restore();
        c.Save();
        RenderOverlay(c, f, shape);
        c.Restore();
    }
}
