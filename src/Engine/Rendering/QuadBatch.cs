namespace Engine.Rendering;

/// <summary>
/// Collects quads while a run of one texture and material lasts and hands the run to the device as one draw. The
/// world and the UI both fill one, so that their draw counts and order follow the same rule; its buffer grows to
/// the largest run once and is reused, so a steady frame allocates nothing here.
/// </summary>
internal sealed class QuadBatch
{
    private Vertex[] _vertices;
    private int _count;
    private Texture? _texture;
    private Material? _material;

    public QuadBatch(int capacity) => _vertices = new Vertex[capacity];

    /// <summary>The device the frame being drawn goes to.</summary>
    public IGraphicsDevice Device { get; private set; } = NullGraphicsDevice.Instance;

    /// <summary>Draw calls handed to the device since <see cref="Begin"/>, the batch's own and those counted with <see cref="CountDraw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Starts a frame: whatever an interrupted one left is dropped rather than drawn into this one.</summary>
    public void Begin(IGraphicsDevice device)
    {
        Device = device;
        DrawCalls = 0;
        _count = 0;
        _texture = null;
        _material = null;
    }

    /// <summary>
    /// Room for <paramref name="vertices"/> more in the run of this texture (null: plain colour) and material; a
    /// different pair first draws the run collected so far.
    /// </summary>
    public Span<Vertex> Take(Texture? texture, Material? material, int vertices)
    {
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(material, _material)) Flush();
        _texture = texture;
        _material = material;
        if (_count + vertices > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _count + vertices));
        var room = _vertices.AsSpan(_count, vertices);
        _count += vertices;
        return room;
    }

    /// <summary>A convex polygon as a fan of quads around its first corner, the last folded to a triangle for an odd corner count.</summary>
    public void Fan(Texture? texture, Material? material, ReadOnlySpan<Vertex> corners)
    {
        int n = corners.Length;
        var room = Take(texture, material, (n - 1) / 2 * 4);
        int at = 0;
        for (int i = 1; i + 1 < n; i += 2)
        {
            room[at++] = corners[0];
            room[at++] = corners[i];
            room[at++] = corners[i + 1];
            room[at++] = corners[i + 2 < n ? i + 2 : i + 1];
        }
    }

    /// <summary>A draw the caller hands the device itself (text, meshes), after <see cref="Flush"/> so that the order holds.</summary>
    public void CountDraw() => DrawCalls++;

    /// <summary>Draws the run collected so far, if any.</summary>
    public void Flush()
    {
        if (_count > 0)
        {
            Device.DrawQuads(_vertices.AsSpan(0, _count), _texture, _material);
            DrawCalls++;
        }
        _count = 0;
        _texture = null;
        _material = null;
    }
}
