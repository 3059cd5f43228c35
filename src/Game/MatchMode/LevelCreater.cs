using NailSalon.DesignShared;
using NailSalon.DesignShared.Catalogue;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using NailSalon.Common;

namespace NailSalon.MatchMode;

/// <summary>
/// Builds the match list when the selection screen opens (see <see cref="LevelCatalog"/>): the starting stars,
/// then every level's item from the template, showing its target, with locks and prices. Its arrays are the
/// scene's catalogue of skins, nail styles (entry c of the five shape and overlay arrays is one style), patterns
/// and stickers; the palette is the scene's <see cref="Color_Manager"/>.
/// </summary>
public sealed class LevelCreater : Behaviour
{
    public int Level_No;
    public SceneObject? level_bg;
    public Sprite[] hands = [];
    public Sprite[] thumb = [];
    public Sprite[] finger1 = [];
    public Sprite[] finger2 = [];
    public Sprite[] finger3 = [];
    public Sprite[] finger4 = [];
    public Sprite[] thumb_overlay = [];
    public Sprite[] finger1_overlay = [];
    public Sprite[] finger2_overlay = [];
    public Sprite[] finger3_overlay = [];
    public Sprite[] finger4_overlay = [];
    public Sprite[] nails_pattern = [];
    public Sprite[] stickers = [];

    /// <summary>The price of the next locked level; 30 at every visit, 10 more for every level from the seventh.</summary>
    [NotInScene]
    public int star_for_level { get; private set; } = LevelCatalog.FirstPrice;

    protected override void Awake()
    {
        // The decorations and the palette come from the catalogue, whatever the scene set.
        CatalogueArt.Of(World).Fill(this);
        if (level_bg is null) { Log.Error("LevelCreater has no level_bg template"); return; }
        if (ScreenParts.Named(World, "Container") is not { } container) return;
        if (World.FindOfType<Color_Manager>() is not { } colors) { Log.Error("The match list has no Color_Manager"); return; }
        var art = new LevelArt(hands, [thumb, finger1, finger2, finger3, finger4],
            [thumb_overlay, finger1_overlay, finger2_overlay, finger3_overlay, finger4_overlay], nails_pattern, stickers);
        var catalog = new LevelCatalog(art, colors, level_bg, container);
        catalog.Open(Level_No, stars => ScreenParts.SetText(ScreenParts.Named(World, "Star_Text"), stars.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        star_for_level = catalog.star_for_level;
        container.GetBehaviour<GridLayout>()?.Arrange();
    }
}
