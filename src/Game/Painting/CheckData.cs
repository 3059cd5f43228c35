using System.Numerics;

namespace NailSalon.Painting;

/// <summary>
/// The check points of an area to cover, in the checker's local units (100 texture pixels to the unit, centred),
/// with the grid step in texture pixels they were sampled at. Scenes give them as data or a checker builds them
/// from a picture.
/// </summary>
public abstract class CheckData
{
    public Vector2 gridSize;

    public List<Vector2> checkPoints = new();
}

/// <summary>Check points for a <see cref="PaintCompleteChecker"/>.</summary>
public sealed class ScribbleCheckData : CheckData;

/// <summary>Check points for a <see cref="PainterProgressChecker"/>.</summary>
public sealed class PainterCheckData : CheckData
{
    /// <summary>Whether the points were laid over a flat or a 3D surface; a note for the content, no checker reads it.</summary>
    public bool twoDOrThreeD = true;
}
