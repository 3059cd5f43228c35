/*
 * Checks how paint blends, by reading back the canvas and the screen after stamps and strokes on
 * the GL device. Paint runs each piece of work with a GL kit and returns pixel data, which At and
 * Near then compare with values worked out by hand. The canvas holds premultiplied colour, so
 * expected canvas values are already multiplied by alpha, while expected screen values are the
 * final mix over white. The last test needs no pixels: it uses the headless kit and counts the
 * vertices of the draws.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using static NailSalon.Painting.RenderTexturePainter;
using Game.Tests.Support;

namespace Game.Tests.Painting;

/// <summary>
/// How paint composites, on the real device: in the canvas (premultiplied colour) and on screen through the canvas
/// quad, with the painter's defaults (cull mode 2 among them).
/// </summary>
[Collection("GL painting")]
public sealed class PainterBlendTests
{
    private static readonly Color Mint = Color.FromBytes(60, 200, 160);
    private static readonly Color Cherry = Color.FromBytes(204, 0, 51);

    // A soft round pen like the game's Pen_Soft: white, alpha (1 - d^2)^1.6 from the centre out.
    private static readonly Texture SoftPen = PaintTestArt.Png("softpen32", 32, 32, (x, y) =>
    {
        // Distance from the pen's centre to the pixel's middle, as a share of 15. Pixel (16, 16)
        // gives d = 0.047 and alpha 254, and the corner (0, 0) gives 1.46, hence alpha 0. The peak
        // is therefore 254 and not 255, which the tolerance of 1 at the stamp's centre allows for.
        float r = 16f, d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / (r - 1);
        float a = d >= 1 ? 0 : MathF.Pow(1 - d * d, 1.6f);
        return (255, 255, 255, (byte)MathF.Round(a * 255));
    });

    private readonly GlHost _gl;

    public PainterBlendTests(GlPaintFixture fixture) => _gl = fixture.Host;

    private T Paint<T>(Func<PaintTestKitGl, T> work) => PaintTestKitGl.Run(_gl, work);

    private static (int, int, int, int) At(byte[] px, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>
    /// The tolerance applies to each channel by itself, alpha included, not to their sum.
    /// </summary>
    private static void Near((int, int, int, int) want, (int, int, int, int) got, int tolerance, string what)
    {
        bool ok = Math.Abs(want.Item1 - got.Item1) <= tolerance && Math.Abs(want.Item2 - got.Item2) <= tolerance
            && Math.Abs(want.Item3 - got.Item3) <= tolerance && Math.Abs(want.Item4 - got.Item4) <= tolerance;
        Assert.True(ok, $"{what}: expected about {want}, got {got}");
    }

    [Theory]
    [InlineData(true, PaintType.DrawLine)]   // the paint controller's opacity slider: the pen material's "_Alpha"
    [InlineData(false, PaintType.DrawLine)]  // the pen colour's own alpha
    [InlineData(true, PaintType.None)]       // a plain canvas, shown with SrcAlpha: the shader hands it straight colour
    public void Half_opaque_mint_over_white_shows_the_straight_mix(bool bySlider, PaintType type)
    {
        var (canvas, screen) = Paint(kit =>
        {
            // Init is held back because the canvas colour has to be set before it runs.
            var p = kit.Painter(64, 64, null, type: type, init: false);
            p.m_canvasColor = Color.White.WithAlpha(type == PaintType.None ? 1f : 0f); // shown opaque, filled clear
            p.Init();
            Assert.Equal(2, p.m_cullMode);
            if (bySlider)
            {
                p.penColor = Mint;
                p.penMat!.SetFloat("_Alpha", 0.5f);
            }
            else p.penColor = Mint.WithAlpha(0.5f);
            // Either way of setting the opacity, and either paint type, must end in the same
            // canvas and screen values below.
            p.ClickDraw(kit.ScreenOfCanvas(p, 32, 32));
            var px = Graphics.Device.ReadPixels(p.renderTexture!);
            return (At(px, 64, 32, 32), kit.OnScreen(p, Color.White, (32, 32))[0]);
        });
        // The canvas holds premultiplied colour: mint x 0.5, alpha 0.5.
        Near((30, 100, 80, 128), canvas, 1, "canvas");
        // Mint half over white: 0.5 x (60, 200, 160) + 0.5 x 255.
        Near((158, 228, 208, 255), screen, 1, "screen");
    }

    [Fact]
    public void An_opaque_stamp_stroke_with_a_soft_pen_lands_as_the_exact_palette_colour()
    {
        var (canvas, screen) = Paint(kit =>
        {
            var p = kit.Painter(64, 64, null, SoftPen);
            // Turns off geometry strokes, so that the segment is laid down as overlapping stamps
            // of the soft pen.
            p.useVectorGraphic = false;
            p.penColor = Cherry;
            // As the paint controller drives a press and drag: a stamp, then a stroke.
            p.ClickDraw(kit.ScreenOfCanvas(p, 16, 32));
            // Nine points from 16 to 48; the first one only starts the stroke.
            for (int x = 16; x <= 48; x += 4) p.Drawing(kit.ScreenOfCanvas(p, x, 32));
            p.EndDraw();
            var px = Graphics.Device.ReadPixels(p.renderTexture!);
            return (px, kit.OnScreen(p, Color.White, (24, 32), (32, 32), (40, 32)));
        });
        // Along the middle row the overlapping stamps must build up to full opacity. No tolerance
        // is given, because a blend that is slightly off would settle at a tint near cherry and
        // not at the colour itself.
        for (int x = 18; x <= 46; x++)
            Assert.Equal((204, 0, 51, 255), At(canvas, 64, x, 32));
        Assert.All(screen, s => Assert.Equal((204, 0, 51, 255), s));
    }

    [Fact]
    public void A_soft_stamp_lands_premultiplied_with_the_pens_own_alpha()
    {
        var (pen, px, screen) = Paint(kit =>
        {
            var p = kit.Painter(64, 64, null, SoftPen);
            p.penColor = Mint;
            p.ClickDraw(kit.ScreenOfCanvas(p, 32, 32));
            var canvas = Graphics.Device.ReadPixels(p.renderTexture!);
            // The pen is read back through the device as well, so the stamp is compared with the
            // pen as the device holds it.
            var penCopy = Graphics.Device.CreateRenderTexture(32, 32);
            Graphics.Device.Blit(SoftPen, penCopy);
            var penPx = Graphics.Device.ReadPixels(penCopy);
            Graphics.Device.Release(penCopy);
            return (penPx, canvas, kit.OnScreen(p, Color.White, (32, 32), (26, 32)));
        });
        // Where the stamp lands 1:1 over the pen: the pen's alpha, never squared, and colour times that alpha.
        int worst = 0;
        // A 32 px stamp centred on 32 covers pixels 16 to 47.
        for (int y = 16; y < 48; y++)
            for (int x = 16; x < 48; x++)
            {
                var (r, g, b, a) = At(px, 64, x, y);
                // Shifts back by 16 to the pen's own pixel and takes its alpha byte: canvas (16,
                // 16) reads byte 3.
                int penAlpha = pen[((y - 16) * 32 + x - 16) * 4 + 3];
                // If the pen's alpha were applied twice, a value of 128 would come out near 64,
                // far beyond the 2 allowed below.
                worst = Math.Max(worst, Math.Abs(a - penAlpha));
                // At alpha 128, mint has to read about (30, 100, 80). The 1.5 covers rounding to
                // whole bytes.
                Assert.True(Math.Abs(r - 60 * a / 255.0) <= 1.5 && Math.Abs(g - 200 * a / 255.0) <= 1.5 && Math.Abs(b - 160 * a / 255.0) <= 1.5,
                    $"({x}, {y}) {(r, g, b, a)} is not mint premultiplied by {a}");
            }
        Assert.True(worst <= 2, $"the canvas alpha differs from the pen's by up to {worst}");
        Near((60, 200, 160, 255), screen[0], 1, "centre on screen");
    }

    [Fact]
    public void A_translucent_geometry_stroke_blends_each_pixel_once_and_keeps_its_round_shape()
    {
        // A zigzag, so that neighbouring segments overlap at their joins, where paint could be
        // blended twice.
        var points = new[] { (10f, 30f), (18f, 29f), (26f, 33f), (34f, 28f), (42f, 34f), (47f, 31f), (54f, 44f) };
        var (px, screen) = Paint(kit =>
        {
            var p = kit.Painter(64, 64, null);
            p.brushScale = 0.5f; // r = 24 x 0.5 x 0.5 = 6
            p.penColor = Mint;
            // Half opacity makes a second blend visible: a pixel hit twice would have alpha near
            // 191 instead of 128.
            p.penMat!.SetFloat("_Alpha", 0.5f);
            foreach (var (x, y) in points) p.Drawing(kit.ScreenOfCanvas(p, x, y));
            p.EndDraw();
            // On screen after the stroke: two joins, and a point the stroke never reached.
            return (Graphics.Device.ReadPixels(p.renderTexture!), kit.OnScreen(p, Color.White, (26, 33), (34, 28), (5, 5)));
        });
        const float r = 6f;
        int painted = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                var c = new Vector2(x + 0.5f, y + 0.5f);
                float dist = float.MaxValue;
                // The expected shape is everything within r of the nearest segment, which includes
                // round ends and joins.
                for (int i = 0; i + 1 < points.Length; i++)
                    dist = MathF.Min(dist, DistanceToSegment(c, new Vector2(points[i].Item1, points[i].Item2), new Vector2(points[i + 1].Item1, points[i + 1].Item2)));
                var got = At(px, 64, x, y);
                // Half a pixel on each side of the outline is left undecided. There a pixel may be
                // painted or not, but a painted one still has to carry the single-blend alpha.
                if (dist < r - 0.5f)
                {
                    Near((30, 100, 80, 128), got, 1, $"({x}, {y}) inside the stroke");
                    painted++;
                }
                else if (dist > r + 0.5f) Assert.Equal((0, 0, 0, 0), got);
                else Assert.True(got == (0, 0, 0, 0) || Math.Abs(got.Item4 - 128) <= 1, $"({x}, {y}) on the edge: {got}");
            }
        // Keeps the loop from passing on an empty or nearly empty canvas.
        Assert.True(painted > 400, $"only {painted} pixels painted");
        Near((158, 228, 208, 255), screen[0], 1, "join on screen");
        Near((158, 228, 208, 255), screen[1], 1, "join on screen");
        Assert.Equal((255, 255, 255, 255), screen[2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_row_of_stamps_drawn_as_one_matches_drawing_them_one_by_one(bool erase)
    {
        // Paints the same stroke on a new canvas each time; only stampRuns differs between the two
        // calls.
        byte[] Stroke(bool asRows) => Paint(kit =>
        {
            // Clear from x = 50 on and down to y = 6. The path goes to x = 52 and starts at y = 10
            // with a pen 16 px in radius, so it crosses both edges of the mask.
            var mask = PaintTestArt.Png("rowmask64", 64, 64, (x, y) => x < 50 && y > 6 ? PaintTestArt.Opaque : PaintTestArt.Transparent);
            var p = kit.Painter(64, 64, mask, SoftPen);
            p.stampRuns = asRows;
            p.useVectorGraphic = false;
            p.drawLerpDamp = 0.1f;
            p.penColor = Cherry;
            p.penMat!.SetFloat("_Alpha", 0.6f);
            // Erasing needs paint to take away, so two stamps go down before the painter is
            // switched to erase.
            if (erase)
            {
                p.ClickDraw(kit.ScreenOfCanvas(p, 32, 32));
                p.ClickDraw(kit.ScreenOfCanvas(p, 20, 40));
                p.isErase = true;
            }
            foreach (var (x, y) in new[] { (8f, 10f), (30f, 20f), (52f, 30f), (40f, 54f), (12f, 44f) })
                p.Drawing(kit.ScreenOfCanvas(p, x, y));
            p.EndDraw();
            return Graphics.Device.ReadPixels(p.renderTexture!);
        });
        var rows = Stroke(true);
        var reference = Stroke(false);
        // The one-by-one stamps round to 8 bits after each stamp; the row only once.
        int worst = rows.Zip(reference, (a, b) => Math.Abs(a - b)).Max();
        Assert.True(worst <= 4, $"the row differs from the stamps by up to {worst}");
        // Every fourth byte is an alpha. Two blank canvases would match perfectly, so the
        // reference must keep more than 300 pixels with paint.
        Assert.True(reference.Where((_, i) => i % 4 == 3).Count(a => a > 0) > 300, "the stroke painted too little to compare");
    }

    [Fact]
    public void A_geometry_segment_fills_about_its_own_area_and_later_segments_skip_the_start()
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter(width: 512, height: 512);
        p.penTex = new Texture("pen64", 64, 64); // r = 32
        // The segments are drawn by direct calls here, so the test opens and closes the canvas
        // target around them itself.
        kit.Device.BeginTarget(p.renderTexture!);
        // The newer point comes first and the older second: this segment runs from 100 to 140, and
        // the next one continues from 140, where this one ended.
        p.VectorGraphicDraw(new Vector3(140, 100, 0), new Vector3(100, 100, 0), false);
        p.VectorGraphicDraw(new Vector3(180, 110, 0), new Vector3(140, 100, 0), false);
        kit.Device.EndTarget();
        var quads = kit.DrawsOf("quads");
        Assert.Equal(2, quads.Count);
        // The first carries the start outline as a fan, the second only its sweep: half as many quads.
        Assert.Equal(2 * quads[1].Vertices, quads[0].Vertices);
        Assert.Empty(kit.DrawsOf("strip"));
    }

    /// <summary>
    /// Projects p onto the segment and clamps to its ends. With a = (10, 30), b = (18, 30) and p =
    /// (26, 30), t is 2, clamped to 1, and the distance is 8. The ends must differ, or the division
    /// is 0 / 0.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }
}
