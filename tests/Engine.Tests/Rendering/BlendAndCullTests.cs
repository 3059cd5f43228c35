/*
 * Draws small quads, textures and meshes into render textures on the shared GL host, reads the
 * pixels back and compares them with values worked out by hand. Several tests go through Draw,
 * which runs their callback between the clear and the readback, and then look up single pixels
 * with At. Expected colours are bytes from 0 to 255, with a slack of one only where blending
 * rounds. The fallback test asks the material alone and needs no device, while the mesh test goes
 * the long way through a world, its camera and a FrameRenderer.
 */
using System.Numerics;
using Engine.Tests.Platform;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Material state on the real device: separate alpha blend factors, which faces cull, depth testing.</summary>
[Collection("GL")]
public sealed class BlendAndCullTests
{
    private readonly GlHost _gl;

    public BlendAndCullTests(GlFixture fixture) => _gl = fixture.Host;

    /// <summary>
    /// Pixels lie row after row, four bytes each in the order red, green, blue, alpha: in a picture
    /// 4 wide, (2, 2) starts at (2 * 4 + 2) * 4 = 40. An x beyond the width would read from the
    /// next row instead of failing.
    /// </summary>
    private static (int, int, int, int) At(byte[] px, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>
    /// Corners run upper left, upper right, lower right, lower left with y pointing down, which is
    /// clockwise on the screen. The culling tests rest on this order, so changing it would swap
    /// their results.
    /// </summary>
    private static Vertex[] Clockwise(float x, float y, float w, float h, Color c) => new[]
    {
        new Vertex(x, y, 0, 0, c), new Vertex(x + w, y, 1, 0, c), new Vertex(x + w, y + h, 1, 1, c), new Vertex(x, y + h, 0, 1, c),
    };

    /// <summary>
    /// The texture is created, drawn, read and released within one Run call. The pixels are read
    /// after EndTarget and before Release; only the byte array leaves the callback.
    /// </summary>
    private byte[] Draw(int size, Color clear, Action<IGraphicsDevice> draw) => _gl.Run(d =>
    {
        var rt = d.CreateRenderTexture(size, size);
        d.BeginTarget(rt);
        d.Clear(clear);
        draw(d);
        d.EndTarget();
        var px = d.ReadPixels(rt);
        d.Release(rt);
        return px;
    });

    /// <summary>
    /// A null leaves the property unset. The source alpha is 0.5 over a destination alpha of 0, so
    /// the rows give 0.5 * 0.5 = 0.25 (64), 1 * 0.5 (128) and 0 * 0.5 + 1 * 0 (0).
    /// </summary>
    public static TheoryData<float?, float?, int> AlphaFactorCases => new()
    {
        { null, null, 64 },  // as the colour: SrcAlpha x alpha, squared
        { 1f, 10f, 128 },    // One, OneMinusSrcAlpha: alpha as drawn
        { 0f, 1f, 0 },       // Zero, One: the destination's alpha stays
    };

    [Theory]
    [MemberData(nameof(AlphaFactorCases))]
    public void Alpha_blends_with_its_own_factors_when_the_material_sets_them(float? srcAlpha, float? dstAlpha, int alpha)
    {
        var m = new Material();
        m.SetFloat("_BlendSrc", 5);
        m.SetFloat("_BlendDst", 10);
        // Set only when the case has a value, because an unset factor and one set to some number
        // take different ways through the material.
        if (srcAlpha is { } s) m.SetFloat("_BlendSrcAlpha", s);
        if (dstAlpha is { } t) m.SetFloat("_BlendDstAlpha", t);
        var px = Draw(4, Color.Clear, d => d.DrawQuads(Clockwise(0, 0, 4, 4, new Color(1, 0, 0, 0.5f)), null, m));
        var (r, g, b, a) = At(px, 4, 2, 2);
        // Full red at half alpha over nothing is 127.5, which may land on 127 or 128.
        Assert.True(Math.Abs(r - 128) <= 1 && g == 0 && b == 0, $"colour {(r, g, b)}");
        Assert.True(Math.Abs(a - alpha) <= 1, $"alpha {a}, expected {alpha}");
    }

    [Fact]
    public void Alpha_factors_fall_back_to_the_colour_factors_one_by_one()
    {
        var m = new Material();
        m.SetFloat("_BlendSrc", 5);
        m.SetFloat("_BlendDst", 10);
        m.SetFloat("_BlendSrcAlpha", 1);
        // Only the source alpha factor was set, so the destination one is taken from _BlendDst,
        // where 10 stands for OneMinusSrcAlpha.
        Assert.Equal((BlendFactor.One, BlendFactor.OneMinusSrcAlpha), (m.BlendSrcAlpha, m.BlendDstAlpha));
        Assert.True(m.HasBlend);
        Assert.False(new Material().HasBlend);
        m.SetFloat("_BlendDstAlpha", 11);
        // SetFloat took the 11 without complaint; it is reading the property as a blend factor
        // that throws.
        Assert.Throws<InvalidOperationException>(() => m.BlendDstAlpha);
    }

    public static TheoryData<int, bool, bool> CullCases => new()
    {
        // cull mode, clockwise quad drawn, counter-clockwise quad drawn
        { 0, true, true },
        { 1, false, true },
        { 2, true, false },
    };

    [Theory]
    [MemberData(nameof(CullCases))]
    public void Front_faces_run_clockwise_as_seen(int cull, bool clockwise, bool counterClockwise)
    {
        var m = new Material();
        m.SetFloat("_CullMode", cull);
        var cw = Clockwise(0, 0, 4, 8, Color.Red);
        // The green quad winds the other way and fills the right half, beside the red one on the
        // left. One picture thus answers for both windings, probed at (2, 4) and (6, 4), and a
        // culled quad leaves the clear colour of all zeros.
        var ccw = new[] { new Vertex(4, 0, 0, 0, Color.Green), new Vertex(4, 8, 0, 1, Color.Green), new Vertex(8, 8, 1, 1, Color.Green), new Vertex(8, 0, 1, 0, Color.Green) };
        var px = Draw(8, Color.Clear, d =>
        {
            d.DrawQuads(cw, null, m);
            d.DrawQuads(ccw, null, m);
        });
        Assert.Equal(clockwise ? (255, 0, 0, 255) : (0, 0, 0, 0), At(px, 8, 2, 4));
        Assert.Equal(counterClockwise ? (0, 255, 0, 255) : (0, 0, 0, 0), At(px, 8, 6, 4));
    }

    [Fact]
    public void Texture_draws_and_copies_face_front_so_back_culling_keeps_them()
    {
        var m = new Material();
        // Mode 2 drops counter-clockwise faces, so a draw or copy wound that way would leave no
        // red behind.
        m.SetFloat("_CullMode", 2);
        var (drawn, copied) = _gl.Run(d =>
        {
            var red = d.CreateRenderTexture(4, 4);
            d.BeginTarget(red); d.Clear(Color.Red); d.EndTarget();
            var a = d.CreateRenderTexture(4, 4);
            d.BeginTarget(a); d.Clear(Color.Clear); d.DrawTexture(red, new RectF(0, 0, 4, 4), m); d.EndTarget();
            var b = d.CreateRenderTexture(4, 4);
            // The copy gets its target without a BeginTarget or a clear here, so the red found in
            // it can only come from the blit.
            d.Blit(red, b, m);
            var result = (d.ReadPixels(a), d.ReadPixels(b));
            d.Release(red); d.Release(a); d.Release(b);
            return result;
        });
        Assert.Equal((255, 0, 0, 255), At(drawn, 4, 2, 2));
        Assert.Equal((255, 0, 0, 255), At(copied, 4, 2, 2));
    }

    [Fact]
    public void A_material_draws_with_its_own_uniforms_not_those_another_left_behind()
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("salon-shader-").FullName, "dim.fs");
        // The shader turns its uniforms into colour: red is 1 - _Dim and green is the green of
        // _Tint. With 1 and green it gives (0, 255, 0), with both at 0 it gives (255, 0, 0).
        File.WriteAllText(file, """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform float _Dim;
            uniform vec4 _Tint;
            out vec4 finalColor;
            void main() { finalColor = vec4(1.0 - _Dim, _Tint.g, 0.0, 1.0); }
            """);
        var shader = new Shader("dim", null, file);
        var dimmed = new Material(shader);
        dimmed.SetFloat("_Dim", 1f);
        dimmed.SetColor("_Tint", Color.Green);
        var plain = new Material(shader);
        var px = Draw(8, Color.Clear, d =>
        {
            // The order matters: the material with values draws first, so values left in the
            // shared shader would turn the second quad green as well.
            d.DrawQuads(Clockwise(0, 0, 4, 8, Color.White), null, dimmed);
            d.DrawQuads(Clockwise(4, 0, 4, 8, Color.White), null, plain);
        });
        Assert.Equal((0, 255, 0, 255), At(px, 8, 2, 4));
        Assert.Equal((255, 0, 0, 255), At(px, 8, 6, 4)); // _Dim and _Tint unset: 0, as GLSL starts them
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void A_mesh_in_y_up_units_wound_clockwise_shows_under_back_culling(int cull, bool shown)
    {
        var host = new HeadlessHost();
        var w = host.World;
        var obj = w.CreateObject("quad");
        // The order of the painter's canvas quad: upper right, lower right, lower left, upper left.
        obj.AddBehaviour<MeshFilter>().Mesh = new Mesh
        {
            vertices = new[] { new Vector3(1, 1, 0), new Vector3(1, -1, 0), new Vector3(-1, -1, 0), new Vector3(-1, 1, 0) },
            uv = new[] { new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 1) },
            triangles = new[] { 0, 1, 2, 2, 3, 0 },
        };
        var m = new Material();
        m.SetFloat("_CullMode", cull);
        obj.AddBehaviour<MeshRenderer>().Material = m;
        // The viewport has the size of the render texture below, so that WorldToScreen gives
        // coordinates that can be used directly as pixels of it.
        w.MainCamera.Viewport = new Engine.Input.Viewport(0, 0, 320, 180);
        var fr = FrameRenderer.For(w);
        fr.Background = Color.Black;
        var px = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(320, 180);
            fr.Draw(d, rt);
            var bytes = d.ReadPixels(rt);
            d.Release(rt);
            return bytes;
        });
        // The world's origin is the middle of the quad, which spans -1 to 1 both ways. White there
        // means the mesh was drawn, opaque black that only the background was.
        var s = w.MainCamera.WorldToScreen(Vector3.Zero);
        Assert.Equal(shown ? (255, 255, 255, 255) : (0, 0, 0, 255), At(px, 320, (int)s.X, (int)s.Y));
    }
}
