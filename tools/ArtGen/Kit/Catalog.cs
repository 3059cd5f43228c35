using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ArtGen.Kit;

/// <summary>One sprite (or texture) of the index: what the engine reads from content/art/art.yaml.</summary>
public sealed record SpriteInfo(
    string Name, string File, int Width, int Height, float PivotX, float PivotY, int Ppu,
    string Group, int[]? Border, IReadOnlyList<string>? Frames)
{
    /// <summary>Corners of the tight outline (x, y pairs, pixels from the top-left); null: the whole rectangle.</summary>
    public int[]? OutlinePoints { get; init; }

    /// <summary>The largest fully opaque rectangle (x, y, w, h), when it is big enough to hide what lies behind.</summary>
    public int[]? Opaque { get; init; }
}

public sealed record SoundInfo(string Name, string File, double Seconds, bool Loop);

public sealed record PaletteEntry(string Name, byte R, byte G, byte B, byte A);

/// <summary>
/// Collects every asset the catalogue groups declare, renders them (in parallel, each into its own
/// surface), writes PNG / WAV files and the one index file. Registration order is the index order,
/// so the output never depends on scheduling or dictionary order.
/// </summary>
public sealed class Catalog
{
    private sealed record SpriteJob(SpriteInfo Info, Action<SKCanvas> Draw, bool InSheet);
    private sealed record SoundJob(SoundInfo Info, Func<float[]> Render, int SampleRate);

    private readonly List<SpriteJob> _sprites = [];
    private readonly List<SpriteInfo> _aliases = [];
    private readonly List<SoundJob> _sounds = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);
    private readonly HashSet<string> _files = new(StringComparer.Ordinal);

    public List<PaletteEntry> Palette { get; } = [];
    public Rig Rig { get; } = new();
    public List<string> IndexNotes { get; } = [];

    /// <summary>
    /// Groups whose pictures are also shown far below their size (the miniature hands of the level list), so the
    /// index asks the engine to give them mipmaps. Masks stay out: painters sample them exactly.
    /// </summary>
    public static readonly HashSet<string> MipmappedGroups = new(StringComparer.Ordinal) { "hand", "nail", "overlay", "pattern", "sticker" };

    /// <summary>
    /// How many times smaller the small rendition of a sprite is (1: none). The level list shows every hand, nail,
    /// overlay, pattern and sticker in miniature: a nail about 52 px wide in a 1920x1080 window from a 400 ppu picture
    /// (a tenth of its pixels across), the hand about 315 px tall from 772. An eighth (a half for the hands) keeps more
    /// than one texel a pixel there and takes a 64th (a quarter) of the memory.
    /// </summary>
    public static int SmallDivisor(SpriteInfo s) =>
        s.Frames != null ? 1
        : s.Group is "nail" or "overlay" or "pattern" or "sticker" ? 8
        : s.Group == "hand" && System.Text.RegularExpressions.Regex.IsMatch(s.Name, @"^hand-\d+$") ? 2
        : s.Group == "hand" && System.Text.RegularExpressions.Regex.IsMatch(s.Name, @"^hand-\d+-(thumb|finger\d)$") ? 8
        : 1;

    /// <summary>The file of a sprite's small rendition.</summary>
    public static string SmallFile(SpriteInfo s) => Path.GetFileNameWithoutExtension(s.File) + "_small.png";

    /// <summary>Thumbnails kept for the contact sheet, in index order (name, group, image).</summary>
    public List<(string Name, string Group, SKImage Thumb, int W, int H)> Thumbs { get; } = [];

    public IEnumerable<SpriteInfo> AllSprites =>
        _sprites.Select(j => j.Info).Concat(_aliases);

    /// <summary>Declares a PNG sprite of w x h pixels. <paramref name="draw"/> paints onto a cleared canvas (y down, pixels).</summary>
    public SpriteInfo Sprite(string name, int w, int h, string group, int ppu, Action<SKCanvas> draw,
        float pivotX = 0.5f, float pivotY = 0.5f, int[]? border = null, bool inSheet = true)
    {
        if (w <= 0 || h <= 0) throw new ArgumentException($"{name}: bad size {w}x{h}");
        Claim(name);
        string file = name + ".png";
        if (!_files.Add(file)) throw new InvalidOperationException($"duplicate file {file}");
        var info = new SpriteInfo(name, file, w, h, Round4(pivotX), Round4(pivotY), ppu, group, border, null);
        _sprites.Add(new SpriteJob(info, draw, inSheet));
        return info;
    }

    /// <summary>An animation entry: frames are the names of sprites already declared; the entry's file is the first frame's.</summary>
    public void Animation(string name, string group, params string[] frames)
    {
        Claim(name);
        var first = _sprites.First(s => s.Info.Name == frames[0]).Info;
        foreach (var f in frames)
            if (!_names.Contains(f)) throw new InvalidOperationException($"{name}: unknown frame {f}");
        _aliases.Add(first with { Name = name, Group = group, Frames = frames });
    }

    public void Sound(string name, bool loop, int sampleRate, Func<float[]> render)
    {
        Claim("sound:" + name);
        _sounds.Add(new SoundJob(new SoundInfo(name, name + ".wav", 0, loop), render, sampleRate));
    }

    private void Claim(string name)
    {
        if (!_names.Add(name)) throw new InvalidOperationException($"duplicate asset name {name}");
    }

    private static float Round4(float v) => MathF.Round(v, 4);

    public void Generate(string outRoot, bool verbose)
    {
        string artDir = Path.Combine(outRoot, "art");
        string soundDir = Path.Combine(outRoot, "sound");
        Directory.CreateDirectory(artDir);
        Directory.CreateDirectory(soundDir);

        var thumbs = new (SKImage? img, int w, int h)[_sprites.Count];
        var shapes = new (int[]? Outline, int[]? Opaque)[_sprites.Count];
        Parallel.For(0, _sprites.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount) }, i =>
        {
            var job = _sprites[i];
            var info = job.Info;
            using var surface = SKSurface.Create(new SKImageInfo(info.Width, info.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            job.Draw(canvas);
            canvas.Flush();
            using var image = surface.Snapshot();
            Png.Write(image, Path.Combine(artDir, info.File));
            if (SmallDivisor(info) is > 1 and var d)
            {
                // Drawn again at the smaller size (not scaled down from the big picture): as crisp as it can be.
                int sw = Math.Max(1, (int)MathF.Ceiling(info.Width / (float)d)), sh = Math.Max(1, (int)MathF.Ceiling(info.Height / (float)d));
                using var small = SKSurface.Create(new SKImageInfo(sw, sh, SKColorType.Rgba8888, SKAlphaType.Premul));
                small.Canvas.Clear(SKColors.Transparent);
                small.Canvas.Scale(sw / (float)info.Width, sh / (float)info.Height);
                job.Draw(small.Canvas);
                small.Canvas.Flush();
                using var smallImage = small.Snapshot();
                Png.Write(smallImage, Path.Combine(artDir, SmallFile(info)));
            }
            shapes[i] = Shape(image);
            if (job.InSheet) thumbs[i] = (Thumb(image), info.Width, info.Height);
        });
        // Outlines and opaque rectangles go into the index (animations share their first frame's file and shape).
        var byFile = new Dictionary<string, (int[]? Outline, int[]? Opaque)>(StringComparer.Ordinal);
        for (int i = 0; i < _sprites.Count; i++)
        {
            _sprites[i] = _sprites[i] with { Info = _sprites[i].Info with { OutlinePoints = shapes[i].Outline, Opaque = shapes[i].Opaque } };
            byFile[_sprites[i].Info.File] = shapes[i];
        }
        for (int i = 0; i < _aliases.Count; i++)
            if (byFile.TryGetValue(_aliases[i].File, out var shape))
                _aliases[i] = _aliases[i] with { OutlinePoints = shape.Outline, Opaque = shape.Opaque };
        for (int i = 0; i < _sprites.Count; i++)
            if (thumbs[i].img is { } t) Thumbs.Add((_sprites[i].Info.Name, _sprites[i].Info.Group, t, thumbs[i].w, thumbs[i].h));

        var seconds = new double[_sounds.Count];
        Parallel.For(0, _sounds.Count, i =>
        {
            var job = _sounds[i];
            float[] samples = job.Render();
            Wav.Write(Path.Combine(soundDir, job.Info.File), samples, job.SampleRate);
            seconds[i] = samples.Length / (double)job.SampleRate;
        });
        for (int i = 0; i < _sounds.Count; i++) _sounds[i] = _sounds[i] with { Info = _sounds[i].Info with { Seconds = seconds[i] } };

        File.WriteAllText(Path.Combine(artDir, "art.yaml"), IndexYaml(), new UTF8Encoding(false));
        if (verbose) Console.WriteLine($"ArtGen: {_sprites.Count} images, {_aliases.Count} animations, {_sounds.Count} sounds -> {outRoot}");
    }

    /// <summary>The outline and opaque rectangle of a rendered picture, from its alpha.</summary>
    private static (int[]? Outline, int[]? Opaque) Shape(SKImage image)
    {
        using var pixmap = image.PeekPixels() ?? throw new InvalidOperationException("no pixels");
        var rgba = pixmap.GetPixelSpan();
        int w = image.Width, h = image.Height;
        var alpha = new byte[w * h];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
        var outline = Outline.Octagon(alpha, w, h);
        var opaque = Outline.OpaqueRect(alpha, w, h);
        return (outline?.SelectMany(p => new[] { p.X, p.Y }).ToArray(), opaque is { } o ? [o.X, o.Y, o.W, o.H] : null);
    }

    private static SKImage Thumb(SKImage image)
    {
        const int max = 200;
        float s = Math.Min(1f, (float)max / Math.Max(image.Width, image.Height));
        int w = Math.Max(1, (int)MathF.Round(image.Width * s)), h = Math.Max(1, (int)MathF.Round(image.Height * s));
        using var surf = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        surf.Canvas.Clear(SKColors.Transparent);
        using var paint = new SKPaint { IsAntialias = true };
        surf.Canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        return surf.Snapshot();
    }

    // ---- index -------------------------------------------------------------------------------

    private static string F(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    private string IndexYaml()
    {
        var sb = new StringBuilder();
        sb.Append("# Generated by tools/ArtGen. Do not edit by hand.\n");
        foreach (var note in IndexNotes) sb.Append("# ").Append(note).Append('\n');
        sb.Append("sprites:\n");
        foreach (var s in AllSprites)
        {
            sb.Append("  - name: ").Append(Q(s.Name)).Append('\n');
            sb.Append("    file: ").Append(Q(s.File)).Append('\n');
            sb.Append("    size: [").Append(s.Width).Append(", ").Append(s.Height).Append("]\n");
            sb.Append("    pivot: [").Append(F(s.PivotX)).Append(", ").Append(F(s.PivotY)).Append("]\n");
            sb.Append("    ppu: ").Append(s.Ppu).Append('\n');
            if (s.Border is { } b) sb.Append("    border: [").Append(string.Join(", ", b)).Append("]\n");
            if (s.OutlinePoints is { } o) sb.Append("    outline: [").Append(string.Join(", ", o)).Append("]\n");
            if (s.Opaque is { } q) sb.Append("    opaque: [").Append(string.Join(", ", q)).Append("]\n");
            sb.Append("    group: ").Append(s.Group).Append('\n');
            if (MipmappedGroups.Contains(s.Group)) sb.Append("    mipmaps: true\n");
            if (SmallDivisor(s) > 1) sb.Append("    small: ").Append(Q(SmallFile(s))).Append('\n');
            sb.Append("    frames: [").Append(string.Join(", ", (s.Frames ?? []).Select(Q))).Append("]\n");
        }
        sb.Append("palette:\n");
        foreach (var p in Palette)
        {
            sb.Append("  - name: ").Append(Q(p.Name)).Append('\n');
            sb.Append("    rgba: [").Append(p.R).Append(", ").Append(p.G).Append(", ").Append(p.B).Append(", ").Append(p.A).Append("]\n");
        }
        sb.Append("rig:\n");
        sb.Append("  fingers:\n");
        foreach (var (skin, pts) in Rig.Fingers)
            sb.Append("    ").Append(Q(skin)).Append(": [").Append(string.Join(", ", pts.Select(P))).Append("]\n");
        sb.Append("  nails:\n");
        foreach (var (finger, pt) in Rig.Nails)
            sb.Append("    ").Append(finger).Append(": ").Append(P(pt)).Append('\n');
        sb.Append("sounds:\n");
        foreach (var j in _sounds)
        {
            var s = j.Info;
            sb.Append("  - name: ").Append(Q(s.Name)).Append('\n');
            sb.Append("    file: ").Append(Q(s.File)).Append('\n');
            sb.Append("    seconds: ").Append(F(Math.Round(s.Seconds, 3))).Append('\n');
            sb.Append("    loop: ").Append(s.Loop ? "true" : "false").Append('\n');
        }
        return sb.ToString();
    }

    private static string P((float X, float Y) p) => "[" + F(Math.Round(p.X, 4)) + ", " + F(Math.Round(p.Y, 4)) + "]";

    /// <summary>Plain scalars stay plain; anything YAML could misread is double-quoted.</summary>
    private static string Q(string s)
    {
        bool plain = s.Length > 0 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')
                     && !char.IsAsciiDigit(s[0]) && s[0] != '-' && s is not ("true" or "false" or "null" or "yes" or "no" or "on" or "off");
        return plain ? s : "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
    }
}

/// <summary>Layout hints of the hand rig, in world units relative to the parent's pivot.</summary>
public sealed class Rig
{
    public List<(string Skin, List<(float X, float Y)> Points)> Fingers { get; } = [];
    public List<(string Finger, (float X, float Y) Point)> Nails { get; } = [];
}
