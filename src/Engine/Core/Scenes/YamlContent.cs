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
/// Reads content YAML (scenes, templates, scripts, settings, the art index). The parser's events are checked as the
/// document is built from them (one pass over the text), so nesting deeper than <see cref="MaxDepth"/> (which would
/// overflow the stack of the tree builder and of everything that walks the tree) is refused before the builder goes
/// deeper, and aliases that expand past <see cref="MaxNodes"/> nodes (a few lines of anchors can stand for billions)
/// are refused before anything walks the tree, both with the file and line; so is a second document after '---'
/// (whatever it holds would be ignored). Every parse failure, whatever the parser throws, comes out as a
/// <see cref="YamlContentException"/>.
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
        var stream = new YamlStream();
        try
        {
            stream.Load(new CheckedParser(new Parser(new StringReader(text)), file));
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

    /// <summary>The parser's events passed on to the tree builder, each checked against the limits first.</summary>
    private sealed class CheckedParser(Parser parser, string file) : IParser
    {
        private readonly Dictionary<string, long> _anchors = new(StringComparer.Ordinal);
        // Per open collection: its expanded size so far, and its anchor.
        private readonly Stack<(long Size, string? Anchor)> _open = new();
        private long _total;
        private int _line = 1, _documents;

        public ParsingEvent? Current => parser.Current;

        public bool MoveNext()
        {
            bool more;
            try { more = parser.MoveNext(); }
            catch (YamlException ex)
            {
                throw new YamlContentException(file, (int)ex.Start.Line, ex.Message, ex);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException)
            {
                // The parser's own text here ("Operation is not valid due to the current state of the object") says nothing.
                throw new YamlContentException(file, _line, "the YAML cannot be read from here on (a list or mapping left open?)", ex);
            }
            if (more) Check(parser.Current!);
            return more;
        }

        private void Check(ParsingEvent e)
        {
            _line = (int)e.Start.Line;
            long size = 0;
            switch (e)
            {
                case DocumentStart:
                    // A content file is one document; what follows a second '---' would be dropped unseen.
                    if (++_documents > 1)
                        throw new YamlContentException(file, _line, "a second YAML document starts here ('---'); a content file holds one document");
                    _anchors.Clear();
                    break;
                case SequenceStart or MappingStart:
                    if (_open.Count >= MaxDepth)
                        throw new YamlContentException(file, _line, $"lists and mappings nest deeper than {MaxDepth} levels; the file is refused");
                    var anchor = e is NodeEvent { Anchor.IsEmpty: false } n ? n.Anchor.Value : null;
                    _open.Push((1, anchor));
                    break;
                case SequenceEnd or MappingEnd:
                    var (done, name) = _open.Pop();
                    if (name != null) _anchors[name] = done;
                    size = done;
                    break;
                case Scalar s:
                    size = 1;
                    if (!s.Anchor.IsEmpty) _anchors[s.Anchor.Value] = 1;
                    break;
                case AnchorAlias alias:
                    size = _anchors.GetValueOrDefault(alias.Value.Value, 1);
                    break;
            }
            if (size == 0) return;
            if (_open.Count > 0)
            {
                var (parentSize, parentAnchor) = _open.Pop();
                _open.Push((parentSize + size, parentAnchor));
            }
            // A collection's nodes were counted as they came; only aliases add what they stand for.
            if (e is Scalar) _total += 1;
            else if (e is SequenceEnd or MappingEnd) _total += 1;
            else if (e is AnchorAlias) _total += size;
            if (_total > MaxNodes)
                throw new YamlContentException(file, _line, $"aliases expand the file to more than {MaxNodes} nodes; the file is refused");
        }
    }

    private static int LastLine(string text) => text.Count(static c => c == '\n') + 1;
}
