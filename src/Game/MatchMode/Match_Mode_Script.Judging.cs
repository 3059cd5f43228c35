using System.Collections;
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.Painting;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;
using Color = Engine.Core.Color;
using Layout = NailSalon.DesignShared.DesignLayout.Match;
using static NailSalon.DesignShared.DesignLayout;
using NailSalon.Common;

namespace NailSalon.MatchMode;

// The checks that close a step, a nail and the level, and the reward.
public sealed partial class Match_Mode_Script
{
    /// <summary>
    /// "Done": the polish counts when the chosen colour is the target and enough of the nail shows it. The nail
    /// judged is the one on screen, from the tap on: Done slides in before the zoom has settled.
    /// </summary>
    public void done_btn()
    {
        int f = child_no2;
        var painter = HandRig.Painter(Finger(f));
        if (painter.renderTexture is not { } rt) { Log.Info($"Match play: finger {f} has nothing painted yet"); return; }
        var rgba = Graphics.Device.ReadPixels(rt);
        pixels = new Color[rgba.Length / 4];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = Color.FromBytes(rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]);

        var target = TargetHand.Sprite(TargetHand.Part(CloseUpNail(f), TargetHand.PolishChild)).Color;
        if (!ColorText.Same(target, polish_select)) return;
        int matches = PolishJudge.Matches(rgba, target);
        Log.Info($"Match play: polish check on finger {f}: {matches} sampled pixels match ({PolishJudge.Needed} needed)");
        if (matches >= PolishJudge.Needed) polish_done();
    }

    public void polish_done()
    {
        int f = child_no2;
        _polishChecks++;
        Flow.Undo.Record(new DesignShared.Undo.DesignStep($"polish check on finger {f}", () => UncheckPolish(f), polish_done));
        Flow.Slide("Done", Layout.DoneHidden, SlideTime);
        HandRig.PaintController(Finger(f)).Enabled = false;
        Show(brush, false);
        Show(polish_panel, false);
        Show(pattern_panel, true);
        win_sound_play();
        PlayEffect("Sparkles");
        Show(pattern_color_panel, true);
        if (polish_panel != null) World.Tweens.MoveLocal(polish_panel, Layout.PanelGone, 0.3f);
        if (pattern_panel != null) World.Tweens.MoveLocal(pattern_panel, Flow.PanelShown, 0.3f);
        Play("Entry_Sound");
        Show(TargetHand.Part(CloseUpNail(f), TargetHand.PatternChild), true);
        // The pattern step starts afresh here, so a right choice made while the hint is still enlarged counts.
        pattern_design = false;
        pattern_design_color = false;
        main_pattern_helper = false;
        Log.Info($"Match play: polish of finger {f} done");
        StartSequence(wait1());
    }

    /// <summary>
    /// An undo took the polish check back: finger f is at its polish step again (its panel, brush and Done), and
    /// nothing of the pattern step it had opened stays.
    /// </summary>
    private void UncheckPolish(int f)
    {
        _polishChecks++;
        Show(pattern_scaler, false);
        Show(pattern_color_panel, false);
        Show(pattern_panel, false);
        if (pattern_panel != null) World.Tweens.MoveLocal(pattern_panel, PanelHidden, 0.3f);
        Show(polish_panel, true);
        if (polish_panel != null) World.Tweens.MoveLocal(polish_panel, Flow.PanelShown, 0.3f);
        Show(TargetHand.Part(CloseUpNail(f), TargetHand.PatternChild), false);
        Flow.Slide("Done", Layout.DoneShown, SlideTime);
        HandRig.PaintController(Finger(f)).Enabled = true;
        Show(brush, true);
        pattern_design = false;
        pattern_design_color = false;
        main_pattern_helper = false;
        Log.Info($"Match play: polish of finger {f} unchecked");
    }

    /// <summary>Counts polish checks given and taken back, so a pattern step's opening stops when its check was undone.</summary>
    private int _polishChecks;

    private IEnumerator wait1()
    {
        int check = _polishChecks;
        yield return Wait.Seconds(0.5f);
        SizeHint(big: true, 0.5f, Ease.Linear);
        yield return Wait.Seconds(2f);
        SizeHint(big: false, 0.5f, Ease.Linear);
        yield return Wait.Seconds(0.5f);
        if (check != _polishChecks) yield break;
        // The pattern step's choices were reset as the polish passed: a right one made meanwhile still counts.
        if (Parts.Lookup.Find<Pattern_Scaler_Script>(DesignParts.PatternScaleCheck) is { } scaler) scaler.ResetValue(0.1f);
        Show(pattern_scaler, true);
    }

    public void pattern_done()
    {
        int f = child_no2;
        _patternChecks++;
        // The check follows from the choice that passed it: one undo takes both back, to the pattern step.
        Flow.Undo.RecordCheck(new DesignShared.Undo.DesignStep($"pattern check on finger {f}", () => UncheckPattern(f), () =>
        {
            main_pattern_helper = true;
            pattern_done();
        }));
        if (Parts.Lookup.Find<Pattern_Scaler_Script>(DesignParts.PatternScaleCheck) is { } scaler) scaler.Enabled = false;
        Show(pattern_scaler, false);
        Show(pattern_color_panel, false);
        Show(pattern_panel, false);
        win_sound_play();
        PlayEffect("Sparkles");
        if (pattern_panel != null) World.Tweens.MoveLocal(pattern_panel, Layout.PanelGone, 0.3f);
        Show(sticker_panel, true);
        if (sticker_panel != null) World.Tweens.MoveLocal(sticker_panel, Flow.PanelShown, 0.3f);
        Play("Entry_Sound");
        Log.Info($"Match play: pattern of finger {f} done");
        StartSequence(wait2());
    }

    /// <summary>
    /// An undo took the pattern check back: finger f is at its pattern step again (its panels and the size control),
    /// and nothing of the sticker step it had opened stays. The size must be let go in the band once more.
    /// </summary>
    private void UncheckPattern(int f)
    {
        _patternChecks++;
        Show(sticker_panel, false);
        if (sticker_panel != null) World.Tweens.MoveLocal(sticker_panel, PanelHidden, 0.3f);
        Show(TargetHand.Part(CloseUpNail(f), TargetHand.StickerChild), false);
        Show(pattern_panel, true);
        if (pattern_panel != null) World.Tweens.MoveLocal(pattern_panel, Flow.PanelShown, 0.3f);
        Show(pattern_color_panel, true);
        Show(pattern_scaler, true);
        if (Parts.Lookup.Find<Pattern_Scaler_Script>(DesignParts.PatternScaleCheck) is { } scaler) scaler.Enabled = true;
        pattern_design = false;
        main_pattern_helper = false;
        Log.Info($"Match play: pattern of finger {f} unchecked");
    }

    /// <summary>Counts pattern checks given and taken back, so a sticker step's opening stops when its check was undone.</summary>
    private int _patternChecks;

    private IEnumerator wait2()
    {
        int check = _patternChecks;
        yield return Wait.Seconds(0.5f);
        if (check != _patternChecks) yield break;
        Show(TargetHand.Part(CloseUpNail(child_no), TargetHand.StickerChild), true);
        SizeHint(big: true, 0.5f, Ease.Linear);
        yield return Wait.Seconds(2f);
        SizeHint(big: false, 0.5f, Ease.Linear);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>The sticker snapped: the nail is done.</summary>
    public void all_done() => StartSequence(main_wait());

    private IEnumerator main_wait()
    {
        int f = child_no;
        // A finished nail is kept as it is, from the moment its sticker snaps: a done nail is never picked again, so
        // nothing judged can be taken back past it. The skin and background steps stay.
        Flow.Undo.History.KeepOnly(step => !step.Judged);
        win_sound_play();
        PlayEffect("Sparkles");
        Log.Info($"Match play: nail {f} done");
        yield return Wait.Seconds(0.5f);
        nails_done[f] = true;
        hand_back_btn();
        yield return Wait.Seconds(0.4f);
        var bigStar = Parts.Lookup.Find("Big_Star");
        if (bigStar != null) Draw(bigStar, true);
        yield return Wait.Seconds(0.3f);
        if (bigStar != null) Draw(bigStar, false);
        if (f < nail_stars.Length)
        {
            Draw(nail_stars[f], true);
            World.Tweens.Scale(nail_stars[f], Layout.StarScale, 0.3f).SetEase(Ease.Linear);
        }
        for (int g = 0; g < HandRig.FingerCount; g++)
        {
            DesignFlow.SetSparkle(Finger(g), !nails_done[g]);
            DesignFlow.SetTappable(Finger(g), !nails_done[g]);
        }
    }

    protected override void OnDestroy() => _flow?.Dispose();

    protected override void Update()
    {
        Flow.Undo.ReadKeys();
        if (!main_pattern_helper && pattern_design_color && pattern_design)
        {
            main_pattern_helper = true;
            pattern_done();
        }
        if (all_nail_main_helper || !AllStarsDrawn()) return;
        CompleteLevel();
    }

    private bool AllStarsDrawn() => main_hand_hint is not null && TargetHand.AllStarsDrawn(main_hand_hint);

    private void CompleteLevel()
    {
        all_nail_main_helper = true;
        // Stars are paid once: nothing done before can be taken back.
        Flow.Undo.History.Seal();
        Flow.SlideUndoButtons(Layout.UndoControls, shown: false);
        foreach (var finger in Parts.Hand.Children) DesignFlow.SetTappable(finger, false);
        Flow.SlideAll(Layout.HandViewControls, shown: false);
        HidePanels();
        Show(main_hand_hint, false);
        Flow.SlideAll(Layout.LevelDoneControls, shown: true);

        var session = GameManager.Instance;
        Prefs.SetInt(session.current_level_name, 1);
        int reward = LevelRewards.For(session.current_level_name);
        Prefs.SetInt(PrefKeys.Stars, Prefs.GetInt(PrefKeys.Stars) + reward);
        Log.Info($"Match play: {session.current_level_name} complete, {reward} stars");
        // The player sees what the level paid where the target stood.
        if (World.Find("Reward") is { } shown)
        {
            shown.SetActive(true);
            ScreenParts.SetText(World.Find("Reward_Text"), "+" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Play("Win_Sound5");
        PlayEffect("ConfettiExplosionMix");
    }

    private void PlayEffect(string name)
    {
        if (Parts.Lookup.Find(name) is not { } obj) return;
        if (obj.GetBehaviour<ParticleEffect>() is { } fx) fx.Play();
        else foreach (var fx2 in obj.GetBehavioursInChildren<ParticleEffect>()) fx2.Play();
    }
}
