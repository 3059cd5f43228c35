/*
 * Drives free mode's scene through `FreeHarness`, which builds a world, taps controls by name and
 * steps the host, and then reads the state left on scene objects and on the controller `h.Free`.
 * Apart from the check of `StickerDrag.Clamp`, a test starts from the hand view and walks the flow
 * in its fixed order: open a finger (polish), `Pattern_Forward`, `Sticker_Forward`, then `Done` or
 * back to the hand. The waits given to `TapAndWait` and `RunSeconds` let a transition end before
 * the next tap, so shortening one can make a later step miss. Keyboard input comes from a static
 * source, which the Escape test swaps and resets.
 */
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.FreeMode;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using NailSalon.Common;

namespace Game.Tests.FreeMode;

/// <summary>Free mode's operations on the real scene, for the cases the play script does not reach.</summary>
public sealed class FreeModeTests
{
    /// <summary>
    /// Next depends on how many different fingers have been opened, not on how many openings there
    /// were. The test opens finger 4 twice and leaves finger 3 to the end to tell the two apart.
    /// </summary>
    [Fact]
    public void Every_finger_must_be_opened_before_next_appears_and_the_hand_view_comes_back_whole()
    {
        using var h = new FreeHarness();
        // The second pass repeats the same finger, so it must behave like the first and add
        // nothing to the progress towards Next.
        for (int pass = 0; pass < 2; pass++)
        {
            h.OpenFinger(4);
            Assert.Equal("Main_Finger4", GetName.clickedCardName);
            Assert.True(h.Logged("Main_Finger4-"));
            Assert.Equal(4, h.Free.child_no2);
            // Opening one finger hides the others, so finger 0 stands for the rest here; other
            // tests use the same sign to tell the zoomed view from the hand view.
            Assert.False(h.Finger(0).ActiveSelf);
            Assert.True(h.Obj("Polish_Panel").ActiveSelf);
            h.BackToHand();
        }
        // Five openings have now been made, but only of fingers 0, 1, 2 and 4. A plain counter
        // would have reached five and brought Next in; the control must still be parked at 6.37
        // with no end event sent.
        for (int f = 0; f < 3; f++) { h.OpenFinger(f); h.BackToHand(); }
        Assert.False(h.Free.main_helper);
        Assert.Equal(6.37f, h.Obj("Next").Transform.LocalPosition.X, 3);
        Assert.DoesNotContain(h.Analytics.Events, e => e.StartsWith("freemode_end", StringComparison.Ordinal));

        // The fifth different finger completes the set on the return to the hand: the flag turns
        // true and Next moves in to 3.84.
        h.OpenFinger(3);
        h.BackToHand();
        Assert.True(h.Free.main_helper);
        Assert.Equal(3.84f, h.Obj("Next").Transform.LocalPosition.X, 3);
        // Opening a finger again after completion reports the event once more: one from finger 3's
        // return and one from finger 1's make the two counted below.
        h.OpenFinger(1);
        h.BackToHand();
        Assert.Equal(2, h.Analytics.Events.Count(e => e == "freemode_end:freemode_end=completed"));

        // The zoom must leave no trace on the hand. Position and scale are compared exactly, so a
        // transition that stops a little short of its target fails here.
        var hand = HandRig.Hand(h.World).Transform;
        Assert.Equal(new Vector3(0.09f, -0.72f, 0), hand.LocalPosition);
        Assert.Equal(new Vector3(0.55f, 0.55f, 1), hand.LocalScale);
        Assert.Equal(Vector3.Zero, hand.LocalEulerAngles);
        for (int f = 0; f < 5; f++)
        {
            var finger = h.Finger(f);
            Assert.True(finger.ActiveSelf);
            // Each finger needs both its tap handler and its collider on again to be opened
            // another time, while its zoom sprite and paint controller must be off.
            Assert.True(finger.GetBehaviour<TapControl>()!.Enabled && finger.GetBehaviour<BoxCollider2D>()!.Enabled);
            Assert.False(finger.GetChild(HandRig.ZoomChild).GetBehaviour<SpriteRenderer>()!.Enabled);
            Assert.False(HandRig.PaintController(finger).Enabled);
        }
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// The cases take both ends of the band, 0.2 and 0.3, the middle, and a value 0.01 beyond each
    /// end. The ends themselves count as accepted, so a strict comparison would fail the first two
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.19f, false)]
    [InlineData(0.31f, false)]
    public void A_pattern_size_is_accepted_in_the_closed_band_when_the_pointer_lets_go(float size, bool accepted)
    {
        using var h = new FreeHarness();
        h.OpenFinger(2);
        h.TapAndWait("Pattern_Forward", 0.8f);
        h.Tap("Pattern_hearts");
        var slider = h.Obj("PatternScaleCheck").GetBehaviour<Slider>()!;
        // The flag starts as the opposite of the expected answer. For 0.25 it starts false, must
        // still be false after the slider has moved, and turns true on the release, so both the
        // waiting and the writing are proved.
        h.Free.pattern_design = !accepted;
        slider.Value = size;
        h.Host.Step();
        Assert.Equal(!accepted, h.Free.pattern_design);      // judged only on a release
        // The pattern on the nail follows the slider at once, even at a size such as 0.31 that the
        // release will then refuse.
        Assert.Equal(new Vector3(size, size, 1), h.Finger(2).GetChild(HandRig.PatternChild).Transform.LocalScale);
        h.Host.TapWorld(new Vector3(4.5f, 2.8f, 0));         // any release counts, not only one on the slider
        Assert.Equal(accepted, h.Free.pattern_design);
    }

    [Fact]
    public void Pattern_scaler_does_nothing_outside_a_design_mode()
    {
        using var h = new FreeHarness();
        h.OpenFinger(2);
        h.TapAndWait("Pattern_Forward", 0.8f);
        h.Tap("Pattern_hearts");
        // The mode is changed only once the pattern is on the nail, since the steps before this
        // one use free mode's normal flow.
        GameManager.Instance.mode = "Spa";
        h.Free.pattern_design = false;
        h.Obj("PatternScaleCheck").GetBehaviour<Slider>()!.Value = 0.35f;
        h.Host.TapWorld(new Vector3(4.5f, 2.8f, 0));
        // Neither the slider's move to 0.35 nor the release reached the nail: the pattern keeps
        // the 0.25 it had when it was chosen.
        Assert.Equal(new Vector3(0.25f, 0.25f, 1), h.Finger(2).GetChild(HandRig.PatternChild).Transform.LocalScale);
        Assert.False(h.Free.pattern_design);
    }

    [Fact]
    public void Going_back_from_pattern_to_polish_paints_again_and_the_brush_shows_only_while_painting()
    {
        using var h = new FreeHarness();
        h.OpenFinger(2);
        var brush = h.Obj("Brush");
        Assert.False(brush.ActiveSelf);
        // Choosing a polish is what turns painting on. One tap enables the finger's paint
        // controller and gives the pen and the plate's puddle the same colour.
        h.Tap("Polish_3");
        var controller = HandRig.PaintController(h.Finger(2));
        Assert.True(controller.Enabled);
        Assert.Equal(Color.FromBytes(255, 214, 64), HandRig.Painter(h.Finger(2)).penColor);
        Assert.Equal(Color.FromBytes(255, 214, 64), h.Obj("Plate_Puddle").GetBehaviour<SpriteRenderer>()!.Color);
        // A chosen polish is marked by hiding the first child of its button, so an inactive child
        // means selected and the neighbour's stays active.
        Assert.False(h.Obj("Polish_3").GetChild(0).ActiveSelf);
        Assert.True(h.Obj("Polish_4").GetChild(0).ActiveSelf);

        // The stroke is played by hand, with a step after each pointer change, because the brush
        // has to be looked at while the pointer is still down.
        h.Host.Pointer.Press(h.Host.ScreenOf(new Vector3(0, 0.5f, 0)));
        h.Host.Step();
        h.Host.Pointer.Position = h.Host.ScreenOf(new Vector3(0.1f, 0.9f, 0));
        h.Host.Step();
        Assert.True(brush.ActiveSelf, "the brush shows while painting");
        Assert.True(h.Free.paint_helper);
        h.Host.Pointer.Release();
        h.Host.Step();
        Assert.False(brush.ActiveSelf, "the brush hides at the end of the stroke");

        // Leaving the polish panel switches the controller off and sets `brush_helper`; coming
        // back must reverse both, or the nail could not be painted a second time.
        h.TapAndWait("Pattern_Forward", 0.8f);
        Assert.False(controller.Enabled);
        Assert.True(h.Free.brush_helper);
        h.TapAndWait("Paint_Backward", 0.8f);
        Assert.True(controller.Enabled);
        Assert.False(h.Free.brush_helper);
        Assert.True(h.Obj("Polish_Panel").ActiveSelf);
        Assert.False(h.Obj("Pattern_Panel").ActiveSelf);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_pale_pattern_colour_previews_over_a_darker_backdrop_and_every_colour_drop_has_a_dark_rim()
    {
        // Weighted brightness of the channels as they are stored, with no gamma step. The three
        // weights add up to 1, so white gives 1 and black gives 0.
        static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
        using var h = new FreeHarness();
        h.OpenFinger(0);
        h.TapAndWait("Pattern_Forward", 0.8f);
        var buttons = h.Obj("Pattern_Panel").Children;
        Assert.All(buttons, b => Assert.Equal(Color.White, b.GetBehaviour<Image>()!.Color));

        h.Tap("Pattern_Color_14"); // Pearl, nearly white
        Assert.All(buttons, b =>
        {
            var pattern = b.GetChild(0).GetBehaviour<Image>()!.Color;
            var backdrop = b.GetBehaviour<Image>()!.Color;
            // The difference is signed: the pattern must be lighter than its backdrop by more than
            // 0.2. A pale pattern on a white backdrop gives about zero or less and fails.
            Assert.True(Luminance(pattern) - Luminance(backdrop) > 0.2f, $"{b.Name}: the preview {pattern} on {backdrop}");
        });
        // This colour is (51, 85, 204), with a brightness of about 0.34, so it stands out on white
        // and the darker backdrop has to be taken away again.
        h.Tap("Pattern_Color_8"); // Cobalt: back on white
        Assert.All(buttons, b => Assert.Equal(Color.White, b.GetBehaviour<Image>()!.Color));

        // The first child of each swatch is its rim, and its brightness has to stay under 0.35 so
        // that pale drops keep a visible edge.
        foreach (var swatch in h.Obj("Pattern_Color_Panel").GetChild(0).Children)
            Assert.True(Luminance(swatch.GetChild(0).GetBehaviour<Image>()!.Color) < 0.35f, $"{swatch.Name} has no dark rim");
    }

    /// <summary>
    /// A chosen colour goes to two places with different lifetimes. On the pattern buttons it is a
    /// preview that returns to red with the hand view, while on the nail it is part of the design
    /// and stays.
    /// </summary>
    [Fact]
    public void Pattern_colour_previews_on_the_pattern_buttons_until_the_hand_view()
    {
        using var h = new FreeHarness();
        h.OpenFinger(0);
        h.TapAndWait("Pattern_Forward", 0.8f);
        h.Tap("Pattern_Color_8");
        var royal = Color.FromBytes(51, 85, 204);
        Assert.All(h.Obj("Pattern_Panel").Children, b => Assert.Equal(royal, b.GetChild(0).GetBehaviour<Image>()!.Color));
        Assert.Equal(royal, h.Finger(0).GetChild(HandRig.PatternChild).GetBehaviour<SpriteRenderer>()!.Color);
        h.BackToHand();
        Assert.All(h.Obj("Pattern_Panel").Children, b => Assert.Equal(Color.FromBytes(255, 0, 0), b.GetChild(0).GetBehaviour<Image>()!.Color));
        Assert.Equal(royal, h.Finger(0).GetChild(HandRig.PatternChild).GetBehaviour<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void Backgrounds_cycle_in_order_from_the_first()
    {
        using var h = new FreeHarness();
        var bg = h.Obj("Bg").GetBehaviour<SpriteRenderer>()!;
        var shown = new List<string>();
        // Six taps over four backgrounds show the wrap: the list starts on the one after
        // `Bg_Salon`, comes to `Bg_Salon` on the fourth tap, and the fifth gives the same as the
        // first.
        for (int i = 0; i < 6; i++) { h.Tap("Bg_Button"); shown.Add(bg.Sprite!.Name); }
        Assert.Equal(["Bg_Lilac", "Bg_Mint", "Bg_Stripes", "Bg_Salon", "Bg_Lilac", "Bg_Mint"], shown);
    }

    /// <summary>
    /// The point goes in with a depth of 0.5 and comes out with 0, so the clamp also flattens z.
    /// The axes are limited separately: (9, 9) stops at 2 in x and 1 in y.
    /// </summary>
    [Theory]
    // inside stays; each side is clamped; beyond a corner both axes stop at it
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0f, -5f, 0f, -1f)]
    [InlineData(0f, 5f, 0f, 1f)]
    [InlineData(-5f, 0f, -2f, 0f)]
    [InlineData(5f, 0f, 2f, 0f)]
    [InlineData(9f, 9f, 2f, 1f)]
    [InlineData(-9f, -9f, -2f, -1f)]
    public void A_dragged_sticker_stays_in_its_rectangle(float x, float y, float cx, float cy) =>
        Assert.Equal(new Vector3(cx, cy, 0), StickerDrag.Clamp(new Vector3(x, y, 0.5f), new Vector2(-2, -1), new Vector2(2, 1)));

    [Fact]
    public void A_sticker_outside_its_rectangle_is_pulled_in_on_the_first_drag_step_and_starts_over_when_chosen_again()
    {
        using var h = new FreeHarness();
        h.OpenFinger(1);
        h.TapAndWait("Pattern_Forward", 0.8f);
        h.TapAndWait("Sticker_Forward", 0.8f);
        h.Tap("Sticker_moon");
        var sticker = h.Finger(1).GetChild(HandRig.StickerChild);
        Assert.True(sticker.ActiveSelf);
        Assert.Equal("sticker_moon", sticker.GetBehaviour<SpriteRenderer>()!.Sprite!.Name);
        // One tap sets the sprite on both sticker children of the finger, so the second must not
        // lag behind the first.
        Assert.Equal("sticker_moon", h.Finger(1).GetChild(HandRig.SecondStickerChild).GetBehaviour<SpriteRenderer>()!.Sprite!.Name);

        // The limits are stored per finger, hence index 1, and `Area` turns them into bounds in
        // the sticker's local space. Only the upper corner is needed here.
        var (_, high) = StickerDrag.Area(h.Finger(1), h.Free.sticker_rect_low[1], h.Free.sticker_rect_high[1]);
        // The sticker starts 0.1 outside on both axes and the pointer then moves by only 0.001.
        // Travel that small cannot bring it back, so landing on the corner proves that the clamp
        // did it.
        sticker.Transform.LocalPosition = new Vector3(high.X + 0.1f, high.Y + 0.1f, 0);
        var at = sticker.Transform.Position;
        h.Host.Pointer.Press(h.Host.ScreenOf(at));
        h.Host.Step();
        h.Host.Pointer.Position = h.Host.ScreenOf(at + new Vector3(0.001f, 0, 0));
        h.Host.Step();
        var p = sticker.Transform.LocalPosition;
        Assert.Equal(high.X, p.X, 3);
        Assert.Equal(high.Y, p.Y, 3);
        h.Host.Pointer.Release();
        h.Host.Step();

        // Choosing the same sticker again is not ignored: it puts the sticker back at this
        // finger's starting position, dropping the dragged one.
        h.Tap("Sticker_moon");
        Assert.Equal(new Vector3(h.Free.sticker_pos[1], 0), sticker.Transform.LocalPosition);

        // back to the pattern panel: the sticker stays but is no longer draggable
        h.TapAndWait("Pattern_Backward", 0.9f);
        Assert.Null(sticker.GetBehaviour<Drag1>());
        Assert.True(sticker.ActiveSelf);
        Assert.True(h.Obj("Pattern_Panel").ActiveSelf);
    }

    [Fact]
    public void A_finished_nail_opens_again_by_its_sticker_without_dragging_it_or_leaving_its_star_over_the_zoom()
    {
        using var h = new FreeHarness();
        h.OpenFinger(1);
        h.TapAndWait("Pattern_Forward", 0.8f);
        h.TapAndWait("Sticker_Forward", 0.8f);
        h.Tap("Sticker_moon");
        var sticker = h.Finger(1).GetChild(HandRig.StickerChild);
        // Three seconds cover the return to the hand as well as the star, which comes later than
        // the hand view does.
        h.TapAndWait("Done", 3f);
        Assert.True(sticker.ActiveInHierarchy);

        Assert.True(h.Free.nail_stars[1].ActiveInHierarchy);

        // The tap on the nail where the sticker sits opens the finger; the star stays on, drawn behind the zoomed finger.
        h.Host.TapScreen(h.Host.ScreenOf(sticker.Transform.Position));
        h.Host.RunSeconds(1.3f);
        Assert.True(h.Obj("Polish_Panel").ActiveSelf);
        var star = h.Free.nail_stars[1].GetBehaviour<SpriteRenderer>()!;
        Assert.True(star.SceneObject.ActiveInHierarchy && star.Enabled);
        // A higher sorting order is drawn later, so every renderer of the finger must be above the
        // star; one left at or below it would have the star showing through.
        Assert.All(h.Finger(1).GetBehavioursInChildren<SpriteRenderer>(), r => Assert.True(r.SortingOrder > star.SortingOrder, $"{r.SceneObject.Name} is drawn under the star"));

        h.Tap("Polish_Panel/" + h.Obj("Polish_Panel").GetChild(3).Name);
        var before = sticker.Transform.LocalPosition;
        var at = sticker.Transform.Position;
        // The stroke starts right on the sticker during the polish step, where it must count as
        // painting. The position is compared exactly, so even a slight drag fails.
        h.Stroke(new Vector2(at.X, at.Y), new Vector2(at.X + 0.3f, at.Y + 0.2f), new Vector2(at.X + 0.5f, at.Y));
        Assert.Equal(before, sticker.Transform.LocalPosition);

        // On at the sticker step, the sticker already on the nail drags without being chosen again.
        h.TapAndWait("Pattern_Forward", 0.8f);
        h.TapAndWait("Sticker_Forward", 0.8f);
        at = sticker.Transform.Position;
        // The same kind of stroke at the sticker step must now drag. It rises by 0.2 in world
        // units, and the check asks for just over 0.05 in local ones, so the difference in scale
        // does not matter.
        h.Stroke(new Vector2(at.X, at.Y), new Vector2(at.X, at.Y + 0.1f), new Vector2(at.X, at.Y + 0.2f));
        Assert.True(sticker.Transform.LocalPosition.Y > before.Y + 0.05f, $"the sticker did not move: {sticker.Transform.LocalPosition}");

        // Back in the hand view it is out of the way again and the star is back over the nail.
        h.BackToHand();
        Assert.Null(sticker.GetBehaviour<Drag1>());
        Assert.True(star.SortingOrder > h.Finger(1).GetChild(HandRig.NailChild).GetBehaviour<SpriteRenderer>()!.SortingOrder);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_finished_nail_keeps_its_star_when_another_finger_is_opened_before_the_star_shows()
    {
        using var h = new FreeHarness();
        h.OpenFinger(2);
        // The finish runs on after the view has changed. Finger 4 is opened while finger 2's star
        // is pending, and the 1.5 seconds that follow let it complete with another finger zoomed.
        h.Tap("Done");
        h.Host.RunSeconds(1.2f); // back on the hand, the big star still to come
        h.OpenFinger(4);
        h.Host.RunSeconds(1.5f);
        // The completion must belong to the finger that was finished, not to the one open when the
        // star arrives; both the log and the stars are checked for this.
        Assert.True(h.Logged("Free mode: Main_Finger2 finished"));
        Assert.False(h.Logged("Free mode: Main_Finger4 finished"));
        h.BackToHand();
        Assert.True(h.Free.nail_stars[2].GetBehaviour<SpriteRenderer>()!.Enabled);
        Assert.False(h.Free.nail_stars[4].GetBehaviour<SpriteRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData("Pattern_Color_Panel")]
    [InlineData("Polish_Panel")]
    public void Colour_marks_sit_inside_their_panel_clear_of_its_rim(string panelName)
    {
        using var h = new FreeHarness();
        NailSalon.Common.PlayerSettings.ColourMarks = true;
        h.OpenFinger(2);
        if (panelName != "Polish_Panel") h.TapAndWait("Pattern_Forward", 0.8f);
        Assert.True(UiLayout.TryGet(h.Obj(panelName), out var panel));
        const float rim = 16f; // the panel art's drop shadow and border line at its top and bottom, in window pixels
        var (_, py, _, ph) = panel.ScreenBounds;
        // With a window ending at 720, a panel from 500 to 800 gives a limit of 720, as its lower
        // rim is out of sight, while one ending at 700 gives 700 less the rim, 684.
        var window = h.World.MainCamera.Viewport;
        // A panel that runs off the bottom of the window ends there.
        float bottom = py + ph > window.Y + window.Height ? window.Y + window.Height : py + ph - rim;
        var marks = new List<SceneObject>();
        // Marks sit at different depths below the panel, so the search goes down through the
        // children and stops at each mark it finds.
        void Collect(SceneObject o)
        {
            foreach (var c in o.Children) { if (c.Name == NailSalon.DesignShared.ColourMarks.MarkName) marks.Add(c); else Collect(c); }
        }
        Collect(h.Obj(panelName));
        // The polish panel has the finished polishes' row above the palette too.
        Assert.Equal(panelName == "Polish_Panel" ? 24 : 16, marks.Count);
        // The exact count above matters to this loop: with no marks found it would check nothing
        // and pass.
        foreach (var mark in marks)
        {
            Assert.True(UiLayout.TryGet(mark, out var m));
            var (_, y, _, height) = m.ScreenBounds;
            Assert.True(y >= py + rim && y + height <= bottom,
                $"{mark.Parent!.Name}'s mark ({y:F0} to {y + height:F0}) crosses the rim of {panelName} ({py:F0} to {py + ph:F0})");
        }
    }

    [Fact]
    public void The_home_confirmation_is_modal_and_cross_returns_to_the_hand_view()
    {
        using var h = new FreeHarness();
        h.TapAndWait("Home", 0.6f);
        Assert.True(h.Obj("Home_Popup").ActiveSelf);
        Assert.True(h.Obj("Cross").GetBehaviour<TapControl>()!.Enabled);
        // The skin is kept so that the tap on `Hand_Button` behind the popup can be shown to have
        // done nothing.
        var skin = HandRig.Hand(h.World).GetBehaviour<SpriteRenderer>()!.Sprite;
        h.Tap("Hand_Button");
        h.Tap("Main_Finger2");
        Assert.Same(skin, HandRig.Hand(h.World).GetBehaviour<SpriteRenderer>()!.Sprite);
        Assert.True(h.Finger(0).ActiveSelf, "nothing behind the confirmation can be pressed");

        h.TapAndWait("Cross", 0.6f);
        Assert.False(h.Obj("Home_Popup").ActiveSelf);
        Assert.False(h.Obj("Cross").GetBehaviour<SpriteRenderer>()!.Enabled);
        Assert.True(h.Obj("Home").GetBehaviour<TapControl>()!.Enabled);
        // The question is asked a second time to show that dismissing it left the home control
        // working; Tick then leaves for the mode selection scene.
        h.TapAndWait("Home", 0.6f);
        h.TapAndWait("Tick", 0.3f);
        Assert.Equal(SceneMap.ModeSelection, h.World.Scenes.CurrentIndex);
    }

    [Fact]
    public void Rate_and_more_open_this_apps_page_and_the_developer_page()
    {
        using var h = new FreeHarness();
        // The two methods are called directly, and the harness records the requested pages in
        // order, the app's page first.
        h.Free._rate();
        h.Free._more();
        Assert.Equal([GameSettings.Current.AppStorePage, GameSettings.Current.DeveloperPage], h.Opened);
        Assert.EndsWith("id=" + GameSettings.Current.PackageId, h.Opened[0]);
    }

    [Fact]
    public void An_unknown_hand_sprite_or_pattern_name_changes_nothing_but_still_clicks()
    {
        using var h = new FreeHarness();
        var hand = HandRig.Hand(h.World).GetBehaviour<SpriteRenderer>()!;
        // A thumb sprite is a real sprite but not one of the hand's skins, so the search for the
        // next skin finds no match and must leave the sprite as it is.
        var unknown = h.Free.thumb[0];
        hand.Sprite = unknown;
        h.Tap("Hand_Button");
        Assert.Same(unknown, hand.Sprite);
        // Any of the three button sounds will do, since the test only needs the tap to be heard.
        Assert.Contains(Enumerable.Range(1, 3), i => h.Obj("Button_Sound" + i).GetBehaviour<SoundSource>()!.IsPlaying);

        h.OpenFinger(2);
        h.TapAndWait("Pattern_Forward", 0.8f);
        // The button's own preview sprite decides which pattern is applied. With a foreign sprite
        // there the tap finds no pattern, and the nail's pattern child stays hidden.
        h.Obj("Pattern_dots").GetChild(0).GetBehaviour<Image>()!.Sprite = unknown;
        h.Tap("Pattern_dots");
        Assert.False(h.Finger(2).GetChild(HandRig.PatternChild).ActiveSelf);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_catalogue_shorter_than_the_shapes_stops_the_shape_change_with_a_logged_error()
    {
        using var h = new FreeHarness();
        // Three entries are left, 0 to 2, while the shape counter asks for entry 5. The lookup
        // must fail with a message naming the list and the index, and the counter must not move
        // on.
        h.Free.finger3 = h.Free.finger3[..3];
        h.Free.nail = 5;
        h.Tap("Nails_Button");
        Assert.Contains(h.Errors, e => e.Contains("'finger3' has no entry 5", StringComparison.Ordinal));
        Assert.Equal(5, h.Free.nail);
    }

    [Fact]
    public void Escape_backs_out_one_level_at_a_time_and_the_end_screen_offers_a_picture()
    {
        using var h = new FreeHarness();
        var keys = new ScriptedKeys(h.World);
        Keyboard.Source = keys;
        try
        {
            // One step lets the game read the key; the wait then lets the popup or the zoom
            // finish, because the next Escape acts on the view that is showing.
            void Escape(float wait) { keys.Press(Key.Escape); h.Host.Step(); h.Host.RunSeconds(wait); }

            h.OpenFinger(3);
            Escape(0.9f);                                   // zoomed view: back to the hand
            Assert.True(h.Finger(0).ActiveSelf);
            Assert.False(h.Obj("Home_Popup").ActiveSelf);
            Escape(0.6f);                                   // hand view: the home question
            Assert.True(h.Obj("Home_Popup").ActiveSelf);
            Escape(0.6f);                                   // the question: stay
            Assert.False(h.Obj("Home_Popup").ActiveSelf);
            Assert.Equal(SceneMap.FreeMode, h.World.Scenes.CurrentIndex);

            // Calling `next` directly reaches the end screen without opening all five fingers
            // first.
            h.Free.next();
            h.Host.RunSeconds(1f);
            Assert.Equal(3.9f, h.Obj("Save_Picture").Transform.LocalPosition.X, 3);
            // The end screen's round controls are one family: drawn the same size.
            var size = h.Obj("Back").GetBehaviour<SpriteRenderer>()!.Bounds.Size;
            foreach (var name in new[] { "More", "Rate", "Replay" })
                Assert.Equal(size.Y, h.Obj(name).GetBehaviour<SpriteRenderer>()!.Bounds.Size.Y, 3);
            h.TapAndWait("Back", 1f);
            // Back must undo the whole end screen: the picture control returns from 3.9 to its
            // parked place at 6.4.
            Assert.Equal(6.4f, h.Obj("Save_Picture").Transform.LocalPosition.X, 3);
            Assert.Equal(-4.062f, h.Obj("Home").Transform.LocalPosition.X, 3);   // back where it stood before
            Assert.Empty(h.Errors);
        }
        finally { Keyboard.Source = Keyboard.None; }
    }
}
