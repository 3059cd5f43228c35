using System.Text.Json;
using System.Text.Json.Serialization;

namespace NailSalon.DesignShared.Document;

/// <summary>The outcome of reading a design: the document, or why it was refused.</summary>
public readonly record struct DesignRead(DesignDocument? Document, string? Error)
{
    public bool Ok => Document is not null;

    public static DesignRead Refused(string error) => new(null, error);
}

/// <summary>
/// The stable JSON form of a <see cref="DesignDocument"/>: compact, camel-case names in declared order, absent
/// optional parts left out, numbers as the shortest text that reads back to the same value (so strokes replay
/// exactly). Reading refuses, with a message a person can act on, text that is too long, not JSON, of another form
/// version, malformed or out of range; nothing is half read.
/// </summary>
public static class DesignJson
{
    /// <summary>Longer text is refused before it is parsed.</summary>
    public const int MaxChars = 4 << 20;

    public static string Write(DesignDocument document) => JsonSerializer.Serialize(document, DesignJsonContext.Default.DesignDocument);

    public static DesignRead Read(string? json)
    {
        if (json is { Length: > MaxChars })
            return DesignRead.Refused($"The design is {json.Length / 1024} KiB of text; designs over {MaxChars / 1024} KiB are refused.");
        if (string.IsNullOrWhiteSpace(json)) return DesignRead.Refused("The design is empty.");

        if (VersionOf(json, out var error) is not { } version) return DesignRead.Refused(error!);
        if (version > DesignDocument.CurrentVersion)
            return DesignRead.Refused($"The design was made by a newer version of the game (design form {version}); this game reads form {DesignDocument.CurrentVersion}. Update the game to open it.");
        if (version < DesignDocument.CurrentVersion)
            return DesignRead.Refused($"The design is of an older form ({version}) that this game no longer reads; it reads form {DesignDocument.CurrentVersion}.");

        DesignDocument? document;
        try { document = JsonSerializer.Deserialize(json, DesignJsonContext.Default.DesignDocument); }
        catch (JsonException ex) { return DesignRead.Refused($"The design is malformed at {ex.Path ?? "$"}: {FirstSentence(ex.Message)}"); }
        if (document is null) return DesignRead.Refused("The design is malformed: it holds no design.");

        var problem = DesignValidation.CheckForm(document);
        return problem is null ? new DesignRead(document, null) : DesignRead.Refused(problem);
    }

    /// <summary>The form version, read before anything else so a newer form is named as such, not as malformed.</summary>
    private static int? VersionOf(string json, out string? error)
    {
        error = null;
        try
        {
            using var parsed = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            if (parsed.RootElement.ValueKind != JsonValueKind.Object)
                error = "The design is not a design of this game: it is not a JSON object.";
            else if (!parsed.RootElement.TryGetProperty("version", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version))
                error = "The design is not a design of this game: it has no whole-number \"version\".";
            else
                return version;
        }
        catch (JsonException ex)
        {
            error = $"The design is not valid JSON (line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}).";
        }
        return null;
    }

    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message : message[..(end + 1)];
    }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    MaxDepth = 16)]
[JsonSerializable(typeof(DesignDocument))]
internal sealed partial class DesignJsonContext : JsonSerializerContext;
