/*
 * Captures a design from free mode after a few button presses, presses on to another look, and
 * rebuilds the captured one through the screen, checking that both the picture and the button
 * counters return to it.
 */
using Game.Tests.Support;
using NailSalon.DesignShared;
using Engine.Rendering;

namespace Game.Tests.DesignShared;

public sealed class DesignFlowDocumentTests
{
    private static string Shape(FreeHarness h) => HandRig.Nail(h.Finger(0)).GetBehaviour<SpriteRenderer>()!.Sprite!.Name;

    [Fact]
    public void A_captured_design_rebuilds_through_the_screen_and_the_controls_go_on_from_it()
    {
        using var h = new FreeHarness();
        for (int i = 0; i < 3; i++) h.Tap("Nails_Button");   // shapes 0, 1, 2: the next press shows 3
        h.Tap("Bg_Button");                                 // background 0: the next press shows 1
        var shown = Shape(h);
        var doc = h.Free.Capture();

        for (int i = 0; i < 4; i++) h.Tap("Nails_Button");
        h.Tap("Bg_Button");
        // Proves that the screen has moved away, so the match after the rebuild cannot come from
        // an unchanged hand.
        Assert.NotEqual(shown, Shape(h));

        var rebuilt = h.Free.Rebuild(doc);
        Assert.True(rebuilt.Ok, rebuilt.Error);
        Assert.Equal(shown, Shape(h));
        // The counters hold what the next press shows: shape 2 is on the nails, so the counter is
        // 3.
        Assert.Equal(3, h.Free.nail);
        Assert.Equal(1, h.Free.bg_no);
        Assert.Equal(doc.Shape, h.Free.Capture().Shape);
    }
}
