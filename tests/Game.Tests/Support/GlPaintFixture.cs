using System.Numerics;
using Engine.Platform;
using Engine.Rendering;

namespace Game.Tests.Support;

/// <summary>The hidden GL window the painting pixel tests share (it starts Xvfb itself when there is no display).</summary>
public sealed class GlPaintFixture : IDisposable
{
    private readonly Lazy<GlHost> _host = new(() => new GlHost());

    public GlHost Host => _host.Value;

    public void Dispose()
    {
        if (_host.IsValueCreated) _host.Value.Dispose();
    }
}

[CollectionDefinition("GL painting")]
public sealed class GlPaintCollection : ICollectionFixture<GlPaintFixture> { }

/// <summary>Small PNG pictures written to a temp folder: pens and masks for pixel tests.</summary>
internal static class PaintTestArt
{
    private static readonly string Folder = Directory.CreateTempSubdirectory("salon-paint-").FullName;

    public static Texture Png(string name, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> pixel)
    {
        var path = Path.Combine(Folder, name + ".png");
        PngFile.Write(path, w, h, pixel);
        return new Texture(name, w, h, path);
    }

    public static readonly (byte, byte, byte, byte) Opaque = (255, 255, 255, 255);
    public static readonly (byte, byte, byte, byte) Transparent = (0, 0, 0, 0);

    public static Shader PaintShader()
    {
        var dir = Path.Combine(ContentFolder.Find(), "shaders");
        return new Shader("paint", Path.Combine(dir, "paint.vs"), Path.Combine(dir, "paint.fs"));
    }

    public static Shader StampRowShader() =>
        new("paint_row", null, Path.Combine(ContentFolder.Find(), "shaders", "paint_row.fs"));
}
