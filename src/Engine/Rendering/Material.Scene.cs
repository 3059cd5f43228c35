using Engine.Core;

namespace Engine.Rendering;

// How scene files give a material: its shader, then named floats, colours and textures, e.g.
//   glowMat: { Shader: glow, mainTexture: Soft_Dot, floats: { _Strength: 1, _Alpha: 1 }, colors: { _Color: "#FFFFFFFF" } }
// Each object built from a scene gets a material of its own.
public sealed partial class Material
{
    public Material() : this((Shader?)null) { }

    /// <summary>The float properties; setting adds or replaces the ones given and keeps the others.</summary>
    public Dictionary<string, float> floats
    {
        get => new(_floats, StringComparer.Ordinal);
        set { foreach (var (k, v) in value) SetFloat(k, v); }
    }

    public Dictionary<string, Color> colors
    {
        get => new(_colors, StringComparer.Ordinal);
        set { foreach (var (k, v) in value) SetColor(k, v); }
    }

    public Dictionary<string, Texture?> textures
    {
        get => new(_textures, StringComparer.Ordinal);
        set { foreach (var (k, v) in value) SetTexture(k, v); }
    }
}
