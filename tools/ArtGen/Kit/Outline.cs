namespace ArtGen.Kit;

/// <summary>
/// What the engine needs to draw a sprite with less fill, from its alpha: a tight convex outline (the bounding
/// octagon of its visible pixels, widened by one pixel so bilinear filtering at the edge is never cut off) and the
/// largest fully opaque rectangle inside it. Coordinates are pixels from the sprite's top-left, y down.
/// </summary>
public static class Outline
{
    /// <summary>Outlines that save less than this share of the rectangle are left out (a plain quad is cheaper).</summary>
    public const double MinSaving = 0.04;

    /// <summary>
    /// The outline's corners (clockwise on screen), or null when the sprite is empty or the outline would save too
    /// little; <paramref name="alpha"/> holds one byte per pixel, rows from the top.
    /// </summary>
    public static (int X, int Y)[]? Octagon(ReadOnlySpan<byte> alpha, int w, int h)
    {
        int xmin = int.MaxValue, xmax = int.MinValue, ymin = int.MaxValue, ymax = int.MinValue;
        int smin = int.MaxValue, smax = int.MinValue, dmin = int.MaxValue, dmax = int.MinValue;
        for (int y = 0; y < h; y++)
        {
            var row = alpha.Slice(y * w, w);
            int first = row.IndexOfAnyExcept((byte)0);
            if (first < 0) continue;
            int last = row.LastIndexOfAnyExcept((byte)0);
            // The pixel squares [x, x+1] x [y, y+1], widened by a pixel on every side.
            int x0 = first - 1, x1 = last + 2, y0 = y - 1, y1 = y + 2;
            xmin = Math.Min(xmin, x0); xmax = Math.Max(xmax, x1);
            ymin = Math.Min(ymin, y0); ymax = Math.Max(ymax, y1);
            smin = Math.Min(smin, x0 + y0); smax = Math.Max(smax, x1 + y1);
            dmin = Math.Min(dmin, x0 - y1); dmax = Math.Max(dmax, x1 - y0);
        }
        if (xmin == int.MaxValue) return null;
        var corners = new List<(int X, int Y)>
        {
            (smin - ymin, ymin), (dmax + ymin, ymin),
            (xmax, xmax - dmax), (xmax, smax - xmax),
            (smax - ymax, ymax), (dmin + ymax, ymax),
            (xmin, xmin - dmin), (xmin, smin - xmin),
        };
        // Clamped to the picture (the widening may reach past its border), then without repeated corners.
        var clamped = ClipToRect(corners, w, h);
        var octagon = new List<(int X, int Y)>();
        foreach (var c in clamped)
            if (octagon.Count == 0 || octagon[^1] != c) octagon.Add(c);
        while (octagon.Count > 1 && octagon[0] == octagon[^1]) octagon.RemoveAt(octagon.Count - 1);
        if (octagon.Count < 3) return null;
        return Area(octagon) <= (1 - MinSaving) * w * h ? octagon.ToArray() : null;
    }

    /// <summary>The convex polygon cut to 0..w x 0..h (Sutherland-Hodgman); the cut points are whole pixels here.</summary>
    private static List<(int X, int Y)> ClipToRect(List<(int X, int Y)> poly, int w, int h)
    {
        var list = poly.Select(p => ((double)p.X, (double)p.Y)).ToList();
        list = Clip(list, p => p.Item1 >= 0, (a, b) => Lerp(a, b, (0 - a.Item1) / (b.Item1 - a.Item1)));
        list = Clip(list, p => p.Item1 <= w, (a, b) => Lerp(a, b, (w - a.Item1) / (b.Item1 - a.Item1)));
        list = Clip(list, p => p.Item2 >= 0, (a, b) => Lerp(a, b, (0 - a.Item2) / (b.Item2 - a.Item2)));
        list = Clip(list, p => p.Item2 <= h, (a, b) => Lerp(a, b, (h - a.Item2) / (b.Item2 - a.Item2)));
        // Cuts of 45-degree edges by the borders land on whole pixels; rounding outwards keeps everything inside.
        return list.Select(p => ((int)Math.Round(p.Item1), (int)Math.Round(p.Item2))).ToList();
    }

    private static (double, double) Lerp((double, double) a, (double, double) b, double t) =>
        (a.Item1 + (b.Item1 - a.Item1) * t, a.Item2 + (b.Item2 - a.Item2) * t);

    private static List<(double, double)> Clip(List<(double, double)> poly, Func<(double, double), bool> inside,
        Func<(double, double), (double, double), (double, double)> cut)
    {
        var result = new List<(double, double)>();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            bool ia = inside(a), ib = inside(b);
            if (ia) result.Add(a);
            if (ia != ib) result.Add(cut(a, b));
        }
        return result;
    }

    private static double Area(List<(int X, int Y)> p)
    {
        double sum = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var (x0, y0) = p[i];
            var (x1, y1) = p[(i + 1) % p.Count];
            sum += (double)x0 * y1 - (double)x1 * y0;
        }
        return Math.Abs(sum) / 2;
    }

    /// <summary>
    /// The largest rectangle of fully opaque pixels (x, y, width, height), or null when it would cover less than
    /// <paramref name="minShare"/> of the picture (too small to hide anything behind it).
    /// </summary>
    public static (int X, int Y, int W, int H)? OpaqueRect(ReadOnlySpan<byte> alpha, int w, int h, double minShare = 0.05)
    {
        // Largest rectangle in a histogram, row by row: heights[x] = opaque pixels ending at this row in column x.
        var heights = new int[w];
        var stack = new int[w + 1];
        long best = 0;
        (int X, int Y, int W, int H) rect = default;
        for (int y = 0; y < h; y++)
        {
            var row = alpha.Slice(y * w, w);
            for (int x = 0; x < w; x++) heights[x] = row[x] == 255 ? heights[x] + 1 : 0;
            int top = 0;
            for (int x = 0; x <= w; x++)
            {
                int hx = x < w ? heights[x] : 0;
                while (top > 0 && heights[stack[top - 1]] >= hx)
                {
                    int height = heights[stack[--top]];
                    int left = top > 0 ? stack[top - 1] + 1 : 0;
                    long area = (long)height * (x - left);
                    if (area > best) { best = area; rect = (left, y - height + 1, x - left, height); }
                }
                stack[top++] = x;
            }
        }
        return best > 0 && best >= minShare * w * h ? rect : null;
    }
}
