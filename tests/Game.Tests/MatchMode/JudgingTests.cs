/*
 * Tests three judging rules of match mode without opening a screen: when a painted canvas counts
 * as polished, how many stars a level name pays and how a colour is written as text. The polish
 * cases build a raw RGBA byte array with Canvas and hand it to PolishJudge together with one
 * shared target colour. Canvas uses the judge's own stride, so paint lands on the sampled pixels
 * unless an offset moves it between them.
 */
using System.Globalization;
using NailSalon.MatchMode;
using Engine.Core;
using NailSalon.DesignShared;

namespace Game.Tests.MatchMode;

public sealed class JudgingTests
{
    /// <summary>
    /// As fractions of 255 these bytes are 0.251, 0.800 and 0.600, which is the text the culture
    /// test expects.
    /// </summary>
    private static readonly Color Target = Color.FromBytes(64, 204, 153);

    /// <summary>A read-back of <paramref name="pixels"/> transparent pixels with the given sampled ones painted.</summary>
    private static byte[] Canvas(int pixels, int painted, (byte R, byte G, byte B, byte A) paint, int offset = 0)
    {
        var rgba = new byte[pixels * 4];
        for (int k = 0; k < painted; k++)
        {
            // Byte index of the k-th sampled pixel, four bytes to a pixel. With a stride of 25 and
            // offset 1, k = 2 gives pixel 51 and byte 204.
            int o = (k * PolishJudge.Stride + offset) * 4;
            (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = paint;
        }
        return rgba;
    }

    [Theory]
    [InlineData(74, 64, 204, 153, 255, false)]   // one short
    [InlineData(75, 64, 204, 153, 255, true)]    // exactly enough
    [InlineData(400, 64, 204, 153, 254, false)]  // almost opaque never counts
    [InlineData(400, 64, 204, 152, 255, false)]  // one step off the target colour
    public void Polish_passes_with_75_sampled_opaque_pixels_of_the_target_colour(int painted, byte r, byte g, byte b, byte a, bool passes)
    {
        var rgba = Canvas(258 * 524, painted, (r, g, b, a));
        Assert.Equal(passes, PolishJudge.Passes(rgba, Target));
    }

    [Fact]
    public void Only_every_25th_pixel_is_looked_at()
    {
        // Painted, but all between the sampled pixels.
        var rgba = Canvas(258 * 524, 500, (64, 204, 153, 255), offset: 1);
        Assert.Equal(0, PolishJudge.Matches(rgba, Target));
    }

    [Theory]
    [InlineData("Level0", 10)]
    [InlineData("Level1", 20)]
    [InlineData("Level2", 30)]
    [InlineData("Level3", 40)]
    [InlineData("Level4", 50)]
    [InlineData("Level9", 50)]
    [InlineData("Level10", 60)]
    [InlineData("Level12", 60)]
    [InlineData("Level14", 60)]
    [InlineData("Level15", 70)]
    [InlineData("Level19", 70)]
    [InlineData("Level20", 0)]
    [InlineData("Level", 0)]
    [InlineData("Level07", 0)]
    [InlineData("", 0)]
    public void Rewards_follow_the_level_name(string name, int stars) => Assert.Equal(stars, LevelRewards.For(name));

    [Fact]
    public void Colour_text_uses_a_point_on_a_comma_language_machine()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma, so formatting by the current culture would give
            // 0,251 here. The finally block puts the old culture back for later tests.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("RGBA(0.251, 0.800, 0.600, 1.000)", ColorText.Of(Target));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }
}
