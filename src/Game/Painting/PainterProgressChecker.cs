using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// The coverage checker beside a two-texture <see cref="Painter"/> (on the same object). On a user-interface painter
/// local units are reference pixels, so brush size and grid step are 100 times larger.
/// </summary>
public sealed class PainterProgressChecker : CoverageChecker
{
    public PainterCheckData? checkData;

    [NotInScene]
    public Painter? m_painter { get; private set; }

    public Painter? painter => m_painter;

    internal override CheckData? Data { get => checkData; set => checkData = (PainterCheckData?)value; }

    internal override void FindPainter() => m_painter = GetBehaviour<Painter>();

    internal override Vector2? BrushSize()
    {
        if (m_painter?.penMat?.mainTexture is not { } pen) return null;
        var size = new Vector2(pen.Width * m_painter.brushScale * 0.005f, pen.Height * m_painter.brushScale * 0.005f);
        return m_painter.isUGUI ? size * 100f : size;
    }

    internal override (int X, int Y) GridStep(Texture pen, float brushScale)
    {
        int gx = (int)(pen.Width * brushScale * 0.25f), gy = (int)(pen.Height * brushScale * 0.25f);
        return m_painter is { isUGUI: true } ? (gx * 100, gy * 100) : (gx, gy);
    }

    internal override CheckData NewData() => new PainterCheckData();

    internal override (Texture Pen, float Scale)? PainterPen() => m_painter?.penMat?.mainTexture is { } pen ? (pen, m_painter.brushScale) : null;
}
