/*
 * Checks that a font prepared in two steps equals one raylib loads at once. The test finds an
 * installed font file, has its drawing begun off the GL host, then takes and uploads the result
 * there and loads the same file, size and codepoints with LoadFontEx. Compare goes from cheap to
 * costly, from header numbers through each glyph to the atlas bytes, and hands back the first
 * difference as text for the final assertion.
 */
using Engine.Platform;
using TestSupport;
using Engine.Rendering;
using Engine.Tests.Support;
using RL = Raylib_cs;

namespace Engine.Tests.Platform;

/// <summary>The game's font drawn on a worker and uploaded apart is the font raylib's LoadFontEx makes in one go.</summary>
[Collection("GL")]
public sealed unsafe class FontRastersTests
{
    private readonly GlHost _gl;

    public FontRastersTests(GlFixture fixture) => _gl = fixture.Host;

    [Fact]
    public void A_font_drawn_ahead_has_raylibs_own_glyphs_rectangles_and_atlas_pixels()
    {
        var file = FontLocator.Find("DejaVu Sans");
        Assert.NotNull(file);
        FontRasters.Begin(new Font("ahead", file));

        // Uploading, loading, reading back and unloading textures all need the GL context, so the
        // whole comparison runs inside the host's callback and only a verdict with its reason
        // comes out.
        var (same, why) = _gl.Run(_ =>
        {
            var ours = FontRasters.Upload(FontRasters.Take(file!)!.Value);
            var codepoints = Enumerable.Range(FontRasters.FirstCodepoint, FontRasters.Codepoints).ToArray();
            var theirs = RL.Raylib.LoadFontEx(file!, FontRasters.Size, codepoints, codepoints.Length);
            try { return Compare(ours, theirs); }
            finally
            {
                RL.Raylib.UnloadFont(ours);
                RL.Raylib.UnloadFont(theirs);
            }
        });

        Assert.True(same, why);
    }

    private static (bool, string) Compare(RL.Font ours, RL.Font theirs)
    {
        // Equal glyph counts are established first because the loop below indexes both native
        // arrays by ours.GlyphCount, with no bounds check on the pointers.
        if ((ours.BaseSize, ours.GlyphCount, ours.GlyphPadding) != (theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding))
            return (false, $"size/count/padding {ours.BaseSize}/{ours.GlyphCount}/{ours.GlyphPadding} vs {theirs.BaseSize}/{theirs.GlyphCount}/{theirs.GlyphPadding}");
        for (int i = 0; i < ours.GlyphCount; i++)
        {
            var (a, b) = (ours.Glyphs[i], theirs.Glyphs[i]);
            if ((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX) != (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX) || !ours.Recs[i].Equals(theirs.Recs[i]))
                return (false, $"glyph {i} (U+{b.Value:X4}) differs");
        }
        // Copies both atlases from the GPU into raylib-owned images, which the finally block frees
        // on either outcome.
        var (pa, pb) = (RL.Raylib.LoadImageFromTexture(ours.Texture), RL.Raylib.LoadImageFromTexture(theirs.Texture));
        try
        {
            if ((pa.Width, pa.Height, pa.Format) != (pb.Width, pb.Height, pb.Format)) return (false, $"atlas {pa.Width}x{pa.Height} vs {pb.Width}x{pb.Height}");
            // One byte count serves both images, since width, height and format were just found
            // equal.
            int bytes = RL.Raylib.GetPixelDataSize(pa.Width, pa.Height, pa.Format);
            return new ReadOnlySpan<byte>(pa.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(pb.Data, bytes)) ? (true, "") : (false, "atlas pixels differ");
        }
        finally
        {
            RL.Raylib.UnloadImage(pa);
            RL.Raylib.UnloadImage(pb);
        }
    }
}
