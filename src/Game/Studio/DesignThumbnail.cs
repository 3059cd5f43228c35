using Salon.Engine.Core;
using Salon.Engine.Platform;
using Salon.Engine.Rendering;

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
        var target = device.CreateRenderTexture(Width, Height, "DesignThumbnail");
        byte[] rgba;
        try
        {
            FrameRenderer.For(world).DrawPicture(device, target, subjects, background);
            rgba = device.ReadPixels(target);
        }
        finally { device.Release(target); }
        // The background is opaque, so the picture is too; blending at soft edges leaves alpha just under 255.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return PngFile.Encode(Width, Height, rgba);
    }
}
