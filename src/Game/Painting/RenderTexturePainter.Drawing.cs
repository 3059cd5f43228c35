using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.Input;
using Salon.Engine.Rendering;

namespace NailSalon.Painting;

public sealed partial class RenderTexturePainter
{
    /// <summary>Steps of the round caps of a geometry segment: a from -0.2 in steps of 0.2 while below 2 pi.</summary>
    private const float CapStep = 0.2f;
    private const float CapEnd = 6.28318f;

    /// <summary>
    /// The smallest spacing of pen stamps, in canvas pixels. A spacing of zero or less (a zero or negative
    /// <see cref="drawLerpDamp"/> or pen) would never advance the stamp loop, and a tiny one stops advancing
    /// once float precision swallows it; such spacings are clamped to this, which still covers every pixel.
    /// </summary>
    internal const float MinStampStep = 0.1f;

    private readonly Vertex[] _strip = new Vertex[200];
    private readonly Vertex[] _quad = new Vertex[4];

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
        float w = pen.Width * penScale, h = pen.Height * penScale;
        var stamp = new RectF(p.X - w / 2f, p.Y - h / 2f, w, h);

        WidenHitRect();
        if (!Intersect(stamp, m_uv)) return;

        PaintingNotice.Painting(World);
        m_penMat?.SetColor("_Color", m_penColor);

        Device.BeginTarget(target);
        try { Device.DrawTexture(pen, stamp, drawMaterial); }
        finally { Device.EndTarget(); }
    }

    /// <summary>Extends the current stroke to a screen position; call once per frame while the pointer is held.</summary>
    public void Drawing(Vector3 screenPosition, Camera? camera = null, bool drawOutside = false)
    {
        // Without a canvas or a pen there is nothing to extend (an uninitialised painter, or a type without a pen).
        if (!m_inited || m_rt is null || m_penMat is null) return;
        var p = ScreenToCanvas(screenPosition, camera);
        if (!m_isDrawing)
        {
            m_isDrawing = true;
            m_prevMousePosition = p;
        }

        if (paintType == PaintType.DrawColorfulLine) StepColourCycle();
        if (IsLineType(paintType)) m_penMat?.SetColor("_Color", m_penColor);

        PaintingNotice.Painting(World);

        Device.BeginTarget(m_rt);
        try
        {
            if (useVectorGraphic) VectorGraphicDraw(p, m_prevMousePosition, drawOutside);
            else LerpDraw(p, m_prevMousePosition, drawOutside);
        }
        finally { Device.EndTarget(); }

        m_prevMousePosition = p;
    }

    /// <summary>Moves the pen colour towards the next colourful colour; after a whole step the next colour becomes the goal.</summary>
    private void StepColourCycle()
    {
        if (paintColorful is not { Length: > 0 }) return;
        if (m_colorfulIndex < 0 || m_colorfulIndex >= paintColorful.Length) m_colorfulIndex = 0;
        var target = paintColorful[m_colorfulIndex];
        float d = World.Time.DeltaTime * colorChangeRate;
        m_penColor = Color.Lerp(m_penColor, target, Math.Clamp(d, 0f, 1f));
        m_colorfulTime += d;
        if (m_colorfulTime > 1f)
        {
            m_colorfulIndex++;
            m_colorfulTime = 0f;
            if (m_colorfulIndex >= paintColorful.Length) m_colorfulIndex = 0;
        }
    }

    /// <summary>Forgets an open stroke without telling the mode, so the next <see cref="Drawing"/> starts afresh.</summary>
    internal void AbandonStroke() => m_isDrawing = false;

    /// <summary>Ends the stroke; the active mode hides its brush.</summary>
    public void EndDraw()
    {
        m_isDrawing = false;
        PaintingNotice.StrokeEnded(World);
    }

    /// <summary>
    /// One stroke segment as geometry: round caps at both ends (a strip of 33 wedge steps) and a quad between
    /// them. Draws into the current render target.
    /// </summary>
    public void VectorGraphicDraw(Vector3 current, Vector3 previous, bool drawOutside)
    {
        if (m_penMat is null) return;
        if (!(Vector3.Distance(current, previous) > 0f)) return;

        float r = penTex != null ? penTex.Width * brushScale * 0.5f : brushScale;

        WidenHitRect();
        // The test square spans only from c - r to c, so a point just left of or above the canvas is skipped.
        var test = new RectF(current.X - r, current.Y - r, r, r);
        if (!drawOutside && !Intersect(m_uv, test)) return;

        var colour = m_penColor;
        var texcoord = new Vector2(0.5f, 0.5f);
        var q = new Vector2(previous.X, previous.Y);
        var c = new Vector2(current.X, current.Y);
        int n = 0;
        float a = -CapStep, b;
        do
        {
            b = a + CapStep;
            var ea = r * new Vector2(MathF.Sin(a), MathF.Cos(a));
            var eb = r * new Vector2(MathF.Sin(b), MathF.Cos(b));
            _strip[n++] = new Vertex(q, texcoord, colour);
            _strip[n++] = new Vertex(q + ea, texcoord, colour);
            _strip[n++] = new Vertex(q + eb, texcoord, colour);
            _strip[n++] = new Vertex(c, texcoord, colour);
            _strip[n++] = new Vertex(c + ea, texcoord, colour);
            _strip[n++] = new Vertex(c + eb, texcoord, colour);
            a = b;
        } while (b < CapEnd && n + 6 <= _strip.Length);
        Device.DrawTriangleStrip(_strip.AsSpan(0, n), penTex, m_penMat);

        var d = Vector2.Normalize(c - q);
        var side = new Vector2(-d.Y, d.X) * r;
        _quad[0] = new Vertex(q + side, texcoord, colour);
        _quad[1] = new Vertex(q - side, texcoord, colour);
        _quad[2] = new Vertex(c - side, texcoord, colour);
        _quad[3] = new Vertex(c + side, texcoord, colour);
        Device.DrawQuads(_quad, penTex, m_penMat);
    }

    /// <summary>
    /// One stroke segment as a row of pen stamps from <paramref name="previous"/> towards <paramref name="current"/>;
    /// the end point itself is stamped by the next segment. Draws into the current render target.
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
        var q = new Vector2(previous.X, previous.Y);
        for (float t = 0f; t < dist; t += step)
        {
            var point = q + delta * (t / dist);
            var stamp = new RectF(point.X - w / 2f, point.Y - h / 2f, w, h);
            if (drawOutside || Intersect(m_uv, stamp)) Device.DrawTexture(penTex, stamp, m_penMat);
        }
    }
}
