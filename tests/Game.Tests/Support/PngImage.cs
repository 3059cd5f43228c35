using Engine.Platform;

namespace Game.Tests.Support;

/// <summary>A decoded PNG for the art tests: RGBA bytes, rows from the top.</summary>
public sealed class PngImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    private PngImage(int w, int h, byte[] rgba) { Width = w; Height = h; Rgba = rgba; }

    public byte Alpha(int x, int y) => Rgba[(y * Width + x) * 4 + 3];

    public static (int Width, int Height) ReadSize(string path)
    {
        var (w, h, _) = PngFile.Read(path);
        return (w, h);
    }

    public static PngImage Load(string path)
    {
        var (w, h, rgba) = PngFile.Read(path);
        return new PngImage(w, h, rgba);
    }
}
