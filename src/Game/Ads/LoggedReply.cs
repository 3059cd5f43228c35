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
        return Capped(TryRedactJson(reply) ?? RedactText(reply));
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
    /// what follows masked up to the end of its value: a quoted text, a bracketed list or object (to its end or to the
    /// end of the text when it never closes), or a bare word.
    /// </summary>
    private static string RedactText(string text) => SecretPair().Replace(text, m => m.Groups["head"].Value + Mask);

    private static string Capped(string text) =>
        text.Length <= MaxLoggedChars ? text : text[..MaxLoggedChars] + $"… ({text.Length} characters in all)";

    [GeneratedRegex("""
        (?<head>["']?[\w\-.]*(?:key|signature|secret|token|password)[\w\-.]*["']?\s*[:=]\s*)
        (?:"(?:[^"\\]|\\.)*"?|'[^']*'?|\[(?:[^\[\]]|\[[^\]]*\])*\]?|\{(?:[^{}]|\{[^}]*\})*\}?|[^\s,;&}\]]+)
        """, RegexOptions.IgnoreCase | RegexOptions.IgnorePatternWhitespace)]
    private static partial Regex SecretPair();
}
