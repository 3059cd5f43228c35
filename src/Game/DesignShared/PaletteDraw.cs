using Engine.Core;

namespace NailSalon.DesignShared;

/// <summary>The random palette colours of a level's target: a polish colour per nail, and a pattern colour that differs from it.</summary>
public static class PaletteDraw
{
    /// <summary>Each nail of the item gets a polish colour drawn uniformly from the palette.</summary>
    public static void PolishColors(Color[] palette, SceneObject item)
    {
        for (int n = 1; n <= 5; n++)
            LevelItem.Part(item, n, LevelItem.PolishChild).Color = palette[GameRandom.Range(0, palette.Length)];
    }

    /// <summary>
    /// Each nail gets a pattern colour drawn uniformly from the palette; a draw that equals a nail's polish colour
    /// starts the whole draw again, so every nail ends with a pattern colour unlike its polish, uniform over the rest.
    /// A palette without two different colours cannot satisfy that; the nails then keep the last draw (logged).
    /// </summary>
    public static void PatternColors(Color[] palette, SceneObject item)
    {
        const int MaxRounds = 10_000;
        for (int round = 0; round < MaxRounds; round++)
        {
            bool clash = false;
            for (int n = 1; n <= 5 && !clash; n++)
            {
                var c = palette[GameRandom.Range(0, palette.Length)];
                LevelItem.Part(item, n, LevelItem.PatternChild).Color = c;
                clash = ColorText.Same(c, LevelItem.Part(item, n, LevelItem.PolishChild).Color);
            }
            if (!clash) return;
        }
        Log.Error($"The palette has no colour unlike a polish colour of '{item.Name}'; its pattern colours may equal its polish");
    }
}
