/*
 * Checks Painter by reading back real pixels on the GL device. OnGl runs each test body through
 * the shared GlHost with Graphics.Device switched to the GL device, and the body returns byte
 * arrays that are asserted once the painters are gone. One test drives a scribble overlay through
 * a controller and the host's pointer; the other calls Drawing directly on a painter whose canvas
 * is reached through a mesh collider. Materials, sizes and paint type are set before Init, which
 * builds the textures from them.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using static NailSalon.Painting.Painter;

namespace Game.Tests.Painting;

[Collection("GL painting")]
public sealed class TwoTexturePainterPixelTests
{
    private static readonly Texture Pen = PaintTestArt.Png("solid16", 16, 16, (_, _) => PaintTestArt.Opaque);
    /// <summary>
    /// A single flat colour, so the expected pixel is the same wherever the picture is sampled.
    /// </summary>
    private static readonly Texture Meadow = PaintTestArt.Png("meadow64", 64, 64, (_, _) => (40, 180, 90, 255));

    private readonly GlHost _gl;

    public TwoTexturePainterPixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    /// <summary>
    /// Work must return plain data, not textures, because its painters are disposed before the
    /// result is handed back.
    /// </summary>
    private T OnGl<T>(Func<HeadlessHost, T> work) => _gl.Run(d =>
    {
        var previous = Graphics.Device;
        Graphics.Device = d;
        var host = new HeadlessHost();
        try { return work(host); }
        finally
        {
            // Painters are disposed while the GL device is still the current one, since their
            // textures were made on it; only then is the previous device restored.
            foreach (var p in host.World.FindAllOfType<Painter>()) p.Dispose();
            Graphics.Device = previous;
        }
    });

    private static Material PenMaterial(Shader paint)
    {
        var m = new Material(paint) { mainTexture = Pen };
        m.SetColor("_Color", Color.White);
        m.SetFloat("_PenPass", 1f);
        m.SetFloat("_Alpha", 1f);
        m.SetFloat("_FactorA", 1f);
        return m;
    }

    private static Material CanvasMaterial(Shader paint)
    {
        var m = new Material(paint);
        m.SetColor("_Color", Color.White);
        m.SetFloat("_Alpha", 1f);
        return m;
    }

    /// <summary>
    /// Counts a pixel with any alpha above zero, however faint, so a result of 0 means the layer is
    /// completely clear.
    /// </summary>
    private static int Opaque(byte[] px) => Enumerable.Range(0, px.Length / 4).Count(i => px[i * 4 + 3] != 0);

    private static (int, int, int, int) At(byte[] px, int w, int x, int y)
    {
        // Four bytes per pixel, row by row: (32, 32) at width 64 starts at byte (32 * 64 + 32) * 4
        // = 8320.
        int i = (y * w + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    [Fact]
    public void The_layered_scribble_reveals_the_picture_along_the_stroke_and_leaves_the_stroke_layer_clear_each_frame()
    {
        var (layerAfterFrames, canvas) = OnGl(host =>
        {
            var dir = Path.Combine(ContentFolder.Find(), "shaders");
            var paint = PaintTestArt.PaintShader();
            var scribble = new Shader("scribble", Path.Combine(dir, "paint.vs"), Path.Combine(dir, "scribble.fs"));
            var o = host.World.CreateObject("Scratch");
            var p = o.AddBehaviour<Painter>();
            p.paintType = PaintType.ScribbleOverlay;
            p.renderTexWidth = p.renderTexHeight = 64;
            p.m_sourceTex = Meadow;
            p.penMat = PenMaterial(paint);
            p.canvasMat = CanvasMaterial(paint);
            p.canvasMat2 = CanvasMaterial(scribble);
            p.canvasMat2.SetFloat("_Cutoff", 0.01f);
            p.Init();
            // The controller reads the host's pointer on each Step and passes it to the painter,
            // so pointer changes take effect only after a Step.
            var driver = host.World.CreateObject("Driver").AddBehaviour<ScribbleImage2Controller>();
            driver.painter = p;

            // Across the canvas's middle row, left to right, over three frames.
            var layers = new List<int>();
            host.Pointer.Press(host.ScreenOf(new Vector3(-0.2f, 0, 0)));
            host.Step();
            foreach (var x in new[] { -0.05f, 0.1f })
            {
                host.Pointer.Position = host.ScreenOf(new Vector3(x, 0, 0));
                host.Step();
                // Read after the whole frame has run: by then the stroke layer must have been
                // merged into the canvas and emptied.
                layers.Add(Opaque(Graphics.Device.ReadPixels(p.renderTexture2!)));
            }
            host.Pointer.Release();
            // One more frame lets the controller see the release before the canvas is read.
            host.Step();
            return (layers, Graphics.Device.ReadPixels(p.renderTexture!));
        });

        Assert.Equal(new[] { 0, 0 }, layerAfterFrames);
        Assert.Equal((40, 180, 90, 255), At(canvas, 64, 32, 32));  // on the stroke: the picture
        Assert.Equal((40, 180, 90, 255), At(canvas, 64, 20, 30));
        Assert.Equal(0, At(canvas, 64, 32, 5).Item4);             // well above it: untouched
        Assert.Equal(0, At(canvas, 64, 60, 32).Item4);            // beyond its end
    }

    [Fact]
    public void A_curved_mesh_is_painted_where_the_ray_meets_it_and_a_ray_past_it_paints_nothing()
    {
        var (hit, missed) = OnGl(host =>
        {
            var paint = PaintTestArt.PaintShader();
            var sheet = host.World.CreateObject("Sheet");
            sheet.Transform.LocalEulerAngles = new Vector3(-25, 0, 0);
            var bend = sheet.AddBehaviour<CurvedSheetMesh>();
            var mesh = sheet.AddBehaviour<MeshCollider>();
            var p = host.World.CreateObject("Sheet painter").AddBehaviour<Painter>();
            p.paintType = PaintType.DrawLine;
            p.renderTexWidth = 128;
            p.renderTexHeight = 64;
            p.m_renderTexMipmap = true; // the device rebuilds the mipmaps after each stroke step
            p.penColor = Color.FromBytes(200, 30, 60);
            p.penMat = PenMaterial(paint);
            p.canvasMat = CanvasMaterial(paint);
            // The painter sits on its own object; listing the sheet's collider is what ties its
            // canvas to that mesh.
            p.m_colliders = [mesh];
            p.Init();
            Assert.True(p.renderTexture!.Mipmapped);

            // The sheet's middle column faces the viewer: a short stroke down its centre lands at u = 0.5.
            var top = host.ScreenOf(new Vector3(0, 0.3f, 0));
            var bottom = host.ScreenOf(new Vector3(0, -0.3f, 0));
            // The first call only starts the stroke; the second paints the segment between the two
            // hits.
            p.Drawing(new Vector3(top, 0));
            p.Drawing(new Vector3(bottom, 0));
            p.EndDraw();
            var painted = Graphics.Device.ReadPixels(p.renderTexture!);

            // Two points are used because a single one would paint nothing even on a hit. The
            // stroke was ended above, so these cannot join up with it.
            p.Drawing(new Vector3(host.ScreenOf(new Vector3(4.5f, 2.5f, 0)), 0));
            p.Drawing(new Vector3(host.ScreenOf(new Vector3(4.8f, 2.8f, 0)), 0));
            return (painted, Graphics.Device.ReadPixels(p.renderTexture!));
        });

        Assert.Equal((200, 30, 60, 255), At(hit, 128, 64, 32));
        // Column 20 is 44 px from the stroke at column 64, far beyond the 16 px pen.
        Assert.Equal(0, At(hit, 128, 20, 32).Item4);
        // The entire canvas is compared, so a stray mark anywhere would show.
        Assert.Equal(hit, missed);
    }
}
