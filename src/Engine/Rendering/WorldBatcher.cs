using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Engine.Rendering;

/// <summary>
/// Turns world renderers into window-pixel geometry and hands it to the device in as few draws as possible:
/// consecutive quads with the same texture and material go out as one call (see <see cref="QuadBatch"/>).
/// </summary>
internal sealed class WorldBatcher
{
    private readonly QuadBatch _batch = new(4096);
    private Vertex[] _meshVertices = new Vertex[256];
    private Camera _camera = null!;
    private Matrix3x2 _worldToScreen;
    private readonly MaskResolver _masks;

    public WorldBatcher(MaskResolver masks) => _masks = masks;

    /// <summary>Draw calls handed to the device this frame.</summary>
    public int DrawCalls => _batch.DrawCalls;

    /// <summary>Sprites drawn by their outlines and opaque ones without blending (off: every sprite as its whole rectangle, blended).</summary>
    public bool Tight { get; set; } = true;

    public void Begin(IGraphicsDevice device, Camera camera)
    {
        _batch.Begin(device);
        _camera = camera;
        var v = camera.Viewport;
        float sx = v.Width / (2f * camera.HalfWidth), sy = -v.Height / (2f * camera.HalfHeight);
        // screen = (world - cameraPos) * (sx, sy) + viewport centre
        _worldToScreen = new Matrix3x2(sx, 0, 0, sy,
            v.X + v.Width / 2f - camera.Position.X * sx,
            v.Y + v.Height / 2f - camera.Position.Y * sy);
    }

    public Matrix3x2 WorldToScreen => _worldToScreen;

    public void End() => _batch.Flush();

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
        var material = r.MaskInteraction == SpriteMaskInteraction.None ? r.Material : _masks.MaterialFor(r, _worldToScreen, _batch.Device);
        if (r.MaskInteraction != SpriteMaskInteraction.None && material is null)
        {
            // Inside no mask: nothing visible; outside no mask: drawn plainly.
            if (r.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask) return;
            material = r.Material;
        }
        var tex = sprite.Texture;
        var col = r.DrawColor;
        if (Tight && material is null && col.A >= 1f && sprite.IsOpaque) material = Material.Opaque;
        // Not for mipmapped pictures: a smaller level spreads the edge wider than the outline's one-pixel margin.
        if (Tight && sprite.Outline is { } outline && !tex.Mipmapped && PixelsPerTexel(r, sprite) >= sprite.OutlineMinScale)
        {
            AddOutline(r, sprite, outline, material, col);
            return;
        }
        float u0 = sprite.Rect.X / (float)tex.Width, u1 = (sprite.Rect.X + sprite.Rect.Width) / (float)tex.Width;
        float vTop = sprite.Rect.Y / (float)tex.Height, vBottom = (sprite.Rect.Y + sprite.Rect.Height) / (float)tex.Height;
        if (r.FlipX) (u0, u1) = (u1, u0);
        if (r.FlipY) (vTop, vBottom) = (vBottom, vTop);
        var q = _batch.Take(tex, material, 4);
        // top-left, bottom-left, bottom-right, top-right in y-down screen space
        q[0] = new Vertex(c[1], new Vector2(u0, vTop), col);
        q[1] = new Vertex(c[0], new Vector2(u0, vBottom), col);
        q[2] = new Vertex(c[3], new Vector2(u1, vBottom), col);
        q[3] = new Vertex(c[2], new Vector2(u1, vTop), col);
    }

    /// <summary>The sprite's outline as a fan of quads (the last one folded to a triangle for an odd corner count).</summary>
    private void AddOutline(SpriteRenderer r, Sprite sprite, Vector2[] outline, Material? material, Color col)
    {
        var tex = sprite.Texture;
        var toScreen = LocalToScreen(r, sprite, out var ppu, out var min, out var max);
        int n = outline.Length;
        Span<Vertex> v = stackalloc Vertex[n];
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            // A mirrored sprite shows pixel x at w - x; its texture coordinate stays that of the pixel.
            float px = r.FlipX ? w - p.X : p.X, py = r.FlipY ? h - p.Y : p.Y;
            var local = new Vector2(min.X + px / ppu, max.Y - py / ppu);
            var uv = new Vector2((sprite.Rect.X + p.X) / tex.Width, (sprite.Rect.Y + p.Y) / tex.Height);
            v[i] = new Vertex(Vector2.Transform(local, toScreen), uv, col);
        }
        _batch.Fan(tex, material, v);
    }

    /// <summary>Window pixels per sprite pixel as the sprite is drawn now (the geometric mean of its two axes).</summary>
    private float PixelsPerTexel(SpriteRenderer r, Sprite sprite)
    {
        var m = LocalToScreen(r, sprite, out var ppu, out _, out _);
        return MathF.Sqrt(MathF.Abs(m.GetDeterminant())) / ppu;
    }

    /// <summary>The map from a sprite's local units (y up, pivot at the origin) to window pixels.</summary>
    private Matrix3x2 LocalToScreen(SpriteRenderer r, Sprite sprite, out float ppu, out Vector2 min, out Vector2 max)
    {
        var m = r.Transform.WorldMatrix;
        (min, max) = sprite.LocalBounds;
        ppu = sprite.PixelsPerUnit;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42) * _worldToScreen;
    }

    /// <summary>
    /// The window quad of the sprite's opaque rectangle shrunk by a texture pixel on each side (filtering blends the
    /// pixels at its edge with those outside), corners in order; false when the sprite has none.
    /// </summary>
    internal bool OpaqueQuad(SpriteRenderer r, Span<Vector2> into)
    {
        if (r.DrawnSprite is not { OpaqueRect: { } o } sprite || o.Width <= 2 || o.Height <= 2) return false;
        // A mipmapped picture blends its opaque part's edge with its neighbours over more than a pixel when drawn small.
        if (sprite.Texture.Mipmapped && !sprite.IsOpaque) return false;
        var toScreen = LocalToScreen(r, sprite, out var ppu, out var min, out var max);
        float w = sprite.Rect.Width, h = sprite.Rect.Height;
        // Shrunk where opaque pixels border others; at the edge of the texture itself, clamped sampling keeps them opaque.
        var tex = sprite.Texture;
        bool left = o.X == 0 && sprite.Rect.X == 0, top = o.Y == 0 && sprite.Rect.Y == 0;
        bool right = o.X + o.Width == w && sprite.Rect.X + sprite.Rect.Width == tex.Width;
        bool bottom = o.Y + o.Height == h && sprite.Rect.Y + sprite.Rect.Height == tex.Height;
        float x0 = left ? 0 : o.X + 1, x1 = right ? w : o.X + o.Width - 1, y0 = top ? 0 : o.Y + 1, y1 = bottom ? h : o.Y + o.Height - 1;
        if (r.FlipX) (x0, x1) = (w - x1, w - x0);
        if (r.FlipY) (y0, y1) = (h - y1, h - y0);
        into[0] = Vector2.Transform(new Vector2(min.X + x0 / ppu, max.Y - y0 / ppu), toScreen);
        into[1] = Vector2.Transform(new Vector2(min.X + x1 / ppu, max.Y - y0 / ppu), toScreen);
        into[2] = Vector2.Transform(new Vector2(min.X + x1 / ppu, max.Y - y1 / ppu), toScreen);
        into[3] = Vector2.Transform(new Vector2(min.X + x0 / ppu, max.Y - y1 / ppu), toScreen);
        return true;
    }

    /// <summary>The window quad of the whole sprite (what it can touch on screen).</summary>
    internal void ScreenQuad(SpriteRenderer r, Sprite sprite, Span<Vector2> into)
    {
        r.WorldCorners(sprite, into);
        for (int i = 0; i < 4; i++) into[i] = ToScreen(into[i]);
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
            var q = _batch.Take(tex, null, 4);
            q[0] = new Vertex(Corner(-hw, hh), new Vector2(u0, v0), col);
            q[1] = new Vertex(Corner(-hw, -hh), new Vector2(u0, v1), col);
            q[2] = new Vertex(Corner(hw, -hh), new Vector2(u1, v1), col);
            q[3] = new Vertex(Corner(hw, hh), new Vector2(u1, v0), col);
        }
    }

    private int[] _flippedTriangles = Array.Empty<int>();

    public void AddMesh(MeshRenderer r, Mesh mesh, Material? material)
    {
        // An empty canvas shown through a material that keeps it empty (a canvas nothing was drawn into yet) changes no pixel.
        if (material is { ClearWhereMainIsClear: true, mainTexture: RenderTexture { HoldsNothing: true } }) return;
        _batch.Flush();
        mesh.Validate();
        var m = r.Transform.WorldMatrix;
        if (_meshVertices.Length < mesh.vertices.Length) _meshVertices = new Vertex[Math.Max(mesh.vertices.Length, _meshVertices.Length * 2)];
        var verts = _meshVertices.AsSpan(0, mesh.vertices.Length);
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
        _batch.Device.DrawTriangles(verts, Winding(mesh.triangles, m), tex, material);
        _batch.CountDraw();
    }

    /// <summary>
    /// The triangles as they face on screen: a mirrored object (its world matrix turns the plane over, as a negative
    /// scale on one axis does) shows every triangle's corners in the opposite order, so its front faces would cull
    /// as back faces. Their corners are swapped back, and the mesh faces as authored however it is mirrored.
    /// </summary>
    private ReadOnlySpan<int> Winding(int[] triangles, in Matrix4x4 world)
    {
        if (world.M11 * world.M22 - world.M12 * world.M21 >= 0f) return triangles;
        if (_flippedTriangles.Length < triangles.Length) _flippedTriangles = new int[triangles.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            _flippedTriangles[i] = triangles[i];
            _flippedTriangles[i + 1] = triangles[i + 2];
            _flippedTriangles[i + 2] = triangles[i + 1];
        }
        return _flippedTriangles.AsSpan(0, triangles.Length - triangles.Length % 3);
    }
}
