using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace NailSalon.Painting;

public sealed partial class RenderTexturePainter
{
    /// <summary>
    /// The smallest spacing of pen stamps, in canvas pixels. A spacing of zero or less (a zero or negative
    /// <see cref="drawLerpDamp"/> or pen) would never advance the stamp loop, and a tiny one stops advancing
    /// once float precision swallows it; such spacings are clamped to this, which still covers every pixel.
    /// </summary>
    internal const float MinStampStep = PenStroke.MinStampStep;

    /// <summary>How this painter's pen lays its strokes down (shared with the two-texture painter).</summary>
    private readonly PenStroke _stroke = new();

    /// <summary>A world point as a canvas UV: (0, 0) at the quad's lower left, (1, 1) at its upper right.</summary>
    public Vector2 SpriteHitPoint2UV(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint) * 100f;
        return new Vector2((local.X + m_canvasWidth / 2f) / m_canvasWidth, (local.Y + m_canvasHeight / 2f) / m_canvasHeight);
    }

    /// <summary>A screen position as a canvas pixel point (x right, y down from the top edge).</summary>
    internal Vector3 ScreenToCanvas(Vector3 screen, Camera? camera)
    {
        var cam = camera ?? World.MainCamera;
        var uv = SpriteHitPoint2UV(cam.ScreenToWorld(new Vector2(screen.X, screen.Y)));
        return new Vector3(uv.X * m_canvasWidth, m_canvasHeight - uv.Y * m_canvasHeight, 0f);
    }

    /// <summary>Strict overlap: rectangles that only touch do not intersect.</summary>
    public static bool Intersect(RectF a, RectF b) =>
        a.X < b.Right && a.Right > b.X && a.Y < b.Bottom && a.Bottom > b.Y;

    internal static bool Inside(RectF r, Vector2 p) => p.X >= r.X && p.X < r.Right && p.Y >= r.Y && p.Y < r.Bottom;

    /// <summary>After the first accepted stamp or segment the hit rectangle spans the canvas in pixels, and stays so.</summary>
    private void WidenHitRect() => m_uv = m_uv with { Width = m_canvasWidth, Height = m_canvasHeight };

    /// <summary>
    /// One stamp of <paramref name="pen"/> at a screen position. Null arguments mean the main camera, <see cref="penTex"/>,
    /// the pen material and this painter's canvas.
    /// </summary>
    public void ClickDraw(Vector3 screenPosition, Camera? camera = null, Texture? pen = null, float penScale = 1f,
        Material? drawMaterial = null, RenderTexture? target = null)
    {
        if (!m_inited) return;
        pen ??= penTex;
        drawMaterial ??= m_penMat;
        target ??= m_rt;
        if (pen is null || drawMaterial is null || target is null) return;

        var cam = camera ?? World.MainCamera;
        var uv = SpriteHitPoint2UV(cam.ScreenToWorld(new Vector2(screenPosition.X, screenPosition.Y)));
        if (!Inside(m_uv, uv)) return;

        var p = new Vector2(uv.X * m_canvasWidth, m_canvasHeight - uv.Y * m_canvasHeight);
        if (Stamp(p, pen, penScale, drawMaterial, target)) LogStamped(p, pen, penScale, drawMaterial, target);
    }

    /// <summary>Stamps <paramref name="pen"/> centred on canvas point <paramref name="p"/> unless it misses the canvas; true when it landed.</summary>
    private bool Stamp(Vector2 p, Texture pen, float penScale, Material drawMaterial, RenderTexture target)
    {
        float w = pen.Width * penScale, h = pen.Height * penScale;
        var stamp = new RectF(p.X - w / 2f, p.Y - h / 2f, w, h);

        WidenHitRect();
        if (!Intersect(stamp, m_uv)) return false;

        if (!_replaying) PaintingNotice.Painting(World);
        m_penMat?.SetColor("_Color", m_penColor);
        if (m_penMat is { } stampPen) PenStroke.StampPass(stampPen);

        Device.BeginTarget(target);
        try { Device.DrawTexture(pen, stamp, drawMaterial); }
        finally { Device.EndTarget(); }
        if (!_replaying) penMarked?.Invoke(new PenMark(new Vector3(p, 0f), new Vector3(p, 0f), MathF.Max(w, h) / 2f, m_isEraser));
        return true;
    }

    /// <summary>Extends the current stroke to a screen position; call once per frame while the pointer is held.</summary>
    public void Drawing(Vector3 screenPosition, Camera? camera = null, bool drawOutside = false)
    {
        // Without a canvas or a pen there is nothing to extend (an uninitialised painter, or a type without a pen).
        if (!m_inited || m_rt is null || m_penMat is null) return;
        DrawingAt(ScreenToCanvas(screenPosition, camera), drawOutside);
    }

    /// <summary>Extends the current stroke to canvas point <paramref name="p"/>.</summary>
    private void DrawingAt(Vector3 p, bool drawOutside)
    {
        if (m_rt is null) return;
        bool starts = !m_isDrawing;
        if (starts)
        {
            m_isDrawing = true;
            m_prevMousePosition = p;
            ForgetStrokeEnd();
        }

        if (paintType == PaintType.DrawColorfulLine) StepColourCycle();
        if (IsLineType(paintType)) m_penMat?.SetColor("_Color", m_penColor);

        // Only a stroke over the canvas is painting: a press held on a control beside the nail (a colour button
        // pressed while this finger's controller already listens) must not bring the brush up there.
        if (!_replaying && PenTouchesCanvas(p)) PaintingNotice.Painting(World);
        LogPoint(p, m_prevMousePosition, starts, drawOutside);

        Device.BeginTarget(m_rt);
        try
        {
            if (useVectorGraphic) VectorGraphicDraw(p, m_prevMousePosition, drawOutside);
            else LerpDraw(p, m_prevMousePosition, drawOutside);
        }
        finally { Device.EndTarget(); }
        if (!_replaying) penMarked?.Invoke(new PenMark(m_prevMousePosition, p, PenRadius, m_isEraser));

        m_prevMousePosition = p;
    }

    /// <summary>
    /// Told of every stamp and segment the pen lays into this canvas, after it is drawn: a display material that
    /// follows the paint (a finish's wet sheen) marks the same places. Strokes replayed from the log (undo, redo, a
    /// rebuilt design) are not fresh paint and are not told.
    /// </summary>
    public event Action<PenMark>? penMarked;

    /// <summary>Half the pen's width in canvas pixels: a geometry stroke's radius, a stamp row's half width.</summary>
    private float PenRadius => penTex != null ? penTex.Width * brushScale * 0.5f : brushScale;

    /// <summary>Whether the pen at canvas point <paramref name="p"/> covers any of the canvas.</summary>
    private bool PenTouchesCanvas(Vector3 p)
    {
        float w = penTex != null ? penTex.Width * brushScale : 2f * brushScale;
        float h = penTex != null ? penTex.Height * brushScale : 2f * brushScale;
        var pen = new RectF(p.X - w / 2f, p.Y - h / 2f, w, h);
        return Intersect(pen, new RectF(0f, 0f, m_canvasWidth, m_canvasHeight));
    }

    /// <summary>Moves the pen colour towards the next colourful colour; after a whole step the next colour becomes the goal.</summary>
    private void StepColourCycle() =>
        m_penColor = PenStroke.StepColourCycle(m_penColor, paintColorful, ref m_colorfulIndex, ref m_colorfulTime, World.Time.DeltaTime * colorChangeRate);

    /// <summary>Forgets an open stroke without telling the mode, so the next <see cref="Drawing"/> starts afresh.</summary>
    internal void AbandonStroke()
    {
        m_isDrawing = false;
        ForgetStrokeEnd();
        LogEnd();
    }

    /// <summary>The next geometry segment starts a new outline (its start is painted whole), as after a clear.</summary>
    private void ForgetStrokeEnd() => _stroke.ForgetEnd();

    /// <summary>The canvas (and its depth) was cleared: strokes count from the start again.</summary>
    private void StrokesCleared()
    {
        _stroke.CanvasCleared();
        LogCleared();
    }

    /// <summary>Ends the stroke; the active mode hides its brush.</summary>
    public void EndDraw()
    {
        m_isDrawing = false;
        ForgetStrokeEnd();
        LogEnd();
        PaintingNotice.StrokeEnded(World);
    }

    /// <summary>
    /// One stroke segment as geometry: the pen's round outline (a regular polygon of radius r) swept from the previous
    /// point to the current one. Draws into the current render target.
    /// <para>
    /// The segment fills only what the sweep adds to the outline at its start: one parallelogram per edge of the
    /// outline's front half (the edges facing the direction of travel), each that edge moved from the previous point
    /// to the current one. These tile the sweep less the start outline exactly, so a segment costs about its own
    /// area (2 r x length) and ends in a round cap. The start outline itself is drawn (as a fan) only where no
    /// segment of the open stroke ended: at a stroke's first segment. Later segments begin on the outline the last
    /// one ended with, corner for corner the same (the polygon keeps fixed angles), so joins leave no gaps. A turn
    /// still lays the new segment a little over the last one on its inside (more the sharper it is), as a stroke
    /// crossing itself does; the stroke is therefore drawn with a depth test at depths of its own (the render
    /// texture's depth buffer; the paint shader takes it from "_DepthInUv"), so that no pixel of it blends twice and a translucent
    /// stroke shows no seams. All quads run clockwise as seen, so a back-culling pen keeps them.
    /// </para>
    /// </summary>
    public void VectorGraphicDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        if (m_penMat is null) return;
        if (!(Vector3.Distance(current, previous) > 0f)) return;

        float r = PenRadius;

        WidenHitRect();
        // The test square spans only from c - r to c, so a point just left of or above the canvas is skipped.
        var test = new RectF(current.X - r, current.Y - r, r, r);
        if (!drawOutside && !Intersect(m_uv, test)) return;
        _stroke.Geometry(Device, current, previous, r, m_penColor, penTex, m_penMat);
    }

    /// <summary>
    /// One stroke segment as a row of pen stamps from <paramref name="previous"/> towards <paramref name="current"/>;
    /// the end point itself is stamped by the next segment. Draws into the current render target.
    /// <para>
    /// Stamps overlap densely (50 deep at the default spacing), so drawing them one by one fills every pixel of the
    /// row 50 times. Where the pen blends as "over" or as an eraser and a stamp row shader is set, the row is one
    /// draw over the outline of all its stamps instead: for each pixel that shader composites, front to back, the
    /// stamps that cover it, exactly as drawing them in order would (without the rounding to 8 bits between them),
    /// and the blender lays the result over the canvas once. Stamps off the canvas only ever cover pixels off it, so
    /// leaving them in changes nothing. Other blends (additive, ...) draw the stamps one by one.
    /// </para>
    /// </summary>
    public void LerpDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        if (m_penMat is null || penTex is null) return;
        var delta = new Vector2(current.X - previous.X, current.Y - previous.Y);
        float dist = delta.Length();
        if (!(dist > 0f)) return;

        float w = penTex.Width * brushScale, h = penTex.Height * brushScale;
        float step = MathF.Min(w, h) * drawLerpDamp;
        if (!(step >= MinStampStep)) step = MinStampStep;

        WidenHitRect();
        _stroke.Stamps(Device, current, previous, penTex, w, h, step, m_uv, drawOutside, m_penMat, m_penColor, m_stampRowShader, Name);
    }

    /// <summary>Whether stamp rows go out as one draw each (false: stamp by stamp, the reference it must match).</summary>
    internal bool stampRuns
    {
        get => _stroke.StampRuns;
        set => _stroke.StampRuns = value;
    }
}
