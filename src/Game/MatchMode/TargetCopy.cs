/*
 * Treats the level item's own pictures as the level data: sprite names and colours are read from
 * its parts and stored as text, finger by finger through SessionTarget, so what the item displays
 * is what the session asks for.
 */
using Engine.Core;
using NailSalon.Common;
using NailSalon.DesignShared;

namespace NailSalon.MatchMode;

/// <summary>Copies the target a level item shows into the session, which match play then asks the player to reproduce.</summary>
public static class TargetCopy
{
    public static void IntoSession(SceneObject item, GameManager session)
    {
        session.current_level = LevelItem.Caption(item).Value;
        session.current_level_name = item.Name;
        session.level = item.SiblingIndex;
        session.hand_color = LevelItem.Hand(item).Sprite?.Name ?? "";
        session.nail_design = LevelItem.NailImage(item, 1).Sprite?.Name ?? "";
        // The item numbers its nails 1 to 5 and the session 0 to 4, so nail 1 goes to the thumb
        // and nail 5 to finger 4. A pattern without a sprite gives an empty name, yet its colour
        // is still recorded.
        for (int n = 1; n <= 5; n++)
        {
            var nail = LevelItem.NailImage(item, n).Sprite?.Name ?? "";
            var polish = ColorText.Of(LevelItem.Part(item, n, LevelItem.PolishChild).Color);
            var pattern = LevelItem.Part(item, n, LevelItem.PatternChild);
            var patternName = pattern.Sprite?.Name ?? "";
            var patternColor = ColorText.Of(pattern.Color);
            var sticker = LevelItem.Part(item, n, LevelItem.StickerChild).Sprite?.Name ?? "";
            var target = SessionTarget.Of(session, n - 1);
            target.Set(nail, polish, patternName, patternColor, sticker);
        }
    }
}
