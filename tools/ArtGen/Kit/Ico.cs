using System.Buffers.Binary;
using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>
/// A Windows icon file from one square PNG: the sizes a desktop asks for (title bar, taskbar, Explorer's views), each
/// scaled down from the picture and stored PNG-compressed, as ICO files have allowed since Windows Vista.
/// </summary>
public static class Ico
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    public static void Write(string pngPath, string icoPath)
    {
        using var source = SKBitmap.Decode(pngPath) ?? throw new InvalidDataException($"{pngPath} is not a picture");
        var images = Sizes.Select(size => Scaled(source, size)).ToList();

        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Count);
        file.Write(header);
        var offset = 6 + 16 * images.Count;
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Count; i++)
        {
            entry.Clear();
            entry[0] = (byte)(Sizes[i] % 256); // 0 stands for 256
            entry[1] = (byte)(Sizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += images[i].Length;
        }
        foreach (var image in images) file.Write(image);
        File.WriteAllBytes(icoPath, file.ToArray());
    }

    private static byte[] Scaled(SKBitmap source, int size)
    {
        using var scaled = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (!source.ScalePixels(scaled, new SKSamplingOptions(SKCubicResampler.Mitchell)))
            throw new InvalidOperationException($"cannot scale the icon to {size} px");
        using var image = SKImage.FromBitmap(scaled);
        using var pixmap = image.PeekPixels();
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
                         ?? throw new InvalidOperationException($"cannot encode the {size} px icon");
        return data.ToArray();
    }
}
