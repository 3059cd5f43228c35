using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.Input;
using Salon.Engine.Rendering;

namespace NailSalon.Painting;

public sealed partial class RenderTexturePainter
{
    /// <summary>How far the polygon of a geometry stroke's round ends may fall inside the true circle, in pixels.</summary>
    private const float RoundTolerance = 0.25f;

    /// <summary>
    /// The smallest spacing of pen stamps, in canvas pixels. A spacing of zero or less (a zero or negative
    /// <see cref="drawLerpDamp"/> or pen) would never advance the stamp loop, and a tiny one stops advancing
    /// once float precision swallows it; such spacings are clamped to this, which still covers every pixel.
    /// </summary>
    internal const float MinStampStep = 0.1f;

    private Vertex[] _geometry = new Vertex[256];

    // The pen outline of geometry strokes: a regular polygon of _circleCount corners at fixed angles (corner k at
    // 2 pi k / count from +x, turning clockwise as seen), of radius _circleRadius.
    private Vector2[] _circle = Array.Empty<Vector2>();
    private int _circleCount;
    private float _circleRadius = float.NaN;

    // Where the last geometry segment of the open stroke ended, with its radius: the pen polygon there is painted.
    private Vector2 _strokeEnd;
    private float _strokeEndRadius;
    private bool _hasStrokeEnd;

    // Depths of geometry strokes (window depth, 0 near to 1 far, in steps of DepthStep: 4 steps of a 24-bit depth
    // buffer). Stroke s since the canvas (and its depth) was last cleared lies in [1 - s S e, 1 - (s - 1) S e),
    // nearer than every stroke before it; within it, segment j lies at 1 - s S e + j e, farther than the segments
    // before it (the last level is kept after S segments). A test that lets a fragment through only where it is
    // nearer than what is there, or as near (GL's Less or raylib's LessEqual), then lets a stroke over older
    // strokes but never over itself.
    private const float DepthStep = 1f / (1 << 22);
    private const int SegmentDepths = 1024;
    private const int StrokeDepths = (1 << 22) / SegmentDepths - 1;
    private int _strokeDepths;
    private int _segmentDepth;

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
            ForgetStrokeEnd();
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
    internal void AbandonStroke()
    {
        m_isDrawing = false;
        ForgetStrokeEnd();
    }

    /// <summary>The next geometry segment starts a new outline (its start is painted whole), as after a clear.</summary>
    private void ForgetStrokeEnd() => _hasStrokeEnd = false;

    /// <summary>Ends the stroke; the active mode hides its brush.</summary>
    public void EndDraw()
    {
        m_isDrawing = false;
        ForgetStrokeEnd();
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
    /// texture's depth buffer, the paint shader's "_Depth"), so that no pixel of it blends twice and a translucent
    /// stroke shows no seams. All quads run clockwise as seen, so a back-culling pen keeps them.
    /// </para>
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
        if (!(r > 0f) || !float.IsFinite(r)) return;

        Outline(r);
        var colour = m_penColor;
        var texcoord = new Vector2(0.5f, 0.5f);
        var q = new Vector2(previous.X, previous.Y);
        var c = new Vector2(current.X, current.Y);
        int count = _circleCount, half = count / 2;
        int n = 0;
        Reserve(4 * count);

        bool starts = !(_hasStrokeEnd && _strokeEnd == q && _strokeEndRadius == r);
        if (starts)
        {
            _strokeDepths++;
            _segmentDepth = 0;
            // The start outline: a fan from its centre, two triangles (q, k, k+1), (q, k+1, k+2) per quad.
            for (int k = 0; k < count; k += 2)
            {
                _geometry[n++] = new Vertex(q, texcoord, colour);
                _geometry[n++] = new Vertex(q + _circle[k], texcoord, colour);
                _geometry[n++] = new Vertex(q + _circle[k + 1], texcoord, colour);
                _geometry[n++] = new Vertex(q + _circle[(k + 2) % count], texcoord, colour);
            }
        }

        var along = c - q;
        if (along.LengthSquared() > 0f)
        {
            // The front half runs from the corner furthest to the left of the direction of travel (angle - pi/2)
            // to the one furthest to its right (angle + pi/2), through the front.
            float angle = MathF.Atan2(along.Y, along.X);
            int first = (int)MathF.Round((angle - MathF.PI / 2f) * count / (2f * MathF.PI));
            first = ((first % count) + count) % count;
            for (int e = 0; e < half; e++)
            {
                var a = _circle[(first + e) % count];
                var b = _circle[(first + e + 1) % count];
                _geometry[n++] = new Vertex(q + a, texcoord, colour);
                _geometry[n++] = new Vertex(c + a, texcoord, colour);
                _geometry[n++] = new Vertex(c + b, texcoord, colour);
                _geometry[n++] = new Vertex(q + b, texcoord, colour);
            }
        }

        if (n > 0)
        {
            // Each of the stroke's pixels blends once, also where a sharp turn or a crossing lays it over itself.
            bool depth = _strokeDepths <= StrokeDepths && m_penMat.Shader.VertexFile != null;
            if (depth)
            {
                float window = 1f - (_strokeDepths * SegmentDepths - Math.Min(_segmentDepth, SegmentDepths - 1)) * DepthStep;
                m_penMat.SetFloat(Material.DepthTestProperty, 2f);
                m_penMat.SetFloat("_Depth", 2f * window - 1f);
            }
            Device.DrawQuads(_geometry.AsSpan(0, n), penTex, m_penMat);
            if (depth) m_penMat.SetFloat(Material.DepthTestProperty, 0f);
            _segmentDepth++;
        }
        (_strokeEnd, _strokeEndRadius, _hasStrokeEnd) = (c, r, true);
    }

    /// <summary>
    /// The pen outline for radius r: an even number of corners (at least 16) so that no edge falls more than
    /// <see cref="RoundTolerance"/> inside the circle.
    /// </summary>
    private void Outline(float r)
    {
        if (r == _circleRadius) return;
        float cos = 1f - RoundTolerance / r;
        int count = cos <= 0f ? 16 : (int)MathF.Ceiling(MathF.PI / MathF.Acos(cos));
        count = Math.Clamp(count + (count & 1), 16, 512);
        if (_circle.Length != count) _circle = new Vector2[count];
        for (int k = 0; k < count; k++)
        {
            double a = 2 * Math.PI * k / count;
            _circle[k] = new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)));
        }
        (_circleCount, _circleRadius) = (count, r);
    }

    private void Reserve(int vertices)
    {
        if (_geometry.Length < vertices) _geometry = new Vertex[Math.Max(vertices, _geometry.Length * 2)];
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
