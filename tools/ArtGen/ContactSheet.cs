/*
 * Lays out the catalogue's thumbnails as labelled tiles and writes them as PNG sheets, either all
 * together or one sheet per group. Both public methods only choose the thumbnails, column count
 * and tile size; Render does the sorting, layout and drawing. It first builds a list of rows, then
 * derives the bitmap height from it, and only then draws, so layout and drawing have to agree on
 * row heights. Thumbnails come from cat.Thumbs, so sprites must be in the catalogue before either
 * method is called.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// content/art/contact-sheet.png: every sprite of the index on a labelled tile (not itself indexed).
/// Tiles run in index order, grouped, on a soft lavender ground so white (tintable) art shows.
/// </summary>
public static class ContactSheet
{
    private const int Cols = 22, Img = 112, LabelH = 26, Pad = 6, HeaderH = 34;

    public static void Write(Catalog cat, string path) => Render(cat.Thumbs, path, Cols, Img, "Manicure Magic Studio - art contact sheet");

    /// <summary>Larger per-group sheets, for looking at the art while working on it.</summary>
    public static void WritePreviews(Catalog cat, string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var g in cat.Thumbs.Select(t => t.Group).Distinct())
            Render(cat.Thumbs.Where(t => t.Group == g).ToList(), Path.Combine(dir, $"preview-{g}.png"), 8, 200, g);
    }

    private static void Render(IReadOnlyList<(string Name, string Group, SKImage Thumb, int W, int H)> thumbs, string path, int cols, int img, string title)
    {
        int tileW = img + Pad * 2, tileH = img + LabelH + Pad * 2;
        // groups in order of first appearance, index order within each group
        var order = thumbs.Select(t => t.Group).Distinct().ToList();
        // Sorting gathers scattered groups: thumbnails from groups A, B, A become A, A, B. The
        // loop below opens a header whenever the group changes, so without this A would get two
        // headers.
        thumbs = [.. thumbs.Select((t, i) => (t, i)).OrderBy(p => order.IndexOf(p.t.Group)).ThenBy(p => p.i).Select(p => p.t)];
        // lay out: a header row per group, tiles wrap within the group
        var rows = new List<(string? Header, List<int> Items)>();
        string? current = null;
        for (int i = 0; i < thumbs.Count; i++)
        {
            if (thumbs[i].Group != current)
            {
                current = thumbs[i].Group;
                rows.Add((current, []));
            }
            // The test comes before the add, so a group of exactly 22 leaves no empty row behind,
            // while 23 gives a full row and a headerless row of one. The row list can't be empty
            // here, since the first thumbnail opens a header.
            if (rows[^1].Items.Count == cols) rows.Add((null, []));
            rows[^1].Items.Add(i);
        }
        int width = cols * tileW + Pad * 2;
        // Must match how y advances in the drawing loop: one group of 23 at 112 px needs 60 + 34 +
        // 150 + 150 + 6 = 400.
        int height = 60 + rows.Sum(r => (r.Header != null ? HeaderH : 0) + tileH) + Pad;
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var c = surface.Canvas;
        c.Clear(Ink.Hex("#F6F0FA"));
        Draw.Label(c, title, width / 2f, 30, 26, Ink.Plum);
        float y = 60;
        using var tileBg = Draw.Fill(Ink.Hex("#D9CFE3"));
        using var tileEdge = Draw.Stroke(Ink.Hex("#B9A9C9"), 1);
        using var sampling = new SKPaint { IsAntialias = true };
        foreach (var (header, items) in rows)
        {
            if (header != null)
            {
                using var band = Draw.Fill(Ink.Hex("#EBDDF5"));
                c.DrawRect(new SKRect(Pad, y + 4, width - Pad, y + HeaderH - 2), band);
                Draw.Label(c, "group: " + header, Pad + 10, y + HeaderH / 2f + 1, 17, Ink.Plum, SKTextAlign.Left);
                y += HeaderH;
            }
            for (int k = 0; k < items.Count; k++)
            {
                var t = thumbs[items[k]];
                float x = Pad + k * tileW;
                var box = new SKRect(x + 2, y + 2, x + tileW - 2, y + tileH - 2);
                c.DrawRoundRect(box, 6, 6, tileBg);
                c.DrawRoundRect(box, 6, 6, tileEdge);
                // Fits the longer side to img and keeps the proportions, enlarging small art too:
                // 512x256 at 112 gives 112x56.
                float s = Math.Min((float)img / t.Thumb.Width, (float)img / t.Thumb.Height);
                s = Math.Min(s, 1f * img / Math.Max(t.Thumb.Width, t.Thumb.Height));
                float w = t.Thumb.Width * s, h = t.Thumb.Height * s;
                var dst = new SKRect(x + Pad + (img - w) / 2, y + Pad + (img - h) / 2, x + Pad + (img + w) / 2, y + Pad + (img + h) / 2);
                c.DrawImage(t.Thumb, dst, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None), sampling);
                Draw.Label(c, t.Name, x + tileW / 2f, y + Pad + img + 8, 10.5f, Ink.Plum, maxWidth: tileW - 6, tf: Fonts.CondensedBold);
                Draw.Label(c, $"{t.W}x{t.H}", x + tileW / 2f, y + Pad + img + 20, 9f, Ink.PlumSoft, tf: Fonts.Regular);
            }
            y += tileH;
        }
        using var image = surface.Snapshot();
        Png.Write(image, path);
    }
}
