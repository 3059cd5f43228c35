using Game.Tests.Support;

namespace Game.Tests.Content;

/// <summary>
/// A finished polish's button draws its finish's sheen over the tinted bottle, its cap and collar: the sheen must
/// stay on the glass, or its flakes and bands stand on the outline and the gold collar as stray white dots.
/// </summary>
public sealed class PolishSwatchArtTests
{
    private static readonly string Art = Path.Combine(FreeHarness.ContentFolderPath, "art");

    [Theory]
    [InlineData("gloss")]
    [InlineData("glitter")]
    [InlineData("metallic")]
    [InlineData("gradient")]
    public void A_finish_sheen_draws_on_the_glass_only(string finish)
    {
        var sheen = PngImage.Load(Path.Combine(Art, $"Swatch_Finish_{finish}.png"));
        var bottle = PngImage.Load(Path.Combine(Art, "Swatch_Bottle.png"));
        var cap = PngImage.Load(Path.Combine(Art, "Swatch_Cap.png"));
        var stray = new List<string>();
        int drawn = 0;
        for (int y = 0; y < sheen.Height; y++)
            for (int x = 0; x < sheen.Width; x++)
            {
                if (sheen.Alpha(x, y) <= 16) continue;
                drawn++;
                // The glass is the bottle's opaque light grey (its outline is darker, its shadow not opaque); the collar is the cap's solid part.
                bool onGlass = bottle.Alpha(x, y) == 255 && bottle.Rgba[(y * bottle.Width + x) * 4] >= 0xB4;
                if (!onGlass || cap.Alpha(x, y) >= 128) stray.Add($"({x},{y})");
            }
        Assert.True(drawn > 100, $"the {finish} sheen draws {drawn} pixels");
        Assert.True(stray.Count == 0, $"{stray.Count} pixels of the {finish} sheen lie off the glass: {string.Join(" ", stray.Take(12))}");
    }
}
