using System.Collections.Concurrent;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// A font's glyphs drawn into their atlas on a worker (what raylib's LoadFontEx does before its one GL step), so the
/// device only uploads the atlas: start-up rasterizes the game's font while the window opens.
/// </summary>
public static unsafe class FontRasters
{
    /// <summary>Pixel size the glyphs are drawn at (text of any size is drawn scaled from it).</summary>
    internal const int Size = 64;

    /// <summary>Latin-1: space to ÿ.</summary>
    internal const int FirstCodepoint = 32, Codepoints = 224;

    // raylib's own padding around each glyph in the atlas (FONT_TTF_DEFAULT_CHARS_PADDING).
    private const int Padding = 4;

    /// <summary>The glyphs (raylib's allocation), their rectangles in the atlas, and the atlas image not yet uploaded.</summary>
    internal readonly struct Raster(RL.GlyphInfo* glyphs, RL.Rectangle* recs, RL.Image atlas)
    {
        public readonly RL.GlyphInfo* Glyphs = glyphs;
        public readonly RL.Rectangle* Recs = recs;
        public readonly RL.Image Atlas = atlas;
    }

    private static readonly ConcurrentDictionary<string, Task<Raster?>> Ahead = new(StringComparer.Ordinal);

    /// <summary>Starts drawing the font's glyphs on a worker; the device takes them at the font's first use.</summary>
    public static void Begin(Rendering.Font font)
    {
        if (font.File is { } file) Ahead.TryAdd(file, Task.Run(() => Rasterize(file)));
    }

    /// <summary>The raster begun for <paramref name="file"/> (waits for it), else one drawn now; null when the file is no font raylib can read.</summary>
    internal static Raster? Take(string file) =>
        Ahead.TryRemove(file, out var ahead) ? ahead.GetAwaiter().GetResult() : Rasterize(file);

    /// <summary>raylib's LoadFontFromMemory up to its upload: glyphs, atlas, and each glyph's image cut from the atlas.</summary>
    private static Raster? Rasterize(string file)
    {
        int bytes = 0;
        byte* data = RL.Raylib.LoadFileData(file, ref bytes);
        if (data == null) return null;
        try
        {
            var codepoints = stackalloc int[Codepoints];
            for (int i = 0; i < Codepoints; i++) codepoints[i] = FirstCodepoint + i;
            var glyphs = RL.Raylib.LoadFontData(data, bytes, Size, codepoints, Codepoints, RL.FontType.Default);
            if (glyphs == null) return null;
            RL.Rectangle* recs = null;
            var atlas = RL.Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints, Size, Padding, 0);
            for (int i = 0; i < Codepoints; i++)
            {
                RL.Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = RL.Raylib.ImageFromImage(atlas, recs[i]);
            }
            return new Raster(glyphs, recs, atlas);
        }
        finally { RL.Raylib.UnloadFileData(data); }
    }

    /// <summary>The font on the GPU from a raster: its atlas uploaded (on the GL thread) and the image freed.</summary>
    internal static RL.Font Upload(Raster raster)
    {
        var font = new RL.Font
        {
            BaseSize = Size,
            GlyphCount = Codepoints,
            GlyphPadding = Padding,
            Texture = RL.Raylib.LoadTextureFromImage(raster.Atlas),
            Recs = raster.Recs,
            Glyphs = raster.Glyphs,
        };
        RL.Raylib.UnloadImage(raster.Atlas);
        return font;
    }
}
