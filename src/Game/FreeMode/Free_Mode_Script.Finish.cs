using System.Collections;
using NailSalon.DesignShared;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using static NailSalon.DesignShared.DesignScene;
using static NailSalon.DesignShared.DesignLayout;
using static NailSalon.DesignShared.DesignLayout.Free;
using NailSalon.Common;

namespace NailSalon.FreeMode;

/// <summary>Stickers, a finished nail's star, the end screen and the ways out of free mode.</summary>
public sealed partial class Free_Mode_Script
{
    public void sticker_for() => StartSequence(sticker_for_wait());

    private IEnumerator sticker_for_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.2f);

        LeavePatternStep();
        yield return Wait.Seconds(0.2f);

        ClosePatternPanels();
        var panel = Parts.StickerPanel;
        panel.SetActive(true);
        Flow.Slide(panel, Flow.PanelShown, 0.2f);
        Flow.PlaySound("Entry_Sound");
        Flow.Slide("Pattern_Backward", PatternBackwardShown, 0.3f, Ease.OutQuad);
        StickerStepOpened();
    }

    /// <summary>
    /// The sticker step of a nail that already wears a sticker: it can be dragged again without choosing it anew
    /// (the hand view and the other steps keep it out of the pointer's way).
    /// </summary>
    private void StickerStepOpened()
    {
        var sticker = HandRig.Sticker(Decorated());
        if (sticker.ActiveSelf && ObjectPicture.Require(sticker).Enabled) SetStickerDraggable(sticker, true);
    }

    public void pattern_back() => StartSequence(pattern_back_wait());

    private IEnumerator pattern_back_wait()
    {
        // The sticker stays where it is, no longer draggable until a sticker is chosen again.
        var placed = HandRig.Sticker(Decorated());
        if (placed.GetBehaviour<Drag1>() is not null) Log.Info("inside");
        SetStickerDraggable(placed, false);
        button_sound();
        yield return Wait.Seconds(0.2f);

        Flow.Slide("Pattern_Backward", PatternBackwardHidden, 0.3f, Ease.OutQuad);
        Flow.Slide(Parts.StickerPanel, PanelHidden, 0.2f, Ease.OutQuad);
        yield return Wait.Seconds(0.3f);

        Parts.StickerPanel.SetActive(false);
        OpenPatternPanels();
        Flow.Slide(Parts.PatternPanel, Flow.PanelShown, 0.2f);
        Flow.Slide("Paint_Backward", PaintBackwardShown, 0.2f);
        Flow.Slide("Sticker_Forward", StickerForwardShown, 0.2f);
        Flow.PlaySound("Entry_Sound");
    }

    /// <summary>A sticker button: put that sticker on the nail at its start position, draggable.</summary>
    public void sticker_btn()
    {
        button_sound();
        Flow.ChooseSticker(child_no2, sticker_pos, stickers);
    }

    /// <summary>
    /// A sticker takes the pointer only while it can be dragged. Left on a nail, its collider would swallow the
    /// finger's tap in the hand view, and a polish stroke begun on it would drag it.
    /// </summary>
    internal static void SetStickerDraggable(SceneObject sticker, bool on)
    {
        var drag = sticker.GetBehaviour<Drag1>();
        if (on && drag is null) sticker.AddBehaviour<Drag1>();
        if (!on) drag?.Destroy();
        if (sticker.GetBehaviour<Engine.Input.BoxCollider2D>() is { } box) box.Enabled = on;
    }

    /// <summary>This nail is finished: back to the hand, the big star, then the nail's own star.</summary>
    public void all_done() => StartSequence(all_done_wait());

    private IEnumerator all_done_wait()
    {
        // The star belongs to the nail finished here, even if the player opens another finger before it shows.
        int finished = child_no2;
        yield return Wait.Seconds(0.5f);
        hand_back_btn();
        yield return Wait.Seconds(1f);

        var big = Parts.Lookup.Require("Big_Star");
        big.SetActive(true);
        yield return Wait.Seconds(1f);

        big.SetActive(false);
        var star = Entry(nail_stars, finished, nameof(nail_stars));
        ObjectPicture.Require(star).Enabled = true;
        World.Tweens.Scale(star, StarScale, 0.3f).SetEase(Ease.Linear);
        Log.Info($"Free mode: {HandRig.FingerNames[Math.Clamp(finished, 0, HandRig.FingerCount - 1)]} finished");
    }

    /// <summary>The end screen: the design is done; back, more apps, rate, replay and a picture of the design.</summary>
    public void next() => StartSequence(next_wait());

    private IEnumerator next_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.3f);

        // The fingers' colliders stay: only their tap buttons stop answering.
        for (int f = 0; f < HandRig.FingerCount; f++) DesignFlow.SetTappable(HandRig.Finger(World, f), false, collider: false);
        Flow.SlideAll(HandViewControls, shown: false);
        Flow.Slide("Next", NextHidden, SlideTime);
        yield return Wait.Seconds(0.3f);

        Flow.SlideAll(EndScreenControls, shown: true);
        Log.Info("Free mode: end screen");
    }

    public void back() => StartSequence(back_wait());

    private IEnumerator back_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.3f);

        Flow.SlideAll(EndScreenControls, shown: false);
        yield return Wait.Seconds(0.3f);

        Flow.SlideAll(HandViewControls, shown: true);
        Flow.Slide("Next", NextShown, SlideTime);
        Flow.Slide("Home", HomeShown, SlideTime);   // "Home" never moved for the end screen: it stays where it stood
        yield return Wait.Seconds(0.3f);

        for (int f = 0; f < HandRig.FingerCount; f++) DesignFlow.SetTappable(HandRig.Finger(World, f), true, collider: false);
        Log.Info("Free mode: back to editing");
    }

    /// <summary>Replay: through the loading screen (and its interstitial) to the mode selection.</summary>
    public void replay() => StartSequence(replay_wait());

    private IEnumerator replay_wait()
    {
        yield return Wait.Seconds(0.2f);
        yield return Wait.Seconds(0.3f);
        GameManager.Instance.scene_name = SceneNames.Selection;
        World.Scenes.Load(SceneMap.Loading);
    }

    public void _more() => WebPages.Open(GameSettings.Current.DeveloperPage);

    public void _rate() => WebPages.Open(GameSettings.Current.AppStorePage);

    /// <summary>Home: ask first. The confirmation is modal; its dimmer takes every press behind it.</summary>
    public void home() => StartSequence(home_wait());

    private IEnumerator home_wait() => Flow.AskHome("Home_Popup");

    /// <summary>Stay: the confirmation goes away and "Home" answers again.</summary>
    public void cross_btn() => StartSequence(cross_wait());

    private IEnumerator cross_wait() => Flow.StayOnScreen("Home_Popup", CrossHidden, TickHidden);

    /// <summary>Leave: straight to the mode selection, without the loading screen.</summary>
    public void tick_btn() => StartSequence(tick_wait());

    private IEnumerator tick_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.1f);
        yield return Wait.Seconds(0.1f);
        World.Scenes.Load(SceneMap.ModeSelection);
    }
}
