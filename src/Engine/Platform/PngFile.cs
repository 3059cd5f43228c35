/*
 * Moves 8-bit RGBA pixels between byte arrays and PNG files through raylib's image functions. The
 * Write that takes a function fills an array and passes it to the Write that takes bytes, which
 * checks the length and exports; Read goes the other way and returns a managed copy. Failures
 * surface as exceptions.
 */
using Raylib_cs;

namespace Salon.Engine.Platform;

/// <summary>Reads and writes PNG files as 8-bit RGBA pixels, rows from the top (raylib's image codecs; no window needed).</summary>
public static class PngFile
{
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
}
