/*
 * Draws two check pictures from sprite files already present in artDir: the rig hand with one skin
 * and one nail shape, and the spa hand with its marks and a few tools. Both entry points look
 * sprites up by name, turn world positions into canvas rectangles from size, ppu and pivot, and
 * paint back to front, so the order of the calls decides what covers what. The catalog has to be
 * filled and the files written before either one runs.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Preview only (written with --preview, not part of content): assembles the rig from the generated
/// files using nothing but the index data (sizes, pivots, ppu, rig offsets), the way a scene would,
/// so misplaced pivots or offsets show at a glance.
/// </summary>
public static class RigPreview
{
    public static void Write(Catalog cat, string artDir, string path, int skinIndex, int shape, bool zoom = false)
    {
        // ToDictionary throws if two sprites share a name, and a name missing from the catalog
        // throws at the lookup in Place or Img.
        var infos = cat.AllSprites.ToDictionary(s => s.Name);
        const float Scale = 110;   // preview pixels per world unit
        int W = 820, H = 1000;
        using var surface = SKSurface.Create(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        using (var bg = SKImage.FromEncodedData(Path.Combine(artDir, "Bg_Salon.png")))
            c.DrawImage(bg, new SKRect(0, 0, W * 1.8f, H), new SKSamplingOptions(SKFilterMode.Linear), null);
        float ox = W * 0.56f, oy = H * 0.55f;
        // Each file is decoded on first use and kept until the picture is written; the loop at the
        // end disposes the images.
        var cache = new Dictionary<string, SKImage>();
        SKImage Img(string name) => cache.TryGetValue(name, out var i) ? i : cache[name] = SKImage.FromEncodedData(Path.Combine(artDir, infos[name].File));
        // World y points up, canvas y points down and PivotY counts from the bottom, hence the
        // minus and the 1 - PivotY. A 200 by 100 sprite at 200 ppu with a centred pivot becomes
        // 110 by 55 pixels, and at (0, 0) its corner lands at (404.2, 522.5).
        SKRect Place(string name, float wx, float wy)
        {
            var s = infos[name];
            float w = s.Width / (float)s.Ppu * Scale, h = s.Height / (float)s.Ppu * Scale;
            float left = ox + wx * Scale - s.PivotX * w, top = oy - wy * Scale - (1 - s.PivotY) * h;
            return new SKRect(left, top, left + w, top + h);
        }
        void Put(string name, float wx, float wy, SKPaint? paint = null) =>
            c.DrawImage(Img(name), Place(name, wx, wy), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), paint);

        var skin = Skin.All[skinIndex].Name;
        Put(skin, 0, 0);
        string[] stickers = Decorations.Stickers;
        string[] patterns = Decorations.Patterns;
        for (int f = 0; f < 5; f++)
        {
            var (fx, fy) = cat.Rig.Fingers.First(r => r.Skin == skin).Points[f];
            string key = HandGeo.FingerKeys[f];
            Put($"{skin}-{key}", fx, fy);
            // The nail point is relative to its finger, so it is added to the finger's point
            // before nail, mask and overlay are placed.
            var (nx, ny) = cat.Rig.Nails.First(n => n.Finger == key).Point;
            float px = fx + nx, py = fy + ny;
            string shapeName = NailShapes.Names[shape];
            Put($"nail_{shapeName}_{key}", px, py);
            // paint: the mask texture tinted with a palette colour, then a pattern masked by the nail
            var pal = cat.Palette[(f * 3 + 1) % cat.Palette.Count];
            var maskRect = Place($"mask_{shapeName}_{key}", px, py);
            // The separate layer holds just the tinted mask when the pattern is drawn. Without it
            // SrcATop would also paint the pattern over the hand and nail already on the canvas.
            c.SaveLayer(maskRect, null);
            using (var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(pal.R, pal.G, pal.B), SKBlendMode.Modulate) })
                Put($"mask_{shapeName}_{key}", px, py, tint);
            var pattern = "pattern_" + patterns[f * 2 % patterns.Length];
            var ps = infos[pattern];
            float pw = ps.Width / (float)ps.Ppu * Scale * 0.25f, ph = ps.Height / (float)ps.Ppu * Scale * 0.25f;
            // Alpha 200 lets about a fifth of the tint show through, and SrcATop keeps the mask's
            // alpha, so the pattern stops at the nail's edge.
            using (var pt = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White.WithAlpha(200), SKBlendMode.Modulate), BlendMode = SKBlendMode.SrcATop })
                c.DrawImage(Img(pattern), new SKRect(maskRect.MidX - pw / 2, maskRect.MidY - ph / 2, maskRect.MidX + pw / 2, maskRect.MidY + ph / 2), new SKSamplingOptions(SKFilterMode.Linear), pt);
            c.Restore();
            Put($"overlay_{shapeName}_{key}", px, py);
            // The sticker's position is computed from HandGeo, at 0.55 of the nail bed past the
            // cuticle, and not from the rig offsets.
            var f0 = HandGeo.Fingers[f];
            var bed = f0.At(0, f0.CuticleV + f0.NailBed * 0.55f);
            Put("sticker_" + stickers[(f * 5 + shape) % stickers.Length], bed.X, bed.Y);
        }
        using var img = surface.Snapshot();
        Png.Write(img, path);
        foreach (var i in cache.Values) i.Dispose();
    }
}

/// <summary>Preview only: the spa hand with its marks placed from the spa layout notes' numbers.</summary>
public static class SpaPreview
{
    public static void Write(Catalog cat, string artDir, string path)
    {
        var infos = cat.AllSprites.ToDictionary(s => s.Name);
        const float Scale = 150;
        int W = 1000, H = 1000;
        using var surface = SKSurface.Create(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        using (var bg = SKImage.FromEncodedData(Path.Combine(artDir, "Spa_Bg.png")))
            c.DrawImage(bg, new SKRect(0, 0, W * 1.8f, H), new SKSamplingOptions(SKFilterMode.Linear), null);
        float ox = W * 0.55f, oy = H * 0.52f;
        void Put(string name, float wx, float wy, float alpha = 1)
        {
            // Same placement rule as the rig preview, at 150 pixels per unit. Alpha must lie
            // between 0 and 1 because the product is cast to a byte: 0.5 gives 127.
            var s = infos[name];
            float w = s.Width / (float)s.Ppu * Scale, h = s.Height / (float)s.Ppu * Scale;
            float left = ox + wx * Scale - s.PivotX * w, top = oy - wy * Scale - (1 - s.PivotY) * h;
            using var img = SKImage.FromEncodedData(Path.Combine(artDir, s.File));
            using var p = new SKPaint { Color = SKColors.White.WithAlpha((byte)(alpha * 255)) };
            c.DrawImage(img, new SKRect(left, top, left + w, top + h), new SKSamplingOptions(SKFilterMode.Linear), p);
        }
        Put("Spa_Hand", 0, 0);
        for (int i = 1; i <= 5; i++)
        {
            var f = HandGeo.Fingers[i - 1];
            // Repeats the calculation in SpaArt.SpaHand that gives the crack its centre, so both
            // must change together.
            using var nail = NailShapes.Path(0, f.NailWidth, f.NailBed);
            using var w = Shapes.Transformed(nail, f.NailToHand.PostConcat(SKMatrix.CreateScale(SpaArt.S, SpaArt.S)));
            Put($"Nail{i}_Crack", w.TightBounds.MidX, w.TightBounds.MidY, i % 2 == 0 ? 1 : 0.5f);
        }
        var d1 = SpaArt.Spot("Hand_Dust1"); Put("Hand_Dust1", d1.X, d1.Y); Put("Soap_on_Dust1", d1.X, d1.Y, 0.6f);
        var d2 = SpaArt.Spot("Hand_Dust2"); Put("Hand_Dust2", d2.X, d2.Y); Put("Soap_Bubble2", d2.X, d2.Y);
        var i1 = SpaArt.Spot("Hand_Injury1"); Put("Hand_Injury1", i1.X, i1.Y); Put("Injury_Tube1", i1.X, i1.Y);
        var i2 = SpaArt.Spot("Hand_Injury2"); Put("Hand_Injury2", i2.X, i2.Y); Put("Injury2_Tube2", i2.X, i2.Y, 0.8f);
        var p1 = SpaArt.Spot("Pimple1"); Put("Pimple-1", p1.X, p1.Y);
        var p2 = SpaArt.Spot("Pimple2"); Put("Pimple-4", p2.X, p2.Y);
        // The arrow's pivot is near its point, so it hovers 0.35 units above the pimple.
        Put("Spa_Arrow", p2.X, p2.Y + 0.35f);
        Put("Tube", 2.1f, 1.2f);
        Put("Soap_Bottle_Shadow", -2.3f, -1.6f); Put("Soap_Bottle", -2.3f, -1.6f);
        using var img2 = surface.Snapshot();
        Png.Write(img2, path);
    }
}
