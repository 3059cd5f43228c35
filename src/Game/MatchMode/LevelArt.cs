using Engine.Rendering;

namespace NailSalon.MatchMode;

/// <summary>The sprites a level target is drawn from: skins, the five fingers' nail shapes and overlays per style, patterns, stickers.</summary>
public sealed record LevelArt(
    Sprite[] Hands,
    Sprite[][] Shapes,
    Sprite[][] Overlays,
    Sprite[] Patterns,
    Sprite[] Stickers)
{
    public int StyleCount => Shapes[0].Length;
}
