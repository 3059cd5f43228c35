using Engine.Core.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A GLSL 330 program from content/shaders: "name" is name.vs + name.fs, or name.fs with the engine's default
/// vertex shader. Uniforms are named like the material properties that feed them.
/// </summary>
public sealed class Shader : IAsset
{
    public Shader(string name, string? vertexFile, string? fragmentFile)
    {
        Name = name;
        VertexFile = vertexFile;
        FragmentFile = fragmentFile;
    }

    public string Name { get; }

    /// <summary>Null: the default vertex shader.</summary>
    public string? VertexFile { get; }

    /// <summary>Null: the default fragment shader.</summary>
    public string? FragmentFile { get; }

    /// <summary>The platform's compiled program, created on first use.</summary>
    public object? DeviceHandle { get; set; }

    /// <summary>The built-in sprite shader (texture times vertex colour).</summary>
    public static readonly Shader Default = new("Default", null, null);

    public override string ToString() => Name;
}
