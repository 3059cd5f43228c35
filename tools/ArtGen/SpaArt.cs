/*
 * Registers the hand-spa sprites with the catalog: Build calls one method per group, which hands
 * over names, canvas sizes, pixel densities, draw callbacks and, where it matters, pivots. The
 * hand and the cracks are drawn in hand units through a Frame, while marks, tools and scenery use
 * canvas pixels with y pointing down. Hand, cracks and spots share the scale S, and their
 * positions go to IndexNotes as text. Random detail comes from generators created with fixed seeds
 * inside the draw methods, so a callback that runs again makes the same picture.
 */
using System.Globalization;
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Hand spa: background, the spa hand (the rig's hand-1 at 0.62 scale with natural nails), the six
/// tools and their shadows (same canvas and pivot as the tool), dirt, soap, foam, wounds, cream blobs,
/// spread cream, pimple frames "Pimple-1".."Pimple-6", five nail cracks, the arrow, the tray "Panel"
/// and the skip control. Spot positions relative to the spa hand go into the index notes.
/// </summary>
public static class SpaArt
{
    /// <summary>
    /// The hand drawing, the spots, the crack matrices and the spa preview all multiply by this, so
    /// marks stay on the hand when it changes. Positions already copied from the index notes would
    /// need updating.
    /// </summary>
    public const float S = 0.62f;   // spa hand scale relative to the rig hand

    /// <summary>Spot centres in rig-hand units (multiplied by S for the spa hand).</summary>
    private static readonly (string Name, SKPoint At)[] Spots =
    [
        ("Hand_Dust1", new(-0.62f, 0.42f)), ("Hand_Dust2", new(0.72f, -0.52f)),
        ("Hand_Injury1", HandGeo.Fingers[0].At(0.02f, 1.05f)), ("Hand_Injury2", HandGeo.Fingers[1].At(0, 0.95f)),
        ("Pimple1", new(-0.52f, -1.38f)), ("Pimple2", new(0.62f, 0.72f)),
    ];

    /// <summary>
    /// Looks a spot up by its exact name and converts it to spa-hand units; an unknown name throws.
    /// Hand_Dust1 at (-0.62, 0.42) comes out as (-0.3844, 0.2604). SpaPreview and the index notes
    /// both read positions through this method.
    /// </summary>
    public static SKPoint Spot(string name) { var p = Spots.First(s => s.Name == name).At; return new SKPoint(p.X * S, p.Y * S); }

    /// <summary>
    /// The sizes passed for Spa_Bg and Panel must match the constants their draw methods use, since
    /// those methods lay out their shapes from their own width and height.
    /// </summary>
    public static void Build(Catalog cat)
    {
        cat.Sprite("Spa_Bg", Backgrounds.W, Backgrounds.H, "background", Ppu.Background, SpaBg);
        SpaHand(cat);
        Tools(cat);
        Marks(cat);
        cat.Sprite("Spa_Arrow", 120, 160, "spa", Ppu.World, Arrow, 0.5f, 0.05f);
        cat.Sprite("Panel", 2100, 340, "spa", Ppu.World, Tray);
        Decorations.PillControl(cat, "Skip_Button", "SKIP", Ink.Hex("#B48CFF"), Icons.Chevron, 340, 150, "control");
    }

    // ---- the hand -----------------------------------------------------------------------------------

    private static void SpaHand(Catalog cat)
    {
        // The bounds are scaled before the frame is fitted, so the canvas matches the smaller hand
        // and not the rig hand.
        var b = HandGeo.Bounds();
        var box = new SKRect(b.Left * S, b.Top * S, b.Right * S, b.Bottom * S);
        var fr = Frame.Fit(box, Ppu.World, 16);
        cat.Sprite("Spa_Hand", fr.W, fr.H, "spa", Ppu.World, c =>
        {
            // The frame maps hand units to pixels first, then the extra scale lets RenderHand and
            // NaturalNail work in unscaled rig units. Nails come last because they lie on top of
            // the fingers. The pivot is the hand's origin, the point that spot positions are
            // measured from.
            fr.Apply(c);
            c.Scale(S);
            HandRig.RenderHand(c, Skin.All[0], cuff: true, shadow: true);
            foreach (var f in HandGeo.Fingers) NaturalNail(c, f);
        }, fr.PivotX(0), fr.PivotY(0));

        cat.IndexNotes.Add($"Spa: Spa_Hand is hand-1 at {F(S)} scale (200 ppu, pivot = palm centre). Spot centres from its pivot:");
        // Written through Spot, so the notes carry the same scaled positions that the preview
        // uses.
        foreach (var (name, _) in Spots)
        {
            var p = Spot(name);
            cat.IndexNotes.Add($"  {name} {F(p.X)}, {F(p.Y)}");
        }
        // cracks: one per nail, canvas centred on the nail
        for (int i = 0; i < 5; i++)
        {
            // The outline is measured here just to size and centre the canvas. Both paths are
            // disposed at the end of the pass, so the callback captures the finger and the matrix
            // instead and Crack builds its own path.
            var f = HandGeo.Fingers[i];
            using var nail = NailShapes.Path(0, f.NailWidth, f.NailBed);
            // The scale is applied after the nail-to-hand step, so it shrinks the nail's offset
            // from the palm as well as its size. In the other order the nail would shrink but stay
            // at its rig position.
            var m = f.NailToHand.PostConcat(SKMatrix.CreateScale(S, S));
            using var w = Shapes.Transformed(nail, m);
            // Tight bounds follow the curve itself; plain bounds could include control points
            // outside it and shift the centre.
            var nb = w.TightBounds;
            var nf = Frame.Centered(nb.MidX, nb.MidY, nb.Width / 2, nb.Height / 2, Ppu.World, 6);
            // A for loop has one variable for all its passes, and a callback that runs after the
            // loop would see 5. The copy gives each crack its own seed.
            int k = i;
            cat.Sprite($"Nail{i + 1}_Crack", nf.W, nf.H, "spa", Ppu.World, c => { nf.Apply(c); Crack(c, f, m, k); });
            // The same centre that frames the canvas is published, so a crack placed there covers
            // its nail.
            cat.IndexNotes.Add($"  Nail{i + 1}_Crack centre {F(nb.MidX)}, {F(nb.MidY)} (from the Spa_Hand pivot).");
        }
        cat.IndexNotes.Add("  Soap_on_DustN / Soap_BubbleN sit on Hand_DustN, Injury_TubeN / InjuryN_Tube2 on Hand_InjuryN, arrows 0.35 above a spot (pivot = tip).");
        cat.IndexNotes.Add("  Tool pivots (working ends): Soap_Bottle past the spout; Sponge lower-left face; Tube nozzle tip; Pimple_Remover loop; Tissue lower-left corner; Nail_Cleaner bristle tips. Shadows share the tool's canvas and pivot.");
    }

    /// <summary>
    /// Three decimals at most, with a point as the separator whatever the machine's language:
    /// -0.3844 becomes "-0.384".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static void NaturalNail(SKCanvas c, FingerGeo f)
    {
        // Save and Restore bracket the nail's matrix, because all five nails are drawn on one
        // canvas and the transforms would otherwise pile up.
        c.Save();
        c.Concat(f.NailToHand);
        using var p = NailShapes.Path(0, f.NailWidth, f.NailBed);
        float w = f.NailWidth, bed = f.NailBed;
        // In nail units y runs from 0 at the cuticle towards the tip, and bed marks where the pink
        // part ends, so the gradient covers just that part.
        using (var fill = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, bed), [Ink.Hex("#F7BFCB"), Ink.Hex("#FCDDE3")], SKShaderTileMode.Clamp) })
            c.DrawPath(p, fill);
        using (Draw.Clip(c, p))
        {
            using var edge = Draw.Fill(Ink.Hex("#FFF5F2"));
            // The pale free edge is a plain rectangle from bed outwards, wider than the nail; the
            // clip gives it the nail's outline.
            c.DrawRect(new SKRect(-w, bed, w, bed + w), edge);
            using var shine = Draw.Stroke(Ink.A(SKColors.White, 0.7f), w * 0.1f);
            c.DrawLine(-w * 0.25f, bed * 0.25f, -w * 0.22f, bed * 0.85f, shine);
        }
        // Drawn after the clipped fills, which would otherwise paint over the line.
        Draw.InnerOutline(c, p, HandRig.NailOutline, 0.02f);
        c.Restore();
    }

    /// <summary>
    /// Draws one damaged nail in nail units: a translucent film, specks, two cracks and an outline.
    /// m must be the matrix the frame was measured with, or the nail falls outside its canvas.
    /// </summary>
    private static void Crack(SKCanvas c, FingerGeo f, SKMatrix m, int seed)
    {
        c.Concat(m);
        using var p = NailShapes.Path(0, f.NailWidth, f.NailBed);
        float w = f.NailWidth, bed = f.NailBed;
        // Adding 1 keeps the first nail's seed away from zero: nails 0 and 1 get 977 and 1954,
        // hence different specks and cracks.
        var rng = new Rng((ulong)(seed + 1) * 977);
        using (var film = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, bed * 1.2f), [Ink.A(Ink.Hex("#C9A56A"), 0.85f), Ink.A(Ink.Hex("#E0C48E"), 0.8f)], SKShaderTileMode.Clamp) })
            c.DrawPath(p, film);
        using (Draw.Clip(c, p))
        {
            using var speck = Draw.Fill(Ink.A(Ink.Hex("#7A5A36"), 0.55f));
            // Arguments are evaluated from left to right, so each speck draws x, y and radius in
            // that order. Swapping them or changing the count alters the specks and the cracks
            // that follow.
            for (int i = 0; i < 9; i++) c.DrawCircle(rng.Range(-w * 0.45f, w * 0.45f), rng.Range(0, bed * 1.2f), rng.Range(w * 0.02f, w * 0.05f), speck);
            // zig-zag cracks from the free edge down
            using var dark = Draw.Stroke(Ink.Hex("#5A3A22"), w * 0.05f);
            using var light = Draw.Stroke(Ink.A(SKColors.White, 0.8f), w * 0.025f);
            for (int k = 0; k < 2; k++)
            {
                using var b = new SKPathBuilder();
                // The start lies at 1.3 times the bed length, out on the free edge. Five steps of
                // 0.12 to 0.2 of the bed bring the crack to between 0.7 and 0.3 of it, so it stops
                // short of the cuticle.
                float x = rng.Range(-w * 0.3f, w * 0.3f), y = bed * 1.3f;
                b.MoveTo(x, y);
                for (int s = 0; s < 5; s++) { x += rng.Range(-w * 0.14f, w * 0.14f); y -= bed * rng.Range(0.12f, 0.2f); b.LineTo(x, y); }
                using var cp = b.Detach();
                c.DrawPath(cp, dark);
                // A thin white copy, shifted sideways by 0.035 of the nail's width, reads as the
                // lit rim of the crack.
                using var cl = Shapes.Offset(cp, w * 0.035f, 0);
                c.DrawPath(cl, light);
            }
        }
        Draw.InnerOutline(c, p, Ink.Hex("#8A6440"), 0.02f);
    }

    // ---- marks --------------------------------------------------------------------------------------

    private static void Marks(Catalog cat)
    {
        // Each size appears twice, once for the canvas and once for the draw method, which places
        // its shapes as fractions of it; keep the pairs equal. No pivot is passed for these marks.
        for (int i = 1; i <= 2; i++)
        {
            // The callbacks capture this copy and not the loop variable, so each sprite keeps its
            // own number as seed.
            int k = i;
            cat.Sprite($"Hand_Dust{i}", 190, 160, "spa", Ppu.World, c => Dust(c, 190, 160, k));
            cat.Sprite($"Soap_on_Dust{i}", 200, 170, "spa", Ppu.World, c => Soap(c, 200, 170, k));
            cat.Sprite($"Soap_Bubble{i}", 230, 200, "spa", Ppu.World, c => Foam(c, 230, 200, k));
            cat.Sprite($"Hand_Injury{i}", 140, 110, "spa", Ppu.World, c => Wound(c, 140, 110, k));
            cat.Sprite($"Injury_Tube{i}", 90, 80, "spa", Ppu.World, c => CreamBlob(c, 90, 80, k));
            cat.Sprite($"Injury{i}_Tube2", 150, 120, "spa", Ppu.World, c => SpreadCream(c, 150, 120, k));
        }
        for (int i = 1; i <= 6; i++)
        {
            // Here the copied number picks the healing stage, and the same number is in the sprite
            // name that the animation below lists in order.
            int k = i;
            cat.Sprite($"Pimple-{i}", 120, 120, "spa", Ppu.World, c => Pimple(c, 120, k));
        }
        cat.Animation("Pimple", "spa", "Pimple-1", "Pimple-2", "Pimple-3", "Pimple-4", "Pimple-5", "Pimple-6");
    }

    private static void Dust(SKCanvas c, float w, float h, int seed)
    {
        // The seed differs between the two patches. The blob's outline takes its random numbers
        // first, so a change to its point count can also move the specks.
        var rng = new Rng((ulong)seed * 131);
        using var blob = Shapes.Blob(w / 2, h / 2, w * 0.4f, h * 0.36f, rng, 11, 0.2f);
        using (var f = new SKPaint { IsAntialias = true, Color = Ink.A(Ink.Hex("#8C6A4A"), 0.55f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5) })
            c.DrawPath(blob, f);
        using var speck = Draw.Fill(Ink.A(Ink.Hex("#5E432C"), 0.7f));
        for (int i = 0; i < 22; i++)
        {
            // The square root spreads the specks evenly over the ellipse. With the raw random
            // number half of them would fall within half the radius, which is a quarter of the
            // area.
            float a = rng.Range(0, MathF.PI * 2), d = MathF.Sqrt(rng.Float());
            c.DrawCircle(w / 2 + MathF.Cos(a) * d * w * 0.36f, h / 2 + MathF.Sin(a) * d * h * 0.32f, rng.Range(2, 6), speck);
        }
        using var smudge = Draw.Stroke(Ink.A(Ink.Hex("#6E5238"), 0.35f), 5);
        c.DrawArc(new SKRect(w * 0.25f, h * 0.3f, w * 0.75f, h * 0.75f), 200, 120, false, smudge);
    }

    private static void Soap(SKCanvas c, float w, float h, int seed)
    {
        // Outline first, then bubbles, all from one generator, so the two soap sprites differ in
        // both.
        var rng = new Rng((ulong)seed * 313);
        using var blob = Shapes.Blob(w / 2, h / 2, w * 0.42f, h * 0.38f, rng, 12, 0.14f);
        using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Radial(w * 0.45f, h * 0.42f, w * 0.5f, Ink.A(Ink.Hex("#E8FBFF"), 0.9f), Ink.A(Ink.Hex("#A9E4F5"), 0.75f)) })
            c.DrawPath(blob, f);
        Draw.InnerOutline(c, blob, Ink.A(Ink.Hex("#5FB7D1"), 0.8f), 3);
        for (int i = 0; i < 9; i++)
        {
            float x = rng.Range(w * 0.2f, w * 0.8f), y = rng.Range(h * 0.22f, h * 0.78f), r = rng.Range(5, 12);
            using var o = Draw.Stroke(Ink.A(Ink.Hex("#5FB7D1"), 0.7f), 2);
            c.DrawCircle(x, y, r, o);
            using var s = Draw.Fill(Ink.A(SKColors.White, 0.9f));
            // The glint sits up and to the left by 0.35 of the radius, the same offset the foam
            // bubbles use, so the light appears to come from one side.
            c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.25f, s);
        }
    }

    private static void Foam(SKCanvas c, float w, float h, int seed)
    {
        var rng = new Rng((ulong)seed * 733);
        var bubbles = new List<(float X, float Y, float R)>();
        // The bubbles are collected before any is drawn, because the fill and the shadow need the
        // outline of the whole heap.
        for (int i = 0; i < 16; i++)
        {
            float a = rng.Range(0, MathF.PI * 2), d = MathF.Sqrt(rng.Float());
            // On the 230 by 200 canvas the farthest bubble edge is 0.3 * 230 + 34 = 103 pixels
            // from the centre sideways and 86 vertically, inside the half sizes of 115 and 100.
            // Larger radii or spreads would be cut off.
            bubbles.Add((w / 2 + MathF.Cos(a) * d * w * 0.3f, h / 2 + MathF.Sin(a) * d * h * 0.26f, rng.Range(18, 34)));
        }
        // One merged path gets one fill and one shadow; filling the circles singly would cast
        // shadows inside the foam.
        using var all = Shapes.Union([.. bubbles.Select(b => Shapes.Circle(b.X, b.Y, b.R))]);
        using (Draw.Shadowed(c, 3, 3))
        using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(all.Bounds, SKColors.White, Ink.Hex("#E3F4FA")) }) c.DrawPath(all, f);
        // The clip trims the outer half of each ring's stroke at the heap's edge, where the common
        // outline follows.
        using (Draw.Clip(c, all))
            foreach (var (x, y, r) in bubbles)
            {
                using var o = Draw.Stroke(Ink.A(Ink.Hex("#9FD3E6"), 0.6f), 2);
                c.DrawCircle(x, y, r, o);
                using var s = Draw.Fill(Ink.A(SKColors.White, 1f));
                c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, s);
            }
        Draw.InnerOutline(c, all, Ink.Hex("#7FBFD6"), 3);
    }

    private static void Wound(SKCanvas c, float w, float h, int seed)
    {
        var rng = new Rng((ulong)seed * 97);
        using var halo = new SKPaint { IsAntialias = true, Color = Ink.A(Ink.Hex("#F07A7A"), 0.45f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) };
        c.DrawOval(new SKRect(w * 0.12f, h * 0.18f, w * 0.88f, h * 0.82f), halo);
        for (int k = 0; k < 3; k++)
        {
            // On the 110-pixel canvas the three scratches sit near y = 42, 55 and 68, each moved
            // by up to 3 pixels, so they keep their order and don't cross.
            float y = h * (0.38f + k * 0.12f) + rng.Range(-3, 3);
            using var b = new SKPathBuilder();
            // Each scratch is 6 pixels shorter at both ends than the one above, and its stroke one
            // pixel thinner: 7, 6, 5.
            b.MoveTo(w * 0.24f + k * 6, y + 6);
            b.QuadTo(w / 2, y - 8, w * 0.76f - k * 6, y + 2);
            using var line = b.Detach();
            using var red = Draw.Stroke(Ink.Hex("#D63A4A"), 7 - k);
            c.DrawPath(line, red);
            using var hi = Draw.Stroke(Ink.A(Ink.Hex("#FF9AA2"), 0.9f), 2);
            c.DrawPath(line, hi);
        }
    }

    private static void CreamBlob(SKCanvas c, float w, float h, int seed)
    {
        using var b = new SKPathBuilder();
        // by is the flat base line that Close draws. The outline goes up the left side, over the
        // peak and down the right.
        float cx = w / 2, by = h * 0.82f;
        b.MoveTo(cx - w * 0.38f, by);
        b.CubicTo(cx - w * 0.42f, by - h * 0.4f, cx - w * 0.12f, by - h * 0.45f, cx - w * 0.06f, by - h * 0.5f);
        // This control point lies 0.82 h above the base, at the canvas's top edge. The curve
        // itself reaches about 0.67 h, which leaves some 12 pixels free on an 80-pixel canvas.
        b.CubicTo(cx, by - h * 0.82f, cx + w * 0.08f, by - h * 0.62f, cx + w * 0.1f, by - h * 0.48f);
        b.CubicTo(cx + w * 0.42f, by - h * 0.4f, cx + w * 0.44f, by, cx + w * 0.38f, by);
        b.Close();
        using var p = b.Detach();
        using (Draw.Shadowed(c, 2, 2)) Draw.Blob(c, p, SKColors.White, Ink.Hex("#F3E9F6"), Ink.Hex("#B9A2C4"), 2.5f, 0.5f);
    }

    private static void SpreadCream(SKCanvas c, float w, float h, int seed)
    {
        var rng = new Rng((ulong)seed * 551);
        using var blob = Shapes.Blob(w / 2, h / 2, w * 0.4f, h * 0.34f, rng, 10, 0.12f);
        // The slight blur softens the edge so the cream seems rubbed into the skin; the swirl and
        // shine on top stay sharp.
        using (var f = new SKPaint { IsAntialias = true, Color = Ink.A(SKColors.White, 0.85f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) }) c.DrawPath(blob, f);
        using var swirl = Draw.Stroke(Ink.A(Ink.Hex("#D9C8E3"), 0.8f), 3);
        c.DrawArc(new SKRect(w * 0.3f, h * 0.3f, w * 0.7f, h * 0.7f), 30, 250, false, swirl);
        using var shine = Draw.Fill(Ink.A(SKColors.White, 1f));
        c.DrawOval(new SKRect(w * 0.3f, h * 0.28f, w * 0.44f, h * 0.38f), shine);
    }

    /// <summary>Pimple frames: 1 inflamed, 2-3 pressed out, 4-5 calming, 6 a healed skin spot.</summary>
    private static void Pimple(SKCanvas c, float n, int frame)
    {
        // Frames run from 1 to 6. Redness and bump size both shrink from stage to stage and tint
        // the first skin's own colours, so the spot fades into the same skin the spa hand is drawn
        // with.
        var skin = Skin.All[0];
        float cx = n / 2, cy = n / 2;
        float redness = frame switch { 1 => 0.75f, 2 => 0.7f, 3 => 0.6f, 4 => 0.42f, 5 => 0.22f, _ => 0f };
        float bump = frame switch { 1 => 24, 2 => 19, 3 => 14, 4 => 11, 5 => 9, _ => 9 };
        // Skipped for the healed frame, whose redness is 0. For frame 1 the halo's radius is 24 *
        // 1.7 = 40.8 pixels, which leaves room for its blur inside the 60-pixel half canvas.
        if (redness > 0)
        {
            using var halo = new SKPaint { IsAntialias = true, Color = Ink.A(Ink.Hex("#F26B6B"), redness * 0.6f), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) };
            c.DrawCircle(cx, cy, bump * 1.7f, halo);
        }
        using var body = Shapes.Circle(cx, cy, bump);
        // Mix moves the skin colour towards red by the redness, 0.75 in frame 1 and 0.22 in frame
        // 5. Frame 6 takes the plain skin tones and a faint line.
        var top = frame == 6 ? skin.Light : Ink.Mix(skin.Base, Ink.Hex("#FF8A8A"), redness);
        var bottom = frame == 6 ? skin.Base : Ink.Mix(skin.Shade, Ink.Hex("#E04B5A"), redness);
        var line = frame == 6 ? Ink.A(skin.Line, 0.35f) : Ink.Mix(skin.Line, Ink.Hex("#B02A3A"), redness);
        Draw.Blob(c, body, top, bottom, line, 2.5f, frame == 6 ? 0.25f : 0.45f);
        // The white head shrinks from a radius of 10.8 pixels in frame 1 to 5.7 in frame 2, and in
        // frame 3 a small red dot takes its place. Later frames show just the bump.
        if (frame <= 2)
        {
            using var head = Shapes.Circle(cx, cy - bump * 0.15f, bump * (frame == 1 ? 0.45f : 0.3f));
            Draw.Blob(c, head, SKColors.White, Ink.Hex("#FFF3C8"), Ink.Hex("#D9B36A"), 2, 0.4f);
        }
        else if (frame == 3)
        {
            using var dot = Draw.Fill(Ink.Hex("#C8303F"));
            c.DrawCircle(cx, cy - 2, 4, dot);
        }
        if (frame == 6) Props.Sparkle(c, cx + 16, cy - 16, 9, SKColors.White, 0.5f);
    }

    private static void Arrow(SKCanvas c)
    {
        // A shaft from x = 38 to 82 and a head from 10 to 110, ending in the tip at (60, 150). The
        // pivot given in Build, (0.5, 0.05) on a 120 by 160 canvas, falls at (60, 152), right at
        // that tip.
        var pts = new SKPoint[] { new(38, 12), new(82, 12), new(82, 78), new(110, 78), new(60, 150), new(10, 78), new(38, 78) };
        using var p = Shapes.RoundedPolygon(pts, 10);
        using (Draw.Shadowed(c, 3, 3)) Draw.Candy(c, p, Ink.Hex("#FF6FA8"), 3, 0, 0, 0.1f);
    }

    // ---- tools --------------------------------------------------------------------------------------

    private static void Tools(Catalog cat)
    {
        // Each pivot is the tool's working end, placed so the tool's body lies beside the spot it treats, not on it:
        // just past the bottle's spout, the sponge's lower-left face, the tube's nozzle tip, the remover's loop, the
        // tissue's lower-left corner, the cleaner's bristle tips. Pivot y counts from the bottom.
        Tool(cat, "Soap_Bottle", 280, 420, 250f / 280, 1 - 53f / 420, SoapBottle);
        Tool(cat, "Sponge", 320, 240, 0.18f, 0.2f, Sponge);
        // The nozzle is drawn from y = 18 before the flip, and drawn y then equals the distance
        // from the bottom. The pivot at 26 thus sits 8 pixels inside the nozzle's end.
        Tool(cat, "Tube", 200, 440, 0.5f, 26f / 440, Tube);
        // 30 is the middle of the loop, whose oval runs from 8 to 52 before the flip.
        Tool(cat, "Pimple_Remover", 150, 440, 0.5f, 30f / 440, Remover);
        Tool(cat, "Tissue", 320, 260, 0.2f, 0.27f, Tissue);
        // The bristles end at y = 150 before the flip, hence 150 of 200 from the bottom, and 110
        // lies near the middle of the row, which runs from 48 to 167.
        Tool(cat, "Nail_Cleaner", 400, 200, 110f / 400, 150f / 200, NailCleaner);
    }

    /// <summary>
    /// Registers the tool and its shadow with the same canvas and pivot, so placing both at one
    /// position lines them up. draw is used for both sprites and has to give the same shape each
    /// time; Sponge and Tissue therefore create their generators inside the method.
    /// </summary>
    private static void Tool(Catalog cat, string name, int w, int h, float px, float py, Action<SKCanvas, float, float> draw)
    {
        cat.Sprite(name, w, h, "spa", Ppu.World, c => draw(c, w, h), px, py);
        cat.Sprite(name + "_Shadow", w, h, "spa", Ppu.World, c =>
        {
            // the tool's own silhouette, offset and softened
            using var paint = new SKPaint
            {
                ImageFilter = SKImageFilter.CreateDropShadowOnly(8, 14, 7, 7, new SKColor(70, 30, 80, 90)),
            };
            // The filter acts on the finished layer when Restore runs. It outputs the blurred
            // shadow, moved 8 right and 14 down, without the tool itself.
            c.SaveLayer(paint);
            draw(c, w, h);
            c.Restore();
        }, px, py);
    }

    private static void SoapBottle(SKCanvas c, float w, float h)
    {
        var body = new SKRect(40, 170, w - 40, h - 20);
        // The parts inside this scope are painted back to front: nozzle, stem, head, collar, body.
        // Each one hides the joint of the part before it.
        using (Draw.Shadowed(c, 4, 4))
        {
            // The spout ends at x = 236 and its middle is at y = 53. The pivot in Tools, at x =
            // 250 and 53 from the top, is therefore 14 pixels beyond the opening; move one and the
            // other must follow.
            using var nozzle = Shapes.RoundRect(new SKRect(w / 2 - 6, 40, w / 2 + 96, 66), 12);
            Draw.Blob(c, nozzle, Ink.Hex("#FFFFFF"), Ink.Hex("#D8E6EE"), Ink.Hex("#6F8C9E"), 3, 0.4f);
            using var stem = Shapes.RoundRect(new SKRect(w / 2 - 16, 50, w / 2 + 16, 140), 8);
            Draw.Blob(c, stem, Ink.Hex("#FFFFFF"), Ink.Hex("#D8E6EE"), Ink.Hex("#6F8C9E"), 3, 0.3f);
            using var head = Shapes.RoundRect(new SKRect(w / 2 - 60, 20, w / 2 + 30, 62), 18);
            Draw.Blob(c, head, Ink.Hex("#FFFFFF"), Ink.Hex("#E4EEF4"), Ink.Hex("#6F8C9E"), 3, 0.4f);
            using var collar = Shapes.RoundRect(new SKRect(w / 2 - 44, 130, w / 2 + 44, 178), 14);
            Draw.Blob(c, collar, Ink.Hex("#FFD6E8"), Ink.Hex("#F08DBE"), Ink.Hex("#A8437A"), 3, 0.4f);
            using var bp = Shapes.RoundRect(body, 60);
            using (var glass = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(body.Left, 0), new SKPoint(body.Right, 0), [Ink.Hex("#D9FFF1"), Ink.Hex("#8EE6C8"), Ink.Hex("#4CC79F")], [0, 0.45f, 1], SKShaderTileMode.Clamp) })
                c.DrawPath(bp, glass);
            Draw.Gloss(c, bp, 0.45f, 0.3f, 0.12f);
            Draw.InnerOutline(c, bp, Ink.Hex("#22886A"), 3.5f);
        }
        // Measured from the body, so the label and the shine follow if the body's size changes.
        // They are drawn outside the shadow scope, flat on the glass.
        var label = new SKRect(body.Left + 26, body.Top + 70, body.Right - 26, body.Bottom - 40);
        using (var lp = Draw.Fill(Ink.A(SKColors.White, 0.92f))) c.DrawRoundRect(label, 22, 22, lp);
        using var bubble = Draw.Stroke(Ink.Hex("#4CC79F"), 4);
        c.DrawCircle(label.MidX - 22, label.MidY + 6, 20, bubble);
        c.DrawCircle(label.MidX + 20, label.MidY - 10, 14, bubble);
        c.DrawCircle(label.MidX + 26, label.MidY + 22, 9, bubble);
        using var shine = Draw.Fill(Ink.A(SKColors.White, 0.7f));
        c.DrawRoundRect(new SKRect(body.Left + 16, body.Top + 30, body.Left + 32, body.Bottom - 40), 8, 8, shine);
    }

    private static void Sponge(SKCanvas c, float w, float h)
    {
        var r = new SKRect(22, 30, w - 22, h - 30);
        using var p = Shapes.RoundRect(r, 50);
        using (Draw.Shadowed(c, 5, 5)) Draw.Blob(c, p, Ink.Hex("#FFF0A0"), Ink.Hex("#FFC84A"), Ink.Hex("#C98A12"), 4, 0.3f);
        var top = new SKRect(r.Left, r.Top, r.Right, r.Top + r.Height * 0.36f);
        // The green layer is a square-cornered rectangle; the clip fits it to the sponge's round
        // corners.
        using (Draw.Clip(c, p))
        {
            using var tp = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(top, Ink.Hex("#9FE8C8"), Ink.Hex("#4CC79F")) };
            c.DrawRect(top, tp);
            using var hole = Draw.Fill(Ink.A(Ink.Hex("#D99A1A"), 0.55f));
            var rng = new Rng(4);
            // Holes start 8 pixels below the green layer and at least 18 above the lower edge. At
            // most 11 pixels high, they stay within the yellow part.
            for (int i = 0; i < 26; i++) c.DrawOval(SKRect.Create(rng.Range(r.Left + 10, r.Right - 20), rng.Range(top.Bottom + 8, r.Bottom - 18), rng.Range(8, 16), rng.Range(6, 11)), hole);
            using var line = Draw.Stroke(Ink.Hex("#2E9A78"), 3);
            c.DrawLine(r.Left, top.Bottom, r.Right, top.Bottom, line);
        }
        Draw.InnerOutline(c, p, Ink.Hex("#B07A10"), 4);
    }

    // Drawn standing on its cap: the nozzle tip (the pivot) is at the bottom, so when the tube tips over to squeeze
    // it holds its body below and beside the wound, on screen and off the cream.
    private static void Tube(SKCanvas c, float w, float h)
    {
        // The flip about h / 2 turns y into h - y, so TubeUpright can be laid out with the nozzle
        // at the top. Restore undoes it for whatever is drawn next.
        c.Save();
        c.Scale(1, -1, 0, h / 2);
        TubeUpright(c, w, h);
        c.Restore();
    }

    private static void TubeUpright(SKCanvas c, float w, float h)
    {
        float cx = w / 2;
        using var b = new SKPathBuilder();
        b.MoveTo(cx - 58, 120);
        b.LineTo(cx + 58, 120);
        b.LineTo(cx + 72, h - 70);
        b.LineTo(cx - 72, h - 70);
        b.Close();
        // The body widens from 58 to 74 pixels either side of the centre, from the shoulder to the
        // crimped end.
        using var body = Shapes.RoundedPolygon([new(cx - 58, 120), new(cx + 58, 120), new(cx + 74, h - 70), new(cx - 74, h - 70)], 18);
        using (Draw.Shadowed(c, 4, -4)) // drawn flipped, so the shadow still falls down-right
        {
            // The crimp comes before the body, which overlaps its first 12 pixels; the shoulder
            // and then the nozzle come after and cover the body's narrow end.
            using var crimp = Shapes.RoundRect(new SKRect(cx - 80, h - 82, cx + 80, h - 30), 8);
            Draw.Blob(c, crimp, Ink.Hex("#FFFFFF"), Ink.Hex("#E5DDEB"), Ink.Hex("#8D7A9C"), 3, 0.3f);
            using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 74, 0), new SKPoint(cx + 74, 0), [Ink.Hex("#FFFFFF"), Ink.Hex("#F4EEFA"), Ink.Hex("#CDBEDB")], [0, 0.5f, 1], SKShaderTileMode.Clamp) })
                c.DrawPath(body, f);
            Draw.InnerOutline(c, body, Ink.Hex("#8D7A9C"), 3.5f);
            using var shoulder = Shapes.RoundRect(new SKRect(cx - 42, 84, cx + 42, 128), 14);
            Draw.Blob(c, shoulder, Ink.Hex("#FFD6E8"), Ink.Hex("#F08DBE"), Ink.Hex("#A8437A"), 3, 0.4f);
            using var nozzle = Shapes.RoundRect(new SKRect(cx - 14, 18, cx + 14, 92), 10);
            Draw.Blob(c, nozzle, Ink.Hex("#FFFFFF"), Ink.Hex("#E5DDEB"), Ink.Hex("#8D7A9C"), 3, 0.3f);
        }
        using var band = Draw.Fill(Ink.Hex("#FF9CC8"));
        // No clip is needed: the band's half width of 62 is close to the body's own, about 61 at y
        // = 170 and 63 at y = 196.
        c.DrawRect(new SKRect(cx - 62, 170, cx + 62, 196), band);
        using var cross = Draw.Stroke(Ink.Hex("#F0448E"), 14);
        c.DrawLine(cx, 240, cx, 300, cross);
        c.DrawLine(cx - 30, 270, cx + 30, 270, cross);
        using var shine = Draw.Fill(Ink.A(SKColors.White, 0.8f));
        c.DrawRoundRect(new SKRect(cx - 50, 210, cx - 38, h - 100), 6, 6, shine);
    }

    // Drawn loop-down: the loop is the working end and the pivot sits in it, so a drag treats a spot with the loop.
    private static void Remover(SKCanvas c, float w, float h)
    {
        c.Save();
        // Coordinates up to Restore are upside down: y = 8 is near the bottom of the finished
        // sprite, and the rod's end at h - 20 is near its top.
        c.Scale(1, -1, 0, h / 2);
        float cx = w / 2;
        using (Draw.Shadowed(c, 4, -4)) // flipped with the drawing, so the shadow still falls down-right
        {
            using var rod = Shapes.RoundRect(new SKRect(cx - 11, 40, cx + 11, h - 20), 10);
            using (var f = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(cx - 11, 0), new SKPoint(cx + 11, 0), [Ink.Hex("#FFFFFF"), Ink.Hex("#C9D2DE"), Ink.Hex("#8893A6")], SKShaderTileMode.Clamp) })
                c.DrawPath(rod, f);
            Draw.InnerOutline(c, rod, Ink.Hex("#5B6275"), 3);
            using var grip = Shapes.RoundRect(new SKRect(cx - 22, 150, cx + 22, 330), 20);
            Draw.Blob(c, grip, Ink.Hex("#FFD6E8"), Ink.Hex("#F06AA8"), Ink.Hex("#A8437A"), 3.5f, 0.45f);
            using var ring = Draw.Stroke(Ink.Hex("#8893A6"), 9);
            // The 9-pixel stroke around a half width of 24 covers 19.5 to 28.5, so the two thin
            // ovals at 29 and 19 trace its outer and inner rims.
            c.DrawOval(new SKRect(cx - 24, 8, cx + 24, 52), ring);
            using var ringEdge = Draw.Stroke(Ink.Hex("#5B6275"), 2.5f);
            c.DrawOval(new SKRect(cx - 29, 3, cx + 29, 57), ringEdge);
            c.DrawOval(new SKRect(cx - 19, 13, cx + 19, 47), ringEdge);
        }
        using var rib = Draw.Stroke(Ink.A(SKColors.White, 0.6f), 4);
        // Seven ribs, from y = 170 to 302, which keeps them within the grip's 150 to 330.
        for (float y = 170; y < 320; y += 22) c.DrawLine(cx - 14, y, cx + 14, y, rib);
        c.Restore();
        // The heart stays upright at the handle's end, now the top.
        using var heart = Shapes.Heart(cx, 60, 34);
        using (var hf = Draw.Fill(Ink.Hex("#FF9CC8"))) c.DrawPath(heart, hf);
    }

    private static void Tissue(SKCanvas c, float w, float h)
    {
        var rng = new Rng(6);
        var pts = new List<SKPoint>();
        for (int i = 0; i < 14; i++)
        {
            float a = i * MathF.PI * 2 / 14;
            // Points alternate between bulging and pulled in: 1.04 to 1.12 against 0.90 to 0.98 of
            // the ellipse. The ranges don't overlap, so the random part can't flatten the wavy
            // edge, and even 1.12 stays inside the canvas.
            float k = 1 + (i % 2 == 0 ? 0.08f : -0.06f) + rng.Range(-0.04f, 0.04f);
            pts.Add(new SKPoint(w / 2 + MathF.Cos(a) * (w * 0.4f) * k, h / 2 + MathF.Sin(a) * (h * 0.38f) * k));
        }
        using var p = Shapes.SmoothClosed(pts);
        using (Draw.Shadowed(c, 5, 5)) Draw.Blob(c, p, SKColors.White, Ink.Hex("#EAF3FA"), Ink.Hex("#7E9BB5"), 3.5f, 0.2f);
        // The fold arcs belong to ovals that reach past the tissue, one of them down to 1.1 h, so
        // they need the clip.
        using (Draw.Clip(c, p))
        {
            using var fold = Draw.Stroke(Ink.A(Ink.Hex("#9DB6CC"), 0.7f), 3);
            c.DrawArc(new SKRect(w * 0.2f, h * 0.25f, w * 0.8f, h * 1.1f), 200, 140, false, fold);
            c.DrawArc(new SKRect(w * 0.1f, h * 0.05f, w * 0.7f, h * 0.8f), 20, 120, false, fold);
            using var dots = Draw.Fill(Ink.A(Ink.Hex("#B7D9F2"), 0.8f));
            for (int i = 0; i < 10; i++) c.DrawCircle(rng.Range(w * 0.2f, w * 0.8f), rng.Range(h * 0.2f, h * 0.8f), 5, dots);
        }
        using var flower = Shapes.Star(w * 0.68f, h * 0.4f, 18, 10, 5);
        using (var ff = Draw.Fill(Ink.Hex("#FFB3D5"))) c.DrawPath(flower, ff);
    }

    // A nail brush lying sideways with its bristles up: they are the working end, so the brush scrubs a nail from
    // below and the nail stays in view (also the top nails, with the brush still on screen).
    private static void NailCleaner(SKCanvas c, float w, float h)
    {
        c.Save();
        // Mirrors top and bottom, so the bristles drawn downwards below point up in the sprite
        // while the handle stays on the right.
        c.Scale(1, -1, 0, h / 2);
        NailCleanerBristlesDown(c, w, h);
        c.Restore();
    }

    private static void NailCleanerBristlesDown(SKCanvas c, float w, float h)
    {
        using (Draw.Shadowed(c, 4, -4)) // drawn flipped, so the shadow still falls down-right
        {
            using var handle = Shapes.RoundRect(new SKRect(150, 62, w - 20, 132), 34);
            Draw.Blob(c, handle, Ink.Hex("#E9DEFF"), Ink.Hex("#A77BF0"), Ink.Hex("#5F3BB0"), 3.5f, 0.5f);
            // The head is painted after the handle and overlaps it from x = 150 to 182, which
            // hides the handle's rounded end.
            using var head = Shapes.RoundRect(new SKRect(30, 46, 182, 112), 24);
            Draw.Blob(c, head, Ink.Hex("#FFFFFF"), Ink.Hex("#E3DCEB"), Ink.Hex("#7D6E8C"), 3.5f, 0.4f);
        }
        using var bristle = Draw.Stroke(Ink.Hex("#FF9CC8"), 9);
        bristle.StrokeCap = SKStrokeCap.Round;
        // Eight round-capped bristles, 17 pixels apart, start at the head's lower edge at y = 112.
        for (float x = 48; x < 172; x += 17) c.DrawLine(x, 112, x, 150, bristle);
        using var edge = Draw.Stroke(Ink.Hex("#B0185F"), 2);
        using var heart = Shapes.Heart(w - 70, 97, 34);
        using (var hf = Draw.Fill(Ink.A(SKColors.White, 0.9f))) c.DrawPath(heart, hf);
    }

    // ---- tray and background ----------------------------------------------------------------------

    private static void Tray(SKCanvas c)
    {
        const float W = 2100, H = 340;
        var top = new SKRect(20, 40, W - 20, 250);
        using var tp = Shapes.RoundRect(top, 60);
        using (Draw.Shadowed(c, 12, 10))
        using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(top, Ink.Hex("#FFFFFF"), Ink.Hex("#F4E6F1")) }) c.DrawPath(tp, f);
        // The front board starts at y = 200, 50 pixels above the top board's lower edge, and is
        // painted over it.
        var front = new SKRect(40, 200, W - 40, H - 24);
        using var fp = Shapes.RoundRect(front, 40);
        using (Draw.Shadowed(c, 8, 8))
        using (var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(front, Ink.Hex("#B9EBD9"), Ink.Hex("#7FD4B6")) }) c.DrawPath(fp, f);
        // Both outlines wait until the two fills are done; otherwise the front's fill would hide
        // the lower edge of the top board's line.
        Draw.InnerOutline(c, fp, Ink.Hex("#3FA988"), 4);
        Draw.InnerOutline(c, tp, Ink.Hex("#C793B5"), 4);
        using var lace = Draw.Fill(Ink.A(SKColors.White, 0.8f));
        for (float x = 90; x < W - 60; x += 46) c.DrawCircle(x, 224, 9, lace);
        using var stripe = Draw.Stroke(Ink.A(SKColors.White, 0.5f), 5);
        stripe.PathEffect = SKPathEffect.CreateDash([22, 14], 0);
        c.DrawLine(80, 280, W - 80, 280, stripe);
    }

    private static void SpaBg(SKCanvas c)
    {
        const float W = Backgrounds.W, H = Backgrounds.H;
        using (var bg = new SKPaint { Shader = Draw.Vertical(new SKRect(0, 0, W, H), Ink.Hex("#E3FAF6"), Ink.Hex("#BFEDE4")) }) c.DrawRect(0, 0, W, H, bg);
        // Tiles repeat every 100 pixels and are inset by 5 on each side, which leaves a 10-pixel
        // gap. Tiles that cross the canvas edge are cut off by it.
        using (var tile = Draw.Stroke(Ink.A(SKColors.White, 0.7f), 5))
            for (float y = 0; y < H; y += 100)
                for (float x = 0; x < W; x += 100) c.DrawRoundRect(new SKRect(x + 5, y + 5, x + 95, y + 95), 14, 14, tile);
        var rng = new Rng(31);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(0, H), r = rng.Range(10, 36);
            // The gradient's centre is shifted up and left, and its colours go from almost clear
            // to a bright rim, so the bubble looks hollow.
            using var b = new SKPaint { IsAntialias = true, Shader = Draw.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.2f, Ink.A(SKColors.White, 0.05f), Ink.A(Ink.Hex("#9FE3F0"), 0.25f), Ink.A(SKColors.White, 0.7f)) };
            c.DrawCircle(x, y, r, b);
            using var hl = Draw.Fill(Ink.A(SKColors.White, 0.8f));
            c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.18f, hl);
        }
        // leaves in the top corners
        foreach (var (x, y, a) in new[] { (40f, 40f, 40f), (110f, -10f, 80f), (W - 40, 40, 140f), (W - 120, -10, 100f) })
        {
            // Each leaf is drawn from its stem at the origin along positive x, 260 pixels long.
            // The translation sets the corner and the rotation turns it about the stem; on the
            // right, 140 and 100 degrees point it down and to the left. Restore keeps one leaf's
            // transform from reaching the next.
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(a);
            using var leaf = new SKPathBuilder();
            leaf.MoveTo(0, 0); leaf.CubicTo(70, -50, 190, -40, 260, 0); leaf.CubicTo(190, 40, 70, 50, 0, 0); leaf.Close();
            using var lp = leaf.Detach();
            Draw.Blob(c, lp, Ink.Hex("#A9EB9A"), Ink.Hex("#4FB36B"), Ink.Hex("#2F7A4A"), 4, 0.3f);
            using var vein = Draw.Stroke(Ink.A(Ink.Hex("#2F7A4A"), 0.6f), 3);
            c.DrawLine(10, 0, 240, 0, vein);
            c.Restore();
        }
        // candles and a stack of stones on the right
        for (int i = 0; i < 3; i++)
        {
            // Each stone is 28 pixels narrower than the one below (140, 112, 84) and 46 higher. At
            // 50 pixels tall they overlap by 4, so the stack shows no gaps.
            var st = new SKRect(W - 300 + i * 14, 640 - i * 46, W - 160 - i * 14, 690 - i * 46);
            using var sp = Shapes.Oval(st);
            using (Draw.Shadowed(c, 4, 4)) Draw.Blob(c, sp, Ink.Hex("#E6E0EE"), Ink.Hex("#B5A8C7"), Ink.Hex("#6E6182"), 3, 0.3f);
        }
        // Painted after the stones, so its top edge at 690, where the lowest stone ends, also
        // covers the shadow that falls below. It runs 10 pixels past the canvas so that no side
        // edge shows.
        var counter = new SKRect(-10, 690, W + 10, H + 10);
        using (var cp = new SKPaint { Shader = Draw.Vertical(counter, Ink.Hex("#FFFFFF"), Ink.Hex("#E6D9EE")) }) c.DrawRect(counter, cp);
        using (var line = Draw.Stroke(Ink.A(Ink.Plum, 0.3f), 3)) c.DrawLine(-10, 690, W + 10, 690, line);
        // Comes last because it darkens the whole picture: clear up to 0.55 of the radius, then
        // rising to 14 percent plum towards the corners.
        using var v = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2f, H * 0.45f), W * 0.75f, [Ink.A(Ink.Plum, 0), Ink.A(Ink.Plum, 0), Ink.A(Ink.Plum, 0.14f)], [0, 0.55f, 1], SKShaderTileMode.Clamp) };
        c.DrawRect(0, 0, W, H, v);
    }
}
