/*
 * Manages render textures and which of them is being drawn into. BeginTarget and EndTarget push
 * and pop _targets, whose top is the current target; an empty stack means the window. Since
 * raylib's own texture mode does not nest, RestoreTarget begins the outer target again after each
 * end. Textures get their GPU memory in Attach, whether new, spare or resized, and stay in
 * _renderTextures until released. A clear of the window is only noted and carried out later, so
 * code that changes target or reads the window resolves it first.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>Render textures: creating, resizing, targeting, clearing, blits and read-back.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    public RenderTexture CreateRenderTexture(int width, int height, string name = "RenderTexture")
    {
        // Only an exact size match is taken: a request for 64x64 leaves a 64x65 spare alone.
        if (_spares.TryGetValue((width, height), out var ready) && ready.Count > 0)
        {
            // Made ahead, transparent and never drawn into: as good as a new one.
            var spare = ready.Pop();
            spare.Name = name;
            return spare;
        }
        var rt = new RenderTexture(name, width, height);
        Attach(rt, width, height);
        return rt;
    }

    // Render textures made while a load waited, by size, until a creation step asks for one (IRenderTextureSpares).
    private readonly Dictionary<(int Width, int Height), Stack<RenderTexture>> _spares = new();

    /// <summary>
    /// Spares are registered like other render textures, so they count in LiveRenderTextureCount
    /// and ReleaseAll frees those never handed out.
    /// </summary>
    public void MakeSpare(int width, int height)
    {
        var rt = new RenderTexture($"spare {width}x{height}", width, height);
        Attach(rt, width, height);
        if (!_spares.TryGetValue((width, height), out var ready)) _spares[(width, height)] = ready = new Stack<RenderTexture>();
        ready.Push(rt);
    }

    public int SpareCount(int width, int height) => _spares.TryGetValue((width, height), out var ready) ? ready.Count : 0;

    public void ReleaseSpares()
    {
        foreach (var ready in _spares.Values)
            while (ready.Count > 0) Release(ready.Pop());
    }

    private void Attach(RenderTexture rt, int width, int height)
    {
        var handle = RL.Raylib.LoadRenderTexture(width, height);
        // Checked before the handle is stored, so a new texture that failed is not registered.
        if (!RL.Raylib.IsRenderTextureValid(handle)) throw new InvalidOperationException($"Cannot create render texture '{rt.Name}' {width}x{height}");
        RL.Raylib.SetTextureFilter(handle.Texture, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(handle.Texture, RL.TextureWrap.Clamp);
        rt.DeviceHandle = handle;
        rt.MarkContentChanged();
        _renderTextures.Add(rt);
        // New GPU memory is undefined: start transparent.
        RL.Raylib.BeginTextureMode(handle);
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 0));
        RL.Raylib.EndTextureMode();
        rt.HoldsNothing = true;
        // Ending raylib's texture mode has selected the window, so the target in use must be bound
        // again. This lets textures be created while another is being drawn into.
        RestoreTarget();
    }

    /// <summary>
    /// The object stays the same, so those holding it need no update, but its picture is lost and
    /// it starts transparent.
    /// </summary>
    public void Resize(RenderTexture target, int width, int height)
    {
        EndMaterialRun();
        if (target.IsReleased) throw new InvalidOperationException($"Render texture '{target.Name}' was released");
        // Looks through the whole stack: an outer target waiting under the current one is refused
        // too, because RestoreTarget will bind it again.
        if (_targets.Contains(target)) throw new InvalidOperationException($"Render texture '{target.Name}' cannot be resized while it is the target");
        if (target.DeviceHandle is RL.RenderTexture2D old) RL.Raylib.UnloadRenderTexture(old);
        target.SetSize(width, height);
        Attach(target, width, height);
    }

    /// <summary>
    /// Releasing twice does nothing the second time. A texture anywhere on the target stack is
    /// refused.
    /// </summary>
    public void Release(RenderTexture target)
    {
        EndMaterialRun();
        if (target.IsReleased) return;
        if (_targets.Contains(target)) throw new InvalidOperationException($"Render texture '{target.Name}' cannot be released while it is the target");
        if (target.DeviceHandle is RL.RenderTexture2D h) RL.Raylib.UnloadRenderTexture(h);
        target.DeviceHandle = null;
        target.MarkReleased();
        _renderTextures.Remove(target);
    }

    private static RL.RenderTexture2D Handle(RenderTexture rt) =>
        rt.DeviceHandle is RL.RenderTexture2D h ? h
            : throw new InvalidOperationException(rt.IsReleased ? $"Render texture '{rt.Name}' was released" : $"Render texture '{rt.Name}' was not created by this device");

    /// <summary>
    /// Pair each call with EndTarget. Pairs may nest.
    /// </summary>
    public void BeginTarget(RenderTexture target)
    {
        EndMaterialRun();
        // The waiting clear belongs to the window, so it must happen before drawing moves
        // elsewhere.
        ResolveClear();
        // Throws for a released or foreign texture before the push, leaving the stack as it was.
        var h = Handle(target);
        _targets.Push(target);
        target.MarkContentChanged();
        RL.Raylib.BeginTextureMode(h); // flushes, sets the viewport and a (0,0)-top-left pixel projection
        Tap?.Target(target);
        DefaultState();
        // Must follow the push, as the clip holds only at the stack depth where it began. A clip
        // begun at depth 0 is off at depth 1 and comes back when EndTarget returns to 0.
        ClipForTarget();
    }

    public void EndTarget()
    {
        EndMaterialRun();
        if (_targets.Count == 0) throw new InvalidOperationException("EndTarget without BeginTarget");
        var ended = _targets.Pop();
        RL.Raylib.EndTextureMode();
        // Ending texture mode has flushed the batch, so the levels are built from the finished
        // picture.
        if (ended.Mipmapped)
        {
            RebuildMipmaps(ended);
            Tap?.MipmapsRebuilt(ended);
        }
        RestoreTarget();
    }

    /// <summary>Mipmaps follow what was just drawn; the texture is then sampled across them.</summary>
    private static void RebuildMipmaps(RenderTexture rt)
    {
        var h = Handle(rt);
        var tex = h.Texture;
        RL.Raylib.GenTextureMipmaps(ref tex);
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Trilinear);
        h.Texture = tex;
        // The handle is a struct and raylib wrote the new level count into a copy, so the copy has
        // to be stored back.
        rt.DeviceHandle = h;
    }

    /// <summary>
    /// Ends with the default state and the clip for whichever target is now on top, or the window.
    /// </summary>
    private void RestoreTarget()
    {
        if (_targets.Count > 0) RL.Raylib.BeginTextureMode(Handle(_targets.Peek()));
        Tap?.Target(_targets.Count > 0 ? _targets.Peek() : null);
        DefaultState();
        ClipForTarget();
    }

    public void Clear(Color color)
    {
        EndMaterialRun();
        // Flushes what was drawn earlier, so that it goes under the clear and not on top of it.
        RL.Rlgl.DrawRenderBatchActive();
        if (_targets.Count == 0)
        {
            // The window's clear waits for the next drawing, which may cover it (ClearUnlessCovered).
            ResolveClear();
            // The scissor is kept with the colour because another may be set by the time the clear
            // is carried out. Any earlier waiting clear was resolved just above, so one at most is
            // pending.
            _pendingClear = (color, _scissorNow);
            return;
        }
        ClearNow(color);
        // Needs all four bytes zero: a transparent white does not count as empty.
        _targets.Peek().HoldsNothing = C(color) is { R: 0, G: 0, B: 0, A: 0 };
    }

    public void ClearDepth()
    {
        EndMaterialRun();
        ResolveClear();
        RL.Rlgl.DrawRenderBatchActive();
        if (!GlDepthClear.IsAvailable)
        {
            // Logged once per device, since this may be called for every stroke.
            if (!_warnedNoDepthClear) Log.Error("This GL library has no glClear: depths are not cleared between strokes");
            _warnedNoDepthClear = true;
            return;
        }
        RL.Rlgl.EnableDepthMask(); // a depth clear honours the depth write mask
        Tap?.ClearDepth();
        GlDepthClear.Clear();
    }

    private bool _warnedNoDepthClear;

    public void DrawTexture(Texture texture, RectF dest, Material? material = null, Color? tint = null)
    {
        var col = tint ?? Color.White;
        // Clockwise as seen, so a back-culling material keeps it.
        Span<Vertex> q = stackalloc Vertex[4];
        // Texture coordinates run from the picture's top left, and Draw turns them over for render
        // textures.
        q[0] = new Vertex(dest.X, dest.Y, 0, 0, col);
        q[1] = new Vertex(dest.Right, dest.Y, 1, 0, col);
        q[2] = new Vertex(dest.Right, dest.Bottom, 1, 1, col);
        q[3] = new Vertex(dest.X, dest.Bottom, 0, 1, col);
        DrawQuads(q, texture, material);
    }

    /// <summary>
    /// Stretches the whole source over the whole destination, whatever their sizes. Unlike
    /// DrawTexture, it passes copyWhenUnset, so even without a material it takes the Apply path and
    /// not the plain one.
    /// </summary>
    public void Blit(Texture source, RenderTexture destination, Material? material = null)
    {
        // OpenGL leaves sampling a texture while drawing into it undefined.
        if (ReferenceEquals(source, destination)) throw new InvalidOperationException($"Cannot blit '{source.Name}' onto itself");
        BeginTarget(destination);
        try
        {
            Span<Vertex> q = stackalloc Vertex[4];
            float w = destination.Width, h = destination.Height;
            q[0] = new Vertex(0, 0, 0, 0, Color.White);
            q[1] = new Vertex(w, 0, 1, 0, Color.White);
            q[2] = new Vertex(w, h, 1, 1, Color.White);
            q[3] = new Vertex(0, h, 0, 1, Color.White);
            Draw(RL.DrawMode.Quads, q, source, material, copyWhenUnset: true, 4);
        }
        finally { EndTarget(); }
    }

    /// <summary>
    /// Gives four bytes per pixel in RGBA order, top row first, so pixel (x, y) starts at (y *
    /// width + x) * 4. In a texture 10 wide, pixel (3, 2) starts at byte 92.
    /// </summary>
    public byte[] ReadPixels(RenderTexture target)
    {
        EndMaterialRun();
        var h = Handle(target);
        // Batched geometry has not reached the texture yet and would be missing from the result.
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromTexture(h.Texture);
        try
        {
            RL.Raylib.ImageFlipVertical(&image);
            if (image.Format != RL.PixelFormat.UncompressedR8G8B8A8)
                RL.Raylib.ImageFormat(&image, RL.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            // Copied into managed memory because the image is freed on the way out.
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally { RL.Raylib.UnloadImage(image); }
    }

    public void SaveScreenshot(string path)
    {
        EndMaterialRun();
        // Without this, a clear still waiting would be missing from the picture.
        ResolveClear();
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A failed write is logged and not thrown; raylib picks the file format from the
            // extension.
            if (!RL.Raylib.ExportImage(image, full)) Log.Error($"Cannot write screenshot {full}");
        }
        finally { RL.Raylib.UnloadImage(image); }
    }
}
