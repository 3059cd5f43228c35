/*
 * Checks the area StickerDrag.Area allows for a sticker, first as numbers for every shape and
 * finger, then through a real drag. Both tests use the free mode harness and change the nail by
 * setting its shape number and tapping the shape control. Areas are measured in the finger's local
 * space, the same space as the sticker's LocalPosition, so the two can be compared directly.
 */
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.FreeMode;
using Engine.Rendering;

namespace Game.Tests.DesignShared;

/// <summary>A sticker may be dragged over the solid part of whichever nail shape the finger shows, tip included.</summary>
public sealed class StickerAreaTests
{
    /// <summary>
    /// Indexes into the eight nail shapes, used both as the value for h.Free.nail and as keys into
    /// the measured tops.
    /// </summary>
    private const int Round = 0, Coffin = 5;

    /// <summary>Shows shape <paramref name="shape"/> on the hand with the shape control.</summary>
    private static void ShowShape(FreeHarness h, int shape)
    {
        // The number has to be set before the tap, because the tap is what puts the chosen shape
        // on the hand.
        h.Free.nail = shape;
        h.Tap("Nails_Button");
    }

    [Fact]
    public void Every_shape_gives_each_finger_an_area_inside_its_nail_and_long_shapes_reach_further_up()
    {
        using var h = new FreeHarness();
        var tops = new Dictionary<int, float[]>();
        for (int shape = 0; shape < 8; shape++)
        {
            ShowShape(h, shape);
            tops[shape] = new float[5];
            for (int f = 0; f < 5; f++)
            {
                var finger = h.Finger(f);
                var (low, high) = StickerDrag.Area(finger, h.Free.sticker_rect_low[f], h.Free.sticker_rect_high[f]);
                var nail = HandRig.Nail(finger).GetBehaviour<SpriteRenderer>()!.Bounds;
                // The renderer's bounds are in world space, so both corners are brought into the
                // finger's space before being compared with the area.
                var nailLow = finger.Transform.InverseTransformPoint(new Vector3(nail.Min, 0));
                var nailHigh = finger.Transform.InverseTransformPoint(new Vector3(nail.Max, 0));
                Assert.True(low.X < high.X && low.Y < high.Y, $"shape {shape} finger {f}: empty area {low}..{high}");
                Assert.True(low.X >= nailLow.X && low.Y >= nailLow.Y && high.X <= nailHigh.X && high.Y <= nailHigh.Y,
                    $"shape {shape} finger {f}: area {low}..{high} leaves the nail picture {nailLow}..{nailHigh}");
                tops[shape][f] = high.Y;
            }
        }
        // The longer shape reaches higher on every finger (the little finger's tapered tip least).
        for (int f = 0; f < 5; f++)
            Assert.True(tops[Coffin][f] > tops[Round][f], $"finger {f}: the coffin nail's area ends at {tops[Coffin][f]}, the round one's at {tops[Round][f]}");
        // Beyond merely being higher, the forefinger has to gain more than 0.1 units, so a tiny
        // difference cannot pass as a longer reach.
        Assert.True(tops[Coffin][1] > tops[Round][1] + 0.1f, $"the coffin forefinger's area ends at {tops[Coffin][1]}, the round one's at {tops[Round][1]}");
    }

    [Fact]
    public void A_sticker_dragged_up_a_coffin_nail_reaches_near_its_tip()
    {
        using var h = new FreeHarness();
        ShowShape(h, Coffin);
        h.OpenFinger(1);
        // Sticker choice comes two panels on from the opened finger: forward from polish to
        // pattern, then to stickers. Each tap waits 0.8 seconds for the panel change before the
        // next one.
        h.TapAndWait("Pattern_Forward", 0.8f);
        h.TapAndWait("Sticker_Forward", 0.8f);
        h.Tap("Sticker_butterfly");
        var sticker = h.Finger(1).GetChild(HandRig.StickerChild);
        var start = sticker.Transform.LocalPosition;

        var at = sticker.Transform.Position;
        // The stroke climbs 3 world units from the sticker's own position, aiming past the area's
        // top so that the limit, not the pointer, decides where the sticker ends.
        h.Stroke(new Vector2(at.X, at.Y), new Vector2(at.X, at.Y + 1.5f), new Vector2(at.X, at.Y + 3f));

        var (_, high) = StickerDrag.Area(h.Finger(1), h.Free.sticker_rect_low[1], h.Free.sticker_rect_high[1]);
        // The sticker must rest on the area's upper edge, equal to three decimals; stopping short
        // of it fails as well as passing it.
        Assert.Equal(high.Y, sticker.Transform.LocalPosition.Y, 3);
        // Well past where the fixed rectangle stopped it.
        Assert.True(sticker.Transform.LocalPosition.Y > h.Free.sticker_rect_high[1].Y + 0.2f, $"the sticker stopped at {sticker.Transform.LocalPosition.Y} (start {start.Y})");
        Assert.Empty(h.Errors);
    }
}
