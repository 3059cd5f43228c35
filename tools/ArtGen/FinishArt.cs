using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// What a nail's display material needs to show polish finishes: per nail shape and finger a surface picture
/// "surface_{shape}_{finger}" on the painter mask's canvas (half its resolution: the surface is smooth), and one
/// small "finish_noise" picture for sparkles and the metallic environment band.
/// <para>
/// Surface channels: R, G the surface normal's x and y (x right, y down as in the picture; 0.5 is flat), B the
/// height (0 at the outline, 1 on the crown), A where along the nail the pixel lies, 64 at the cuticle to 255 at the
/// tip (alpha never drops low, so the colour channels survive the PNG's straight-alpha round trip).
/// </para>
/// <para>
/// Noise channels: R a sparkle's strength (most texels far below the display's threshold), G its twinkle phase,
/// B the environment strip seen in a metallic reflection as a function of x only (a sharp bright band, a softer
/// second one, a dark floor).
/// </para>
/// </summary>
public static class FinishArt
{
    private const int SurfacePpu = HandRig.NailPpu / 2;
    private const int NoiseSize = 128;

    public static void Build(Catalog cat)
    {
        for (int k = 0; k < NailShapes.Names.Length; k++)
            foreach (var f in HandGeo.Fingers)
            {
                var nf = HandRig.NailFrame(f);
                int shape = k, w = nf.W / 2, h = nf.H / 2;
                cat.Sprite($"surface_{NailShapes.Names[k]}_{f.Key}", w, h, "nail_surface", SurfacePpu,
                    c => DrawPixels(c, w, h, SurfacePixels(f, shape, nf, w, h)), inSheet: false);
            }
        cat.Sprite("finish_noise", NoiseSize, NoiseSize, "finish", 100, c => DrawPixels(c, NoiseSize, NoiseSize, NoisePixels()), inSheet: false);
    }

    private static void DrawPixels(SKCanvas c, int w, int h, byte[] rgba)
    {
        using var image = SKImage.FromPixelCopy(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), rgba);
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        c.DrawImage(image, 0, 0, SKSamplingOptions.Default, paint);
    }

    /// <summary>The surface picture's pixels: a dome across the nail, arched along it, rolled off at the outline.</summary>
    private static byte[] SurfacePixels(FingerGeo f, int shape, Frame nf, int w, int h)
    {
        // Nail-local units (x across, y along from the cuticle) to this picture's pixels, and back.
        var toPixels = f.NailToHand.PostConcat(SKMatrix.CreateTranslation(-nf.MinX, -nf.MaxY))
            .PostConcat(SKMatrix.CreateScale(SurfacePpu, -SurfacePpu));
        if (!toPixels.TryInvert(out var toNail)) throw new InvalidOperationException("nail transform does not invert");

        var inside = Inside(f, shape, toPixels, w, h);
        var edge = DistanceInside(inside, w, h);
        float half = f.NailWidth / 2, tip = NailShapes.TipY(shape, f.NailWidth, f.NailBed);
        float roll = half * 0.22f * SurfacePpu; // width of the rounded rim, in pixels

        var height = new float[w * h];
        var along = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                var p = toNail.MapPoint(x + 0.5f, y + 0.5f);
                along[i] = Math.Clamp(p.Y / tip, 0f, 1f);
                if (!inside[i]) continue;
                float across = p.X / (half * 1.08f);
                float dome = MathF.Sqrt(MathF.Max(0f, 1f - across * across));
                float a = along[i] - 0.45f;
                float arch = 1f - 0.6f * a * a;
                float t = MathF.Min(edge[i] / roll, 1f);
                float rim = MathF.Sqrt(1f - (1f - t) * (1f - t));
                height[i] = (0.25f + 0.75f * dome) * arch * rim;
            }
        height = Blur(Blur(height, w, h), w, h);

        // Slopes in pixels: the crown stands about a third of the half width above the outline.
        float lift = half * SurfacePpu * 0.35f;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                float dx = (height[y * w + Math.Min(x + 1, w - 1)] - height[y * w + Math.Max(x - 1, 0)]) * 0.5f * lift;
                float dy = (height[Math.Min(y + 1, h - 1) * w + x] - height[Math.Max(y - 1, 0) * w + x]) * 0.5f * lift;
                float len = MathF.Sqrt(dx * dx + dy * dy + 1f);
                rgba[i * 4] = Byte(-dx / len * 0.5f + 0.5f);
                rgba[i * 4 + 1] = Byte(-dy / len * 0.5f + 0.5f);
                rgba[i * 4 + 2] = Byte(height[i]);
                rgba[i * 4 + 3] = (byte)(64 + MathF.Round(191 * along[i]));
            }
        return rgba;
    }

    private static bool[] Inside(FingerGeo f, int shape, SKMatrix toPixels, int w, int h)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bitmap))
        {
            c.Clear(SKColors.Transparent);
            c.SetMatrix(toPixels);
            using var path = NailShapes.Path(shape, f.NailWidth, f.NailBed);
            using var white = new SKPaint { IsAntialias = true, Color = SKColors.White };
            c.DrawPath(path, white);
        }
        var px = bitmap.GetPixelSpan();
        var inside = new bool[w * h];
        for (int i = 0; i < inside.Length; i++) inside[i] = px[i * 4 + 3] >= 128;
        return inside;
    }

    /// <summary>Chamfer (3-4) distance of each inside pixel to the nearest outside one, in pixels.</summary>
    private static float[] DistanceInside(bool[] inside, int w, int h)
    {
        const float Far = 1e6f;
        var d = new float[w * h];
        for (int i = 0; i < d.Length; i++) d[i] = inside[i] ? Far : 0f;
        float At(int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? 0f : d[y * w + x];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (d[i] == 0f) continue;
                d[i] = MathF.Min(d[i], MathF.Min(MathF.Min(At(x - 1, y) + 3, At(x, y - 1) + 3), MathF.Min(At(x - 1, y - 1) + 4, At(x + 1, y - 1) + 4)));
            }
        for (int y = h - 1; y >= 0; y--)
            for (int x = w - 1; x >= 0; x--)
            {
                int i = y * w + x;
                if (d[i] == 0f) continue;
                d[i] = MathF.Min(d[i], MathF.Min(MathF.Min(At(x + 1, y) + 3, At(x, y + 1) + 3), MathF.Min(At(x + 1, y + 1) + 4, At(x - 1, y + 1) + 4)));
            }
        for (int i = 0; i < d.Length; i++) d[i] /= 3f;
        return d;
    }

    private static float[] Blur(float[] v, int w, int h)
    {
        var o = new float[v.Length];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float sum = 0f;
                int n = 0;
                for (int j = Math.Max(0, y - 1); j <= Math.Min(h - 1, y + 1); j++)
                    for (int i = Math.Max(0, x - 1); i <= Math.Min(w - 1, x + 1); i++) { sum += v[j * w + i]; n++; }
                o[y * w + x] = sum / n;
            }
        return o;
    }

    private static byte[] NoisePixels()
    {
        var rng = new Rng(Rng.Hash("finish_noise"));
        var rgba = new byte[NoiseSize * NoiseSize * 4];
        for (int y = 0; y < NoiseSize; y++)
            for (int x = 0; x < NoiseSize; x++)
            {
                int i = (y * NoiseSize + x) * 4;
                // Strength: cubed so only a few texels come near the top.
                float s = rng.Float();
                rgba[i] = Byte(s * s * s);
                rgba[i + 1] = Byte(rng.Float());
                rgba[i + 2] = Byte(Environment(x / (NoiseSize - 1f)));
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    /// <summary>The strip a metallic nail reflects: a dark floor, a sharp bright band and a softer one.</summary>
    private static float Environment(float u)
    {
        static float Band(float u, float at, float width) => MathF.Exp(-(u - at) * (u - at) / (2 * width * width));
        return MathF.Min(1f, 0.12f + 0.25f * u + 0.95f * Band(u, 0.36f, 0.035f) + 0.45f * Band(u, 0.72f, 0.08f));
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
