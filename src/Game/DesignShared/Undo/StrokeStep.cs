using NailSalon.Painting;

namespace NailSalon.DesignShared.Undo;

/// <summary>
/// One press to release of the polish brush on a nail: the painter's log held <see cref="_before"/> strokes before it,
/// and the press added <see cref="_strokes"/> (a stamp and a line, or pieces split by a pen change).
/// </summary>
internal sealed class StrokeStep(string what, CanvasHistory canvas, int before, IReadOnlyList<PaintedStroke> strokes) : IDesignStep
{
    private readonly int _before = before;
    private readonly IReadOnlyList<PaintedStroke> _strokes = strokes;

    public string What => what;

    public void Undo() => canvas.RollBackTo(_before);

    public void Redo() => canvas.Reapply(_strokes);
}
