using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bench.Replay;

/// <summary>
/// One frame of the game as its GL device drew it, in order, as plain numbers and file names: the pictures (content
/// PNGs, or PNGs written beside the trace for pictures made in code and render textures), shaders and fonts it
/// used, the states it drew under and every command. Enough for a program with no engine to draw the same frame.
/// </summary>
internal sealed class FrameTrace
{
    public int Width { get; set; }

    public int Height { get; set; }

    public List<TracePicture> Pictures { get; set; } = [];

    public List<TraceShader> Shaders { get; set; } = [];

    /// <summary>Font files, each loaded as the device loads them (64 px, code points 32-255, bilinear); null: raylib's own font.</summary>
    public List<string?> Fonts { get; set; } = [];

    public List<TraceState> States { get; set; } = [];

    public List<TraceOp> Ops { get; set; } = [];

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public void Write(string path) => File.WriteAllText(path, JsonSerializer.Serialize(this, Json));

    public static FrameTrace Read(string path) =>
        JsonSerializer.Deserialize<FrameTrace>(File.ReadAllText(path), Json) ?? throw new InvalidDataException($"{path} holds no trace");

    /// <summary>Commands by kind, for the report.</summary>
    public string Summary() => string.Join(", ", Ops.GroupBy(o => o.Op).OrderBy(g => g.Key).Select(g => $"{g.Count()} {g.Key}"));
}

/// <summary>
/// A picture: <see cref="File"/> is read as a PNG; a render texture (<see cref="Target"/>) starts from that snapshot
/// and may be drawn into. Mipmapped pictures get their smaller levels as the device makes them.
/// </summary>
internal sealed record TracePicture(string Name, string File, int Width, int Height, bool Mipmapped, bool Target);

internal sealed record TraceShader(string Name, string? Vertex, string? Fragment);

/// <summary>A uniform: one float or four.</summary>
internal sealed record TraceUniform(string Name, float[] Value);

internal sealed record TraceSampler(string Name, int Picture);

/// <summary>
/// Blending (off, or the separate GL factors added), culling (null: off; raylib's cull face), the depth test, the
/// program (-1: raylib's default), its uniforms and extra textures.
/// </summary>
internal sealed record TraceState(bool Blend, int Src, int Dst, int SrcAlpha, int DstAlpha, int? CullFace, bool Depth, int Shader,
    TraceUniform[] Uniforms, TraceSampler[] Samplers)
{
    /// <summary>Equal states have equal keys (the arrays compare by content).</summary>
    public string Key() => $"{Blend}/{Src}/{Dst}/{SrcAlpha}/{DstAlpha}/{CullFace}/{Depth}/{Shader}/" +
                           string.Join(";", Uniforms.Select(u => u.Name + "=" + string.Join(",", u.Value))) + "/" +
                           string.Join(";", Samplers.Select(s => s.Name + "=" + s.Picture));
}

/// <summary>
/// One command. <c>target</c>: drawing goes into picture <see cref="Picture"/> (-1: the window). <c>mipmaps</c>: that
/// render texture's levels made again. <c>scissor</c>: <see cref="Numbers"/> x, y, w, h (none: off). <c>clear</c>,
/// <c>cleardepth</c>. <c>region</c>: source x, y, w, h, destination x, y, w, h, origin x, y, rotation. <c>rect</c>:
/// x, y, w, h. <c>text</c>: <see cref="Font"/>, <see cref="Text"/>, x, y, size, spacing. <c>quads</c> and
/// <c>triangles</c>: <see cref="Picture"/> (-1: white) under <see cref="State"/>, <see cref="Vertices"/> x, y, u, v each
/// with <see cref="Colours"/> r, g, b, a each. Region, rect and text draw in the plain state (state 0).
/// </summary>
internal sealed record TraceOp(string Op)
{
    public int Picture { get; init; } = -1;

    public int State { get; init; }

    public int Font { get; init; } = -1;

    public float[]? Numbers { get; init; }

    public byte[]? Colour { get; init; }

    public string? Text { get; init; }

    public float[]? Vertices { get; init; }

    public byte[]? Colours { get; init; }
}
