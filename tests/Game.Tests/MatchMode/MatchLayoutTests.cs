/*
 * Opens a match level, plays it as far as the polish and pattern steps, and compares the window
 * rectangles of named objects at each stop. Drawn turns a UI element or a sprite into one kind of
 * rectangle, so both can be compared in window pixels. NoneOverlap then checks a list of names
 * pair by pair. Rectangles are read at the moment of the call, so each zoom or slide must have run
 * its time first.
 */
using System.Numerics;
using NailSalon.MatchMode;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.MatchMode;

/// <summary>What the player sees at each step of a nail: no two controls or panels drawn over each other.</summary>
public sealed class MatchLayoutTests
{
    private readonly record struct Rect(float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// Strict comparisons let neighbours share an edge: spans 0 to 10 and 10 to 20 do not
        /// overlap, because 10 &lt; 10 is false.
        /// </summary>
        public bool Overlaps(Rect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
        public override string ToString() => $"({X0:F0},{Y0:F0})-({X1:F0},{Y1:F0})";
    }

    /// <summary>The window rectangle an object is drawn in: its UI element, else its sprite.</summary>
    private static Rect Drawn(ScreensFixture s, string name)
    {
        var o = s.Get(name);
        if (UiLayout.TryGet(o, out var e))
        {
            var (x, y, w, h) = e.ScreenBounds;
            return new Rect(x, y, x + w, y + h);
        }
        var b = o.GetBehaviour<SpriteRenderer>()!.Bounds;
        var a = s.Host.ScreenOf(new Vector3(b.Min, 0));
        var c = s.Host.ScreenOf(new Vector3(b.Max, 0));
        // Min and Max put the projected corners in order whichever way the projection turns an
        // axis; Overlaps needs X0 <= X1 and Y0 <= Y1.
        return new Rect(MathF.Min(a.X, c.X), MathF.Min(a.Y, c.Y), MathF.Max(a.X, c.X), MathF.Max(a.Y, c.Y));
    }

    private static void NoneOverlap(ScreensFixture s, params string[] names)
    {
        // Starting j after i compares each pair once and no object with itself: six names give 15
        // pairs.
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                Rect a = Drawn(s, names[i]), b = Drawn(s, names[j]);
                Assert.False(a.Overlaps(b), $"{names[i]} {a} is drawn over {names[j]} {b}");
            }
    }

    [Fact]
    public void The_hint_card_holds_the_whole_hand_and_the_zoomed_steps_keep_their_controls_apart()
    {
        using var s = new ScreensFixture();
        // Set before the level opens; the marks on the colour buttons are measured at the end of
        // the test.
        NailSalon.Common.PlayerSettings.ColourMarks = true;
        var play = MatchPlaySteps.Open(s, 0);
        Rect card = Drawn(s, "Hint_Card"), hand = Drawn(s, "Hint_Hand");
        Assert.True(hand.Y1 <= card.Y1 && hand.X0 >= card.X0 && hand.X1 <= card.X1, $"the hand {hand} sticks out of its card {card}");

        MatchPlaySteps.MatchShape(s, play);
        s.Host.RunSeconds(0.5f);
        s.Tap("Main_Thumb");
        s.Host.RunSeconds(2.6f);
        NoneOverlap(s, "Level_Banner", "Plate", "Done", "Polish_Panel", "Undo_Button", "Redo_Button");

        play.polish_done();
        s.Host.RunSeconds(1.5f);
        play.pattern_scaler!.SetActive(true);   // it comes once the pattern and its colour are right
        s.Host.Step();
        NoneOverlap(s, "Level_Banner", "Plate", "Pattern_Color_Panel", "Pattern_Scaler", "Pattern_Panel", "Undo_Button", "Redo_Button");

        const float rim = 16f; // the panel art's shadow and border line, in window pixels
        var panel = Drawn(s, "Pattern_Color_Panel");
        var marks = s.Get("Pattern_Color_Panel").GetChild(0).Children
            .SelectMany(b => b.Children).Where(c => c.Name == NailSalon.DesignShared.ColourMarks.MarkName).ToList();
        // Without this count an empty list would let the loop below pass without checking
        // anything.
        Assert.Equal(16, marks.Count);
        foreach (var mark in marks)
        {
            Assert.True(UiLayout.TryGet(mark, out var m));
            var (_, y, _, h) = m.ScreenBounds;
            // The mark must stay a full rim inside the panel at top and bottom: a panel from 100
            // to 200 allows 116 to 184.
            Assert.True(y >= panel.Y0 + rim && y + h <= panel.Y1 - rim, $"{mark.Parent!.Name}'s mark ({y:F0} to {y + h:F0}) crosses the panel's rim {panel}");
        }
    }
}
