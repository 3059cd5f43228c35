using System.Numerics;
using NailSalon.DesignShared;
using Engine.Scripting;

namespace Game.Tests.Support;

/// <summary>
/// Designs all five nails in free mode as a player would, with the pointer at 60 fps: each nail polished in two
/// colours by wavy passes at a brisk hand's speed (the second colour over part of the first), a pattern with its
/// colour, a sticker dragged into place, and the nail finished with its star.
/// </summary>
internal static class PaintedHand
{
    private static readonly (string First, string Second, string Pattern, string PatternColour, string Sticker)[] Choices =
    [
        ("Polish_12", "Polish_14", "Pattern_dots", "Pattern_Color_14", "Sticker_heart"),
        ("Polish_9", "Polish_3", "Pattern_stars", "Pattern_Color_3", "Sticker_bow"),
        ("Polish_0", "Polish_7", "Pattern_hearts", "Pattern_Color_14", "Sticker_star"),
        ("Polish_5", "Polish_11", "Pattern_flowers", "Pattern_Color_0", "Sticker_butterfly"),
        ("Polish_3", "Polish_8", "Pattern_zigzag", "Pattern_Color_15", "Sticker_moon"),
    ];

    public static void Design(FreeHarness h)
    {
        for (int f = 0; f < HandRig.FingerCount; f++) DesignNail(h, f);
    }

    public static void DesignNail(FreeHarness h, int f)
    {
        {
            var c = Choices[f];
            h.OpenFinger(f);
            h.TapAndWait(c.First, 0.1f);
            for (int pass = 0; pass < 6; pass++) h.Stroke(Pass(-0.45f + pass * 0.3f, pass, f));
            h.TapAndWait(c.Second, 0.1f);
            for (int pass = 0; pass < 3; pass++) h.Stroke(Pass(0.55f + pass * 0.3f, pass + 1, f + 3));
            h.Stroke(Diagonal(f));

            h.TapAndWait("Pattern_Forward", 1f);
            h.TapAndWait(c.Pattern, 0.1f);
            h.TapAndWait(c.PatternColour, 0.1f);
            h.TapAndWait("Sticker_Forward", 1f);
            h.TapAndWait(c.Sticker, 0.1f);
            DragSticker(h, f);
            h.TapAndWait("Done", 3.5f);
        }
    }

    /// <summary>One pass across the nail at height y, wavering as a hand does: about 0.4 s, left to right or back.</summary>
    private static Vector2[] Pass(float y, int pass, int seed)
    {
        const int frames = 24;
        var points = new Vector2[frames + 1];
        float from = pass % 2 == 0 ? -0.8f : 0.8f, to = -from;
        for (int i = 0; i <= frames; i++)
        {
            float t = i / (float)frames;
            // A hand speeds up and slows down along a pass and drifts a little off its line.
            float eased = t * t * (3f - 2f * t);
            float wobble = 0.05f * MathF.Sin(6.1f * t + seed + pass) + 0.02f * MathF.Sin(17f * t + 2 * seed);
            points[i] = new Vector2(from + (to - from) * eased, y + wobble);
        }
        return points;
    }

    private static Vector2[] Diagonal(int seed)
    {
        const int frames = 20;
        var points = new Vector2[frames + 1];
        for (int i = 0; i <= frames; i++)
        {
            float t = i / (float)frames;
            points[i] = new Vector2(-0.5f + t, -0.2f + 1.5f * t + 0.04f * MathF.Sin(9f * t + seed));
        }
        return points;
    }

    private static void DragSticker(FreeHarness h, int f)
    {
        var sticker = h.Finger(f).GetChild(HandRig.StickerChild);
        var from = ScriptTargets.ScreenPointOf(h.World, sticker);
        h.Host.Pointer.Press(from);
        h.Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            h.Host.Pointer.Position = from + new Vector2(2f * i, -1.5f * i);
            h.Host.Step();
        }
        h.Host.Pointer.Release();
        h.Host.Step();
    }
}
