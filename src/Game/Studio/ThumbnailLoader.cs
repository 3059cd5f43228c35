using System.Collections.Concurrent;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace NailSalon.Studio;

/// <summary>
/// The gallery's thumbnails: read from the store and decoded on worker threads, made into pictures on the game
/// thread a few a frame, and kept for the ones most recently asked for (the rest are let go from the GPU).
/// </summary>
internal sealed class ThumbnailLoader
{
    private const int MadePerFrame = 4;
    private const int Kept = 64;

    private readonly DesignGallery _gallery;
    private readonly ConcurrentQueue<(long Id, int Width, int Height, byte[]? Rgba)> _decoded = new();
    private readonly Dictionary<long, (Texture Picture, long LastAsked)> _pictures = new();
    private readonly HashSet<long> _requested = new();
    private long _clock;

    public ThumbnailLoader(DesignGallery gallery) => _gallery = gallery;

    /// <summary>The thumbnail of a design, or null while it is still being read (or could not be).</summary>
    public Texture? Get(long id)
    {
        _clock++;
        if (_pictures.TryGetValue(id, out var kept))
        {
            _pictures[id] = (kept.Picture, _clock);
            return kept.Picture;
        }
        if (_requested.Add(id)) Task.Run(() => Decode(id));
        return null;
    }

    /// <summary>Forgets a design's thumbnail (deleted or saved over).</summary>
    public void Forget(long id)
    {
        _requested.Remove(id);
        if (_pictures.Remove(id, out var kept)) Release(kept.Picture);
    }

    /// <summary>Makes pictures of what the workers decoded; call once a frame on the game thread.</summary>
    public void Pump()
    {
        for (int i = 0; i < MadePerFrame && _decoded.TryDequeue(out var d); i++)
        {
            if (d.Rgba == null || !_requested.Contains(d.Id)) continue;
            _pictures[d.Id] = (new Texture($"design-thumb-{d.Id}", d.Width, d.Height, d.Rgba), _clock);
        }
        while (_pictures.Count > Kept)
        {
            var oldest = _pictures.MinBy(p => p.Value.LastAsked);
            _pictures.Remove(oldest.Key);
            _requested.Remove(oldest.Key);
            Release(oldest.Value.Picture);
        }
    }

    public void ReleaseAll()
    {
        foreach (var (picture, _) in _pictures.Values) Release(picture);
        _pictures.Clear();
        _requested.Clear();
    }

    private void Decode(long id)
    {
        try
        {
            var png = _gallery.LoadThumbnail(id);
            if (png == null) { _decoded.Enqueue((id, 0, 0, null)); return; }
            var (w, h, rgba) = PngFile.Decode(png, maxSide: 1024);
            _decoded.Enqueue((id, w, h, rgba));
        }
        catch (Exception ex) when (ex is InvalidDataException or Microsoft.Data.Sqlite.SqliteException or ObjectDisposedException)
        {
            Log.Warning($"Studio: the thumbnail of design {id} cannot be shown: {ex.Message}");
            _decoded.Enqueue((id, 0, 0, null));
        }
    }

    private static void Release(Texture picture)
    {
        if (Graphics.Device is ITextureCache cache) cache.Release(picture);
    }
}
