using System.Numerics;
using Engine.Core;

namespace NailSalon.Painting;

/// <summary>
/// One stroke as a painter laid it into its canvas: what one press to release painted with one pen colour and size.
/// Replaying it through the same painter (<see cref="RenderTexturePainter.Repaint"/>) paints the same pixels.
/// </summary>
public sealed class PaintedStroke
{
    private readonly List<Vector2> _points;

    public PaintedStroke(Color color, float size, Vector2? stamp = null, IEnumerable<Vector2>? points = null,
        bool continues = false, bool drawOutside = false)
    {
        Color = color;
        Size = size;
        Stamp = stamp;
        _points = points is null ? new List<Vector2>() : new List<Vector2>(points);
        Continues = continues;
        DrawOutside = drawOutside;
    }

    /// <summary>The pen colour.</summary>
    public Color Color { get; }

    /// <summary>The pen size (the painter's brush scale).</summary>
    public float Size { get; }

    /// <summary>Where the press stamped the pen once, in canvas pixels; null when the press left no stamp.</summary>
    public Vector2? Stamp { get; }

    /// <summary>
    /// The stroke's path in canvas pixels (x right, y down from the top edge): the first point starts it, each next
    /// one draws a segment from the one before.
    /// </summary>
    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>
    /// The stroke goes on from the one before it without lifting the pen: its pen changed mid-stroke, so the log
    /// split it there (its first point is where the one before ended).
    /// </summary>
    public bool Continues { get; }

    /// <summary>Segments were drawn even where the pen missed the canvas.</summary>
    public bool DrawOutside { get; }

    internal List<Vector2> PointList => _points;

    public PaintedStroke Copy() => new(Color, Size, Stamp, _points, Continues, DrawOutside);
}
