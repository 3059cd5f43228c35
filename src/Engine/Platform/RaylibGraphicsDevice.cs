using System.Numerics;
using System.Runtime.InteropServices;
using Salon.Engine.Core;
using Salon.Engine.Rendering;
using RL = Raylib_cs;

namespace Salon.Engine.Platform;

/// <summary>
/// The GL device over raylib's batcher. Plain geometry (no material) stays in raylib's batch, so runs of the same
/// texture are one draw; a material flushes, sets its shader, uniforms, blend and cull state, draws and flushes
/// again (uniforms are not part of the batch). Textures and shaders load on first use and are freed on close.
/// </summary>
internal sealed unsafe partial class RaylibGraphicsDevice : IGraphicsDevice
{
    private const int QuadsPerChunk = 2048;

    private readonly List<Rendering.Shader> _loadedShaders = new();
    private readonly List<Rendering.Font> _loadedFonts = new();
    private readonly HashSet<RenderTexture> _renderTextures = new();
    private readonly Stack<RenderTexture> _targets = new();
    private readonly Dictionary<(Rendering.Shader, string), int> _locations = new();
    private readonly Dictionary<Rendering.Shader, Dictionary<string, (int Location, bool Colour)>> _sentUniforms = new();
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);

    // Draws through one unchanged material stay in one batch (a stroke of stamps is one draw, not one per stamp):
    // the material's state is applied once and undone when anything else is drawn or the target changes.
    private bool _runActive;
    private Material? _runMaterial;
    private int _runVersion;
    private bool _runCopy;
    private RL.Shader? _runShader;

    public bool IsReal => true;

    public int ScreenWidth => RL.Raylib.GetScreenWidth();

    public int ScreenHeight => RL.Raylib.GetScreenHeight();

    internal void BeginFrame()
    {
        NextFrame();
        DefaultState();
    }

    internal void EndFrame()
    {
        EndMaterialRun();
        if (_targets.Count > 0)
        {
            Log.Error($"A frame ended with render texture '{_targets.Peek().Name}' still the target");
            _targets.Clear();
            RL.Raylib.EndTextureMode();
        }
    }

    // ---------------------------------------------------------------- state

    /// <summary>Straight alpha for colour, and alpha accumulated without squaring it.</summary>
    private static void DefaultState()
    {
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.SetBlendFactorsSeparate(Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha, Gl.FuncAdd, Gl.FuncAdd);
        RL.Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
    }

    private static void SetBlend(int src, int dst) => SetBlend(src, dst, src, dst);

    /// <summary>Colour and alpha factors apart (GL's separate blend function).</summary>
    private static void SetBlend(int src, int dst, int srcAlpha, int dstAlpha)
    {
        RL.Rlgl.SetBlendFactorsSeparate(src, dst, srcAlpha, dstAlpha, Gl.FuncAdd, Gl.FuncAdd);
        RL.Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
    }

    private static int GlFactor(BlendFactor f) => f switch
    {
        BlendFactor.Zero => Gl.Zero,
        BlendFactor.One => Gl.One,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlpha => Gl.SrcAlpha,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        BlendFactor.OneMinusSrcAlpha => Gl.OneMinusSrcAlpha,
        _ => throw new ArgumentOutOfRangeException(nameof(f)),
    };

    /// <summary>Flushes and applies a material; returns the raylib shader in use (or null for the default).</summary>
    private RL.Shader? Apply(Material? material, bool copyWhenUnset = false)
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (material is null)
        {
            if (copyWhenUnset) SetBlend(Gl.One, Gl.Zero);
            return null;
        }
        if (ReferenceEquals(material, Material.Opaque))
        {
            // Wholly opaque pictures: no blending at all (the default state turns it back on).
            RL.Rlgl.DisableColorBlend();
            return null;
        }
        if (material.HasBlend || !copyWhenUnset)
            SetBlend(GlFactor(material.BlendSrc), GlFactor(material.BlendDst), GlFactor(material.BlendSrcAlpha), GlFactor(material.BlendDstAlpha));
        else SetBlend(Gl.One, Gl.Zero);
        // The engine's front faces run clockwise as the picture is seen (y down); GL's run counter-clockwise in its
        // y-up window coordinates, which is the other way round on the picture. So the engine's back faces are GL's
        // front faces (rlgl: 0 culls GL front faces, 1 GL back faces).
        switch (material.Cull)
        {
            case CullMode.Off: RL.Rlgl.DisableBackfaceCulling(); break;
            case CullMode.Front: RL.Rlgl.EnableBackfaceCulling(); RL.Rlgl.SetCullFace(1); break;
            case CullMode.Back: RL.Rlgl.EnableBackfaceCulling(); RL.Rlgl.SetCullFace(0); break;
        }
        if (material.DepthTest)
        {
            RL.Rlgl.EnableDepthTest(); // raylib's function, LessEqual
            RL.Rlgl.EnableDepthMask();
        }
        else RL.Rlgl.DisableDepthTest();
        if (ReferenceEquals(material.Shader, Rendering.Shader.Default)) return null;
        var shader = ShaderOf(material.Shader);
        if (shader is not { } s) return null;
        RL.Raylib.BeginShaderMode(s);
        SendUniforms(material, s);
        return s;
    }

    /// <summary>Floats and colours; extra textures are bound by <see cref="BindSamplers"/> right before each draw.</summary>
    /// <summary>
    /// Floats and colours. A GL program keeps its uniforms between draws, so a uniform that one material on the
    /// shader sets would otherwise stay in force for the next material that leaves it out; each uniform any
    /// material has sent is therefore sent as 0 by the materials without it (GLSL's own start value), and every
    /// material draws with its own properties only.
    /// </summary>
    private void SendUniforms(Material material, RL.Shader s)
    {
        if (!_sentUniforms.TryGetValue(material.Shader, out var sent))
            _sentUniforms[material.Shader] = sent = new Dictionary<string, (int, bool)>(StringComparer.Ordinal);
        foreach (var (name, value) in material.FloatValues)
        {
            int loc = Location(material.Shader, s, name);
            if (loc < 0) continue;
            RL.Raylib.SetShaderValue(s, loc, value, RL.ShaderUniformDataType.Float);
            sent.TryAdd(name, (loc, false));
        }
        foreach (var (name, c) in material.ColorValues)
        {
            int loc = Location(material.Shader, s, name);
            if (loc < 0) continue;
            RL.Raylib.SetShaderValue(s, loc, new Vector4(c.R, c.G, c.B, c.A), RL.ShaderUniformDataType.Vec4);
            sent.TryAdd(name, (loc, true));
        }
        foreach (var (name, (loc, colour)) in sent)
        {
            if (colour ? material.ColorValues.ContainsKey(name) : material.FloatValues.ContainsKey(name)) continue;
            if (colour) RL.Raylib.SetShaderValue(s, loc, Vector4.Zero, RL.ShaderUniformDataType.Vec4);
            else RL.Raylib.SetShaderValue(s, loc, 0f, RL.ShaderUniformDataType.Float);
        }
    }

    private void BindSamplers(Material? material, RL.Shader? shader)
    {
        if (material is null || shader is not { } s) return;
        foreach (var (name, tex) in material.TextureValues)
        {
            if (name == Material.MainTextureProperty || tex is null) continue;
            int loc = Location(material.Shader, s, name);
            if (loc >= 0 && TextureOf(tex) is { } t) RL.Raylib.SetShaderValueTexture(s, loc, t);
        }
    }

    private void Restore(RL.Shader? shader)
    {
        RL.Rlgl.DrawRenderBatchActive();
        if (shader.HasValue) RL.Raylib.EndShaderMode();
        DefaultState();
    }

    /// <summary>Draws what the current material run holds and returns to the default state.</summary>
    private void EndMaterialRun()
    {
        if (!_runActive) return;
        _runActive = false;
        _runMaterial = null;
        Restore(_runShader);
    }

    private bool ContinuesRun(Material? material, bool copyWhenUnset) =>
        _runActive && ReferenceEquals(_runMaterial, material) && _runCopy == copyWhenUnset
        && (material?.Version ?? 0) == _runVersion;

    private int Location(Rendering.Shader key, RL.Shader s, string name)
    {
        if (_locations.TryGetValue((key, name), out var loc)) return loc;
        loc = RL.Raylib.GetShaderLocation(s, name);
        _locations[(key, name)] = loc;
        return loc;
    }

    // ---------------------------------------------------------------- resources

    internal RL.Texture2D? TextureOf(Texture texture)
    {
        switch (texture.DeviceHandle)
        {
            case RL.Texture2D t: MarkDrawn(texture); return t;
            case RL.RenderTexture2D rt: return rt.Texture;
        }
        if (texture is RenderTexture r)
        {
            if (r.IsReleased) throw new InvalidOperationException($"Render texture '{r.Name}' was released");
            throw new InvalidOperationException($"Render texture '{r.Name}' was not created by this device");
        }
        var loaded = Load(texture);
        if (loaded != null) MarkDrawn(texture);
        return loaded;
    }

    private RL.Shader? ShaderOf(Rendering.Shader shader)
    {
        if (shader.DeviceHandle is RL.Shader s) return s;
        if (_failed.Contains("shader:" + shader.Name)) return null;
        var loaded = RL.Raylib.LoadShader(shader.VertexFile!, shader.FragmentFile!);
        if (!RL.Raylib.IsShaderValid(loaded) || loaded.Id == RL.Rlgl.GetShaderIdDefault())
        {
            _failed.Add("shader:" + shader.Name);
            Log.Error($"Shader '{shader.Name}' failed to compile ({shader.VertexFile ?? "default vs"}, {shader.FragmentFile ?? "default fs"})");
            return null;
        }
        shader.DeviceHandle = loaded;
        _loadedShaders.Add(shader);
        return loaded;
    }

    private RL.Font FontOf(Rendering.Font font)
    {
        if (font.DeviceHandle is RL.Font f) return f;
        RL.Font loaded = RL.Raylib.GetFontDefault();
        if (font.File != null)
        {
            var codepoints = Enumerable.Range(32, 224).ToArray();
            var candidate = RL.Raylib.LoadFontEx(font.File, 64, codepoints, codepoints.Length);
            if (RL.Raylib.IsFontValid(candidate) && candidate.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id)
            {
                RL.Raylib.SetTextureFilter(candidate.Texture, RL.TextureFilter.Bilinear);
                loaded = candidate;
                _loadedFonts.Add(font);
            }
            else Log.Warning($"Cannot load font {font.File}; using the built-in font");
        }
        font.DeviceHandle = loaded;
        return loaded;
    }

    /// <summary>Textures from files now on the GPU, and render textures not yet released (soak checks).</summary>
    public int LiveTextureCount => _loadedTextures.Count;

    public int LiveRenderTextureCount => _renderTextures.Count;

    internal void ReleaseAll()
    {
        EndMaterialRun();
        TextureDecodes.DropAll();
        foreach (var t in _loadedTextures)
            if (t.DeviceHandle is RL.Texture2D tex) { RL.Raylib.UnloadTexture(tex); t.DeviceHandle = null; }
        foreach (var rt in _renderTextures.ToArray()) Release(rt);
        foreach (var s in _loadedShaders)
            if (s.DeviceHandle is RL.Shader sh) { RL.Raylib.UnloadShader(sh); s.DeviceHandle = null; }
        foreach (var f in _loadedFonts)
            if (f.DeviceHandle is RL.Font font) { RL.Raylib.UnloadFont(font); f.DeviceHandle = null; }
        _loadedTextures.Clear();
        _lastDrawn.Clear();
        _loadedShaders.Clear();
        _loadedFonts.Clear();
        _locations.Clear();
        _sentUniforms.Clear();
    }

    // ---------------------------------------------------------------- screen drawing

    private static RL.Color C(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RL.Color(r, g, b, a);
    }

    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default)
    {
        var r = sprite.Rect;
        DrawTextureRegion(sprite.Texture, new RectF(r.X, r.Y, r.Width, r.Height), dest, tint, rotationDegrees, origin);
    }

    public void DrawTextureRegion(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default)
    {
        EndMaterialRun();
        if (TextureOf(texture) is not { } t) return;
        var src = texture is RenderTexture
            ? new RL.Rectangle(source.X, texture.Height - source.Y, source.Width, -source.Height)
            : new RL.Rectangle(source.X, source.Y, source.Width, source.Height);
        RL.Raylib.DrawTexturePro(t, src, new RL.Rectangle(dest.X + origin.X, dest.Y + origin.Y, dest.Width, dest.Height), origin, rotationDegrees, C(tint));
    }

    public void DrawSpriteSliced(Sprite sprite, RectF dest, Color tint, float borderScale = 1f)
    {
        var b = sprite.Border; // left, bottom, right, top
        if (b == Vector4.Zero) { DrawSprite(sprite, dest, tint); return; }
        var r = sprite.Rect;
        float l = b.X, bo = b.Y, ri = b.Z, to = b.W;
        float dl = l * borderScale, db = bo * borderScale, dr = ri * borderScale, dt = to * borderScale;
        // Shrink the borders together when the rectangle is smaller than they are.
        float kx = dl + dr > dest.Width && dl + dr > 0 ? dest.Width / (dl + dr) : 1f;
        float ky = dt + db > dest.Height && dt + db > 0 ? dest.Height / (dt + db) : 1f;
        dl *= kx; dr *= kx; dt *= ky; db *= ky;
        Span<float> sx = stackalloc float[] { r.X, r.X + l, r.X + r.Width - ri, r.X + r.Width };
        Span<float> sy = stackalloc float[] { r.Y, r.Y + to, r.Y + r.Height - bo, r.Y + r.Height };
        Span<float> dx = stackalloc float[] { dest.X, dest.X + dl, dest.Right - dr, dest.Right };
        Span<float> dy = stackalloc float[] { dest.Y, dest.Y + dt, dest.Bottom - db, dest.Bottom };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (dx[i + 1] - dx[i] <= 0 || dy[j + 1] - dy[j] <= 0) continue;
                DrawTextureRegion(sprite.Texture, new RectF(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]),
                    new RectF(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), tint);
            }
    }

    public void FillRect(RectF rect, Color color)
    {
        EndMaterialRun();
        RL.Raylib.DrawRectangleRec(new RL.Rectangle(rect.X, rect.Y, rect.Width, rect.Height), C(color));
    }

    public void DrawText(Rendering.Font font, string text, Vector2 position, float size, Color color, float spacing = 0f)
    {
        EndMaterialRun();
        if (text.Length == 0) return;
        RL.Raylib.DrawTextEx(FontOf(font), text, position, size, spacing, C(color));
    }

    public Vector2 MeasureText(Rendering.Font font, string text, float size, float spacing = 0f) =>
        text.Length == 0 ? new Vector2(0, size) : RL.Raylib.MeasureTextEx(FontOf(font), text, size, spacing);

    public void BeginScissor(RectF rect)
    {
        EndMaterialRun();
        RL.Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height));
    }

    public void EndScissor()
    {
        EndMaterialRun();
        RL.Raylib.EndScissorMode();
    }

    // ---------------------------------------------------------------- render textures

    public RenderTexture CreateRenderTexture(int width, int height, string name = "RenderTexture")
    {
        var rt = new RenderTexture(name, width, height);
        Attach(rt, width, height);
        return rt;
    }

    private void Attach(RenderTexture rt, int width, int height)
    {
        var handle = RL.Raylib.LoadRenderTexture(width, height);
        if (!RL.Raylib.IsRenderTextureValid(handle)) throw new InvalidOperationException($"Cannot create render texture '{rt.Name}' {width}x{height}");
        RL.Raylib.SetTextureFilter(handle.Texture, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(handle.Texture, RL.TextureWrap.Clamp);
        rt.DeviceHandle = handle;
        _renderTextures.Add(rt);
        // New GPU memory is undefined: start transparent.
        RL.Raylib.BeginTextureMode(handle);
        RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 0));
        RL.Raylib.EndTextureMode();
        RestoreTarget();
    }

    public void Resize(RenderTexture target, int width, int height)
    {
        EndMaterialRun();
        if (target.IsReleased) throw new InvalidOperationException($"Render texture '{target.Name}' was released");
        if (_targets.Contains(target)) throw new InvalidOperationException($"Render texture '{target.Name}' cannot be resized while it is the target");
        if (target.DeviceHandle is RL.RenderTexture2D old) RL.Raylib.UnloadRenderTexture(old);
        target.SetSize(width, height);
        Attach(target, width, height);
    }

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

    public void BeginTarget(RenderTexture target)
    {
        EndMaterialRun();
        var h = Handle(target);
        _targets.Push(target);
        RL.Raylib.BeginTextureMode(h); // flushes, sets the viewport and a (0,0)-top-left pixel projection
        DefaultState();
    }

    public void EndTarget()
    {
        EndMaterialRun();
        if (_targets.Count == 0) throw new InvalidOperationException("EndTarget without BeginTarget");
        var ended = _targets.Pop();
        RL.Raylib.EndTextureMode();
        if (ended.Mipmapped) RebuildMipmaps(ended);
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
        rt.DeviceHandle = h;
    }

    private void RestoreTarget()
    {
        if (_targets.Count > 0) RL.Raylib.BeginTextureMode(Handle(_targets.Peek()));
        DefaultState();
    }

    public void Clear(Color color)
    {
        EndMaterialRun();
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.ClearBackground(C(color));
    }

    public void DrawTexture(Texture texture, RectF dest, Material? material = null, Color? tint = null)
    {
        var col = tint ?? Color.White;
        // Clockwise as seen, so a back-culling material keeps it.
        Span<Vertex> q = stackalloc Vertex[4];
        q[0] = new Vertex(dest.X, dest.Y, 0, 0, col);
        q[1] = new Vertex(dest.Right, dest.Y, 1, 0, col);
        q[2] = new Vertex(dest.Right, dest.Bottom, 1, 1, col);
        q[3] = new Vertex(dest.X, dest.Bottom, 0, 1, col);
        DrawQuads(q, texture, material);
    }

    public void Blit(Texture source, RenderTexture destination, Material? material = null)
    {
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

    public byte[] ReadPixels(RenderTexture target)
    {
        EndMaterialRun();
        var h = Handle(target);
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromTexture(h.Texture);
        try
        {
            RL.Raylib.ImageFlipVertical(&image);
            if (image.Format != RL.PixelFormat.UncompressedR8G8B8A8)
                RL.Raylib.ImageFormat(&image, RL.PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally { RL.Raylib.UnloadImage(image); }
    }

    public void SaveScreenshot(string path)
    {
        EndMaterialRun();
        RL.Rlgl.DrawRenderBatchActive();
        var image = RL.Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!RL.Raylib.ExportImage(image, full)) Log.Error($"Cannot write screenshot {full}");
        }
        finally { RL.Raylib.UnloadImage(image); }
    }

    // ---------------------------------------------------------------- geometry

    public void DrawQuads(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null)
    {
        if (vertices.Length % 4 != 0) throw new ArgumentException($"{vertices.Length} vertices is not a whole number of quads", nameof(vertices));
        Draw(RL.DrawMode.Quads, vertices, texture, material, copyWhenUnset: false, 4);
    }

    public void DrawTriangleStrip(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null)
    {
        if (vertices.Length < 3) return;
        var tris = Scratch((vertices.Length - 2) * 3);
        for (int i = 0; i + 2 < vertices.Length; i++)
        {
            // Alternate the winding back so every triangle faces the same way.
            bool even = (i & 1) == 0;
            tris[i * 3] = vertices[i];
            tris[i * 3 + 1] = even ? vertices[i + 1] : vertices[i + 2];
            tris[i * 3 + 2] = even ? vertices[i + 2] : vertices[i + 1];
        }
        Draw(RL.DrawMode.Triangles, tris, texture, material, copyWhenUnset: false, 3);
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles", nameof(indices));
        var tris = Scratch(indices.Length);
        for (int i = 0; i < indices.Length; i++) tris[i] = vertices[indices[i]];
        Draw(RL.DrawMode.Triangles, tris, texture, material, copyWhenUnset: false, 3);
    }

    private Vertex[] _scratch = new Vertex[1024];

    /// <summary>A reused vertex buffer for geometry that is rearranged before drawing (no array per draw).</summary>
    private Span<Vertex> Scratch(int length)
    {
        if (_scratch.Length < length) _scratch = new Vertex[Math.Max(length, _scratch.Length * 2)];
        return _scratch.AsSpan(0, length);
    }

    private void Draw(RL.DrawMode mode, ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material, bool copyWhenUnset, int perPrimitive)
    {
        if (vertices.Length == 0) return;
        texture ??= material?.mainTexture;
        uint texId = 0;
        if (texture != null)
        {
            if (TextureOf(texture) is not { } t) return;
            texId = t.Id;
        }
        else texId = RL.Rlgl.GetTextureIdDefault();
        // Render textures are stored bottom row first; callers address every picture from its top.
        bool flipV = texture is RenderTexture;
        bool custom = material != null || copyWhenUnset;
        RL.Shader? shader = null;
        if (!custom) EndMaterialRun();
        else if (ContinuesRun(material, copyWhenUnset)) shader = _runShader;
        else
        {
            EndMaterialRun();
            shader = Apply(material, copyWhenUnset);
            (_runActive, _runMaterial, _runVersion, _runCopy, _runShader) = (true, material, material?.Version ?? 0, copyWhenUnset, shader);
        }
        int chunk = QuadsPerChunk * perPrimitive;
        for (int start = 0; start < vertices.Length; start += chunk)
        {
            int n = Math.Min(chunk, vertices.Length - start);
            RL.Rlgl.CheckRenderBatchLimit(n);
            BindSamplers(material, shader);
            // Begin first: rlgl resets the texture of a new batch entry when the draw mode changes (triangles
            // after quads), so a texture set before it would be replaced by the default white one.
            RL.Rlgl.Begin(mode);
            RL.Rlgl.SetTexture(texId);
            for (int i = start; i < start + n; i++)
            {
                ref readonly var v = ref vertices[i];
                var (r, g, b, a) = v.Color.ToBytes();
                FastRlgl.Color4ub(r, g, b, a);
                FastRlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
                FastRlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// The per-vertex rlgl calls without the managed-to-native GC transition: each only stores a few numbers in
    /// raylib's vertex buffer (the batch is never full mid-primitive: the limit is checked before), and 2,000
    /// sprites make 24,000 of them a frame.
    /// </summary>
    private static partial class FastRlgl
    {
        [LibraryImport("raylib", EntryPoint = "rlVertex2f"), SuppressGCTransition]
        public static partial void Vertex2f(float x, float y);

        [LibraryImport("raylib", EntryPoint = "rlTexCoord2f"), SuppressGCTransition]
        public static partial void TexCoord2f(float x, float y);

        [LibraryImport("raylib", EntryPoint = "rlColor4ub"), SuppressGCTransition]
        public static partial void Color4ub(byte r, byte g, byte b, byte a);
    }

    private static class Gl
    {
        public const int Zero = 0;
        public const int One = 1;
        public const int SrcAlpha = 0x0302;
        public const int OneMinusSrcAlpha = 0x0303;
        public const int FuncAdd = 0x8006;
    }
}
