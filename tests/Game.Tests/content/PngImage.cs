/*
 * Decodes a PNG into plain RGBA bytes so that tests can look at single pixels. Load checks the
 * signature, walks the chunks, inflates the joined IDAT data, undoes the row filters into pix and
 * then widens the pixels to four bytes. The filter step must go top to bottom and left to right,
 * because it reads bytes it has already restored. ReadSize takes a shorter path that stops at the
 * header, and Alpha indexes the finished array.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Game.Tests.content;

/// <summary>
/// A small PNG reader for the art tests: 8-bit greyscale, grey+alpha, RGB or RGBA, non-interlaced
/// (what tools/ArtGen writes). Pixels come out as RGBA bytes, rows from the top.
/// </summary>
public sealed class PngImage
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    private PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; Rgba = rgba; }

    public byte Alpha(int x, int y) => Rgba[(y * Width + x) * 4 + 3];

    /// <summary>Width and height from the IHDR chunk, without decoding.</summary>
    public static (int Width, int Height) ReadSize(string path)
    {
        using var fs = File.OpenRead(path);
        // Eight signature bytes, four for the chunk length and four for its type put the width at
        // offset 16 and the height at 20; a shorter file makes ReadExactly throw.
        Span<byte> head = stackalloc byte[24];
        fs.ReadExactly(head);
        if (!head[..8].SequenceEqual(Signature)) throw new InvalidDataException($"{path}: not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        if (!file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path}: not a PNG");
        int pos = 8, w = 0, h = 0, colorType = 0;
        // An encoder may split the compressed stream over several IDAT chunks, so their data is
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                int depth = data[8];
                colorType = data[9];
                if (depth != 8 || data[12] != 0 || colorType is not (0 or 2 or 4 or 6))
                    throw new NotSupportedException($"{path}: PNG depth {depth}, colour type {colorType}, interlace {data[12]}");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Twelve is length, type and checksum at four bytes each; the checksum is stepped
            // over, not compared.
            pos += 12 + len;
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        int stride = w * channels;
        // One filter byte precedes each row: a 2 x 2 RGB image has stride 6 and inflates to 14
        // bytes.
        var raw = new byte[(stride + 1) * h];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pix = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var dst = pix.AsSpan(y * stride, stride);
            var up = y > 0 ? pix.AsSpan((y - 1) * stride, stride) : default;
            for (int i = 0; i < stride; i++)
            {
                // a is the same channel one pixel to the left, b the byte above and c the one
                // above left; outside the image they count as 0.
                int a = i >= channels ? dst[i - channels] : 0;
                int b = y > 0 ? up[i] : 0;
                int c = i >= channels && y > 0 ? up[i - channels] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + ((a + b) >> 1),
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: filter {filter}"),
                };
                // The cast keeps the sum modulo 256, as the filters require: 200 + 100 gives 44.
                dst[i] = (byte)v;
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            switch (channels)
            {
                case 1: rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = pix[i]; rgba[i * 4 + 3] = 255; break;
                case 2: rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = pix[i * 2]; rgba[i * 4 + 3] = pix[i * 2 + 1]; break;
                case 3: rgba[i * 4] = pix[i * 3]; rgba[i * 4 + 1] = pix[i * 3 + 1]; rgba[i * 4 + 2] = pix[i * 3 + 2]; rgba[i * 4 + 3] = 255; break;
                default: Buffer.BlockCopy(pix, i * 4, rgba, i * 4, 4); break;
            }
        }
        return new PngImage(w, h, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b: for 10, 20 and 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
