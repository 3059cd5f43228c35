using Engine.Core;
using Engine.Rendering;
using NailSalon.Common;

namespace NailSalon.DesignShared;

/// <summary>
/// The match target's two pictures in scene 6, by child index. The hint ("Hint") holds the hint hand (child 0),
/// whose children are 0 a spacer, 1-5 the fingers (each with its nail as child 0), 6-10 the nail stars and 11 the
/// card behind. The close-ups ("Hint/Closeups") are 0-4 one nail each (its nail as child 0) and 5 their backdrop.
/// Every target nail has 0 polish, 1 pattern, 2 gloss, 3 sticker and 4 mask.
/// </summary>
public static class TargetHand
{
    public const int PolishChild = 0;
    public const int PatternChild = 1;
    public const int OverlayChild = 2;
    public const int StickerChild = 3;
    public const int MaskChild = 4;

    private const int FirstFinger = 1;
    private const int FirstStar = 6;
    private const int BackdropChild = 5;

    /// <summary>The hint hand inside the hint's holder.</summary>
    public static SceneObject HintHand(SceneObject hint) => hint.GetChild(0);

    public static SceneObject HintFinger(SceneObject hint, int f) => HintHand(hint).GetChild(FirstFinger + f);

    public static SceneObject HintNail(SceneObject hint, int f) => HintFinger(hint, f).GetChild(0);

    public static SceneObject CloseUp(SceneObject closeUps, int f) => closeUps.GetChild(f);

    public static SceneObject CloseUpNail(SceneObject closeUps, int f) => CloseUp(closeUps, f).GetChild(0);

    public static SceneObject CloseUpBackdrop(SceneObject closeUps) => closeUps.GetChild(BackdropChild);

    public static SceneObject Part(SceneObject nail, int part) => nail.GetChild(part);

    public static SpriteRenderer Sprite(SceneObject obj) => SceneLookup.Require<SpriteRenderer>(obj);

    /// <summary>All five hint stars are drawn: every nail is done.</summary>
    public static bool AllStarsDrawn(SceneObject hint)
    {
        if (hint.ChildCount == 0) return false;
        var hand = HintHand(hint);
        for (int f = 0; f < 5; f++)
            if (FirstStar + f >= hand.ChildCount || hand.GetChild(FirstStar + f).GetBehaviour<SpriteRenderer>() is not { Enabled: true }) return false;
        return true;
    }
}
