/*
 * Checks that undo and redo in free mode restore the nail, the scene and the state of the controls
 * together. The first test paints on a GL device: inside `_gl.Run` it plays the whole session,
 * takes snapshots of the canvas and the controls, and returns them to be asserted once the device
 * and keyboard have been put back. The other two build a plain `FreeHarness` and call
 * `h.Free.Flow.Undo` directly, since they look at colours, positions and counters rather than
 * pixels. Steps come off the history in reverse order, so the order of taps and strokes fixes what
 * each undo must restore.
 */
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.Painting;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Scripting;
using Engine.UI;

namespace Game.Tests.FreeMode;

/// <summary>Undo and redo on free mode's real scene, painted on the GL device: each step goes back exactly.</summary>
[Collection("GL painting")]
public sealed class FreeModeUndoTests
{
    /// <summary>
    /// The host comes from the collection's fixture, so it is shared by the tests of that
    /// collection, which xUnit does not run in parallel with each other.
    /// </summary>
    private readonly GlHost _gl;

    public FreeModeUndoTests(GlPaintFixture fixture) => _gl = fixture.Host;

    private static readonly Vector2[] First = [new(-0.7f, -0.3f), new(-0.2f, -0.1f), new(0.3f, 0.1f), new(0.7f, 0.3f)];
    private static readonly Vector2[] Second = [new(-0.7f, 0.6f), new(0f, 0.4f), new(0.7f, 0.2f)];

    /// <summary>
    /// Counts pixels, not bytes: four bytes make one pixel, and a difference in any of them counts
    /// once. Two 8-byte arrays that differ in bytes 1 and 2 give 1. The length is taken from `a`,
    /// so both should be canvases of the same size.
    /// </summary>
    private static int Differing(byte[] a, byte[] b) => Enumerable.Range(0, a.Length / 4).Count(i => a.AsSpan(4 * i, 4).SequenceCompareTo(b.AsSpan(4 * i, 4)) != 0);

    [Fact]
    public void Strokes_patterns_stickers_and_shapes_go_back_and_forth_and_the_controls_follow()
    {
        var r = _gl.Run(device =>
        {
            // Both are static and outlive this test, so the old pair is kept and put back in the
            // `finally`, even when a step throws.
            var previous = (Graphics.Device, Keyboard.Source);
            Graphics.Device = device;
            try
            {
                using var h = new FreeHarness(AssetLibrary.Load(FreeHarness.ContentFolderPath));
                var keys = new ScriptedKeys(h.World);
                Keyboard.Source = keys;
                void Chord(Key key, bool shift = false)
                {
                    // The keyboard is one for the process and other tests switch it: take it back for each chord.
                    Keyboard.Source = keys;
                    // The modifiers are held only for the one step that reads the key. Left on,
                    // they would turn later key presses into chords.
                    keys.ControlHeld = true;
                    keys.ShiftHeld = shift;
                    keys.Press(key);
                    h.Host.Step();
                    keys.ControlHeld = keys.ShiftHeld = false;
                }
                var painter = HandRig.Painter(h.Finger(0));
                // Each call reads the whole canvas back into bytes, which gives snapshots to
                // compare after further painting.
                byte[] Canvas() => Graphics.Device.ReadPixels(painter.renderTexture!);
                float Alpha(string name) => h.Obj(name).GetBehaviour<SpriteRenderer>()!.Color.A;

                // Read before any finger is opened, to have the parked position to set against the
                // zoomed one.
                var parkedX = h.Obj("Undo_Button").Transform.LocalPosition.X;
                h.OpenFinger(0);
                var shownX = h.Obj("Undo_Button").Transform.LocalPosition.X;
                var dimmedAtStart = (Alpha("Undo_Button"), Alpha("Redo_Button"));
                var blank = Canvas();
                h.TapAndWait("Polish_12", 0.1f);
                h.Stroke(First);
                var one = Canvas();
                h.Stroke(Second);
                var two = Canvas();
                var litAfterStrokes = (Alpha("Undo_Button"), Alpha("Redo_Button"));

                // The canvas goes through these states: undo leaves the first stroke, Y brings
                // both back, Z leaves one, shift with Z brings both, two more Z leave it blank,
                // and the redo button restores the first stroke. The rest of the session therefore
                // runs with exactly that stroke painted.
                h.TapAndWait("Undo_Button", 0.1f);
                var undone = Canvas();
                Chord(Key.Y);
                var redone = Canvas();
                Chord(Key.Z);
                Chord(Key.Z, shift: true);
                var redoneByShift = Canvas();
                Chord(Key.Z);
                Chord(Key.Z);
                var allUndone = Canvas();
                h.TapAndWait("Redo_Button", 0.1f);

                h.TapAndWait("Pattern_Forward", 1f);
                var pattern = h.Finger(0).GetChild(HandRig.PatternChild);
                var patternBefore = pattern.ActiveSelf;
                h.TapAndWait("Pattern_dots", 0.1f);
                var patternChosen = pattern.GetBehaviour<SpriteRenderer>()!.Sprite?.Name;
                // The pattern was hidden before it was chosen, so taking the choice back must hide
                // it again and not merely change its sprite.
                Chord(Key.Z);
                var patternAfterUndo = (pattern.ActiveSelf, pattern.GetBehaviour<SpriteRenderer>()!.Sprite?.Name);

                h.TapAndWait("Sticker_Forward", 1f);
                var sticker = h.Finger(0).GetChild(HandRig.StickerChild);
                h.TapAndWait("Sticker_heart", 0.1f);
                var stickerShown = sticker.ActiveSelf;
                Chord(Key.Z);
                var stickerAfterUndo = sticker.ActiveSelf;

                h.BackToHand();
                var parkedAgainX = h.Obj("Undo_Button").Transform.LocalPosition.X;
                var nail = h.Finger(0).GetChild(HandRig.NailChild).GetBehaviour<SpriteRenderer>()!;
                // The sprite and the counter are kept as a pair. If only the sprite came back, the
                // next tap on the shape control would go on from the wrong shape.
                var shapeBefore = (nail.Sprite, h.Free.nail);
                h.TapAndWait("Nails_Button", 0.2f);
                var shapeChanged = nail.Sprite != shapeBefore.Sprite;
                Chord(Key.Z);
                var shapeAfterUndo = (nail.Sprite, h.Free.nail);
                // The canvas kept its strokes through all of it.
                var canvasAtEnd = Canvas();

                return new
                {
                    parkedX, shownX, parkedAgainX, dimmedAtStart, litAfterStrokes,
                    firstChanged = Differing(blank, one), secondChanged = Differing(one, two),
                    undoneDiff = Differing(one, undone),
                    redoneDiff = Differing(two, redone), shiftDiff = Differing(two, redoneByShift),
                    allUndoneDiff = Differing(blank, allUndone), endDiff = Differing(one, canvasAtEnd),
                    patternBefore, patternChosen, patternAfterUndo,
                    stickerShown, stickerAfterUndo,
                    shapeChanged, shapeRestored = shapeAfterUndo == shapeBefore,
                    lines = h.Lines.ToList(), errors = h.Errors.ToList(),
                };
            }
            finally { (Graphics.Device, Keyboard.Source) = previous; }
        });

        // The controls come in beside the back control only while a nail is zoomed, dimmed while idle.
        Assert.True(r.parkedX > 6.5f && r.parkedAgainX > 6.5f, $"parked at {r.parkedX}, {r.parkedAgainX}");
        Assert.True(r.shownX < 4f, $"shown at {r.shownX}");
        Assert.True(r.dimmedAtStart.Item1 < 1f && r.dimmedAtStart.Item2 < 1f);
        // After two strokes there is something to undo but nothing to redo, so only the undo
        // control is at full opacity.
        Assert.True(r.litAfterStrokes.Item1 == 1f && r.litAfterStrokes.Item2 < 1f);

        // These thresholds give the zero differences below their meaning: a stroke that painted
        // nothing would make every comparison pass.
        Assert.True(r.firstChanged > 500 && r.secondChanged > 500, "both strokes paint");
        Assert.Equal(0, r.undoneDiff);
        Assert.Equal(0, r.redoneDiff);
        Assert.Equal(0, r.shiftDiff);
        Assert.Equal(0, r.allUndoneDiff);
        Assert.Equal(0, r.endDiff);
        Assert.Contains("Studio: undo stroke on Main_Thumb", r.lines);
        Assert.Contains("Studio: redo stroke on Main_Thumb", r.lines);

        Assert.False(r.patternBefore);
        Assert.NotNull(r.patternChosen);
        Assert.False(r.patternAfterUndo.ActiveSelf);
        Assert.Contains(r.lines, l => l.StartsWith("Studio: undo pattern", StringComparison.Ordinal));
        Assert.True(r.stickerShown);
        Assert.False(r.stickerAfterUndo);
        Assert.True(r.shapeChanged);
        Assert.True(r.shapeRestored, "the shape and the shape control's counter are back");
        Assert.Empty(r.errors);
    }

    [Fact]
    public void Pattern_colour_and_size_a_sticker_drag_skin_and_background_each_go_back_with_the_controls_own_state()
    {
        using var h = new FreeHarness();
        var undo = h.Free.Flow.Undo;
        h.OpenFinger(1);
        h.TapAndWait("Pattern_Forward", 0.8f);
        h.Tap("Pattern_hearts");
        var pattern = h.Finger(1).GetChild(HandRig.PatternChild);
        var colourBefore = pattern.GetBehaviour<SpriteRenderer>()!.Color;
        h.Tap("Pattern_Color_8");
        Assert.NotEqual(colourBefore, pattern.GetBehaviour<SpriteRenderer>()!.Color);
        var slider = h.Obj("PatternScaleCheck").GetBehaviour<Slider>()!;
        var sizeBefore = slider.Value;
        // From a size of 0.25 this gives 0.37, above the accepted 0.3, so the flag can differ
        // between the two sizes and its return can be seen.
        var sizeNew = sizeBefore + 0.12f;
        slider.Value = sizeNew;
        // The release closes the size change as one step, which is why a single undo below brings
        // back the slider, the pattern's scale and the flag.
        h.Host.TapWorld(new Vector3(4.5f, 2.8f, 0));
        Assert.Equal(Pattern_Scaler_Script.Accepted(sizeNew), h.Free.pattern_design);

        undo.Undo();
        h.Host.Step();
        Assert.Equal(sizeBefore, slider.Value);
        Assert.Equal(new Vector3(sizeBefore, sizeBefore, 1), pattern.Transform.LocalScale);
        Assert.True(Pattern_Scaler_Script.Accepted(sizeBefore) == h.Free.pattern_design, "the size latch follows the size shown");
        // The colour was chosen before the size, so it is the next step to come off.
        undo.Undo();
        Assert.Equal(colourBefore, pattern.GetBehaviour<SpriteRenderer>()!.Color);

        h.TapAndWait("Sticker_Forward", 0.8f);
        h.Tap("Sticker_moon");
        var sticker = h.Finger(1).GetChild(HandRig.StickerChild);
        // Choosing and dragging are separate steps. The position is read between them, as one undo
        // must return exactly here with the sticker still on the nail.
        var placed = sticker.Transform.LocalPosition;
        var at = sticker.Transform.Position;
        h.Host.Pointer.Press(h.Host.ScreenOf(at));
        h.Host.Step();
        h.Host.Pointer.Position = h.Host.ScreenOf(at + new Vector3(0.1f, 0.1f, 0));
        h.Host.Step();
        h.Host.Pointer.Release();
        h.Host.Step();
        Assert.NotEqual(placed, sticker.Transform.LocalPosition);
        undo.Undo();
        Assert.Equal(placed, sticker.Transform.LocalPosition);
        Assert.True(sticker.ActiveSelf, "the drag is taken back, the sticker stays");

        h.BackToHand();
        var hand = h.Obj(HandRig.MainHand).GetBehaviour<SpriteRenderer>()!;
        var bg = h.Obj("Bg").GetBehaviour<SpriteRenderer>()!;
        // The background's counter is compared along with its sprite, because the next tap on the
        // background control goes on from the counter.
        var before = (hand.Sprite, bg.Sprite, h.Free.bg_no);
        h.Tap("Hand_Button");
        h.Tap("Bg_Button");
        Assert.NotEqual(before, (hand.Sprite, bg.Sprite, h.Free.bg_no));
        var after = (hand.Sprite, bg.Sprite, h.Free.bg_no);
        // Skin and background are one step each, so two undos are needed to reach the first state
        // and two redos to come back.
        undo.Undo();
        undo.Undo();
        Assert.Equal(before, (hand.Sprite, bg.Sprite, h.Free.bg_no));
        undo.Redo();
        undo.Redo();
        Assert.Equal(after, (hand.Sprite, bg.Sprite, h.Free.bg_no));
        Assert.Empty(h.Errors);
    }
    [Fact]
    public void An_undo_puts_back_the_finish_and_the_polish_chosen_with_it_and_a_colour_alone_is_no_step()
    {
        using var h = new FreeHarness();
        var undo = h.Free.Flow.Undo;
        var catalogue = NailSalon.DesignShared.Catalogue.DecorationCatalogue.Of(h.World);
        int palette = catalogue.Polishes.Count;
        // Button numbers run on from the palette into the finished polishes: with 16 palette
        // colours and glitter at index 2 the name would be `Polish_18`. If no glitter were found
        // the index would be -1, which names the last palette polish, and the finish checks below
        // would fail.
        string glitter = "Polish_" + (palette + catalogue.FinishedPolishes.ToList().FindIndex(p => p.Finish == "glitter"));
        h.OpenFinger(2);
        var painter = HandRig.Painter(h.Finger(2));
        var panel = h.Obj("Polish_Panel");
        var gloss = h.Finger(2).GetChild(HandRig.OverlayChild).GetBehaviour<SpriteRenderer>()!;
        int glossOrder = gloss.SortingOrder;
        // A nail without a `NailFinish` component counts as plain, so the checks hold whether an
        // undo resets the component or the nail has none.
        PolishFinish Finish() => painter.GetBehaviour<NailFinish>()?.finish ?? PolishFinish.Plain;
        bool Marked(string button) => !DesignTools.PolishTile(h.Obj(button)).ActiveSelf;
        Vector2[] stroke = [new(-0.3f, 0.3f), new(0f, 0.8f), new(0.3f, 1.2f)];

        h.Tap("Polish_3");
        h.Tap("Polish_5");
        // Going from one plain colour to another leaves nothing on the history; only the pen has
        // changed.
        Assert.Equal(0, undo.History.UndoCount);
        var red = painter.penColor;
        h.Stroke(stroke);
        h.Tap(glitter);
        h.Host.Step();
        var sparkle = painter.penColor;
        h.Stroke(stroke);
        // The three steps are the red stroke, the change to glitter and the glitter stroke; the
        // two plain choices before them add none.
        Assert.Equal(3, undo.History.UndoCount);
        Assert.Equal(PolishFinish.Glitter, Finish());
        // Glitter moves the gloss overlay to a lower sorting order, and the undo of the finish has
        // to put the old order back.
        Assert.True(gloss.SortingOrder < glossOrder);

        // The glitter stroke goes first and the nail still shows glitter, as it did when that stroke began.
        undo.Undo();
        h.Host.Step();
        Assert.Equal(PolishFinish.Glitter, Finish());
        Assert.True(Marked(glitter));

        // Then the finish, and with it the polish that was chosen: its mark, pen, brush and the controller's colour.
        undo.Undo();
        h.Host.Step();
        Assert.Equal(PolishFinish.Plain, Finish());
        Assert.True(Marked("Polish_5") && !Marked(glitter), "the plain polish is marked again");
        Assert.Equal(red, painter.penColor);
        Assert.Equal(red, h.Free.polish_select);
        Assert.Equal(red, DesignTools.BrushColours(h.Obj("Brush")).First().Color);
        Assert.Equal(glossOrder, gloss.SortingOrder);
        Assert.Contains("Studio: undo finish glitter on Main_Finger2", h.Lines);

        // The first redo brings back the finish with its colour and mark, the second the glitter
        // stroke, and then nothing is left to redo.
        undo.Redo();
        h.Host.Step();
        Assert.Equal(PolishFinish.Glitter, Finish());
        Assert.Equal(sparkle, h.Free.polish_select);
        Assert.True(Marked(glitter) && !Marked("Polish_5"));
        undo.Redo();
        Assert.False(undo.History.CanRedo);

        // Back to a palette polish is a finish change too.
        h.Tap("Polish_0");
        h.Host.Step();
        Assert.Equal(PolishFinish.Plain, Finish());
        undo.Undo();
        h.Host.Step();
        Assert.Equal(PolishFinish.Glitter, Finish());
        Assert.Empty(h.Errors);
    }
}
