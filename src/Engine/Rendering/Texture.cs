using Engine.Core.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A picture the GPU can draw: a PNG from content/art or a render texture. Width and height are known without a
/// window (from the art index); the platform attaches its GPU handle on first use.
/// </summary>
public class Texture : IAsset
{
    public Texture(string name, int width, int height, string? file = null)
    {
        Name = name;
        Width = width;
        Height = height;
        File = file;
    }

    /// <summary>A texture made in code from 8-bit RGBA pixels, rows from the top.</summary>
    public Texture(string name, int width, int height, byte[] pixels) : this(name, width, height)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException($"Texture '{name}': {pixels.Length} bytes for {width}x{height} RGBA", nameof(pixels));
        Pixels = pixels;
    }

    public string Name { get; internal set; }

    /// <summary>Pixels of a texture made in code (null for files and render textures).</summary>
    public byte[]? Pixels { get; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>The PNG this texture is read from, if any.</summary>
    public string? File { get; }

    /// <summary>
    /// Drawn with mipmaps and trilinear filtering, so it stays crisp when shown far below its size: a picture from the
    /// art index's "mipmaps" gets them when loaded; a render texture has them rebuilt whenever drawing into it ends.
    /// Plain bilinear otherwise.
    /// </summary>
    public bool Mipmapped { get; set; }

    /// <summary>
    /// Bumped by the device whenever the pixels may have changed (a render texture targeted, resized or made), so a
    /// frame that shows this texture again is known to show something new.
    /// </summary>
    public int ContentVersion { get; private set; }

    public void MarkContentChanged() => ContentVersion++;

    /// <summary>Bytes the picture takes decoded or on the GPU: 8-bit RGBA, with its smaller levels (a third more) when mipmapped.</summary>
    public long Bytes => Mipmapped ? 16L * Width * Height / 3 : 4L * Width * Height;

    /// <summary>The platform's GPU object, created lazily by the graphics device.</summary>
    public object? DeviceHandle { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
