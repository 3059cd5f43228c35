using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Core;

/// <summary>
/// The colour and bold marks some log lines carry (<c>&lt;color=green&gt;…&lt;/color&gt;</c>, <c>&lt;b&gt;…&lt;/b&gt;</c>): as
/// terminal colours for a console that is a terminal, or taken out for one that is not (a pipe, a file, CI).
/// Lines without marks pass through unchanged; the log file always keeps the exact text.
/// </summary>
public static partial class LogMarkup
{
    private const string Reset = "\u001b[0m";

    private static readonly Dictionary<string, string> Colours = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = "30", ["red"] = "31", ["green"] = "32", ["yellow"] = "33", ["blue"] = "34",
        ["magenta"] = "35", ["purple"] = "35", ["cyan"] = "36", ["white"] = "37", ["grey"] = "90", ["gray"] = "90",
        ["orange"] = "38;5;208", ["lightblue"] = "94",
    };

    [GeneratedRegex(@"<(/?)(color|b|i)(?:=([#\w]+))?>", RegexOptions.IgnoreCase)]
    private static partial Regex Tag();

    /// <summary>The text with its marks removed.</summary>
    public static string ToPlain(string text) =>
        text.IndexOf('<') < 0 ? text : Tag().Replace(text, "");

    /// <summary>The text with its marks turned into terminal (ANSI) colour and bold codes.</summary>
    public static string ToAnsi(string text)
    {
        if (text.IndexOf('<') < 0) return text;
        var colours = new Stack<string>();
        int bold = 0, italic = 0;
        var sb = new StringBuilder();
        int at = 0;
        bool styled = false;
        foreach (Match m in Tag().Matches(text))
        {
            sb.Append(text, at, m.Index - at);
            at = m.Index + m.Length;
            bool closing = m.Groups[1].Value == "/";
            switch (m.Groups[2].Value.ToLowerInvariant())
            {
                case "color":
                    if (closing) { if (colours.Count > 0) colours.Pop(); }
                    else colours.Push(Colours.TryGetValue(m.Groups[3].Value, out var code) ? code : "39");
                    break;
                case "b": bold = Math.Max(0, bold + (closing ? -1 : 1)); break;
                default: italic = Math.Max(0, italic + (closing ? -1 : 1)); break;
            }
            // Restate the whole style after each mark, so closing an inner mark brings back the outer one.
            sb.Append(Reset);
            if (bold > 0) sb.Append("\u001b[1m");
            if (italic > 0) sb.Append("\u001b[3m");
            if (colours.Count > 0) sb.Append("\u001b[").Append(colours.Peek()).Append('m');
            styled = true;
        }
        sb.Append(text, at, text.Length - at);
        if (styled && (colours.Count > 0 || bold > 0 || italic > 0)) sb.Append(Reset);
        return sb.ToString();
    }

    /// <summary>
    /// Whether a console stream shows colours: it is a terminal (not redirected), the terminal is not "dumb", and
    /// NO_COLOR is not set.
    /// </summary>
    public static bool ColoursFor(bool redirected) =>
        !redirected && Environment.GetEnvironmentVariable("NO_COLOR") is null or ""
        && !string.Equals(Environment.GetEnvironmentVariable("TERM"), "dumb", StringComparison.Ordinal);
}
