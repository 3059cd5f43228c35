/*
 * Supplies the inherited coverage check with its painter and pen figures: FindPainter caches the
 * painter, and BrushSize and PainterPen read its live pen, giving null while either is missing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>The coverage checker beside a <see cref="RenderTexturePainter"/> (on the same object).</summary>
public sealed class PaintCompleteChecker : CoverageChecker
{
    public ScribbleCheckData? checkData;

    [NotInScene]
    public RenderTexturePainter? m_painter { get; private set; }

    public RenderTexturePainter? painter => m_painter;

    /// <summary>
    /// The cast throws for any other CheckData type; NewData creates the matching one.
    /// </summary>
    internal override CheckData? Data { get => checkData; set => checkData = (ScribbleCheckData?)value; }

    internal override void FindPainter() => m_painter = GetBehaviour<RenderTexturePainter>();

    internal override Vector2? BrushSize() =>
        m_painter?.penTex is { } pen ? new Vector2(pen.Width * m_painter.brushScale * 0.005f, pen.Height * m_painter.brushScale * 0.005f) : null;

    /// <summary>
    /// A quarter of the scaled pen per axis, truncated: width 50 at scale 0.5 gives 6.25, so 6.
    /// </summary>
    internal override (int X, int Y) GridStep(Texture pen, float brushScale) =>
        ((int)(pen.Width * brushScale * 0.25f), (int)(pen.Height * brushScale * 0.25f));

    internal override CheckData NewData() => new ScribbleCheckData();

    internal override (Texture Pen, float Scale)? PainterPen() => m_painter?.penTex is { } pen ? (pen, m_painter.brushScale) : null;
}
