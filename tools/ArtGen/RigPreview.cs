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
        var infos = cat.AllSprites.ToDictionary(s => s.Name);
        const float Scale = 110;   // preview pixels per world unit
        int W = 820, H = 1000;
        using var surface = SKSurface.Create(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        using (var bg = SKImage.FromEncodedData(Path.Combine(artDir, "Bg_Salon.png")))
            c.DrawImage(bg, new SKRect(0, 0, W * 1.8f, H), new SKSamplingOptions(SKFilterMode.Linear), null);
        float ox = W * 0.56f, oy = H * 0.55f;
        var cache = new Dictionary<string, SKImage>();
        SKImage Img(string name) => cache.TryGetValue(name, out var i) ? i : cache[name] = SKImage.FromEncodedData(Path.Combine(artDir, infos[name].File));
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
            var (nx, ny) = cat.Rig.Nails.First(n => n.Finger == key).Point;
            float px = fx + nx, py = fy + ny;
            string shapeName = NailShapes.Names[shape];
            Put($"nail_{shapeName}_{key}", px, py);
            // paint: the mask texture tinted with a palette colour, then a pattern masked by the nail
            var pal = cat.Palette[(f * 3 + 1) % cat.Palette.Count];
            var maskRect = Place($"mask_{shapeName}_{key}", px, py);
            c.SaveLayer(maskRect, null);
            using (var tint = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(pal.R, pal.G, pal.B), SKBlendMode.Modulate) })
                Put($"mask_{shapeName}_{key}", px, py, tint);
            var pattern = "pattern_" + patterns[f * 2 % patterns.Length];
            var ps = infos[pattern];
            float pw = ps.Width / (float)ps.Ppu * Scale * 0.25f, ph = ps.Height / (float)ps.Ppu * Scale * 0.25f;
            using (var pt = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.White.WithAlpha(200), SKBlendMode.Modulate), BlendMode = SKBlendMode.SrcATop })
                c.DrawImage(Img(pattern), new SKRect(maskRect.MidX - pw / 2, maskRect.MidY - ph / 2, maskRect.MidX + pw / 2, maskRect.MidY + ph / 2), new SKSamplingOptions(SKFilterMode.Linear), pt);
            c.Restore();
            Put($"overlay_{shapeName}_{key}", px, py);
            var f0 = HandGeo.Fingers[f];
            var bed = f0.At(0, f0.CuticleV + f0.NailBed * 0.55f);
            Put("sticker_" + stickers[(f * 5 + shape) % stickers.Length], bed.X, bed.Y);
        }
        using var img = surface.Snapshot();
        Png.Write(img, path);
        foreach (var i in cache.Values) i.Dispose();
    }
}
