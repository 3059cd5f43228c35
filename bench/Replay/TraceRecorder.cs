/*
 * Turns each drawing call the device reports into one operation appended to the trace, in call
 * order. Pictures, shaders, fonts and render states go into tables once and operations refer to
 * them by index, with -1 for no picture or shader. The lookup methods return a known index or
 * append an entry, so the dictionaries here and the trace's lists must grow together. A frame that
 * uses render textures takes two recorders: the first collects them in TargetsSeen,
 * SnapshotTargets saves their pixels, and the second is given the resulting files.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Bench.Replay;

/// <summary>
/// Listens to the GL device while it draws a frame and writes what it drew into a <see cref="FrameTrace"/>.
/// Pictures from files are named by their file; pictures made in code are written as PNGs into the trace's folder;
/// render textures are named by the snapshot taken of them before the frame (<see cref="SnapshotTargets"/>).
/// </summary>
internal sealed class TraceRecorder : IDrawTap
{
    private readonly string _folder;
    private readonly IReadOnlyDictionary<RenderTexture, string> _snapshots;
    /// <summary>
    /// Keyed by object identity, so two textures with the same content still get an entry each.
    /// </summary>
    private readonly Dictionary<Texture, int> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Shader, int> _shaders = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Font, int> _fonts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keyed by the text of the state's values rather than by object, because StateOf builds a new
    /// TraceState on each call.
    /// </summary>
    private readonly Dictionary<string, int> _states = new(StringComparer.Ordinal);
    private readonly HashSet<RenderTexture> _targetsSeen = new(ReferenceEqualityComparer.Instance);

    public FrameTrace Trace { get; }

    /// <summary>Render textures the frame drew from or into (what a snapshot must hold before the traced frame).</summary>
    public IReadOnlyCollection<RenderTexture> TargetsSeen => _targetsSeen;

    /// <param name="snapshots">Each render texture's pixels before the frame, as a PNG; a render texture not in it is only noted (a first, discovering frame).</param>
    public TraceRecorder(string folder, int width, int height, IReadOnlyDictionary<RenderTexture, string>? snapshots = null)
    {
        _folder = folder;
        _snapshots = snapshots ?? new Dictionary<RenderTexture, string>();
        Trace = new FrameTrace { Width = width, Height = height };
        // Puts the plain state in the table ahead of any state met while drawing. Trace must be
        // set first, since StateOf appends to it.
        StateOf(TappedState.Plain);
    }

    /// <summary>Writes each render texture's pixels as the device reads them back (rows from the top) into the folder.</summary>
    public static Dictionary<RenderTexture, string> SnapshotTargets(IGraphicsDevice device, IEnumerable<RenderTexture> targets, string folder)
    {
        // Keyed by identity, as the recorder uses this same dictionary for its own lookups when it
        // is passed in.
        var files = new Dictionary<RenderTexture, string>(ReferenceEqualityComparer.Instance);
        int i = 0;
        foreach (var rt in targets)
        {
            var path = Path.Combine(folder, $"target{i++}.png");
            PngFile.Write(path, rt.Width, rt.Height, device.ReadPixels(rt));
            files[rt] = path;
        }
        return files;
    }

    private int PictureOf(Texture? texture)
    {
        if (texture is null) return -1;
        if (_pictures.TryGetValue(texture, out var index)) return index;
        string file;
        if (texture is RenderTexture rt)
        {
            // A render texture without a snapshot is noted and still gets an index, so a
            // discovering frame runs to its end.
            _targetsSeen.Add(rt);
            file = _snapshots.TryGetValue(rt, out var snap) ? snap : "";
        }
        else if (texture.File is { } f) file = Path.GetFullPath(f);
        else if (texture.Pixels is { } pixels)
        {
            // The count covers pictures of all kinds, so the number matches the index the picture
            // is about to get: after two pictures from files, the first made in code is
            // picture2.png. The pixels are written only at first use.
            file = Path.Combine(_folder, $"picture{_pictures.Count}.png");
            PngFile.Write(file, texture.Width, texture.Height, pixels);
        }
        else throw new InvalidOperationException($"Picture '{texture.Name}' has neither a file nor pixels");
        // The index is the list's length before the append. The throw above comes before either
        // table changes, so they stay in step.
        index = Trace.Pictures.Count;
        Trace.Pictures.Add(new TracePicture(texture.Name, file, texture.Width, texture.Height, texture.Mipmapped, texture is RenderTexture));
        _pictures[texture] = index;
        return index;
    }

    private int ShaderOf(Shader? shader)
    {
        if (shader is null) return -1;
        if (_shaders.TryGetValue(shader, out var index)) return index;
        index = Trace.Shaders.Count;
        Trace.Shaders.Add(new TraceShader(shader.Name, Full(shader.VertexFile), Full(shader.FragmentFile)));
        _shaders[shader] = index;
        return index;
    }

    /// <summary>
    /// Paths are made absolute against the current directory while recording, so the trace can be
    /// read from another one.
    /// </summary>
    private static string? Full(string? path) => path is null ? null : Path.GetFullPath(path);

    private int FontOf(Font font)
    {
        if (_fonts.TryGetValue(font, out var index)) return index;
        index = Trace.Fonts.Count;
        Trace.Fonts.Add(Full(font.File));
        _fonts[font] = index;
        return index;
    }

    private int StateOf(TappedState s)
    {
        // The state is built before the lookup because its key comes from the finished values; the
        // shader and sampler pictures are therefore registered even when the state is already
        // known. Uniforms are sorted by name, so setting the same ones in another order gives the
        // same state, while samplers keep their order. A vector uniform stores four numbers, any
        // other only X.
        var state = new TraceState(s.Blend.Enabled, s.Blend.Src, s.Blend.Dst, s.Blend.SrcAlpha, s.Blend.DstAlpha, s.CullFace, s.DepthTest, ShaderOf(s.Shader),
            s.Uniforms.OrderBy(u => u.Name, StringComparer.Ordinal)
                .Select(u => new TraceUniform(u.Name, u.IsVector ? [u.Value.X, u.Value.Y, u.Value.Z, u.Value.W] : [u.Value.X])).ToArray(),
            s.Samplers.Select(x => new TraceSampler(x.Name, PictureOf(x.Texture))).ToArray());
        var key = state.Key();
        if (_states.TryGetValue(key, out var index)) return index;
        index = Trace.States.Count;
        Trace.States.Add(state);
        _states[key] = index;
        return index;
    }

    private static byte[] Bytes(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return [r, g, b, a];
    }

    private void Add(TraceOp op) => Trace.Ops.Add(op);

    /// <summary>
    /// Drawing into a render texture registers it just as drawing from it does; a null target is
    /// stored as -1.
    /// </summary>
    public void Target(RenderTexture? target) => Add(new TraceOp("target") { Picture = PictureOf(target) });

    public void MipmapsRebuilt(RenderTexture target) => Add(new TraceOp("mipmaps") { Picture = PictureOf(target) });

    /// <summary>
    /// No rectangle is stored as null numbers, which keeps it distinct from a rectangle of zero
    /// size.
    /// </summary>
    public void Scissor((int X, int Y, int Width, int Height)? rect) =>
        Add(new TraceOp("scissor") { Numbers = rect is { } r ? [r.X, r.Y, r.Width, r.Height] : null });

    public void Clear(Color color) => Add(new TraceOp("clear") { Colour = Bytes(color) });

    public void ClearDepth() => Add(new TraceOp("cleardepth"));

    /// <summary>
    /// The numbers are positional: source at 0 to 3, destination at 4 to 7, origin at 8 and 9,
    /// rotation in degrees at 10.
    /// </summary>
    public void Region(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) =>
        Add(new TraceOp("region")
        {
            Picture = PictureOf(texture),
            Numbers = [source.X, source.Y, source.Width, source.Height, dest.X, dest.Y, dest.Width, dest.Height, origin.X, origin.Y, rotationDegrees],
            Colour = Bytes(tint),
        });

    public void Rectangle(RectF rect, Color color) =>
        Add(new TraceOp("rect") { Numbers = [rect.X, rect.Y, rect.Width, rect.Height], Colour = Bytes(color) });

    public void Text(Font font, string text, Vector2 position, float size, float spacing, Color color) =>
        Add(new TraceOp("text") { Font = FontOf(font), Text = text, Numbers = [position.X, position.Y, size, spacing], Colour = Bytes(color) });

    public void Geometry(bool quads, Texture? texture, ReadOnlySpan<Vertex> vertices, bool flipV, TappedState state)
    {
        // The span is only valid during the call, so its vertices are copied into flat arrays,
        // four floats and four bytes each: vertex 2 starts at index 8 in both.
        var xyuv = new float[vertices.Length * 4];
        var colours = new byte[vertices.Length * 4];
        for (int i = 0; i < vertices.Length; i++)
        {
            // With flipV the stored V is already turned over, 0.25 becoming 0.75, so the operation
            // carries no flip flag.
            var v = vertices[i];
            (xyuv[i * 4], xyuv[i * 4 + 1], xyuv[i * 4 + 2], xyuv[i * 4 + 3]) = (v.Position.X, v.Position.Y, v.Uv.X, flipV ? 1f - v.Uv.Y : v.Uv.Y);
            (colours[i * 4], colours[i * 4 + 1], colours[i * 4 + 2], colours[i * 4 + 3]) = v.Color.ToBytes();
        }
        Add(new TraceOp(quads ? "quads" : "triangles") { Picture = PictureOf(texture), State = StateOf(state), Vertices = xyuv, Colours = colours });
    }
}
