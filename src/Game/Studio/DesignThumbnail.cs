using NailSalon.Session.Pictures;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace NailSalon.Studio;

/// <summary>The gallery's picture of a design: the hand and its background alone, small, opaque, as PNG bytes.</summary>
public static class DesignThumbnail
{
    public const int Width = 320, Height = 180;

    /// <summary>Draws <paramref name="subjects"/> over <paramref name="background"/>; null without a real device.</summary>
    public static byte[]? Render(World world, IReadOnlyList<SceneObject> subjects, Color background)
    {
        var device = Graphics.Device;
        if (!device.IsReal) return null;
        return PngFile.Encode(Width, Height, DesignPicture.Render(device, world, subjects, background, Width, Height));
    }
}
