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
        PenDepth(false);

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

        // Only a stroke over the canvas is painting: a press held on a control beside the nail (a colour button
        // pressed while this finger's controller already listens) must not bring the brush up there.
        if (PenTouchesCanvas(p)) PaintingNotice.Painting(World);

        Device.BeginTarget(m_rt);
        try
        {
            if (useVectorGraphic) VectorGraphicDraw(p, m_prevMousePosition, drawOutside);
            else LerpDraw(p, m_prevMousePosition, drawOutside);
        }
        finally { Device.EndTarget(); }

        m_prevMousePosition = p;
    }

    /// <summary>Whether the pen at canvas point <paramref name="p"/> covers any of the canvas.</summary>
    private bool PenTouchesCanvas(Vector3 p)
    {
        float w = penTex != null ? penTex.Width * brushScale : 2f * brushScale;
        float h = penTex != null ? penTex.Height * brushScale : 2f * brushScale;
        var pen = new RectF(p.X - w / 2f, p.Y - h / 2f, w, h);
        return Intersect(pen, new RectF(0f, 0f, m_canvasWidth, m_canvasHeight));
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
    /// texture's depth buffer; the paint shader takes it from "_DepthInUv"), so that no pixel of it blends twice and a translucent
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
        }
        // Each of the stroke's pixels blends once, also where a sharp turn or a crossing lays it over itself. The
        // depth rides in the texture coordinate's u (the pen is sampled at its centre), so the pen material stays
        // the same from segment to segment and a frame's segments go out as one draw.
        bool depth = _strokeDepths <= StrokeDepths && m_penMat.Shader.VertexFile != null;
        float window = 1f - (_strokeDepths * SegmentDepths - Math.Min(_segmentDepth, SegmentDepths - 1)) * DepthStep;
        var texcoord = depth ? new Vector2(window, 0.5f) : new Vector2(0.5f, 0.5f);
        PenDepth(depth);
        if (starts)
        {
            // The start outline as a ladder of quads across it (corners k, k + 1 and their mirror images), not a fan
            // from its centre: a software rasterizer fills wide triangles far faster than thin wedges.
            for (int k = 0; k < half; k++)
            {
                _geometry[n++] = new Vertex(q + _circle[(count - k) % count], texcoord, colour);
                _geometry[n++] = new Vertex(q + _circle[k], texcoord, colour);
                _geometry[n++] = new Vertex(q + _circle[k + 1], texcoord, colour);
                _geometry[n++] = new Vertex(q + _circle[count - k - 1], texcoord, colour);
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
            Device.DrawQuads(_geometry.AsSpan(0, n), penTex, m_penMat);
            _segmentDepth++;
        }
        (_strokeEnd, _strokeEndRadius, _hasStrokeEnd) = (c, r, true);
    }

    /// <summary>
    /// Turns the pen's depth test (and its depth from the texture coordinate) on for geometry or off for stamps.
    /// Setting a property to the value it has changes nothing, so runs of either stay one draw.
    /// </summary>
    private void PenDepth(bool on)
    {
        if (m_penMat is not { } pen) return;
        pen.SetFloat(Material.DepthTestProperty, on ? 2f : 0f);
        pen.SetFloat("_DepthInUv", on ? 1f : 0f);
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
        PenDepth(false);
        var q = new Vector2(previous.X, previous.Y);
        if (stampRuns && m_stampRowShader != null && CanDrawStampRun(m_penMat))
        {
            int count = 0;
            for (float t = 0f; t < dist; t += step) count++;
            DrawStampRun(new Vector2(q.X - w / 2f, q.Y - h / 2f), delta * (step / dist), count, w, h);
            return;
        }
        for (float t = 0f; t < dist; t += step)
        {
            var point = q + delta * (t / dist);
            var stamp = new RectF(point.X - w / 2f, point.Y - h / 2f, w, h);
            if (drawOutside || Intersect(m_uv, stamp)) Device.DrawTexture(penTex, stamp, m_penMat);
        }
    }

    /// <summary>Whether stamp rows go out as one draw each (false: stamp by stamp, the reference it must match).</summary>
    internal bool stampRuns = true;

    /// <summary>
    /// A row of stamps is one draw when the pen blends as "over" on the canvas (source SrcAlpha, alpha One) or
    /// erases (Zero), over OneMinusSrcAlpha: then the row composites like its stamps in turn.
    /// </summary>
    private static bool CanDrawStampRun(Material pen) =>
        pen.BlendDst == BlendFactor.OneMinusSrcAlpha && pen.BlendDstAlpha == BlendFactor.OneMinusSrcAlpha
        && ((pen.BlendSrc == BlendFactor.SrcAlpha && pen.BlendSrcAlpha == BlendFactor.One)
            || (pen.BlendSrc == BlendFactor.Zero && pen.BlendSrcAlpha == BlendFactor.Zero));

    /// <summary>
    /// Draws <paramref name="count"/> stamps of w x h, the first with its top-left corner at <paramref name="corner"/>
    /// and each next one <paramref name="offset"/> further, as one draw over their outline (the convex hull of the
    /// first and the last stamp). Texture coordinates carry canvas pixels; the paint shader finds the stamps.
    /// </summary>
    private void DrawStampRun(Vector2 corner, Vector2 offset, int count, float w, float h)
    {
        if (count <= 0) return;
        var last = corner + offset * (count - 1);
        Span<Vector2> points = stackalloc Vector2[8];
        points[0] = corner; points[1] = corner + new Vector2(w, 0); points[2] = corner + new Vector2(w, h); points[3] = corner + new Vector2(0, h);
        points[4] = last; points[5] = last + new Vector2(w, 0); points[6] = last + new Vector2(w, h); points[7] = last + new Vector2(0, h);
        Span<Vector2> hull = stackalloc Vector2[9];
        int corners = ConvexHull(points, hull);

        // A fan from the first corner, two triangles a quad; the hull runs clockwise as seen, so culling keeps it.
        var colour = m_penColor;
        Reserve(4 * corners);
        int n = 0;
        for (int k = 1; k + 1 < corners; k += 2)
        {
            var third = hull[Math.Min(k + 2, corners - 1)];
            _geometry[n++] = new Vertex(hull[0], hull[0], colour);
            _geometry[n++] = new Vertex(hull[k], hull[k], colour);
            _geometry[n++] = new Vertex(hull[k + 1], hull[k + 1], colour);
            _geometry[n++] = new Vertex(third, third, colour);
        }
        if (n == 0) return;

        // The pen material's properties (blend, cull, colour, opacity, mask) and the row's, on the row shader.
        var row = m_rowMat ??= new Material(m_stampRowShader) { Name = Name + " stamp rows" };
        row.Shader = m_stampRowShader!;
        row.CopyPropertiesFrom(m_penMat!);
        row.SetFloat("_RunX", corner.X);
        row.SetFloat("_RunY", corner.Y);
        row.SetFloat("_RunDX", offset.X);
        row.SetFloat("_RunDY", offset.Y);
        row.SetFloat("_RunCount", count);
        row.SetFloat("_RunW", w);
        row.SetFloat("_RunH", h);
        row.SetFloat("_RunCanvasW", m_canvasWidth);
        row.SetFloat("_RunCanvasH", m_canvasHeight);
        Device.DrawQuads(_geometry.AsSpan(0, n), penTex, row);
    }

    /// <summary>
    /// The convex hull of a few points (monotone chain), running clockwise as seen in y-down pixels; returns the
    /// number of corners written to <paramref name="hull"/> (at least points + 1 long).
    /// </summary>
    private static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // Insertion sort by x, then y: eight points.
        for (int i = 1; i < points.Length; i++)
        {
            var p = points[i];
            int j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y))) { points[j + 1] = points[j]; j--; }
            points[j + 1] = p;
        }
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        int k = 0;
        for (int i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }
        return k - 1; // the last point repeats the first
    }
}
