/*
 * Paints a full hand through the free mode harness, captures it as a document and measures its
 * JSON, then sends that JSON through a share code and back.
 */
using System.Text;
using NailSalon.DesignShared.Document;
using NailSalon.Studio;
using Xunit.Abstractions;

namespace Game.Tests.DesignShared.Document;

public sealed class DesignSizeTests(ITestOutputHelper output)
{
    [Fact]
    public void A_fully_painted_hand_stays_well_under_64_KiB_of_json_and_travels_as_a_share_code()
    {
        using var h = new FreeHarness();
        PaintedHand.Design(h);
        var document = DesignCapture.Capture(h.World, h.Free.Art());
        var json = DesignJson.Write(document);
        int bytes = Encoding.UTF8.GetByteCount(json);
        // Points holds two numbers per point, so half its length is the point count; both totals
        // serve only the line written to the output.
        int strokes = document.Nails.Sum(n => n.Polish.Length), points = document.Nails.Sum(n => n.Polish.Sum(s => s.Points.Length / 2));
        var code = ShareCode.Encode(Encoding.UTF8.GetBytes(json));
        output.WriteLine($"{bytes} bytes of JSON: {strokes} strokes, {points} points; a share code of {code.Length} characters");

        Assert.All(document.Nails, n => Assert.True(n.Polish.Length >= 10 && n.Pattern is not null && n.Sticker is not null && n.Finished));
        // The limit enforced is 32768 bytes, half of the 64 KiB in the test's name.
        Assert.True(bytes < 32 * 1024, $"a fully painted hand takes {bytes} bytes of JSON");
        var shared = ShareCode.Decode(code);
        Assert.True(shared.Ok, shared.Error);
        // Comparing the rewritten JSON with the first text covers decoding, reading and writing at
        // once: a field lost on reading would change the string.
        Assert.Equal(json, DesignJson.Write(DesignJson.Read(Encoding.UTF8.GetString(shared.Document!)).Document!));
        Assert.Empty(h.Errors);
    }
}
