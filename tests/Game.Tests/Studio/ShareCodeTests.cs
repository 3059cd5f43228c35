/*
 * Checks share codes without a scene: EncodeText turns a document into an MMS1- code, and Decode
 * gives back either its bytes or an error with no document. BadCodes derives several of its rows
 * from one good code, breaking one thing in each, and the theory looks for a fragment of the
 * message rather than its full wording.
 */
using System.Buffers.Text;
using System.IO.Compression;
using System.Text;
using NailSalon.Studio;

namespace Game.Tests.Studio;

public sealed class ShareCodeTests
{
    private const string Document = """{"version":1,"skin":"hand-2","nails":[{"strokes":[{"color":"#E0457BFF","size":24,"points":[10,12,40,52,90,80]}]}]}""";

    [Fact]
    public void A_document_round_trips_through_a_short_code()
    {
        var code = ShareCode.EncodeText(Document);

        Assert.StartsWith("MMS1-", code);
        Assert.DoesNotContain(code, c => c is '+' or '/' or '=' or ' ');
        var reading = ShareCode.Decode("  " + code + "\n"); // pasted with the whitespace around it
        Assert.True(reading.Ok, reading.Error);
        Assert.Equal(Document, Encoding.UTF8.GetString(reading.Document!));
    }

    [Fact]
    public void A_big_repetitive_document_packs_well_under_its_size()
    {
        // The numbers 0 to 499 eight times over make 15,121 characters, so the code must stay
        // under 5,040 even though base64 adds a third to the packed bytes.
        var big = "[" + string.Join(",", Enumerable.Range(0, 4000).Select(i => (i % 500).ToString())) + "]";
        var code = ShareCode.EncodeText(big);
        Assert.True(code.Length < big.Length / 3, $"{code.Length} chars for {big.Length} bytes");
        Assert.Equal(big, Encoding.UTF8.GetString(ShareCode.Decode(code).Document!));
    }

    public static TheoryData<string, string, string> BadCodes()
    {
        var good = ShareCode.EncodeText(Document);
        var body = good["MMS1-".Length..];
        // The packed bytes are a four-byte checksum followed by Brotli data; the edits below each
        // aim at one of the two parts.
        var packed = Base64Url.DecodeFromChars(body);
        var flipped = (byte[])packed.Clone();
        // One bit near the end, inside the compressed data.
        flipped[^3] ^= 0x10;
        var badSum = (byte[])packed.Clone();
        // The data still unpacks here, so only the checksum comparison can refuse it.
        badSum[0] ^= 0x01;

        // 1 MiB of zeros packs into a few bytes: a code that would unpack far past any design.
        using var bomb = new MemoryStream();
        // Fills the checksum's place. The row expects the "not a design code" message, not the
        // checksum one.
        bomb.Write(new byte[4]);
        // Disposing the Brotli stream writes its last bytes, so it must close before ToArray.
        using (var brotli = new BrotliStream(bomb, CompressionLevel.SmallestSize, leaveOpen: true)) brotli.Write(new byte[1 << 20]);
        var bombCode = "MMS1-" + Base64Url.EncodeToString(bomb.ToArray());

        // Kind only labels a failure. The last row passes MaxCodeChars by just the five characters
        // of its prefix.
        return new TheoryData<string, string, string>
        {
            { "empty", "", "empty" },
            { "truncated", good[..(good.Length / 2)], "damaged" },
            { "bit flipped", "MMS1-" + Base64Url.EncodeToString(flipped), "damaged" },
            { "checksum wrong", "MMS1-" + Base64Url.EncodeToString(badSum), "checksum" },
            { "foreign prefix", "XYZ1-" + body, "not a Manicure Magic Studio design code" },
            { "no version", "MMS-" + body, "not a Manicure Magic Studio design code" },
            { "future version", "MMS2-" + body, "newer version" },
            { "not base64url", "MMS1-" + body[..10] + "+/=" + body[10..], "characters" },
            { "only a prefix", "MMS1-", "damaged" },
            { "typed nonsense", "MMS1-nonsense", "damaged" },
            { "decompression bomb", bombCode, "not a design code" },
            { "over 64 KiB", "MMS1-" + new string('A', ShareCode.MaxCodeChars), "too long" },
        };
    }

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_bad_code_is_refused_with_a_message_that_says_why(string kind, string code, string expected)
    {
        var reading = ShareCode.Decode(code);
        Assert.False(reading.Ok, kind);
        Assert.Null(reading.Document);
        Assert.Contains(expected, reading.Error!, StringComparison.OrdinalIgnoreCase);
    }
}
