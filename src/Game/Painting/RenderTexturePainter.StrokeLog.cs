using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

// The stroke log: what this painter's canvas holds as the strokes that painted it, and the replay of such strokes.
public sealed partial class RenderTexturePainter
{
    /// <summary>Keep a log of the strokes painted since the canvas was last cleared (the nails' painters do).</summary>
    public bool recordStrokes;

    private readonly StrokeLog _log = new();

    /// <summary>While strokes are replayed the active mode hears nothing: no brush comes up, no paint latch is set.</summary>
    private bool _replaying;

    /// <summary>
    /// The strokes painted since the canvas was last cleared, in order (empty unless <see cref="recordStrokes"/>). A
    /// stroke is shared with the log while it is being painted: copy what must outlive the next frame.
    /// </summary>
    public IReadOnlyList<PaintedStroke> strokes => _log.Strokes;

    /// <summary>Paint landed that the log cannot replay (another pen, material or target than the painter's own).</summary>
    public bool hasUnloggedPaint { get; private set; }

    /// <summary>
    /// Clears the canvas and paints <paramref name="replay"/> into it, stroke by stroke, as they were painted: the
    /// same pixels come back. The pen colour and size are left as they were; the log then holds the replayed strokes.
    /// </summary>
    public void Repaint(IReadOnlyList<PaintedStroke> replay)
    {
        if (!m_inited || m_rt is null || m_penMat is null) return;
        ResetCanvas();
        Replay(replay);
    }

    /// <summary>
    /// Paints <paramref name="replay"/> over what the canvas shows now, stroke by stroke as they were painted, and adds
    /// them to the log (as <see cref="Repaint"/> does after its clear). The pen colour and size are left as they were.
    /// </summary>
    public void Replay(IEnumerable<PaintedStroke> replay)
    {
        if (!m_inited || m_rt is null || m_penMat is null) return;
        var (colour, size) = (m_penColor, brushScale);
        _replaying = true;
        try
        {
            AbandonStroke();
            foreach (var stroke in replay)
            {
                m_penColor = stroke.Color;
                brushScale = stroke.Size;
                if (!stroke.Continues) AbandonStroke();
                if (stroke.Stamp is { } at && penTex is { } pen && Stamp(at, pen, stroke.Size, m_penMat, m_rt))
                    LogStamp(at, stroke.Size, stroke.DrawOutside);
                foreach (var point in stroke.Points) DrawingAt(new Vector3(point, 0f), stroke.DrawOutside);
            }
            AbandonStroke();
        }
        finally
        {
            (m_penColor, brushScale) = (colour, size);
            _replaying = false;
        }
    }

    private PenReach Reach(bool drawOutside) =>
        new(m_canvasWidth, m_canvasHeight, PenRadius, useVectorGraphic, drawOutside);

    /// <summary>A stamp landed on the canvas: logged when it is the painter's own pen, else noted as paint the log cannot replay.</summary>
    private void LogStamped(Vector2 at, Texture pen, float penScale, Material drawMaterial, RenderTexture target)
    {
        if (!recordStrokes || target != m_rt) return;
        if (pen != penTex || drawMaterial != m_penMat) hasUnloggedPaint = true;
        else LogStamp(at, penScale, drawOutside: false);
    }

    private void LogStamp(Vector2 at, float size, bool drawOutside)
    {
        if (!recordStrokes) return;
        // The log keeps paint, not erasing: an erasing pen's strokes would come back as paint.
        if (m_isEraser) hasUnloggedPaint = true;
        Vector2? goesOnFrom = m_isDrawing ? new Vector2(m_prevMousePosition.X, m_prevMousePosition.Y) : null;
        _log.Stamp(at, m_penColor, size, drawOutside, Reach(drawOutside), goesOnFrom);
    }

    private void LogPoint(Vector3 p, Vector3 previous, bool starts, bool drawOutside)
    {
        if (!recordStrokes) return;
        if (m_isEraser) hasUnloggedPaint = true;
        _log.Point(new Vector2(p.X, p.Y), new Vector2(previous.X, previous.Y), starts, m_penColor, brushScale, Reach(drawOutside));
    }

    private void LogEnd()
    {
        if (recordStrokes) _log.End(Reach(false));
    }

    /// <summary>Forgets the strokes after the first <paramref name="count"/> (the canvas was put back to before them).</summary>
    internal void TruncateLog(int count) => _log.Truncate(count);

    private void LogCleared()
    {
        _log.Clear();
        hasUnloggedPaint = false;
    }

    /// <summary>A picture was copied over the whole canvas: what it shows is no stroke.</summary>
    private void PictureCopiedIn()
    {
        _log.Clear();
        hasUnloggedPaint = recordStrokes;
    }
}
