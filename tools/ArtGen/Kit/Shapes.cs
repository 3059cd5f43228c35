/*
 * Builds closed vector outlines and combines them, returning a new SKPath that the caller must
 * dispose. Star feeds its points to RoundedPolygon, Blob feeds its points to SmoothClosed, and
 * Offset goes through Transformed. Coordinates have y pointing down, so an increasing angle turns
 * clockwise on screen. Input paths are neither changed nor disposed.
 */
using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>Path builders shared by every group.</summary>
public static class Shapes
{
    public static SKPath Circle(float cx, float cy, float r) { using var b = new SKPathBuilder(); b.AddCircle(cx, cy, r, SKPathDirection.Clockwise); return b.Detach(); }
    public static SKPath Oval(SKRect r) { using var b = new SKPathBuilder(); b.AddOval(r, SKPathDirection.Clockwise); return b.Detach(); }
    public static SKPath Rect(SKRect r) { using var b = new SKPathBuilder(); b.AddRect(r, SKPathDirection.Clockwise); return b.Detach(); }
    public static SKPath RoundRect(SKRect r, float rad) { using var b = new SKPathBuilder(); b.AddRoundRect(r, rad, rad, SKPathDirection.Clockwise); return b.Detach(); }
    public static SKPath RoundRect(float x, float y, float w, float h, float rad) => RoundRect(new SKRect(x, y, x + w, y + h), rad);

    /// <summary>Star with softly rounded points (points outward, first point straight up).</summary>
    public static SKPath Star(float cx, float cy, float rOut, float rIn, int points = 5, float rotDeg = 0, float round = 0.18f)
    {
        var pts = new List<SKPoint>();
        // Alternates outer and inner vertices, so five points give ten vertices 36 degrees apart.
        // Sine for x and minus cosine for y put angle zero straight up.
        for (int i = 0; i < points * 2; i++)
        {
            float a = (float)(Math.PI * i / points) + rotDeg * MathF.PI / 180f;
            float r = i % 2 == 0 ? rOut : rIn;
            pts.Add(new SKPoint(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a)));
        }
        // Rounding is a share of the outer radius: rOut = 50 with round = 0.18 trims up to 9 px at
        // each corner.
        return RoundedPolygon(pts, round * rOut);
    }

    /// <summary>Polygon whose corners are replaced by quadratic arcs of the given radius.</summary>
    public static SKPath RoundedPolygon(IReadOnlyList<SKPoint> pts, float radius)
    {
        using var p = new SKPathBuilder();
        int n = pts.Count;
        for (int i = 0; i < n; i++)
        {
            var prev = pts[(i - 1 + n) % n]; var cur = pts[i]; var next = pts[(i + 1) % n];
            // Each corner takes at most 45% of an edge, so two neighbouring corners never meet or
            // cross. On an edge 10 long, a radius of 8 is cut to 4.5 at both ends, leaving 1
            // straight.
            float r1 = Math.Min(radius, Dist(prev, cur) * 0.45f), r2 = Math.Min(radius, Dist(cur, next) * 0.45f);
            var a = Toward(cur, prev, r1); var b = Toward(cur, next, r2);
            if (i == 0) p.MoveTo(a); else p.LineTo(a);
            // The original vertex is the control point, so the curve leaves and enters along the
            // two edges without a kink. The radius is therefore a distance along the edge, not
            // that of a true circle.
            p.QuadTo(cur, b);
        }
        p.Close();
        return p.Detach();
    }

    public static float Dist(SKPoint a, SKPoint b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y));
    private static SKPoint Toward(SKPoint from, SKPoint to, float d)
    {
        // Coincident points have no direction; returning the start avoids dividing by zero.
        float l = Dist(from, to); if (l < 1e-6f) return from;
        return new SKPoint(from.X + (to.X - from.X) * d / l, from.Y + (to.Y - from.Y) * d / l);
    }

    /// <summary>Plump cartoon heart centred on (cx, cy), s = full width.</summary>
    public static SKPath Heart(float cx, float cy, float s)
    {
        // For s = 100 the lower tip sits about 48 below cy and the notch about 33 above it. The
        // right half mirrors the left, so a change to one side's factors must be repeated on the
        // other.
        float w = s / 2, h = s * 0.92f;
        using var p = new SKPathBuilder();
        float top = cy - h * 0.30f;
        p.MoveTo(cx, cy + h * 0.52f);
        p.CubicTo(cx - w * 0.55f, cy + h * 0.22f, cx - w * 1.02f, cy - h * 0.02f, cx - w * 1.0f, top);
        p.CubicTo(cx - w * 0.98f, cy - h * 0.62f, cx - w * 0.22f, cy - h * 0.70f, cx, cy - h * 0.36f);
        p.CubicTo(cx + w * 0.22f, cy - h * 0.70f, cx + w * 0.98f, cy - h * 0.62f, cx + w * 1.0f, top);
        p.CubicTo(cx + w * 1.02f, cy - h * 0.02f, cx + w * 0.55f, cy + h * 0.22f, cx, cy + h * 0.52f);
        p.Close();
        return p.Detach();
    }

    /// <summary>Four-point sparkle (concave diamond star).</summary>
    public static SKPath Sparkle(float cx, float cy, float r, float pinch = 0.22f)
    {
        using var p = new SKPathBuilder();
        // Control points sit k from the centre on both axes, so a smaller pinch pulls the sides
        // inwards and thins the arms.
        float k = r * pinch;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        p.Close();
        return p.Detach();
    }

    /// <summary>Tear-shaped drop, point up.</summary>
    public static SKPath Drop(float cx, float cy, float r)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(cx, cy - r * 1.9f);
        p.CubicTo(cx + r * 0.35f, cy - r * 1.2f, cx + r, cy - r * 0.6f, cx + r, cy);
        // Sweeps from the right side through the bottom to the left, starting exactly where the
        // first curve ended. The centre (cx, cy) belongs to this round part; the tip is 1.9r above
        // it, making the drop 2.9r high.
        p.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 0, 180, false);
        p.CubicTo(cx - r, cy - r * 0.6f, cx - r * 0.35f, cy - r * 1.2f, cx, cy - r * 1.9f);
        p.Close();
        return p.Detach();
    }

    /// <summary>Closed smooth blob through points (Catmull-Rom turned into cubic Béziers).</summary>
    public static SKPath SmoothClosed(IReadOnlyList<SKPoint> pts, float tension = 1f)
    {
        using var p = new SKPathBuilder();
        int n = pts.Count;
        // Needs at least one point; an empty list throws here.
        p.MoveTo(pts[0]);
        for (int i = 0; i < n; i++)
        {
            var p0 = pts[(i - 1 + n) % n]; var p1 = pts[i]; var p2 = pts[(i + 1) % n]; var p3 = pts[(i + 2) % n];
            // A Catmull-Rom tangent is half the span between neighbours, and a Bézier handle is a
            // third of that, hence the sixth. Tension 0 puts the handles on the points and gives
            // straight sides.
            var c1 = new SKPoint(p1.X + (p2.X - p0.X) / 6f * tension, p1.Y + (p2.Y - p0.Y) / 6f * tension);
            var c2 = new SKPoint(p2.X - (p3.X - p1.X) / 6f * tension, p2.Y - (p3.Y - p1.Y) / 6f * tension);
            p.CubicTo(c1, c2, p2);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>Irregular round blob with deterministic wobble.</summary>
    public static SKPath Blob(float cx, float cy, float rx, float ry, Rng rng, int n = 9, float wobble = 0.18f)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i < n; i++)
        {
            // Draws angle jitter, then radius jitter, for each point. At n = 9 points are about
            // 0.70 rad apart, so shifts of 0.15 cannot reorder them; from n = 21 neighbours could
            // swap and the outline fold.
            float a = MathF.PI * 2 * i / n + rng.Range(-0.15f, 0.15f);
            float k = 1 + rng.Range(-wobble, wobble);
            pts.Add(new SKPoint(cx + rx * k * MathF.Cos(a), cy + ry * k * MathF.Sin(a)));
        }
        return SmoothClosed(pts);
    }

    public static SKPath Transformed(SKPath p, SKMatrix m) { using var b = new SKPathBuilder(); b.AddPath(p, in m, SKPathAddMode.Append); return b.Detach(); }
    public static SKPath Offset(SKPath p, float dx, float dy) => Transformed(p, SKMatrix.CreateTranslation(dx, dy));
    public static SKPath Union(params SKPath[] paths)
    {
        // Collects the paths and resolves them in one go; with no paths the result is empty.
        using var ob = new SKPath.OpBuilder();
        foreach (var p in paths) ob.Add(p, SKPathOp.Union);
        var result = new SKPath();
        ob.Resolve(result);
        return result;
    }
    /// <summary>
    /// Order matters: b is cut out of a. A null result from Op becomes an empty path, so callers
    /// need no null check.
    /// </summary>
    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath();
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();
}
