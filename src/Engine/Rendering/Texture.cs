using Salon.Engine.Scenes;

namespace Salon.Engine.Rendering;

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

    public string Name { get; }

    public int Width { get; protected set; }

    public int Height { get; protected set; }

    /// <summary>The PNG this texture is read from, if any.</summary>
    public string? File { get; }

    /// <summary>The platform's GPU object, created lazily by the graphics device.</summary>
    public object? DeviceHandle { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
