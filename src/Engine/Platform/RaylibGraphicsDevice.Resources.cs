/*
 * Turns textures, shaders and fonts into raylib handles and keeps each handle in the object's
 * DeviceHandle, so later requests return at once. Drawing and preparing code goes through
 * TextureOf, ShaderOf and FontOf. A texture or shader that cannot be loaded gives null, while a
 * font falls back to raylib's built-in one. What gets loaded is also listed in the _loaded
 * collections, which ReleaseAll walks to unload everything and clear the handles.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>Shaders, fonts and the other GPU resources: loaded on first use, freed on close.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    /// <summary>
    /// Draw and DrawTextureRegion skip their drawing when this gives null. Asking for a picture
    /// also stamps it with the current frame, which LastDrawnFrame reports; render textures are not
    /// stamped.
    /// </summary>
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
        // The prefix keeps a shader apart from a texture of the same name, since Load puts bare
        // texture names in the same set.
        if (_failed.Contains("shader:" + shader.Name)) return null;
        var loaded = RL.Raylib.LoadShader(shader.VertexFile!, shader.FragmentFile!);
        // raylib can hand back its default shader when compiling fails, so a valid handle with the
        // default id is a failure too.
        if (!RL.Raylib.IsShaderValid(loaded) || loaded.Id == RL.Rlgl.GetShaderIdDefault())
        {
            _failed.Add("shader:" + shader.Name);
            Log.Error($"Shader '{shader.Name}' failed to compile ({shader.VertexFile ?? "default vs"}, {shader.FragmentFile ?? "default fs"})");
            return null;
        }
        shader.DeviceHandle = loaded;
        _loadedShaders.Add(shader);
        SeedShader(shader, loaded);
        return loaded;
    }

    private RL.Font FontOf(Rendering.Font font)
    {
        if (font.DeviceHandle is RL.Font f) return f;
        RL.Font loaded = RL.Raylib.GetFontDefault();
        if (font.File != null)
        {
            // Its glyphs were usually drawn ahead on a worker (FontRasters.Begin): here the atlas only goes up.
            var candidate = FontRasters.Take(font.File) is { } raster ? FontRasters.Upload(raster) : default;
            // A candidate sharing the built-in font's atlas is refused, so that atlas is not
            // listed here for unloading.
            if (RL.Raylib.IsFontValid(candidate) && candidate.Texture.Id != RL.Raylib.GetFontDefault().Texture.Id)
            {
                RL.Raylib.SetTextureFilter(candidate.Texture, RL.TextureFilter.Bilinear);
                loaded = candidate;
                _loadedFonts.Add(font);
            }
            else
            {
                // A default candidate has null glyphs and nothing to unload.
                if (candidate.Glyphs != null) RL.Raylib.UnloadFont(candidate);
                Log.Warning($"Cannot load font {font.File}; using the built-in font");
            }
        }
        // The fallback is stored as well, so a bad file is tried and warned about once, not at
        // every draw.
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
        // Release removes from _renderTextures, hence the copy. Unused spares are in that
        // collection too, so only their stacks remain to be emptied afterwards.
        foreach (var rt in _renderTextures.ToArray()) Release(rt);
        _spares.Clear();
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
        ReleaseWarming();
    }
}
