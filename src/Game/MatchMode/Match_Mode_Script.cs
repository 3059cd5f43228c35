using System.Numerics;
using NailSalon.DesignShared;
using NailSalon.DesignShared.Catalogue;
using NailSalon.DesignShared.Document;
using NailSalon.Painting;
using NailSalon.Session.Analytics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Color = Engine.Core.Color;
using NailSalon.Common;

namespace NailSalon.MatchMode;

/// <summary>
/// Match play (scene 6): the small hint hand shows the chosen level's target and the player dresses the hand rig
/// until it matches, nail by nail (polish, pattern, sticker), each step judged from what the player's nail really
/// shows; five matching nails complete the level, store it and pay its stars. This file: the catalogue fields, the
/// opening and the shared helpers; the whole-hand controls, the tools and the judging are in the other parts.
/// </summary>
public sealed partial class Match_Mode_Script : Behaviour, IDesignMode
{
    public Color[] pixels = [];
    public Color polish_select = new(1, 0, 0, 1);
    public Sprite[] bgz = [];
    public int bg_no;
    public SceneObject? main_hand_hint;
    public SceneObject? hand_hint2;
    public SceneObject? main_panel;
    public SceneObject? polish_panel;
    public SceneObject? pattern_panel;
    public SceneObject? sticker_panel;
    public SceneObject? pattern_color_panel;
    public SceneObject? brush { get; set; }
    public int a;
    public int nail;
    public Sprite[] hands = [];
    public Sprite[] thumb = [];
    public Sprite[] finger1 = [];
    public Sprite[] finger2 = [];
    public Sprite[] finger3 = [];
    public Sprite[] finger4 = [];
    public Texture[] thumb_tex = [];
    public Texture[] finger1_tex = [];
    public Texture[] finger2_tex = [];
    public Texture[] finger3_tex = [];
    public Texture[] finger4_tex = [];
    public Sprite[] thumb_overlay = [];
    public Sprite[] finger1_overlay = [];
    public Sprite[] finger2_overlay = [];
    public Sprite[] finger3_overlay = [];
    public Sprite[] finger4_overlay = [];
    public Sprite[] nails_pattern = [];
    public Sprite[] stickers = [];
    public Sprite[] thumb_hand_color = [];
    public Sprite[] finger1_hand_color = [];
    public Sprite[] finger2_hand_color = [];
    public Sprite[] finger3_hand_color = [];
    public Sprite[] finger4_hand_color = [];
    public Vector2[] nail_pos = [];
    public Vector3[] nail_rot = [];
    public Vector2[] sticker_pos = [];
    public Vector3[] sticker_rot = [];
    public Vector2[] sticker_rect_high = [];
    public Vector2[] sticker_rect_low = [];
    public SceneObject[] nail_stars = [];
    public SceneObject? selected_object;
    public int child_no;
    public int child_no2 { get; set; }
    public bool pattern_design { get; set; }
    public bool pattern_design_color;
    public bool main_pattern_helper;
    public bool[] nails_done = new bool[5];
    public SceneObject? pattern_scaler;
    public Sprite? home_popup_done;
    public bool all_nail_main_helper;

    /// <summary>Set by the painters while a stroke paints; match play does not read it.</summary>
    [NotInScene]
    public bool paint_helper { get; set; }

    string IPaintingListener.paintingMode => PaintingNotice.MatchMode;

    private DesignFlow? _flow;

    /// <summary>The shared design steps, with this visit's parts (resolved on first use, after the scene is built).</summary>
    public DesignFlow Flow => _flow ??= new DesignFlow(
        new DesignParts(World, new DesignPanels(nameof(Match_Mode_Script), main_panel, polish_panel, pattern_panel, sticker_panel, pattern_color_panel, pattern_scaler, brush)),
        new MatchRules(this));

    private DesignParts Parts => Flow.Parts;

    protected override void Awake()
    {
        nails_done = new bool[5];
        // The decorations come from the catalogue, whatever the scene set.
        var art = CatalogueArt.Of(World);
        art.Fill(this);
        AnalyticsEvents.LogStarted(AnalyticsEvents.MatchModeStart);
        var session = GameManager.Instance;
        // This screen is match mode whichever way it was reached (the size slider asks the session, the painters the world).
        session.mode = PaintingNotice.MatchMode;
        PaintingNotice.Serve(World, PaintingNotice.MatchMode);
        ScreenParts.SetText(ScreenParts.Named(World, "Level_Text"), session.current_level);
        ShowTarget(session, art.Palette);
        MarkTargetColours(art);
    }

    // ------------------------------------------------------------------ the parts of the scene

    private SceneObject Hint => SceneLookup.Require(main_hand_hint, nameof(Match_Mode_Script), nameof(main_hand_hint));

    private SceneObject CloseUps => SceneLookup.Require(hand_hint2, nameof(Match_Mode_Script), nameof(hand_hint2));

    private SceneObject HintHand => TargetHand.HintHand(Hint);

    internal SceneObject HintNail(int f) => TargetHand.HintNail(Hint, f);

    internal SceneObject CloseUpNail(int f) => TargetHand.CloseUpNail(CloseUps, f);

    private SceneObject Finger(int f) => Parts.Finger(f);

    private static void Show(SceneObject? obj, bool shown) => obj?.SetActive(shown);

    private static void Draw(SceneObject obj, bool drawn) => ObjectPicture.Require(obj).Enabled = drawn;

    private Sprite[] ShapesOf(int f) => f switch { 0 => thumb, 1 => finger1, 2 => finger2, 3 => finger3, _ => finger4 };

    private Sprite[] OverlaysOf(int f) => f switch { 0 => thumb_overlay, 1 => finger1_overlay, 2 => finger2_overlay, 3 => finger3_overlay, _ => finger4_overlay };

    private Sprite[] SkinsOf(int f) => f switch { 0 => thumb_hand_color, 1 => finger1_hand_color, 2 => finger2_hand_color, 3 => finger3_hand_color, _ => finger4_hand_color };

    internal void Play(string sound) => Flow.PlaySound(sound);

    internal void RightOrWrong(bool right) => Play(right ? "Right_Sound" : "Wrong_Sound");

    // ------------------------------------------------------------------ opening

    /// <summary>The hint hand and the close-ups show the session's target; values that match nothing leave the scene's look.</summary>
    private void ShowTarget(GameManager session, Color[] palette)
    {
        for (int j = 0; j < hands.Length; j++)
        {
            if (hands[j].Name != session.hand_color) continue;
            // The palm shows the skin too, so the whole hint hand has the target's tone.
            TargetHand.Sprite(HintHand).Sprite = hands[j];
            for (int f = 0; f < HandRig.FingerCount; f++) TargetHand.Sprite(TargetHand.HintFinger(Hint, f)).Sprite = SkinsOf(f)[j];
        }
        for (int j = 0; j < thumb.Length; j++)
        {
            if (thumb[j].Name != session.nail_design) continue;
            for (int f = 0; f < HandRig.FingerCount; f++)
                foreach (var n in new[] { HintNail(f), CloseUpNail(f) })
                {
                    TargetHand.Sprite(n).Sprite = ShapesOf(f)[j];
                    TargetHand.Sprite(TargetHand.Part(n, TargetHand.OverlayChild)).Sprite = OverlaysOf(f)[j];
                    if (TargetHand.Part(n, TargetHand.MaskChild).GetBehaviour<SpriteMask>() is { } mask) mask.Sprite = ShapesOf(f)[j];
                }
        }
        for (int f = 0; f < HandRig.FingerCount; f++)
        {
            var target = SessionTarget.Of(session, f);
            foreach (var n in new[] { HintNail(f), CloseUpNail(f) })
            {
                var polish = TargetHand.Sprite(TargetHand.Part(n, TargetHand.PolishChild));
                var pattern = TargetHand.Sprite(TargetHand.Part(n, TargetHand.PatternChild));
                foreach (var c in palette)
                {
                    if (ColorText.Of(c) == target.NailColor) polish.Color = c;
                    if (ColorText.Of(c) == target.PatternColor) pattern.Color = c;
                }
                foreach (var p in nails_pattern) if (p.Name == target.Pattern) pattern.Sprite = p;
                foreach (var s in stickers) if (s.Name == target.Sticker) TargetHand.Sprite(TargetHand.Part(n, TargetHand.StickerChild)).Sprite = s;
            }
        }
    }

    /// <summary>
    /// With colour marks on, each hint nail carries the symbols of its polish and pattern colours (as the swatches
    /// do), so a player who cannot tell the colours apart can still match them.
    /// </summary>
    private void MarkTargetColours(CatalogueArt art)
    {
        if (!PlayerSettings.ColourMarks) return;
        var palette = art.Palette;
        for (int f = 0; f < HandRig.FingerCount; f++)
            foreach (var nail in new[] { HintNail(f), CloseUpNail(f) })
            {
                // Under their own layer, so each shows and hides with the step it belongs to.
                var polish = TargetHand.Part(nail, TargetHand.PolishChild);
                var pattern = TargetHand.Part(nail, TargetHand.PatternChild);
                AddMark(polish, ColourMarks.MarkOf(palette, art.Marks, TargetHand.Sprite(polish).Color), side: -1);
                AddMark(pattern, ColourMarks.MarkOf(palette, art.Marks, TargetHand.Sprite(pattern).Color), side: 1);
            }
    }

    /// <summary>
    /// A symbol on a layer of the nail, whatever that layer's own scale: beside the nail, just below its solid part
    /// (the polish's on the left, the pattern's on the right), so it never covers the sticker or the pattern.
    /// </summary>
    private void AddMark(SceneObject layer, Sprite? symbol, int side)
    {
        if (symbol is null || layer.Parent is not { } nail) return;
        var nailSprite = TargetHand.Sprite(nail).Sprite;
        var (low, high) = (nailSprite is null ? null : NailSolid.Rect(nailSprite)) ?? (Vector2.Zero, Vector2.Zero);
        float size = DesignLayout.Match.MarkSize;
        var at = new Vector2((low.X + high.X) / 2f + side * size * 0.55f, low.Y - size * 0.9f);

        var mark = World.CreateObject(ColourMarks.MarkName, layer);
        var layerScale = MathF.Max(layer.Transform.LocalScale.X, 1e-4f);
        mark.Transform.LocalPosition = new Vector3(at / layerScale, 0f);
        float scale = size / MathF.Max(symbol.WorldSize.X, 1e-4f) / layerScale;
        mark.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var r = mark.AddBehaviour<SpriteRenderer>();
        r.Sprite = symbol;
        r.SortingOrder = 59;
    }

    // ------------------------------------------------------------------ sounds

    public void button_sound() => Flow.ButtonSound();

    /// <summary>The design on screen as a design document.</summary>
    public DesignDocument Capture() => Flow.Capture(Art());

    /// <summary>Shows a design document's design on the hand (refused, logged and returned when it cannot be shown).</summary>
    public DesignRebuilt Rebuild(DesignDocument doc) => Flow.Rebuild(doc, Art(), ref nail, ref bg_no);

    /// <summary>
    /// Match play's art for capture and rebuild; its stars and done nails stay the screen's own (lighting them would
    /// judge and pay).
    /// </summary>
    public DesignArt Art() => new(hands,
        [thumb_hand_color, finger1_hand_color, finger2_hand_color, finger3_hand_color, finger4_hand_color],
        [thumb, finger1, finger2, finger3, finger4],
        [thumb_overlay, finger1_overlay, finger2_overlay, finger3_overlay, finger4_overlay],
        [thumb_tex, finger1_tex, finger2_tex, finger3_tex, finger4_tex],
        nails_pattern, stickers, bgz, null,
        f => f < nails_done.Length && nails_done[f]);

    public void win_sound_play() => Play("Win_Sound" + GameRandom.Range(1, 5));
}
