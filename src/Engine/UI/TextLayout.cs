using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Breaks a text into lines that fit a width and places them in a box by alignment.</summary>
public static class TextLayout
{
    /// <summary>Lines split at '\n' and, when <paramref name="maxWidth"/> is given, wrapped at spaces (a word longer than the width keeps its own line).</summary>
    public static List<string> Lines(string text, float? maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        Lines(text, maxWidth, measure, lines, new List<float>());
        return lines;
    }

    /// <summary>
    /// The same into given lists, with each line's measured width beside it (every line is measured once: the
    /// width that decided the wrap is the width kept).
    /// </summary>
    public static void Lines(string text, float? maxWidth, Func<string, float> measure, List<string> lines, List<float> widths)
    {
        lines.Clear();
        widths.Clear();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            float whole = measure(paragraph);
            if (maxWidth is not { } width || whole <= width) { lines.Add(paragraph); widths.Add(whole); continue; }
            var line = new StringBuilder();
            float lineWidth = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length == 0) { line.Append(word); lineWidth = measure(word); continue; }
                var candidate = line + " " + word;
                float candidateWidth = measure(candidate);
                if (candidateWidth <= width) { line.Append(' ').Append(word); lineWidth = candidateWidth; continue; }
                lines.Add(line.ToString());
                widths.Add(lineWidth);
                line.Clear().Append(word);
                lineWidth = measure(word);
            }
            lines.Add(line.ToString());
            widths.Add(lineWidth);
        }
    }

    /// <summary>The top-left of each line inside a box (window pixels, y down).</summary>
    public static List<Vector2> Place(IReadOnlyList<float> lineWidths, float lineHeight, Vector2 boxTopLeft, Vector2 boxSize, TextAnchor anchor)
    {
        var at = new List<Vector2>(lineWidths.Count);
        Place(lineWidths, lineHeight, boxTopLeft, boxSize, anchor, at);
        return at;
    }

    /// <summary>The same into a given list.</summary>
    public static void Place(List<float> lineWidths, float lineHeight, Vector2 boxTopLeft, Vector2 boxSize, TextAnchor anchor, List<Vector2> at) =>
        Place((IReadOnlyList<float>)lineWidths, lineHeight, boxTopLeft, boxSize, anchor, at);

    private static void Place(IReadOnlyList<float> lineWidths, float lineHeight, Vector2 boxTopLeft, Vector2 boxSize, TextAnchor anchor, List<Vector2> at)
    {
        at.Clear();
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float block = lineWidths.Count * lineHeight;
        float top = boxTopLeft.Y + row switch { 0 => 0f, 1 => (boxSize.Y - block) / 2f, _ => boxSize.Y - block };
        for (int i = 0; i < lineWidths.Count; i++)
        {
            float x = boxTopLeft.X + col switch { 0 => 0f, 1 => (boxSize.X - lineWidths[i]) / 2f, _ => boxSize.X - lineWidths[i] };
            at.Add(new Vector2(x, top + i * lineHeight));
        }
    }

    /// <summary>The font a text without one uses: DejaVu Sans from the assets, else the built-in font.</summary>
    public static Font DefaultFont(Engine.Core.Scenes.IAssetResolver assets)
    {
        foreach (var name in Text.DefaultFontNames)
            if (assets.TryResolve(typeof(Font), name, out var f) && f is Font font) return font;
        return BuiltIn;
    }

    private static readonly Font BuiltIn = new("built-in", null);
}
