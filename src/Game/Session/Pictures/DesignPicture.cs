using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using NailSalon.Common;

namespace NailSalon.Session.Pictures;

/// <summary>
/// Saves the decorated hand as a PNG in the player's pictures folder: only the objects in <see cref="subjects"/>
/// (the hand rig, its background) are drawn, at 16:9 and at least 1280 x 720, never over an earlier picture.
/// The toast says where it went, or why it could not be written (also logged).
/// </summary>
public sealed class DesignPicture : Behaviour
{
    public const int MinWidth = 1280, MinHeight = 720;

    public SceneObject[] subjects = [];
    public SceneObject? toast;
    public Color background = new(1f, 0.93f, 0.96f, 1f);

    /// <summary>The folder pictures go to (the player's pictures folder unless a test sets another).</summary>
    [NotInScene]
    public static Func<string> Folder { get; set; } = PicturesFolder.Resolve;

    /// <summary>The last saved file, or null.</summary>
    [NotInScene]
    public string? LastSaved { get; private set; }

    public void save_picture()
    {
        ScreenParts.PlaySound(World, "Button_Sound1");
        try
        {
            var path = Save();
            LastSaved = path;
            Log.Info($"Design picture saved to {path}");
            Tell($"Picture saved to {path}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Cannot save the design picture: {ex.Message}");
            Tell($"Could not save the picture: {ex.Message}");
        }
    }

    private string Save()
    {
        var device = Graphics.Device;
        if (!device.IsReal) throw new InvalidOperationException("there is no window to draw the picture with");
        var (w, h) = Size(device.ScreenWidth, device.ScreenHeight);
        var folder = Folder();
        Directory.CreateDirectory(folder);

        var rgba = Render(device, World, subjects, background, w, h);

        // Written beside its final name, then moved there without replacing: a file that appeared meanwhile stays.
        var temp = Path.Combine(folder, $".saving-{Guid.NewGuid():N}.png");
        PngFile.Write(temp, w, h, rgba);
        try
        {
            while (true)
            {
                var path = PicturesFolder.NewFileName(folder, DateTime.Now);
                try { File.Move(temp, path, overwrite: false); return path; }
                catch (IOException) when (File.Exists(path)) { }
            }
        }
        finally { if (File.Exists(temp)) File.Delete(temp); }
    }

    /// <summary>
    /// Draws <paramref name="subjects"/> over the opaque <paramref name="background"/> into a w x h picture: 8-bit
    /// RGBA, rows from the top, alpha 255 everywhere. Blending leaves alpha below 1 where translucent edges (a
    /// pattern's, under its mask) were drawn over the background, and a viewer would show those pixels see-through.
    /// </summary>
    public static byte[] Render(IGraphicsDevice device, World world, IReadOnlyList<SceneObject> subjects, Color background, int w, int h)
    {
        byte[] rgba;
        var target = device.CreateRenderTexture(w, h, "DesignPicture");
        try
        {
            FrameRenderer.For(world).DrawPicture(device, target, subjects, background);
            rgba = device.ReadPixels(target);
        }
        finally { device.Release(target); }
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    /// <summary>16:9, the window's letterboxed size when it is larger than the minimum.</summary>
    internal static (int W, int H) Size(int screenWidth, int screenHeight)
    {
        var vp = Engine.Input.Viewport.Letterbox(screenWidth, screenHeight);
        int w = Math.Max(MinWidth, (int)MathF.Round(vp.Width));
        return (w, w * 9 / 16);
    }

    private void Tell(string message)
    {
        if (toast?.GetBehaviour<Toast_Script>() is { } t) t.Show(message);
    }
}
