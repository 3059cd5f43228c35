namespace Engine.Rendering;

/// <summary>The engine's blend factor codes, as materials store them in "_BlendSrc" / "_BlendDst".</summary>
public enum BlendFactor
{
    Zero = 0,
    One = 1,
    DstColor = 2,
    SrcColor = 3,
    OneMinusDstColor = 4,
    SrcAlpha = 5,
    OneMinusSrcColor = 6,
    DstAlpha = 7,
    OneMinusDstAlpha = 8,
    SrcAlphaSaturate = 9,
    OneMinusSrcAlpha = 10,
}

/// <summary>Which faces are not drawn ("_CullMode").</summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
