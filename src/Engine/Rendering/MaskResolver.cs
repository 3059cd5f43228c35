using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Finds the sprite masks that apply to a masked renderer and gives it a material of the mask shader that
/// carries them: for each mask its texture, the map from window pixels to the mask sprite's rectangle, its
/// rectangle in the texture and its alpha cutoff. Renderers under the same masks share one material, so they batch.
/// </summary>
internal sealed class MaskResolver
{
    private readonly List<SpriteMask> _active = new();
    private readonly Dictionary<MaskSet, Material> _materials = new();
    private readonly List<SpriteMask> _found = new();
    private bool _warnedNoShader;
    private bool _warnedTooMany;
    private float _screenHeight;

    public Shader? Shader { get; set; }

    // Uniform names made once: a frame of masked sprites allocates nothing.
    private static readonly string[] TexNames = Names("_MaskTex"), XNames = Names("_MaskX"), YNames = Names("_MaskY"),
        RectNames = Names("_MaskRect"), CutoffNames = Names("_MaskCutoff");

    private static string[] Names(string prefix) =>
        Enumerable.Range(0, SpriteMask.MaxMasksPerRenderer).Select(i => prefix + i).ToArray();

    /// <summary>The masks of one material: inside or outside, and up to four masks in order.</summary>
    private readonly record struct MaskSet(bool Inside, SpriteMask? A, SpriteMask? B, SpriteMask? C, SpriteMask? D);

    /// <summary>Starts a frame; the frame renderer then adds the active masks it finds while collecting renderers.</summary>
    public void BeginFrame(float screenHeight)
    {
        _screenHeight = screenHeight;
        _active.Clear();
    }

    /// <summary>A mask on an active object, enabled (found by the frame renderer's walk of the shown objects).</summary>
    public void Add(SpriteMask mask)
    {
        if (mask.Sprite != null) _active.Add(mask);
    }

    /// <summary>The mask material for the renderer, or null when no mask covers it.</summary>
    public Material? MaterialFor(SpriteRenderer r, Matrix3x2 worldToScreen, IGraphicsDevice device)
    {
        _found.Clear();
        foreach (var m in _active)
        {
            if (!m.Covers(r.SortingLayer, r.SortingOrder) || !InScope(r.SceneObject, m.Scope)) continue;
            if (_found.Count == SpriteMask.MaxMasksPerRenderer)
            {
                if (!_warnedTooMany) Log.Warning($"'{r.SceneObject.Path}' lies under more than {SpriteMask.MaxMasksPerRenderer} sprite masks; the rest are ignored");
                _warnedTooMany = true;
                break;
            }
            _found.Add(m);
        }
        if (_found.Count == 0) return null;
        if (Shader is null)
        {
            if (!_warnedNoShader) Log.Error("The sprite mask shader is not loaded; masked sprites draw unmasked");
            _warnedNoShader = true;
            return r.Material;
        }

        var key = new MaskSet(r.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask,
            _found[0], _found.Count > 1 ? _found[1] : null, _found.Count > 2 ? _found[2] : null, _found.Count > 3 ? _found[3] : null);
        if (!_materials.TryGetValue(key, out var mat))
        {
            mat = new Material(Shader) { Name = "SpriteMask" };
            _materials[key] = mat;
        }
        Matrix3x2.Invert(worldToScreen, out var screenToWorld);
        mat.SetFloat("_MaskMode", r.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask ? 1f : 2f);
        mat.SetFloat("_MaskCount", _found.Count);
        mat.SetFloat("_ScreenHeight", _screenHeight);
        for (int i = 0; i < SpriteMask.MaxMasksPerRenderer; i++)
        {
            if (i >= _found.Count)
            {
                mat.SetTexture(TexNames[i], null);
                continue;
            }
            var m = _found[i];
            var s = m.DrawnSprite!;
            var w = m.Transform.WorldMatrix;
            var localToWorld = new Matrix3x2(w.M11, w.M12, w.M21, w.M22, w.M41, w.M42);
            Matrix3x2.Invert(localToWorld, out var worldToLocal);
            var (min, max) = s.LocalBounds;
            var size = max - min;
            var localToFrac = Matrix3x2.CreateTranslation(-min) * Matrix3x2.CreateScale(1f / size.X, 1f / size.Y);
            var t = screenToWorld * worldToLocal * localToFrac;
            mat.SetColor(XNames[i], new Color(t.M11, t.M21, t.M31, 0));
            mat.SetColor(YNames[i], new Color(t.M12, t.M22, t.M32, 0));
            var tex = s.Texture;
            mat.SetColor(RectNames[i], new Color(s.Rect.X / (float)tex.Width, s.Rect.Y / (float)tex.Height,
                s.Rect.Width / (float)tex.Width, s.Rect.Height / (float)tex.Height));
            mat.SetFloat(CutoffNames[i], m.AlphaCutoff);
            mat.SetTexture(TexNames[i], tex);
        }
        return mat;
    }

    private static bool InScope(SceneObject obj, SceneObject? scope)
    {
        if (scope is null) return true;
        for (var p = obj.Parent; p != null; p = p.Parent)
            if (p == scope) return true;
        return false;
    }
}
