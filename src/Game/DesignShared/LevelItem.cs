using Engine.Core;
using Engine.UI;

namespace NailSalon.DesignShared;

/// <summary>
/// The parts of a level item of the match list, by child index: 0 the hand, 1 to 5 the nails (thumb to little
/// finger; each with 0 polish, 1 pattern, 2 gloss overlay, 3 sticker), 6 the caption, 7 the completion mark (its
/// child 0 the tick), 8 the lock (0 the closed lock image, 1 the buy button whose child 0 shows the price).
/// </summary>
public static class LevelItem
{
    public const int HandChild = 0;
    public const int CaptionChild = 6;
    public const int MarkChild = 7;
    public const int LockChild = 8;

    public const int PolishChild = 0;
    public const int PatternChild = 1;
    public const int OverlayChild = 2;
    public const int StickerChild = 3;

    private const int TickChild = 0;
    private const int LockImageChild = 0;
    private const int BuyButtonChild = 1;
    private const int PriceChild = 0;

    /// <summary>Nail n = 1 to 5 (thumb, finger 1 to finger 4).</summary>
    public static SceneObject Nail(SceneObject item, int n) => item.GetChild(n);

    public static Image Hand(SceneObject item) => ImageOf(item.GetChild(HandChild));

    public static Image NailImage(SceneObject item, int n) => ImageOf(Nail(item, n));

    public static Image Part(SceneObject item, int n, int part) => ImageOf(Nail(item, n).GetChild(part));

    public static Text Caption(SceneObject item) =>
        item.GetChild(CaptionChild).GetBehaviour<Text>() ?? throw new InvalidOperationException($"'{item.Path}' child {CaptionChild} has no text");

    public static Image Mark(SceneObject item) => ImageOf(item.GetChild(MarkChild).GetChild(TickChild));

    public static SceneObject Lock(SceneObject item) => item.GetChild(LockChild);

    public static SceneObject BuyButton(SceneObject item) => Lock(item).GetChild(BuyButtonChild);

    /// <summary>The closed lock's image of a lock object.</summary>
    public static SceneObject LockImage(SceneObject lockObj) => lockObj.GetChild(LockImageChild);

    public static Text PriceText(SceneObject buyButton) =>
        buyButton.GetChild(PriceChild).GetBehaviour<Text>() ?? throw new InvalidOperationException($"'{buyButton.Path}' child {PriceChild} has no text");

    public static Image ImageOf(SceneObject obj) =>
        obj.GetBehaviour<Image>() ?? throw new InvalidOperationException($"'{obj.Path}' has no image");
}
