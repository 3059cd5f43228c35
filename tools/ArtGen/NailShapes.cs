using SkiaSharp;

namespace ArtGen;

/// <summary>
/// The eight nail shapes (style indices 0 to 7). Paths are in nail-local units: x across the nail
/// (-w/2 .. w/2), y along the finger from the cuticle (0) through the nail bed (bed) to the tip.
/// </summary>
public static class NailShapes
{
    public static readonly string[] Names = ["round", "square", "squoval", "oval", "almond", "coffin", "stiletto", "lipstick"];

    /// <summary>Length of the free edge beyond the bed, as a multiple of the half width.</summary>
    public static readonly float[] TipReach = [0.62f, 0.34f, 0.44f, 1.15f, 1.80f, 1.75f, 2.30f, 1.45f];

    /// <summary>How much the tip narrows (0 flat .. 1 pointed): steers the gloss streak.</summary>
    public static readonly float[] Pointiness = [0.25f, 0f, 0.1f, 0.45f, 0.75f, 0.45f, 0.95f, 0.2f];

    public static SKPath Path(int shape, float width, float bed)
    {
        float s = width / 2, B = bed;
        using var p = new SKPathBuilder();
        // left side, cuticle arch, right side (shared by all shapes)
        p.MoveTo(-s, B);
        p.LineTo(-s * 0.985f, s * 0.30f);
        p.CubicTo(-s * 0.95f, s * 0.06f, -s * 0.52f, 0, 0, 0);
        p.CubicTo(s * 0.52f, 0, s * 0.95f, s * 0.06f, s * 0.985f, s * 0.30f);
        p.LineTo(s, B);
        switch (shape)
        {
            case 0: // round
                p.CubicTo(s, B + s * 0.36f, s * 0.58f, B + s * 0.62f, 0, B + s * 0.62f);
                p.CubicTo(-s * 0.58f, B + s * 0.62f, -s, B + s * 0.36f, -s, B);
                break;
            case 1: // square
                Flat(p, s, B + s * 0.34f, s * 0.13f);
                break;
            case 2: // squoval
                Flat(p, s, B + s * 0.44f, s * 0.48f);
                break;
            case 3: // oval
                p.CubicTo(s, B + s * 0.68f, s * 0.62f, B + s * 1.15f, 0, B + s * 1.15f);
                p.CubicTo(-s * 0.62f, B + s * 1.15f, -s, B + s * 0.68f, -s, B);
                break;
            case 4: // almond
                p.CubicTo(s, B + s * 0.85f, s * 0.48f, B + s * 1.58f, s * 0.13f, B + s * 1.74f);
                p.QuadTo(0, B + s * 1.82f, -s * 0.13f, B + s * 1.74f);
                p.CubicTo(-s * 0.48f, B + s * 1.58f, -s, B + s * 0.85f, -s, B);
                break;
            case 5: // coffin (ballerina)
                p.CubicTo(s, B + s * 0.55f, s * 0.62f, B + s * 1.25f, s * 0.50f, B + s * 1.64f);
                p.QuadTo(s * 0.47f, B + s * 1.75f, s * 0.34f, B + s * 1.75f);
                p.LineTo(-s * 0.34f, B + s * 1.75f);
                p.QuadTo(-s * 0.47f, B + s * 1.75f, -s * 0.50f, B + s * 1.64f);
                p.CubicTo(-s * 0.62f, B + s * 1.25f, -s, B + s * 0.55f, -s, B);
                break;
            case 6: // stiletto
                p.CubicTo(s, B + s * 1.05f, s * 0.30f, B + s * 1.85f, s * 0.03f, B + s * 2.27f);
                p.QuadTo(0, B + s * 2.31f, -s * 0.03f, B + s * 2.27f);
                p.CubicTo(-s * 0.30f, B + s * 1.85f, -s, B + s * 1.05f, -s, B);
                break;
            case 7: // lipstick: slanted tip, long on the left
                p.LineTo(s, B + s * 0.38f);
                p.QuadTo(s, B + s * 0.58f, s * 0.80f, B + s * 0.64f);
                p.LineTo(-s * 0.70f, B + s * 1.38f);
                p.QuadTo(-s, B + s * 1.50f, -s, B + s * 1.15f);
                p.LineTo(-s, B);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(shape));
        }
        p.Close();
        return p.Detach();
    }

    private static void Flat(SKPathBuilder p, float s, float top, float r)
    {
        p.LineTo(s, top - r);
        p.QuadTo(s, top, s - r, top);
        p.LineTo(-s + r, top);
        p.QuadTo(-s, top, -s, top - r);
        p.LineTo(-s, top - r);
    }

    public static float TipY(int shape, float width, float bed) => bed + width / 2 * TipReach[shape];
}
