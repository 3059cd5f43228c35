using System.Collections.Concurrent;
using Salon.Engine.Rendering;
using RL = Raylib_cs;

namespace Salon.Engine.Platform;

/// <summary>
/// PNG decoding ahead of first use, on worker threads: a big picture costs tens of milliseconds to decode and a
/// screen shows several at once, so decoding them side by side shortens the first frame that needs them. Only the
/// upload stays on the window's thread (<see cref="RaylibGraphicsDevice"/> takes the decoded image on first use).
/// Decoding touches no GL state, so it may start before the window exists.
/// </summary>
public static class TextureDecodes
{
    private static readonly ConcurrentDictionary<Texture, Task<RL.Image>> Pending = new();

    /// <summary>Starts decoding the files of those textures that are neither on the GPU nor already decoding.</summary>
    public static void Begin(IEnumerable<Texture> textures)
    {
        foreach (var t in textures)
        {
            if (t is RenderTexture || t.DeviceHandle != null || t.File is not { } file || Pending.ContainsKey(t)) continue;
            bool mipmapped = t.Mipmapped;
            Pending.TryAdd(t, Task.Run(() => Decode(file, mipmapped)));
        }
    }

    /// <summary>
    /// Reads a picture file, with its smaller levels when it is drawn mipmapped: made here on the CPU, so the
    /// upload needs no mipmap pass on the GPU (on software GL that pass is slow, and its first use in a run
    /// compiles the blit it needs: over 100 ms in the middle of a frame).
    /// </summary>
    internal static RL.Image Decode(string file, bool mipmapped)
    {
        var image = RL.Raylib.LoadImage(file);
        if (mipmapped) WithMipmaps(ref image);
        return image;
    }

    /// <summary>Adds the smaller levels, down to one pixel, to a decoded picture in 8-bit RGBA.</summary>
    internal static unsafe void WithMipmaps(ref RL.Image image)
    {
        if (image.Data == null || image.Mipmaps > 1 || (image.Width <= 1 && image.Height <= 1)) return;
        if (image.Format != RL.PixelFormat.UncompressedR8G8B8A8) RL.Raylib.ImageFormat(ref image, RL.PixelFormat.UncompressedR8G8B8A8);
        RL.Raylib.ImageMipmaps(ref image);
    }

    /// <summary>Whether the decode of <paramref name="texture"/> has finished and waits for its upload.</summary>
    internal static bool IsDecoded(Texture texture) => Pending.TryGetValue(texture, out var task) && task.IsCompleted;

    /// <summary>Whether decoded pixels of <paramref name="texture"/> wait for their upload.</summary>
    internal static bool IsPending(Texture texture) => Pending.ContainsKey(texture);

    /// <summary>The decoded image of <paramref name="texture"/> if a decode was started (waits for it); the caller unloads it.</summary>
    internal static bool TryTake(Texture texture, out RL.Image image)
    {
        image = default;
        if (!Pending.TryRemove(texture, out var task)) return false;
        image = task.GetAwaiter().GetResult();
        return true;
    }

    /// <summary>Frees decoded images that were never uploaded (the window closes).</summary>
    internal static void DropAll()
    {
        foreach (var t in Pending.Keys.ToArray())
            if (TryTake(t, out var image)) RL.Raylib.UnloadImage(image);
    }
}
