using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// Where a painter's geometry segment can land: a segment is drawn when the square from its end point back by the
/// pen radius overlaps the canvas (the painter's own test), or always when it draws outside.
/// </summary>
internal readonly record struct PenReach(int Width, int Height, float Radius, bool Geometry, bool DrawOutside)
{
    /// <summary>Whether a segment ending at <paramref name="c"/> can draw (stamp rows are not judged: always true).</summary>
    public bool Draws(Vector2 c) =>
        !Geometry || DrawOutside
        || (Radius > 0f && RenderTexturePainter.Intersect(new RectF(0f, 0f, Width, Height), new RectF(c.X - Radius, c.Y - Radius, Radius, Radius)));
}

/// <summary>
/// The strokes a painter laid into its canvas since it was last cleared, recorded as they are painted: a press
/// stamp, then each point the stroke was drawn to. Only points that change nothing are left out, so replaying the
/// log paints the same pixels:
/// <list type="bullet">
/// <item>a point equal to the one before (the pointer held still draws nothing);</item>
/// <item>runs of points whose segments miss the canvas, down to the last of the run (a skipped segment draws
/// nothing, and the next one starts from wherever the run ended).</item>
/// </list>
/// Points are not thinned beyond that, not even on a straight run: a stroke's edge is hard, and one long segment
/// does not rasterise exactly as the short ones it stands for (a reopened nail showed a pixel the original lacked), so
/// moving or merging points turns edge pixels from one colour to the other. Apart from the points themselves nothing
/// is allocated per frame.
/// </summary>
internal sealed class StrokeLog
{
    private readonly List<PaintedStroke> _strokes = new();
    private PaintedStroke? _open;

    /// <summary>The strokes in painting order, the one being painted last.</summary>
    public IReadOnlyList<PaintedStroke> Strokes => _strokes;

    /// <summary>Keeps the first <paramref name="count"/> strokes only (an undo put the canvas back to before the rest).</summary>
    public void Truncate(int count)
    {
        _open = null;
        if (count < _strokes.Count) _strokes.RemoveRange(count, _strokes.Count - count);
    }

    /// <summary>The canvas was cleared: nothing of it is left to replay.</summary>
    public void Clear()
    {
        _strokes.Clear();
        _open = null;
    }

    /// <summary>
    /// A press stamped the pen once at <paramref name="at"/>: a new stroke begins, or, stamped while a stroke was
    /// being drawn, goes on from <paramref name="goesOnFrom"/>, where that stroke was.
    /// </summary>
    public void Stamp(Vector2 at, Color colour, float size, bool outside, PenReach reach, Vector2? goesOnFrom)
    {
        bool continues = goesOnFrom is not null && _open is not null;
        if (continues) _open = null;
        else End(reach);
        _open = new PaintedStroke(colour, size, at, continues: continues, drawOutside: outside);
        if (continues) _open.PointList.Add(goesOnFrom!.Value);
        _strokes.Add(_open);
    }

    /// <summary>
    /// The painter drew (or tried to draw) its stroke to <paramref name="p"/> from <paramref name="previous"/>;
    /// <paramref name="starts"/> when this point starts a stroke (nothing is drawn to it).
    /// </summary>
    public void Point(Vector2 p, Vector2 previous, bool starts, Color colour, float size, PenReach reach)
    {
        if (starts)
        {
            // A press's stamp opened this stroke; its path begins here.
            bool stampOnly = _open is { Stamp: not null, Points.Count: 0 } && Same(_open, colour, size, reach.DrawOutside);
            if (!stampOnly) Open(colour, size, reach, continues: false, first: null);
            _open!.PointList.Add(p);
            return;
        }
        if (_open is null || !Same(_open, colour, size, reach.DrawOutside))
        {
            // The pen changed mid-stroke (or the canvas was cleared under it): a new stroke goes on from here.
            bool continues = _open is not null;
            Open(colour, size, reach, continues, first: previous);
        }
        Append(_open!.PointList, p, reach);
    }

    /// <summary>The stroke ended (released or abandoned).</summary>
    public void End(PenReach reach)
    {
        if (_open is null) return;
        reach = reach with { DrawOutside = _open.DrawOutside };
        var points = _open.PointList;
        // A last segment that missed the canvas drew nothing.
        if (points.Count >= 2 && !reach.Draws(points[^1])) points.RemoveAt(points.Count - 1);
        // A lone point draws nothing: a stroke that is no more than that (and no stamp) is no stroke at all.
        if (points.Count == 1) points.Clear();
        if (_open.Stamp is null && points.Count == 0) _strokes.Remove(_open);
        _open = null;
    }

    private void Open(Color colour, float size, PenReach reach, bool continues, Vector2? first)
    {
        // A split keeps the stroke before it whole: its last point is where this one goes on from.
        if (continues) _open = null;
        else End(reach);
        _open = new PaintedStroke(colour, size, continues: continues, drawOutside: reach.DrawOutside);
        if (first is { } f) _open.PointList.Add(f);
        _strokes.Add(_open);
    }

    private static bool Same(PaintedStroke s, Color colour, float size, bool outside) =>
        s.Color == colour && s.Size == size && s.DrawOutside == outside;

    private static void Append(List<Vector2> points, Vector2 p, PenReach reach)
    {
        if (points.Count == 0)
        {
            points.Add(p);
            return;
        }
        var last = points[^1];
        if (p == last) return;
        bool draws = reach.Draws(p);
        // The point before was only where a skipped segment ended (or where the stroke started): this one serves as well.
        if (!draws && (points.Count == 1 || !reach.Draws(last)))
        {
            points[^1] = p;
            return;
        }
        points.Add(p);
    }
}
