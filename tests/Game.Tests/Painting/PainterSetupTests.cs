/*
 * Checks what a RenderTexturePainter builds and changes around its strokes: materials, canvas
 * texture, quad, mask, erase mode, fills and release. PaintTestKit supplies a painter that is
 * already initialised, or one with init: false when a test must set fields that Init reads. Values
 * set before Init are checked in what it builds; those written afterwards must reach the live
 * materials, texture or renderer. Theories run the same checks over several paint types, since
 * blending and fills differ between them.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using static NailSalon.Painting.RenderTexturePainter;
using Game.Tests.Support;

namespace Game.Tests.Painting;

public class PainterSetupTests
{
    // type, erase, canvas (src, dst, cutoff), pen (src, dst, alpha, cutoff) or null pen
    public static TheoryData<PaintType, bool, float[], float[]?> Materials => new()
    {
        { PaintType.DrawLine, false, new[] { 1f, 10f, 0f }, new[] { 5f, 10f, 0.5f, 0f } },
        { PaintType.DrawColorfulLine, false, new[] { 1f, 10f, 0f }, new[] { 5f, 10f, 0.5f, 0f } },
        { PaintType.Scribble, false, new[] { 5f, 10f, 0.02f }, new[] { 5f, 1f, 1f, 0.01f } },
        { PaintType.None, false, new[] { 5f, 10f, 0.02f }, new[] { 5f, 10f, 1f, 0.01f } },
        { (PaintType)7, false, new[] { 5f, 10f, 0.02f }, null },
        { PaintType.DrawLine, true, new[] { 1f, 10f, 0f }, new[] { 0f, 10f, 1f, 0.01f } },
        { (PaintType)7, true, new[] { 5f, 10f, 0.02f }, new[] { 0f, 10f, 1f, 0.01f } },
    };

    /// <summary>
    /// Each row gives the raw material values expected for one type and erase flag. A null pen
    /// means Init makes no pen material: type 7 has none when painting, yet gets one with (0, 10,
    /// 1, 0.01) when erasing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Materials))]
    public void Init_builds_the_materials_of_each_type(PaintType type, bool erase, float[] canvas, float[]? pen)
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter(type, init: false);
        // The alpha of 0.5 shows where opacity goes: the line types expect it in _Alpha while
        // painting, whereas the other rows with a pen expect 1. _Color keeps the full colour,
        // alpha included, in either case.
        p.m_penColor = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        p.m_isEraser = erase;
        p.Init();

        var c = p.canvasMat!;
        Assert.Equal(canvas, new[] { c.GetFloat("_BlendSrc"), c.GetFloat("_BlendDst"), c.GetFloat("_Cutoff") });
        Assert.Equal(1f, c.GetFloat("_Alpha"));
        Assert.Equal(2f, c.GetFloat("_CullMode"));
        bool line = type is PaintType.DrawLine or PaintType.DrawColorfulLine;
        // Scribble is the odd one out: its canvas uses its own shader and reads the render texture
        // from _RenderTex, where the other types use the paint shader and _MainTex.
        Assert.Same(type == PaintType.Scribble ? p.m_scribbleShader : p.m_paintShader, c.Shader);
        Assert.Same(p.renderTexture, c.GetTexture(type == PaintType.Scribble ? "_RenderTex" : "_MainTex"));
        if (line) Assert.Equal(Color.White, c.GetColor("_Color"));
        else Assert.Equal(new Color(1, 1, 1, 0), c.GetColor("_Color"));

        // Without a pen there is nothing further to compare, so the row ends here.
        if (pen is null) { Assert.Null(p.penMat); return; }
        var m = p.penMat!;
        Assert.Equal(pen, new[] { m.GetFloat("_BlendSrc"), m.GetFloat("_BlendDst"), m.GetFloat("_Alpha"), m.GetFloat("_Cutoff") });
        Assert.Equal(p.m_penColor, m.GetColor("_Color"));
        Assert.Same(p.m_paintShader, m.Shader);
    }

    [Fact]
    public void Init_sizes_the_canvas_from_the_source_and_lays_a_quad_of_100_pixels_to_the_unit()
    {
        using var kit = new PaintTestKit();
        // Init is held back because the canvas takes its size from the source texture, which has
        // to be in place first.
        var p = kit.Painter(PaintType.None, init: false);
        p.m_sourceTex = new Texture("source", 300, 120);
        p.m_SortingOrder = 7;
        p.Init();
        p.Init(); // a second call changes nothing

        Assert.Equal((300, 120), (p.renderTexture!.Width, p.renderTexture.Height));
        var mesh = p.SceneObject.GetBehaviour<MeshFilter>()!.Mesh!;
        // Half of 300 x 120 at 100 pixels to the unit gives 1.5 and 0.6. The corners run clockwise
        // from the top right, and the uv list below follows the same order, so (1.5, 0.6) pairs
        // with (1, 1) and the picture stays upright.
        var expected = new[] { new Vector3(1.5f, 0.6f, 0), new Vector3(1.5f, -0.6f, 0), new Vector3(-1.5f, -0.6f, 0), new Vector3(-1.5f, 0.6f, 0) };
        Assert.All(expected.Zip(mesh.vertices), v => Assert.True(Vector3.Distance(v.First, v.Second) < 1e-5f, $"{v.Second} is not {v.First}"));
        Assert.Equal(new[] { new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1) }, mesh.uv);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.triangles);
        var renderer = p.SceneObject.GetBehaviour<MeshRenderer>()!;
        Assert.Same(p.canvasMat, renderer.Material);
        Assert.Equal(7, renderer.SortingOrder);
        // The search covers the whole world, so a second renderer added by the repeated Init would
        // be found.
        Assert.Single(kit.World.FindAllOfType<MeshRenderer>());

        // After Init the property has to pass the value on to the existing renderer, not merely
        // store it.
        p.sortingOrder = 3;
        Assert.Equal(3, renderer.SortingOrder);
    }

    [Fact]
    public void The_mask_reaches_both_materials_and_the_pen_samples_it_where_it_writes()
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter();
        Assert.Equal(0f, p.penMat!.GetFloat("_UseMask"));

        var mask = new Texture("nail mask", 200, 100);
        p.maskTexture = mask;
        // The mask is assigned after Init, so the setter must update both materials that already
        // exist and switch _UseMask from 0 to 1.
        foreach (var m in new[] { p.canvasMat!, p.penMat! })
        {
            Assert.Same(mask, m.GetTexture("_MaskTex"));
            Assert.Equal(1f, m.GetFloat("_UseMask"));
        }
        // Both materials run the same shader, and _PenPass is what tells the pen's pass (1) from
        // the canvas's (0).
        Assert.Equal((0f, 1f), (p.canvasMat!.GetFloat("_PenPass"), p.penMat.GetFloat("_PenPass")));
    }

    [Theory]
    [InlineData(1, 200)]
    [InlineData(0, 200)]
    [InlineData(2, 2)]
    [InlineData(64, 64)]
    public void Canvas_width_below_two_is_ignored_otherwise_the_canvas_is_resized(int written, int expected)
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter();
        p.canvasWidth = written;
        p.canvasHeight = written;
        // The canvas starts at 200 x 100, so an expected 200 marks a rejected write and the height
        // is then still 100. Writing 2, the smallest accepted size, gives 2 x 2.
        Assert.Equal((expected, expected == 200 ? 100 : expected), (p.canvasWidth, p.canvasHeight));
        Assert.Equal((p.canvasWidth, p.canvasHeight), (p.renderTexture!.Width, p.renderTexture.Height));
    }

    /// <summary>
    /// The destination blend each type gets when erasing is switched off again. It need not equal
    /// what Init sets: None comes back with 5, although Init gives it 10.
    /// </summary>
    public static TheoryData<PaintType, float> EraseOffDestinations => new()
    {
        { PaintType.DrawLine, 10f },
        { PaintType.DrawColorfulLine, 10f },
        { PaintType.None, 5f },
        { PaintType.Scribble, 1f },
    };

    [Theory]
    [MemberData(nameof(EraseOffDestinations))]
    public void Erase_mode_re_blends_the_pen_and_the_same_value_changes_nothing(PaintType type, float offDst)
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter(type);
        var pen = p.penMat!;
        bool line = type is PaintType.DrawLine or PaintType.DrawColorfulLine;

        // Version serves as a write counter: if it is unchanged, setting the same value did not
        // touch the material.
        var before = pen.Version;
        p.isErase = false;
        Assert.Equal(before, pen.Version);

        p.isErase = true;
        // Switching to erase on a live pen sets _Cutoff to 0, while Init with the flag already on
        // sets 0.01.
        Assert.Equal((0f, 10f, 0f), (pen.GetFloat("_BlendSrc"), pen.GetFloat("_BlendDst"), pen.GetFloat("_Cutoff")));
        if (line) Assert.Equal(0f, pen.GetFloat("_FactorA"));
        // The switch itself wrote to the pen, so a fresh version is needed before repeating the
        // value.
        before = pen.Version;
        p.isErase = true;
        Assert.Equal(before, pen.Version);

        p.isErase = false;
        Assert.Equal((5f, offDst), (pen.GetFloat("_BlendSrc"), pen.GetFloat("_BlendDst")));
        if (line) Assert.Equal(1f, pen.GetFloat("_FactorA"));
    }

    [Fact]
    public void Erase_mode_before_init_only_stores_the_flag()
    {
        using var kit = new PaintTestKit();
        // No pen material exists yet, so the setter has nothing to re-blend and must not fail;
        // Init picks up the stored flag later, giving a source blend of 0 instead of 5.
        var p = kit.Painter(init: false);
        p.isErase = true;
        Assert.True(p.isErase);
        p.Init();
        Assert.Equal(0f, p.penMat!.GetFloat("_BlendSrc"));
    }

    [Theory]
    [InlineData(PaintType.DrawLine, false, 0, 0, 0, 0)]
    [InlineData(PaintType.None, false, 0, 0, 0, 0)] // the canvas colour at alpha 0, premultiplied as the canvas holds colour
    [InlineData(PaintType.None, true, 51, 102, 153, 255)]
    [InlineData(PaintType.DrawLine, true, 255, 255, 255, 255)]
    public void Reset_fills_the_canvas_transparent_or_opaque_when_erasing(PaintType type, bool erase, int r, int g, int b, int a)
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter(type, init: false);
        // In bytes 0.2, 0.4 and 0.6 are 51, 102 and 153. The alpha of 0.3 appears in no row: the
        // fill is fully opaque when erasing and fully transparent otherwise. Line types ignore
        // this colour and fill with white when erasing.
        p.m_canvasColor = new Color(0.2f, 0.4f, 0.6f, 0.3f);
        p.m_isEraser = erase;
        p.Init();
        var px = kit.Device.ReadPixels(p.renderTexture!);
        Assert.Equal(new byte[] { (byte)r, (byte)g, (byte)b, (byte)a }, px[..4]);
        // The first and last pixels are opposite corners, a quick check that the fill covers the
        // canvas.
        Assert.Equal(px[..4], px[^4..]);

        // Unlike the fill made by Init, ClearCanvas leaves zero bytes even when the painter is
        // erasing.
        p.ClearCanvas();
        Assert.All(kit.Device.ReadPixels(p.renderTexture!), v => Assert.Equal(0, v));
        // No target may stay bound afterwards, or later draws would land on this canvas.
        Assert.Null(kit.Device.CurrentTarget);
    }

    [Theory]
    [InlineData(PaintType.DrawLine, 0)]
    [InlineData(PaintType.DrawColorfulLine, 0)]
    [InlineData(PaintType.None, 1)]
    [InlineData(PaintType.Scribble, 1)]
    public void Show_complete_copies_the_source_only_for_scribble_and_plain_canvases(PaintType type, int blits)
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter(type, init: false);
        p.useSourceTexSize = false;
        p.m_sourceTex = new Texture("source", 200, 100);
        p.Init();
        // Whatever Init drew is dropped, so the count covers ShowScribbleComplete alone.
        kit.Draws.Clear();
        p.ShowScribbleComplete();
        Assert.Equal(blits, kit.DrawsOf("blit").Count);
    }

    [Fact]
    public void Dispose_releases_everything_once_and_init_can_build_again()
    {
        using var kit = new PaintTestKit();
        var p = kit.Painter();
        // Dispose sets the painter's property to null, so the texture is kept here to ask it
        // whether it was released.
        var rt = p.renderTexture!;

        p.Dispose();
        Assert.True(rt.IsReleased);
        Assert.False(p.isInited);
        Assert.Null(p.renderTexture);
        Assert.Null(p.penMat);
        Assert.Null(p.canvasMat);
        Assert.Null(p.SceneObject.GetBehaviour<MeshRenderer>());
        Assert.Null(p.SceneObject.GetBehaviour<MeshFilter>());
        // A second call finds the fields already null and must pass quietly.
        p.Dispose();

        p.Init();
        // Building again makes a new texture, because the old one is released, and puts back the
        // renderer that Dispose removed.
        Assert.NotSame(rt, p.renderTexture);
        Assert.NotNull(p.SceneObject.GetBehaviour<MeshRenderer>());
    }

    [Fact]
    public void Auto_init_on_creation_and_auto_destroy_with_the_object()
    {
        using var kit = new PaintTestKit();
        var obj = kit.World.CreateObject("Auto");
        // The object is inactive while the fields are set, since activation runs the automatic
        // Init at once and needs the type and shader by then.
        obj.SetActive(false);
        var p = obj.AddBehaviour<RenderTexturePainter>();
        p.isAutoInit = true;
        p.paintType = PaintType.DrawLine;
        p.m_paintShader = new Shader("paint", null, null);
        obj.SetActive(true);
        Assert.True(p.isInited);

        var rt = p.renderTexture!;
        obj.Destroy();
        // The release is checked after a step has let the host process the destroyed object;
        // Dispose is not called by hand.
        kit.Host.Step();
        Assert.True(rt.IsReleased);
    }
}
