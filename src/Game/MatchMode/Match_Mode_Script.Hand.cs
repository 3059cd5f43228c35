/*
 * Button handlers here start timed sequences that switch the match screen between the whole hand
 * and a close-up of one finger. A finger tap goes through fingers_btn, which fixes the finger
 * index and starts the zoom, to fingers_wait, which swaps the hand controls for that finger's
 * target and tools. hand_back_btn and hand_back_wait reverse this, both for the player and for
 * main_wait once a nail is done. The tools and the checks depend on child_no2 and child_no being
 * set here, while Flow carries out the design changes and the zoom.
 */
using System.Collections;
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.Effects;
using NailSalon.Painting;
using NailSalon.Session.Analytics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using Color = Engine.Core.Color;
using Layout = NailSalon.DesignShared.DesignLayout.Match;
using static NailSalon.DesignShared.DesignLayout;
using NailSalon.Common;

namespace NailSalon.MatchMode;

// The whole-hand controls, the zoom onto one finger and back, the home confirmation and the end-of-level controls.
public sealed partial class Match_Mode_Script
{
    public void _hand_btn() =>
        Flow.NextSkin(hands, [thumb_hand_color, finger1_hand_color, finger2_hand_color, finger3_hand_color, finger4_hand_color]);

    /// <summary>
    /// The new index reaches nail both as the return value and through the callback, so Flow can
    /// also set the field after this call has returned. The three lists run in the same finger
    /// order, thumb first.
    /// </summary>
    public void nail_change_btn() =>
        nail = Flow.NextShape(nail, [thumb, finger1, finger2, finger3, finger4],
            [thumb_overlay, finger1_overlay, finger2_overlay, finger3_overlay, finger4_overlay],
            [thumb_tex, finger1_tex, finger2_tex, finger3_tex, finger4_tex], k => nail = k);

    public void _bg_btn()
    {
        button_sound();
        bg_no = Flow.NextBackground(bgz, bg_no, k => bg_no = k);
    }

    /// <summary>
    /// The field a is 1 while the hint is enlarged by this button and 0 at rest. The enlargements
    /// in fingers_wait and the judging sequences call SizeHint directly and leave a alone.
    /// </summary>
    public void big_size_big()
    {
        button_sound();
        if (a == 1)
        {
            SizeHint(big: false, 0.3f);
            a = 0;
        }
        else if (a == 0)
        {
            SizeHint(big: true, 0.3f);
            a = 1;
            StartSequence(hint_shrink_wait());
        }
    }

    /// <summary>The target at rest or enlarged; enlarged it also moves so that it stays wholly on screen.</summary>
    private void SizeHint(bool big, float seconds, Ease? ease = null)
    {
        // Scale and position run for the same number of seconds and take the same ease, so the
        // hint arrives at its place and its size together. Without an ease both tweens keep their
        // default.
        var hint = Hint;
        var scale = World.Tweens.Scale(hint, big ? Layout.HintBig : Layout.HintSmall, seconds);
        var move = World.Tweens.MoveLocal(hint, big ? Layout.HintBigAt : Layout.HintAt, seconds);
        if (ease is { } e)
        {
            scale.SetEase(e);
            move.SetEase(e);
        }
    }

    /// <summary>
    /// Shrinks the hint by itself one second after the tap that enlarged it, and clears a so that
    /// the next tap enlarges again.
    /// </summary>
    private IEnumerator hint_shrink_wait()
    {
        yield return Wait.Seconds(1f);
        SizeHint(big: false, 0.3f);
        a = 0;
    }

    public void fingers_btn()
    {
        if (pattern_panel != null) Flow.PreviewPatternColour(Color.FromBytes(255, 0, 0));
        button_sound();
        int f = Flow.TappedFinger();
        if (!HandRig.IsFinger(f)) { Log.Error($"Match play: no finger of Main_Hand is named '{GetName.clickedCardName}'"); return; }
        // Set at the tap, because the tools and the checks read child_no2; child_no follows 0.2 s
        // later in fingers_wait. An unknown finger name has already returned above, leaving both
        // indices as they were.
        child_no2 = f;
        Flow.ZoomOnto(f, nail_pos, nail_rot, new Vector3(Layout.ZoomScale, 0f), Layout.ZoomLift);
        StartSequence(fingers_wait(f));
    }

    /// <summary>
    /// The waits add up to 2.2 s: hand controls leave and Done comes in at 0.2 s, the close-up
    /// appears at 0.5 s, the polish tiles at 0.7 s, the nail's layers at 1.5 s, and the brush
    /// starts following at 2.2 s. The finger is passed in, so the steps do not depend on child_no2
    /// staying the same.
    /// </summary>
    private IEnumerator fingers_wait(int f)
    {
        var hand = Parts.Hand;
        Show(brush, false);
        yield return Wait.Seconds(0.2f);

        Flow.IsolateFinger(f);
        child_no = f;
        var picked = Finger(f);
        Flow.SlideAll(Layout.HandViewControls, shown: false);
        Flow.Slide("Home", Layout.HomeHidden, SlideTime);
        if (Parts.Lookup.Find("Done") is { } done) World.Tweens.MoveLocal(done, Layout.DoneShown, 0.3f);
        Flow.SlideUndoButtons(Layout.UndoControls, shown: true);
        yield return Wait.Seconds(0.3f);

        // Only the hand's picture is switched off. Deactivating the object would take its child
        // fingers, including the zoomed one, off the screen with it.
        Draw(hand, false);
        Show(HintHand, false);
        Show(hand_hint2, true);
        Show(TargetHand.CloseUp(CloseUps, f), true);
        Show(main_panel, true);
        yield return Wait.Seconds(0.2f);

        Show(polish_panel, true);
        if (polish_panel != null) Flow.ShowPolishTiles();
        Flow.TintBrush(Color.Red);
        selected_object = HandRig.PainterQuad(picked);
        SizeHint(big: true, 0.5f, Ease.Linear);
        yield return Wait.Seconds(0.8f);

        // The close-up shows the polish and the gloss; the pattern and the sticker come with their steps.
        var closeUp = CloseUpNail(f);
        // Child 0 keeps its state; the others are hidden before the wanted layers are shown again.
        // This matters when a nail is reopened, since polish_done and wait2 may have left its
        // pattern or sticker layer on.
        for (int i = 1; i < closeUp.ChildCount; i++) Show(closeUp.GetChild(i), false);
        Show(TargetHand.Part(closeUp, TargetHand.PolishChild), true);
        Show(TargetHand.Part(closeUp, TargetHand.OverlayChild), true);
        Show(TargetHand.Part(closeUp, TargetHand.MaskChild), true);
        Show(TargetHand.CloseUpBackdrop(CloseUps), true);
        yield return Wait.Seconds(0.7f);

        SizeHint(big: false, 0.5f, Ease.Linear);
        if (polish_panel != null) World.Tweens.MoveLocal(polish_panel, Flow.PanelShown, 0.3f);
        if (brush?.GetBehaviour<FollowMouse>() is { } follow) follow.Enabled = true;
        Play("Entry_Sound");
    }

    public void hand_back_btn()
    {
        button_sound();
        Flow.ZoomOut(new Vector3(Layout.HandPoseScale, 0f));
        StartSequence(hand_back_wait());
    }

    /// <summary>
    /// Takes 0.3 s in all. main_wait pauses 0.4 s after calling hand_back_btn, so the fingers are
    /// restored before the big star is drawn; keep that margin if these waits change.
    /// </summary>
    private IEnumerator hand_back_wait()
    {
        yield return Wait.Seconds(0.1f);
        var hand = Parts.Hand;
        Show(brush, false);
        Draw(hand, true);
        Flow.Slide("Hand_Back_Button", Layout.HandBackHidden, SlideTime);
        Flow.SlideUndoButtons(Layout.UndoControls, shown: false);
        HidePanels();
        Play("Entry_Sound");
        Show(CloseUps, false);
        // The parent is hidden already, but fingers_wait activates one close-up without hiding the
        // others, so each child must be off before the next zoom.
        foreach (var c in CloseUps.Children) Show(c, false);
        Show(HintHand, true);
        yield return Wait.Seconds(0.2f);

        Flow.RestoreFingers();
        Flow.SlideAll(Layout.HandViewControls, shown: true);
        Flow.Slide("Home", Layout.HomeShown, SlideTime);
        Flow.Slide("Done", Layout.DoneHidden, SlideTime);
    }

    /// <summary>Hides the tool panels and slides the three bottom panels down out of sight.</summary>
    private void HidePanels()
    {
        // The panels are also sent back to PanelHidden because polish_done and pattern_done leave
        // theirs at PanelGone.
        Show(main_panel, false);
        Show(polish_panel, false);
        Show(pattern_panel, false);
        Show(sticker_panel, false);
        Show(pattern_scaler, false);
        foreach (var p in new[] { sticker_panel, pattern_panel, polish_panel })
            if (p != null) World.Tweens.MoveLocal(p, PanelHidden, 0.2f);
        Show(pattern_color_panel, false);
    }

    // ------------------------------------------------------------------ home confirmation

    /// <summary>
    /// Home asks once: the shade comes up at once over the whole screen (nothing behind it answers, nothing stays
    /// bright above it) and the pop-up with yes and no slides in. A completed level is stored, so its question
    /// carries no warning about losing the design.
    /// </summary>
    public void home() => StartSequence(home_wait());

    private IEnumerator home_wait()
    {
        // Switched off first so that a second tap cannot start this sequence again while the
        // question is open; dimmer_off switches it back on.
        if (Parts.Lookup.Find<TapControl>("Home") is { } homeTap) homeTap.Enabled = false;
        if (Parts.Lookup.Find("Home_Panel") is { } panel)
        {
            panel.SetActive(true);
            World.Tweens.Alpha(panel, 0.6f, 0.3f);
        }
        if (Parts.Lookup.Find<Image>("Home_PopUp") is { } picture)
        {
            // Stored only the first time, before the next line can replace the sprite. Later
            // openings can then return to the warning picture even though the sprite was changed.
            _homePopupPicture ??= picture.Sprite;
            picture.Sprite = all_nail_main_helper && home_popup_done != null ? home_popup_done : _homePopupPicture;
        }
        button_sound();
        yield return Wait.Seconds(0.1f);
        if (Parts.Lookup.Find("Home_PopUp") is { } popup)
            World.Tweens.MoveLocal(popup, Layout.HomePopUpShown, 0.3f).SetEase(Ease.OutBack);
    }

    /// <summary>The pop-up's own picture, with the warning for a level still being played.</summary>
    private Sprite? _homePopupPicture;

    public void yes()
    {
        button_sound();
        // Nothing is saved here: CompleteLevel has already written the level and its stars when
        // the last star was drawn.
        World.Scenes.Load(SceneMap.ModeSelection);
    }

    /// <summary>Stay: the pop-up and the shade go, and "Home" answers again.</summary>
    public void no()
    {
        button_sound();
        if (Parts.Lookup.Find("Home_PopUp") is { } popup)
            World.Tweens.MoveLocal(popup, Layout.HomePopUpHidden, 0.3f).SetEase(Ease.OutBack);
        if (Parts.Lookup.Find("Home_Panel") is { } panel)
        {
            World.Tweens.Alpha(panel, 0f, 0.3f);
            StartSequence(dimmer_off(panel));
        }
    }

    private IEnumerator dimmer_off(SceneObject panel)
    {
        // Matches the 0.3 s fade started in no(), so the shade is deactivated only once it has
        // faded out, and Home stays off until then.
        yield return Wait.Seconds(0.3f);
        panel.SetActive(false);
        if (Parts.Lookup.Find<TapControl>("Home") is { } home) home.Enabled = true;
    }

    // ------------------------------------------------------------------ end of the level

    public void next()
    {
        // Completion is logged when the player moves on with this button, not when CompleteLevel
        // runs, so leaving a finished level through Home does not log it here.
        AnalyticsEvents.LogCompleted(AnalyticsEvents.MatchModeEnd);
        button_sound();
        var session = GameManager.Instance;
        session.scene_name = SceneNames.Selection;
        session.select_show = true;
        World.Scenes.Load(SceneMap.Loading);
    }

    public void _more() => WebPages.Open(GameSettings.Current.DeveloperPage);

    public void _rate() => WebPages.Open(GameSettings.Current.AppStorePage);
}
