using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using NailSalon.Painting;
using Salon.Engine.Core;
using Salon.Engine.Platform.Testing;
using Salon.Engine.Rendering;

namespace Bench;

/// <summary>
/// Painter frame costs on the real GL device (a hidden window; Xvfb when there is no display), timed with a
/// stopwatch over many frames: stamp and geometry strokes with a 64 px pen on a 512 x 512 canvas at the default
/// spacing, and read-back plus counting of 256 x 256 and 512 x 512 canvases. Each frame ends with a finished GPU.
/// </summary>
public static class PaintBenchmarks
{
    private const int Frames = 60;

    public static void Run(string[] args)
    {
        using var gl = new GlHost();
        var pen = WritePen(64);
        var shaderDir = Path.Combine(ContentFolder.Find(), "shaders");
        var shader = new Shader("paint", Path.Combine(shaderDir, "paint.vs"), Path.Combine(shaderDir, "paint.fs"));
        var host = new HeadlessHost();

        gl.Run(d =>
        {
            Graphics.Device = d;
            var p = Painter(host, 512, pen, shader);
            // Stamps: one segment of exactly 1,000 stamps per frame (step = 64 x 0.02 = 1.28 px).
            p.useVectorGraphic = false;
            float length = 1000 * 64 * p.drawLerpDamp - 0.5f;
            Report("stamp stroke, 1,000 stamps / frame", Time(d, p, i => Segment(p, i, length)));
            // Geometry: 100 segments per frame.
            p.useVectorGraphic = true;
            Report("geometry strokes, 100 segments / frame", Time(d, p, i =>
            {
                for (int k = 0; k < 100; k++) Segment(p, i * 100 + k, 40f);
            }));
            foreach (var size in new[] { 256, 512 })
            {
                var c = Painter(host, size, pen, shader);
                c.ClickDraw(new Vector3(640, 360, 0));
                var target = c.penColor;
                Report($"read-back + count, {size} x {size}", Time(d, c, _ =>
                {
                    var px = d.ReadPixels(c.renderTexture!);
                    _ = CountMatching(px, target);
                }, finish: false));
                c.Dispose();
            }
            p.Dispose();
            Graphics.Device = NullGraphicsDevice.Instance;
        });
    }

    private static RenderTexturePainter Painter(HeadlessHost host, int size, Texture pen, Shader shader)
    {
        var p = host.World.CreateObject("Bench nail").AddBehaviour<RenderTexturePainter>();
        p.paintType = RenderTexturePainter.PaintType.DrawLine;
        p.m_canvasWidth = size;
        p.m_canvasHeight = size;
        p.penTex = pen;
        p.m_paintShader = shader;
        p.m_cullMode = 0;
        p.penColor = Color.FromBytes(200, 40, 90);
        p.Init();
        return p;
    }

    /// <summary>One segment across the canvas, drawn as a frame's stroke step draws it.</summary>
    private static void Segment(RenderTexturePainter p, int i, float length)
    {
        var y = 32 + (i * 37) % 448;
        var d = Graphics.Device;
        d.BeginTarget(p.renderTexture!);
        var from = new Vector3(8, y, 0);
        var to = new Vector3(8 + length * 0.7071f, y + length * 0.7071f % 64, 0);
        if (p.useVectorGraphic) p.VectorGraphicDraw(to, from, false);
        else p.LerpDraw(to, from, false);
        d.EndTarget();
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

    private static double[] Time(IGraphicsDevice d, RenderTexturePainter p, Action<int> frame, bool finish = true)
    {
        for (int i = 0; i < 5; i++) { frame(i); if (finish) Finish(d, p); } // warm-up
        var times = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            var sw = Stopwatch.StartNew();
            frame(i);
            if (finish) Finish(d, p);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times;
    }

    /// <summary>Reading one pixel back waits for the GPU, so the timing includes the drawing itself.</summary>
    private static void Finish(IGraphicsDevice d, RenderTexturePainter p) => _ = d.ReadPixels(p.renderTexture!).Length;

    private static void Report(string what, double[] sorted) =>
        Console.WriteLine($"{what,-42} median {sorted[sorted.Length / 2],7:F2} ms   p90 {sorted[(int)(sorted.Length * 0.9)],7:F2} ms   (includes one read-back to finish the GPU)");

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
