/*
 * Clears the window to red, makes one kind of draw after it and counts through a draw tap how many
 * clears the device really carried out. A screenshot then shows whether the pixels are right
 * either way. The case's text picks the draw in the switch, so the strings in the attributes and
 * in the switch must stay the same. The tap is attached before the clear and taken off in a
 * finally block, because the device is shared with other tests.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Tests.Support;
using TestSupport;

namespace Engine.Tests.Rendering;

/// <summary>A clear of the window that an unblended picture then paints over wholly is not made; any other clear is, and the pixels are those of the clear made.</summary>
[Collection("GL")]
public sealed class CoveredClearTests
{
    private readonly GlHost _gl;

    public CoveredClearTests(GlFixture fixture) => _gl = fixture.Host;

    /// <summary>
    /// Counts clears alone; the other callbacks are empty so that the draws under test leave the
    /// number as it is.
    /// </summary>
    private sealed class ClearCount : IDrawTap
    {
        public int Clears;
        public void Clear(Color color) => Clears++;
        public void Target(RenderTexture? target) { }
        public void MipmapsRebuilt(RenderTexture target) { }
        public void Scissor((int X, int Y, int Width, int Height)? rect) { }
        public void ClearDepth() { }
        public void Region(Texture texture, RectF source, RectF dest, System.Numerics.Vector2 origin, float rotationDegrees, Color tint) { }
        public void Rectangle(RectF rect, Color color) { }
        public void Text(Font font, string text, System.Numerics.Vector2 position, float size, float spacing, Color color) { }
        public void Geometry(bool quads, Texture? texture, ReadOnlySpan<Vertex> vertices, bool flipV, TappedState state) { }
    }

    /// <summary>Corners in turn round the rectangle (or, <paramref name="crossed"/>, in a bow tie that leaves half of it).</summary>
    private static Vertex[] Quad(RectF r, Color c, bool crossed = false) => crossed
        ? [new Vertex(r.X, r.Y, 0, 0, c), new Vertex(r.Right, r.Bottom, 1, 1, c), new Vertex(r.X, r.Bottom, 0, 1, c), new Vertex(r.Right, r.Y, 1, 0, c)]
        : [new Vertex(r.X, r.Y, 0, 0, c), new Vertex(r.X, r.Bottom, 0, 1, c), new Vertex(r.Right, r.Bottom, 1, 1, c), new Vertex(r.Right, r.Y, 1, 0, c)];

    /// <summary>
    /// The last two values are a column in row 100 and the red expected there, with -1 to skip that
    /// check. Column 1000 has to lie right of the middle, so these cases need a window more than
    /// 1000 and at most 2000 pixels wide.
    /// </summary>
    [Theory]
    [InlineData("unblended over the whole window", false, 0, 0)]
    [InlineData("blended over the whole window", true, 0, 127)] // half blue over the red
    [InlineData("unblended over the left half", true, 1000, 255)]
    [InlineData("unblended in a bow tie", true, -1, -1)]
    [InlineData("unblended under a smaller scissor", true, 1000, 255)]
    [InlineData("nothing drawn after it", true, 10, 255)]
    public void A_clear_is_left_out_only_where_an_unblended_picture_paints_every_pixel_it_would(string next, bool made, int probeX, int probeRed)
    {
        var tap = new ClearCount();
        var shot = Path.Combine(Path.GetTempPath(), $"covered-clear-{Guid.NewGuid():N}.png");
        _gl.Run(d =>
        {
            int w = d.ScreenWidth, h = d.ScreenHeight;
            var whole = new RectF(0, 0, w, h);
            var device = (ITappableDevice)d;
            device.Tap = tap;
            try
            {
                d.Clear(Color.Red);
                switch (next)
                {
                    case "unblended over the whole window": d.DrawQuads(Quad(whole, Color.Blue), null, Material.Opaque); break;
                    // No material is given, so the default alpha blending applies and the red
                    // beneath still shows: 255 * 0.5 is about 127.
                    case "blended over the whole window": d.DrawQuads(Quad(whole, new Color(0, 0, 1, 0.5f)), null); break;
                    case "unblended over the left half": d.DrawQuads(Quad(new RectF(0, 0, w / 2f, h), Color.Blue), null, Material.Opaque); break;
                    // The corners are those of the covering quad in another order. They span the
                    // whole window while the triangles do not fill it, so the extent of the
                    // corners alone must not count as cover.
                    case "unblended in a bow tie": d.DrawQuads(Quad(whole, Color.Blue, crossed: true), null, Material.Opaque); break;
                    case "unblended under a smaller scissor":
                        // The quad covers the window but the scissor keeps it to the left half, so
                        // the right half still needs the clear.
                        d.BeginScissor(new RectF(0, 0, w / 2f, h));
                        d.DrawQuads(Quad(whole, Color.Blue), null, Material.Opaque);
                        d.EndScissor();
                        break;
                }
                // Taken while the tap is still attached, so a clear that is carried out only now,
                // with nothing drawn after it, is counted too.
                d.SaveScreenshot(shot);
            }
            finally { device.Tap = null; }
        });
        var (width, _, rgba) = PngFile.Read(shot);
        File.Delete(shot);

        Assert.Equal(made ? 1 : 0, tap.Clears);
        if (probeX >= 0) Assert.InRange(rgba[(100 * width + probeX) * 4], probeRed - 2, probeRed + 2);
        // Offset 2 is the blue byte. A red of 0 would also fit a black window, so this shows that
        // the picture itself arrived.
        if (next == "unblended over the whole window") Assert.Equal(255, rgba[(100 * width + 10) * 4 + 2]);
    }
}
