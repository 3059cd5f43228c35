using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>Pictures on the GPU: loading, uploading ahead of use, last use, release.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice : ITextureCache
{
    private readonly HashSet<Texture> _loadedTextures = new();
    private readonly Dictionary<Texture, long> _lastDrawn = new();
    private long _frame;

    public long FrameNumber => _frame;

    public IReadOnlyCollection<Texture> Resident => _loadedTextures;

    public bool IsResident(Texture texture) => texture is RenderTexture || texture.DeviceHandle is RL.Texture2D;

    public long LastDrawnFrame(Texture texture) => _lastDrawn.TryGetValue(texture, out var f) ? f : -1;

    public void BeginDecode(IEnumerable<Texture> textures) => TextureDecodes.Begin(textures);

    public void ForgetDecodes(IReadOnlySet<Texture> keep) => TextureDecodes.DropExcept(keep);

    public bool TryUpload(Texture texture, bool waitForDecode)
    {
        if (IsResident(texture)) return true;
        if (_failed.Contains(texture.Name)) return false;
        if (!waitForDecode && texture.Pixels is null && texture.File != null && !TextureDecodes.IsDecoded(texture))
        {
            TextureDecodes.Begin([texture], urgent: true);
            return false;
        }
        return Load(texture) != null;
    }

    public void Release(Texture texture)
    {
        if (texture is RenderTexture || texture.DeviceHandle is not RL.Texture2D t) return;
        EndMaterialRun();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.UnloadTexture(t);
        texture.DeviceHandle = null;
        _loadedTextures.Remove(texture);
        _pictureChanges++;
        _lastDrawn.Remove(texture);
        // Pictures that were carved out of the heap's free space leave pages behind there: the next trim returns them.
        _changesSinceTrim++;
    }

    public void Prepare(Rendering.Shader shader) => ShaderOf(shader);

    public void Prepare(Rendering.Font font) => FontOf(font);

    /// <summary>Frames between two trims of the native heap at most (a trim walks every malloc arena).</summary>
    private const int TrimEveryFrames = 30;

    private long _changesSinceTrim, _trimmedAt;

    /// <summary>
    /// Counts frames for <see cref="LastDrawnFrame"/>; once the decodes asked for are all uploaded, gives what the
    /// decoder and released pictures freed back to the system.
    /// </summary>
    private void NextFrame()
    {
        _frame++;
        if (_changesSinceTrim == 0 || _frame - _trimmedAt < TrimEveryFrames || !TextureDecodes.IsIdle) return;
        _changesSinceTrim = 0;
        _trimmedAt = _frame;
        NativeHeap.Trim();
    }

    private void MarkDrawn(Texture texture)
    {
        // One entry per picture, updated in place: marking allocates nothing after the first draw.
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_lastDrawn, texture, out _) = _frame;
    }

    private static RL.Texture2D Upload(in RL.Image image) => GlMipmapUpload.Upload(image) ?? RL.Raylib.LoadTextureFromImage(image);

    /// <summary>Decodes (or takes the decoded image) and uploads; null when the picture cannot be read.</summary>
    private RL.Texture2D? Load(Texture texture)
    {
        if (_failed.Contains(texture.Name)) return null;
        RL.Texture2D loaded;
        if (texture.Pixels is { } pixels)
        {
            fixed (byte* data = pixels)
            {
                var image = new RL.Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
                if (texture.Mipmapped)
                {
                    var copy = RL.Raylib.ImageCopy(image);
                    TextureDecodes.WithMipmaps(ref copy);
                    loaded = Upload(copy);
                    RL.Raylib.UnloadImage(copy);
                }
                else loaded = RL.Raylib.LoadTextureFromImage(image);
            }
        }
        else if (texture.File != null)
        {
            // Decoded ahead on a worker, or here and now when nobody asked ahead.
            var decoded = TextureDecodes.TryTake(texture, out var ahead) ? ahead : TextureDecodes.Decode(texture.File, texture.Mipmapped);
            if (texture.Mipmapped) TextureDecodes.WithMipmaps(ref decoded); // decoded ahead before it was marked mipmapped
            loaded = decoded.Data != null ? Upload(decoded) : default;
            RL.Raylib.UnloadImage(decoded);
        }
        else return null;
        if (!RL.Raylib.IsTextureValid(loaded))
        {
            _failed.Add(texture.Name);
            Log.Error($"Cannot load texture '{texture.Name}' from {texture.File}");
            return null;
        }
        // Mipmapped pictures arrive with their levels (made on the CPU), so no mipmap pass runs on the GPU.
        RL.Raylib.SetTextureFilter(loaded, loaded.Mipmaps > 1 ? RL.TextureFilter.Trilinear : RL.TextureFilter.Bilinear);
        // Clamped, so bilinear filtering never bleeds one edge of a picture onto the opposite one.
        RL.Raylib.SetTextureWrap(loaded, RL.TextureWrap.Clamp);
        texture.DeviceHandle = loaded;
        _changesSinceTrim++;
        _loadedTextures.Add(texture);
        _pictureChanges++;
        return loaded;
    }
}
