using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// How a pen lays one stroke segment into the current render target, for every painter: as geometry (the pen's round
/// outline swept along the segment, drawn with depths of its own so no pixel of a stroke blends twice) or as a row of
/// pen stamps (one draw over the row's outline where the paint shader can composite the row itself); and how the
/// colourful pen moves through its colours. One per painter: it remembers where the open stroke's last segment ended
/// and how many segments the stroke has.
/// </summary>
internal sealed class PenStroke
{
    /// <summary>How far the polygon of a geometry stroke's round ends may fall inside the true circle, in pixels.</summary>
    private const float RoundTolerance = 0.25f;

    /// <summary>
    /// The smallest spacing of pen stamps, in canvas pixels. A spacing of zero or less would never advance the stamp
    /// loop, and a tiny one stops advancing once float precision swallows it; such spacings are clamped to this,
    /// which still covers every pixel.
    /// </summary>
    public const float MinStampStep = 0.1f;

    // Depths of geometry strokes (window depth, 0 near to 1 far, in steps of DepthStep: 4 steps of a 24-bit depth
    // buffer). Each stroke first clears the depth of the canvas it goes into, so everything painted before lies at the
    // far plane; its segment j then lies at j e, farther than the segments before it. A test that lets a fragment
    // through only where it is nearer than what is there, or as near, then lets a stroke over older strokes (on this
    // canvas, whoever painted them) but never over itself, however many strokes came before. A stroke of more than
    // SegmentDepths segments (over 19 hours of drawing at 60 frames a second) starts its depths afresh.
    private const float DepthStep = 1f / (1 << 22);
    private const int SegmentDepths = (1 << 22) - 1;

    private Vertex[] _geometry = new Vertex[256];

    // The pen outline: a regular polygon of _circleCount corners at fixed angles (corner k at 2 pi k / count from +x,
    // turning clockwise as seen), of radius _circleRadius.
    private Vector2[] _circle = Array.Empty<Vector2>();
    private int _circleCount;
    private float _circleRadius = float.NaN;

    // Where the last geometry segment of the open stroke ended, with its radius: the pen polygon there is painted.
    private Vector2 _strokeEnd;
    private float _strokeEndRadius;
    private bool _hasStrokeEnd;

    private int _segmentDepth;

    /// <summary>Whether stamp rows go out as one draw each (false: stamp by stamp, the reference it must match).</summary>
    public bool StampRuns { get; set; } = true;

    // The pen material's twin on the stamp-row shader, made on first use.
    private Material? _rowMat;

    /// <summary>Forgets the stamp-row material (its painter's materials went).</summary>
    public void DropRowMaterial() => _rowMat = null;

    /// <summary>The next geometry segment starts a new outline (its start is painted whole), as after a clear.</summary>
    public void ForgetEnd() => _hasStrokeEnd = false;

    /// <summary>The canvas was cleared: the open stroke's last outline is gone, so the next segment paints its start whole.</summary>
    public void CanvasCleared() => ForgetEnd();

    /// <summary>
    /// One segment as geometry of radius <paramref name="r"/>: one parallelogram per edge of the outline's front half
    /// (the edges facing the direction of travel), each that edge moved from the previous point to the current one.
    /// These tile the sweep less the start outline exactly, so a segment costs about its own area and ends in a round
    /// cap. The start outline itself is drawn only where no segment of the open stroke ended. A turn still lays the
    /// new segment a little over the last one on its inside, so the stroke is drawn with a depth test at depths of its
    /// own (the paint shader takes them from "_DepthInUv"). All quads run clockwise as seen, so a back-culling pen keeps them.
    /// </summary>
    public void Geometry(IGraphicsDevice device, Vector3 current, Vector3 previous, float r, Color colour, Texture? pen, Material material)
    {
        if (!(r > 0f) || !float.IsFinite(r)) return;
        Outline(r);
        var q = new Vector2(previous.X, previous.Y);
        var c = new Vector2(current.X, current.Y);
        int count = _circleCount, half = count / 2;
        int n = 0;
        Reserve(4 * count);

        bool starts = !(_hasStrokeEnd && _strokeEnd == q && _strokeEndRadius == r);
        // The depth rides in the texture coordinate's u (the pen is sampled at its centre), so the pen material stays
        // the same from segment to segment and a frame's segments go out as one draw.
        bool depth = material.Shader.VertexFile != null;
        if (starts || _segmentDepth >= SegmentDepths)
        {
            _segmentDepth = 0;
            if (depth) device.ClearDepth();
        }
        var texcoord = depth ? new Vector2(_segmentDepth * DepthStep, 0.5f) : new Vector2(0.5f, 0.5f);
        GeometryPass(material, depth);
        if (starts)
        {
            // The start outline as a ladder of quads across it, not a fan from its centre: a software rasterizer fills
            // wide triangles far faster than thin wedges.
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
            device.DrawQuads(_geometry.AsSpan(0, n), pen, material);
            _segmentDepth++;
        }
        (_strokeEnd, _strokeEndRadius, _hasStrokeEnd) = (c, r, true);
    }

    /// <summary>
    /// One segment as a row of w x h pen stamps from <paramref name="previous"/> towards <paramref name="current"/>,
    /// every <paramref name="step"/> pixels; the end point itself is stamped by the next segment. Stamps that miss
    /// <paramref name="canvas"/> (the target's pixels) are skipped unless <paramref name="drawOutside"/> is set.
    /// <para>
    /// Stamps overlap densely (50 deep at the default spacing), so drawing them one by one fills every pixel of the
    /// row 50 times. Where the pen blends as "over" or as an eraser and a stamp row shader is given, the row is one
    /// draw over the outline of all its stamps instead: for each pixel that shader composites, front to back, the
    /// stamps that cover it, exactly as drawing them in order would (without the rounding to 8 bits between them),
    /// and the blender lays the result over the canvas once. Stamps off the canvas only ever cover pixels off it, so
    /// leaving them in changes nothing. Other blends (additive, ...) draw the stamps one by one.
    /// </para>
    /// </summary>
    public void Stamps(IGraphicsDevice device, Vector3 current, Vector3 previous, Texture pen, float w, float h, float step,
        RectF canvas, bool drawOutside, Material material, Color colour, Shader? rowShader, string name)
    {
        var delta = new Vector2(current.X - previous.X, current.Y - previous.Y);
        float dist = delta.Length();
        if (!(dist > 0f)) return;
        if (!(step >= MinStampStep)) step = MinStampStep;
        StampPass(material);
        var q = new Vector2(previous.X, previous.Y);
        if (StampRuns && rowShader != null && CanDrawStampRun(material))
        {
            int count = 0;
            for (float t = 0f; t < dist; t += step) count++;
            DrawStampRun(device, new Vector2(q.X - w / 2f, q.Y - h / 2f), delta * (step / dist), count, w, h, pen, material, colour,
                rowShader, name, canvas);
            return;
        }
        for (float t = 0f; t < dist; t += step)
        {
            var point = q + delta * (t / dist);
            var stamp = new RectF(point.X - w / 2f, point.Y - h / 2f, w, h);
            if (drawOutside || RenderTexturePainter.Intersect(canvas, stamp)) device.DrawTexture(pen, stamp, material);
        }
    }

    /// <summary>
    /// Sets the pen up for stamps: no depth test, and the pen tinted by the material's colour ("_Color"), which the
    /// painter sets at each stamp. Setting a property to the value it has changes nothing, so runs of stamps stay one draw.
    /// </summary>
    public static void StampPass(Material pen) => SetPass(pen, depth: false, vertexTint: false);

    /// <summary>
    /// Sets the pen up for geometry: the depth test (and the depth from the texture coordinate) when the shader can
    /// take it, and the pen tinted by the vertices' colour, the pen colour of the moment, so a new pen colour shows
    /// in the very next segment whatever the material's colour was last set to.
    /// </summary>
    private static void GeometryPass(Material pen, bool depth) => SetPass(pen, depth, vertexTint: true);

    private static void SetPass(Material pen, bool depth, bool vertexTint)
    {
        pen.SetFloat(Material.DepthTestProperty, depth ? 2f : 0f);
        pen.SetFloat("_DepthInUv", depth ? 1f : 0f);
        pen.SetFloat("_VertexTint", vertexTint ? 1f : 0f);
    }

    /// <summary>
    /// Moves the pen colour towards <paramref name="colours"/>[index] by <paramref name="delta"/> (clamped to 0..1);
    /// after a whole step the next colour becomes the goal, wrapping after the last.
    /// </summary>
    public static Color StepColourCycle(Color pen, Color[]? colours, ref int index, ref float time, float delta)
    {
        if (colours is not { Length: > 0 }) return pen;
        if (index < 0 || index >= colours.Length) index = 0;
        var next = Color.Lerp(pen, colours[index], Math.Clamp(delta, 0f, 1f));
        time += delta;
        if (time > 1f)
        {
            index++;
            time = 0f;
            if (index >= colours.Length) index = 0;
        }
        return next;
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
    /// first and the last stamp). Texture coordinates carry canvas pixels; the row shader finds the stamps.
    /// </summary>
    private void DrawStampRun(IGraphicsDevice device, Vector2 corner, Vector2 offset, int count, float w, float h, Texture pen,
        Material material, Color colour, Shader rowShader, string name, RectF canvas)
    {
        if (count <= 0) return;
        var last = corner + offset * (count - 1);
        Span<Vector2> points = stackalloc Vector2[8];
        points[0] = corner; points[1] = corner + new Vector2(w, 0); points[2] = corner + new Vector2(w, h); points[3] = corner + new Vector2(0, h);
        points[4] = last; points[5] = last + new Vector2(w, 0); points[6] = last + new Vector2(w, h); points[7] = last + new Vector2(0, h);
        Span<Vector2> hull = stackalloc Vector2[9];
        int corners = ConvexHull(points, hull);

        // A fan from the first corner, two triangles a quad; the hull runs clockwise as seen, so culling keeps it.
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
        var row = _rowMat ??= new Material(rowShader) { Name = name + " stamp rows" };
        row.Shader = rowShader;
        row.CopyPropertiesFrom(material);
        row.SetFloat("_RunX", corner.X);
        row.SetFloat("_RunY", corner.Y);
        row.SetFloat("_RunDX", offset.X);
        row.SetFloat("_RunDY", offset.Y);
        row.SetFloat("_RunCount", count);
        row.SetFloat("_RunW", w);
        row.SetFloat("_RunH", h);
        row.SetFloat("_RunCanvasW", canvas.Width);
        row.SetFloat("_RunCanvasH", canvas.Height);
        device.DrawQuads(_geometry.AsSpan(0, n), pen, row);
    }

    /// <summary>
    /// The convex hull of a few points (monotone chain), running clockwise as seen in y-down pixels; returns the
    /// number of corners written to <paramref name="hull"/> (at least points + 1 long).
    /// </summary>
    private static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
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
