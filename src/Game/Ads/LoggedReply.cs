using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace ZembrikStudio;

/// <summary>
/// What of a server reply may reach the log: the values of secret-looking keys ("sdk_key", "app_signature", a token,
/// a password) replaced by "***" whatever they hold (text, number, list, object), in JSON and in text that only looks
/// like JSON or a form, and the whole capped at <see cref="MaxLoggedChars"/> characters.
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
            if (m.Index < copied || !IsSecretKey(m.Groups["name"].Value)) continue;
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

    // A key (quoted or bare, as a whole word) and its ':' or '='; whether it is secret is decided by IsSecretKey.
    [GeneratedRegex("""(?<![\w\-.])["']?(?<name>[\w\-.]+)["']?\s*[:=]\s*""")]
    private static partial Regex KeyHead();
}
