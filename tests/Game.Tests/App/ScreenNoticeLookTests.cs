/*
 * Checks the game's two notices as objects, without drawing them: they share one card style, are
 * ordered above the ads and the UI, and name a sprite the loaded content has.
 */
using Engine.Rendering;
using Engine.UI;
using NailSalon.App;
using ZembrikStudio;

namespace Game.Tests.App;

public class ScreenNoticeLookTests
{
    [Fact]
    public void The_game_tells_its_notices_on_the_kits_card_above_a_shown_ad()
    {
        var assets = AssetLibrary.Load(FreeHarness.ContentFolderPath);

        foreach (var notice in new[] { GameApp.SaveProblemNotice(), GameApp.DamagedPrefsNotice() })
        {
            Assert.Same(GameNoticeStyle.Card, notice.Style);
            Assert.True(notice.Order > AdOverlayDrawLayer.LayerOrder, $"'{notice.Title}' is drawn under the ads");
            Assert.True(notice.Order > UiDrawLayer.LayerOrder);
            // For a dictionary, Assert.Contains returns the value found.
            var card = Assert.Contains(notice.Style.CardSprite!, assets.Sprites);
            Assert.NotEqual(default, card.Border);
        }
    }
}
