using NailSalon.DesignShared;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using NailSalon.Common;
using NailSalon.MatchMode;
using Engine.UI;

namespace Game.Tests.MatchMode;

/// <summary>Undo in match play: the judging follows the design back, and a completed level keeps what it paid.</summary>
public sealed class MatchUndoTests
{
    [Fact]
    public void An_undo_across_the_polish_check_unchecks_it_a_second_check_pays_nothing_twice_and_a_completed_level_undoes_nothing()
    {
        using var s = new ScreensFixture();
        using var log = new LogCapture();
        var keys = new ScriptedKeys(s.World);
        Keyboard.Source = keys;
        try
        {
            var play = MatchPlaySteps.Open(s, 0);
            void Chord(Key key)
            {
                // The keyboard is one for the process and other tests switch it: take it back for each chord.
                Keyboard.Source = keys;
                keys.ControlHeld = true;
                keys.Press(key);
                s.Host.Step();
                keys.ControlHeld = false;
            }
            int Undos() => log.Count(l => l.StartsWith("Studio: undo", StringComparison.Ordinal));

            var target = s.Get("Hint_Hand").GetChild(1).GetChild(0).GetBehaviour<SpriteRenderer>()!.Sprite!.Name;
            // At least one press, so the matching shape is a step of this visit.
            int presses = 0;
            do play.nail_change_btn();
            while (++presses < 9 && s.Get("Main_Hand").GetChild(0).GetChild(0).GetBehaviour<SpriteRenderer>()!.Sprite!.Name != target);
            s.Host.RunSeconds(0.5f);
            s.Tap("Main_Thumb");
            s.Host.RunSeconds(2.6f);
            var paint = HandRig.PaintController(s.Get("Main_Hand").GetChild(0));
            var thumbTap = s.Get("Main_Hand").GetChild(0).GetBehaviour<TapControl>()!;

            // The matching shape taken back and done again while the thumb is open: it stays open, not tappable.
            Chord(Key.Z);
            Assert.True(s.Get("Nails_Button").GetBehaviour<TapControl>()!.Enabled, "a shape taken back can be changed again");
            Chord(Key.Y);
            Assert.Contains(log.Lines, l => l.StartsWith("Studio: redo nail shape", StringComparison.Ordinal));
            Assert.False(thumbTap.Enabled);

            play.polish_done();
            s.Host.RunSeconds(0.2f);
            Assert.True(play.pattern_panel!.ActiveSelf);
            Assert.False(paint.Enabled);

            Chord(Key.Z);
            Assert.Contains("Studio: undo polish check on finger 0", log.Lines);
            Assert.Contains("Match play: polish of finger 0 unchecked", log.Lines);
            Assert.True(play.polish_panel!.ActiveSelf);
            Assert.False(play.pattern_panel.ActiveSelf);
            Assert.True(paint.Enabled, "the nail can be polished again");
            // The pattern step the check had begun to open does not come in after all.
            s.Host.RunSeconds(4f);
            Assert.False(play.pattern_scaler!.ActiveSelf);
            Assert.Equal(-4.2f, s.Get("Done").Transform.LocalPosition.X, 2);

            // Done again: the check passes again, and redo has nothing left (a new step forgets it).
            play.polish_done();
            s.Host.RunSeconds(0.2f);
            Assert.True(play.pattern_panel.ActiveSelf);
            Assert.False(play.Flow.Undo.History.CanRedo);

            var stars = Prefs.GetInt(PrefKeys.Stars);
            var hint = s.Get("Hint_Hand");
            for (int i = 6; i <= 10; i++) hint.GetChild(i).GetBehaviour<SpriteRenderer>()!.Enabled = true;
            s.Host.RunSeconds(1f);
            Assert.Equal(stars + 10, Prefs.GetInt(PrefKeys.Stars));

            int undosBefore = Undos();
            Chord(Key.Z);
            play.undo_btn();
            s.Host.RunSeconds(1f);
            Assert.Equal(undosBefore, Undos());
            Assert.True(play.Flow.Undo.History.IsSealed);
            Assert.Equal(stars + 10, Prefs.GetInt(PrefKeys.Stars));
            Assert.Equal(-7.4f, s.Get("Undo_Button").Transform.LocalPosition.X, 2);
        }
        finally { Keyboard.Source = Keyboard.None; }
    }

    [Fact]
    public void A_passed_pattern_undoes_with_the_choice_that_passed_it_and_a_done_nail_keeps_only_the_skin_and_background()
    {
        using var s = new ScreensFixture();
        var play = MatchPlaySteps.Open(s, 0);
        var undo = play.Flow.Undo;
        int Count(string line) => s.Lines.Count(l => l == line);
        var target = SessionTarget.Of(GameManager.Instance, 0);
        var palette = s.World.FindOfType<Color_Manager>()!.nail_color;
        int patternColour = Array.FindIndex(palette, c => ColorText.Of(c) == target.PatternColor);
        void Press(string button, Action tool)
        {
            UiSelection.Select(s.Get(button).GetBehaviour<Button>());
            tool();
        }

        var bg = s.Get("Bg").GetBehaviour<SpriteRenderer>()!;
        var bgBefore = bg.Sprite;
        play._hand_btn();
        play._bg_btn();
        MatchPlaySteps.MatchShape(s, play);
        s.Host.RunSeconds(0.5f);
        s.Tap("Main_Thumb");
        s.Host.RunSeconds(2.6f);
        play.polish_done();
        s.Host.RunSeconds(4.5f);

        // The pattern and its right colour, then a size let go inside the band: that release passes the check.
        Press("Pattern_" + target.Pattern["pattern_".Length..], play.pattern_btn);
        Press("Pattern_Color_" + patternColour, play.pattern_color_btn);
        var slider = s.Get("PatternScaleCheck").GetBehaviour<Slider>()!;
        slider.Value = 0.25f;
        s.Host.TapWorld(new System.Numerics.Vector3(4.5f, 2.8f, 0));
        s.Host.RunSeconds(0.2f);
        Assert.Equal(1, Count("Match play: pattern of finger 0 done"));
        Assert.True(play.sticker_panel!.ActiveSelf);

        undo.Undo();
        s.Host.RunSeconds(3f);
        Assert.Contains(s.Lines, l => l.StartsWith("Studio: undo pattern size 0.25 on Main_Thumb and pattern check on finger 0", StringComparison.Ordinal));
        Assert.True(play.pattern_panel!.ActiveSelf && play.pattern_scaler!.ActiveSelf, "back at the pattern step");
        Assert.False(play.sticker_panel.ActiveSelf);
        Assert.Equal(0.1f, slider.Value, 3);
        Assert.Equal(1, Count("Match play: pattern of finger 0 done"));
        Assert.False(s.Get("Closeups").GetChild(0).GetChild(0).GetChild(TargetHand.StickerChild).ActiveSelf,
            "the sticker hint the check had begun to show stays away");

        // Redo passes it again; the choices before the check stay undoable while the nail is open.
        undo.Redo();
        s.Host.RunSeconds(0.2f);
        Assert.Equal(2, Count("Match play: pattern of finger 0 done"));
        Assert.True(play.sticker_panel.ActiveSelf);
        Assert.True(undo.History.UndoCount >= 4, $"{undo.History.UndoCount} steps");

        // The right sticker snapped: the nail is done and only the skin and the background can still go back.
        Press("Sticker_" + target.Sticker["sticker_".Length..], play.sticker_btn);
        var sticker = HandRig.Sticker(HandRig.Finger(s.World, 0));
        var outline = HandRig.StickerPlace(HandRig.Finger(s.World, 0));
        s.Host.Pointer.Press(s.Host.ScreenOf(sticker.Transform.Position));
        s.Host.Step();
        s.Host.Pointer.Position = s.Host.ScreenOf(outline.Transform.Position);
        s.Host.Step(3);
        s.Host.Pointer.Release();
        s.Host.RunSeconds(2f);
        Assert.True(play.nails_done[0]);
        Assert.Equal(2, undo.History.UndoCount);
        Assert.False(undo.History.CanRedo);
        undo.Undo();
        Assert.Equal(bgBefore, bg.Sprite);
        Assert.True(play.nails_done[0], "the done nail stays done");
        Assert.Empty(s.ScreenErrors);
    }
}
