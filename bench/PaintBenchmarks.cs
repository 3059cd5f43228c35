using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using TestSupport;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Painter frame costs on the real GL device (a hidden window; Xvfb when there is no display), timed with a
/// stopwatch over many frames, each ended by waiting for the GPU to finish: a stamp stroke of 1,000 64-px stamps
/// that all land on a 512 x 512 canvas, 100 geometry segments (separate ones, each a stroke with both its round
/// ends, and a stroke going on by 100 segments of 40 px and of 12 px: the pointer's pace), and
/// read-back plus counting of 256 x 256 and 512 x 512 canvases. Before a case is timed, one frame of it runs
/// through a counting device, and the benchmark stops with an error unless every stamp or segment reached the
/// canvas and the read-back shows the paint where it should be.
/// <c>dotnet run -c Release --project bench -- paint [frames]</c>
/// </summary>
public static class PaintBenchmarks
{
    private const int Stamps = 1000;
    private const int Segments = 100;

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 60;
        using var gl = new GlHost();
        var pen = WritePen(64);
        var (shader, rows) = PaintBenchmarks.PaintShaders();
        var host = new HeadlessHost();
        Console.WriteLine($"Painter costs, median of {frames} frames after 5 warm-up frames; each frame waits for the GPU ({GpuWait.How});");
        Console.WriteLine("cpu: processor time per frame on all threads, the software rasterizer's included (steadier than wall time on a busy machine)");

        gl.Run(d =>
        {
            Graphics.Device = d;
            var p = Painter(host, 512, pen, shader, rows);

            p.useVectorGraphic = false;
            var stamps = Check(d, p, i => StampSquare(p, i));
            Require(stamps.Stamps == Stamps && stamps.Landed == Stamps,
                $"the stamp stroke drew {stamps.Stamps} stamps, {stamps.Landed} of them wholly on the canvas; {Stamps} must land");
            RequirePainted(d, p, StampPath(0), "stamp stroke");
            Report($"stamp stroke, {Stamps:N0} landed 64-px stamps / frame", Time(d, p, frames, i => StampSquare(p, i)));

            p.useVectorGraphic = true;
            var separate = Check(d, p, i => SeparateSegments(p, i));
            Require(separate.GeometryDraws == Segments, $"{separate.GeometryDraws} of {Segments} separate segments were drawn");
            RequirePainted(d, p, Enumerable.Range(0, Segments).Select(k => SeparateSegment(0, k).To), "separate segments");
            Report($"geometry, {Segments} separate 40-px segments / frame", Time(d, p, frames, i => SeparateSegments(p, i)));

            foreach (var length in new[] { 40f, 12f })
            {
                var path = StrokePath(length, (frames + 6) * Segments + 1);
                var stroke = Check(d, p, i => StrokeSegments(p, path, i));
                Require(stroke.GeometryDraws == Segments, $"{stroke.GeometryDraws} of {Segments} stroke segments were drawn");
                RequirePainted(d, p, path.Take(Segments + 1), "stroke");
                Report($"geometry, a stroke going on by {Segments} {length:F0}-px segments / frame", Time(d, p, frames, i => StrokeSegments(p, path, i)));
            }

            foreach (var size in new[] { 256, 512 })
            {
                var c = Painter(host, size, pen, shader, rows);
                c.ClickDraw(new Vector3(640, 360, 0));
                var target = c.penColor;
                Report($"read-back + count, {size} x {size}", Time(d, c, frames, _ =>
                {
                    var px = d.ReadPixels(c.renderTexture!);
                    _ = CountMatching(px, target);
                }));
                c.Dispose();
            }
            p.Dispose();
            Graphics.Device = NullGraphicsDevice.Instance;
        });
    }

    /// <summary>The content's paint shader and its stamp-row shader, as the nails' painters use them.</summary>
    internal static (Shader Paint, Shader Rows) PaintShaders()
    {
        var dir = Path.Combine(ContentFolder.Find(), "shaders");
        return (new Shader("paint", Path.Combine(dir, "paint.vs"), Path.Combine(dir, "paint.fs")),
            new Shader("paint_row", null, Path.Combine(dir, "paint_row.fs")));
    }

    internal static RenderTexturePainter Painter(HeadlessHost host, int size, Texture pen, Shader shader, Shader rows, int? height = null)
    {
        var p = host.World.CreateObject("Bench nail").AddBehaviour<RenderTexturePainter>();
        p.paintType = RenderTexturePainter.PaintType.DrawLine;
        p.m_canvasWidth = size;
        p.m_canvasHeight = height ?? size;
        p.penTex = pen;
        p.m_paintShader = shader;
        p.m_stampRowShader = rows;
        p.penColor = Color.FromBytes(200, 40, 90);
        p.Init();
        return p;
    }

    /// <summary>
    /// Corners of frame i's stamp stroke: a square of side 250 x 1.28 - 0.5 px, so each side is 250 stamps at the
    /// default spacing (64 x 0.02 = 1.28 px), moved a little from frame to frame and always 8 px or more inside.
    /// </summary>
    private static Vector3[] StampPath(int i)
    {
        float o = 40 + (i * 7) % 48, side = Stamps / 4 * 64 * 0.02f - 0.5f;
        return new[] { new Vector3(o, o, 0), new Vector3(o + side, o, 0), new Vector3(o + side, o + side, 0), new Vector3(o, o + side, 0) };
    }

    /// <summary>One frame's stroke of stamps: the square's four sides, as four stroke steps draw them.</summary>
    private static void StampSquare(RenderTexturePainter p, int i)
    {
        var c = StampPath(i);
        var d = Graphics.Device;
        d.BeginTarget(p.renderTexture!);
        for (int k = 0; k < 4; k++) p.LerpDraw(c[(k + 1) % 4], c[k], false);
        d.EndTarget();
    }

    /// <summary>Segment k of frame i: 40 px on a diagonal, scattered over the canvas; each starts a new outline.</summary>
    private static (Vector3 From, Vector3 To) SeparateSegment(int i, int k)
    {
        int j = i * Segments + k;
        var from = new Vector3(40 + (j * 53) % 400, 40 + (j * 37) % 400, 0);
        return (from, from + new Vector3(28.28f, 28.28f, 0));
    }

    private static void SeparateSegments(RenderTexturePainter p, int i)
    {
        var d = Graphics.Device;
        d.BeginTarget(p.renderTexture!);
        for (int k = 0; k < Segments; k++)
        {
            var (from, to) = SeparateSegment(i, k);
            p.VectorGraphicDraw(to, from, false);
        }
        d.EndTarget();
    }

    /// <summary>
    /// The points of one long winding stroke, <paramref name="step"/> px apart, turning a little at every point
    /// (as a pointer does between frames) and bouncing off the canvas's edges 48 px inside.
    /// </summary>
    private static Vector3[] StrokePath(float step, int count)
    {
        var points = new Vector3[count];
        var at = new Vector2(100, 140);
        float heading = 0.4f;
        for (int j = 0; j < count; j++)
        {
            points[j] = new Vector3(at, 0);
            heading += 0.35f * MathF.Sin(j * 0.37f);
            var next = at + step * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
            if (next.X < 48 || next.X > 464) heading = MathF.PI - heading;
            if (next.Y < 48 || next.Y > 464) heading = -heading;
            at += step * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
        }
        return points;
    }

    /// <summary>Frame i continues the stroke by its next 100 segments.</summary>
    private static void StrokeSegments(RenderTexturePainter p, Vector3[] path, int i)
    {
        var d = Graphics.Device;
        d.BeginTarget(p.renderTexture!);
        for (int k = 0; k < Segments; k++)
        {
            int j = i * Segments + k;
            p.VectorGraphicDraw(path[j + 1], path[j], false);
        }
        d.EndTarget();
    }

    /// <summary>Runs frame 0 on a cleared canvas through a counting device.</summary>
    private static StampCounter Check(IGraphicsDevice d, RenderTexturePainter p, Action<int> frame)
    {
        p.ClearCanvas();
        var counter = new StampCounter(d);
        Graphics.Device = counter;
        try { frame(0); }
        finally { Graphics.Device = d; }
        return counter;
    }

    /// <summary>
    /// The pixels at the given canvas points (of frame 0, just drawn) must be painted nearly opaque (geometry takes
    /// the pen's alpha at its centre, 0.98 for this pen).
    /// </summary>
    private static void RequirePainted(IGraphicsDevice d, RenderTexturePainter p, IEnumerable<Vector3> points, string what)
    {
        var px = d.ReadPixels(p.renderTexture!);
        int w = p.renderTexture!.Width;
        foreach (var at in points)
        {
            int x = Math.Clamp((int)at.X, 0, w - 1), y = Math.Clamp((int)at.Y, 0, p.renderTexture.Height - 1);
            Require(px[(y * w + x) * 4 + 3] >= 240, $"{what}: canvas pixel ({x}, {y}) is not painted");
        }
        p.ClearCanvas();
    }

    private static void Require(bool ok, string message)
    {
        if (!ok) throw new InvalidOperationException("Paint benchmark is not measuring what it says: " + message);
    }

    /// <summary>The judging count: every 25th pixel that is fully opaque and of the target colour.</summary>
    private static int CountMatching(byte[] px, Color target)
    {
        var (r, g, b, _) = target.ToBytes();
        int n = 0;
        for (int i = 0; i < px.Length / 4; i += 25)
        {
            int o = i * 4;
            if (px[o + 3] == 255 && px[o] == r && px[o + 1] == g && px[o + 2] == b) n++;
        }
        return n;
    }

    private static Timing Time(IGraphicsDevice d, RenderTexturePainter p, int frames, Action<int> frame)
    {
        for (int i = 0; i < 5; i++) { frame(i); GpuWait.Finish(d, p); }
        var times = new double[frames];
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            var sw = Stopwatch.StartNew();
            frame(i);
            GpuWait.Finish(d, p);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return new Timing(times, (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames);
    }

    /// <summary>Wall times of the frames, sorted, and the processor time a frame took on all threads together.</summary>
    private sealed record Timing(double[] Sorted, double CpuPerFrame);

    private static void Report(string what, Timing t) =>
        Console.WriteLine($"{what,-58} median {t.Sorted[t.Sorted.Length / 2],7:F2} ms   p90 {t.Sorted[(int)(t.Sorted.Length * 0.9)],7:F2} ms   cpu {t.CpuPerFrame,7:F2} ms");

    internal static Texture WritePen(int size)
    {
        var path = Path.Combine(Path.GetTempPath(), $"bench-pen-{size}.png");
        var raw = new MemoryStream();
        for (int y = 0; y < size; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                byte a = (byte)(Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy) / (size / 2f), 0f, 1f) * 255);
                raw.Write(new byte[] { 255, 255, 255, a });
            }
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        using (var f = File.Create(path))
        {
            f.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
            var ihdr = new byte[13];
            Be(ihdr, 0, (uint)size); Be(ihdr, 4, (uint)size); ihdr[8] = 8; ihdr[9] = 6;
            Chunk(f, "IHDR", ihdr); Chunk(f, "IDAT", packed.ToArray()); Chunk(f, "IEND", Array.Empty<byte>());
        }
        return new Texture("bench pen", size, size, path);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4]; Be(len, 0, (uint)data.Length); s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        uint c = 0xFFFFFFFF;
        foreach (var b in body) { c ^= b; for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1; }
        var crc = new byte[4]; Be(crc, 0, ~c); s.Write(crc);
    }

    private static void Be(byte[] b, int at, uint v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }
}
