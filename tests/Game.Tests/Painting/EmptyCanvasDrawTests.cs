using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Painting;

/// <summary>
/// A nail not painted yet (its canvas transparent) is not drawn through the paint shader at all, on the real device:
/// the frame is the same picture with one draw less, and the canvas is drawn again once it holds paint and left out
/// again once cleared.
/// </summary>
[Collection("GL painting")]
public sealed class EmptyCanvasDrawTests
{
    private static readonly Color Cherry = Color.FromBytes(204, 0, 51);
    private readonly GlHost _gl;

    public EmptyCanvasDrawTests(GlPaintFixture fixture) => _gl = fixture.Host;

    [Fact]
    public void An_empty_canvas_is_left_out_with_the_same_picture_and_drawn_once_it_holds_paint()
    {
        var (emptyShot, emptyDraws, plainShot, plainDraws, paintedDraws, paintedPixel, clearedDraws) = _gl.Run(d =>
        {
            var previous = Graphics.Device;
            Graphics.Device = d;
            var kit = new PaintTestKitGl();
            try
            {
                var p = kit.Painter(64, 64, null);
                var frames = FrameRenderer.For(kit.World);
                kit.World.MainCamera.Viewport = new Engine.Input.Viewport(0, 0, 320, 180);
                frames.Background = Color.White;
                (byte[] Shot, int Draws) Frame()
                {
                    var screen = d.CreateRenderTexture(320, 180);
                    frames.Draw(d, screen);
                    var shot = d.ReadPixels(screen);
                    d.Release(screen);
                    return (shot, frames.LastDrawCalls);
                }

                var empty = Frame();
                // The same frame with the skip off: the material no longer says it keeps an empty canvas empty.
                p.canvasMat!.ClearWhereMainIsClear = false;
                var plain = Frame();
                p.canvasMat.ClearWhereMainIsClear = true;

                p.penColor = Cherry;
                p.ClickDraw(kit.ScreenOfCanvas(p, 32, 32));
                var painted = Frame();
                var at = kit.OnScreen(p, Color.White, (32, 32))[0];

                p.ClearCanvas();
                var cleared = Frame();
                return (empty.Shot, empty.Draws, plain.Shot, plain.Draws, painted.Draws, at, cleared.Draws);
            }
            finally
            {
                kit.Dispose();
                Graphics.Device = previous;
            }
        });

        Assert.Equal(plainShot, emptyShot);
        Assert.Equal(plainDraws - 1, emptyDraws);
        Assert.Equal(plainDraws, paintedDraws);
        Assert.Equal((204, 0, 51, 255), paintedPixel);
        Assert.Equal(emptyDraws, clearedDraws);
    }
}
