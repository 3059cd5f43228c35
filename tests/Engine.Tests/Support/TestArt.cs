using System.Numerics;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Tests.Support;

/// <summary>Writes tiny PNGs into a temp folder for tests (the real art is generated elsewhere).</summary>
public static class TestArt
{
    public static string Folder { get; } = Directory.CreateTempSubdirectory("salon-art-").FullName;

    /// <summary>A sprite of <paramref name="w"/> x <paramref name="h"/> pixels whose colour comes from a function of (x, y) (y down).</summary>
    public static Sprite Sprite(string name, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel, float ppu = 16f)
    {
        var path = Path.Combine(Folder, name + ".png");
        WritePng(path, w, h, pixel);
        return new Sprite(name, new Texture(name, w, h, path), new RectInt(0, 0, w, h), new Vector2(0.5f, 0.5f), ppu);
    }

    public static void WritePng(string path, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel) =>
        PngFile.Write(path, w, h, pixel);
}
