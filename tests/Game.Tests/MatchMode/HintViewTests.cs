/*
 * Checks that the target hand of the match screen fits the camera's view at rest, enlarged by a
 * tap and enlarged as a close-up. Drawn joins the boxes of the visible sprites under "Hint" into
 * one, and InsideView compares that box with the camera's half extents. The last test turns on the
 * colour marks and checks their size and placing on each target nail, working on a static setting
 * that it has to put back.
 */
using System.Numerics;
using NailSalon.DesignShared;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.MatchMode;

/// <summary>The target, enlarged by a tap or by a step, stays wholly on screen.</summary>
public sealed class HintViewTests
{
    /// <summary>The world box of everything the target draws now.</summary>
    private static Bounds2D Drawn(ScreensFixture s)
    {
        var corners = new List<Vector2>();
        // Disabled, empty or inactive renderers draw nothing, so their bounds must not widen the
        // box. Two opposite corners are enough for each sprite because the boxes are aligned to
        // the axes.
        foreach (var r in s.Get("Hint").GetBehavioursInChildren<SpriteRenderer>())
            if (r.Enabled && r.Sprite is not null && r.SceneObject.ActiveInHierarchy) { corners.Add(r.Bounds.Min); corners.Add(r.Bounds.Max); }
        return Bounds2D.FromPoints(corners.ToArray());
    }

    private static void InsideView(ScreensFixture s, string when)
    {
        // The comparison takes the view as centred on the world origin, from -HalfWidth to
        // HalfWidth and likewise in height. It would need an offset if the camera were moved.
        var cam = s.World.MainCamera;
        var b = Drawn(s);
        Assert.True(b.Min.X >= -cam.HalfWidth && b.Max.X <= cam.HalfWidth && b.Min.Y >= -cam.HalfHeight && b.Max.Y <= cam.HalfHeight,
            $"{when}: the target is drawn over x {b.Min.X:0.###}..{b.Max.X:0.###}, y {b.Min.Y:0.###}..{b.Max.Y:0.###}");
    }

    [Fact]
    public void The_whole_hand_enlarged_by_a_tap_stays_inside_the_screen()
    {
        using var s = new ScreensFixture();
        MatchPlaySteps.Open(s, 0);
        InsideView(s, "at rest");
        s.Tap("Hint_Hand");
        // Sampled while the target is fully enlarged. By 1.6 s after the tap it has shrunk back,
        // so a longer wait here would miss the big size.
        s.Host.RunSeconds(0.4f);
        Assert.Equal(DesignLayout.Match.HintBig.X, s.Get("Hint").Transform.LocalScale.X, 2);
        InsideView(s, "enlarged");
        s.Host.RunSeconds(1.2f);
        Assert.Equal(DesignLayout.Match.HintSmall.X, s.Get("Hint").Transform.LocalScale.X, 2);
        InsideView(s, "back at rest");
    }

    [Fact]
    public void The_close_up_enlarged_at_a_step_stays_inside_the_screen()
    {
        using var s = new ScreensFixture();
        var play = MatchPlaySteps.Open(s, 0);
        // The shape has to be matched first, because the close-up belongs to the step that the
        // thumb tap then opens.
        MatchPlaySteps.MatchShape(s, play);
        s.Host.RunSeconds(0.5f);
        s.Tap("Main_Thumb");
        s.Host.RunSeconds(2.1f);
        Assert.Equal(DesignLayout.Match.HintBig.X, s.Get("Hint").Transform.LocalScale.X, 2);
        InsideView(s, "the close-up enlarged");
    }

    [Fact]
    public void With_colour_marks_on_each_target_nail_carries_readable_marks_beside_it_clear_of_its_sticker()
    {
        using var s = new ScreensFixture();
        // Set before the screen opens, so that the target is built with its marks. The setting is
        // static and outlives this test, hence the reset in finally even when a check fails.
        NailSalon.Common.PlayerSettings.ColourMarks = true;
        try
        {
            MatchPlaySteps.Open(s, 0);
            var hint = s.Get("Hint");
            for (int f = 0; f < HandRig.FingerCount; f++)
            {
                var nail = TargetHand.HintNail(hint, f);
                var sticker = TargetHand.Sprite(TargetHand.Part(nail, TargetHand.StickerChild)).Bounds;
                var marks = nail.GetBehavioursInChildren<SpriteRenderer>().Where(r => r.SceneObject.Name == NailSalon.DesignShared.ColourMarks.MarkName).ToList();
                // The count also protects the indexing of marks[0] and marks[1] below.
                Assert.Equal(2, marks.Count);
                foreach (var m in marks)
                {
                    var b = m.Bounds;
                    var a = s.Host.ScreenOf(new Vector3(b.Min, 0));
                    var c = s.Host.ScreenOf(new Vector3(b.Max, 0));
                    // Takes the shorter side, so a mark of 20 by 12 pixels counts as 12 and fails.
                    // The absolute values make the direction of the screen axes irrelevant.
                    float px = MathF.Min(MathF.Abs(c.X - a.X), MathF.Abs(c.Y - a.Y));
                    Assert.True(px >= 14f, $"finger {f}: a mark is {px:0.#} px across");
                    Assert.False(b.Intersects(sticker), $"finger {f}: a mark {b} lies over the sticker {sticker}");
                }
                Assert.False(marks[0].Bounds.Intersects(marks[1].Bounds), $"finger {f}: the two marks overlap");
            }
        }
        finally { NailSalon.Common.PlayerSettings.ColourMarks = false; }
    }
}
