/*
 * Encodes small RGBA PNG files by hand and wraps them as sprites for rendering tests. Sprite calls
 * WritePng, which packs the pixels and sends header, data and end marker through Chunk; Chunk
 * writes its numbers with BE and its checksum from the Crc table. The pictures made by Sprite
 * share one temp folder, so two with the same name overwrite each other.
 */
using System.IO.Compression;
using System.Numerics;
using Salon.Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Writes tiny PNGs into a temp folder for tests (the real art is generated elsewhere).</summary>
public static class TestArt
{
    /// <summary>
    /// One entry per byte value, so Chunk can fold in a whole byte with one lookup.
    /// </summary>
    private static readonly uint[] Crc = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static string Folder { get; } = Directory.CreateTempSubdirectory("salon-art-").FullName;

    /// <summary>A sprite of <paramref name="w"/> x <paramref name="h"/> pixels whose colour comes from a function of (x, y) (y down).</summary>
    public static Sprite Sprite(string name, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel, float ppu = 16f)
    {
        var path = Path.Combine(Folder, name + ".png");
        WritePng(path, w, h, pixel);
        return new Sprite(name, new Texture(name, w, h, path), new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);
    }

    public static void WritePng(string path, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each PNG row starts with its filter type; 0 means the bytes are stored unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.WriteByte(r); raw.WriteByte(g); raw.WriteByte(b); raw.WriteByte(a);
            }
        }
        var packed = new MemoryStream();
        // Disposing the zlib stream writes its tail, so this must end before packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        using var f = File.Create(path);
        f.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BE(ihdr, 0, (uint)w); BE(ihdr, 4, (uint)h);
        // 8 bits per channel and colour type 6, RGBA.
        ihdr[8] = 8; ihdr[9] = 6;
        Chunk(f, "IHDR", ihdr);
        Chunk(f, "IDAT", packed.ToArray());
        Chunk(f, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BE(len, 0, (uint)data.Length);
        s.Write(len);
        // The checksum covers type and data, not the length.
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        uint c = 0xFFFFFFFF;
        foreach (var b in body) c = Crc[(c ^ b) & 0xFF] ^ (c >> 8);
        var crc = new byte[4];
        BE(crc, 0, c ^ 0xFFFFFFFF);
        s.Write(crc);
    }

    /// <summary>
    /// Big-endian, as PNG requires: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static void BE(byte[] a, int at, uint v)
    {
        a[at] = (byte)(v >> 24); a[at + 1] = (byte)(v >> 16); a[at + 2] = (byte)(v >> 8); a[at + 3] = (byte)v;
    }
}
