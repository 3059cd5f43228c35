using Engine.Core;
using Engine.UI;
using ZembrikStudio;

namespace NailSalon.App;

/// <summary>The look of the game's screen notices: the UI kit's card, the kit's ink, and above the shown ads.</summary>
internal static class GameNoticeStyle
{
    public static readonly NoticeStyle Card = new()
    {
        CardSprite = "Panel_Card",
        Ink = Color.FromBytes(0x3B, 0x2A, 0x4F),
        PlainCard = Color.FromBytes(0xFF, 0xF4, 0xF8),
        // A notice about the player's progress is read even while an ad is up.
        LayerOrder = AdOverlayDrawLayer.LayerOrder + 100,
    };
}
