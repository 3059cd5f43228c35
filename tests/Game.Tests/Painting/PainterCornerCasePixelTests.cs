/*
 * Draws with real painters on a shared GL host and compares single pixels of the result. Each test
 * passes its drawing to Paint, which runs it with a kit, and only pixel data comes back out for
 * the asserts. Painters from the kit take screen points through ScreenOfCanvas, while
 * TwoTexturePainter is given object-local points or a whole texture. Successive Drawing calls
 * belong to one stroke until EndDraw, so leaving EndDraw out joins the next point to the last one.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using static NailSalon.Painting.RenderTexturePainter;

namespace Game.Tests.Painting;

/// <summary>
/// Painters where the game has not taken them yet, on the real GL device: mirrored, in strokes long and many,
/// with two canvases, copying between canvases of different sizes, and a pen colour changed in the middle of a stroke.
/// </summary>
[Collection("GL painting")]
public sealed class PainterCornerCasePixelTests
{
    /// <summary>
    /// The three channels differ, so swapped channels would fail the comparisons.
    /// </summary>
    private static readonly Color Polish = Color.FromBytes(51, 153, 204);
    private static readonly Color Half = new(1f, 0f, 0f, 0.5f);

    private readonly GlHost _gl;

    public PainterCornerCasePixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    /// <summary>
    /// Four bytes per pixel, row after row: in a 64 wide canvas, (32, 40) starts at (40 * 64 + 32)
    /// * 4 = 10368. An x beyond the width reads from the next row instead of failing, so keep x
    /// below it.
    /// </summary>
    private static (int, int, int, int) At(byte[] px, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    private T Paint<T>(Func<PaintTestKitGl, T> work) => PaintTestKitGl.Run(_gl, work);

    [Theory]
    [InlineData(-4f, 4f)]
    [InlineData(4f, -4f)]
    [InlineData(-4f, -4f)] // turned half round, not mirrored
    public void A_mirrored_painter_still_shows_its_canvas_under_back_face_culling(float scaleX, float scaleY)
    {
        var shown = Paint(kit =>
        {
            var p = kit.Painter(64, 64, null);
            // Culling has to be on for this test to mean anything: without it a mirrored quad
            // would show whichever way it faced.
            Assert.Equal((int)CullMode.Back, p.m_cullMode);
            p.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);
            p.penColor = Polish;
            // The screen point is worked out after the scale is set, so the click follows the
            // mirrored canvas. The stamp reaches 12 pixels from (20, 20), which leaves (50, 50)
            // bare for the second sample.
            p.ClickDraw(kit.ScreenOfCanvas(p, 20, 20));
            return kit.OnScreen(p, Color.Black, (20, 20), (50, 50));
        });
        Assert.Equal((51, 153, 204, 255), shown[0]);
        Assert.Equal((0, 0, 0, 255), shown[1]);
    }

    [Theory]
    [InlineData(4100, false)] // 4,100 strokes on the canvas before it
    [InlineData(550, true)]   // its own first 1,100 segments, in the corner
    public void A_translucent_stroke_never_blends_over_itself(int before, bool sameStroke)
    {
        var px = Paint(kit =>
        {
            var p = kit.Painter(64, 64, null);
            p.penColor = Half;
            // These moves stay in the corner: with a radius of 12 they reach no further than x 16
            // and no higher than row 48, clear of the pixels read later. With sameStroke the pen
            // is not lifted, so they count as part of the stroke under test.
            for (int i = 0; i < before; i++)
            {
                p.Drawing(kit.ScreenOfCanvas(p, 2, 60));
                p.Drawing(kit.ScreenOfCanvas(p, 4, 60));
                if (!sameStroke) p.EndDraw();
            }
            // To and fro between canvas x 28 and 36 on row 32 (the pen's radius is 12).
            for (int i = 0; i <= 12; i++) p.Drawing(kit.ScreenOfCanvas(p, i % 2 == 0 ? 28 : 36, 32));
            p.EndDraw();
            return Graphics.Device.ReadPixels(p.renderTexture!);
        });
        // Premultiplied half red, once: (128, 0, 0, 128) give or take the rounding.
        foreach (var x in new[] { 24, 32, 40 })
        {
            // The thirteen points pass over this band again and again. A second blend of half over
            // half would already raise alpha from 128 to about 191, far beyond the tolerance of 1.
            var (r, g, b, a) = At(px, 64, x, 32);
            Assert.True(Math.Abs(a - 128) <= 1 && Math.Abs(r - 128) <= 1 && g == 0 && b == 0, $"x {x}: {(r, g, b, a)}");
        }
    }

    [Fact]
    public void Clearing_another_render_texture_does_not_sink_later_strokes_under_earlier_ones()
    {
        var crossing = Paint(kit =>
        {
            var p = TwoTexturePainter(kit, Painter.PaintType.DrawLine);
            void Stroke(Color colour, float x0, float y0, float x1, float y1)
            {
                p.penColor = colour;
                // Local turns canvas pixels into object units at 100 to the unit, with y flipped:
                // (8, 32) becomes (-0.24, 0).
                p.Drawing(Local(x0, y0), posIsInRectangle: true);
                p.Drawing(Local(x1, y1), posIsInRectangle: true);
                p.EndDraw();
            }
            Stroke(Color.Red, 8, 32, 56, 32);
            Stroke(Color.Red, 8, 40, 56, 40);
            // The other texture is cleared between the red strokes and the crossing one, because
            // the clear must not disturb the order in which strokes on p's own canvas cover each
            // other.
            var layer = Graphics.Device.CreateRenderTexture(64, 64, "another canvas");
            p.ClearCanvas(layer);
            Graphics.Device.Release(layer);
            Stroke(Polish, 32, 8, 32, 56);  // across both earlier strokes
            return Graphics.Device.ReadPixels(p.renderTexture!);
        });
        Assert.Equal((51, 153, 204, 255), At(crossing, 64, 32, 32));
        Assert.Equal((51, 153, 204, 255), At(crossing, 64, 32, 40));
        // This point is 20 pixels to the side of the crossing stroke; red here shows that clearing
        // the other texture left p's canvas alone.
        Assert.Equal((255, 0, 0, 255), At(crossing, 64, 12, 40));
    }

    [Fact]
    public void Drawing_one_canvas_onto_another_of_another_size_covers_all_of_it()
    {
        var px = Paint(kit =>
        {
            var p = TwoTexturePainter(kit, Painter.PaintType.Scribble);
            var d = Graphics.Device;
            var small = d.CreateRenderTexture(16, 16, "small layer");
            // The red fill is closed with EndTarget before the texture is used as a source, since
            // GL does not define reading from a texture while drawing into it.
            d.BeginTarget(small);
            d.Clear(Color.Red);
            d.EndTarget();
            p.DrawRT2OtherRT(small, p.renderTexture, new Material { Name = "copy" });
            d.Release(small);
            return d.ReadPixels(p.renderTexture!);
        });
        // The two points lie near opposite corners, so a 16 x 16 copy that was not stretched could
        // cover only one of them.
        Assert.Equal((255, 0, 0, 255), At(px, 64, 4, 4));
        Assert.Equal((255, 0, 0, 255), At(px, 64, 60, 60));
    }

    [Fact]
    public void A_new_pen_colour_shows_in_the_very_next_segment_of_a_plain_painters_stroke()
    {
        var px = Paint(kit =>
        {
            var p = kit.Painter(64, 64, null, type: PaintType.None);
            p.penColor = Color.Red;
            p.ClickDraw(kit.ScreenOfCanvas(p, 14, 32));
            // The red stamp has already used the pen, so the new colour has to replace one in use.
            // Both pixels read below lie more than 12 from x 14, out of the stamp's reach.
            p.penColor = Polish;
            p.Drawing(kit.ScreenOfCanvas(p, 14, 32));
            p.Drawing(kit.ScreenOfCanvas(p, 50, 32));
            p.EndDraw();
            return Graphics.Device.ReadPixels(p.renderTexture!);
        });
        Assert.Equal((51, 153, 204, 255), At(px, 64, 40, 32));
        Assert.Equal((51, 153, 204, 255), At(px, 64, 58, 32)); // the end cap
    }

    /// <summary>A 64 x 64 two-texture painter of the scene's materials on the paint shader, initialised.</summary>
    private static Painter TwoTexturePainter(PaintTestKitGl kit, Painter.PaintType type)
    {
        var paint = PaintTestArt.PaintShader();
        var p = kit.World.CreateObject("Layered").AddBehaviour<Painter>();
        p.paintType = type;
        p.renderTexWidth = p.renderTexHeight = 64;
        p.brushScale = 1f;
        // One shader serves both materials; _PenPass is set to 1 on the pen's alone. Both are
        // complete before Init is called.
        p.penMat = new Material(paint) { mainTexture = PaintTestKitGl.SolidPen };
        p.penMat.SetColor("_Color", Color.White);
        p.penMat.SetFloat("_PenPass", 1f);
        p.penMat.SetFloat("_Alpha", 1f);
        p.penMat.SetFloat("_FactorA", 1f);
        p.canvasMat = new Material(paint);
        p.canvasMat.SetColor("_Color", Color.White);
        p.Init();
        return p;
    }

    /// <summary>Canvas pixel (x, y) of a 64 x 64 painter as a local point of its object.</summary>
    private static Vector3 Local(float x, float y) => new((x - 32f) / 100f, (32f - y) / 100f, 0f);
}
