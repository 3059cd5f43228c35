using Engine.Core.Scenes;

namespace Engine.Rendering;

/// <summary>A TrueType font file found on the system (DejaVu Sans on Linux), or the built-in font when none is.</summary>
public sealed class Font : IAsset
{
    public Font(string name, string? file)
    {
        Name = name;
        File = file;
    }

    public string Name { get; }

    /// <summary>The TTF file; null means the platform's built-in font.</summary>
    public string? File { get; }

    public object? DeviceHandle { get; set; }
}
