using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// The GL device over raylib's batcher. Plain geometry (no material) stays in raylib's batch, so runs of the same
/// texture are one draw; a material flushes, sets its shader, uniforms, blend and cull state, draws and flushes
/// again (uniforms are not part of the batch). Textures and shaders load on first use and are freed on close.
/// </summary>
internal sealed unsafe partial class RaylibGraphicsDevice : IGraphicsDevice, IRenderTextureSpares, ITappableDevice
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
    private TappedState _runTapState = TappedState.Plain;

    public IDrawTap? Tap { get; set; }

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
        ResolveClear();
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

    /// <summary>What a draw through <paramref name="material"/> is drawn with, as <see cref="Apply"/> and <see cref="SendUniforms"/> set it, for the tap.</summary>
    private TappedState TapStateOf(Material? material, bool copyWhenUnset, RL.Shader? shader)
    {
        var blend = BlendOf(material, copyWhenUnset);
        var tapped = new TappedBlend(blend.Enabled, blend.Src, blend.Dst, blend.SrcAlpha, blend.DstAlpha);
        if (material is null || ReferenceEquals(material, Material.Opaque)) return new TappedState(tapped, null, false, null, [], []);
        int? cull = material.Cull switch { CullMode.Front => 1, CullMode.Back => 0, _ => null };
        if (shader is null) return new TappedState(tapped, cull, material.DepthTest, null, [], []);
        var uniforms = new List<TappedUniform>();
        foreach (var (name, value) in material.FloatValues) uniforms.Add(new TappedUniform(name, new Vector4(value, 0, 0, 0), false));
        foreach (var (name, c) in material.ColorValues) uniforms.Add(new TappedUniform(name, new Vector4(c.R, c.G, c.B, c.A), true));
        if (_sentUniforms.TryGetValue(material.Shader, out var sent))
            foreach (var (name, (_, colour)) in sent)
                if (!(colour ? material.ColorValues.ContainsKey(name) : material.FloatValues.ContainsKey(name)))
                    uniforms.Add(new TappedUniform(name, Vector4.Zero, colour));
        var samplers = new List<(string, Texture)>();
        foreach (var (name, tex) in material.TextureValues)
            if (name != Material.MainTextureProperty && tex is not null) samplers.Add((name, tex));
        return new TappedState(tapped, cull, material.DepthTest, material.Shader, uniforms, samplers);
    }

    private int Location(Rendering.Shader key, RL.Shader s, string name)
    {
        if (_locations.TryGetValue((key, name), out var loc)) return loc;
        loc = RL.Raylib.GetShaderLocation(s, name);
        _locations[(key, name)] = loc;
        return loc;
    }
}
