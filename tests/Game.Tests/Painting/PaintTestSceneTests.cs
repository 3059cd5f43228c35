/*
 * Plays scene 92 headless from loading to painting: a tap on the Mint swatch must colour the pen
 * and both brush sprites, then a drag over the nail must issue stroke draws, all without a logged
 * error.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;

namespace Game.Tests.Painting;

public class PaintTestSceneTests
{
    [Fact]
    public void The_painting_test_scene_loads_and_a_swatch_then_a_stroke_paint_the_nail()
    {
        var previous = Graphics.Device;
        var device = new NullGraphicsDevice();
        int strokes = 0;
        // Counts only quads drawn with a material whose _PenPass is 1, so other quads in the frame
        // do not pass for paint.
        device.Drew += (kind, _, material, _) => { if (kind == "quads" && material?.GetFloat("_PenPass") == 1f) strokes++; };
        Graphics.Device = device;
        try
        {
            // The error count is shared by the whole process, so the test compares it with its
            // starting value and not with zero.
            var errorsBefore = Log.ErrorCount;
            var content = ContentFolder.Find();
            var host = new HeadlessHost(assets: AssetLibrary.Load(content), scenes: SceneCatalog.FromFolder(Path.Combine(content, "scenes")));
            Assert.True(host.World.Scenes.LoadNow(92));
            host.Step();
            var painter = host.World.FindOfType<RenderTexturePainter>()!;
            Assert.True(painter.isInited);
            Assert.NotNull(painter.maskTexture);

            host.TapWorld(host.World.Find("Mint")!.Transform.Position);
            host.Step(2);
            Assert.Equal(Color.FromBytes(0x3C, 0xC8, 0xA0), painter.penColor);
            Assert.Equal(painter.penColor, host.World.Find("Brush_Tip")!.GetBehaviour<SpriteRenderer>()!.Color);
            Assert.Equal(painter.penColor, host.World.Find("Brush_Drop")!.GetBehaviour<SpriteRenderer>()!.Color);

            var nail = painter.Transform.Position;
            host.Pointer.Press(host.ScreenOf(nail));
            host.Step();
            // Two moves while held: a stroke's first step may only fix its starting point, and the
            // second gives it a segment to draw.
            host.Pointer.Position = host.ScreenOf(nail + new Vector3(0.3f, 0.2f, 0));
            host.Step();
            host.Pointer.Position = host.ScreenOf(nail + new Vector3(0.5f, 0.4f, 0));
            host.Step();
            host.Pointer.Release();
            host.Step();
            Assert.True(strokes > 0);
            Assert.Equal(errorsBefore, Log.ErrorCount);
        }
        finally { Graphics.Device = previous; }
    }
}
