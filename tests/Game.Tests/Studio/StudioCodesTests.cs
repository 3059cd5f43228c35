/*
 * Checks the step above ShareCode: StudioCodes.Read unpacks a code and then reads the text as a
 * design, so an intact code can still be refused, with the reason in Error. Write and Read must
 * also return a real design unchanged, and ForDisplay must cut a long code to fit.
 */
using NailSalon.Studio;

namespace Game.Tests.Studio;

/// <summary>A code that unpacks well is still only a design when the design document reads it as one.</summary>
public sealed class StudioCodesTests
{
    [Theory]
    [InlineData("""{"version":2,"skin":"hand-1","shape":"nail_oval_thumb","nails":[]}""", "newer version")]
    [InlineData("""{"version":0}""", "older form")]
    [InlineData("[1, 2, 3]", "not a design of this game")]
    [InlineData("""{"version":1,"skin":"hand-1"}""", "malformed")]
    public void A_code_holding_no_design_of_this_game_is_refused_with_the_documents_reason(string document, string expected)
    {
        var reading = StudioCodes.Read(ShareCode.EncodeText(document));
        Assert.Null(reading.Document);
        Assert.Contains(expected, reading.Error!, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void A_code_of_bytes_that_are_no_text_is_refused_and_a_real_design_reads_back()
    {
        // 0xFF never occurs in UTF-8, so these bytes pack and unpack well but cannot be read as
        // text.
        Assert.Contains("does not hold a design", StudioCodes.Read(ShareCode.Encode([0xFF, 0xFE, 0x00, 0xC3])).Error!);
        var design = PlainDesign.Json(3);
        Assert.Equal(design, StudioCodes.Read(StudioCodes.Write(design)).Document);
    }

    /// <summary>
    /// Four lines of ten show at most 40 characters: 25 end in a short line of five, while 45 fill
    /// all four and gain the dots.
    /// </summary>
    [Theory]
    [InlineData(10, "0123456789")]
    [InlineData(25, "0123456789\n0123456789\n01234")]
    [InlineData(45, "0123456789\n0123456789\n0123456789\n0123456789...")]
    public void A_code_is_shown_in_lines_it_can_wrap_at_with_the_rest_left_to_the_clipboard(int length, string shown)
    {
        var code = string.Concat(Enumerable.Repeat("0123456789", 5))[..length];
        Assert.Equal(shown, StudioCodes.ForDisplay(code, perLine: 10, lines: 4));
    }
}
