using NailSalon.DesignShared;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using NailSalon.Common;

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
}
