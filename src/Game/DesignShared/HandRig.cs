using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using static NailSalon.DesignShared.DesignScene;
using NailSalon.Common;

namespace NailSalon.DesignShared;

/// <summary>
/// The hand rig both design modes decorate (content/scenes/templates/hand_rig.yaml): "Main_Hand" with the five
/// fingers as children 0 to 4, each finger's children by index, and the rig operations that change the skin
/// tone and the nail shape of the whole hand.
/// </summary>
public static class HandRig
{
    public const string MainHand = "Main_Hand";

    public const int FingerCount = 5;

    // A finger's children, by index.
    public const int NailChild = 0;
    public const int OverlayChild = 1;
    public const int PaintChild = 2;
    public const int PatternChild = 3;
    public const int StickerChild = 4;
    public const int SecondStickerChild = 5;
    public const int ParticleChild = 6;
    public const int ZoomChild = 7;

    /// <summary>
    /// The finger-wide copy of the nail outline. The sprite mask under the nail sprite clips only what lies below
    /// the nail sprite; this one sits directly under the finger, so it also clips the pattern (child 3).
    /// </summary>
    public const string OutlineMask = "Nail_Outline";

    /// <summary>Child of the paint group that carries the painter.</summary>
    public const int PainterChild = 1;

    public static readonly string[] FingerNames = ["Main_Thumb", "Main_Finger1", "Main_Finger2", "Main_Finger3", "Main_Finger4"];

    /// <summary>The finger skin sprites, changed together with the hand skin.</summary>
    public static readonly string[] FingerSkinNames = ["M_T", "M_F1", "M_F2", "M_F3", "M_F4"];

    /// <summary>The skins as the catalogue lists them today.</summary>
    public static readonly string[] SkinNames = ["hand-1", "hand-2", "hand-3"];

    public static SceneObject Hand(World world) => SceneLookup.Require(world, MainHand);

    public static SceneObject Finger(World world, int f)
    {
        var hand = Hand(world);
        if (f < 0 || f >= hand.ChildCount) throw new InvalidOperationException($"\"{MainHand}\" has no finger {f}");
        return hand.GetChild(f);
    }

    public static SceneObject Nail(SceneObject finger) => finger.GetChild(NailChild);

    /// <summary>The sprite mask under the nail sprite.</summary>
    public static SceneObject NailMask(SceneObject finger) => Nail(finger).GetChild(0);

    public static SceneObject Overlay(SceneObject finger) => finger.GetChild(OverlayChild);

    /// <summary>The paint group, which carries the finger's paint controller.</summary>
    public static SceneObject PaintGroup(SceneObject finger) => finger.GetChild(PaintChild);

    public static SceneObject Pattern(SceneObject finger) => finger.GetChild(PatternChild);

    public static SceneObject Sticker(SceneObject finger) => finger.GetChild(StickerChild);

    /// <summary>The second sticker sprite: free mode's copy of the sticker, match mode's target place.</summary>
    public static SceneObject StickerPlace(SceneObject finger) => finger.GetChild(SecondStickerChild);

    public static SceneObject ZoomGlow(SceneObject finger) => finger.GetChild(ZoomChild);

    public static bool IsFinger(int f) => f >= 0 && f < FingerCount;

    public static SceneObject PainterQuad(SceneObject finger) => PaintGroup(finger).GetChild(PainterChild);

    public static RenderTexturePainter Painter(SceneObject finger) => SceneLookup.Require<RenderTexturePainter>(PainterQuad(finger));

    public static GameViewController PaintController(SceneObject finger) => SceneLookup.Require<GameViewController>(PaintGroup(finger));

    public static ParticleEffect Sparkle(SceneObject finger) => SceneLookup.Require<ParticleEffect>(finger.GetChild(ParticleChild));

    /// <summary>
    /// The skin that follows the one a hand sprite shows, in the catalogue's order (today "hand-1" → 1, "hand-2" → 2,
    /// "hand-3" → 0), so the skins cycle; -1 for a name that is none of them.
    /// </summary>
    public static int NextSkin(string handSpriteName, IReadOnlyList<string>? skins = null)
    {
        skins ??= SkinNames;
        for (int j = 0; j < skins.Count; j++)
            if (skins[j] == handSpriteName) return (j + 1) % skins.Count;
        return -1;
    }

    /// <summary>Shows skin <paramref name="j"/>: the hand sprite and the five finger skin sprites.</summary>
    /// <param name="fingerSkins">thumb_hand_color, finger1_hand_color … finger4_hand_color.</param>
    public static void ApplySkin(World world, int j, Sprite[] hands, Sprite[][] fingerSkins)
    {
        SceneLookup.Require<SpriteRenderer>(Hand(world)).Sprite = Entry(hands, j, "hands");
        for (int f = 0; f < FingerCount; f++)
            SceneLookup.Require<SpriteRenderer>(SceneLookup.Require(world, FingerSkinNames[f])).Sprite = Entry(fingerSkins[f], j, FingerField(f) + "_hand_color");
    }

    /// <summary>
    /// Shows nail shape <paramref name="k"/> on all five fingers at once: nail sprite, overlay, the nail outline
    /// masks and the painter's mask (its own and its quad material's "_MaskTex").
    /// </summary>
    public static void ApplyShape(World world, int k, Sprite[][] shapes, Sprite[][] overlays, Texture[][] masks)
    {
        for (int f = 0; f < FingerCount; f++)
        {
            var finger = Finger(world, f);
            var shape = Entry(shapes[f], k, FingerField(f));
            var overlay = Entry(overlays[f], k, FingerField(f) + "_overlay");
            var mask = Entry(masks[f], k, FingerField(f) + "_tex");

            SceneLookup.Require<SpriteRenderer>(Nail(finger)).Sprite = shape;
            SceneLookup.Require<SpriteRenderer>(Overlay(finger)).Sprite = overlay;
            SceneLookup.Require<SpriteMask>(NailMask(finger)).Sprite = shape;
            if (finger.FindChild(OutlineMask)?.GetBehaviour<SpriteMask>() is { } outline) outline.Sprite = shape;

            var quad = PainterQuad(finger);
            SceneLookup.Require<RenderTexturePainter>(quad).maskTexture = mask;
            quad.GetBehaviour<MeshRenderer>()?.Material?.SetTexture("_MaskTex", mask);
        }
    }

    /// <summary>The catalogue field prefix of finger f: "thumb", "finger1" … "finger4".</summary>
    public static string FingerField(int f) => f == 0 ? "thumb" : "finger" + f;
}
