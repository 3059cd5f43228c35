/*
 * Plays scene 98 on a null graphics device and checks the finishes through their state: the
 * material on the renderer, the material's values, isAnimating and the log lines. The constructor
 * loads the scene afresh for each test and Dispose puts the global device back. Tests find a nail
 * by name, drive it with the pointer or the painter, and step the host, because a change of
 * finish, mask or pointer position is only looked for after a step. No pixels are read here.
 */
using System.Numerics;
using NailSalon;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;

namespace Game.Tests.Painting;

/// <summary>The finishes check (scene 98) played headless: which material each nail shows, and when it rests.</summary>
public sealed class NailFinishTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the device from before the
    /// test replaced it.
    /// </summary>
    private readonly IGraphicsDevice _previous = Graphics.Device;
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// The null device is in place and the behaviour types are registered before the scene loads,
    /// since loading creates the behaviours. The first step then lets them run once, so tests start
    /// with nails already coated.
    /// </summary>
    public NailFinishTests()
    {
        Graphics.Device = new NullGraphicsDevice();
        BehaviourTypes.Register(typeof(Program).Assembly);
        var content = ContentFolder.Find();
        _host = new HeadlessHost(assets: AssetLibrary.Load(content), scenes: SceneCatalog.FromFolder(Path.Combine(content, "scenes")));
        Assert.True(_host.World.Scenes.LoadNow(98));
        _host.Step();
    }

    public void Dispose()
    {
        _log.Dispose();
        Graphics.Device = _previous;
    }

    private NailFinish Nail(string name) => _host.World.FindPath(name + "/Painter")!.GetBehaviour<NailFinish>()!;

    /// <summary>
    /// The material the painter's own renderer would draw with: the painter's canvasMat for plain,
    /// the finish's material otherwise.
    /// </summary>
    private static Material? Shown(NailFinish f) => f.painter!.GetBehaviour<MeshRenderer>()!.Material;

    /// <summary>
    /// The x is in the finish's local units from its centre. The step is included, so the finish
    /// has seen the move on return.
    /// </summary>
    private void MovePointerOver(NailFinish f, float x)
    {
        _host.Pointer.Position = _host.ScreenOf(f.Transform.TransformPoint(new Vector3(x, 0f, 0f)));
        _host.Step();
    }

    /// <summary>A stroke across the nail with the mouse, through the check's board.</summary>
    private void PaintAcross(NailFinish f)
    {
        // The stroke runs from (-0.5, 0.5) down to (0.5, 0). No step follows the release, so a
        // caller has to step before checking what the finished stroke led to.
        _host.Pointer.Press(_host.ScreenOf(f.Transform.TransformPoint(new Vector3(-0.5f, 0.5f, 0))));
        _host.Step();
        MovePointerOver(f, 0.5f);
        _host.Pointer.Release();
    }

    [Fact]
    public void Each_nail_shows_its_finish_through_the_surface_picture_named_after_its_mask_and_plain_through_the_painter()
    {
        var plain = Nail("Plain");
        Assert.Same(plain.painter!.canvasMat, Shown(plain));
        foreach (var name in new[] { "Gloss_Dry", "Glitter", "Metallic", "Gradient" })
        {
            var f = Nail(name);
            Assert.Same(f.material, Shown(f));
            Assert.Equal("finish", f.material!.Shader.Name);
            Assert.Equal("surface_oval_finger2", f.material.GetTexture("_SurfaceTex")?.Name);
            // The finish material samples the painter's canvas itself and not a copy, so new paint
            // needs no handing over.
            Assert.Same(f.painter!.renderTexture, f.material.mainTexture);
        }
        // Guards against the fallback: a nail whose surface picture is not found shows plain and
        // logs it.
        Assert.DoesNotContain(_log.Lines, l => l.Contains("finish", StringComparison.OrdinalIgnoreCase) && l.Contains("plain;", StringComparison.Ordinal));

        var gradient = Nail("Gradient");
        // Going back to plain has to return the renderer to the painter's material, not just stop
        // the effect.
        gradient.finish = PolishFinish.Plain;
        _host.Step();
        Assert.Same(gradient.painter!.canvasMat, Shown(gradient));
    }

    /// <summary>
    /// Ids are matched exactly: "Gloss" with a capital is refused, and so is "3", which an enum
    /// parse would accept as a number. The nail starts as Metallic, so a refusal shows as Metallic
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("gloss", true, PolishFinish.Gloss)]
    [InlineData("gradient", true, PolishFinish.Gradient)]
    [InlineData("plain", true, PolishFinish.Plain)]
    [InlineData("Gloss", false, PolishFinish.Metallic)]
    [InlineData("sparkle", false, PolishFinish.Metallic)]
    [InlineData("3", false, PolishFinish.Metallic)]
    [InlineData("", false, PolishFinish.Metallic)]
    [InlineData(null, false, PolishFinish.Metallic)]
    public void A_catalogue_id_switches_the_finish_and_anything_else_is_refused_and_logged(string? id, bool taken, PolishFinish after)
    {
        var f = Nail("Metallic");
        Assert.Equal(taken, f.SetFinish(id, Color.FromBytes(10, 20, 30)));
        Assert.Equal(after, f.finish);
        Assert.Equal(!taken, _log.Lines.Any(l => l.Contains($"unknown polish finish '{id}'", StringComparison.Ordinal)));
    }

    [Fact]
    public void Wet_gloss_and_twinkling_glitter_settle_and_only_the_pointer_over_a_nail_wakes_them()
    {
        var gloss = Nail("Gloss_Dry");
        var glitter = Nail("Glitter");
        var metallic = Nail("Metallic");
        Assert.True(gloss.isAnimating);   // coated as the scene opened: wet
        Assert.True(glitter.isAnimating); // settling after the coat
        _host.RunSeconds(1f);
        Assert.True(gloss.isAnimating);
        Assert.False(metallic.isAnimating);
        // Makes 4.5 seconds since the scene opened, past both the drying and the settling time.
        _host.RunSeconds(3.5f);
        Assert.False(gloss.isAnimating);
        Assert.False(glitter.isAnimating);
        Assert.Contains("Finish demo: Gloss_Dry (gloss) at rest", _log.Lines);

        // The first move brings the pointer onto the nail and the second moves it while over it.
        MovePointerOver(glitter, -0.1f);
        MovePointerOver(glitter, 0.1f);
        Assert.True(glitter.isAnimating);
        Assert.False(gloss.isAnimating);   // dry: the pointer over it moves nothing
        MovePointerOver(gloss, 0.1f);
        Assert.False(gloss.isAnimating);
        // The pointer has left the glitter nail and now rests, so nothing keeps the flakes awake.
        _host.Step();                      // the pointer still
        Assert.False(glitter.isAnimating);
    }

    [Fact]
    public void Painting_a_dry_gloss_nail_wets_it_again_for_the_drying_time()
    {
        var gloss = Nail("Gloss_Wet");
        // Lets the scene's own coat dry first; otherwise being wet later would prove nothing about
        // the new stroke.
        _host.RunSeconds(4.5f);
        Assert.False(gloss.isAnimating);
        var shownBefore = gloss.material!.GetFloat("_WetNow");
        _host.RunSeconds(1f);
        Assert.Equal(shownBefore, gloss.material.GetFloat("_WetNow")); // at rest nothing changes

        PaintAcross(gloss);
        _host.Step();
        Assert.Contains("Finish demo: painted Gloss_Wet (gloss)", _log.Lines);
        Assert.True(gloss.isAnimating);
        // restsAt is on the world's clock. More than 3.5 seconds ahead means the whole drying time
        // began again, not a remainder of the first.
        Assert.True(gloss.restsAt > _host.World.Time.Elapsed + 3.5);

        // While wet, the highlight follows the pointer over the nail; once dry it stays where it is.
        var shift = gloss.material.GetColor("_ViewShift");
        MovePointerOver(gloss, -0.4f);
        Assert.NotEqual(shift, gloss.material.GetColor("_ViewShift"));
        _host.RunSeconds(4.2f);
        Assert.False(gloss.isAnimating);
        shift = gloss.material.GetColor("_ViewShift");
        MovePointerOver(gloss, 0.4f);
        Assert.Equal(shift, gloss.material.GetColor("_ViewShift"));
        Assert.False(gloss.isAnimating);
    }

    [Fact]
    public void Strokes_replayed_from_the_log_are_not_fresh_paint()
    {
        var gloss = Nail("Gloss_Wet");
        var p = gloss.painter!;
        // Recording has to be on before the stroke, or there would be nothing to replay.
        p.recordStrokes = true;
        PaintAcross(gloss);
        _host.RunSeconds(4.5f);
        Assert.False(gloss.isAnimating);
        Assert.NotEmpty(p.strokes);

        // ToList gives Repaint a list of its own, apart from the painter's log. The nail is dry by
        // now, so if replayed strokes counted as fresh paint, isAnimating would turn true.
        p.Repaint(p.strokes.ToList()); // as an undo or a rebuilt design does
        _host.Step();
        Assert.False(gloss.isAnimating);
    }

    [Fact]
    public void The_surface_picture_follows_the_nail_shape_and_without_one_the_nail_shows_plain_and_says_so_once()
    {
        var f = Nail("Metallic");
        var p = f.painter!;
        // The surface name comes from the mask's: mask_stiletto_finger2 leads to
        // surface_stiletto_finger2.
        Assert.True(_host.World.Assets.TryResolve(typeof(Texture), "mask_stiletto_finger2", out var stiletto));
        p.maskTexture = (Texture)stiletto!;
        _host.Step();
        Assert.Same(f.material, Shown(f));
        Assert.Equal("surface_stiletto_finger2", f.material!.GetTexture("_SurfaceTex")?.Name);

        p.maskTexture = new Texture("outline_of_something", 8, 8);
        // Three steps with the same unknown mask: a message written on each step would appear
        // three times and fail the Single check below.
        _host.Step(3);
        Assert.Same(p.canvasMat, Shown(f));
        Assert.Single(_log.Lines, l => l.Contains("showing it plain", StringComparison.Ordinal) && l.Contains("outline_of_something", StringComparison.Ordinal));
    }
}
