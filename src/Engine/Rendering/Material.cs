using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A shader with named float, colour and texture properties; each property sets the shader uniform of the same
/// name. "_BlendSrc"/"_BlendDst" (engine blend codes) and "_CullMode" (0 off, 1 front, 2 back) set the GL state.
/// Without blend properties a material blends as straight alpha (SrcAlpha, OneMinusSrcAlpha). Alpha is blended with
/// the same factors as colour unless the material asks for its own with "_BlendSrcAlpha"/"_BlendDstAlpha" (each
/// falls back to its colour factor when unset); a shader that hands the blender straight colour under
/// (SrcAlpha, X) keeps a premultiplied target exact with alpha factors (One, X).
/// </summary>
public sealed partial class Material
{
    public const string MainTextureProperty = "_MainTex";
    public const string BlendSrcProperty = "_BlendSrc";
    public const string BlendDstProperty = "_BlendDst";
    public const string BlendSrcAlphaProperty = "_BlendSrcAlpha";
    public const string BlendDstAlphaProperty = "_BlendDstAlpha";
    public const string CullModeProperty = "_CullMode";
    public const string DepthTestProperty = "_ZTest";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(Shader? shader = null) => Shader = shader ?? Shader.Default;

    /// <summary>
    /// The engine's mark for pictures whose every pixel is opaque: drawn with blending off (the same picture, and on
    /// software GL the cheaper fill). Not for changing.
    /// </summary>
    internal static readonly Material Opaque = new() { Name = "Opaque" };

    /// <summary>A copy with the same shader and property values.</summary>
    public Material(Material other)
    {
        Shader = other.Shader;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
        Name = other.Name;
    }

    public string Name { get; set; } = "Material";

    public Shader Shader { get; set; }

    /// <summary>Bumped on every change, so the device can skip re-sending unchanged uniforms.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Its shader gives (0, 0, 0, 0) wherever the main texture is (0, 0, 0, 0), and its blending leaves the target
    /// unchanged for such a fragment (premultiplied "over": One, OneMinusSrcAlpha): drawn with a render texture that
    /// holds nothing, it changes no pixel, so the draw is left out.
    /// </summary>
    public bool ClearWhereMainIsClear { get; set; }

    public Texture? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Color color
    {
        get => _colors.TryGetValue("_Color", out var c) ? c : Color.White;
        set => SetColor("_Color", value);
    }

    // Setting a property to the value it has changes nothing, so draws around it may stay in one batch.
    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old.Equals(value)) return;
        _floats[name] = value;
        Version++;
    }

    /// <summary>The value, or 0 when the property is not set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value)
    {
        if (_colors.TryGetValue(name, out var old) && old == value) return;
        _colors[name] = value;
        Version++;
    }

    /// <summary>The value, or transparent black when the property is not set.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.Clear;

    public void SetTexture(string name, Texture? value)
    {
        if (_textures.TryGetValue(name, out var old) && ReferenceEquals(old, value)) return;
        _textures[name] = value;
        Version++;
    }

    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Gives this material every property of <paramref name="other"/> (others it has stay); unchanged values change nothing.</summary>
    public void CopyPropertiesFrom(Material other)
    {
        foreach (var (name, v) in other._floats) SetFloat(name, v);
        foreach (var (name, c) in other._colors) SetColor(name, c);
        foreach (var (name, t) in other._textures) SetTexture(name, t);
    }

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    // The dictionaries themselves for the device, whose loops then need no boxed enumerator per draw.
    internal Dictionary<string, float> FloatValues => _floats;

    internal Dictionary<string, Color> ColorValues => _colors;

    internal Dictionary<string, Texture?> TextureValues => _textures;

    public BlendFactor BlendSrc => ReadCode(BlendSrcProperty, BlendFactor.SrcAlpha);

    public BlendFactor BlendDst => ReadCode(BlendDstProperty, BlendFactor.OneMinusSrcAlpha);

    /// <summary>The source factor of alpha: "_BlendSrcAlpha", else the colour's <see cref="BlendSrc"/>.</summary>
    public BlendFactor BlendSrcAlpha => ReadCode(BlendSrcAlphaProperty, BlendSrc);

    /// <summary>The destination factor of alpha: "_BlendDstAlpha", else the colour's <see cref="BlendDst"/>.</summary>
    public BlendFactor BlendDstAlpha => ReadCode(BlendDstAlphaProperty, BlendDst);

    /// <summary>Whether the material sets any blend factor (colour or alpha).</summary>
    public bool HasBlend => _floats.ContainsKey(BlendSrcProperty) || _floats.ContainsKey(BlendDstProperty)
        || _floats.ContainsKey(BlendSrcAlphaProperty) || _floats.ContainsKey(BlendDstAlphaProperty);

    /// <summary>
    /// Which faces "_CullMode" drops (off when unset). Front faces run clockwise as the picture is seen (on screen or
    /// in a render texture read from its top row, y down), as in the engine the content's meshes were made for.
    /// </summary>
    public CullMode Cull
    {
        get
        {
            if (!_floats.TryGetValue(CullModeProperty, out var v)) return CullMode.Off;
            var code = (int)MathF.Round(v);
            return code is >= 0 and <= 2 ? (CullMode)code : throw new InvalidOperationException($"Material '{Name}': _CullMode {v} is not 0, 1 or 2");
        }
    }

    /// <summary>
    /// Whether draws test and write the target's depth ("_ZTest": 2 on; 0, unset or 8 Always: off). A fragment
    /// passes where it is as near as what is there or nearer (the platform's LessEqual); the depth comes from the
    /// shader, and a render texture's depth is cleared to the far plane with its colour.
    /// </summary>
    public bool DepthTest
    {
        get
        {
            if (!_floats.TryGetValue(DepthTestProperty, out var v)) return false;
            return (int)MathF.Round(v) switch
            {
                0 or 8 => false,
                2 => true,
                _ => throw new InvalidOperationException($"Material '{Name}': _ZTest {v} is not 0, 2 or 8"),
            };
        }
    }

    private BlendFactor ReadCode(string property, BlendFactor fallback)
    {
        if (!_floats.TryGetValue(property, out var v)) return fallback;
        var code = (int)MathF.Round(v);
        return code is >= 0 and <= 10 ? (BlendFactor)code : throw new InvalidOperationException($"Material '{Name}': {property} {v} is not a blend code 0..10");
    }
}
