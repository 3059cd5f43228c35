using System.Collections;
using NailSalon.DesignShared;
using NailSalon.Session;
using Salon.Engine.Core;
using Salon.Engine.Rendering;
using Salon.Engine.Timing;
using static NailSalon.DesignShared.DesignScene;
using static NailSalon.FreeMode.FreeModeLayout;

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
        var panel = Panel(sticker_panel, nameof(sticker_panel));
        panel.SetActive(true);
        Slide(World, panel, PanelShown, 0.2f);
        PlaySound(World, "Entry_Sound");
        Slide(World, "Pattern_Backward", PatternBackwardShown, 0.3f, Ease.OutQuad);
    }

    public void pattern_back() => StartSequence(pattern_back_wait());

    private IEnumerator pattern_back_wait()
    {
        // The sticker stays where it is, no longer draggable until a sticker is chosen again.
        var placed = Decorated().GetChild(HandRig.StickerChild);
        if (placed.GetBehaviour<Drag1>() is not null) Log.Info("inside");
        SetStickerDraggable(placed, false);
        button_sound();
        yield return Wait.Seconds(0.2f);

        Slide(World, "Pattern_Backward", PatternBackwardHidden, 0.3f, Ease.OutQuad);
        Slide(World, Panel(sticker_panel, nameof(sticker_panel)), PanelHidden, 0.2f, Ease.OutQuad);
        yield return Wait.Seconds(0.3f);

        sticker_panel!.SetActive(false);
        OpenPatternPanels();
        Slide(World, pattern_panel!, PanelShown, 0.2f);
        Slide(World, "Paint_Backward", PaintBackwardShown, 0.2f);
        Slide(World, "Sticker_Forward", StickerForwardShown, 0.2f);
        PlaySound(World, "Entry_Sound");
    }

    /// <summary>A sticker button: put that sticker on the nail at its start position, draggable.</summary>
    public void sticker_btn()
    {
        button_sound();
        var finger = Decorated();
        var sticker = finger.GetChild(HandRig.StickerChild);
        sticker.SetActive(false);
        var start = Entry(sticker_pos, child_no2, nameof(sticker_pos));
        sticker.Transform.LocalPosition = new System.Numerics.Vector3(start, 0f);
        SetStickerDraggable(sticker, true);

        var name = SpriteNameOf(Pressed());
        foreach (var s in stickers)
        {
            if (s?.Name != name) continue;
            Need<SpriteRenderer>(sticker).Sprite = s;
            sticker.SetActive(true);
            Need<SpriteRenderer>(finger.GetChild(HandRig.SecondStickerChild)).Sprite = s;
            Log.Info($"Free mode: sticker {name} on {finger.Name}");
        }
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
        if (sticker.GetBehaviour<Salon.Engine.Input.BoxCollider2D>() is { } box) box.Enabled = on;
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

        var big = Obj(World, "Big_Star");
        big.SetActive(true);
        yield return Wait.Seconds(1f);

        big.SetActive(false);
        var star = Entry(nail_stars, finished, nameof(nail_stars));
        ShowPicture(star, true);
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
        for (int f = 0; f < HandRig.FingerCount; f++) SetTappable(HandRig.Finger(World, f), false, collider: false);
        SlideAll(HandViewControls, shown: false);
        Slide(World, "Next", NextHidden, SlideTime);
        yield return Wait.Seconds(0.3f);

        SlideAll(EndScreenControls, shown: true);
        Log.Info("Free mode: end screen");
    }

    public void back() => StartSequence(back_wait());

    private IEnumerator back_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.3f);

        SlideAll(EndScreenControls, shown: false);
        yield return Wait.Seconds(0.3f);

        SlideAll(HandViewControls, shown: true);
        Slide(World, "Next", NextShown, SlideTime);
        Slide(World, "Home", HomeShown, SlideTime);   // "Home" never moved for the end screen: it stays where it stood
        yield return Wait.Seconds(0.3f);

        for (int f = 0; f < HandRig.FingerCount; f++) SetTappable(HandRig.Finger(World, f), true, collider: false);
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

    private IEnumerator home_wait()
    {
        Obj(World, "Home_Popup").SetActive(true);
        button_sound();
        yield return Wait.Seconds(0.2f);

        SetTappable(Obj(World, "Home"), false, collider: false);
        Slide(World, "Cross", CrossShown, 0.3f, Ease.OutQuad);
        Slide(World, "Tick", TickShown, 0.3f, Ease.OutQuad);
        yield return Wait.Seconds(0.1f);

        ShowPicture(Obj(World, "Cross"), true);
        ShowPicture(Obj(World, "Tick"), true);
        yield return Wait.Seconds(0.2f);

        SetTappable(Obj(World, "Cross"), true);
        SetTappable(Obj(World, "Tick"), true);
    }

    /// <summary>Stay: the confirmation goes away and "Home" answers again.</summary>
    public void cross_btn() => StartSequence(cross_wait());

    private IEnumerator cross_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.2f);

        SetTappable(Obj(World, "Cross"), false);
        SetTappable(Obj(World, "Tick"), false);
        Slide(World, "Cross", CrossHidden, 0.3f, Ease.OutQuad);
        Slide(World, "Tick", TickHidden, 0.3f, Ease.OutQuad);
        yield return Wait.Seconds(0.08f);

        ShowPicture(Obj(World, "Cross"), false);
        ShowPicture(Obj(World, "Tick"), false);
        yield return Wait.Seconds(0.22f);

        SetTappable(Obj(World, "Home"), true, collider: false);
        Obj(World, "Home_Popup").SetActive(false);
    }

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
