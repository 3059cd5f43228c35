using System.Text;
using NailSalon.DesignShared.Document;
using Xunit.Abstractions;

namespace Game.Tests.DesignShared.Document;

public sealed class DesignSizeTests(ITestOutputHelper output)
{
    [Fact]
    public void A_fully_painted_hand_stays_well_under_64_KiB_of_json()
    {
        using var h = new FreeHarness();
        PaintedHand.Design(h);
        var document = DesignCapture.Capture(h.World, DesignArt.Of(h.Free));
        int bytes = Encoding.UTF8.GetByteCount(DesignJson.Write(document));
        int strokes = document.Nails.Sum(n => n.Polish.Length), points = document.Nails.Sum(n => n.Polish.Sum(s => s.Points.Length / 2));
        output.WriteLine($"{bytes} bytes of JSON: {strokes} strokes, {points} points");

        Assert.All(document.Nails, n => Assert.True(n.Polish.Length >= 10 && n.Pattern is not null && n.Sticker is not null && n.Finished));
        Assert.True(bytes < 32 * 1024, $"a fully painted hand takes {bytes} bytes of JSON");
        Assert.Empty(h.Errors);
    }
}
