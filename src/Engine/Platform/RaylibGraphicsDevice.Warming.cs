using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Warming the GL's pipeline states ahead of their first real draw. Software GL (llvmpipe) compiles machine code for
/// each new combination of program, blending, depth test, target format and the sampler kinds of the bound textures
/// the first time one is drawn, several milliseconds each (far more with an empty shader cache), in the middle of
/// whichever frame meets it first: typically a scene's first frame. Every draw's state is noted here; the states
/// likely to come (<see cref="DrawStatePlan"/>) are drawn once as a one-pixel quad, a few per frame between frames,
/// into the window's top-left pixel (the next frame repaints every pixel of the window) or into a one-pixel render
/// texture of the format all render textures have, sampling a resident picture of each kind (or a small texture made
/// for the kind). Pictures uploaded ahead are drawn once the same way, for the driver's work on a texture's first draw.
/// </summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    private readonly DrawStatePlan _plan = new();
    private readonly Dictionary<uint, RL.Shader> _shadersById = new();
    private readonly Dictionary<SamplerKind, RL.Texture2D> _kindTextures = new();
    private readonly Dictionary<SamplerKind, Texture> _kindPictures = new();
    // Pictures drawn once unseen, with the GL name they had then (a picture released and uploaded again is new).
    private readonly HashSet<(Texture, uint)> _touched = new();
    private RL.RenderTexture2D? _warmTarget;
    private DrawState _lastPlain;
    // Pictures uploaded or released so far, and that count when the warm-up last walked them all.
    private long _pictureChanges, _pictureChangesWalked = -1;
    private bool _hasLastPlain;

    private static readonly BlendState StraightAlpha = new(true, Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.One, Gl.OneMinusSrcAlpha);
    private static readonly BlendState Copy = new(true, Gl.One, Gl.Zero, Gl.One, Gl.Zero);

    /// <summary>A material without blend codes: straight alpha, alpha blended by the same factors.</summary>
    private static readonly BlendState MaterialAlpha = new(true, Gl.SrcAlpha, Gl.OneMinusSrcAlpha, Gl.SrcAlpha, Gl.OneMinusSrcAlpha);

    /// <summary>States waiting to be warmed.</summary>
    internal int PendingWarmUps => _plan.Pending;

    /// <summary>
    /// Draws pictures not drawn yet and then planned states, unseen, until the budget is spent; only between frames,
    /// with no render texture as the target. True when nothing is left.
    /// </summary>
    public bool WarmUp(double budgetMs)
    {
        if (_targets.Count > 0) return _plan.Pending == 0;
        var start = Stopwatch.GetTimestamp();
        // The pictures on the GPU are walked only when some came or went since the last walk that got through them
        // all: a steady frame with nothing new costs nothing here.
        if (_pictureChanges != _pictureChangesWalked)
        {
            // Pictures uploaded ahead of their scene bring their kinds (a mipmapped one, a side of a power of two).
            foreach (var t in _loadedTextures)
                if (t.DeviceHandle is RL.Texture2D h)
                {
                    var kind = PictureKind(h);
                    _plan.AddKind(kind);
                    // A real picture of the kind stands for it: exactly what later draws bind (mipmap count and all).
                    if (!_kindPictures.TryGetValue(kind, out var known) || !IsResident(known)) _kindPictures[kind] = t;
                }
            // Pictures uploaded ahead and not drawn yet: the driver does work on a texture's first draw too.
            if (_touched.Count > _loadedTextures.Count + 64) _touched.RemoveWhere(e => !_loadedTextures.Contains(e.Item1));
            foreach (var t in _loadedTextures)
            {
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) return false;
                if (_lastDrawn.ContainsKey(t) || t.DeviceHandle is not RL.Texture2D h || !_touched.Add((t, h.Id))) continue;
                Touch(h);
            }
            _pictureChangesWalked = _pictureChanges;
        }
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < budgetMs && _plan.TryNext(out var state))
        {
            try { DrawUnseen(state); }
            catch (Exception ex) { Log.Warning($"Warming a draw state failed: {ex.Message}"); }
            _plan.Warmed(state);
        }
        return _plan.Pending == 0;
    }

    // ---------------------------------------------------------------- noting what is drawn

    /// <summary>Every draw passes here: a render texture drawn into may hold pixels from now on.</summary>
    private void MarkTargetDrawn()
    {
        if (_targets.Count > 0) _targets.Peek().HoldsNothing = false;
    }

    private static SamplerKind PictureKind(RL.Texture2D t) => SamplerKind.Of((int)t.Format, t.Width, t.Height, t.Mipmaps);

    /// <summary>The kind of a texture as this device sets its sampler: the white default unfiltered and repeating, fonts repeating.</summary>
    private static SamplerKind KindOf(RL.Texture2D t, bool font = false)
    {
        bool white = t.Id == RL.Rlgl.GetTextureIdDefault();
        return SamplerKind.Of((int)t.Format, t.Width, t.Height, t.Mipmaps, point: white, repeat: white || font);
    }

    private static BlendState BlendOf(Material? material, bool copyWhenUnset)
    {
        if (material is null) return copyWhenUnset ? Copy : StraightAlpha;
        if (ReferenceEquals(material, Material.Opaque)) return BlendState.Off;
        if (!material.HasBlend && copyWhenUnset) return Copy;
        return new BlendState(true, GlFactor(material.BlendSrc), GlFactor(material.BlendDst), GlFactor(material.BlendSrcAlpha), GlFactor(material.BlendDstAlpha));
    }

    /// <summary>A draw outside materials (sprites, rectangles, text): the default program, straight alpha.</summary>
    private void NotePlain(RL.Texture2D texture, bool font = false)
    {
        MarkTargetDrawn();
        var state = new DrawState(RL.Rlgl.GetShaderIdDefault(), StraightAlpha, false, _targets.Count > 0, KindOf(texture, font));
        // Runs of plain draws repeat one state; the set is asked only when it changes.
        if (_hasLastPlain && state == _lastPlain) return;
        (_lastPlain, _hasLastPlain) = (state, true);
        _plan.Drawn(state);
    }

    /// <summary>The start of a material run (or a plain geometry draw): its program, blend, depth, target and samplers.</summary>
    private void NoteDraw(Material? material, bool copyWhenUnset, RL.Shader? shader, Texture? main)
    {
        MarkTargetDrawn();
        var mainKind = main is null ? KindOf(DefaultTexture()) : main.DeviceHandle switch
        {
            RL.Texture2D t => KindOf(t),
            RL.RenderTexture2D rt => KindOf(rt.Texture),
            _ => default,
        };
        var state = new DrawState(shader?.Id ?? RL.Rlgl.GetShaderIdDefault(), BlendOf(material, copyWhenUnset),
            material is not null && !ReferenceEquals(material, Material.Opaque) && material.DepthTest, _targets.Count > 0, mainKind);
        if (material is not null && shader is { } s)
            foreach (var (name, tex) in material.TextureValues)
            {
                if (name == Material.MainTextureProperty || tex is null || state.ExtraCount == DrawState.MaxExtras) continue;
                int loc = Location(material.Shader, s, name);
                if (loc < 0) continue;
                var kind = tex.DeviceHandle switch
                {
                    RL.Texture2D t => KindOf(t),
                    RL.RenderTexture2D rt => KindOf(rt.Texture),
                    _ => (SamplerKind?)null,
                };
                if (kind is { } k) state = state.WithExtra(loc, k);
            }
        _plan.Drawn(state);
    }

    private static RL.Texture2D DefaultTexture() => new()
    {
        Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8,
    };

    // ---------------------------------------------------------------- programs not drawn yet

    private static readonly Regex Uniform = new(@"uniform\s+(sampler2D|float|vec4)\s+(\w+)\s*;", RegexOptions.CultureInvariant);

    // Per program not drawn yet, a material setting one float and one colour it declares (to 0, GLSL's own start
    // value): the seed's draw sends them, so the code that sends uniforms has run once before a real material's
    // first draw (its first run in a process took about 6 ms of the loading screen's frame).
    private readonly Dictionary<uint, Material> _uniformPrimers = new();

    /// <summary>
    /// A program just compiled: its first draw is planned as a material without blend codes draws it, into the window
    /// and into a render texture, a picture as the main texture and one as the first extra sampler the fragment
    /// shader declares.
    /// </summary>
    private void SeedShader(Rendering.Shader shader, RL.Shader loaded)
    {
        _shadersById[loaded.Id] = loaded;
        var picture = SamplerKind.Of((int)RL.PixelFormat.UncompressedR8G8B8A8, 3, 3, 1);
        var seed = new DrawState(loaded.Id, MaterialAlpha, false, false, picture);
        string? extra = null, number = null, colour = null;
        try
        {
            if (shader.FragmentFile is { } fs && File.Exists(fs))
                foreach (Match m in Uniform.Matches(File.ReadAllText(fs)))
                {
                    string type = m.Groups[1].Value, name = m.Groups[2].Value;
                    if (type == "sampler2D" && name != "texture0") extra ??= name;
                    else if (type == "float") number ??= name;
                    else if (type == "vec4" && name != "colDiffuse") colour ??= name;
                }
        }
        catch (IOException) { }
        if (extra != null && Location(shader, loaded, extra) is var loc and >= 0) seed = seed.WithExtra(loc, picture);
        if (number != null || colour != null)
        {
            var primer = new Material(shader) { Name = "Warm-up " + shader.Name };
            if (number != null) primer.SetFloat(number, 0f);
            if (colour != null) primer.SetColor(colour, new Color(0f, 0f, 0f, 0f));
            _uniformPrimers[loaded.Id] = primer;
        }
        _plan.AddSeed(seed);
        _plan.AddSeed(seed with { IntoTexture = true });
    }

    // ---------------------------------------------------------------- the unseen draw

    private void DrawUnseen(in DrawState state)
    {
        RL.Shader? shader = null;
        if (state.Shader != RL.Rlgl.GetShaderIdDefault())
        {
            if (!_shadersById.TryGetValue(state.Shader, out var s)) return; // a program released since
            shader = s;
        }
        EndMaterialRun();
        ResolveClear();
        RL.Rlgl.DrawRenderBatchActive();
        if (state.IntoTexture) RL.Raylib.BeginTextureMode(WarmTarget());
        else NoteUnseenPixel();
        if (!state.Blend.Enabled) RL.Rlgl.DisableColorBlend();
        else SetBlend(state.Blend.Src, state.Blend.Dst, state.Blend.SrcAlpha, state.Blend.DstAlpha);
        if (state.DepthTest)
        {
            RL.Rlgl.EnableDepthTest();
            RL.Rlgl.EnableDepthMask();
        }
        if (shader is { } sh)
        {
            RL.Raylib.BeginShaderMode(sh);
            if (_uniformPrimers.Remove(state.Shader, out var primer)) SendUniforms(primer, sh);
            for (int i = 1; i <= state.ExtraCount; i++)
                RL.Raylib.SetShaderValueTexture(sh, state.ExtraLocation(i), TextureOfKind(state.Slot(i)));
        }
        OnePixel(TextureOfKind(state.Main).Id); // the driver compiles here
        if (shader.HasValue) RL.Raylib.EndShaderMode();
        if (state.IntoTexture) RL.Raylib.EndTextureMode();
        DefaultState();
    }

    /// <summary>One pixel of the picture with the default program, into the window's top-left pixel.</summary>
    private void Touch(RL.Texture2D texture)
    {
        EndMaterialRun();
        ResolveClear();
        RL.Rlgl.DrawRenderBatchActive();
        NoteUnseenPixel();
        OnePixel(texture.Id);
    }

    /// <summary>A one-pixel quad at the target's top-left with the whole picture on it, drawn at once.</summary>
    private static void OnePixel(uint textureId)
    {
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Rlgl.SetTexture(textureId);
        FastRlgl.Color4ub(255, 255, 255, 255);
        FastRlgl.TexCoord2f(0, 0); FastRlgl.Vertex2f(0, 0);
        FastRlgl.TexCoord2f(0, 1); FastRlgl.Vertex2f(0, 1);
        FastRlgl.TexCoord2f(1, 1); FastRlgl.Vertex2f(1, 1);
        FastRlgl.TexCoord2f(1, 0); FastRlgl.Vertex2f(1, 0);
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// A resident picture of the kind, else a small texture made to be sampled as the kind says (a power of two is 4
    /// pixels, any other side 3).
    /// </summary>
    private RL.Texture2D TextureOfKind(SamplerKind kind)
    {
        if (_kindPictures.TryGetValue(kind, out var picture) && picture.DeviceHandle is RL.Texture2D real) return real;
        if (_kindTextures.TryGetValue(kind, out var tex)) return tex;
        var image = RL.Raylib.GenImageColor(kind.PotWidth ? 4 : 3, kind.PotHeight ? 4 : 3, RL.Color.White);
        try
        {
            if ((int)image.Format != kind.Format) RL.Raylib.ImageFormat(&image, (RL.PixelFormat)kind.Format);
            if (kind.Mipmapped) RL.Raylib.ImageMipmaps(&image);
            tex = RL.Raylib.LoadTextureFromImage(image);
        }
        finally { RL.Raylib.UnloadImage(image); }
        RL.Raylib.SetTextureFilter(tex, kind.Point ? RL.TextureFilter.Point : kind.Mipmapped ? RL.TextureFilter.Trilinear : RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(tex, kind.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        _kindTextures[kind] = tex;
        return tex;
    }

    private RL.RenderTexture2D WarmTarget()
    {
        if (_warmTarget is { } t) return t;
        var rt = RL.Raylib.LoadRenderTexture(1, 1);
        _warmTarget = rt;
        return rt;
    }

    private void ReleaseWarming()
    {
        foreach (var t in _kindTextures.Values) RL.Raylib.UnloadTexture(t);
        _kindTextures.Clear();
        _kindPictures.Clear();
        _touched.Clear();
        if (_warmTarget is { } rt) RL.Raylib.UnloadRenderTexture(rt);
        _warmTarget = null;
        _shadersById.Clear();
        _uniformPrimers.Clear();
    }
}
