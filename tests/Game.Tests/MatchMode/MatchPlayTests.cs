/*
 * Plays match levels headless and checks what the player sees and what is stored: the target
 * hints, the shape control, stickers, rewards, the question on leaving and the way out. Each test
 * makes its own ScreensFixture and opens a level through MatchPlaySteps, then acts by pointer, by
 * key or by calling the play object directly. Results show only after frames have run, so the
 * tests step the host before they assert. Objects are found by child index, so the order of
 * children in the scenes is part of what these tests rely on.
 */
using NailSalon.MatchMode;
using NailSalon.Session.Analytics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using NailSalon.Common;
using NailSalon.DesignShared;

namespace Game.Tests.MatchMode;

public sealed class MatchPlayTests
{
    private static SpriteRenderer Sprite(SceneObject o) => o.GetBehaviour<SpriteRenderer>()!;

    /// <summary>
    /// On the returned finger these tests use child 0 as the nail shape, child 4 as the sticker and
    /// child 5 as the sticker's outline.
    /// </summary>
    private static SceneObject Finger(ScreensFixture s, int f) => s.Get("Main_Hand").GetChild(f);

    private static void DrawAllStars(ScreensFixture s)
    {
        var hint = s.Get("Hint_Hand");
        // Children 6 to 10 of the hint hand are the star sprites, one for each finger. Switching
        // them on stands for five finished nails, so a test can win a level without painting; the
        // win is noticed in the frames that follow.
        for (int i = 6; i <= 10; i++) Sprite(hint.GetChild(i)).Enabled = true;
    }

    [Fact]
    public void The_hint_hand_and_close_ups_show_the_chosen_target()
    {
        using var s = new ScreensFixture();
        MatchPlaySteps.Open(s, 3);
        var session = GameManager.Instance;
        Assert.Equal("Level 4", s.Get("Level_Text").GetBehaviour<Text>()!.Value);
        var hint = s.Get("Hint_Hand");
        Assert.Equal(session.hand_color, Sprite(hint).Sprite!.Name);
        for (int f = 0; f < 5; f++)
        {
            var target = SessionTarget.Of(session, f);
            // The same nail is shown twice under different numbering: the hint hand's fingers
            // start at child 1, the close-ups at child 0. Finger 2 is therefore child 3 of the one
            // and child 2 of the other.
            foreach (var nail in new[] { hint.GetChild(1 + f).GetChild(0), s.Get("Closeups").GetChild(f).GetChild(0) })
            {
                Assert.Equal(target.Nail, Sprite(nail).Sprite!.Name);
                Assert.Equal(target.NailColor, ColorText.Of(Sprite(nail.GetChild(0)).Color));
                Assert.Equal(target.Pattern, Sprite(nail.GetChild(1)).Sprite!.Name);
                Assert.Equal(target.PatternColor, ColorText.Of(Sprite(nail.GetChild(1)).Color));
                Assert.Equal(target.Sticker, Sprite(nail.GetChild(3)).Sprite!.Name);
                // The mask has to carry the same shape as the nail, or what it clips would not
                // follow the nail's edge.
                Assert.Equal(target.Nail, nail.GetChild(4).GetBehaviour<SpriteMask>()!.Sprite!.Name);
            }
        }
        Assert.Equal("Match", session.mode);
        Assert.Equal("Match", NailSalon.Painting.PaintingNotice.ServedModeOf(s.World));
    }

    [Fact]
    public void The_shape_control_cycles_eight_styles_and_opens_the_fingers_once_the_shape_matches()
    {
        using var s = new ScreensFixture();
        var play = MatchPlaySteps.Open(s, 0);
        var targetShape = Sprite(s.Get("Hint_Hand").GetChild(1).GetChild(0)).Sprite!.Name;
        var shapes = new List<string>();
        // Eight styles come round within eight presses, so nine are enough to meet the target from
        // any starting shape. If they are not, the loop simply ends and the check after it fails.
        for (int press = 0; press < 9; press++)
        {
            play.nail_change_btn();
            shapes.Add(Sprite(Finger(s, 0).GetChild(0)).Sprite!.Name);
            bool matches = shapes[^1] == targetShape;
            // Tap control and collider must switch together, and on each press: a wrong shape
            // keeps the finger closed, the matching one opens it.
            Assert.Equal(matches, Finger(s, 2).GetBehaviour<TapControl>()!.Enabled);
            Assert.Equal(matches, Finger(s, 2).GetBehaviour<BoxCollider2D>()!.Enabled);
            if (matches) break;
        }
        Assert.Equal(targetShape, shapes[^1]);
        // The match also locks the shape button. The eight further presses below still work
        // because they call the method itself, not the button.
        Assert.False(s.Get("Nails_Button").GetBehaviour<TapControl>()!.Enabled);
        // Eight presses later the same shape is back.
        for (int i = 0; i < 8; i++) play.nail_change_btn();
        Assert.Equal(targetShape, Sprite(Finger(s, 0).GetChild(0)).Sprite!.Name);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(12, 60)]
    [InlineData(19, 70)]
    public void Five_stars_complete_the_level_once_a_visit_and_a_replay_pays_again(int level, int reward)
    {
        using var s = new ScreensFixture();
        MatchPlaySteps.Open(s, level);
        // Rewards are checked as a difference from this balance, so the test does not depend on
        // what a fresh store holds.
        var before = Prefs.GetInt(PrefKeys.Stars);
        DrawAllStars(s);
        s.Host.RunSeconds(1f);
        Assert.Equal(1, Prefs.GetInt("Level" + level));
        Assert.Equal(before + reward, Prefs.GetInt(PrefKeys.Stars));
        // Next has slid to its resting place, compared to three decimals.
        Assert.Equal(3.88f, s.Get("Next").Transform.LocalPosition.X, 3);
        Assert.True(s.Get("Reward").ActiveSelf);
        Assert.Equal("+" + reward, s.Get("Reward_Text").GetBehaviour<Text>()!.Value);
        Assert.All(s.Get("Main_Hand").Children, f => Assert.False(f.GetBehaviour<TapControl>()!.Enabled));

        // Opening the level again is a new visit. For level 12 the balance is 60 up after the
        // first visit, still 60 up after a full second of further frames, and 120 up after this
        // one.
        MatchPlaySteps.Open(s, level);
        DrawAllStars(s);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(before + 2 * reward, Prefs.GetInt(PrefKeys.Stars));
    }

    [Fact]
    public void Four_stars_are_not_a_finished_level()
    {
        using var s = new ScreensFixture();
        MatchPlaySteps.Open(s, 1);
        var before = Prefs.GetInt(PrefKeys.Stars);
        var hint = s.Get("Hint_Hand");
        // Stops at child 9, so the fifth star stays off and neither the level's mark nor its
        // reward may be stored.
        for (int i = 6; i <= 9; i++) Sprite(hint.GetChild(i)).Enabled = true;
        s.Host.RunSeconds(0.5f);
        Assert.Equal(0, Prefs.GetInt("Level1"));
        Assert.Equal(before, Prefs.GetInt(PrefKeys.Stars));
    }

    [Fact]
    public void A_wrong_sticker_never_snaps_while_the_right_one_snaps_into_its_outline_and_stays()
    {
        using var s = new ScreensFixture();
        var play = MatchPlaySteps.Open(s, 0);
        var target = Sprite(s.Get("Closeups").GetChild(0).GetChild(0).GetChild(3)).Sprite!.Name;
        // Picks a sticker that differs from the target whichever one the level chose.
        var wrong = target == "sticker_heart" ? "sticker_star" : "sticker_heart";
        var sticker = Finger(s, 0).GetChild(4);
        var outline = Finger(s, 0).GetChild(5);

        void Pick(string name)
        {
            // The selection has to come first, because sticker_btn takes no argument and works
            // from the selected button. The sprite name "sticker_heart" leads to the button
            // "Sticker_heart".
            UiSelection.Select(s.Get("Sticker_" + name["sticker_".Length..]).GetBehaviour<Button>());
            play.sticker_btn();
        }
        void DragOntoOutline()
        {
            // Press, move and release each get their own frames, so the drag sees them as separate
            // events. World positions are turned into window positions because the pointer works
            // in those.
            s.Host.Pointer.Press(s.Host.ScreenOf(sticker.Transform.Position));
            s.Host.Step();
            s.Host.Pointer.Position = s.Host.ScreenOf(outline.Transform.Position);
            s.Host.Step(3);
            s.Host.Pointer.Release();
            s.Host.Step();
        }

        Pick(wrong);
        Assert.Equal(wrong, Sprite(sticker).Sprite!.Name);
        DragOntoOutline();
        // A wrong sticker keeps its Drag and so can still be moved, even when dropped right on the
        // outline.
        Assert.NotNull(sticker.GetBehaviour<Drag>());
        Assert.DoesNotContain(s.Lines, l => l.StartsWith("Match play: nail 0 done", StringComparison.Ordinal));
        // Held inside its square, which the outline lies in the middle of.
        var low = play.sticker_rect_low[0];
        var high = play.sticker_rect_high[0];
        var at = sticker.Transform.LocalPosition;
        Assert.InRange(at.X, low.X - 1e-4f, high.X + 1e-4f);
        Assert.InRange(at.Y, low.Y - 1e-4f, high.Y + 1e-4f);

        Pick(target);
        // Picking another sticker puts it back at its starting place, so the second drag does not
        // begin on the outline where the first one ended.
        Assert.Equal(play.sticker_pos[0], new System.Numerics.Vector2(sticker.Transform.LocalPosition.X, sticker.Transform.LocalPosition.Y));
        DragOntoOutline();
        Assert.Contains(s.Lines, l => l.StartsWith("Match play: nail 0 done", StringComparison.Ordinal));
        // Without Drag and collider the snapped sticker can no longer be picked up.
        Assert.Null(sticker.GetBehaviour<Drag>());
        Assert.Null(sticker.GetBehaviour<BoxCollider2D>());
        Assert.Equal(outline.Transform.LocalPosition.X, sticker.Transform.LocalPosition.X, 4);
        Assert.Equal(outline.Transform.LocalPosition.Y, sticker.Transform.LocalPosition.Y, 4);
        s.Host.RunSeconds(2f);
        // Child 6 is the first finger's star, which appears some time after the snap; hence the
        // two seconds.
        Assert.True(Sprite(s.Get("Hint_Hand").GetChild(6)).Enabled);
        Assert.True(play.nails_done[0]);
    }

    [Fact]
    public void Home_asks_one_question_no_gives_the_screen_back_and_yes_leaves_for_the_mode_selection()
    {
        using var s = new ScreensFixture();
        MatchPlaySteps.Open(s, 0);
        var popup = s.Get("Home_PopUp").GetBehaviour<Image>()!;
        s.Tap("Home");
        // Modal from the press on, and the question itself comes with it: no second step.
        Assert.True(s.Get("Home_Panel").ActiveSelf);
        s.Host.RunSeconds(0.6f);
        Assert.Equal(0.95f, s.Get("Home_PopUp").Transform.LocalPosition.Y, 2);
        Assert.Equal("Home_Popup", popup.Sprite!.Name);
        // The shade takes the pointer: the shape control under it does nothing.
        var shape = s.Get("Main_Hand").GetChild(0).GetChild(0).GetBehaviour<SpriteRenderer>()!.Sprite;
        s.Tap("Nails_Button");
        // Compares the sprite object itself, so any change of shape by the tap would show.
        Assert.Same(shape, s.Get("Main_Hand").GetChild(0).GetChild(0).GetBehaviour<SpriteRenderer>()!.Sprite);

        s.Tap("No");
        s.Host.RunSeconds(1f);
        Assert.False(s.Get("Home_Panel").ActiveSelf);
        Assert.True(s.Get("Home").GetBehaviour<TapControl>()!.Enabled);
        s.Tap("Nails_Button");
        // The same tap now changes the shape, which proves that the earlier one was stopped by the
        // shade and had not just missed the button.
        Assert.NotSame(shape, s.Get("Main_Hand").GetChild(0).GetChild(0).GetBehaviour<SpriteRenderer>()!.Sprite);

        s.Tap("Home");
        s.Host.RunSeconds(0.6f);
        s.Tap("Yes");
        s.Host.Step(2);
        Assert.Equal(SceneMap.ModeSelection, s.Scene);
    }

    [Fact]
    public void After_a_win_the_home_question_warns_of_no_lost_design()
    {
        using var s = new ScreensFixture();
        MatchPlaySteps.Open(s, 0);
        DrawAllStars(s);
        s.Host.RunSeconds(0.5f);
        s.Tap("Home");
        s.Host.RunSeconds(0.6f);
        // A won level gets a different picture for the question than the "Home_Popup" shown in an
        // unfinished one.
        Assert.Equal("Home_Popup_Done", s.Get("Home_PopUp").GetBehaviour<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void While_the_home_question_is_up_a_tap_on_a_finger_or_the_shape_control_behind_it_does_nothing()
    {
        using var s = new ScreensFixture();
        var play = MatchPlaySteps.Open(s, 0);
        var targetShape = Sprite(s.Get("Hint_Hand").GetChild(1).GetChild(0)).Sprite!.Name;
        // The shape must match first: a finger that is still closed would ignore the tap anyway,
        // and the test would prove nothing about the question on top.
        for (int i = 0; i < 9; i++)
        {
            play.nail_change_btn();
            if (Sprite(Finger(s, 0).GetChild(0)).Sprite!.Name == targetShape) break;
        }
        s.Host.RunSeconds(1f);
        Assert.True(Finger(s, 2).GetBehaviour<TapControl>()!.Enabled);

        s.Tap("Home");
        s.Host.RunSeconds(0.6f);
        var shape = Sprite(Finger(s, 0).GetChild(0)).Sprite;
        s.Tap("Main_Finger2");
        s.Tap("Nails_Button");
        s.Host.RunSeconds(1.5f);
        // Opening one finger hides the others, so finger 0 being active tells that finger 2 was
        // not opened.
        Assert.True(Finger(s, 0).ActiveSelf, "the hand stays in the hand view");
        Assert.Same(shape, Sprite(Finger(s, 0).GetChild(0)).Sprite);

        s.Tap("No");
        s.Host.RunSeconds(1f);
        Assert.False(s.Get("Home_Panel").ActiveSelf);
        s.Tap("Main_Finger2");
        s.Host.RunSeconds(1.5f);
        Assert.False(Finger(s, 0).ActiveSelf, "once the question is gone the finger opens");
    }

    [Fact]
    public void Escape_asks_about_leaving_then_backs_out_of_the_question()
    {
        using var s = new ScreensFixture();
        MatchPlaySteps.Open(s, 0);
        var keys = new ScriptedKeys(s.World);
        // The keyboard source is static and outlives the fixture, so the finally block must reset
        // it even when an assertion fails.
        Keyboard.Source = keys;
        try
        {
            // The key press needs one frame to be read; the wait then lets the panel finish
            // sliding.
            void Escape(float wait) { keys.Press(Key.Escape); s.Host.Step(); s.Host.RunSeconds(wait); }
            s.Host.RunSeconds(1f);
            Escape(0.7f);
            Assert.True(s.Get("Home_Panel").ActiveSelf);
            Assert.Equal(0.95f, s.Get("Home_PopUp").Transform.LocalPosition.Y, 2);
            Escape(1f);
            Assert.False(s.Get("Home_Panel").ActiveSelf);
            Assert.True(s.Get("Home").GetBehaviour<TapControl>()!.Enabled);
            // The second Escape only closes the question; it must not count as a yes and leave the
            // level.
            Assert.Equal(SceneMap.MatchPlay, s.Scene);
        }
        finally { Keyboard.Source = Keyboard.None; }
    }

    [Fact]
    public void Next_logs_the_end_of_match_mode_and_goes_through_the_loading_screen_to_the_congratulations()
    {
        using var s = new ScreensFixture();
        s.Launch(SceneMap.Splash); // brings the analytics reporter
        // Waits up to five seconds for the reporter to be ready before the level opens, since the
        // start event is looked for in its file too.
        Assert.True(SpinWait.SpinUntil(() => AnalyticsReporter.isReady, TimeSpan.FromSeconds(5)));
        var play = MatchPlaySteps.Open(s, 0);
        play.next();
        s.Host.Step(2);
        Assert.Equal(SceneMap.Loading, s.Scene);
        // The loading scene is only a stop on the way: scene_name holds where it leads, and
        // select_show is set along with it.
        Assert.Equal(SceneNames.Selection, GameManager.Instance.scene_name);
        Assert.True(GameManager.Instance.select_show);
        var events = File.ReadAllLines(s.AnalyticsFile);
        // Name and value must stand on the same line, so a value from another event cannot satisfy
        // the check.
        Assert.Contains(events, l => l.Contains("\"event\":\"matchmode_start\"") && l.Contains("\"value\":\"started\""));
        Assert.Contains(events, l => l.Contains("\"event\":\"matchmode_end\"") && l.Contains("\"value\":\"completed\""));
    }
}
