/*
 * Draws small scenes through a GL graphics device and compares the bytes read back with expected
 * colours. Every test passes a delegate to `_gl.Run`, which supplies the device. The delegate
 * creates a render texture, draws into it, reads it back before releasing it and returns the
 * bytes, so most assertions run outside the delegate. Lower-level tests issue quads, blits and
 * sprite draws themselves. World tests build objects in a `HeadlessHost`, draw them through
 * `FrameRenderer`, and use `Pixel` to turn world positions into the coordinates that `At` looks
 * up.
 */
using System.Numerics;
using Engine.Tests.Platform;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

[Collection("GL")]
public sealed class PixelTests
{
    private readonly GlHost _gl;

    public PixelTests(GlFixture fixture) => _gl = fixture.Host;

    /// <summary>
    /// Reads one pixel from a tightly packed buffer of four bytes per pixel, row 0 being the top.
    /// In a buffer 8 wide, (1, 0) starts at byte 4 and (5, 2) at (2 * 8 + 5) * 4 = 84. The width
    /// must be that of the texture read back, or the rows shear.
    /// </summary>
    private static (byte, byte, byte, byte) At(byte[] px, int width, int x, int y)
    {
        int i = (y * width + x) * 4;
        return (px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    /// <summary>
    /// Gives four corners in the order top-left, bottom-left, bottom-right, top-right, with texture
    /// v growing downwards together with y. Four vertices make one quad, so a different order would
    /// twist it.
    /// </summary>
    private static Vertex[] Quad(float x, float y, float w, float h, Color c) => new[]
    {
        new Vertex(x, y, 0, 0, c), new Vertex(x, y + h, 0, 1, c), new Vertex(x + w, y + h, 1, 1, c), new Vertex(x + w, y, 1, 0, c),
    };

    /// <summary>
    /// The numbers go into the material as floats and act as blend codes. In the additive row the
    /// channels add up separately: 10+20=30, 20+30=50, 30+40=70 and 40+10=50, in hex. In the
    /// multiply row, red FF times 80 gives 80, while green and blue stay 0.
    /// </summary>
    public static TheoryData<int, int, string, string, string> BlendCases => new()
    {
        // src, dst, clear colour, quad colour, expected
        { 5, 10, "#0000FFFF", "#FF0000FF", "#FF0000FF" },   // an opaque source replaces exactly
        { 0, 10, "#336699FF", "#FF0000FF", "#00000000" },   // Zero/OneMinusSrcAlpha with an opaque source erases
        { 1, 1, "#10203040", "#20304010", "#30507050" },    // additive
        { 2, 0, "#80808080", "#FF0000FF", "#80000080" },    // multiply by the destination
        { 1, 0, "#FFFFFFFF", "#11223344", "#11223344" },    // plain copy keeps alpha
    };

    /// <summary>
    /// Clears the target to the destination colour, then covers it with one untextured quad in the
    /// source colour, so the result depends on just the two colours and the two codes.
    /// </summary>
    [Theory]
    [MemberData(nameof(BlendCases))]
    public void Blend_codes_combine_source_and_destination(int src, int dst, string clear, string quad, string expected)
    {
        Color.TryParseHex(clear, out var clearColor);
        Color.TryParseHex(quad, out var quadColor);
        Color.TryParseHex(expected, out var want);
        var px = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(4, 4);
            var m = new Material();
            m.SetFloat("_BlendSrc", src);
            m.SetFloat("_BlendDst", dst);
            d.BeginTarget(rt);
            d.Clear(clearColor);
            d.DrawQuads(Quad(0, 0, 4, 4, quadColor), null, m);
            d.EndTarget();
            // The read comes after the target is ended and before its release, since reading a
            // released texture throws.
            var bytes = d.ReadPixels(rt);
            d.Release(rt);
            return bytes;
        });
        var (r, g, b, a) = want.ToBytes();
        // The quad fills the whole 4 x 4 target, so an inner pixel is enough and no edge rule can
        // affect it.
        var got = At(px, 4, 2, 2);
        // One step of tolerance per channel allows for rounding when the GPU turns blended
        // fractions back into bytes.
        Assert.True(Math.Abs(got.Item1 - r) <= 1 && Math.Abs(got.Item2 - g) <= 1 && Math.Abs(got.Item3 - b) <= 1 && Math.Abs(got.Item4 - a) <= 1,
            $"expected {(r, g, b, a)}, got {got}");
    }

    /// <summary>
    /// Marks a 2 x 1 patch in the top-left corner, then carries it through a blit and a textured
    /// draw. An image that is flipped or mirrored on the way moves the patch to another corner.
    /// </summary>
    [Fact]
    public void Read_back_is_top_down_and_blit_and_texture_draws_keep_orientation()
    {
        var red = Color.Red;
        var (first, copy, drawn) = _gl.Run(d =>
        {
            var a = d.CreateRenderTexture(8, 4);
            d.BeginTarget(a);
            d.Clear(Color.Clear);
            d.DrawQuads(Quad(0, 0, 2, 1, red), null);   // top-left corner in pixel projection
            d.EndTarget();
            var b = d.CreateRenderTexture(8, 4);
            // The blit copies into a texture that was never cleared here, so the transparent
            // pixels checked below must come from the source.
            d.Blit(a, b);
            var c = d.CreateRenderTexture(8, 4);
            d.BeginTarget(c);
            d.Clear(Color.Black);
            d.DrawTexture(a, new RectF(0, 0, 8, 4));
            d.EndTarget();
            var result = (d.ReadPixels(a), d.ReadPixels(b), d.ReadPixels(c));
            d.Release(a); d.Release(b); d.Release(c);
            return result;
        });
        foreach (var px in new[] { first, copy, drawn })
        {
            // Pixels (0, 0) and (1, 0) are the whole patch. A vertical flip would put red at (0,
            // 3), and a horizontal mirror would put it at (7, 0), so those two must not be red.
            Assert.Equal((255, 0, 0, 255), ToInts(At(px, 8, 0, 0)));
            Assert.Equal((255, 0, 0, 255), ToInts(At(px, 8, 1, 0)));
            Assert.NotEqual((255, 0, 0, 255), ToInts(At(px, 8, 0, 3)));
            Assert.NotEqual((255, 0, 0, 255), ToInts(At(px, 8, 7, 0)));
        }
        Assert.Equal((0, 0, 0, 0), ToInts(At(copy, 8, 5, 2)));   // the copy keeps transparency
        Assert.Equal((0, 0, 0, 255), ToInts(At(drawn, 8, 5, 2))); // drawing blends over
    }

    [Fact]
    public void Resize_gives_a_cleared_texture_of_the_new_size()
    {
        var px = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(2, 2);
            // Filled with red first, so the zeros found later show that resizing did not carry the
            // old contents over.
            d.BeginTarget(rt); d.Clear(Color.Red); d.EndTarget();
            d.Resize(rt, 6, 3);
            var bytes = d.ReadPixels(rt);
            d.Release(rt);
            // Checked inside the delegate because the device is at hand only there. A released
            // texture must refuse a read instead of returning stale bytes.
            Assert.Throws<InvalidOperationException>(() => d.ReadPixels(rt));
            return bytes;
        });
        // Six by three pixels at four bytes each make 72 bytes, which shows that the read follows
        // the new size and not the old 2 x 2.
        Assert.Equal(6 * 3 * 4, px.Length);
        Assert.All(px, b => Assert.Equal(0, b));
    }

    /// <summary>
    /// Widens the channels to int, so they compare with the int tuples that the literals in the
    /// assertions form.
    /// </summary>
    private static (int, int, int, int) ToInts((byte, byte, byte, byte) p) => (p.Item1, p.Item2, p.Item3, p.Item4);

    /// <summary>
    /// The sprite is one world unit wide, as the bounds asserted below show, and plain white, so a
    /// renderer's tint comes out unchanged.
    /// </summary>
    private static readonly Sprite White = TestArt.Sprite("white16", 16, 16, (_, _) => (255, 255, 255, 255));

    /// <summary>Opaque left half, transparent right half.</summary>
    private static readonly Sprite HalfMask = TestArt.Sprite("halfmask16", 16, 16, (x, _) => x < 8 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));

    private static Shader MaskShader() =>
        new("sprite_mask", null, Path.Combine(ContentFolder.Find(), "shaders", "sprite_mask.fs"));

    /// <summary>
    /// Draws a world over black into a target that the camera's viewport covers exactly, so screen
    /// coordinates are also pixel coordinates. A mask shader already set on the renderer is kept,
    /// which lets a test render the same world twice.
    /// </summary>
    private byte[] Render(World world, int w = 320, int h = 180)
    {
        world.MainCamera.Viewport = new Engine.Input.Viewport(0, 0, w, h);
        var fr = FrameRenderer.For(world);
        fr.Background = Color.Black;
        fr.MaskShader ??= MaskShader();
        return _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(w, h);
            fr.Draw(d, rt);
            var px = d.ReadPixels(rt);
            d.Release(rt);
            return px;
        });
    }

    /// <summary>
    /// Finds the pixel under a world position by cutting off the fraction of its screen
    /// coordinates. Call it after `Render`, which gives the camera the viewport that the image was
    /// drawn with.
    /// </summary>
    private static (int X, int Y) Pixel(World w, float x, float y)
    {
        var s = w.MainCamera.WorldToScreen(new Vector3(x, y, 0));
        return ((int)s.X, (int)s.Y);
    }

    /// <summary>
    /// Two overlapping sprites show that sorting order beats hierarchy order, while the tint and
    /// position of both are checked from the pixels.
    /// </summary>
    [Fact]
    public void A_sprite_lands_where_the_camera_puts_it_sorted_and_tinted()
    {
        var host = new HeadlessHost();
        var w = host.World;
        var a = w.CreateObject("a").AddBehaviour<SpriteRenderer>();
        a.Sprite = White;
        a.Color = Color.Green;
        a.Transform.LocalPosition = new Vector3(2f, 1f, 0f);
        var b = w.CreateObject("b").AddBehaviour<SpriteRenderer>();
        b.Sprite = White;
        b.Color = Color.Red;
        b.SortingOrder = -1; // later in the hierarchy, but sorted below a
        b.Transform.LocalPosition = new Vector3(2.5f, 1f, 0f);
        var px = Render(w);

        // Sprite a spans x 1.5 to 2.5 and b spans 2 to 3. Green at x = 2 means a lies on top, and
        // 2.9 falls in b alone.
        var (cx, cy) = Pixel(w, 2f, 1f);
        Assert.Equal((0, 255, 0, 255), ToInts(At(px, 320, cx, cy)));
        var (rx, ry) = Pixel(w, 2.9f, 1f); // only b covers this
        Assert.Equal((255, 0, 0, 255), ToInts(At(px, 320, rx, ry)));
        // No sprite reaches this point, so it shows the black background set by `Render`.
        var (ox, oy) = Pixel(w, -2f, -1f);
        Assert.Equal((0, 0, 0, 255), ToInts(At(px, 320, ox, oy)));
        Assert.Equal(new Bounds2D(new Vector2(1.5f, 0.5f), new Vector2(2.5f, 1.5f)), a.Bounds);
    }

    /// <summary>
    /// A mask and a masked sprite share one finger, while a second root object holds a sprite that
    /// also asks about masks. The first must be cut in half and the second left whole.
    /// </summary>
    [Fact]
    public void A_mask_clips_the_masked_sprites_of_its_own_rig_only()
    {
        var host = new HeadlessHost();
        var w = host.World;
        // Hand/Finger/{Nail (mask), Paint (inside), Rim (outside)}; Other/Paint is another rig.
        var hand = w.CreateObject("Hand");
        var finger = w.CreateObject("Finger", hand);
        // The shift and the doubled scale sit on the parent, so mask and paint line up only if
        // both take their place from the parent's transform.
        finger.Transform.LocalPosition = new Vector3(-2f, 0f, 0f);
        finger.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var nail = w.CreateObject("Nail", finger);
        nail.AddBehaviour<SpriteMask>().Sprite = HalfMask;
        var paint = w.CreateObject("Paint", finger).AddBehaviour<SpriteRenderer>();
        paint.Sprite = White;
        paint.Color = Color.Red;
        paint.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var other = w.CreateObject("Other");
        other.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var otherPaint = w.CreateObject("Paint", other).AddBehaviour<SpriteRenderer>();
        otherPaint.Sprite = White;
        otherPaint.Color = Color.Blue;
        otherPaint.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        var px = Render(w);

        // The finger is scaled 2x, so its nail spans -3..-1 in x; the mask's opaque half is -3..-2.
        Assert.Equal((255, 0, 0, 255), ToInts(At(px, 320, Pixel(w, -2.5f, 0.5f).X, Pixel(w, -2.5f, 0.5f).Y)));
        Assert.Equal((0, 0, 0, 255), ToInts(At(px, 320, Pixel(w, -1.5f, 0.5f).X, Pixel(w, -1.5f, 0.5f).Y)));
        // Outside any mask's reach, "visible outside" draws in full.
        Assert.Equal((0, 0, 255, 255), ToInts(At(px, 320, Pixel(w, 2.3f, 0f).X, Pixel(w, 2.3f, 0f).Y)));
        // With 2.3 above, this samples both halves of a sprite spanning 1.5 to 2.5, so a clip by
        // half would show up in one of the two.
        Assert.Equal((0, 0, 255, 255), ToInts(At(px, 320, Pixel(w, 1.7f, 0f).X, Pixel(w, 1.7f, 0f).Y)));

        // The same rig with the interaction flipped shows the other half.
        paint.MaskInteraction = SpriteMaskInteraction.VisibleOutsideMask;
        // Rendering the same world again shows that a changed interaction takes effect on the next
        // draw.
        px = Render(w);
        Assert.Equal((0, 0, 0, 255), ToInts(At(px, 320, Pixel(w, -2.5f, 0.5f).X, Pixel(w, -2.5f, 0.5f).Y)));
        Assert.Equal((255, 0, 0, 255), ToInts(At(px, 320, Pixel(w, -1.5f, 0.5f).X, Pixel(w, -1.5f, 0.5f).Y)));
    }

    /// <summary>
    /// In the translucent row, red FF at alpha 80 over black gives 80, and the resulting alpha is
    /// still FF.
    /// </summary>
    public static TheoryData<string, float, string, string> BackgroundCases => new()
    {
        // background, viewport inset (px each side), centre pixel, corner pixel
        { "#336699FF", 0, "#336699FF", "#336699FF" },   // covers the target: cleared straight to the background
        { "#336699FF", 20, "#336699FF", "#000000FF" },  // letterboxed: black bars around it
        { "#FF000080", 0, "#800000FF", "#800000FF" },   // translucent: blended over black, still opaque
    };

    [Theory]
    [MemberData(nameof(BackgroundCases))]
    public void The_background_fills_the_viewport_and_black_the_rest(string background, float inset, string centre, string corner)
    {
        Color.TryParseHex(background, out var bg);
        var w = new HeadlessHost().World;
        // An inset of 20 leaves a 24 x 24 viewport from 20 to 44 in the 64 x 64 target. This test
        // draws without `Render`, which would replace the viewport and the background.
        w.MainCamera.Viewport = new Engine.Input.Viewport(inset, inset, 64 - 2 * inset, 64 - 2 * inset);
        var fr = FrameRenderer.For(w);
        fr.Background = bg;
        var px = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(64, 64);
            fr.Draw(d, rt);
            var bytes = d.ReadPixels(rt);
            d.Release(rt);
            return bytes;
        });
        // The centre lies inside the viewport in each case. The points (2, 2) and (61, 61) mirror
        // each other, so a bar missing on either side is noticed.
        foreach (var (x, y, hex) in new[] { (32, 32, centre), (2, 2, corner), (61, 61, corner) })
        {
            Color.TryParseHex(hex, out var want);
            var (r, g, b, a) = want.ToBytes();
            var got = At(px, 64, x, y);
            // Colours may be off by one step from rounding, but alpha must match exactly, because
            // the finished frame has to be opaque.
            Assert.True(Math.Abs(got.Item1 - r) <= 1 && Math.Abs(got.Item2 - g) <= 1 && Math.Abs(got.Item3 - b) <= 1 && got.Item4 == a,
                $"({x}, {y}): expected {hex}, got {got}");
        }
    }

    /// <summary>
    /// Covers the way from a decode started ahead to a drawn picture, along with a file that cannot
    /// be decoded. The failure must neither throw out of the draw nor leave its entry pending.
    /// </summary>
    [Fact]
    public void Pictures_decoded_ahead_on_workers_upload_on_first_use_and_a_broken_file_draws_nothing()
    {
        var sprite = TestArt.Sprite("ahead8", 8, 8, (x, _) => x < 4 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)255, (byte)255));
        var brokenPath = Path.Combine(TestArt.Folder, "broken.png");
        File.WriteAllText(brokenPath, "not a png");
        // The size is passed in by hand, so the texture can be described although its file holds
        // no picture.
        var broken = new Sprite("broken", new Texture("broken", 8, 8, brokenPath), new RectInt(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 16);

        Engine.Platform.TextureDecodes.Begin(new[] { sprite.Texture, broken.Texture });
        // Asked before anything is drawn, so the decode has not been used by an upload yet.
        Assert.True(Engine.Platform.TextureDecodes.IsPending(sprite.Texture));
        var px = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(16, 8);
            d.BeginTarget(rt);
            d.Clear(Color.Clear);
            d.DrawSprite(sprite, new RectF(0, 0, 8, 8), Color.White);
            d.DrawSprite(broken, new RectF(8, 0, 8, 8), Color.White);
            d.EndTarget();
            var bytes = d.ReadPixels(rt);
            d.Release(rt);
            return bytes;
        });

        // Pixels 1 and 6 lie in the red and blue halves of the good sprite. Pixel 12 lies where
        // the broken one was drawn and keeps the clear colour.
        Assert.Equal((255, 0, 0, 255), ToInts(At(px, 16, 1, 4)));
        Assert.Equal((0, 0, 255, 255), ToInts(At(px, 16, 6, 4)));
        Assert.Equal((0, 0, 0, 0), ToInts(At(px, 16, 12, 4)));
        // Drawing settles both entries, the failed one included.
        Assert.False(Engine.Platform.TextureDecodes.IsPending(sprite.Texture));
        Assert.False(Engine.Platform.TextureDecodes.IsPending(broken.Texture));
    }
}
