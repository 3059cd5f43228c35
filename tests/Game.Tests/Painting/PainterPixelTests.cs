using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using static NailSalon.Painting.RenderTexturePainter;

namespace Game.Tests.Painting;

[Collection("GL painting")]
public sealed class PainterPixelTests
{
    private static readonly Color Polish = Color.FromBytes(51, 153, 204);

    // A solid 24 px pen and a 64 x 64 nail mask, opaque in x 8..39, y 4..35 (y down), transparent elsewhere.
    private static readonly Texture SolidPen = PaintTestArt.Png("solid24", 24, 24, (_, _) => PaintTestArt.Opaque);
    private static readonly Texture Mask = PaintTestArt.Png("nailmask64", 64, 64,
        (x, y) => x is >= 8 and < 40 && y is >= 4 and < 36 ? PaintTestArt.Opaque : PaintTestArt.Transparent);

    private readonly GlHost _gl;

    public PainterPixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    private static (int, int, int, int) At(byte[] px, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    private T Paint<T>(Func<PaintTestKitGl, T> work) => PaintTestKitGl.Run(_gl, work);

    [Fact]
    public void A_stamp_lands_in_the_pen_colour_fully_opaque_inside_the_mask_and_nowhere_outside()
    {
        var (stamped, afterShowComplete) = Paint(kit =>
        {
            var p = kit.Painter(64, 64, Mask);
            p.penColor = Polish;
            // Stamp spans x 24..47, y 20..43: half of it lies beyond the mask on the right and below.
            p.ClickDraw(kit.ScreenOfCanvas(p, 36, 32));
            var first = Graphics.Device.ReadPixels(p.renderTexture!);
            p.m_sourceTex = SolidPen;
            p.ShowScribbleComplete();
            return (first, Graphics.Device.ReadPixels(p.renderTexture!));
        });

        Assert.Equal((51, 153, 204, 255), At(stamped, 64, 30, 25));
        Assert.Equal((51, 153, 204, 255), At(stamped, 64, 39, 35));
        Assert.Equal(0, At(stamped, 64, 44, 25).Item4);  // right of the outline
        Assert.Equal(0, At(stamped, 64, 30, 40).Item4);  // below the outline
        Assert.Equal(0, At(stamped, 64, 20, 25).Item4);  // inside the outline, outside the stamp
        int painted = Enumerable.Range(0, 64 * 64).Count(i => stamped[i * 4 + 3] != 0);
        Assert.Equal(16 * 16, painted);                  // exactly the overlap x 24..39, y 20..35
        Assert.Equal(stamped, afterShowComplete);        // line canvases ignore the finished-picture call
    }

    [Fact]
    public void Erasing_removes_paint_where_the_pen_passes()
    {
        var px = Paint(kit =>
        {
            var p = kit.Painter(64, 64, null);
            p.penColor = Polish;
            p.ClickDraw(kit.ScreenOfCanvas(p, 20, 32));
            p.ClickDraw(kit.ScreenOfCanvas(p, 44, 32));
            p.isErase = true;
            p.ClickDraw(kit.ScreenOfCanvas(p, 44, 32));
            return Graphics.Device.ReadPixels(p.renderTexture!);
        });
        Assert.Equal((51, 153, 204, 255), At(px, 64, 20, 32));
        Assert.Equal(0, At(px, 64, 44, 32).Item4);
    }

    [Fact]
    public void A_geometry_stroke_paints_both_round_caps_and_the_band_between()
    {
        var px = Paint(kit =>
        {
            var p = kit.Painter(64, 64, null); // r = 12
            p.penColor = Polish;
            p.Drawing(kit.ScreenOfCanvas(p, 20, 32));
            p.Drawing(kit.ScreenOfCanvas(p, 44, 32));
            p.EndDraw();
            return Graphics.Device.ReadPixels(p.renderTexture!);
        });
        Assert.Equal((51, 153, 204, 255), At(px, 64, 10, 32)); // only the start cap reaches here
        Assert.Equal((51, 153, 204, 255), At(px, 64, 32, 23)); // the band
        Assert.Equal((51, 153, 204, 255), At(px, 64, 54, 32)); // only the end cap
        Assert.Equal(0, At(px, 64, 32, 50).Item4);
        Assert.Equal(0, At(px, 64, 4, 32).Item4);
    }

    [Fact]
    public void The_canvas_on_screen_shows_paint_only_inside_the_outline()
    {
        var (inside, outside, bare) = Paint(kit =>
        {
            var p = kit.Painter(64, 64, Mask);
            p.penColor = Polish;
            p.ClickDraw(kit.ScreenOfCanvas(p, 36, 32));
            // Paint lands outside the outline only if the pen pass ignored the mask; draw some there directly.
            var d = Graphics.Device;
            d.BeginTarget(p.renderTexture!);
            d.FillRect(new RectF(48, 48, 16, 16), Color.Red);
            d.EndTarget();

            var world = kit.World;
            world.MainCamera.Viewport = new Engine.Input.Viewport(0, 0, 320, 180);
            var fr = FrameRenderer.For(world);
            fr.Background = Color.Black;
            var screen = d.CreateRenderTexture(320, 180);
            fr.Draw(d, screen);
            var shot = d.ReadPixels(screen);
            d.Release(screen);
            (int, int, int, int) Sample(float cx, float cy)
            {
                var s = world.MainCamera.WorldToScreen(p.Transform.TransformPoint(new Vector3((cx - 32) / 100f, (32 - cy) / 100f, 0)));
                return At(shot, 320, (int)s.X, (int)s.Y);
            }
            return (Sample(30, 25), Sample(56, 56), Sample(20, 10));
        });
        Assert.Equal((51, 153, 204, 255), inside);
        Assert.Equal((0, 0, 0, 255), outside);  // painted but outside the outline: the background shows
        Assert.Equal((0, 0, 0, 255), bare);      // inside the outline, unpainted
    }
}
