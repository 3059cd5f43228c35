using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Engine.Core.Scenes;

/// <summary>A content file that is not YAML we can read, or is too deep or too large to read safely.</summary>
public sealed class YamlContentException(string file, int line, string problem, Exception? inner = null)
    : Exception($"{file}: line {line}: {problem}", inner)
{
    public string File { get; } = file;

    public int Line { get; } = line;

    /// <summary>What is wrong, without the file and line.</summary>
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads content YAML (scenes, templates, scripts, settings, the art index). Before the document is built, its events
/// are walked once without recursion, so nesting deeper than <see cref="MaxDepth"/> (which would overflow the stack
/// of the tree builder and of everything that walks the tree) and aliases that expand past <see cref="MaxNodes"/>
/// nodes (a few lines of anchors can stand for billions) are refused with the file and line, and so is a second
/// document after '---' (whatever it holds would be ignored). Every parse failure,
/// whatever the parser throws, comes out as a <see cref="YamlContentException"/>.
/// </summary>
public static class YamlContent
{
    /// <summary>Far beyond any scene (objects in objects in lists of fields) and far below a stack overflow.</summary>
    public const int MaxDepth = 64;

    /// <summary>Nodes of a file with every alias expanded; the largest scene has a few thousand.</summary>
    public const int MaxNodes = 200_000;

    public static YamlStream Load(string file)
    {
        string text;
        try { text = System.IO.File.ReadAllText(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new YamlContentException(file, 0, ex.Message, ex);
        }
        return Parse(text, file);
    }

    public static YamlStream Parse(string text, string file)
    {
        CheckLimits(text, file);
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException ex)
        {
            throw new YamlContentException(file, (int)ex.Start.Line, ex.Message, ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException)
        {
            // The tree builder reports some unclosed collections this way, without a position.
            throw new YamlContentException(file, LastLine(text), "the file ends inside an unclosed list or mapping (" + ex.Message + ")", ex);
        }
        return stream;
    }

    private static void CheckLimits(string text, string file)
    {
        var parser = new Parser(new StringReader(text));
        var anchors = new Dictionary<string, long>(StringComparer.Ordinal);
        // Per open collection: its expanded size so far, and its anchor.
        var open = new Stack<(long Size, string? Anchor)>();
        long total = 0;
        int line = 1, documents = 0;
        try
        {
            while (parser.MoveNext())
            {
                var e = parser.Current!;
                line = (int)e.Start.Line;
                long size = 0;
                switch (e)
                {
                    case DocumentStart:
                        // A content file is one document; what follows a second '---' would be dropped unseen.
                        if (++documents > 1)
                            throw new YamlContentException(file, line, "a second YAML document starts here ('---'); a content file holds one document");
                        anchors.Clear();
                        break;
                    case SequenceStart or MappingStart:
                        if (open.Count >= MaxDepth)
                            throw new YamlContentException(file, line, $"lists and mappings nest deeper than {MaxDepth} levels; the file is refused");
                        var anchor = e is NodeEvent { Anchor.IsEmpty: false } n ? n.Anchor.Value : null;
                        open.Push((1, anchor));
                        break;
                    case SequenceEnd or MappingEnd:
                        var (done, name) = open.Pop();
                        if (name != null) anchors[name] = done;
                        size = done;
                        break;
                    case Scalar s:
                        size = 1;
                        if (!s.Anchor.IsEmpty) anchors[s.Anchor.Value] = 1;
                        break;
                    case AnchorAlias alias:
                        size = anchors.GetValueOrDefault(alias.Value.Value, 1);
                        break;
                }
                if (size == 0) continue;
                if (open.Count > 0)
                {
                    var (parentSize, parentAnchor) = open.Pop();
                    open.Push((parentSize + size, parentAnchor));
                }
                // A collection's nodes were counted as they came; only aliases add what they stand for.
                if (e is Scalar) total += 1;
                else if (e is SequenceEnd or MappingEnd) total += 1;
                else if (e is AnchorAlias) total += size;
                if (total > MaxNodes)
                    throw new YamlContentException(file, line, $"aliases expand the file to more than {MaxNodes} nodes; the file is refused");
            }
        }
        catch (YamlException ex)
        {
            throw new YamlContentException(file, (int)ex.Start.Line, ex.Message, ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException)
        {
            // The parser's own text here ("Operation is not valid due to the current state of the object") says nothing.
            throw new YamlContentException(file, line, "the YAML cannot be read from here on (a list or mapping left open?)", ex);
        }
    }

    private static int LastLine(string text) => text.Count(static c => c == '\n') + 1;
}
