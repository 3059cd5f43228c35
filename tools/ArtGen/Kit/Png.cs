using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>PNG output with fixed encoder settings (SkiaSharp's encoder is deterministic for fixed settings).</summary>
public static class Png
{
    private static readonly SKPngEncoderOptions Options = new(SKPngEncoderFilterFlags.AllFilters, 6);

    public static void Write(SKImage image, string path)
    {
        using var pixmap = image.PeekPixels() ?? throw new InvalidOperationException("no pixels");
        using var data = pixmap.Encode(Options) ?? throw new InvalidOperationException($"PNG encode failed: {path}");
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }
}
