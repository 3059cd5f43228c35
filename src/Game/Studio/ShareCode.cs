using System.Buffers.Text;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace NailSalon.Studio;

/// <summary>What reading a share code gave: the design document's bytes, or why there are none.</summary>
public readonly record struct ShareCodeReading(byte[]? Document, string? Error)
{
    public bool Ok => Document != null;
}

/// <summary>
/// A design as a short text a player can paste: "MMS" + format version + "-" + base64url of
/// (a 4-byte checksum of the document, then the document compressed with Brotli).
/// </summary>
/// <remarks>
/// A code is data only: reading one never runs anything, and it is bounded before and after unpacking, so a
/// pasted text of any size or a crafted "zip bomb" costs at most a few hundred kilobytes. The checksum is the
/// first four bytes of the document's SHA-256: enough to tell a damaged or mistyped code from a real one.
/// </remarks>
public static class ShareCode
{
    public const string Prefix = "MMS";
    public const int FormatVersion = 1;

    /// <summary>Longer pasted texts are refused before any decoding.</summary>
    public const int MaxCodeChars = 64 * 1024;

    /// <summary>A document never unpacks past this; more means the code is not a design.</summary>
    public const int MaxDocumentBytes = 256 * 1024;

    private const int ChecksumBytes = 4;

    public static string Encode(ReadOnlySpan<byte> document)
    {
        if (document.Length > MaxDocumentBytes)
            throw new ArgumentException($"a design document of {document.Length} bytes is over the share limit of {MaxDocumentBytes}", nameof(document));
        using var packed = new MemoryStream();
        packed.Write(Checksum(document));
        using (var brotli = new BrotliStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            brotli.Write(document);
        return $"{Prefix}{FormatVersion}-{Base64Url.EncodeToString(packed.GetBuffer().AsSpan(0, (int)packed.Length))}";
    }

    public static ShareCodeReading Decode(string? text)
    {
        var code = text?.Trim();
        if (string.IsNullOrEmpty(code)) return Fail("The code is empty.");
        if (code.Length > MaxCodeChars) return Fail("The code is too long to be a design code.");
        if (!code.StartsWith(Prefix, StringComparison.Ordinal)) return Fail("This is not a Manicure Magic Studio design code.");

        var dash = code.IndexOf('-', Prefix.Length);
        if (dash < 0 || !int.TryParse(code.AsSpan(Prefix.Length, dash - Prefix.Length), System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out var version))
            return Fail("This is not a Manicure Magic Studio design code.");
        if (version > FormatVersion) return Fail($"This code comes from a newer version of the game (code version {version}); update the game to open it.");
        if (version != FormatVersion) return Fail($"This code's version ({version}) is not one the game knows.");

        var body = code.AsSpan(dash + 1);
        if (!Base64Url.IsValid(body)) return Fail("The code is damaged: it holds characters a design code never has.");
        var packed = Base64Url.DecodeFromChars(body);
        if (packed.Length <= ChecksumBytes) return Fail("The code is damaged or cut short.");

        byte[] document;
        try
        {
            document = Unpack(packed.AsSpan(ChecksumBytes).ToArray());
        }
        catch (Exception ex) when (ex is InvalidDataException or InvalidOperationException) // Brotli says "invalid data" with the latter
        {
            return Fail("The code is damaged or cut short.");
        }
        catch (TooLargeException)
        {
            return Fail("The code unpacks to far more than any design: it is not a design code.");
        }
        if (!Checksum(document).AsSpan().SequenceEqual(packed.AsSpan(0, ChecksumBytes)))
            return Fail("The code is damaged: its checksum does not match.");
        return new ShareCodeReading(document, null);
    }

    /// <summary>Decompresses at most <see cref="MaxDocumentBytes"/>; a stream that ends early or holds more fails.</summary>
    private static byte[] Unpack(byte[] compressed)
    {
        using var input = new BrotliStream(new MemoryStream(compressed), CompressionMode.Decompress);
        var buffer = new byte[MaxDocumentBytes + 1];
        var length = 0;
        int read;
        while ((read = input.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
            if (length > MaxDocumentBytes) throw new TooLargeException();
        }
        if (length == 0) throw new InvalidDataException("empty");
        return buffer.AsSpan(0, length).ToArray();
    }

    private static byte[] Checksum(ReadOnlySpan<byte> document) => SHA256.HashData(document)[..ChecksumBytes];

    private static ShareCodeReading Fail(string message) => new(null, message);

    private sealed class TooLargeException : Exception;

    /// <summary>Convenience for text documents (the design document is JSON).</summary>
    public static string EncodeText(string document) => Encode(Encoding.UTF8.GetBytes(document));
}
