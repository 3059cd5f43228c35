using System.Collections;
using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.DesignShared.Catalogue;
using NailSalon.DesignShared.Document;
using NailSalon.Painting;
using NailSalon.Session.Analytics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using static NailSalon.DesignShared.DesignScene;
using static NailSalon.DesignShared.DesignLayout;
using static NailSalon.DesignShared.DesignLayout.Free;
using NailSalon.Common;

namespace NailSalon.FreeMode;

/// <summary>
/// Free design (scene 7): the whole-hand controls (skin, nail shape, background), the zoom onto one finger and
/// back, the three decoration panels of the zoomed finger (polish, pattern, sticker) and the finishing screens.
/// The design lives in the rig's layers; <see cref="Capture"/> writes it as a design document, <see cref="Rebuild"/> shows one.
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

    private DesignFlow? _flow;

    /// <summary>The shared design steps, with this visit's parts (resolved on first use, after the scene is built).</summary>
    public DesignFlow Flow => _flow ??= new DesignFlow(
        new DesignParts(World, new DesignPanels(nameof(Free_Mode_Script), main_panel, polish_panel, pattern_panel, sticker_panel, pattern_color_panel, pattern_scaler, brush)),
        new FreeRules());

    private DesignParts Parts => Flow.Parts;

    /// <summary>The decorations come from the catalogue, whatever the scene set.</summary>
    protected override void Awake() => CatalogueArt.Of(World).Fill(this);

    protected override void Start()
    {
        // The scene can be opened directly (scripted runs, --scene 7): it is free mode whatever came before.
        GameManager.Instance.mode = PaintingNotice.FreeMode;
        PaintingNotice.Serve(World, PaintingNotice.FreeMode);
        AnalyticsEvents.LogStarted(AnalyticsEvents.FreeModeStart);
    }

    protected override void Update()
    {
        if (thumb_helper && finger1_helper && finger2_helper && finger3_helper && finger4_helper) main_helper = true;
        Flow.Undo.ReadKeys();
    }

    protected override void OnDestroy() => _flow?.Dispose();

    /// <summary>The undo control: the last thing done to the design is taken back.</summary>
    public void undo_btn() => Flow.UndoPressed();

    /// <summary>The redo control: the last thing taken back is done again.</summary>
    public void redo_btn() => Flow.RedoPressed();

    public void button_sound() => Flow.ButtonSound();

    /// <summary>The design on screen as a design document.</summary>
    public DesignDocument Capture() => Flow.Capture(Art());

    /// <summary>Shows a design document's design on the hand (refused, logged and returned when it cannot be shown).</summary>
    public DesignRebuilt Rebuild(DesignDocument doc) => Flow.Rebuild(doc, Art(), ref nail, ref bg_no);

    /// <summary>Free mode's art for capture and rebuild; a nail is finished when its star is lit.</summary>
    public DesignArt Art() => new(hands,
        [thumb_hand_color, finger1_hand_color, finger2_hand_color, finger3_hand_color, finger4_hand_color],
        [thumb, finger1, finger2, finger3, finger4],
        [thumb_overlay, finger1_overlay, finger2_overlay, finger3_overlay, finger4_overlay],
        [thumb_tex, finger1_tex, finger2_tex, finger3_tex, finger4_tex],
        nails_pattern, stickers, bgz, nail_stars,
        f => f < nail_stars.Length && nail_stars[f]?.GetBehaviour<SpriteRenderer>() is { Enabled: true });

    /// <summary>Skin control: hand-1 → hand-2 → hand-3 → hand-1.</summary>
    public void _hand_btn()
    {
        button_sound();
        Flow.NextSkin(hands, [thumb_hand_color, finger1_hand_color, finger2_hand_color, finger3_hand_color, finger4_hand_color]);
    }

    /// <summary>Shape control: the next of the eight shapes on all five fingers at once, with a sparkle.</summary>
    public void nail_change_btn()
    {
        button_sound();
        nail = Flow.NextShape(nail, [thumb, finger1, finger2, finger3, finger4],
            [thumb_overlay, finger1_overlay, finger2_overlay, finger3_overlay, finger4_overlay],
            [thumb_tex, finger1_tex, finger2_tex, finger3_tex, finger4_tex], k => nail = k);
        Flow.SetSparkles(true);
    }

    /// <summary>Notes a finger as opened (its helper flag), so "Next" comes once all five have been.</summary>
    internal void MarkOpened(string? finger)
    {
        switch (finger)
        {
            case "Main_Thumb": thumb_helper = true; break;
            case "Main_Finger1": finger1_helper = true; break;
            case "Main_Finger2": finger2_helper = true; break;
            case "Main_Finger3": finger3_helper = true; break;
            case "Main_Finger4": finger4_helper = true; break;
        }
    }

    /// <summary>A finger's tap: zoom onto it and open its polish panel.</summary>
    public void fingers_btn()
    {
        button_sound();
        var tapped = GetName.clickedCardName;
        if (Flow.TappedFinger() is var f and >= 0) child_no2 = f;
        MarkOpened(tapped);
        Flow.SetSparkles(false);
        Flow.ZoomOnto(child_no2, nail_pos, nail_rot, ZoomScale, ZoomLift);
        Log.Info($"Free mode: finger {tapped} opened");
        StartSequence(fingers_wait());
    }

    public IEnumerator fingers_wait()
    {
        Parts.Brush.SetActive(false);
        yield return Wait.Seconds(0.2f);

        var hand = Parts.Hand;
        if (Flow.TappedFinger() is var tapped and >= 0) child_no = tapped;
        Flow.IsolateFinger(child_no);
        StarsBehindFingers(true);
        Flow.SlideAll(HandViewControls, shown: false);
        Flow.Slide("Next", NextHidden, SlideTime);
        Flow.Slide("Home", HomeHidden, SlideTime);
        yield return Wait.Seconds(0.3f);

        Flow.Slide("Hand_Back_Button", HandBackShown, SlideTime);
        Flow.SlideUndoButtons(UndoControls, shown: true);
        ObjectPicture.Require(hand).Enabled = false;
        Parts.MainPanel.SetActive(true);
        yield return Wait.Seconds(0.2f);

        var polish = Parts.PolishPanel;
        polish.SetActive(true);
        Flow.ShowPolishTiles();
        Flow.TintBrush(new Color(1f, 0f, 0f, 1f));
        selected_object = HandRig.PainterQuad(Parts.Finger(child_no2));
        yield return Wait.Seconds(0.3f);

        Flow.Slide(polish, Flow.PanelShown, 0.2f, Ease.OutQuad);
        Flow.Slide("Pattern_Forward", PatternForwardShown, 0.3f, Ease.OutQuad);
        Flow.FollowPointer(true);
        Flow.PlaySound("Entry_Sound");
        brush_helper = false;
    }

    /// <summary>Back from the zoomed finger to the whole hand.</summary>
    public void hand_back_btn()
    {
        button_sound();
        Flow.ZoomOut(HandPoseScale);
        brush_helper = true;
        StartSequence(hand_back_wait());
    }

    public IEnumerator hand_back_wait()
    {
        yield return Wait.Seconds(0.2f);

        Parts.Brush.SetActive(false);
        var hand = Parts.Hand;
        ObjectPicture.Require(hand).Enabled = true;
        Flow.Slide("Hand_Back_Button", HandBackHidden, SlideTime);
        Flow.SlideUndoButtons(UndoControls, shown: false);
        foreach (var p in new[] { main_panel, polish_panel, pattern_panel, sticker_panel, pattern_scaler }) p?.SetActive(false);
        Flow.Slide(Parts.StickerPanel, PanelHidden, 0.2f, Ease.OutQuad);
        Flow.Slide(Parts.PatternPanel, PanelHidden, 0.2f, Ease.OutQuad);
        Flow.Slide(Parts.PolishPanel, PanelHidden, 0.2f, Ease.OutQuad);
        pattern_color_panel?.SetActive(false);
        Flow.Slide("Paint_Backward", PaintBackwardHidden, 0.3f, Ease.OutQuad);
        Flow.Slide("Sticker_Forward", StickerForwardHidden, 0.3f, Ease.OutQuad);
        Flow.Slide("Pattern_Backward", PatternBackwardHidden, 0.3f, Ease.OutQuad);
        Flow.Slide("Pattern_Forward", PatternForwardHidden, 0.3f, Ease.OutQuad);
        yield return Wait.Seconds(0.3f);

        Flow.RestoreFingers();
        foreach (var finger in Parts.Fingers)
        {
            SetStickerDraggable(HandRig.Sticker(finger), false);
            ObjectPicture.Require(finger).Enabled = false;
            DesignFlow.SetTappable(finger, true);
        }
        StarsBehindFingers(false);
        Flow.SlideAll(HandViewControls, shown: true);
        Flow.Slide("Home", HomeShown, SlideTime);
        if (main_helper)
        {
            AnalyticsEvents.LogCompleted(AnalyticsEvents.FreeModeEnd);
            Flow.Slide("Next", NextShown, SlideTime);
        }
        Flow.PreviewPatternColour(Color.FromBytes(255, 0, 0));
        Log.Info("Free mode: hand view" + (main_helper ? ", every finger opened" : ""));
    }

    /// <summary>The hand view's draw order of the finished nails' stars, read at the first zoom.</summary>
    private int[]? _starOrders;

    /// <summary>
    /// The finished nails' stars stay on for the whole visit; they stand where the nails are in the hand view, so
    /// while a finger is zoomed they are drawn behind it (below the hand's lowest layer) and never over it.
    /// </summary>
    private void StarsBehindFingers(bool zoomed)
    {
        _starOrders ??= Array.ConvertAll(nail_stars, s => s?.GetBehaviour<SpriteRenderer>()?.SortingOrder ?? 0);
        for (int i = 0; i < nail_stars.Length; i++)
            if (nail_stars[i]?.GetBehaviour<SpriteRenderer>() is { } star) star.SortingOrder = zoomed ? StarBehindHand : _starOrders[i];
    }

    /// <summary>Above the background (-10), below every picture of the hand rig (0 and up).</summary>
    private const int StarBehindHand = -5;

    /// <summary>The finger being decorated.</summary>
    private SceneObject Decorated() => Parts.Finger(child_no2);
}
