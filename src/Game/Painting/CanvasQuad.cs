using System.Numerics;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>The quad a canvas is shown on: W/100 x H/100 local units centred on its object, uv (0, 0) at the lower left.</summary>
internal static class CanvasQuad
{
    public static Mesh Build(int width, int height, string name)
    {
        float x = width * RenderTexturePainter.QuadScale, y = height * RenderTexturePainter.QuadScale;
        var mesh = new Mesh
        {
            name = name,
            vertices = new[] { new Vector3(x, y, 0), new Vector3(x, -y, 0), new Vector3(-x, -y, 0), new Vector3(-x, y, 0) },
            uv = new[] { new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1) },
            triangles = new[] { 0, 1, 2, 2, 3, 0 },
        };
        mesh.Validate();
        return mesh;
    }
}
