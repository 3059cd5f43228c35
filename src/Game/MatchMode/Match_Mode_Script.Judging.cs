/*
 * Moves match play from step to step and pays out at the end. done_btn compares the painted canvas
 * with the target colour and, on a pass, polish_done opens the pattern step. Update polls two
 * flags and calls pattern_done once both are set, which opens the sticker step; all_done then
 * closes the nail and draws its star. Update also watches the hint hand and runs CompleteLevel
 * once five of its sprites are drawn. The timed parts run as sequences, and the fields child_no,
 * child_no2 and the helper flags carry the state between them.
 */
using System.Collections;
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.Painting;
using NailSalon.Session;
using Salon.Engine.Core;
using Salon.Engine.Input;
using Salon.Engine.Rendering;
using Salon.Engine.Storage;
using Salon.Engine.Timing;
using Color = Salon.Engine.Core.Color;

namespace NailSalon.MatchMode;

// The checks that close a step, a nail and the level, and the reward.
public sealed partial class Match_Mode_Script
{
    /// <summary>"Done": the polish counts when the chosen colour is the target and enough of the nail shows it.</summary>
    public void done_btn()
    {
        // The canvas is read back from the GPU, so the check sees what was really painted. A
        // missing object, painter or texture ends the check with a logged error and the step stays
        // open.
        var painter = selected_object?.GetBehaviour<RenderTexturePainter>();
        if (painter?.renderTexture is not { } rt) { Log.Error("Match play: the nail being polished has no painted canvas to judge"); return; }
        var rgba = Graphics.Device.ReadPixels(rt);
        // Four bytes make one pixel, so pixel 2 comes from bytes 8 to 11. The count below works on
        // the raw bytes, not on this array.
        pixels = new Color[rgba.Length / 4];
        for (int i = 0; i < pixels.Length; i++)
            pixels[i] = Color.FromBytes(rgba[4 * i], rgba[4 * i + 1], rgba[4 * i + 2], rgba[4 * i + 3]);

        var target = SpriteOf(CloseUpNail(child_no).GetChild(0)).Color;
        // A wrong colour choice ends the check before any pixel is counted, however well the nail
        // is covered.
        if (!ColorText.Same(target, polish_select)) return;
        int matches = PolishJudge.Matches(rgba, target);
        Log.Info($"Match play: polish check on finger {child_no}: {matches} sampled pixels match ({PolishJudge.Needed} needed)");
        if (matches >= PolishJudge.Needed) polish_done();
    }

    public void polish_done()
    {
        // Two indices are in play: child_no2 picks the finger on the player's hand rig, child_no
        // the close-up nail that shows the target.
        int f = child_no2;
        if (ScreenParts.Named(World, "Done") is { } done) World.Tweens.MoveLocal(done, new Vector2(-6.06f, 0.96f), 0.3f).SetEase(Ease.Linear);
        // Painting is switched off here, and polish_color switches it on again when a colour is
        // picked.
        if (Finger(f).GetChild(2).GetBehaviour<GameViewController>() is { } paint) paint.Enabled = false;
        Show(brush, false);
        Show(polish_panel, false);
        Show(pattern_panel, true);
        win_sound_play();
        PlayEffect("Sparkles");
        Show(pattern_color_panel, true);
        if (polish_panel != null) World.Tweens.MoveLocal(polish_panel, new Vector2(0f, -269f), 0.3f);
        if (pattern_panel != null) World.Tweens.MoveLocal(pattern_panel, PanelShown, 0.3f);
        Play("Entry_Sound");
        // Child 1 of the close-up is its pattern layer, so the target pattern is revealed only now
        // that its step begins.
        Show(CloseUpNail(child_no).GetChild(1), true);
        Log.Info($"Match play: polish of finger {f} done");
        StartSequence(wait1());
    }

    /// <summary>
    /// Enlarges the hint for a while, then opens the size control and re-arms the pattern step.
    /// With the waits of 0.5, 2 and 0.5 seconds, that happens about 3 seconds after polish_done.
    /// </summary>
    private IEnumerator wait1()
    {
        var hint = Required(main_hand_hint, nameof(main_hand_hint));
        yield return Wait.Seconds(0.5f);
        World.Tweens.Scale(hint, HintBig, 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(2f);
        World.Tweens.Scale(hint, HintSmall, 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.5f);
        Show(pattern_scaler, true);
        // The bar is set without notifying, so its change listeners do not treat the reset as a
        // move by the player.
        if (ScreenParts.Named(World, "PatternScaleCheck")?.GetBehaviour<Pattern_Scaler_Script>() is { } scaler) scaler.bar_scale?.SetValueWithoutNotify(0.1f);
        // Update closes the pattern step on these flags, so they must be cleared or the previous
        // nail's result would carry over to this one.
        pattern_design = false;
        pattern_design_color = false;
        main_pattern_helper = false;
    }

    public void pattern_done()
    {
        if (ScreenParts.Named(World, "PatternScaleCheck")?.GetBehaviour<Pattern_Scaler_Script>() is { } scaler) scaler.Enabled = false;
        Show(pattern_scaler, false);
        Show(pattern_color_panel, false);
        Show(pattern_panel, false);
        win_sound_play();
        PlayEffect("Sparkles");
        if (pattern_panel != null) World.Tweens.MoveLocal(pattern_panel, new Vector2(0f, -269f), 0.3f);
        Show(sticker_panel, true);
        if (sticker_panel != null) World.Tweens.MoveLocal(sticker_panel, PanelShown, 0.3f);
        Play("Entry_Sound");
        Log.Info($"Match play: pattern of finger {child_no2} done");
        StartSequence(wait2());
    }

    private IEnumerator wait2()
    {
        var hint = Required(main_hand_hint, nameof(main_hand_hint));
        yield return Wait.Seconds(0.5f);
        // Child 3 of the close-up is the target sticker, which stays back until the sticker step
        // has opened.
        Show(CloseUpNail(child_no).GetChild(3), true);
        World.Tweens.Scale(hint, HintBig, 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(2f);
        World.Tweens.Scale(hint, HintSmall, 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.5f);
    }

    /// <summary>The sticker snapped: the nail is done.</summary>
    public void all_done() => StartSequence(main_wait());

    private IEnumerator main_wait()
    {
        // The index is kept in a local because the sequence spans several waits and must mark and
        // star the same nail throughout.
        int f = child_no;
        win_sound_play();
        PlayEffect("Sparkles");
        Log.Info($"Match play: nail {f} done");
        yield return Wait.Seconds(0.5f);
        nails_done[f] = true;
        hand_back_btn();
        yield return Wait.Seconds(0.4f);
        var bigStar = ScreenParts.Named(World, "Big_Star");
        if (bigStar != null) Draw(bigStar, true);
        yield return Wait.Seconds(0.3f);
        if (bigStar != null) Draw(bigStar, false);
        if (f < nail_stars.Length)
        {
            Draw(nail_stars[f], true);
            World.Tweens.Scale(nail_stars[f], new Vector2(0.7f, 0.7f), 0.3f).SetEase(Ease.Linear);
        }
        var hand = MainHand;
        for (int g = 0; g < 5 && g < hand.ChildCount; g++)
        {
            // Only unfinished nails sparkle and take taps again, so a finished one cannot be
            // picked a second time.
            Sparkle(hand.GetChild(g), !nails_done[g]);
            Tappable(hand.GetChild(g), !nails_done[g]);
        }
    }

    protected override void Update()
    {
        if (!main_pattern_helper && pattern_design_color && pattern_design)
        {
            // Set before the call so that pattern_done runs once per nail; wait1 clears it for the
            // next.
            main_pattern_helper = true;
            pattern_done();
        }
        if (all_nail_main_helper || !AllStarsDrawn()) return;
        CompleteLevel();
    }

    private bool AllStarsDrawn()
    {
        if (main_hand_hint is null || main_hand_hint.ChildCount == 0) return false;
        var hint = HintHand;
        // Children 1 to 5 of the hint hand are its fingers, and 6 to 10 are the sprites tested
        // here. One that is absent, has no renderer or is switched off means the level is not
        // complete.
        for (int i = 6; i <= 10; i++)
            if (i >= hint.ChildCount || hint.GetChild(i).GetBehaviour<SpriteRenderer>() is not { Enabled: true }) return false;
        return true;
    }

    private void CompleteLevel()
    {
        // Latched first, because Update runs again next frame and would otherwise pay the reward
        // again.
        all_nail_main_helper = true;
        foreach (var finger in MainHand.Children) Tappable(finger, false);
        MoveControl("Hand_Button", new Vector2(-6.3f, -1.036f));
        MoveControl("Nails_Button", new Vector2(-6.3f, 0.14f));
        MoveControl("Bg_Button", new Vector2(-6.3f, -2.2f));
        HidePanels();
        Show(main_hand_hint, false);
        MoveControl("More", new Vector2(-4.22f, -1.034f));
        MoveControl("Rate", new Vector2(-4.22f, -2.128f));
        MoveControl("Next", new Vector2(3.88f, -1.07f));
        MoveControl("Save_Picture", new Vector2(3.88f, -2.3f));

        var session = GameManager.Instance;
        Prefs.SetInt(session.current_level_name, 1);
        int reward = LevelRewards.For(session.current_level_name);
        // The reward is added to the stored total: 40 stars and a reward of 5 are saved as 45.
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
        if (ScreenParts.Named(World, name) is not { } obj) return;
        // An effect on the object itself takes precedence; its children are searched only when it
        // has none. An unknown name plays nothing.
        if (obj.GetBehaviour<ParticleEffect>() is { } fx) fx.Play();
        else foreach (var fx2 in obj.GetBehavioursInChildren<ParticleEffect>()) fx2.Play();
    }
}
