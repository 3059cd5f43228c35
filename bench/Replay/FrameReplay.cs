using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs;

namespace Bench.Replay;

/// <summary>
/// A traced frame drawn by raylib and rlgl directly, with no engine: its own copies of the same pictures (mipmapped,
/// filtered and clamped as the game's device loads them), shaders and fonts, the same geometry in the same order,
/// and state changed only where it differs from the last draw's, so consecutive draws of one state and picture go
/// to the GL as one: the frame's own cost on this GL. Make, draw and dispose on the GL thread.
/// </summary>
internal sealed unsafe class FrameReplay : IDisposable
{
    private readonly FrameTrace _trace;
    private readonly RL.Texture2D[] _pictures;
    private readonly RL.RenderTexture2D?[] _targets;
    private readonly RL.Shader?[] _shaders;
    private readonly RL.Font[] _fonts;
    private readonly int[][] _uniformLocations;
    private readonly int[][] _samplerLocations;
    private readonly byte[]?[] _startPixels;
    private readonly uint _white;

    // What the GL is set to now (-1: unknown, set before the next draw).
    private int _state = -1;
    private (int, int, int, int)? _scissor;
    private bool _inTarget;

    /// <summary>GL draws of the last frame (each change of state, primitive or picture starts one).</summary>
    public int LastBatches { get; private set; }

    public FrameReplay(FrameTrace trace)
    {
        _trace = trace;
        _white = RL.Rlgl.GetTextureIdDefault();
        int n = trace.Pictures.Count;
        _pictures = new RL.Texture2D[n];
        _targets = new RL.RenderTexture2D?[n];
        _startPixels = new byte[]?[n];
        for (int i = 0; i < n; i++) Load(i, trace.Pictures[i]);
        _shaders = trace.Shaders.Select(s =>
        {
            var shader = RL.Raylib.LoadShader(s.Vertex, s.Fragment);
            if (!RL.Raylib.IsShaderValid(shader)) throw new InvalidOperationException($"shader {s.Name} did not compile");
            return (RL.Shader?)shader;
        }).ToArray();
        _fonts = trace.Fonts.Select(LoadFont).ToArray();
        _uniformLocations = trace.States.Select(s => s.Uniforms.Select(u => Location(s.Shader, u.Name)).ToArray()).ToArray();
        _samplerLocations = trace.States.Select(s => s.Samplers.Select(x => Location(s.Shader, x.Name)).ToArray()).ToArray();
    }

    private int Location(int shader, string name) => shader < 0 ? -1 : RL.Raylib.GetShaderLocation(_shaders[shader]!.Value, name);

    private void Load(int index, TracePicture p)
    {
        if (p.Target)
        {
            // A render texture starts each frame from its pixels before the traced frame.
            var rt = RL.Raylib.LoadRenderTexture(p.Width, p.Height);
            RL.Raylib.SetTextureFilter(rt.Texture, RL.TextureFilter.Bilinear);
            RL.Raylib.SetTextureWrap(rt.Texture, RL.TextureWrap.Clamp);
            _targets[index] = rt;
            _pictures[index] = rt.Texture;
            var (w, h, rgba) = Engine.Platform.PngFile.Read(p.File);
            if (w != p.Width || h != p.Height) throw new InvalidDataException($"{p.File} is {w}x{h}, not {p.Width}x{p.Height}");
            // GL keeps a render texture bottom row first.
            var rows = new byte[rgba.Length];
            int stride = w * 4;
            for (int y = 0; y < h; y++) Array.Copy(rgba, (h - 1 - y) * stride, rows, y * stride, stride);
            _startPixels[index] = rows;
            Restart(index);
            return;
        }
        var image = RL.Raylib.LoadImage(p.File);
        if (image.Data == null) throw new FileNotFoundException($"picture {p.Name}: cannot read {p.File}");
        if (p.Mipmapped)
        {
            if (image.Format != RL.PixelFormat.UncompressedR8G8B8A8) RL.Raylib.ImageFormat(&image, RL.PixelFormat.UncompressedR8G8B8A8);
            RL.Raylib.ImageMipmaps(&image);
        }
        var tex = RL.Raylib.LoadTextureFromImage(image);
        RL.Raylib.UnloadImage(image);
        RL.Raylib.SetTextureFilter(tex, tex.Mipmaps > 1 ? RL.TextureFilter.Trilinear : RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(tex, RL.TextureWrap.Clamp);
        _pictures[index] = tex;
    }

    private void Restart(int index)
    {
        var rt = _targets[index]!.Value;
        fixed (byte* data = _startPixels[index]) RL.Raylib.UpdateTexture(rt.Texture, data);
        if (_trace.Pictures[index].Mipmapped) Mipmaps(index);
    }

    private void Mipmaps(int index)
    {
        var tex = _pictures[index];
        RL.Raylib.GenTextureMipmaps(ref tex);
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Trilinear);
        _pictures[index] = tex;
    }

    private static RL.Font LoadFont(string? file)
    {
        if (file is null) return RL.Raylib.GetFontDefault();
        var codepoints = Enumerable.Range(32, 224).ToArray();
        var font = RL.Raylib.LoadFontEx(file, 64, codepoints, codepoints.Length);
        RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Draws the frame into the window (between the caller's begin and end of drawing).</summary>
    public void Draw()
    {
        // Render textures the frame draws into start again from their snapshot.
        foreach (var op in _trace.Ops)
            if (op.Op == "target" && op.Picture >= 0) Restart(op.Picture);
        _state = -1;
        _scissor = null;
        _inTarget = false;
        LastBatches = 0;
        RL.Rlgl.EnableColorBlend();
        RL.Rlgl.DisableBackfaceCulling();
        RL.Rlgl.DisableDepthTest();
        RL.Rlgl.DisableScissorTest();
        foreach (var op in _trace.Ops) Play(op);
        Flush();
        if (_inTarget) RL.Raylib.EndTextureMode();
        Use(0);
        RL.Rlgl.DisableScissorTest();
    }

    private void Flush()
    {
        RL.Rlgl.DrawRenderBatchActive();
        _pending = null;
    }

    // The primitive and picture of the draw rlgl is filling: another one starts a new GL draw.
    private (RL.DrawMode, uint)? _pending;

    private void Count(RL.DrawMode mode, uint texture)
    {
        if (_pending == (mode, texture)) return;
        _pending = (mode, texture);
        LastBatches++;
    }

    private void Play(TraceOp op)
    {
        var x = op.Numbers;
        switch (op.Op)
        {
            case "target":
                Flush();
                if (_inTarget) RL.Raylib.EndTextureMode();
                _inTarget = op.Picture >= 0;
                if (_inTarget) RL.Raylib.BeginTextureMode(_targets[op.Picture]!.Value);
                // The device sets its plain state after every change of target.
                Use(0);
                break;
            case "mipmaps":
                Flush();
                Mipmaps(op.Picture);
                break;
            case "scissor":
                (int, int, int, int)? want = x is null ? null : ((int)x[0], (int)x[1], (int)x[2], (int)x[3]);
                if (want == _scissor) break;
                Flush();
                _scissor = want;
                if (want is { } r) RL.Raylib.BeginScissorMode(r.Item1, r.Item2, r.Item3, r.Item4);
                else RL.Rlgl.DisableScissorTest();
                break;
            case "clear":
                Flush();
                RL.Raylib.ClearBackground(Colour(op.Colour!));
                break;
            case "cleardepth":
                Flush();
                RL.Rlgl.EnableDepthMask();
                DepthClear();
                break;
            case "region":
                Use(0);
                Count(RL.DrawMode.Quads, _pictures[op.Picture].Id);
                RL.Raylib.DrawTexturePro(_pictures[op.Picture], new RL.Rectangle(x![0], x[1], x[2], x[3]), new RL.Rectangle(x[4], x[5], x[6], x[7]),
                    new Vector2(x[8], x[9]), x[10], Colour(op.Colour!));
                break;
            case "rect":
                Use(0);
                Count(RL.DrawMode.Quads, _white);
                RL.Raylib.DrawRectangleRec(new RL.Rectangle(x![0], x[1], x[2], x[3]), Colour(op.Colour!));
                break;
            case "text":
                Use(0);
                Count(RL.DrawMode.Quads, _fonts[op.Font].Texture.Id);
                RL.Raylib.DrawTextEx(_fonts[op.Font], op.Text!, new Vector2(x![0], x[1]), x[2], x[3], Colour(op.Colour!));
                break;
            case "quads":
            case "triangles":
                Use(op.State);
                Geometry(op.Op == "quads" ? RL.DrawMode.Quads : RL.DrawMode.Triangles, op);
                break;
            default:
                throw new InvalidDataException($"unknown trace command '{op.Op}'");
        }
    }

    private void Geometry(RL.DrawMode mode, TraceOp op)
    {
        var v = op.Vertices!;
        var c = op.Colours!;
        int count = v.Length / 4;
        uint texture = op.Picture < 0 ? _white : _pictures[op.Picture].Id;
        if (RL.Rlgl.CheckRenderBatchLimit(count)) _pending = null;
        Count(mode, texture);
        BindSamplers(op.State);
        RL.Rlgl.Begin(mode);
        RL.Rlgl.SetTexture(texture);
        for (int i = 0; i < count; i++)
        {
            RL.Rlgl.Color4ub(c[i * 4], c[i * 4 + 1], c[i * 4 + 2], c[i * 4 + 3]);
            RL.Rlgl.TexCoord2f(v[i * 4 + 2], v[i * 4 + 3]);
            RL.Rlgl.Vertex2f(v[i * 4], v[i * 4 + 1]);
        }
        RL.Rlgl.End();
    }

    /// <summary>rlgl forgets extra textures after each flush; they are named again for every draw that needs them.</summary>
    private void BindSamplers(int index)
    {
        var state = _trace.States[index];
        if (state.Shader < 0) return;
        for (int i = 0; i < state.Samplers.Length; i++)
            if (_samplerLocations[index][i] >= 0)
                RL.Raylib.SetShaderValueTexture(_shaders[state.Shader]!.Value, _samplerLocations[index][i], _pictures[state.Samplers[i].Picture]);
    }

    /// <summary>Sets the GL to state <paramref name="index"/> when it is not set to it already (the draws so far go first).</summary>
    private void Use(int index)
    {
        if (index == _state) return;
        Flush();
        var from = _state >= 0 ? _trace.States[_state] : null;
        var s = _trace.States[index];
        _state = index;
        if (from is { Shader: >= 0 } && from.Shader != s.Shader) RL.Raylib.EndShaderMode();
        if (!s.Blend) RL.Rlgl.DisableColorBlend();
        else
        {
            RL.Rlgl.EnableColorBlend();
            RL.Rlgl.SetBlendFactorsSeparate(s.Src, s.Dst, s.SrcAlpha, s.DstAlpha, 0x8006, 0x8006);
            RL.Raylib.BeginBlendMode(RL.BlendMode.CustomSeparate);
        }
        if (s.CullFace is { } face)
        {
            RL.Rlgl.EnableBackfaceCulling();
            RL.Rlgl.SetCullFace(face);
        }
        else RL.Rlgl.DisableBackfaceCulling();
        if (s.Depth)
        {
            RL.Rlgl.EnableDepthTest();
            RL.Rlgl.EnableDepthMask();
        }
        else RL.Rlgl.DisableDepthTest();
        if (s.Shader < 0) return;
        var shader = _shaders[s.Shader]!.Value;
        if (from?.Shader != s.Shader) RL.Raylib.BeginShaderMode(shader);
        for (int i = 0; i < s.Uniforms.Length; i++)
        {
            int loc = _uniformLocations[index][i];
            if (loc < 0) continue;
            var u = s.Uniforms[i].Value;
            if (u.Length == 4) RL.Raylib.SetShaderValue(shader, loc, new Vector4(u[0], u[1], u[2], u[3]), RL.ShaderUniformDataType.Vec4);
            else RL.Raylib.SetShaderValue(shader, loc, u[0], RL.ShaderUniformDataType.Float);
        }
    }

    private static RL.Color Colour(byte[] c) => new(c[0], c[1], c[2], c[3]);

    private static delegate* unmanaged<uint, void> _glClear;

    /// <summary>glClear of the depth buffer alone (rlgl clears colour and depth together).</summary>
    private static void DepthClear()
    {
        if (_glClear == null)
            _glClear = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(NativeLibrary.Load("libGL.so.1"), "glClear");
        _glClear(0x0100);
    }

    public void Dispose()
    {
        for (int i = 0; i < _pictures.Length; i++)
        {
            if (_targets[i] is { } rt) RL.Raylib.UnloadRenderTexture(rt);
            else if (_pictures[i].Id != 0) RL.Raylib.UnloadTexture(_pictures[i]);
        }
        foreach (var s in _shaders)
            if (s is { } shader) RL.Raylib.UnloadShader(shader);
        foreach (var f in _fonts)
            if (f.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id) RL.Raylib.UnloadFont(f);
    }
}
