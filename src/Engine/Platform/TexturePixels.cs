using Engine.Rendering;

namespace Engine.Platform;

/// <summary>The 8-bit RGBA pixels of any texture, rows from the top: made in code, a picture file, or a render texture.</summary>
public static class TexturePixels
{
    public static byte[] Rgba(Texture texture)
    {
        if (texture.Pixels is { } pixels) return pixels;
        if (texture is RenderTexture rt) return Graphics.Device.ReadPixels(rt);
        if (texture.File is not { } file) throw new InvalidOperationException($"Texture '{texture.Name}' has no pixels to read");
        var (w, h, rgba) = PngFile.Read(file);
        if (w != texture.Width || h != texture.Height)
            throw new InvalidDataException($"Texture '{texture.Name}': {file} is {w}x{h}, expected {texture.Width}x{texture.Height}");
        return rgba;
    }
}
