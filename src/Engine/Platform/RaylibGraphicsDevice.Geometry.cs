using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>Triangle strips, quads and meshes, through raylib's batch or a material.</summary>
internal sealed unsafe partial class RaylibGraphicsDevice
{
    public void DrawQuads(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null)
    {
        if (vertices.Length % 4 != 0) throw new ArgumentException($"{vertices.Length} vertices is not a whole number of quads", nameof(vertices));
        Draw(RL.DrawMode.Quads, vertices, texture, material, copyWhenUnset: false, 4);
    }

    public void DrawTriangleStrip(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null)
    {
        if (vertices.Length < 3) return;
        var tris = Scratch((vertices.Length - 2) * 3);
        for (int i = 0; i + 2 < vertices.Length; i++)
        {
            // Alternate the winding back so every triangle faces the same way.
            bool even = (i & 1) == 0;
            tris[i * 3] = vertices[i];
            tris[i * 3 + 1] = even ? vertices[i + 1] : vertices[i + 2];
            tris[i * 3 + 2] = even ? vertices[i + 2] : vertices[i + 1];
        }
        Draw(RL.DrawMode.Triangles, tris, texture, material, copyWhenUnset: false, 3);
    }

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices is not a whole number of triangles", nameof(indices));
        var tris = Scratch(indices.Length);
        for (int i = 0; i < indices.Length; i++) tris[i] = vertices[indices[i]];
        Draw(RL.DrawMode.Triangles, tris, texture, material, copyWhenUnset: false, 3);
    }

    private Vertex[] _scratch = new Vertex[1024];

    /// <summary>A reused vertex buffer for geometry that is rearranged before drawing (no array per draw).</summary>
    private Span<Vertex> Scratch(int length)
    {
        if (_scratch.Length < length) _scratch = new Vertex[Math.Max(length, _scratch.Length * 2)];
        return _scratch.AsSpan(0, length);
    }

    private void Draw(RL.DrawMode mode, ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material, bool copyWhenUnset, int perPrimitive)
    {
        if (vertices.Length == 0) return;
        texture ??= material?.mainTexture;
        RL.Texture2D tex2d;
        if (texture != null)
        {
            if (TextureOf(texture) is not { } t) return;
            tex2d = t;
        }
        else tex2d = DefaultTexture();
        if (_pendingClear != null) ClearUnlessCovered(mode, vertices, material);
        uint texId = tex2d.Id;
        // Render textures are stored bottom row first; callers address every picture from its top.
        bool flipV = texture is RenderTexture;
        bool custom = material != null || copyWhenUnset;
        RL.Shader? shader = null;
        if (!custom)
        {
            EndMaterialRun();
            NotePlain(tex2d);
        }
        else if (ContinuesRun(material, copyWhenUnset)) shader = _runShader;
        else
        {
            EndMaterialRun();
            shader = Apply(material, copyWhenUnset);
            (_runActive, _runMaterial, _runVersion, _runCopy, _runShader) = (true, material, material?.Version ?? 0, copyWhenUnset, shader);
            NoteDraw(material, copyWhenUnset, shader, texture);
            if (Tap != null) _runTapState = TapStateOf(material, copyWhenUnset, shader);
        }
        Tap?.Geometry(mode == RL.DrawMode.Quads, texture, vertices, flipV, custom ? _runTapState : TappedState.Plain);
        int chunk = QuadsPerChunk * perPrimitive;
        for (int start = 0; start < vertices.Length; start += chunk)
        {
            int n = Math.Min(chunk, vertices.Length - start);
            RL.Rlgl.CheckRenderBatchLimit(n);
            BindSamplers(material, shader);
            // Begin first: rlgl resets the texture of a new batch entry when the draw mode changes (triangles
            // after quads), so a texture set before it would be replaced by the default white one.
            RL.Rlgl.Begin(mode);
            RL.Rlgl.SetTexture(texId);
            for (int i = start; i < start + n; i++)
            {
                ref readonly var v = ref vertices[i];
                var (r, g, b, a) = v.Color.ToBytes();
                FastRlgl.Color4ub(r, g, b, a);
                FastRlgl.TexCoord2f(v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
                FastRlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            RL.Rlgl.End();
            RL.Rlgl.SetTexture(0);
        }
    }

    /// <summary>
    /// The per-vertex rlgl calls without the managed-to-native GC transition: each only stores a few numbers in
    /// raylib's vertex buffer (the batch is never full mid-primitive: the limit is checked before), and 2,000
    /// sprites make 24,000 of them a frame.
    /// </summary>
    private static partial class FastRlgl
    {
        [LibraryImport("raylib", EntryPoint = "rlVertex2f"), SuppressGCTransition]
        public static partial void Vertex2f(float x, float y);

        [LibraryImport("raylib", EntryPoint = "rlTexCoord2f"), SuppressGCTransition]
        public static partial void TexCoord2f(float x, float y);

        [LibraryImport("raylib", EntryPoint = "rlColor4ub"), SuppressGCTransition]
        public static partial void Color4ub(byte r, byte g, byte b, byte a);
    }

    private static class Gl
    {
        public const int Zero = 0;
        public const int One = 1;
        public const int SrcAlpha = 0x0302;
        public const int OneMinusSrcAlpha = 0x0303;
        public const int FuncAdd = 0x8006;
    }
}
