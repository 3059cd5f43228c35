using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// How a <see cref="ScreenNotice"/> looks and where it sits among the draw layers. The defaults are plain (black
/// text on a white card, above the UI canvas); a game gives its own card art, colours and order.
/// </summary>
public sealed record NoticeStyle
{
    /// <summary>Black on white, on top of the UI canvas and the layers a game usually adds over it.</summary>
    public static NoticeStyle Plain { get; } = new();

    /// <summary>A nine-sliced sprite drawn as the card; null, or a name the content lacks, draws a plain card.</summary>
    public string? CardSprite { get; init; }

    /// <summary>Border scale of the card sprite's slices at the 720-pixel reference height.</summary>
    public float CardBorderScale { get; init; } = 0.5f;

    /// <summary>The card's colour when it is drawn without art.</summary>
    public Color PlainCard { get; init; } = Color.White;

    /// <summary>The colour of the text; the title is drawn opaque, the second line at 85% opacity.</summary>
    public Color Ink { get; init; } = Color.Black;

    /// <summary>The font asset of the text; a name the assets lack draws no text.</summary>
    public string FontName { get; init; } = AssetLibrary.DefaultFontName;

    /// <summary>The notice's draw-layer order; the default is well above the UI canvas (<see cref="UiDrawLayer.LayerOrder"/>).</summary>
    public int LayerOrder { get; init; } = 1000;
}
