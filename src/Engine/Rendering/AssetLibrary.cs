/*
 * Load builds the library in one pass: built-in sprites, the art index, the sound, shader and data
 * folders, then the font. Each step fills name-keyed tables, which TryResolve and the read-only
 * properties look in. The order matters, since index sprites replace built-in ones of the same
 * name and the sound scan skips names the index has defined. Bad index entries end the load with
 * an InvalidDataException naming the file, while missing folders are passed over.
 */
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Core.Scenes;
using YamlDotNet.RepresentationModel;

namespace Engine.Rendering;

/// <summary>
/// The content's assets by name: sprites and palette from art/art.yaml (textures shared per PNG file), sounds from
/// the index's sounds list and sound/*.wav, shaders from shaders/*.fs|*.vs, and the font (DejaVu Sans, or the
/// built-in font). Nothing touches the GPU: sizes come from the index and PNG headers, so it works headless.
/// </summary>
public sealed class AssetLibrary : IAssetResolver
{
    public const string DefaultFontName = "DejaVuSans";

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Hero" and "hero" are two sprites.
    /// </summary>
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by picture file name without folder or extension, so sprites cut from one sheet share
    /// one Texture.
    /// </summary>
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Shader> _shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _palette = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only sprites whose index entry gives a group; GroupOf returns null for the rest.
    /// </summary>
    private readonly Dictionary<string, string> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataFile> _data = new(StringComparer.Ordinal);

    /// <summary>
    /// Top-level content folders read in their own way (pictures, sounds, shaders, scene files, play scripts). The YAML
    /// files of every other top-level folder are data assets, named "folder/file" without the extension.
    /// </summary>
    private static readonly HashSet<string> OwnFolders = new(StringComparer.Ordinal) { "art", "sound", "shaders", "scenes", "scripts" };

    private AssetLibrary(string root) => Root = root;

    public string Root { get; }

    /// <summary>
    /// A live view, not a snapshot: sprites added later through AddSprite show up in it.
    /// </summary>
    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public IReadOnlyDictionary<string, Texture> Textures => _textures;

    public IReadOnlyDictionary<string, SoundClip> Sounds => _sounds;

    public IReadOnlyDictionary<string, Shader> Shaders => _shaders;

    public IReadOnlyDictionary<string, Color> Palette => _palette;

    /// <summary>The content's data files by name ("items/list" for items/list.yaml).</summary>
    public IReadOnlyDictionary<string, DataFile> Data => _data;

    /// <summary>The font for text: DejaVu Sans when found, else the built-in font.</summary>
    public Font DefaultFont { get; private set; } = new(DefaultFontName, null);

    /// <summary>The sprite's group in the art index ("ui", "title"), or null.</summary>
    public string? GroupOf(string spriteName) => _groups.GetValueOrDefault(spriteName);

    /// <summary>Reads a content folder; a missing part (no art index, no sounds) just leaves it empty.</summary>
    public static AssetLibrary Load(string contentFolder)
    {
        // Made absolute, so the asset paths built from it still hold if the working directory
        // changes.
        var lib = new AssetLibrary(Path.GetFullPath(contentFolder));
        foreach (var builtin in BuiltinSprites.Create()) lib.AddSprite(builtin);
        var artIndex = Path.Combine(lib.Root, "art", "art.yaml");
        if (File.Exists(artIndex)) lib.ReadArtIndex(artIndex);
        // Must follow the index: a sound listed there may have its own file and length, and the
        // scan leaves it alone.
        lib.ScanSounds(Path.Combine(lib.Root, "sound"));
        lib.ScanShaders(Path.Combine(lib.Root, "shaders"));
        // Sorting makes the folder order the same on every machine, as the file system promises
        // none.
        if (Directory.Exists(lib.Root))
            foreach (var folder in Directory.EnumerateDirectories(lib.Root).Select(Path.GetFileName).Order(StringComparer.Ordinal))
                if (folder != null && !OwnFolders.Contains(folder)) lib.ScanData(folder);
        var fontFile = FontLocator.Find("DejaVu Sans");
        lib.DefaultFont = new Font(DefaultFontName, fontFile);
        if (fontFile is null) Log.Warning("DejaVu Sans not found; text uses the built-in font");
        // Both spellings lead to the same Font object.
        lib._fonts[DefaultFontName] = lib.DefaultFont;
        lib._fonts["DejaVu Sans"] = lib.DefaultFont;
        return lib;
    }

    /// <summary>
    /// Matches the exact type and returns false with a null asset for an unknown type or name. A
    /// texture can also be asked for by sprite name: if sprite "hero" is cut from sheet.png, the
    /// texture "hero" gives that sheet unless a texture is itself called "hero". Three further font
    /// names give the default font.
    /// </summary>
    public bool TryResolve(Type type, string name, out IAsset? asset)
    {
        asset = null;
        if (type == typeof(Sprite)) asset = _sprites.GetValueOrDefault(name);
        else if (type == typeof(Texture)) asset = _textures.GetValueOrDefault(name) ?? _sprites.GetValueOrDefault(name)?.Texture;
        else if (type == typeof(SoundClip)) asset = _sounds.GetValueOrDefault(name);
        else if (type == typeof(Shader)) asset = _shaders.GetValueOrDefault(name);
        else if (type == typeof(DataFile)) asset = _data.GetValueOrDefault(name);
        else if (type == typeof(Font)) asset = _fonts.GetValueOrDefault(name) ?? (name is "Arial" or "LegacyRuntime" or "Default" ? DefaultFont : null);
        return asset != null;
    }

    /// <summary>Adds a sprite made in code (tests, generated pictures).</summary>
    public void AddSprite(Sprite sprite)
    {
        // A later sprite replaces an earlier one of its name, but the first texture registered
        // under a name keeps its place in the texture table.
        _sprites[sprite.Name] = sprite;
        _textures.TryAdd(sprite.Texture.Name, sprite.Texture);
    }

    /// <summary>
    /// The sprites, palette and sounds sections are each optional, and list entries that are not
    /// mappings are skipped. Sprites are read in file order, so the first one to name a picture
    /// creates the texture that later ones reuse.
    /// </summary>
    private void ReadArtIndex(string file)
    {
        YamlStream stream;
        // Rethrown as InvalidDataException, so syntax errors and bad entries reach the caller of
        // Load as one exception type.
        try { stream = YamlContent.Load(file); }
        catch (YamlContentException ex) { throw new InvalidDataException(ex.Message, ex); }
        // An empty index, or one whose top level is not a mapping, counts as having no entries.
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root) return;
        var artFolder = Path.GetDirectoryName(file)!;

        if (Child(root, "sprites") is YamlSequenceNode sprites)
            foreach (var node in sprites.OfType<YamlMappingNode>())
                ReadSprite(node, artFolder, file);
        if (Child(root, "palette") is YamlSequenceNode palette)
            foreach (var node in palette.OfType<YamlMappingNode>())
            {
                var name = NameOf(node, file, "a palette entry");
                var rgba = Numbers(node, "rgba", file, name);
                if (rgba.Length is not (3 or 4)) throw new InvalidDataException($"{file}: line {node.Start.Line}: palette '{name}' needs rgba [r, g, b, a]");
                // Three numbers mean opaque: [255, 0, 0] gets alpha 255.
                _palette[name] = Color.FromBytes((byte)rgba[0], (byte)rgba[1], (byte)rgba[2], rgba.Length == 4 ? (byte)rgba[3] : (byte)255);
            }
        if (Child(root, "sounds") is YamlSequenceNode sounds)
        {
            // The sound folder sits beside the art folder: content/art leads up to content, then
            // down to content/sound.
            var soundFolder = Path.Combine(Path.GetDirectoryName(artFolder)!, "sound");
            foreach (var node in sounds.OfType<YamlMappingNode>())
            {
                var name = NameOf(node, file, "a sound");
                var path = Path.Combine(soundFolder, Scalar(node, "file") ?? name + ".wav");
                // A length given in the index is taken as it stands; the WAV is measured only
                // without one.
                float seconds = Scalar(node, "seconds") is { } s ? Number(node, "seconds", s, file, name) : WavInfo.Seconds(path);
                _sounds[name] = new SoundClip(name, path, seconds);
            }
        }
    }

    private void ReadSprite(YamlMappingNode node, string artFolder, string file)
    {
        var name = NameOf(node, file, "a sprite");
        var fileName = Scalar(node, "file") ?? name + ".png";
        // Checked before the path is used: opening a path with a NUL throws an ArgumentException,
        // which PngSize does not catch.
        if (fileName.Any(char.IsControl)) throw new InvalidDataException($"{file}: line {node.Start.Line}: sprite '{name}' names a file with control characters");
        var path = Path.Combine(artFolder, fileName);
        var textureName = Path.GetFileNameWithoutExtension(fileName);
        var size = Numbers(node, "size", file, name);
        if (!_textures.TryGetValue(textureName, out var texture))
        {
            // The PNG header wins over the index's size, which serves only when the picture cannot
            // be read, so a sprite with a stated size loads without its file.
            var (w, h) = PngSize(path) ?? (size.Length == 2 ? ((int)size[0], (int)size[1]) : (0, 0));
            if (w <= 0 || h <= 0) throw new InvalidDataException($"{file}: line {node.Start.Line}: sprite '{name}' has no size and '{fileName}' cannot be read");
            texture = new Texture(textureName, w, h, path);
            _textures[textureName] = texture;
        }
        // One sprite asking for mipmaps turns them on for the shared texture, and no entry turns
        // them off. This has to precede AddSmall, which copies the flag.
        if (Scalar(node, "mipmaps") is "true") texture.Mipmapped = true;
        var rectNums = Numbers(node, "rect", file, name);
        // Without a four-number rect the sprite starts at (0, 0) and takes the stated size, or the
        // whole texture if there is none.
        RectInt rect = rectNums.Length == 4
            ? new RectInt((int)rectNums[0], (int)rectNums[1], (int)rectNums[2], (int)rectNums[3])
            : new RectInt(0, 0, size.Length == 2 ? (int)size[0] : texture.Width, size.Length == 2 ? (int)size[1] : texture.Height);
        var pivot = Numbers(node, "pivot", file, name);
        var border = Numbers(node, "border", file, name);
        float ppu = Scalar(node, "ppu") is { } p ? Number(node, "ppu", p, file, name) : 100f;
        // Number has already refused NaN and infinity, so what passes here is finite and above
        // zero.
        if (ppu <= 0) throw new InvalidDataException($"{file}: line {Line(node, "ppu")}: sprite '{name}' has ppu {ppu}");
        var outline = Numbers(node, "outline", file, name);
        // The outline is a flat x, y list: none is fine, 6 numbers make a triangle, 4 are too few
        // and 7 leave half a pair.
        if (outline.Length != 0 && (outline.Length < 6 || outline.Length % 2 != 0))
            throw new InvalidDataException($"{file}: sprite '{name}' has an outline of {outline.Length} numbers (x, y pairs, at least three)");
        // Corners are measured within the sprite's rect, not the texture, and may lie on its far
        // edge: x = 64 is valid in a sprite 64 wide.
        for (int i = 0; i < outline.Length; i += 2)
            if (outline[i] < 0 || outline[i] > rect.Width || outline[i + 1] < 0 || outline[i + 1] > rect.Height)
                throw new InvalidDataException($"{file}: sprite '{name}' has an outline corner ({outline[i]}, {outline[i + 1]}) outside its {rect.Width}x{rect.Height} pixels");
        var opaque = Numbers(node, "opaque", file, name);
        // In a 64x64 sprite [32, 0, 32, 64] passes, as 32 + 32 = 64, while [40, 0, 32, 64] fails
        // at 72.
        if (opaque.Length is not (0 or 4) || (opaque.Length == 4 && (opaque[0] < 0 || opaque[1] < 0 || opaque[0] + opaque[2] > rect.Width || opaque[1] + opaque[3] > rect.Height)))
            throw new InvalidDataException($"{file}: sprite '{name}' has a bad opaque rectangle (x, y, width, height inside its pixels)");
        // A repeated name replaces the earlier sprite. Defaults are a centred pivot and zero
        // borders.
        _sprites[name] = new Sprite(name, texture, rect,
            pivot.Length == 2 ? new Vector2(pivot[0], pivot[1]) : new Vector2(0.5f, 0.5f),
            ppu,
            border.Length == 4 ? new Vector4(border[0], border[1], border[2], border[3]) : default)
        {
            Outline = outline.Length == 0 ? null : Enumerable.Range(0, outline.Length / 2).Select(i => new Vector2(outline[2 * i], outline[2 * i + 1])).ToArray(),
            OpaqueRect = opaque.Length == 4 ? new RectInt((int)opaque[0], (int)opaque[1], (int)opaque[2], (int)opaque[3]) : null,
        };
        if (Scalar(node, "group") is { } group) _groups[name] = group;
        if (Scalar(node, "small") is { } smallFile)
        {
            if (smallFile.Any(char.IsControl)) throw new InvalidDataException($"{file}: line {Line(node, "small")}: sprite '{name}' names a small rendition with control characters");
            // Comes last because the small rendition is worked out from the finished sprite's
            // texture, rect, pivot, border and scale.
            AddSmall(_sprites[name], Path.Combine(artFolder, smallFile), file, node);
        }
    }

    /// <summary>The sprite's small rendition: the same picture scaled down, its rectangle, pivot and borders in step.</summary>
    private void AddSmall(Sprite sprite, string path, string file, YamlMappingNode node)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        // Unlike the main picture, there is no stated size to fall back on, so an unreadable file
        // ends the load.
        var (w, h) = PngSize(path) ?? throw new InvalidDataException($"{file}: line {Line(node, "small")}: sprite '{sprite.Name}' has a small rendition '{Path.GetFileName(path)}' that cannot be read");
        if (!_textures.TryGetValue(name, out var texture))
        {
            texture = new Texture(name, w, h, path) { Mipmapped = sprite.Texture.Mipmapped };
            _textures[name] = texture;
        }
        // Ratios of whole pictures, because the rect is in texture pixels. From 1024x512 to
        // 256x128 both are 0.25, and rect (100, 40, 200, 80) becomes (25, 10, 50, 20).
        float sx = w / (float)sprite.Texture.Width, sy = h / (float)sprite.Texture.Height;
        var r = sprite.Rect;
        // A side never rounds away to nothing: 1 pixel at 0.25 rounds to 0 and is raised to 1.
        var rect = new RectInt((int)MathF.Round(r.X * sx), (int)MathF.Round(r.Y * sy), Math.Max(1, (int)MathF.Round(r.Width * sx)), Math.Max(1, (int)MathF.Round(r.Height * sy)));
        var b = sprite.Border;
        // Scaling pixels per unit keeps the size in units: 200 pixels at 100 and 50 pixels at 25
        // are both 2 units. Only the horizontal ratio is used, so the small picture should keep
        // the proportions of the large one.
        sprite.Small = new Sprite(sprite.Name, texture, rect, sprite.Pivot, sprite.PixelsPerUnit * sx, new Vector4(b.X * sx, b.Y * sy, b.Z * sx, b.W * sy));
    }

    private void ScanSounds(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var wav in Directory.EnumerateFiles(folder, "*.wav"))
        {
            var name = Path.GetFileNameWithoutExtension(wav);
            if (_sounds.ContainsKey(name)) continue;
            _sounds[name] = new SoundClip(name, wav, WavInfo.Seconds(wav));
        }
    }

    /// <summary>
    /// Records names and paths of files directly in the folder, without opening them. The folder
    /// prefix keeps "items/list" and "shops/list" apart.
    /// </summary>
    private void ScanData(string folder)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) return;
        foreach (var file in Directory.EnumerateFiles(dir, "*.yaml"))
        {
            var name = folder + "/" + Path.GetFileNameWithoutExtension(file);
            _data[name] = new DataFile(name, file);
        }
    }

    private void ScanShaders(string folder)
    {
        if (!Directory.Exists(folder)) return;
        // Distinct folds blur.vs and blur.fs into one shader "blur".
        var names = Directory.EnumerateFiles(folder)
            .Where(static f => f.EndsWith(".fs", StringComparison.Ordinal) || f.EndsWith(".vs", StringComparison.Ordinal))
            .Select(static f => Path.GetFileNameWithoutExtension(f)).Distinct();
        foreach (var name in names)
        {
            var vs = Path.Combine(folder, name + ".vs");
            var fs = Path.Combine(folder, name + ".fs");
            // A stage without a file is passed as null; at least one exists, since the name came
            // from it.
            _shaders[name] = new Shader(name, File.Exists(vs) ? vs : null, File.Exists(fs) ? fs : null);
        }
    }

    /// <summary>Width and height from a PNG's header, or null when the file is missing or not a PNG.</summary>
    internal static (int W, int H)? PngSize(string path)
    {
        // Missing files and folders raise kinds of IOException, so they too end as null, and the
        // caller decides: ReadSprite tries the index's size, AddSmall throws.
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return null;
            // Width and height are big-endian, highest byte first: 0, 0, 1, 0 gives 256.
            int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            return (w, h);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Scalar nodes compare by content, so a freshly made node finds the key.
    /// </summary>
    private static YamlNode? Child(YamlMappingNode node, string key) =>
        node.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;

    /// <summary>An entry's name; one with a control character (a NUL, a line break) would cut or split it in look-ups and log lines.</summary>
    private static string NameOf(YamlMappingNode node, string file, string what)
    {
        var name = Scalar(node, "name") ?? throw new InvalidDataException($"{file}: line {node.Start.Line}: {what} has no name");
        return name.Any(char.IsControl)
            ? throw new InvalidDataException($"{file}: line {node.Start.Line}: {what}'s name cannot hold control characters (such as NUL)")
            : name;
    }

    /// <summary>
    /// Null for a missing key and also for a list or mapping, so callers' defaults apply to both.
    /// </summary>
    private static string? Scalar(YamlMappingNode node, string key) => (Child(node, key) as YamlScalarNode)?.Value;

    /// <summary>
    /// A missing key, or one that is not a list, gives an empty array, which callers tell from real
    /// values by its length. The invariant culture reads "0.5" alike under any regional settings.
    /// </summary>
    private static float[] Numbers(YamlMappingNode node, string key, string file, string owner)
    {
        if (Child(node, key) is not YamlSequenceNode seq) return Array.Empty<float>();
        try
        {
            return seq.Children.Select(static n => float.Parse(((YamlScalarNode)n).Value!, CultureInfo.InvariantCulture)).ToArray();
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            throw new InvalidDataException($"{file}: line {Line(node, key)}: '{owner}' has a bad {key} list");
        }
    }

    private static float Number(YamlMappingNode node, string key, string text, string file, string owner) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v
            : throw new InvalidDataException($"{file}: line {Line(node, key)}: '{owner}' has {key} '{text}', not a number");

    /// <summary>
    /// Falls back to the line where the entry starts when the key is absent.
    /// </summary>
    private static long Line(YamlMappingNode node, string key) => Child(node, key)?.Start.Line ?? node.Start.Line;
}
