/*
 * Drives the paint controller and the brush follower with a simulated pointer and looks at the
 * draws the painter issues. A press makes one "texture" draw, the stamp, and a held pointer that
 * moves makes "quads" draws, the stroke segments, so counting the two kinds tells what the
 * controller did. Finger wires a controller to a painter without any controls; the settings tests
 * then attach toggle groups, a slider or switches and check what is copied to the painter on each
 * step.
 */
using System.Numerics;
using NailSalon.Effects;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using static NailSalon.Painting.RenderTexturePainter;
using Game.Tests.Support;

namespace Game.Tests.Painting;

public class PaintControllerTests
{
    private static (GameViewController, RenderTexturePainter) Finger(PaintTestKit kit)
    {
        var p = kit.Painter();
        var c = kit.World.CreateObject("Finger").AddBehaviour<GameViewController>();
        c.painterCanvas = p;
        return (c, p);
    }

    [Fact]
    public void Press_stamps_hold_strokes_release_ends_and_a_press_while_disabled_is_ignored()
    {
        using var kit = new PaintTestKit();
        var (c, p) = Finger(kit);
        var ptr = kit.Host.Pointer;

        ptr.Press(new Vector2(kit.ScreenOfCanvas(p, 100, 50).X, kit.ScreenOfCanvas(p, 100, 50).Y));
        kit.Host.Step();
        // The press step stamps only; the stroke does not open until a later step with the pointer
        // still held.
        Assert.Single(kit.DrawsOf("texture"));
        Assert.False(p.m_isDrawing);

        ptr.Position = new Vector2(kit.ScreenOfCanvas(p, 140, 50).X, kit.ScreenOfCanvas(p, 140, 50).Y);
        kit.Host.Step(); // first stroke step: from here to here
        ptr.Position = new Vector2(kit.ScreenOfCanvas(p, 160, 50).X, kit.ScreenOfCanvas(p, 160, 50).Y);
        kit.Host.Step();
        Assert.True(p.m_isDrawing);
        // Two held steps but one segment: the first has no earlier point to draw from, the second
        // joins 140 to 160.
        Assert.Single(kit.DrawsOf("quads"));

        ptr.Release();
        kit.Host.Step();
        Assert.False(p.m_isDrawing);
        Assert.False(c._isMouseDown);

        // The press arrives while the controller is off and the button stays down when it comes
        // back. Two steps with movement would be enough to start a stroke had the press been
        // taken, yet the counts below stay at one each.
        c.Enabled = false;
        ptr.Press(ptr.Position);
        kit.Host.Step();
        c.Enabled = true;
        ptr.Position += new Vector2(30, 0);
        kit.Host.Step(2);
        ptr.Release();
        kit.Host.Step();
        Assert.Single(kit.DrawsOf("texture"));
        Assert.Single(kit.DrawsOf("quads"));
    }

    [Fact]
    public void A_stroke_left_open_by_disabling_restarts_from_the_new_press()
    {
        using var kit = new PaintTestKit();
        var (c, p) = Finger(kit);
        var ptr = kit.Host.Pointer;
        Vector2 At(float x) => new(kit.ScreenOfCanvas(p, x, 50).X, kit.ScreenOfCanvas(p, x, 50).Y);

        ptr.Press(At(20));
        // One step for the press and one held step, which leaves a stroke open at x = 20.
        kit.Host.Step(2);
        c.Enabled = false;           // mid-stroke: no end
        ptr.Release();
        kit.Host.Step();
        c.Enabled = true;
        // Drops the draws of the first stroke, so whatever is counted below belongs to the second
        // press.
        kit.Draws.Clear();

        ptr.Press(At(180));
        kit.Host.Step(2);            // press, then a still stroke step
        Assert.Empty(kit.DrawsOf("quads")); // no segment back to x = 20
    }

    [Fact]
    public void Without_controls_the_design_modes_pen_colour_reaches_the_strokes()
    {
        using var kit = new PaintTestKit();
        var (_, p) = Finger(kit);
        // Written once and left alone for three steps: with no controls attached, the settings
        // step must not overwrite it with a default.
        p.penColor = Color.Blue;      // as a design mode writes it
        kit.Host.Step(3);
        Assert.Equal(Color.Blue, p.penColor);
        Assert.Equal(PaintType.DrawLine, p.paintType);
        Assert.False(p.isErase);
        p.ClickDraw(kit.ScreenOfCanvas(p, 100, 50));
        // The pen material takes its colour when something is drawn, so it is checked after the
        // stamp.
        Assert.Equal(Color.Blue, p.penMat!.GetColor("_Color"));
    }

    /// <summary>
    /// Builds a toggle as the controller reads it: the image's colour is the paint colour, its
    /// sprite's texture is the pen, and a PenSetting marks a raw pen. The toggle joins the given
    /// group, whose object is also its parent.
    /// </summary>
    private static Toggle Control(PaintTestKit kit, ToggleGroup group, string name, Color colour, Texture? pen = null, bool raw = false)
    {
        var obj = kit.World.CreateObject(name, group.SceneObject);
        var image = obj.AddBehaviour<Image>();
        image.Color = colour;
        if (pen != null) image.Sprite = new Sprite(name, pen, new RectInt(0, 0, pen.Width, pen.Height), new Vector2(0.5f, 0.5f), 100f);
        if (raw) obj.AddBehaviour<PenSetting>().isRawImg = true;
        var t = obj.AddBehaviour<Toggle>();
        t.Group = group;
        return t;
    }

    [Fact]
    public void The_settings_step_copies_the_controls_and_a_raw_pen_forces_white_every_step()
    {
        using var kit = new PaintTestKit();
        var (c, p) = Finger(kit);
        var pens = kit.World.CreateObject("Pens").AddBehaviour<ToggleGroup>();
        var colours = kit.World.CreateObject("Colours").AddBehaviour<ToggleGroup>();
        // Needed for the last part of the test, where the only colour toggle is switched off.
        colours.AllowSwitchOff = true;
        var rawTex = new Texture("raw pen", 32, 32);
        var soft = Control(kit, pens, "soft", Color.White, kit.Pen);
        var raw = Control(kit, pens, "raw", Color.White, rawTex, raw: true);
        var green = Control(kit, colours, "green", Color.Green);
        var scale = kit.World.CreateObject("Scale").AddBehaviour<Slider>();
        // The maximum goes up before the value is set, so 2 lies within the range when it is
        // assigned.
        scale.MaxValue = 4f;
        scale.Value = 2f;
        c.leftBar = pens;
        c.rightBar = colours;
        c.penScaleBar = scale;
        kit.Host.Step(2);

        soft.IsOn = true;
        green.IsOn = true;
        kit.Host.Step(2);
        Assert.Equal(Color.Green, p.penColor);
        Assert.Same(kit.Pen, p.penTex);
        Assert.Equal(2f, p.brushScale);

        raw.IsOn = true;
        kit.Host.Step(2);
        Assert.Same(rawTex, p.penTex);
        // Green is still switched on here, so white shows that the raw pen wins over the colour
        // control as well.
        Assert.Equal(Color.White, p.penColor);
        p.penColor = Color.Red;      // a design mode's colour does not survive a raw pen
        kit.Host.Step(2);
        Assert.Equal(Color.White, p.penColor);

        soft.IsOn = true;
        green.IsOn = false;          // no colour control active: the mode's colour stays
        p.penColor = Color.Red;
        kit.Host.Step(2);
        Assert.Equal(Color.Red, p.penColor);
    }

    [Fact]
    public void Colourful_switch_leaves_the_colour_to_the_cycle_and_the_erase_switch_re_blends()
    {
        using var kit = new PaintTestKit();
        var (c, p) = Finger(kit);
        var colours = kit.World.CreateObject("Colours").AddBehaviour<ToggleGroup>();
        Control(kit, colours, "green", Color.Green).IsOn = true;
        c.rightBar = colours;
        c.isColorfulBar = kit.World.CreateObject("Colourful").AddBehaviour<Toggle>();
        c.isEarseBar = kit.World.CreateObject("Erase").AddBehaviour<Toggle>();
        kit.Host.Step(2);
        // Green stays on in its group, but with the colourful switch on the controller no longer
        // copies it, so the blue written below survives.
        c.isColorfulBar.IsOn = true;
        c.isEarseBar.IsOn = true;
        p.penColor = Color.Blue;
        kit.Host.Step(2);
        Assert.Equal(PaintType.DrawColorfulLine, p.paintType);
        Assert.Equal(Color.Blue, p.penColor);
        Assert.True(p.isErase);
        // The erase switch has to reach the pen material's blend values too, not only the
        // painter's flag.
        Assert.Equal(0f, p.penMat!.GetFloat("_BlendSrc"));
    }

    /// <summary>
    /// The brush starts 10 units from the pointer and covers speed times that distance in a step,
    /// with the share held to at most 1: 0.3 gives 3, while 5 gives 10 and does not overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 3f)]
    [InlineData(1f, 10f)]
    [InlineData(5f, 10f)]
    [InlineData(0f, 0f)]
    public void The_brush_covers_its_share_of_the_distance_while_the_pointer_is_held(float speed, float expectedX)
    {
        using var kit = new PaintTestKit();
        var brush = kit.World.CreateObject("brush");
        brush.Transform.Position = new Vector3(0, 0, 2);
        var follow = brush.AddBehaviour<FollowMouse>();
        follow.moveSpeed = speed;
        // An off-centre camera makes the pointer's world position depend on it. It is moved before
        // ScreenOf is called, so that the press still lands on x = 10.
        kit.World.MainCamera.Position = new Vector2(5, 0);
        kit.Host.Pointer.Press(kit.Host.ScreenOf(new Vector3(10, 0, 0)));
        kit.Host.Step();
        Assert.Equal(expectedX, brush.Transform.Position.X, 3);
        Assert.Equal(0f, brush.Transform.Position.Z); // the step always puts the brush at depth 0

        // At speed 0.3 another active step would move the brush from 3 to 5.1, so the unchanged x
        // shows that neither a disabled follower nor a released pointer moves it.
        follow.Enabled = false;
        kit.Host.Step();
        Assert.Equal(expectedX, brush.Transform.Position.X, 3);
        follow.Enabled = true;
        kit.Host.Pointer.Release();
        kit.Host.Step();
        Assert.Equal(expectedX, brush.Transform.Position.X, 3);
    }
}
