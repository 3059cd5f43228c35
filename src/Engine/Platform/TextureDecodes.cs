using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// PNG decoding ahead of first use, on worker threads: a big picture costs tens of milliseconds to decode and a
/// screen shows several at once, so decoding them side by side shortens the first frame that needs them. Only the
/// upload stays on the window's thread (<see cref="RaylibGraphicsDevice"/> takes the decoded image on first use).
/// Decoding touches no GL state, so it may start before the window exists.
/// <para>
/// Decodes wait in a queue: a few run at once, and decoded pixels not yet uploaded are held only up to
/// <see cref="MaxHeldBytes"/>, so asking for a whole scene's pictures never holds them all decoded in memory at
/// once (the peak the process would otherwise keep). A picture asked for urgently goes to the front.
/// </para>
/// </summary>
public static class TextureDecodes
{
    /// <summary>Decodes running side by side.</summary>
    public const int MaxRunning = 3;

    /// <summary>
    /// Bytes of decoded pixels (running or waiting for their upload) beyond which no new decode starts: a few big
    /// pictures ahead of the uploads, which take one or two a frame, and no more (they add to the peak of a change).
    /// </summary>
    public const long MaxHeldBytes = 16L << 20;

    private sealed class Job(Texture texture, string file, bool mipmapped)
    {
        public readonly Texture Texture = texture;
        public readonly string File = file;
        public readonly bool Mipmapped = mipmapped;
        public readonly long Bytes = texture.Bytes;
        public Task<RL.Image>? Task;
    }

    private static readonly object Gate = new();
    private static readonly Dictionary<Texture, Job> Jobs = new();
    private static readonly LinkedList<Job> Queued = new();
    private static int _running;
    private static long _heldBytes;

    static TextureDecodes() => NativeHeap.KeepBigBlocksOutOfTheHeap();

    /// <summary>Queues the files of those textures that are neither on the GPU nor already decoding; <paramref name="urgent"/> ones first.</summary>
    public static void Begin(IEnumerable<Texture> textures, bool urgent = false)
    {
        lock (Gate)
        {
            foreach (var t in textures)
            {
                if (t is RenderTexture || t.DeviceHandle != null || t.File is not { } file) continue;
                if (Jobs.TryGetValue(t, out var known))
                {
                    if (urgent && known.Task is null)
                    {
                        Queued.Remove(known);
                        Queued.AddFirst(known);
                    }
                    continue;
                }
                var job = new Job(t, file, t.Mipmapped);
                Jobs.Add(t, job);
                if (urgent) Queued.AddFirst(job);
                else Queued.AddLast(job);
            }
            StartWhatFits();
        }
    }

    /// <summary>
    /// Starts queued decodes while fewer than the most run and the held bytes allow; one always runs while any is
    /// queued, so a picture asked for is never stuck behind pixels nobody takes.
    /// </summary>
    private static void StartWhatFits()
    {
        while (Queued.First is { } node && (_running == 0 || (_running < MaxRunning && _heldBytes + node.Value.Bytes <= MaxHeldBytes)))
        {
            var job = node.Value;
            Queued.RemoveFirst();
            _running++;
            _heldBytes += job.Bytes;
            job.Task = Task.Run(() =>
            {
                try { return Decode(job.File, job.Mipmapped); }
                finally
                {
                    lock (Gate)
                    {
                        _running--;
                        StartWhatFits();
                    }
                }
            });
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
    internal static bool IsDecoded(Texture texture)
    {
        lock (Gate) return Jobs.TryGetValue(texture, out var job) && job.Task is { IsCompleted: true };
    }

    /// <summary>Whether <paramref name="texture"/> is queued, decoding or decoded and waiting for its upload.</summary>
    internal static bool IsPending(Texture texture)
    {
        lock (Gate) return Jobs.ContainsKey(texture);
    }

    /// <summary>Whether nothing is queued, decoding or waiting for its upload.</summary>
    internal static bool IsIdle
    {
        get { lock (Gate) return Jobs.Count == 0; }
    }

    /// <summary>
    /// The decoded image of <paramref name="texture"/> if its decode has started (waits for it); the caller unloads it.
    /// One still queued leaves the queue and false is returned: the caller decodes it now.
    /// </summary>
    internal static bool TryTake(Texture texture, out RL.Image image)
    {
        image = default;
        Job? job;
        lock (Gate)
        {
            if (!Jobs.Remove(texture, out job)) return false;
            if (job.Task is null)
            {
                Queued.Remove(job);
                return false;
            }
        }
        try { image = job.Task.GetAwaiter().GetResult(); }
        finally
        {
            lock (Gate)
            {
                _heldBytes -= job.Bytes;
                StartWhatFits();
            }
        }
        return true;
    }

    /// <summary>
    /// Lets go of queued and decoded pictures that <paramref name="keep"/> does not hold (a scene that was announced
    /// and did not come, pictures released meanwhile); decodes still running finish and wait as before.
    /// </summary>
    internal static void DropExcept(IReadOnlySet<Texture> keep)
    {
        var drop = new List<Texture>();
        lock (Gate)
            foreach (var (t, job) in Jobs)
                if (!keep.Contains(t) && (job.Task is null || job.Task.IsCompleted)) drop.Add(t);
        foreach (var t in drop)
            if (TryTake(t, out var image)) RL.Raylib.UnloadImage(image);
    }

    /// <summary>Drops what is queued and frees decoded images that were never uploaded (the window closes).</summary>
    internal static void DropAll()
    {
        Texture[] all;
        lock (Gate) all = Jobs.Keys.ToArray();
        foreach (var t in all)
            if (TryTake(t, out var image)) RL.Raylib.UnloadImage(image);
    }
}
