using System.Collections;
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.Painting;
using NailSalon.Session;
using NailSalon.Session.Analytics;
using Salon.Engine.Core;
using Salon.Engine.Rendering;
using Salon.Engine.Timing;
using Salon.Engine.UI;
using static NailSalon.DesignShared.DesignScene;
using static NailSalon.FreeMode.FreeModeLayout;

namespace NailSalon.FreeMode;

/// <summary>
/// Free design (scene 7): the whole-hand controls (skin, nail shape, background), the zoom onto one finger and
/// back, the three decoration panels of the zoomed finger (polish, pattern, sticker) and the finishing screens.
/// The design lives only in the rig's layers; nothing of it is saved.
/// </summary>
public sealed partial class Free_Mode_Script : Behaviour, IDesignMode
{
    public Color polish_select = new(1f, 0f, 0f, 1f);
    public Sprite[] bgz = [];
    public int bg_no;
    /// <summary>Set by the painters while painting happens; free mode does not read it.</summary>
    public bool paint_helper { get; set; }
    /// <summary>The brush is parked (not following the pointer).</summary>
    public bool brush_helper;
    public int hand_no;
    public SceneObject? main_panel;
    public SceneObject? polish_panel;
    public SceneObject? pattern_panel;
    public SceneObject? sticker_panel;
    public SceneObject? pattern_color_panel;
    /// <summary>The polish brush: children 0 and 2 take the polish colour; it carries a <c>FollowMouse</c>.</summary>
    public SceneObject? brush { get; set; }
    public int a;
    /// <summary>The shape index the next shape change applies.</summary>
    public int nail;

    public Sprite[] hands = [];
    public Sprite[] thumb = [], finger1 = [], finger2 = [], finger3 = [], finger4 = [];
    public Texture[] thumb_tex = [], finger1_tex = [], finger2_tex = [], finger3_tex = [], finger4_tex = [];
    public Sprite[] thumb_overlay = [], finger1_overlay = [], finger2_overlay = [], finger3_overlay = [], finger4_overlay = [];
    public Sprite[] nails_pattern = [];
    public Sprite[] stickers = [];
    public Sprite[] thumb_hand_color = [], finger1_hand_color = [], finger2_hand_color = [], finger3_hand_color = [], finger4_hand_color = [];
    public SceneObject? thumb_painter;

    public Vector2[] nail_pos = [];
    public Vector3[] nail_rot = [];
    public Vector2[] sticker_pos = [];
    public Vector3[] sticker_rot = [];
    public Vector2[] sticker_rect_high = [];
    public Vector2[] sticker_rect_low = [];
    public SceneObject[] nail_stars = [];

    /// <summary>The painter quad of the zoomed finger.</summary>
    public SceneObject? selected_object;
    /// <summary>The finger kept visible by the zoom.</summary>
    public int child_no;
    /// <summary>The finger being decorated: the one last tapped.</summary>
    public int child_no2 { get; set; }
    /// <summary>The pattern size is in the accepted band (set by the pattern scaler).</summary>
    public bool pattern_design { get; set; }
    public bool pattern_design_color;
    public bool main_pattern_helper;
    public SceneObject? pattern_scaler;

    public bool thumb_helper, finger1_helper, finger2_helper, finger3_helper, finger4_helper;
    /// <summary>All five fingers have been opened; from then on the end screen is offered.</summary>
    public bool main_helper;

    string IPaintingListener.paintingMode => PaintingNotice.FreeMode;

    protected override void Start()
    {
        // The scene can be opened directly (scripted runs, --scene 7): it is free mode whatever came before.
        GameManager.Instance.mode = PaintingNotice.FreeMode;
        AnalyticsEvents.LogStarted(AnalyticsEvents.FreeModeStart);

        var palette = (World.FindOfType<Color_Manager>() ?? throw new InvalidOperationException("Free mode's scene has no Color_Manager")).nail_color;
        var polish = Panel(polish_panel, nameof(polish_panel));
        var colours = Panel(pattern_color_panel, nameof(pattern_color_panel)).GetChild(0);
        for (int i = 0; i < polish.ChildCount; i++)
        {
            var c = Entry(palette, i, "nail_color");
            var button = polish.GetChild(i);
            Tint(button.GetChild(1), c);
            Tint(button.GetChild(0), c);
            Tint(colours.GetChild(i).GetChild(1), c);
        }
    }

    protected override void Update()
    {
        if (thumb_helper && finger1_helper && finger2_helper && finger3_helper && finger4_helper) main_helper = true;
    }

    public void button_sound() => ButtonSound(World);

    /// <summary>Skin control: hand-1 → hand-2 → hand-3 → hand-1.</summary>
    public void _hand_btn()
    {
        button_sound();
        int j = HandRig.NextSkin(SpriteNameOf(HandRig.Hand(World)));
        if (j < 0) return;
        HandRig.ApplySkin(World, j, hands, [thumb_hand_color, finger1_hand_color, finger2_hand_color, finger3_hand_color, finger4_hand_color]);
        Log.Info($"Free mode: skin {hands[j].Name}");
    }

    /// <summary>Shape control: the next of the eight shapes on all five fingers at once, with a sparkle.</summary>
    public void nail_change_btn()
    {
        button_sound();
        int k = nail;
        HandRig.ApplyShape(World, k, [thumb, finger1, finger2, finger3, finger4],
            [thumb_overlay, finger1_overlay, finger2_overlay, finger3_overlay, finger4_overlay],
            [thumb_tex, finger1_tex, finger2_tex, finger3_tex, finger4_tex]);
        nail = nail == HandRig.ShapeCount - 1 ? 0 : nail + 1;
        for (int f = 0; f < HandRig.FingerCount; f++) HandRig.Sparkle(HandRig.Finger(World, f)).Play();
        Log.Info($"Free mode: nail shape {k} on all five fingers");
    }

    /// <summary>A finger's tap: zoom onto it and open its polish panel.</summary>
    public void fingers_btn()
    {
        button_sound();
        var hand = HandRig.Hand(World);
        var tapped = GetName.clickedCardName;
        for (int i = 0; i < hand.ChildCount; i++)
            if (hand.GetChild(i).Name == tapped) child_no2 = i;
        switch (tapped)
        {
            case "Main_Thumb": thumb_helper = true; break;
            case "Main_Finger1": finger1_helper = true; break;
            case "Main_Finger2": finger2_helper = true; break;
            case "Main_Finger3": finger3_helper = true; break;
            case "Main_Finger4": finger4_helper = true; break;
        }
        for (int f = 0; f < HandRig.FingerCount; f++) HandRig.Sparkle(HandRig.Finger(World, f)).Stop();

        var tweens = World.Tweens;
        tweens.Rotate(hand, Entry(nail_rot, child_no2, nameof(nail_rot)), HandMove).SetEase(Ease.Linear);
        tweens.Scale(hand, ZoomScale, HandMove).SetEase(Ease.Linear);
        tweens.MoveLocal(hand, Entry(nail_pos, child_no2, nameof(nail_pos)), HandMove).SetEase(Ease.Linear);
        Log.Info($"Free mode: finger {tapped} opened");
        StartSequence(fingers_wait());
    }

    public IEnumerator fingers_wait()
    {
        Brush().SetActive(false);
        yield return Wait.Seconds(0.2f);

        var hand = HandRig.Hand(World);
        for (int i = 0; i < hand.ChildCount; i++)
        {
            var finger = hand.GetChild(i);
            if (finger.Name == GetName.clickedCardName)
            {
                ShowPicture(finger.GetChild(HandRig.ZoomChild), true);
                SetTappable(finger, false);
                child_no = i;
            }
            else finger.SetActive(false);
        }
        hand.GetChild(child_no).SetActive(true);
        ShowNailStars(false);
        SlideAll(HandViewControls, shown: false);
        Slide(World, "Next", NextHidden, SlideTime);
        Slide(World, "Home", HomeHidden, SlideTime);
        yield return Wait.Seconds(0.3f);

        Slide(World, "Hand_Back_Button", HandBackShown, SlideTime);
        ShowPicture(hand, false);
        Panel(main_panel, nameof(main_panel)).SetActive(true);
        yield return Wait.Seconds(0.2f);

        var polish = Panel(polish_panel, nameof(polish_panel));
        polish.SetActive(true);
        foreach (var button in polish.Children) button.GetChild(0).SetActive(true);
        TintBrush(new Color(1f, 0f, 0f, 1f));
        selected_object = HandRig.PainterQuad(HandRig.Finger(World, child_no2));
        yield return Wait.Seconds(0.3f);

        Slide(World, polish, PanelShown, 0.2f, Ease.OutQuad);
        Slide(World, "Pattern_Forward", PatternForwardShown, 0.3f, Ease.OutQuad);
        Follow(true);
        PlaySound(World, "Entry_Sound");
        brush_helper = false;
    }

    /// <summary>Back from the zoomed finger to the whole hand.</summary>
    public void hand_back_btn()
    {
        button_sound();
        var hand = HandRig.Hand(World);
        var tweens = World.Tweens;
        tweens.MoveLocal(hand, HandPose, HandMove).SetEase(Ease.Linear);
        tweens.Rotate(hand, Vector3.Zero, HandMove).SetEase(Ease.Linear);
        tweens.Scale(hand, HandPoseScale, HandMove).SetEase(Ease.Linear);
        Follow(false);
        brush_helper = true;
        StartSequence(hand_back_wait());
    }

    public IEnumerator hand_back_wait()
    {
        yield return Wait.Seconds(0.2f);

        Brush().SetActive(false);
        var hand = HandRig.Hand(World);
        ShowPicture(hand, true);
        Slide(World, "Hand_Back_Button", HandBackHidden, SlideTime);
        foreach (var p in new[] { main_panel, polish_panel, pattern_panel, sticker_panel, pattern_scaler }) p?.SetActive(false);
        Slide(World, Panel(sticker_panel, nameof(sticker_panel)), PanelHidden, 0.2f, Ease.OutQuad);
        Slide(World, Panel(pattern_panel, nameof(pattern_panel)), PanelHidden, 0.2f, Ease.OutQuad);
        Slide(World, Panel(polish_panel, nameof(polish_panel)), PanelHidden, 0.2f, Ease.OutQuad);
        pattern_color_panel?.SetActive(false);
        Slide(World, "Paint_Backward", PaintBackwardHidden, 0.3f, Ease.OutQuad);
        Slide(World, "Sticker_Forward", StickerForwardHidden, 0.3f, Ease.OutQuad);
        Slide(World, "Pattern_Backward", PatternBackwardHidden, 0.3f, Ease.OutQuad);
        Slide(World, "Pattern_Forward", PatternForwardHidden, 0.3f, Ease.OutQuad);
        yield return Wait.Seconds(0.3f);

        for (int i = 0; i < hand.ChildCount; i++)
        {
            var finger = hand.GetChild(i);
            HandRig.PaintController(finger).Enabled = false;
            SetStickerDraggable(finger.GetChild(HandRig.StickerChild), false);
            finger.SetActive(true);
            ShowPicture(finger, false);
            ShowPicture(finger.GetChild(HandRig.ZoomChild), false);
            SetTappable(finger, true);
        }
        ShowNailStars(true);
        SlideAll(HandViewControls, shown: true);
        Slide(World, "Home", HomeShown, SlideTime);
        if (main_helper)
        {
            AnalyticsEvents.LogCompleted(AnalyticsEvents.FreeModeEnd);
            Slide(World, "Next", NextShown, SlideTime);
        }
        foreach (var button in Panel(pattern_panel, nameof(pattern_panel)).Children)
            Tint(button.GetChild(0), Color.FromBytes(255, 0, 0));
        Log.Info("Free mode: hand view" + (main_helper ? ", every finger opened" : ""));
    }

    /// <summary>The finished nails' stars stand where the nails are in the hand view; the zoom moves the hand away from them.</summary>
    private void ShowNailStars(bool shown)
    {
        foreach (var star in nail_stars) star?.SetActive(shown);
    }

    private SceneObject Brush() => brush ?? throw new InvalidOperationException("Free_Mode_Script has no brush set in the scene");

    private void TintBrush(Color c)
    {
        var b = Brush();
        Tint(b.GetChild(0), c);
        Tint(b.GetChild(2), c);
    }

    /// <summary>Switches the brush's trailing of the pointer on or off.</summary>
    private void Follow(bool on) => Need<Effects.FollowMouse>(Brush()).Enabled = on;

    private static SceneObject Panel(SceneObject? panel, string field) =>
        panel ?? throw new InvalidOperationException($"Free_Mode_Script has no {field} set in the scene");

    /// <summary>The finger being decorated.</summary>
    private SceneObject Decorated() => HandRig.Finger(World, child_no2);

    /// <summary>Slides each control of a group to its shown or hidden place.</summary>
    private void SlideAll(ControlSlide[] controls, bool shown)
    {
        foreach (var c in controls) Slide(World, c.Name, shown ? c.Shown : c.Hidden, SlideTime);
    }
}
