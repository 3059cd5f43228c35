using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.Input;

namespace Salon.Engine.Rendering;

/// <summary>
/// Turns world renderers into window-pixel geometry and hands it to the device in as few draws as possible:
/// consecutive quads with the same texture and material go out as one call.
/// </summary>
internal sealed class WorldBatcher
{
    private Vertex[] _quads = new Vertex[4096];
    private int _count;
    private Texture? _texture;
    private Material? _material;
    private IGraphicsDevice _device = NullGraphicsDevice.Instance;
    private Camera _camera = null!;
    private Matrix3x2 _worldToScreen;
    private readonly MaskResolver _masks;

    public WorldBatcher(MaskResolver masks) => _masks = masks;

    /// <summary>Draw calls handed to the device this frame.</summary>
    public int DrawCalls { get; private set; }

    public void Begin(IGraphicsDevice device, Camera camera)
    {
        _device = device;
        _camera = camera;
        DrawCalls = 0;
        var v = camera.Viewport;
        float sx = v.Width / (2f * camera.HalfWidth), sy = -v.Height / (2f * camera.HalfHeight);
        // screen = (world - cameraPos) * (sx, sy) + viewport centre
        _worldToScreen = new Matrix3x2(sx, 0, 0, sy,
            v.X + v.Width / 2f - camera.Position.X * sx,
            v.Y + v.Height / 2f - camera.Position.Y * sy);
    }

    public Matrix3x2 WorldToScreen => _worldToScreen;

    public void End() => Flush();

    private Vector2 ToScreen(Vector2 world) => Vector2.Transform(world, _worldToScreen);

    /// <summary>Whether a screen quad lies wholly beyond one edge of the viewport.</summary>
    private bool OffScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var v = _camera.Viewport;
        return MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < v.X
            || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > v.X + v.Width
            || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < v.Y
            || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > v.Y + v.Height;
    }

    public void AddSprite(SpriteRenderer r, Sprite sprite)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.DrawCorners(sprite, c);
        for (int i = 0; i < 4; i++) c[i] = ToScreen(c[i]);
        // Outside the viewport (the scissor) nothing of it shows: skip its vertices and its mask lookup.
        if (OffScreen(c[0], c[1], c[2], c[3])) return;
        var material = r.MaskInteraction == SpriteMaskInteraction.None ? r.Material : _masks.MaterialFor(r, _worldToScreen, _device);
        if (r.MaskInteraction != SpriteMaskInteraction.None && material is null)
        {
            // Inside no mask: nothing visible; outside no mask: drawn plainly.
            if (r.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask) return;
            material = r.Material;
        }
        var tex = sprite.Texture;
        float u0 = sprite.Rect.X / (float)tex.Width, u1 = (sprite.Rect.X + sprite.Rect.Width) / (float)tex.Width;
        float vTop = sprite.Rect.Y / (float)tex.Height, vBottom = (sprite.Rect.Y + sprite.Rect.Height) / (float)tex.Height;
        if (r.FlipX) (u0, u1) = (u1, u0);
        if (r.FlipY) (vTop, vBottom) = (vBottom, vTop);
        Reserve(tex, material, 4);
        var col = r.DrawColor;
        // top-left, bottom-left, bottom-right, top-right in y-down screen space
        _quads[_count++] = new Vertex(c[1], new Vector2(u0, vTop), col);
        _quads[_count++] = new Vertex(c[0], new Vector2(u0, vBottom), col);
        _quads[_count++] = new Vertex(c[3], new Vector2(u1, vBottom), col);
        _quads[_count++] = new Vertex(c[2], new Vector2(u1, vTop), col);
    }

    public void AddParticles(ParticleEffect fx, Sprite sprite)
    {
        var tex = sprite.Texture;
        float u0 = sprite.Rect.X / (float)tex.Width, u1 = (sprite.Rect.X + sprite.Rect.Width) / (float)tex.Width;
        float v0 = sprite.Rect.Y / (float)tex.Height, v1 = (sprite.Rect.Y + sprite.Rect.Height) / (float)tex.Height;
        float aspect = sprite.Rect.Height / (float)Math.Max(1, sprite.Rect.Width);
        var parts = fx.Particles;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var (col, size) = fx.Look(p);
            if (col.A <= 0f || size <= 0f) continue;
            float hw = size / 2f, hh = size * aspect / 2f;
            float rad = p.Rotation * MathF.PI / 180f, cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            Vector2 Corner(float x, float y) => ToScreen(p.Position + new Vector2(x * cos - y * sin, x * sin + y * cos));
            Reserve(tex, null, 4);
            _quads[_count++] = new Vertex(Corner(-hw, hh), new Vector2(u0, v0), col);
            _quads[_count++] = new Vertex(Corner(-hw, -hh), new Vector2(u0, v1), col);
            _quads[_count++] = new Vertex(Corner(hw, -hh), new Vector2(u1, v1), col);
            _quads[_count++] = new Vertex(Corner(hw, hh), new Vector2(u1, v0), col);
        }
    }

    public void AddMesh(MeshRenderer r, Mesh mesh, Material? material)
    {
        Flush();
        mesh.Validate();
        var m = r.Transform.WorldMatrix;
        var verts = new Vertex[mesh.vertices.Length];
        var tex = material?.mainTexture;
        for (int i = 0; i < verts.Length; i++)
        {
            var w = Vector3.Transform(mesh.vertices[i], m);
            var uv = mesh.uv.Length > 0 ? mesh.uv[i] : Vector2.Zero;
            // Mesh uv has v = 0 at the bottom of the picture; the device addresses pictures from the top.
            uv.Y = 1f - uv.Y;
            var col = mesh.colors.Length > 0 ? mesh.colors[i] : Color.White;
            verts[i] = new Vertex(ToScreen(new Vector2(w.X, w.Y)), uv, col);
        }
        _device.DrawTriangles(verts, mesh.triangles, tex, material);
        DrawCalls++;
    }

    private void Reserve(Texture texture, Material? material, int vertices)
    {
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(material, _material)) Flush();
        _texture = texture;
        _material = material;
        if (_count + vertices > _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
    }

    private void Flush()
    {
        if (_count > 0)
        {
            _device.DrawQuads(_quads.AsSpan(0, _count), _texture, _material);
            DrawCalls++;
        }
        _count = 0;
        _texture = null;
        _material = null;
    }
}
