/*
 * Puts a Painter on a UI board and drives it through two controllers, one that sets the pen from
 * toggles and one that lays finished strokes onto a texture of its own. UiPainter builds the board
 * for both tests, and each test adds its own controls. Pointer changes take effect when the host
 * is stepped, so a step follows each press, move or release before anything is asserted. Results
 * are read from the kit's record of draw calls and from material values.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static NailSalon.Painting.Painter;
using Game.Tests.Support;

namespace Game.Tests.Painting;

public sealed class PainterControllerTests
{
    /// <summary>
    /// The canvas is 200 x 100, the same as the board's SizeDelta, so one local unit of the board
    /// matches one canvas pixel. Type, size and materials are set before Init, which builds from
    /// them.
    /// </summary>
    private static Painter UiPainter(PaintTestKit kit, out SceneObject board)
    {
        var canvas = kit.World.CreateObject("UI");
        canvas.AddBehaviour<Canvas>();
        board = kit.World.CreateObject("Board", canvas);
        board.AddBehaviour<RectTransform>().SizeDelta = new Vector2(200, 100);
        board.AddBehaviour<RawImage>();
        var p = board.AddBehaviour<Painter>();
        p.m_isUGUI = true;
        p.paintType = PaintType.DrawLine;
        p.renderTexWidth = 200;
        p.renderTexHeight = 100;
        p.penMat = new Material { mainTexture = kit.Pen };
        p.canvasMat = new Material();
        p.Init();
        return p;
    }

    [Fact]
    public void The_canvas_controller_sets_the_pen_from_its_controls_and_paints_press_hold_release()
    {
        using var kit = new PaintTestKit();
        var p = UiPainter(kit, out var board);
        var ui = board.Parent!;
        var colourful = kit.World.CreateObject("Colourful", ui).AddBehaviour<Toggle>();
        var pens = kit.World.CreateObject("Pens", ui).AddBehaviour<ToggleGroup>();
        var penToggle = kit.World.CreateObject("Round", ui);
        var roundPen = new Texture("round", 32, 32);
        penToggle.AddBehaviour<Image>().Sprite = new Sprite("round", roundPen, new RectInt(0, 0, 32, 32), new Vector2(0.5f), 100);
        var t = penToggle.AddBehaviour<Toggle>();
        t.Group = pens;
        t.IsOn = true;
        var c = kit.World.CreateObject("Controller").AddBehaviour<PaintCanvas2UGUIController>();
        c.painterCanvas = p;
        c.leftBar = pens;
        c.isColorfulBar = colourful;

        kit.Host.Step(2);
        // The painter began with the kit's pen, so finding roundPen here shows that the controller
        // took the texture from the sprite of the toggle that is on.
        Assert.Same(roundPen, p.penMat!.mainTexture);
        Assert.Equal(PaintType.DrawLine, p.paintType);
        colourful.IsOn = true;
        kit.Host.Step(2);
        Assert.Equal(PaintType.DrawColorfulLine, p.paintType);

        Assert.True(UiLayout.TryGet(board, out var e));
        var ptr = kit.Host.Pointer;
        ptr.Press(new Vector2(5, 5)); // outside the image: no stroke
        kit.Host.Step(2);
        ptr.Release();
        kit.Host.Step();
        Assert.DoesNotContain(kit.Draws, d => d.Target == p.renderTexture);

        ptr.Press(e.LocalToScreen(new Vector2(-50, 0)));
        kit.Host.Step();
        // The record has not been cleared since the test began, so a single entry also shows that
        // the press outside left no stamp.
        Assert.Single(kit.DrawsOf("texture"));          // the press stamps
        ptr.Position = e.LocalToScreen(new Vector2(0, 0));
        kit.Host.Step();                                // the first hold step starts the stroke here
        ptr.Position = e.LocalToScreen(new Vector2(40, 0));
        kit.Host.Step();
        Assert.Single(kit.DrawsOf("quads"));            // and the next one strokes
        Assert.True(p.m_isDrawing);
        ptr.Release();
        kit.Host.Step();
        Assert.False(p.m_isDrawing);
    }

    [Fact]
    public void The_layering_controller_lays_each_stroke_onto_its_own_texture_and_clears_the_canvas()
    {
        using var kit = new PaintTestKit();
        var p = UiPainter(kit, out var board);
        var picture = kit.World.CreateObject("Picture", board.Parent).AddBehaviour<RawImage>();
        var photo = new Texture("photo", 200, 100);
        picture.Texture = photo;
        // The object stays inactive until the controller has its painter, image and material,
        // because activation sets it up at once: the asserts after SetActive(true) hold without a
        // step.
        picture.SceneObject.SetActive(false);
        var c = picture.SceneObject.AddBehaviour<PainterCanva2Controller2>();
        c.painterCanvas = p;
        c.rawImg = picture;
        c.drawOtherRtMat = new Material();
        c.penColor = new Color(0.2f, 0.6f, 0.4f, 0.3f);
        c.penAlpha = 0.5f;
        picture.SceneObject.SetActive(true);
        Assert.Same(c.rt, picture.Texture);
        Assert.Same(photo, p.canvasMat!.GetTexture("_MaskTex"));

        Assert.True(UiLayout.TryGet(board, out var e));
        kit.Host.Pointer.Press(e.LocalToScreen(new Vector2(-20, 0)));
        kit.Host.Step();
        kit.Host.Pointer.Position = e.LocalToScreen(new Vector2(30, 10));
        kit.Host.Step();
        // The colour's own alpha of 0.3 is dropped: the painter gets alpha 1, and the opacity of
        // 0.5 reaches _Alpha from penAlpha.
        Assert.Equal(new Color(0.2f, 0.6f, 0.4f, 1f), p.penColor);
        Assert.Equal(0.5f, p.canvasMat.GetFloat("_Alpha"));
        kit.Host.Pointer.Release();
        kit.Host.Step();

        // The press can stamp too, so the last texture draw is taken: the finished canvas being
        // laid onto rt at release.
        var laid = kit.Draws.Last(d => d.Kind == "texture");
        Assert.Same(c.rt, laid.Target);
        Assert.Same(p.renderTexture, laid.Texture);
        Assert.Equal((0.5f, new Color(0.2f, 0.6f, 0.4f, 1f)), (c.drawOtherRtMat.GetFloat("_Alpha"), c.drawOtherRtMat.color));
        Assert.All(kit.Device.ReadPixels(p.renderTexture!), b => Assert.Equal(0, b));
        Assert.False(p.m_isDrawing);
    }
}
