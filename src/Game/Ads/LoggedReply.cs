using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace ZembrikStudio;

/// <summary>
/// What of a server reply may reach the log: the values of secret-looking keys ("sdk_key", "app_signature", a token,
/// a password) replaced by "***" whatever they hold (text, number, list, object), in JSON and in text that only looks
/// like JSON or a form, and the whole capped at <see cref="MaxLoggedChars"/> characters. The same masking serves
/// every other line a server can put words into: a status line's reason phrase and an address's user name and password.
/// </summary>
public static partial class LoggedReply
{
    /// <summary>A configuration is a few KiB; more than this in the log every start helps no one.</summary>
    public const int MaxLoggedChars = 4096;

    public const string Mask = "***";

    private static readonly string[] SecretKeyParts = ["key", "signature", "secret", "token", "password"];

    public static bool IsSecretKey(string key) => SecretKeyParts.Any(p => key.Contains(p, StringComparison.OrdinalIgnoreCase));

    /// <summary>The reply as it may be logged.</summary>
    public static string Of(string reply)
    {
        ArgumentNullException.ThrowIfNull(reply);
        // JSON is redacted whole, then cut; other text is cut first (so its scan stays short), then redacted:
        // a cut inside a secret's value leaves its opening, which is masked to the end like any open value.
        if (TryRedactJson(reply) is { } json) return Capped(json, json);
        return Capped(RedactText(reply.Length <= MaxLoggedChars ? reply : reply[..MaxLoggedChars]), reply);
    }

    /// <summary>
    /// A line a server chose words of (a reason phrase, an error text): secret-named values and the user information of
    /// addresses masked, capped.
    /// </summary>
    public static string Line(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        return Capped(Address(RedactText(text.Length <= MaxLoggedChars ? text : text[..MaxLoggedChars])), text);
    }

    /// <summary>An address as it may be logged: a user name and password in it ("http://user:pass@host/") become "***".</summary>
    public static string Address(string address) => UserInfo().Replace(address, "${scheme}" + Mask + "@");

    private static string? TryRedactJson(string reply)
    {
        try
        {
            var root = JsonNode.Parse(reply, documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false });
            Redact(root);
            return root?.ToJsonString() ?? "null";
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private static void Redact(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (key, value) in obj.ToArray())
                {
                    if (IsSecretKey(key)) obj[key] = Mask;
                    else Redact(value);
                }
                break;
            case JsonArray arr:
                foreach (var item in arr) Redact(item);
                break;
        }
    }

    /// <summary>
    /// Text that is not JSON (cut off, HTML around JSON, a form): every secret-named key followed by ':' or '=' has
    /// its value masked: a quoted text, a bracketed list or object with everything nested in it (to its end, or to
    /// the end of the text when it never closes), or a bare word. Keys that are not secret are passed over, so
    /// secrets nested inside their values are still found.
    /// </summary>
    private static string RedactText(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        int copied = 0;
        foreach (Match m in KeyHead().Matches(text))
        {
            if (m.Index < copied || !IsSecretKey(Unescaped(m.Groups["name"].Value))) continue;
            var valueStart = m.Index + m.Length;
            sb.Append(text, copied, valueStart - copied).Append(Mask);
            copied = ValueEnd(text, valueStart);
        }
        return copied == 0 ? text : sb.Append(text, copied, text.Length - copied).ToString();
    }

    /// <summary>Where the value starting at <paramref name="i"/> ends (exclusive).</summary>
    private static int ValueEnd(string text, int i)
    {
        if (i >= text.Length) return i;
        char c = text[i];
        if (c is '"' or '\'')
        {
            for (int j = i + 1; j < text.Length; j++)
            {
                if (text[j] == '\\') { j++; continue; }
                if (text[j] == c) return j + 1;
            }
            return text.Length;
        }
        if (c is '[' or '{')
        {
            int depth = 0;
            char? quote = null;
            for (int j = i; j < text.Length; j++)
            {
                var d = text[j];
                if (quote != null)
                {
                    if (d == '\\') j++;
                    else if (d == quote) quote = null;
                }
                else if (d is '"' or '\'') quote = d;
                else if (d is '[' or '{') depth++;
                else if (d is ']' or '}' && --depth == 0) return j + 1;
            }
            return text.Length;
        }
        int k = i;
        while (k < text.Length && !char.IsWhiteSpace(text[k]) && text[k] is not (',' or ';' or '&' or '}' or ']' or '<')) k++;
        return k;
    }

    /// <summary>At most <see cref="MaxLoggedChars"/> of <paramref name="text"/>, saying how long the whole reply was.</summary>
    private static string Capped(string text, string whole) =>
        whole.Length <= MaxLoggedChars ? text : (text.Length <= MaxLoggedChars ? text : text[..MaxLoggedChars]) + $"… ({whole.Length} characters in all)";

    /// <summary>
    /// A key's name as its reader sees it: JSON escapes ("pass\u0077ord") and form escapes ("pass%77ord") decoded, so
    /// a spelled-out secret name is still known for one.
    /// </summary>
    private static string Unescaped(string name)
    {
        if (name.IndexOf('\\') >= 0)
            name = JsonEscape().Replace(name, e => e.Value[1] switch
            {
                'u' => ((char)Convert.ToInt32(e.Value[2..], 16)).ToString(),
                'b' => "\b", 'f' => "\f", 'n' => "\n", 'r' => "\r", 't' => "\t",
                var c => c.ToString(),
            });
        return name.IndexOf('%') >= 0 ? Uri.UnescapeDataString(name) : name;
    }

    // A key (quoted or bare, as a whole word, escapes included) and its ':' or '='; whether it is secret is decided by
    // IsSecretKey on its unescaped name.
    [GeneratedRegex("""(?<![\w\-.\\%])["']?(?<name>(?:[\w\-.]|\\u[0-9a-fA-F]{4}|\\[\\/"bfnrt]|%[0-9a-fA-F]{2})+)["']?\s*[:=]\s*""")]
    private static partial Regex KeyHead();

    [GeneratedRegex("""\\(?:u[0-9a-fA-F]{4}|[\\/"bfnrt])""")]
    private static partial Regex JsonEscape();

    // The user information of an address: everything between "scheme://" and the last '@' before the path.
    [GeneratedRegex("""(?<scheme>\b[a-zA-Z][a-zA-Z0-9+.\-]*://)[^/?#\s]*@""")]
    private static partial Regex UserInfo();
}
