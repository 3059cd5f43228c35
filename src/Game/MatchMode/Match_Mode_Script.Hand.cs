/*
 * Handles the match screen's taps that act on the whole hand, then moves between that view and a
 * close-up of one finger, asks before going home and leaves a finished level. Skin and nail shape
 * are compared with the target as they change, and a matching shape makes the unfinished fingers
 * tappable. Tapping a finger runs fingers_btn and then fingers_wait, which swap the hand for the
 * close-up; hand_back_btn and hand_back_wait undo that. Public methods respond at once and leave
 * timed work to coroutines, whose waits are matched to tween lengths, so a changed duration
 * usually needs its wait changed too.
 */
using System.Collections;
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.Effects;
using NailSalon.Painting;
using NailSalon.Session.Analytics;
using NailSalon.Session;
using Salon.Engine.Core;
using Salon.Engine.Input;
using Salon.Engine.Rendering;
using Salon.Engine.Timing;
using Salon.Engine.UI;
using Color = Salon.Engine.Core.Color;

namespace NailSalon.MatchMode;

// The whole-hand controls, the zoom onto one finger and back, the home confirmation and the end-of-level controls.
public sealed partial class Match_Mode_Script
{
    /// <summary>
    /// Advances the skin from the name of the sprite now on the hand, so no separate index has to
    /// be kept in step. A negative result from NextSkin leaves the skin as it is, yet the
    /// comparison with the target still runs.
    /// </summary>
    public void _hand_btn()
    {
        var hand = SpriteOf(MainHand);
        int j = HandRig.NextSkin(hand.Sprite?.Name ?? "");
        if (j >= 0) HandRig.ApplySkin(World, j, hands, [thumb_hand_color, finger1_hand_color, finger2_hand_color, finger3_hand_color, finger4_hand_color]);
        // The sprite name is read again here, after ApplySkin, so the new skin is judged and not
        // the one before the tap.
        RightOrWrong(GameManager.Instance.hand_color == hand.Sprite?.Name);
    }

    public void nail_change_btn()
    {
        HandRig.ApplyShape(World, nail, [thumb, finger1, finger2, finger3, finger4],
            [thumb_overlay, finger1_overlay, finger2_overlay, finger3_overlay, finger4_overlay],
            [thumb_tex, finger1_tex, finger2_tex, finger3_tex, finger4_tex]);
        // Advanced after the shape is applied, so between taps nail holds the shape the next tap
        // will show, not the one on screen. It runs 0 to 7 and wraps: the tap that applies 7
        // leaves 0 for the next.
        nail = nail == 7 ? 0 : nail + 1;

        // Only the thumb is compared, because ApplyShape is given one index for all five fingers
        // and the thumb stands for the set.
        if (SpriteOf(Finger(0).GetChild(0)).Sprite?.Name == SpriteOf(HintNail(0)).Sprite?.Name)
        {
            Play("Right_Sound");
            for (int f = 0; f < 5; f++)
            {
                // Finished nails are passed over, so a finger already done is not offered for
                // decorating again.
                if (nails_done[f]) continue;
                Sparkle(Finger(f), true);
                Tappable(Finger(f), true);
            }
            // The right shape switches its own button off, so further taps cannot cycle past it.
            if (ScreenParts.Named(World, "Nails_Button")?.GetBehaviour<TapControl>() is { } tap) tap.Enabled = false;
        }
        else
        {
            for (int f = 0; f < 5; f++)
            {
                Sparkle(Finger(f), false);
                Tappable(Finger(f), false);
            }
            Play("Wrong_Sound");
        }
    }

    public void _bg_btn()
    {
        button_sound();
        // bg_no is the background the next tap shows. With three entries the taps show 0, 1, 2 and
        // then 0 again, as the wrap below happens in the same tap that shows the last one. An
        // empty array changes nothing and leaves bg_no at 0.
        if (bg_no < bgz.Length)
        {
            if (ScreenParts.Named(World, "Bg") is { } bg) SpriteOf(bg).Sprite = bgz[bg_no];
            bg_no++;
        }
        if (bg_no == bgz.Length) bg_no = 0;
    }

    /// <summary>
    /// Toggles the hint's size, with a at 1 while it is enlarged. Growing also starts
    /// hint_shrink_wait, which shrinks it after a second; a tap before then shrinks it early, and
    /// the waiting sequence still runs and scales it to the small size again.
    /// </summary>
    public void big_size_big()
    {
        button_sound();
        var hint = Required(main_hand_hint, nameof(main_hand_hint));
        if (a == 1)
        {
            World.Tweens.Scale(hint, HintSmall, 0.3f);
            a = 0;
        }
        else if (a == 0)
        {
            World.Tweens.Scale(hint, HintBig, 0.3f);
            a = 1;
            StartSequence(hint_shrink_wait(hint));
        }
    }

    private IEnumerator hint_shrink_wait(SceneObject hint)
    {
        yield return Wait.Seconds(1f);
        World.Tweens.Scale(hint, HintSmall, 0.3f);
        a = 0;
    }

    public void fingers_btn()
    {
        if (pattern_panel != null)
            foreach (var b in pattern_panel.Children)
                if (b.ChildCount > 0 && b.GetChild(0).GetBehaviour<Image>() is { } preview) preview.Color = Color.FromBytes(255, 0, 0);
        button_sound();
        var hand = MainHand;
        int f = -1;
        // The finger is found by the clicked object's name, and the first match wins. Its child
        // index must be 0 to 4 because it also indexes nail_rot, nail_pos and the close-ups; no
        // match leaves -1, which is rejected before anything moves.
        for (int i = 0; i < hand.ChildCount; i++)
            if (hand.GetChild(i).Name == GetName.clickedCardName) { f = i; break; }
        if (f is < 0 or > 4) { Log.Error($"Match play: no finger of Main_Hand is named '{GetName.clickedCardName}'"); return; }
        child_no2 = f;
        World.Tweens.Rotate(hand, nail_rot[f], 0.5f).SetEase(Ease.Linear);
        World.Tweens.Scale(hand, new Vector2(2.3f, 2.1f), 0.5f).SetEase(Ease.Linear);
        World.Tweens.MoveLocal(hand, nail_pos[f], 0.5f).SetEase(Ease.Linear);
        StartSequence(fingers_wait(f));
    }

    /// <summary>
    /// Runs beside the 0.5 s zoom started by fingers_btn. The first two waits add up to 0.2 + 0.3 =
    /// 0.5 s, so the hand stops being drawn and the close-up hint appears just as the zoom ends.
    /// The brush starts to follow the pointer only at the end, about 2.2 s after the tap.
    /// </summary>
    private IEnumerator fingers_wait(int f)
    {
        var hand = MainHand;
        Show(brush, false);
        yield return Wait.Seconds(0.2f);

        for (int i = 0; i < hand.ChildCount; i++)
        {
            var finger = hand.GetChild(i);
            if (i == f)
            {
                Sparkle(finger, false);
                Tappable(finger, false);
                child_no = f;
            }
            else
            {
                if (finger.ChildCount > 7) Show(finger.GetChild(7), false);
                Show(finger, false);
            }
        }
        var picked = hand.GetChild(f);
        Show(picked, true);
        Show(picked.GetChild(7), true);
        Draw(picked.GetChild(7), true);
        MoveControl("Hand_Button", new Vector2(-6.3f, -1.036f));
        MoveControl("Nails_Button", new Vector2(-6.3f, 0.14f));
        MoveControl("Bg_Button", new Vector2(-6.3f, -2.2f));
        MoveControl("Home", new Vector2(-6.56f, 1.85f));
        if (ScreenParts.Named(World, "Done") is { } done) World.Tweens.MoveLocal(done, new Vector2(-4.2f, 0.96f), 0.3f);
        yield return Wait.Seconds(0.3f);

        Draw(hand, false);
        Show(HintHand, false);
        Show(hand_hint2, true);
        Show(Required(hand_hint2, nameof(hand_hint2)).GetChild(f), true);
        Show(main_panel, true);
        yield return Wait.Seconds(0.2f);

        Show(polish_panel, true);
        if (polish_panel != null) foreach (var b in polish_panel.Children) Show(b.GetChild(0), true);
        TintBrush(Color.Red);
        selected_object = picked.GetChild(2).GetChild(1);
        World.Tweens.Scale(Required(main_hand_hint, nameof(main_hand_hint)), HintBig, 0.5f).SetEase(Ease.Linear);
        yield return Wait.Seconds(0.8f);

        var closeUp = CloseUpNail(f);
        // Clears whatever an earlier visit left showing, then turns children 0, 2 and 4 back on,
        // so each visit begins from the same state.
        for (int i = 1; i < closeUp.ChildCount; i++) Show(closeUp.GetChild(i), false);
        Show(closeUp.GetChild(0), true);
        Show(closeUp.GetChild(2), true);
        Show(closeUp.GetChild(4), true);
        // Child 5 comes on with every finger's close-up, beside child f, which is the picked
        // finger's own.
        Show(Required(hand_hint2, nameof(hand_hint2)).GetChild(5), true);
        yield return Wait.Seconds(0.7f);

        World.Tweens.Scale(Required(main_hand_hint, nameof(main_hand_hint)), HintSmall, 0.5f).SetEase(Ease.Linear);
        if (polish_panel != null) World.Tweens.MoveLocal(polish_panel, PanelShown, 0.3f);
        if (brush?.GetBehaviour<FollowMouse>() is { } follow) follow.Enabled = true;
        Play("Entry_Sound");
    }

    /// <summary>
    /// Starts the hand's way back to its full view and stops the brush following at once;
    /// hand_back_wait hides the brush 0.1 s later and restores the rest.
    /// </summary>
    public void hand_back_btn()
    {
        button_sound();
        var hand = MainHand;
        World.Tweens.MoveLocal(hand, new Vector2(0.09f, -0.72f), 0.5f).SetEase(Ease.Linear);
        World.Tweens.Rotate(hand, Vector3.Zero, 0.5f).SetEase(Ease.Linear);
        World.Tweens.Scale(hand, new Vector2(0.55f, 0.55f), 0.5f).SetEase(Ease.Linear);
        if (brush?.GetBehaviour<FollowMouse>() is { } follow) follow.Enabled = false;
        StartSequence(hand_back_wait());
    }

    private IEnumerator hand_back_wait()
    {
        yield return Wait.Seconds(0.1f);
        var hand = MainHand;
        Show(brush, false);
        Draw(hand, true);
        MoveControl("Hand_Back_Button", new Vector2(-5.87f, 2.57f));
        HidePanels();
        Play("Entry_Sound");
        var closeUps = Required(hand_hint2, nameof(hand_hint2));
        Show(closeUps, false);
        // Each close-up is hidden as well as their parent, because fingers_wait only turns on the
        // picked one and would otherwise show the previous finger's with it.
        foreach (var c in closeUps.Children) Show(c, false);
        Show(HintHand, true);
        yield return Wait.Seconds(0.2f);

        for (int i = 0; i < hand.ChildCount; i++)
        {
            var finger = hand.GetChild(i);
            // Painting is switched off on every finger, whichever was open, before the whole hand
            // returns. The child counts are checked since Main_Hand may have children with fewer
            // parts.
            if (finger.ChildCount > 2 && finger.GetChild(2).GetBehaviour<GameViewController>() is { } paint) paint.Enabled = false;
            Show(finger, true);
            if (finger.ChildCount > 7) Draw(finger.GetChild(7), false);
        }
        MoveControl("Hand_Button", new Vector2(-4.03f, -1.036f));
        MoveControl("Nails_Button", new Vector2(-4.03f, 0.14f));
        MoveControl("Bg_Button", new Vector2(-4.03f, -2.2f));
        MoveControl("Home", new Vector2(-4.05f, 1.85f));
        MoveControl("Done", new Vector2(-6.06f, 0.96f));
    }

    /// <summary>Hides the tool panels and slides the three bottom panels down out of sight.</summary>
    private void HidePanels()
    {
        Show(main_panel, false);
        Show(polish_panel, false);
        Show(pattern_panel, false);
        Show(sticker_panel, false);
        Show(pattern_scaler, false);
        // Parks the panels at PanelHidden, so that polish_panel can slide up from there to
        // PanelShown on the next visit.
        foreach (var p in new[] { sticker_panel, pattern_panel, polish_panel })
            if (p != null) World.Tweens.MoveLocal(p, PanelHidden, 0.2f);
        Show(pattern_color_panel, false);
    }

    private void MoveControl(string name, Vector2 to)
    {
        if (ScreenParts.Named(World, name) is { } obj) World.Tweens.MoveLocal(obj, to, 0.3f).SetEase(Ease.Linear);
    }

    private void TintBrush(Color c)
    {
        if (brush is null) return;
        foreach (var i in new[] { 0, 2 })
            if (i < brush.ChildCount && brush.GetChild(i).GetBehaviour<SpriteRenderer>() is { } s) s.Color = c;
    }

    // ------------------------------------------------------------------ home confirmation

    public void home() => StartSequence(home_wait());

    /// <summary>
    /// Cross and Tick start to slide out at 0.2 s and take 0.3 s. They become tappable at 0.2 + 0.1
    /// + 0.2 = 0.5 s, when they have arrived.
    /// </summary>
    private IEnumerator home_wait()
    {
        // Modal from the press on: nothing behind the question may be tapped while it comes up.
        ShowHomeDimmer(true);
        button_sound();
        yield return Wait.Seconds(0.2f);
        SetTap("Home", false);
        if (ScreenParts.Named(World, "Cross") is { } cross) World.Tweens.MoveLocal(cross, new Vector2(0f, -0.82f), 0.3f);
        if (ScreenParts.Named(World, "Tick") is { } tick) World.Tweens.MoveLocal(tick, new Vector2(0.9f, 0f), 0.3f);
        yield return Wait.Seconds(0.1f);
        DrawNamed("Cross", true);
        DrawNamed("Tick", true);
        yield return Wait.Seconds(0.2f);
        SetTapAndCollider("Cross", true);
        SetTapAndCollider("Tick", true);
    }

    public void cross_btn() => StartSequence(cross_wait());

    /// <summary>
    /// Reverses home_wait: the answers stop taking taps before they slide back, and Home works
    /// again only after 0.08 + 0.22 = 0.3 s, the length of the slide. The dimmer goes last, so the
    /// screen behind stays covered until then.
    /// </summary>
    private IEnumerator cross_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.2f);
        SetTapAndCollider("Cross", false);
        SetTapAndCollider("Tick", false);
        if (ScreenParts.Named(World, "Cross") is { } cross) World.Tweens.MoveLocal(cross, Vector2.Zero, 0.3f);
        if (ScreenParts.Named(World, "Tick") is { } tick) World.Tweens.MoveLocal(tick, Vector2.Zero, 0.3f);
        yield return Wait.Seconds(0.08f);
        DrawNamed("Cross", false);
        DrawNamed("Tick", false);
        yield return Wait.Seconds(0.22f);
        SetTap("Home", true);
        ShowHomeDimmer(false);
    }

    private void ShowHomeDimmer(bool up)
    {
        if (ScreenParts.Named(World, "Home_Dimmer") is { } dimmer) dimmer.SetActive(up);
    }

    public void tick_btn() => StartSequence(tick_wait());

    /// <summary>
    /// Tick does not leave the screen; it fades in Home_Panel and, once that 0.5 s fade is over,
    /// slides in the popup. Only yes loads another scene.
    /// </summary>
    private IEnumerator tick_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.2f);
        // The dimmer takes the pointer only while it is up, so the screen stays usable after "No".
        if (ScreenParts.Named(World, "Home_Panel") is { } panel)
        {
            panel.SetActive(true);
            World.Tweens.Alpha(panel, 0.6f, 0.5f);
        }
        yield return Wait.Seconds(0.5f);
        if (ScreenParts.Named(World, "Home_PopUp") is { } popup)
            World.Tweens.MoveLocal(popup, new Vector2(5.75f, 0.9499969f), 0.3f).SetEase(Ease.OutBack);
    }

    public void yes()
    {
        button_sound();
        World.Scenes.Load(SceneMap.ModeSelection);
    }

    public void no()
    {
        // Reuses the Cross path, which plays the button sound, withdraws Cross and Tick, enables
        // Home and lowers the dimmer. Only the popup and its panel are left to put away here.
        cross_btn();
        if (ScreenParts.Named(World, "Home_PopUp") is { } popup)
            World.Tweens.MoveLocal(popup, new Vector2(5.75f, 573.05f), 0.3f).SetEase(Ease.OutBack);
        if (ScreenParts.Named(World, "Home_Panel") is { } panel)
        {
            World.Tweens.Alpha(panel, 0f, 0.5f);
            StartSequence(dimmer_off(panel));
        }
    }

    /// <summary>
    /// Waits out the 0.5 s fade started in no, so the panel is deactivated once it has faded
    /// instead of vanishing midway.
    /// </summary>
    private IEnumerator dimmer_off(SceneObject panel)
    {
        yield return Wait.Seconds(0.5f);
        panel.SetActive(false);
    }

    private void SetTap(string name, bool on)
    {
        if (ScreenParts.Named(World, name)?.GetBehaviour<TapControl>() is { } tap) tap.Enabled = on;
    }

    private void SetTapAndCollider(string name, bool on)
    {
        if (ScreenParts.Named(World, name) is { } obj) Tappable(obj, on);
    }

    private void DrawNamed(string name, bool on)
    {
        if (ScreenParts.Named(World, name) is { } obj) Draw(obj, on);
    }

    // ------------------------------------------------------------------ end of the level

    public void next()
    {
        AnalyticsEvents.LogCompleted(AnalyticsEvents.MatchModeEnd);
        button_sound();
        // The destination is written to the session before the load, because the scene loaded here
        // is Loading and not the selection screen itself.
        var session = GameManager.Instance;
        session.scene_name = SceneNames.Selection;
        session.select_show = true;
        World.Scenes.Load(SceneMap.Loading);
    }

    public void _more() => WebPages.Open(GameSettings.Current.DeveloperPage);

    public void _rate() => WebPages.Open(GameSettings.Current.AppStorePage);
}
