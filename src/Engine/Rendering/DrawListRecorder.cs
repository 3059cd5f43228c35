using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A dry run of a frame: stands in for the device, draws nothing and writes each call into a <see cref="DrawList"/>
/// (a hash of what reaches the pixels: pictures with their content version, places, colours, materials with their
/// values, scissors; and the pixels it may touch). Sizes, measuring and resources are the real device's.
/// </summary>
public sealed class DrawListRecorder(IGraphicsDevice inner) : IGraphicsDevice, IMeasuresFor
{
    private DrawList _list = new();
    private int _targetDepth;
    private RectF? _scissor;

    public IGraphicsDevice Inner => inner;

    IGraphicsDevice IMeasuresFor.Measurer => inner;

    /// <summary>Starts recording a frame of the window's size into <paramref name="list"/>.</summary>
    public void Begin(DrawList list)
    {
        _list = list;
        _targetDepth = 0;
        _scissor = null;
        list.Begin(inner.ScreenWidth, inner.ScreenHeight);
    }

    public bool IsReal => inner.IsReal;

    public int ScreenWidth => inner.ScreenWidth;

    public int ScreenHeight => inner.ScreenHeight;

    private RectF Screen => new(0, 0, _list.Width, _list.Height);

    private void Add(Hash h, RectF bounds)
    {
        // Drawing into a render texture in the middle of a frame cannot be compared call by call (nor left undone).
        if (_targetDepth > 0) { _list.Opaque = true; return; }
        h.Add(_scissor ?? Screen);
        _list.Add(h.Value, bounds);
    }

    public void DrawSprite(Sprite sprite, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default)
    {
        var r = sprite.Rect;
        DrawTextureRegion(sprite.Texture, new RectF(r.X, r.Y, r.Width, r.Height), dest, tint, rotationDegrees, origin);
    }

    public void DrawSpriteSliced(Sprite sprite, RectF dest, Color tint, float borderScale = 1f)
    {
        var h = new Hash(1);
        h.Add(sprite.Texture);
        var r = sprite.Rect;
        h.Add(new RectF(r.X, r.Y, r.Width, r.Height));
        h.Add(sprite.Border);
        h.Add(dest);
        h.Add(tint);
        h.Add(borderScale);
        Add(h, dest);
    }

    public void DrawTextureRegion(Texture texture, RectF source, RectF dest, Color tint, float rotationDegrees = 0f, Vector2 origin = default)
    {
        var h = new Hash(2);
        h.Add(texture);
        h.Add(source);
        h.Add(dest);
        h.Add(tint);
        h.Add(rotationDegrees);
        h.Add(origin);
        Add(h, rotationDegrees == 0f ? dest : Turned(dest, origin));
    }

    /// <summary>A rectangle turned about dest's top-left plus origin (as the device turns it) lies within this square.</summary>
    private static RectF Turned(RectF dest, Vector2 origin)
    {
        var pivot = new Vector2(dest.X + origin.X, dest.Y + origin.Y);
        float reach = MathF.Max(origin.Length(), (new Vector2(dest.Width, dest.Height) - origin).Length());
        reach = MathF.Max(reach, MathF.Max(new Vector2(dest.Width - origin.X, origin.Y).Length(), new Vector2(origin.X, dest.Height - origin.Y).Length()));
        return new RectF(pivot.X - reach, pivot.Y - reach, 2 * reach, 2 * reach);
    }

    public void FillRect(RectF rect, Color color)
    {
        var h = new Hash(3);
        h.Add(rect);
        h.Add(color);
        Add(h, rect);
    }

    public void DrawText(Font font, string text, Vector2 position, float size, Color color, float spacing = 0f)
    {
        if (text.Length == 0) return;
        var h = new Hash(4);
        h.Add(RuntimeHelpers.GetHashCode(font));
        h.Add(string.GetHashCode(text, StringComparison.Ordinal));
        h.Add(text.Length);
        h.Add(position);
        h.Add(size);
        h.Add(color);
        h.Add(spacing);
        // Glyphs may reach a little past the measured box (overhangs, the font's own offsets).
        var extent = inner.MeasureText(font, text, size, spacing);
        float margin = 2f + size * 0.25f;
        Add(h, new RectF(position.X - margin, position.Y - margin, extent.X + 2 * margin, extent.Y + 2 * margin));
    }

    public Vector2 MeasureText(Font font, string text, float size, float spacing = 0f) => inner.MeasureText(font, text, size, spacing);

    // A scissor is no call of its own: every call drawn under it carries it in its hash.
    public void BeginScissor(RectF rect) => _scissor = rect;

    public void EndScissor() => _scissor = null;

    public RenderTexture CreateRenderTexture(int width, int height, string name = "RenderTexture") => inner.CreateRenderTexture(width, height, name);

    public void Resize(RenderTexture target, int width, int height) => inner.Resize(target, width, height);

    public void Release(RenderTexture target) => inner.Release(target);

    public void BeginTarget(RenderTexture target)
    {
        _list.Opaque = true;
        _targetDepth++;
    }

    public void EndTarget() => _targetDepth = Math.Max(0, _targetDepth - 1);

    public void Clear(Color color)
    {
        var h = new Hash(7);
        h.Add(color);
        Add(h, _scissor ?? Screen);
    }

    public void DrawTexture(Texture texture, RectF dest, Material? material = null, Color? tint = null)
    {
        var h = new Hash(8);
        h.Add(texture);
        h.Add(dest);
        h.Add(tint ?? Color.White);
        h.Add(material);
        Add(h, dest);
    }

    public void DrawTriangleStrip(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null) =>
        AddGeometry(9, vertices, default, texture, material);

    public void DrawQuads(ReadOnlySpan<Vertex> vertices, Texture? texture, Material? material = null) =>
        AddGeometry(10, vertices, default, texture, material);

    public void DrawTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material = null) =>
        AddGeometry(11, vertices, indices, texture, material);

    private void AddGeometry(int kind, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, Texture? texture, Material? material)
    {
        if (vertices.IsEmpty) return;
        var h = new Hash(kind);
        h.Add(texture);
        h.Add(material);
        h.AddBytes(MemoryMarshal.AsBytes(vertices));
        h.AddBytes(MemoryMarshal.AsBytes(indices));
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var v in vertices)
        {
            x0 = MathF.Min(x0, v.Position.X); y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X); y1 = MathF.Max(y1, v.Position.Y);
        }
        Add(h, new RectF(x0, y0, x1 - x0, y1 - y0));
    }

    public void Blit(Texture source, RenderTexture destination, Material? material = null) => _list.Opaque = true;

    public byte[] ReadPixels(RenderTexture target) => inner.ReadPixels(target);

    public void SaveScreenshot(string path) => inner.SaveScreenshot(path);

    /// <summary>A 64-bit running hash of a call's arguments.</summary>
    private struct Hash(int kind)
    {
        public ulong Value { get; private set; } = 0x9E3779B97F4A7C15UL ^ (ulong)kind;

        public void Add(ulong v) => Value = BitOperations.RotateLeft((Value ^ v) * 0xBF58476D1CE4E5B9UL, 29) * 0x94D049BB133111EBUL;

        public void Add(int v) => Add((ulong)(uint)v);

        public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));

        public void Add(Vector2 v) { Add(v.X); Add(v.Y); }

        public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }

        public void Add(RectF r) { Add(r.X); Add(r.Y); Add(r.Width); Add(r.Height); }

        public void Add(Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

        public void Add(Texture? t)
        {
            if (t is null) { Add(0UL); return; }
            Add(RuntimeHelpers.GetHashCode(t));
            Add(t.ContentVersion);
            Add(t.Width);
            Add(t.Height);
        }

        /// <summary>The material's shader and every value it sends (its version moves with each change), with its textures' contents.</summary>
        public void Add(Material? m)
        {
            if (m is null) { Add(1UL); return; }
            Add(RuntimeHelpers.GetHashCode(m));
            Add(m.Version);
            Add(RuntimeHelpers.GetHashCode(m.Shader));
            foreach (var (_, texture) in m.TextureValues) Add(texture);
        }

        public void AddBytes(ReadOnlySpan<byte> bytes)
        {
            var words = MemoryMarshal.Cast<byte, ulong>(bytes);
            foreach (var w in words) Add(w);
            for (int i = words.Length * 8; i < bytes.Length; i++) Add((ulong)bytes[i]);
            Add(bytes.Length);
        }
    }
}

/// <summary>A device that stands in for another one and measures text as that one does (layouts made for one serve both).</summary>
public interface IMeasuresFor
{
    IGraphicsDevice Measurer { get; }
}
