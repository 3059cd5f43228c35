using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>One finger of the cartoon hand, in world units relative to the hand's pivot (palm centre), y up.</summary>
public sealed record FingerGeo(string Key, float Px, float Py, float TiltDeg, float Length, float Width)
{
    private float Rad => TiltDeg * MathF.PI / 180f;
    public float Cos => MathF.Cos(Rad);
    public float Sin => MathF.Sin(Rad);

    /// <summary>Finger-local (u across, v along the finger from the knuckle pivot) to hand coordinates.</summary>
    public SKPoint At(float u, float v) => new(Px + u * Cos - v * Sin, Py + u * Sin + v * Cos);

    public SKMatrix LocalToHand => SKMatrix.CreateRotationDegrees(TiltDeg).PostConcat(SKMatrix.CreateTranslation(Px, Py));

    public const float BaseReach = 0.75f;   // how far the finger shape reaches back into the palm

    /// <summary>Finger silhouette: straight sides, a slightly squared rounded tip.</summary>
    public SKPath Capsule(float grow = 0f)
    {
        float hw0 = Width / 2 * 1.05f + grow, hw1 = Width / 2 * 0.97f + grow, L = Length + grow, b = -BaseReach;
        using var p = new SKPathBuilder();
        p.MoveTo(-hw0, b);
        p.LineTo(-hw1, L - hw1 * 1.05f);
        p.CubicTo(-hw1, L - hw1 * 0.32f, -hw1 * 0.58f, L, 0, L);
        p.CubicTo(hw1 * 0.58f, L, hw1, L - hw1 * 0.32f, hw1, L - hw1 * 1.05f);
        p.LineTo(hw0, b);
        p.Close();
        using var local = p.Detach();
        return Shapes.Transformed(local, LocalToHand);
    }

    /// <summary>Half-plane v >= v0 of the finger (a big box in finger-local space).</summary>
    public SKPath Above(float v0)
    {
        using var r = Shapes.Rect(new SKRect(-5, v0, 5, 10));
        return Shapes.Transformed(r, LocalToHand);
    }

    // ---- the nail on this finger --------------------------------------------------------------
    public bool IsThumb => Key == "thumb";
    public float NailWidth => Width * (IsThumb ? 0.74f : 0.70f);
    public float NailBed => NailWidth * (IsThumb ? 0.98f : 1.05f);
    /// <summary>v of the free-edge start (the fingertip end of the nail bed).</summary>
    public float NailEdgeV => Length - Width * 0.13f;
    public float CuticleV => NailEdgeV - NailBed;

    /// <summary>Nail-local (x across, y from the cuticle along the finger) to hand coordinates.</summary>
    public SKMatrix NailToHand => SKMatrix.CreateTranslation(0, CuticleV).PostConcat(LocalToHand);
}

/// <summary>The hand's geometry: palm, wrist, thumb and four fingers of a right hand seen from the back.</summary>
public static class HandGeo
{
    public static readonly FingerGeo[] Fingers =
    [
        new("thumb", -1.42f, -0.45f, 50f, 2.10f, 0.92f),
        new("finger1", -1.08f, 1.30f, 12f, 2.75f, 0.80f),
        new("finger2", -0.34f, 1.46f, 3f, 3.05f, 0.84f),
        new("finger3", 0.40f, 1.36f, -8f, 2.85f, 0.80f),
        new("finger4", 1.10f, 1.05f, -20f, 2.25f, 0.68f),
    ];

    public static readonly string[] FingerKeys = ["thumb", "finger1", "finger2", "finger3", "finger4"];

    public const float CutY = -3.05f;   // the wrist ends here (the sleeve cuff covers the cut)

    /// <summary>Back of the hand and wrist as one smooth outline (the wrist runs past the cut).</summary>
    public static SKPath Palm()
    {
        var pts = new SKPoint[]
        {
            new(-1.40f, 0.95f), new(-0.70f, 1.22f), new(0.10f, 1.28f), new(0.80f, 1.10f), new(1.34f, 0.70f),
            new(1.50f, 0.02f), new(1.46f, -0.80f), new(1.30f, -1.50f), new(1.13f, -2.10f), new(1.08f, -2.80f), new(1.08f, -3.60f),
            new(0f, -4.00f),
            new(-1.08f, -3.60f), new(-1.08f, -2.80f), new(-1.13f, -2.10f), new(-1.30f, -1.50f), new(-1.50f, -0.70f), new(-1.52f, 0.25f),
        };
        return Shapes.SmoothClosed(pts);
    }

    /// <summary>The ball of the thumb: a fillet from the thumb's outer edge down into the wrist.</summary>
    public static SKPath Thenar()
    {
        var t = Fingers[0];
        var a = t.At(-t.Width / 2 * 1.02f, 0.18f);
        var dn = new SKPoint(t.Sin, -t.Cos);              // down the thumb, towards the palm
        var w = new SKPoint(-1.14f, -2.0f);
        using var p = new SKPathBuilder();
        p.MoveTo(a);
        p.CubicTo(a.X + dn.X * 0.45f, a.Y + dn.Y * 0.45f, w.X - 0.06f, w.Y + 0.5f, w.X, w.Y);
        p.LineTo(-0.4f, -2.0f);
        p.LineTo(-0.4f, 0.0f);
        p.Close();
        return p.Detach();
    }

    /// <summary>The whole hand silhouette, cut straight at the wrist.</summary>
    public static SKPath Silhouette()
    {
        var parts = new List<SKPath> { Palm(), Thenar() };
        parts.AddRange(Fingers.Select(f => f.Capsule()));
        using var u = Shapes.Union([.. parts]);
        foreach (var p in parts) p.Dispose();
        using var keep = Shapes.Rect(new SKRect(-10, CutY, 10, 10));
        return Shapes.Intersect(u, keep);
    }

    /// <summary>World bounds of the hand sprite content (silhouette, cuff, shadow room).</summary>
    public static SKRect Bounds()
    {
        using var s = Silhouette();
        var b = s.TightBounds;
        return new SKRect(Math.Min(b.Left, -1.45f), CutY, Math.Max(b.Right, 1.45f), b.Bottom);
    }
}

/// <summary>Skin tones of "hand-1", "hand-2", "hand-3".</summary>
public sealed record Skin(string Name, SKColor Base, SKColor Light, SKColor Shade, SKColor Line, SKColor Blush)
{
    public static readonly Skin[] All =
    [
        new("hand-1", Ink.Hex("#FFD9C2"), Ink.Hex("#FFF1E6"), Ink.Hex("#F0AF92"), Ink.Hex("#C47A60"), Ink.Hex("#FF8F8F")),
        new("hand-2", Ink.Hex("#E9B28A"), Ink.Hex("#F7D2B4"), Ink.Hex("#CC8E66"), Ink.Hex("#925A3D"), Ink.Hex("#F07F73")),
        new("hand-3", Ink.Hex("#A86E4C"), Ink.Hex("#C88F6A"), Ink.Hex("#87553A"), Ink.Hex("#55301C"), Ink.Hex("#D9675E")),
    ];
}
