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
        float half = f.NailWidth / 2, tip = NailShapes.TipY(shape, f.NailWidth, f.NailBed);
        float roll = half * 0.22f * SurfacePpu; // width of the rounded rim, in pixels
        var edge = DistanceInside(f, shape, toPixels, inside, w, h, roll + 1f);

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
                float rim = t * (2f - t); // rounds over without a cliff at the outline, whose pixel steps would show
                height[i] = (0.25f + 0.75f * dome) * arch * rim;
            }
        height = Blur(Blur(Blur(height, w, h), w, h), w, h);

        // Slopes in pixels: the crown stands about a third of the half width above the outline.
        float lift = half * SurfacePpu * 0.35f;
        var rgba = new byte[w * h * 4];
        var known = (bool[])inside.Clone();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                rgba[i * 4 + 3] = (byte)(64 + MathF.Round(191 * along[i]));
                if (!inside[i])
                {
                    rgba[i * 4] = rgba[i * 4 + 1] = 128;
                    continue;
                }
                float dx = (height[y * w + Math.Min(x + 1, w - 1)] - height[y * w + Math.Max(x - 1, 0)]) * 0.5f * lift;
                float dy = (height[Math.Min(y + 1, h - 1) * w + x] - height[Math.Max(y - 1, 0) * w + x]) * 0.5f * lift;
                float len = MathF.Sqrt(dx * dx + dy * dy + 1f);
                rgba[i * 4] = Byte(-dx / len * 0.5f + 0.5f);
                rgba[i * 4 + 1] = Byte(-dy / len * 0.5f + 0.5f);
                rgba[i * 4 + 2] = Byte(height[i]);
            }
        GrowNormals(rgba, known, w, h, 3);
        return rgba;
    }

    /// <summary>
    /// Carries the outline's normals a few pixels outwards, so the display, which samples this picture filtered and
    /// at the mask's finer outline, finds the rim's slope there and not the flat outside.
    /// </summary>
    private static void GrowNormals(byte[] rgba, bool[] known, int w, int h, int passes)
    {
        for (int pass = 0; pass < passes; pass++)
        {
            var next = (bool[])known.Clone();
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, n = 0;
                    foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                    {
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h || !known[ny * w + nx]) continue;
                        r += rgba[(ny * w + nx) * 4];
                        g += rgba[(ny * w + nx) * 4 + 1];
                        n++;
                    }
                    if (n == 0) continue;
                    rgba[i * 4] = (byte)((r + n / 2) / n);
                    rgba[i * 4 + 1] = (byte)((g + n / 2) / n);
                    next[i] = true;
                }
            Array.Copy(next, known, known.Length);
        }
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

    /// <summary>
    /// Distance, in pixels, of each inside pixel to the nail's outline (the path itself, walked as a fine polyline, so
    /// the rim rounds over smoothly, not in the outline's pixel steps), capped at <paramref name="reach"/>.
    /// </summary>
    private static float[] DistanceInside(FingerGeo f, int shape, SKMatrix toPixels, bool[] inside, int w, int h, float reach)
    {
        using var path = NailShapes.Path(shape, f.NailWidth, f.NailBed);
        using var measure = new SKPathMeasure(path, forceClosed: true);
        var outline = new List<SKPoint>();
        const int Samples = 600;
        float length = measure.Length;
        for (int k = 0; k <= Samples; k++)
            if (measure.GetPosition(length * k / Samples, out var at)) outline.Add(toPixels.MapPoint(at));

        var d = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!inside[y * w + x]) continue;
                var p = new SKPoint(x + 0.5f, y + 0.5f);
                float best = reach * reach;
                for (int k = 1; k < outline.Count; k++) best = MathF.Min(best, SegmentDistanceSquared(p, outline[k - 1], outline[k]));
                d[y * w + x] = MathF.Sqrt(best);
            }
        return d;
    }

    private static float SegmentDistanceSquared(SKPoint p, SKPoint a, SKPoint b)
    {
        float abx = b.X - a.X, aby = b.Y - a.Y, apx = p.X - a.X, apy = p.Y - a.Y;
        float len = abx * abx + aby * aby;
        float t = len > 0f ? Math.Clamp((apx * abx + apy * aby) / len, 0f, 1f) : 0f;
        float dx = apx - t * abx, dy = apy - t * aby;
        return dx * dx + dy * dy;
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
        return MathF.Min(1f, 0.12f + 0.25f * u + 0.95f * Band(u, 0.36f, 0.05f) + 0.45f * Band(u, 0.72f, 0.08f));
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
