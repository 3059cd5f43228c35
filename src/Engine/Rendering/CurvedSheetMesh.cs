using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Gives its object a bent sheet: an arc of a cylinder about the local y axis, <see cref="Width"/> across (as a
/// chord) and <see cref="Height"/> tall, its middle <see cref="Bend"/> nearer the viewer (smaller z) than its sides.
/// Texture coordinates run (0, 0) at the lower left to (1, 1) at the upper right; vertex colours shade the sides a
/// little so the curve reads from the front. Tilt the object to see the curve in its outline too.
/// </summary>
public sealed class CurvedSheetMesh : Behaviour
{
    public float Width = 3f;
    public float Height = 2f;
    public float Bend = 0.6f;
    public int Columns = 32;
    public int Rows = 4;

    /// <summary>Brightness at the sides (1 in the middle).</summary>
    public float EdgeShade = 0.75f;

    protected override void Awake()
    {
        var mesh = Build(Width, Height, Bend, Math.Max(1, Columns), Math.Max(1, Rows), EdgeShade);
        (GetBehaviour<MeshFilter>() ?? SceneObject.AddBehaviour<MeshFilter>()).Mesh = mesh;
    }

    public static Mesh Build(float width, float height, float bend, int columns, int rows, float edgeShade = 1f)
    {
        int n = (columns + 1) * (rows + 1);
        var vertices = new Vector3[n];
        var uv = new Vector2[n];
        var colors = new Color[n];
        // Chord width w and sagitta b give the radius r = (w^2/4 + b^2) / 2b and the half angle asin(w / 2r).
        bool flat = !(bend > 1e-5f);
        float r = flat ? 0f : (width * width / 4f + bend * bend) / (2f * bend);
        float half = flat ? 0f : MathF.Asin(Math.Clamp(width / (2f * r), -1f, 1f));
        for (int j = 0, k = 0; j <= rows; j++)
        {
            float fy = j / (float)rows;
            for (int i = 0; i <= columns; i++, k++)
            {
                float fx = i / (float)columns;
                float x, z;
                if (flat) { x = (fx - 0.5f) * width; z = 0f; }
                else
                {
                    float a = (fx * 2f - 1f) * half;
                    x = r * MathF.Sin(a);
                    z = -(r * MathF.Cos(a) - r * MathF.Cos(half));
                }
                vertices[k] = new Vector3(x, (fy - 0.5f) * height, z);
                uv[k] = new Vector2(fx, fy);
                float shade = flat ? 1f : edgeShade + (1f - edgeShade) * (-z / bend);
                colors[k] = new Color(shade, shade, shade, 1f);
            }
        }
        var tris = new int[columns * rows * 6];
        for (int j = 0, t = 0; j < rows; j++)
        {
            for (int i = 0; i < columns; i++)
            {
                int a = j * (columns + 1) + i, b = a + 1, c = a + columns + 1, d = c + 1;
                tris[t++] = a; tris[t++] = c; tris[t++] = b;
                tris[t++] = b; tris[t++] = c; tris[t++] = d;
            }
        }
        var mesh = new Mesh { name = "Curved sheet", vertices = vertices, uv = uv, colors = colors, triangles = tris };
        mesh.Validate();
        return mesh;
    }
}
