using Salon.Engine.Core;

namespace Salon.Engine.Rendering;

/// <summary>
/// A shader with named float, colour and texture properties; each property sets the shader uniform of the same
/// name. "_BlendSrc"/"_BlendDst" (engine blend codes) and "_CullMode" (0 off, 1 front, 2 back) set the GL state.
/// Without blend properties a material blends as straight alpha (SrcAlpha, OneMinusSrcAlpha).
/// </summary>
public sealed partial class Material
{
    public const string MainTextureProperty = "_MainTex";
    public const string BlendSrcProperty = "_BlendSrc";
    public const string BlendDstProperty = "_BlendDst";
    public const string CullModeProperty = "_CullMode";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);

    public Material(Shader? shader = null) => Shader = shader ?? Shader.Default;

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

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Color> Colors => _colors;

    public IReadOnlyDictionary<string, Texture?> Textures => _textures;

    public BlendFactor BlendSrc => ReadCode(BlendSrcProperty, BlendFactor.SrcAlpha);

    public BlendFactor BlendDst => ReadCode(BlendDstProperty, BlendFactor.OneMinusSrcAlpha);

    public CullMode Cull
    {
        get
        {
            if (!_floats.TryGetValue(CullModeProperty, out var v)) return CullMode.Off;
            var code = (int)MathF.Round(v);
            return code is >= 0 and <= 2 ? (CullMode)code : throw new InvalidOperationException($"Material '{Name}': _CullMode {v} is not 0, 1 or 2");
        }
    }

    private BlendFactor ReadCode(string property, BlendFactor fallback)
    {
        if (!_floats.TryGetValue(property, out var v)) return fallback;
        var code = (int)MathF.Round(v);
        return code is >= 0 and <= 10 ? (BlendFactor)code : throw new InvalidOperationException($"Material '{Name}': {property} {v} is not a blend code 0..10");
    }
}
