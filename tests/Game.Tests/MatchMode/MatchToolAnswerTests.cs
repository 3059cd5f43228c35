/*
 * Checks that the polish, pattern and sticker tools play the right sound for the target of the
 * finger being decorated and the wrong sound for other choices. Answer selects a button, calls the
 * tool and reads which of two sound sources started. The tools work from the current selection and
 * the finger number held by the play object, so both are set before a tool runs. The order of
 * presses matters, as the last choice of each kind is what the finger must show at the end.
 */
using Game.Tests.Support;
using NailSalon.DesignShared;
using NailSalon.MatchMode;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using NailSalon.Common;

namespace Game.Tests.MatchMode;

public sealed class MatchToolAnswerTests
{
    /// <summary>Presses a panel button as the player would and tells which of the answer sounds started.</summary>
    private static string Answer(ScreensFixture s, Action tool, string button)
    {
        var right = s.Get("Right_Sound").GetBehaviour<SoundSource>()!;
        var wrong = s.Get("Wrong_Sound").GetBehaviour<SoundSource>()!;
        // Silences both sources first, or a sound left from the previous press would be taken for
        // this answer.
        right.Stop();
        wrong.Stop();
        UiSelection.Select(s.Get(button).GetBehaviour<Button>());
        tool();
        // Reporting "both" separately keeps a tool that starts the two sounds from passing as
        // right or wrong.
        return right.IsPlaying ? (wrong.IsPlaying ? "both" : "right") : wrong.IsPlaying ? "wrong" : "none";
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Each_tool_answers_right_only_for_the_decorated_fingers_target(int finger)
    {
        using var s = new ScreensFixture();
        var play = MatchPlaySteps.Open(s, 4);
        // Sets the decorated finger directly in place of zooming in on it. Finger 3 shows that the
        // answer follows this number and not just the thumb's target.
        play.child_no2 = play.child_no = finger;
        var target = SessionTarget.Of(GameManager.Instance, finger);
        var palette = s.World.FindOfType<Color_Manager>()!.nail_color;
        // The target keeps its colours as text, so the palette is compared in that form; -1 means
        // not found and is rejected below.
        int polish = Array.FindIndex(palette, c => ColorText.Of(c) == target.NailColor);
        int patternColour = Array.FindIndex(palette, c => ColorText.Of(c) == target.PatternColor);
        Assert.True(polish >= 0 && patternColour >= 0, "the target's colours are the catalogue's");

        Assert.Equal("right", Answer(s, play.polish_color, "Polish_" + polish));
        // The next colour serves as the wrong one, and the remainder wraps the last index round to
        // 0.
        Assert.Equal("wrong", Answer(s, play.polish_color, "Polish_" + (polish + 1) % palette.Length));
        Assert.Equal("right", Answer(s, play.pattern_color_btn, "Pattern_Color_" + patternColour));
        Assert.Equal("wrong", Answer(s, play.pattern_color_btn, "Pattern_Color_" + (patternColour + 1) % palette.Length));
        // The wrong pattern goes before the right one, so the target is what stays on the finger
        // for the checks below.
        Assert.Equal("wrong", Answer(s, play.pattern_btn, target.Pattern == "pattern_dots" ? "Pattern_stripes" : "Pattern_dots"));
        Assert.Equal("right", Answer(s, play.pattern_btn, "Pattern_" + target.Pattern["pattern_".Length..]));
        Assert.Equal("right", Answer(s, play.sticker_btn, "Sticker_" + target.Sticker["sticker_".Length..]));

        // What was chosen shows on the decorated finger, and its painter paints the chosen polish.
        var rig = HandRig.Finger(s.World, finger);
        Assert.Equal(target.Pattern, rig.GetChild(HandRig.PatternChild).GetBehaviour<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(target.Sticker, rig.GetChild(HandRig.StickerChild).GetBehaviour<SpriteRenderer>()!.Sprite!.Name);
        Assert.NotNull(rig.GetChild(HandRig.StickerChild).GetBehaviour<Drag>());
        // The wrong polish was pressed last, so the pen must hold that colour: it follows the
        // choice, not the target.
        Assert.Equal(palette[(polish + 1) % palette.Length], HandRig.Painter(rig).penColor);
        Assert.Empty(s.ScreenErrors);
    }
}
