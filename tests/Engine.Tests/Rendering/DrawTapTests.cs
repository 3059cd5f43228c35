/*
 * Sends a fixed run of commands to the GL device with a recording tap attached, then checks what
 * the tap was told. Recording adds one entry per callback to a single list, and the assertions
 * pick entries by position, so adding or moving a command in the test shifts the indices below it.
 * The tap is attached after the render textures are made and removed before the last sprite is
 * drawn, which keeps both out of the list.
 */
using System.Numerics;
using Engine.Core;
using TestSupport;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

/// <summary>The GL device tells its tap every command with the state it draws under, as a program replaying the frame needs it.</summary>
[Collection("GL")]
public sealed class DrawTapTests
{
    private readonly GlHost _gl;

    public DrawTapTests(GlFixture fixture) => _gl = fixture.Host;

    private static readonly Sprite White = TestArt.Sprite("tapwhite8", 8, 8, (_, _) => (255, 255, 255, 255));

    private sealed class Recording : IDrawTap
    {
        /// <summary>
        /// What holds a boxed value whose type depends on Kind. The assertions unbox it with the
        /// same tuple type, so a changed shape in a callback needs the matching cast changed too.
        /// </summary>
        public readonly List<(string Kind, object? What)> Ops = new();

        public void Target(RenderTexture? target) => Ops.Add(("target", target));
        public void MipmapsRebuilt(RenderTexture target) => Ops.Add(("mipmaps", target));
        public void Scissor((int X, int Y, int Width, int Height)? rect) => Ops.Add(("scissor", rect));
        public void Clear(Color color) => Ops.Add(("clear", color));
        public void ClearDepth() => Ops.Add(("cleardepth", null));
        public void Region(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) => Ops.Add(("region", (texture, source, dest)));
        public void Rectangle(RectF rect, Color color) => Ops.Add(("rect", rect));
        public void Text(Font font, string text, Vector2 position, float size, float spacing, Color color) => Ops.Add(("text", text));
        /// <summary>
        /// A span cannot be boxed or kept in a list, so only the number of vertices is recorded.
        /// </summary>
        public void Geometry(bool quads, Texture? texture, ReadOnlySpan<Vertex> vertices, bool flipV, TappedState state) =>
            Ops.Add(("geometry", (quads, texture, vertices.Length, flipV, state)));
    }

    private static Vertex[] Quad(Color c) =>
        [new Vertex(0, 0, 0, 0, c), new Vertex(0, 8, 0, 1, c), new Vertex(8, 8, 1, 1, c), new Vertex(8, 0, 1, 0, c)];

    [Fact]
    public void Every_command_reaches_the_tap_in_order_with_targets_scissors_blending_and_the_uniforms_sent()
    {
        var shader = new Shader("sprite_mask", null, Path.Combine(ContentFolder.Find(), "shaders", "sprite_mask.fs"));
        var first = new Material(shader);
        first.SetFloat("_MaskCount", 1);
        first.SetColor("_MaskX0", new Color(1, 0, 0, 1));
        first.SetTexture("_MaskTex0", White.Texture);
        var second = new Material(shader); // sends neither, so both go as 0
        var tap = new Recording();
        // Assigned inside the callback and compared by reference after it, when both are already
        // released; nothing reads their pixels.
        RenderTexture target = null!, canvas = null!;
        _gl.Run(d =>
        {
            target = d.CreateRenderTexture(32, 32);
            canvas = d.CreateRenderTexture(16, 16);
            var device = (ITappableDevice)d;
            device.Tap = tap;
            try
            {
                d.BeginTarget(target);
                d.BeginScissor(new RectF(2, 3, 10.5f, 20));
                d.DrawSprite(White, new RectF(0, 0, 8, 8), Color.White);
                d.EndScissor();
                d.DrawQuads(Quad(Color.White), null, first);
                d.DrawQuads(Quad(Color.White), null, second);
                d.DrawTextureRegion(canvas, new RectF(0, 0, 4, 4), new RectF(8, 8, 4, 4), Color.White);
                d.FillRect(new RectF(1, 1, 2, 2), Color.Red);
                d.EndTarget();
            }
            finally { device.Tap = null; }
            d.DrawSprite(White, new RectF(0, 0, 8, 8), Color.White); // nobody listens any more
            d.Release(target);
            d.Release(canvas);
        });

        // A sprite and a texture region both arrive as "region". The second "scissor" and the
        // second "target" are the ends of the first ones and carry null.
        Assert.Equal(["target", "scissor", "region", "scissor", "geometry", "geometry", "region", "rect", "target"], tap.Ops.Select(o => o.Kind));
        Assert.Same(target, tap.Ops[0].What);
        // The tap gets whole pixels: the width of 10.5 is widened to 11 and not cut to 10.
        Assert.Equal((2, 3, 11, 20), ((int, int, int, int)?)tap.Ops[1].What);
        Assert.Null(tap.Ops[3].What);
        Assert.Null(tap.Ops[^1].What); // back to the window

        var (quads, texture, count, flipV, a) = ((bool, Texture?, int, bool, TappedState))tap.Ops[4].What!;
        Assert.True(quads);
        Assert.Null(texture); // the white default
        Assert.Equal(4, count);
        Assert.False(flipV);
        Assert.Same(shader, a.Shader);
        // 0x0302 and 0x0303 are GL's SRC_ALPHA and ONE_MINUS_SRC_ALPHA, given once for the colour
        // and once for the alpha.
        Assert.Equal(new TappedBlend(true, 0x0302, 0x0303, 0x0302, 0x0303), a.Blend); // no blend codes: straight alpha for both
        // A single float travels in the first component with the rest at 0. The flag is false for
        // it and true for the colour below.
        Assert.Contains(new TappedUniform("_MaskCount", new Vector4(1, 0, 0, 0), false), a.Uniforms);
        Assert.Contains(new TappedUniform("_MaskX0", new Vector4(1, 0, 0, 1), true), a.Uniforms);
        Assert.Equal(("_MaskTex0", White.Texture), Assert.Single(a.Samplers));

        var b = (((bool, Texture?, int, bool, TappedState))tap.Ops[5].What!).Item5;
        // Both materials share a shader, so the zeros have to be told as well: a replay without
        // them would go on with the count of 1 and the red of the first material.
        Assert.Contains(new TappedUniform("_MaskCount", Vector4.Zero, false), b.Uniforms);
        Assert.Contains(new TappedUniform("_MaskX0", Vector4.Zero, true), b.Uniforms);
        Assert.Empty(b.Samplers);

        // A render texture is kept bottom row first: its region goes to raylib upside down.
        var (picture, source, _) = ((Texture, RectF, RectF))tap.Ops[6].What!;
        Assert.Same(canvas, picture);
        // The region asked for was (0, 0, 4, 4) of a texture 16 high. It arrives with y at 16 and
        // a height of -4, while x and width stay as they were.
        Assert.Equal(new RectF(0, 16, 4, -4), source);
    }
}
