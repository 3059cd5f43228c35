using System.Text;
using NailSalon.DesignShared.Document;
using Engine.Core;

namespace NailSalon.Studio;

/// <summary>What a pasted code gave: a design document to open, or why not (a sentence for the player).</summary>
public readonly record struct CodeReading(string? Document, string? Error);

/// <summary>Share codes of design documents: written with their log line, read with every check a code gets.</summary>
public static class StudioCodes
{
    /// <summary>A further check of a decoded document: the design document's own reading; null when it holds.</summary>
    private static string? CheckDocument(string document) => DesignJson.Read(document).Error;

    public static string Write(string document)
    {
        var code = ShareCode.EncodeText(document);
        Log.Info($"Studio: share code {code}");
        return code;
    }

    /// <summary>
    /// A code as a pop-up shows it: in lines of <paramref name="perLine"/> characters (a code has no spaces to wrap
    /// at), at most <paramref name="lines"/> of them, the rest left to the clipboard ("...": the font holds Latin-1 only).
    /// </summary>
    public static string ForDisplay(string code, int perLine = 44, int lines = 4)
    {
        var shown = new StringBuilder();
        for (int i = 0, line = 0; i < code.Length; i += perLine, line++)
        {
            if (line == lines)
            {
                shown.Append("...");
                break;
            }
            if (line > 0) shown.Append('\n');
            shown.Append(code, i, Math.Min(perLine, code.Length - i));
        }
        return shown.ToString();
    }

    public static CodeReading Read(string? code)
    {
        var reading = ShareCode.Decode(code);
        if (!reading.Ok) return new CodeReading(null, reading.Error);
        string document;
        try
        {
            document = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(reading.Document!);
        }
        catch (DecoderFallbackException)
        {
            return new CodeReading(null, "The code does not hold a design.");
        }
        return CheckDocument(document) is { } problem ? new CodeReading(null, problem) : new CodeReading(document, null);
    }
}
