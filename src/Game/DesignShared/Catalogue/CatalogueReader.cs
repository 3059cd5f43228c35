/*
 * Turns the catalogue's YAML text into a DecorationCatalogue, or throws a CatalogueException at
 * the first problem it meets. Parse passes each named list to Entries, which checks the list and
 * its ids, wraps each item in an Entry and has a small maker function build the typed record. Two
 * sets made afresh in each Parse call, ids and marks, travel through the lists to catch
 * duplicates. DecorationCatalogue.From catches the exception, logs it and falls back to the empty
 * catalogue, so one bad entry costs the whole catalogue.
 */
using Engine.Core;
using Engine.Core.Scenes;
using YamlDotNet.RepresentationModel;

namespace NailSalon.DesignShared.Catalogue;

/// <summary>Reads content/design/catalogue.yaml; anything it cannot use is refused with the file, the entry and the reason.</summary>
public static class CatalogueReader
{
    public static DecorationCatalogue Parse(string text, string file)
    {
        YamlMappingNode root;
        try
        {
            var stream = YamlContent.Parse(text, file);
            root = stream.Documents.Count > 0 && stream.Documents[0].RootNode is YamlMappingNode m
                ? m
                : throw new CatalogueException($"{file}: the catalogue is not a mapping of lists");
        }
        catch (YamlContentException ex)
        {
            // Rewrapped because DecorationCatalogue.From does not catch YamlContentException; the
            // CatalogueException thrown inside the try passes this catch untouched.
            throw new CatalogueException(ex.Message);
        }

        // Ordinal comparison makes ids and marks case-sensitive.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var marks = new HashSet<string>(StringComparer.Ordinal);
        return new DecorationCatalogue
        {
            Polishes = Entries(root, "polishes", file, ids, e => Polish(e, file, marks, "plain")),
            // Their ids share the palette's: a stored design names either kind by the same key.
            FinishedPolishes = Entries(root, "finished_polishes", file, ids, e => Polish(e, file, marks, "gloss"), idSpace: "polishes"),
            Patterns = Entries(root, "patterns", file, ids, Decoration),
            Stickers = Entries(root, "stickers", file, ids, Decoration),
            Skins = Entries(root, "skins", file, ids, e => new SkinEntry(e.Id, Five(e, "fingers", file))),
            Shapes = Entries(root, "shapes", file, ids, e => new ShapeEntry(e.Id, Five(e, "nails", file), Five(e, "overlays", file), Five(e, "masks", file))),
            Backgrounds = Entries(root, "backgrounds", file, ids, Decoration),
        };
    }

    /// <summary>
    /// Index counts from zero, so the third skin is reported as skins[2] followed by its quoted id.
    /// </summary>
    private readonly record struct Entry(string List, int Index, string Id, YamlMappingNode Node)
    {
        public string Where => $"{List}[{Index}] \"{Id}\"";
    }

    private static DecorationEntry Decoration(Entry e) => new(e.Id, Scalar(e.Node, "name") ?? e.Id);

    private static PolishEntry Polish(Entry e, string file, HashSet<string> marks, string defaultFinish)
    {
        var colour = Colour(e, "colour", file);
        var mark = Required(e, "mark", file);
        // The set is shared by the palette and the finished polishes, so a mark must be unique
        // across both lists.
        if (!marks.Add(mark)) throw Bad(file, e, $"the colour mark {mark} is already another polish's");
        var finish = Scalar(e.Node, "finish") ?? defaultFinish;
        if (!DecorationCatalogue.Finishes.Contains(finish)) throw Bad(file, e, $"finish \"{finish}\" is not one of {string.Join(", ", DecorationCatalogue.Finishes)}");
        Color? second = null;
        // A gradient without a second colour is refused inside Colour, by way of Required; any
        // other finish must leave it out.
        if (finish == "gradient") second = Colour(e, "second", file);
        else if (Scalar(e.Node, "second") is not null) throw Bad(file, e, $"a second colour only belongs to a gradient, not to {finish}");
        return new PolishEntry(e.Id, colour, Scalar(e.Node, "name") ?? e.Id, mark, finish, second);
    }

    private static Color Colour(Entry e, string key, string file)
    {
        var text = Required(e, key, file);
        return Color.TryParseHex(text, out var colour) ? colour : throw Bad(file, e, $"{key} \"{text}\" is not #RRGGBB or #RRGGBBAA");
    }

    private static List<T> Entries<T>(YamlMappingNode root, string list, string file, HashSet<string> ids, Func<Entry, T> make, string? idSpace = null)
    {
        var result = new List<T>();
        // An absent list is allowed and gives no entries, while a key that holds something other
        // than a list is refused.
        if (!root.Children.TryGetValue(new YamlScalarNode(list), out var node)) return result;
        if (node is not YamlSequenceNode seq) throw new CatalogueException($"{file}: \"{list}\" is not a list");
        for (int i = 0; i < seq.Children.Count; i++)
        {
            if (seq.Children[i] is not YamlMappingNode m) throw new CatalogueException($"{file}: {list}[{i}] is not a mapping");
            var id = Scalar(m, "id");
            if (string.IsNullOrWhiteSpace(id)) throw new CatalogueException($"{file}: {list}[{i}] has no id");
            // With idSpace "polishes", a finished polish "red" becomes "polishes/red" and clashes
            // with a palette "red"; a pattern "red" becomes "patterns/red" and passes.
            if (!ids.Add((idSpace ?? list) + "/" + id)) throw new CatalogueException($"{file}: {list}[{i}] repeats the id \"{id}\"");
            result.Add(make(new Entry(list, i, id, m)));
        }
        return result;
    }

    private static string[] Five(Entry e, string key, string file)
    {
        if (!e.Node.Children.TryGetValue(new YamlScalarNode(key), out var node) || node is not YamlSequenceNode seq
            || seq.Children.Count != HandRig.FingerCount || seq.Children.Any(c => c is not YamlScalarNode))
            throw Bad(file, e, $"\"{key}\" must list {HandRig.FingerCount} sprite names, thumb first");
        // The check above makes this cast sound, and the file's order is kept, so index 0 is the
        // thumb.
        return seq.Children.Select(c => ((YamlScalarNode)c).Value ?? "").ToArray();
    }

    /// <summary>
    /// An empty value is refused just like a missing one.
    /// </summary>
    private static string Required(Entry e, string key, string file) =>
        Scalar(e.Node, key) is { Length: > 0 } v ? v : throw Bad(file, e, $"has no {key}");

    /// <summary>
    /// Null covers both a missing key and a value that is a list or mapping; callers then use a
    /// default or refuse the entry.
    /// </summary>
    private static string? Scalar(YamlMappingNode node, string key) =>
        node.Children.TryGetValue(new YamlScalarNode(key), out var v) && v is YamlScalarNode s ? s.Value : null;

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it in a throw expression.
    /// </summary>
    private static CatalogueException Bad(string file, Entry e, string why) => new($"{file}: {e.Where}: {why}");
}
