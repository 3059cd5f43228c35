using Raylib_cs;

namespace Engine.Platform;

/// <summary>Reads and writes PNG files as 8-bit RGBA pixels, rows from the top (raylib's image codecs; no window needed).</summary>
public static class PngFile
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static unsafe void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The native export trusts width and height, so a shorter span would make it read past the
        // end.
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}");
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, path)) throw new IOException($"Cannot write PNG {path}");
        }
    }

    /// <summary>Writes a picture made by a function of (x, y), y from the top.</summary>
    public static void Write(string path, int width, int height, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0, i = 0; y < height; y++)
            for (int x = 0; x < width; x++, i += 4)
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = pixel(x, y);
        Write(path, width, height, rgba);
    }

    public static unsafe (int Width, int Height, byte[] Rgba) Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"No PNG at {path}", path);
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new InvalidDataException($"{path}: not a readable PNG");
        try
        {
            // A file may decode to grey or RGB pixels; converting first makes four bytes a pixel
            // hold for the copy below.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The PNG file bytes of a picture (8-bit RGBA, rows from the top).</summary>
    public static unsafe byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes for {width}x{height}, got {rgba.Length}");
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* bytes;
            fixed (byte* type = ".png\0"u8) bytes = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (bytes == null || size <= 0) throw new IOException("Cannot encode the picture as PNG");
            try { return new ReadOnlySpan<byte>(bytes, size).ToArray(); }
            finally { Raylib.MemFree(bytes); }
        }
    }

    /// <summary>
    /// Decodes PNG bytes (from a database, a worker thread may call this: no window is involved). Pictures larger
    /// than <paramref name="maxSide"/> on a side are refused before their pixels are made.
    /// </summary>
    public static unsafe (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> png, int maxSide = 4096)
    {
        if (png.Length < 24 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[16..20]), h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png[20..24]);
        if (w <= 0 || h <= 0 || w > maxSide || h > maxSide) throw new InvalidDataException($"a PNG of {w}x{h} is not a picture this game reads");
        Image image;
        fixed (byte* data = png)
        fixed (byte* type = ".png\0"u8)
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, png.Length);
        if (image.Data == null) throw new InvalidDataException("not a readable PNG");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return (image.Width, image.Height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
