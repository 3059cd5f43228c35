using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Triangles in local units: vertices, texture coordinates, colours (optional: white) and indices.</summary>
public sealed class Mesh
{
    public string name = "Mesh";

    public Vector3[] vertices = Array.Empty<Vector3>();

    public Vector2[] uv = Array.Empty<Vector2>();

    public Color[] colors = Array.Empty<Color>();

    public int[] triangles = Array.Empty<int>();

    /// <summary>Checks the arrays agree; throws with the reason when they do not.</summary>
    public void Validate()
    {
        if (uv.Length != 0 && uv.Length != vertices.Length)
            throw new InvalidOperationException($"Mesh '{name}': {uv.Length} texture coordinates for {vertices.Length} vertices");
        if (colors.Length != 0 && colors.Length != vertices.Length)
            throw new InvalidOperationException($"Mesh '{name}': {colors.Length} colours for {vertices.Length} vertices");
        if (triangles.Length % 3 != 0)
            throw new InvalidOperationException($"Mesh '{name}': {triangles.Length} indices is not a whole number of triangles");
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length)
                throw new InvalidOperationException($"Mesh '{name}': index {i} outside {vertices.Length} vertices");
    }

    /// <summary>A quad of the given size centred on the origin, uv (0,0) bottom-left to (1,1) top-right.</summary>
    public static Mesh Quad(float width, float height)
    {
        float hw = width / 2f, hh = height / 2f;
        return new Mesh
        {
            name = "Quad",
            vertices = new[] { new Vector3(-hw, -hh, 0), new Vector3(-hw, hh, 0), new Vector3(hw, hh, 0), new Vector3(hw, -hh, 0) },
            uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Mesh? mesh { get => Mesh; set => Mesh = value; }
}

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with a material. Texture coordinates follow the GL convention
/// (v = 0 at the bottom of the texture); the material's main texture is sampled, tinted by vertex colours.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Material? Material { get; set; }

    public Material? material { get => Material; set => Material = value; }

    internal override void Emit(WorldBatcher batcher)
    {
        var mesh = SceneObject.GetBehaviour<MeshFilter>()?.Mesh;
        if (mesh is null || mesh.triangles.Length == 0) return;
        batcher.AddMesh(this, mesh, Material);
    }
}
