/*
 * Checks Painter's setup, its ways of mapping a screen point to the canvas, and how controllers
 * close a stroke. NewPainter builds a 200 x 100 painter in the kit's world and normally runs Init,
 * which creates the render textures and sets up the materials for the chosen paint type. Drawing
 * tests then call Drawing and ClickDraw and look at the draws the kit recorded or at the painter's
 * stroke state. Mapping is covered for listed mesh colliders and for a user interface image; the
 * last test runs the same quick click through both painter classes.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using static NailSalon.Painting.Painter;
using Game.Tests.Support;

namespace Game.Tests.Painting;

public sealed class TwoTexturePainterTests
{
    /// <summary>
    /// Pass init: false when a field must be in place before Init reads it, such as m_isEraser or a
    /// ready-made renderTexture; the caller then runs Init itself.
    /// </summary>
    private static Painter NewPainter(PaintTestKit kit, PaintType type, bool withCanvas2 = true, bool init = true)
    {
        var o = kit.World.CreateObject("Canvas2");
        var p = o.AddBehaviour<Painter>();
        p.paintType = type;
        p.renderTexWidth = 200;
        p.renderTexHeight = 100;
        p.penMat = new Material { mainTexture = kit.Pen, Name = "pen" };
        p.canvasMat = new Material { Name = "canvas" };
        p.canvasMat.color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        if (withCanvas2) p.canvasMat2 = new Material { Name = "layer" };
        if (init) p.Init();
        return p;
    }

    [Fact]
    public void Init_refuses_without_its_materials_and_names_what_is_missing()
    {
        using var kit = new PaintTestKit();
        // Has to exist before Init runs, because the refusal is only visible as a logged line.
        using var log = new LogCapture();
        var bare = kit.World.CreateObject("Bare").AddBehaviour<Painter>();
        bare.Init();
        Assert.False(bare.isInited);
        Assert.Contains("Pen And CanvasMat is Null.", log.Lines);

        var overlay = NewPainter(kit, PaintType.ScribbleOverlay, withCanvas2: false);
        Assert.Contains("canvasMat2 is Null.", log.Lines);
        Assert.Null(overlay.renderTexture);
        // With no canvas created, each of these calls must return quietly without drawing.
        overlay.Drawing(new Vector3(640, 360, 0));
        overlay.ClickDraw(new Vector3(640, 360, 0));
        overlay.ShowScribbleComplete();
        Assert.Empty(kit.Draws);
    }

    [Fact]
    public void Init_hands_the_render_textures_to_the_materials_by_type_and_applies_the_erase_blend()
    {
        using var kit = new PaintTestKit();
        var scribble = NewPainter(kit, PaintType.Scribble);
        Assert.Same(scribble.renderTexture, scribble.canvasMat!.GetTexture("_RenderTex"));
        // Init copies the canvas material's colour into m_canvasColor, which is why NewPainter
        // gives it an uneven, half-transparent value that no default would match.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), scribble.m_canvasColor);
        // The pen's blend pair depends on the paint type: (5, 1) for Scribble, (5, 5) for None and
        // (5, 10) for ScribbleOverlay. Erasing replaces it with (0, 10).
        Assert.Equal((5f, 1f), (scribble.penMat!.GetFloat("_BlendSrc"), scribble.penMat.GetFloat("_BlendDst")));

        var plain = NewPainter(kit, PaintType.None);
        Assert.Same(plain.renderTexture, plain.canvasMat!.mainTexture);
        Assert.Equal((5f, 5f), (plain.penMat!.GetFloat("_BlendSrc"), plain.penMat.GetFloat("_BlendDst")));
        // Switching isErase after Init reaches the pen material at once, with no second Init or
        // stroke.
        plain.isErase = true;
        Assert.Equal((0f, 10f), (plain.penMat.GetFloat("_BlendSrc"), plain.penMat.GetFloat("_BlendDst")));

        var line = NewPainter(kit, PaintType.DrawColorfulLine, init: false);
        // Set before Init, which applies the erasing blend, zeroes _FactorA and fills the canvas.
        line.m_isEraser = true;
        line.Init();
        Assert.Equal((0f, 10f, 0f), (line.penMat!.GetFloat("_BlendSrc"), line.penMat.GetFloat("_BlendDst"), line.penMat.GetFloat("_FactorA")));
        // Byte 3 is the alpha of the first pixel. Erasing removes alpha, so there must be some to
        // remove.
        Assert.Equal(255, kit.Device.ReadPixels(line.renderTexture!)[3]); // an erasing canvas starts opaque

        var overlay = NewPainter(kit, PaintType.ScribbleOverlay);
        Assert.Same(overlay.renderTexture, overlay.canvasMat!.mainTexture);
        // The overlay has two textures: the canvas goes to canvasMat and the stroke layer to
        // canvasMat2.
        Assert.Same(overlay.renderTexture2, overlay.canvasMat2!.GetTexture("_RenderTex"));
        Assert.Equal((1f, 0f), (overlay.canvasMat2.GetFloat("_BlendSrc"), overlay.canvasMat2.GetFloat("_BlendDst")));
        Assert.Equal((5f, 10f), (overlay.penMat!.GetFloat("_BlendSrc"), overlay.penMat.GetFloat("_BlendDst")));

        // Its 64 x 32 size differs from the painter's 200 x 100, yet Init must keep it as it is
        // and not create its own.
        var given = kit.Device.CreateRenderTexture(64, 32, "given");
        var reuse = NewPainter(kit, PaintType.None, init: false);
        reuse.renderTexture = given;
        reuse.Init();
        Assert.Same(given, reuse.renderTexture);
        reuse.Dispose();
        Assert.False(given.IsReleased); // not the painter's to release

        // Leaving the scene releases what the painter made, so scene loads do not pile up GPU memory.
        var own = plain.renderTexture!;
        kit.World.Destroy(plain.SceneObject);
        // The release is checked after a frame has run, once the destroyed object has left the
        // world.
        kit.Host.Step();
        Assert.True(own.IsReleased);
    }

    [Fact]
    public void Through_listed_meshes_a_ray_paints_at_the_hit_texture_coordinate_and_anything_else_paints_nothing()
    {
        using var kit = new PaintTestKit();
        var p = NewPainter(kit, PaintType.DrawLine);
        var sheet = kit.World.CreateObject("Sheet");
        sheet.AddBehaviour<MeshFilter>().Mesh = Mesh.Quad(2, 2);
        var mesh = sheet.AddBehaviour<MeshCollider>();
        p.m_colliders = [mesh];
        var screen = (Vector2 world) => new Vector3(kit.Host.ScreenOf(new Vector3(world, 0)), 0);

        // (0.5, 0.5) on a 2 x 2 quad is uv (0.75, 0.75): canvas pixel (150, 25) of 200 x 100.
        p.Drawing(screen(new Vector2(0.5f, 0.5f)));
        Assert.True(p.m_isDrawing);
        // Despite its name, m_prevMousePosition holds canvas pixels. The y axis flips on the way:
        // v = 0.75 on a height of 100 becomes (1 - 0.75) * 100 = 25.
        Assert.Equal(new Vector3(150, 25, 0), p.m_prevMousePosition, new Vec3Tolerance(1e-3f));
        // World x = 0.7 gives u = 0.85, pixel 170, so this paints one segment from 150 to 170.
        p.Drawing(screen(new Vector2(0.7f, 0.5f)));
        Assert.Single(kit.DrawsOf("quads"));
        Assert.Same(p.renderTexture, kit.DrawsOf("quads")[0].Target);

        // Off the mesh: nothing hit, the stroke ends and nothing is drawn.
        p.Drawing(screen(new Vector2(3f, 2f)));
        Assert.False(p.m_isDrawing);
        p.ClickDraw(screen(new Vector2(3f, 2f)));

        // A box in front of the mesh takes the ray: no paint, the stroke state stays.
        var blocker = kit.World.CreateObject("Blocker");
        // A lower z is nearer the viewer, so the ray meets the box before the sheet.
        blocker.Transform.Position = new Vector3(0, 0, -1);
        blocker.AddBehaviour<BoxCollider2D>().Size = new Vector2(4, 4);
        p.Drawing(screen(new Vector2(0.2f, 0.2f)));
        p.ClickDraw(screen(new Vector2(0.2f, 0.2f)));
        Assert.False(p.m_isDrawing);
        // Still the one segment from before, and no stamp at all: the misses and the blocked calls
        // added nothing.
        Assert.Single(kit.DrawsOf("quads"));
        Assert.Empty(kit.DrawsOf("texture"));
    }

    [Fact]
    public void A_user_interface_painter_maps_its_image_pixels_around_the_pivot()
    {
        using var kit = new PaintTestKit();
        var canvas = kit.World.CreateObject("UI");
        canvas.AddBehaviour<Canvas>();
        var o = kit.World.CreateObject("Board", canvas);
        var rect = o.AddBehaviour<RectTransform>();
        rect.SizeDelta = new Vector2(200, 100);
        rect.Pivot = new Vector2(0, 0);
        o.AddBehaviour<RawImage>();
        var p = o.AddBehaviour<Painter>();
        // Must be set before Init, which then shows the canvas through the object's RawImage.
        p.m_isUGUI = true;
        p.paintType = PaintType.DrawLine;
        p.renderTexWidth = 200;
        p.renderTexHeight = 100;
        p.penMat = new Material { mainTexture = kit.Pen };
        p.canvasMat = new Material();
        p.Init();
        Assert.Same(p.renderTexture, o.GetBehaviour<RawImage>()!.Texture);

        // With the pivot at the lower left corner, local (50, 50) is measured from that corner: 50
        // / 200 = 0.25 and 50 / 100 = 0.5. The flag says the point is already in the rectangle's
        // own coordinates.
        Assert.Equal(new Vector2(0.25f, 0.5f), p.SpriteHitPoint2UV(new Vector3(50, 50, 0), posIsInRectangle: true));
        // The board's lower left corner sits at the screen centre; 50 reference pixels right and up lands at uv (0.25, 0.5).
        Assert.True(UiLayout.TryGet(o, out var e));
        var at = e.LocalToScreen(new Vector2(50, 50));
        p.Drawing(new Vector3(at, 0));
        Assert.Equal(new Vector3(50, 50, 0), p.m_prevMousePosition, new Vec3Tolerance(1e-2f));
    }

    [Fact]
    public void A_click_quicker_than_a_frame_stamps_once_and_closes_the_stroke_on_either_painter()
    {
        using var kit = new PaintTestKit();
        var first = kit.Painter();
        var firstController = first.SceneObject.AddBehaviour<GameViewController>();
        firstController.painterCanvas = first;
        var second = NewPainter(kit, PaintType.DrawLine);
        var secondController = second.SceneObject.AddBehaviour<PaintCanvas2Controller>();
        secondController.painterCanvas = second;
        kit.Host.Step();

        // Both canvases are centred on their objects at the world's origin.
        var centre = kit.Host.ScreenOf(Vector3.Zero);
        // Open is a function so that _isMouseDown is read after the click has been handled, not
        // when the list is built.
        foreach (var (controller, open) in new (Engine.Core.Behaviour Controller, Func<bool> Open)[]
        {
            (firstController, () => firstController._isMouseDown),
            (secondController, () => secondController._isMouseDown),
        })
        {
            // Both canvases lie under the same screen point, so only one controller is enabled at
            // a time; otherwise the other one's paint could satisfy the check.
            firstController.Enabled = controller == firstController;
            secondController.Enabled = controller == secondController;
            kit.Host.Step();
            // Cleared after the settling frame, so any draw found below comes from the click.
            kit.Draws.Clear();
            // The controller sees the press and the release in the same frame. It must still
            // paint, and must not wait for a release that has already happened.
            kit.Host.Pointer.Click(centre);   // press and release before the next frame
            kit.Host.Step();
            Assert.NotEmpty(kit.Draws);
            Assert.False(open(), "the stroke was left open");
        }
    }
}
