/*
 * Supplies the painting pixel tests with a shared GL host and with textures made on the spot. The
 * fixture creates the host on first use and the collection shares it among its tests; PaintTestArt
 * turns a pixel function into a PNG file, chunk by chunk, and hands its path to a Texture.
 */
using System.IO.Compression;
using System.Numerics;
using Salon.Engine.Platform.Testing;
using Salon.Engine.Rendering;

namespace Game.Tests.painting;

/// <summary>The hidden GL window the painting pixel tests share (it starts Xvfb itself when there is no display).</summary>
public sealed class GlPaintFixture : IDisposable
{
    private readonly Lazy<GlHost> _host = new(() => new GlHost());

    public GlHost Host => _host.Value;

    public void Dispose()
    {
        // Reading Value without this check would open a window only to close it.
        if (_host.IsValueCreated) _host.Value.Dispose();
    }
}

[CollectionDefinition("GL painting")]
public sealed class GlPaintCollection : ICollectionFixture<GlPaintFixture> { }

/// <summary>Small PNG pictures written to a temp folder: pens and masks for pixel tests.</summary>
internal static class PaintTestArt
{
    private static readonly string Folder = Directory.CreateTempSubdirectory("salon-paint-").FullName;

    /// <summary>
    /// Calls pixel for each x within each y, rows from the top; a second call with the same name
    /// overwrites the first file.
    /// </summary>
    public static Texture Png(string name, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var path = Path.Combine(Folder, name + ".png");
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each row starts with filter type 0, meaning its bytes are stored unchanged.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                raw.Write(new[] { r, g, b, a });
            }
        }
        var packed = new MemoryStream();
        // The compressor must be disposed before packed is read, since that writes the last block
        // and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        using (var f = File.Create(path))
        {
            f.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
            var ihdr = new byte[13];
            BigEndian(ihdr, 0, (uint)w);
            BigEndian(ihdr, 4, (uint)h);
            ihdr[8] = 8; // bit depth
            ihdr[9] = 6; // RGBA
            // Bytes 10 to 12 stay 0: standard compression, standard filtering, no interlace.
            Chunk(f, "IHDR", ihdr);
            Chunk(f, "IDAT", packed.ToArray());
            Chunk(f, "IEND", Array.Empty<byte>());
        }
        return new Texture(name, w, h, path);
    }

    public static readonly (byte, byte, byte, byte) Opaque = (255, 255, 255, 255);
    public static readonly (byte, byte, byte, byte) Transparent = (0, 0, 0, 0);

    public static Shader PaintShader()
    {
        var dir = Path.Combine(ContentFolder.Find(), "shaders");
        return new Shader("paint", Path.Combine(dir, "paint.vs"), Path.Combine(dir, "paint.fs"));
    }

    /// <summary>
    /// The length counts only the data, while the checksum covers type and data, so IEND has length
    /// 0 but still a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BigEndian(len, 0, (uint)data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BigEndian(crc, 0, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, low bit first; the ASCII text 123456789 gives CBF43926.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    private static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
