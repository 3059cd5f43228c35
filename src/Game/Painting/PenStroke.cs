using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// How a pen lays down one stroke segment in canvas pixels, for every painter: as geometry (round caps of 33 wedge
/// steps and a quad between them) or as a row of pen stamps; and how the colourful pen moves through its colours.
/// Draws into whatever render texture is the current target.
/// </summary>
internal sealed class PenStroke
{
    /// <summary>Steps of the round caps: a from -0.2 in steps of 0.2 while below 2 pi.</summary>
    private const float CapStep = 0.2f;
    private const float CapEnd = 6.28318f;

    /// <summary>
    /// The smallest spacing of pen stamps, in canvas pixels. A spacing of zero or less would never advance the stamp
    /// loop, and a tiny one stops advancing once float precision swallows it; such spacings are clamped to this,
    /// which still covers every pixel.
    /// </summary>
    public const float MinStampStep = 0.1f;

    private readonly Vertex[] _strip = new Vertex[200];
    private readonly Vertex[] _quad = new Vertex[4];

    /// <summary>The segment as geometry of radius <paramref name="r"/>, every vertex in the pen colour at the pen's centre texel.</summary>
    public void Geometry(IGraphicsDevice device, Vector3 current, Vector3 previous, float r, Color colour, Texture? pen, Material material)
    {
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
        device.DrawTriangleStrip(_strip.AsSpan(0, n), pen, material);

        var d = Vector2.Normalize(c - q);
        var side = new Vector2(-d.Y, d.X) * r;
        _quad[0] = new Vertex(q + side, texcoord, colour);
        _quad[1] = new Vertex(q - side, texcoord, colour);
        _quad[2] = new Vertex(c - side, texcoord, colour);
        _quad[3] = new Vertex(c + side, texcoord, colour);
        device.DrawQuads(_quad, pen, material);
    }

    /// <summary>
    /// The segment as pen stamps from <paramref name="previous"/> towards <paramref name="current"/>, every
    /// <paramref name="damp"/> of the pen size; the end point itself is stamped by the next segment. Stamps that miss
    /// <paramref name="canvas"/> are skipped unless <paramref name="drawOutside"/> is set. Returns the stamps drawn.
    /// </summary>
    public static int Stamps(IGraphicsDevice device, Vector3 current, Vector3 previous, Texture pen, float scale, float damp,
        RectF canvas, bool drawOutside, Material material)
    {
        var delta = new Vector2(current.X - previous.X, current.Y - previous.Y);
        float dist = delta.Length();
        if (!(dist > 0f)) return 0;
        float w = pen.Width * scale, h = pen.Height * scale;
        float step = MathF.Min(w, h) * damp;
        if (!(step >= MinStampStep)) step = MinStampStep;
        var q = new Vector2(previous.X, previous.Y);
        int drawn = 0;
        for (float t = 0f; t < dist; t += step)
        {
            var point = q + delta * (t / dist);
            var stamp = new RectF(point.X - w / 2f, point.Y - h / 2f, w, h);
            if (!drawOutside && !RenderTexturePainter.Intersect(canvas, stamp)) continue;
            device.DrawTexture(pen, stamp, material);
            drawn++;
        }
        return drawn;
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
}
