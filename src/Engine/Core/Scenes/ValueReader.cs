/*
 * Converts YAML nodes to typed values without keeping any state. Scalar readers start from Text,
 * which insists on a single value, and numbers then narrow step by step: Number gives a finite
 * double, Single a finite float, and Numbers a list of those with a checked length, from which
 * vectors and list colours are made. A value that does not fit ends in a SceneLoadException made
 * by Bad, so callers get either a usable value or an exception, never a fallback.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;
using Color = Engine.Core.Color;

namespace Engine.Core.Scenes;

/// <summary>Reads plain values (numbers, flags, vectors, colours) from scene-file nodes.</summary>
internal static class ValueReader
{
    /// <summary>An enumeration value by name (any case); flags may combine.</summary>
    public static object Enum(string file, string? path, string field, YamlNode node, Type type)
    {
        var text = Text(file, path, field, node);
        // TryParse also accepts digits, so IsDefined turns away a number that no member has. Flags
        // types skip that test because a combination such as "A, B" need not be a member itself.
        if (System.Enum.TryParse(type, text, ignoreCase: true, out var v) && (System.Enum.IsDefined(type, v!) || type.IsDefined(typeof(FlagsAttribute), false))) return v!;
        throw Bad(file, path, field, node, $"'{text}' is not one of {string.Join(", ", System.Enum.GetNames(type))}");
    }

    public static bool Bool(string file, string? path, string field, YamlNode node) =>
        bool.TryParse(Text(file, path, field, node), out var b) ? b : throw Bad(file, path, field, node, "expected true or false");

    public static long Integer(string file, string? path, string field, YamlNode node) =>
        long.TryParse(Text(file, path, field, node), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw Bad(file, path, field, node, "expected a whole number");

    /// <summary>
    /// Parsed as 64 bits first, so 3000000000 gets the range message rather than "expected a whole
    /// number".
    /// </summary>
    public static int Int32(string file, string? path, string field, YamlNode node)
    {
        var v = Integer(file, path, field, node);
        return v is >= int.MinValue and <= int.MaxValue ? (int)v : throw Bad(file, path, field, node, $"{v} is out of range for a 32-bit whole number");
    }

    /// <summary>A finite number: "1e400", "Infinity" and "NaN" are refused as ".inf" and ".nan" are.</summary>
    public static double Number(string file, string? path, string field, YamlNode node)
    {
        var text = Text(file, path, field, node);
        // Float style with the invariant culture reads "1.5" alike on every machine and refuses
        // "1,5".
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) throw Bad(file, path, field, node, "expected a number");
        return double.IsFinite(v) ? v : throw Bad(file, path, field, node, $"'{text}' is not a finite number");
    }

    /// <summary>A finite number that fits a float ("1e39" does not).</summary>
    public static float Single(string file, string? path, string field, YamlNode node)
    {
        // Narrowing a double that is too large gives infinity rather than an exception, hence the
        // second finite check; a tiny value such as 1e-50 becomes 0 and passes.
        var v = (float)Number(file, path, field, node);
        return float.IsFinite(v) ? v : throw Bad(file, path, field, node, $"'{Text(file, path, field, node)}' is beyond the range of a number here (about ±3.4e38)");
    }

    public static float[] Numbers(string file, string? path, string field, YamlNode node, int min, int max)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
            throw Bad(file, path, field, node, min == max ? $"expected a list of {min} numbers" : $"expected a list of {min} to {max} numbers");
        // Each element is passed as its own node, so a bad one is reported at its own line.
        return seq.Children.Select(n => Single(file, path, field, n)).ToArray();
    }

    /// <summary>[x, y] or [x, y, z]; a missing z takes <paramref name="defaultZ"/>.</summary>
    public static Vector3 Vector3(string file, string? path, string field, YamlNode node, float defaultZ)
    {
        var n = Numbers(file, path, field, node, 2, 3);
        // With defaultZ 1, as for an object's scale, [2, 3] gives (2, 3, 1).
        return new Vector3(n[0], n[1], n.Length > 2 ? n[2] : defaultZ);
    }

    public static Vector2 Vector2(string file, string? path, string field, YamlNode node)
    {
        var n = Numbers(file, path, field, node, 2, 2);
        return new Vector2(n[0], n[1]);
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", or [r, g, b] / [r, g, b, a] in 0..1.</summary>
    public static Color Color(string file, string? path, string field, YamlNode node)
    {
        if (node is YamlScalarNode s)
            return Core.Color.TryParseHex(s.Value ?? "", out var c) ? c : throw Bad(file, path, field, node, "expected #RRGGBB, #RRGGBBAA or [r, g, b, a]");
        var n = Numbers(file, path, field, node, 3, 4);
        // NaN would slip through both comparisons, but Single has already refused it.
        foreach (var v in n)
            if (v < 0f || v > 1f) throw Bad(file, path, field, node, "colour components are 0 to 1");
        return new Color(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1f);
    }

    /// <summary>
    /// The scalar's quoting is not looked at, so "5" in quotes still reads as a number; a null
    /// value becomes empty text.
    /// </summary>
    public static string Text(string file, string? path, string field, YamlNode node) =>
        node is YamlScalarNode s ? s.Value ?? "" : throw Bad(file, path, field, node, "expected a single value");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside an
    /// expression; the node passed decides which line is reported.
    /// </summary>
    public static SceneLoadException Bad(string file, string? path, string field, YamlNode node, string problem) =>
        new(file, path, field, $"line {node.Start.Line}: {problem}");
}
