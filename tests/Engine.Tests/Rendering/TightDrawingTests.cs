using System.Numerics;
using Engine.Tests.Platform;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

/// <summary>Sprites behind an opaque picture are left out; one that shows past its opaque part is drawn.</summary>
[Collection("GL")]
public sealed class TightDrawingTests
{
    private readonly GlHost _gl;

    public TightDrawingTests(GlFixture fixture) => _gl = fixture.Host;

    [Fact]
    public void Only_sprites_wholly_behind_an_opaque_picture_are_left_out_and_the_picture_stays_the_same()
    {
        // A 64 px card, opaque but for a 4 px transparent rim, in front; behind it a small red dot
        // inside its opaque part and another that reaches past it.
        var card = TestArt.Sprite("card", 64, 64, (x, y) => x < 4 || y < 4 || x >= 60 || y >= 60 ? ((byte)0, (byte)0, (byte)0, (byte)0) : ((byte)40, (byte)160, (byte)90, (byte)255), ppu: 8f);
        var dot = TestArt.Sprite("dot", 8, 8, (_, _) => (255, 0, 0, 255), ppu: 8f);
        card = new Sprite("card", card.Texture, card.Rect, card.Pivot, card.PixelsPerUnit) { OpaqueRect = new RectInt(4, 4, 56, 56) };
        var host = new HeadlessHost();
        var w = host.World;
        Add(w, "front", card, Vector3.Zero, order: 2);
        Add(w, "hidden", dot, new Vector3(0.5f, 0.5f, 0), order: 1);
        Add(w, "peeking", dot, new Vector3(3.4f, 0f, 0), order: 1);
        var renderer = FrameRenderer.For(w);

        var (tight, plain, covered) = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(1280, 720);
            try
            {
                renderer.Draw(d, rt);
                var a = d.ReadPixels(rt);
                int n = renderer.LastCoveredCount;
                renderer.DrawTight = false;
                renderer.Draw(d, rt);
                return (a, d.ReadPixels(rt), n);
            }
            finally
            {
                renderer.DrawTight = true;
                d.Release(rt);
            }
        });

        Assert.Equal(1, covered);
        Assert.Equal(plain, tight);
    }

    private static void Add(World w, string name, Sprite sprite, Vector3 at, int order)
    {
        var r = w.CreateObject(name).AddBehaviour<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Transform.LocalPosition = at;
    }

    [Theory]
    [InlineData(1280, true)]    // the whole 1280 x 720 viewport under the opaque picture: nothing else to clear
    [InlineData(1200, false)]   // a band at the sides shows the background colour
    public void The_viewport_is_cleared_unless_an_opaque_picture_covers_it(int pictureWidth, bool covers)
    {
        // 120 window pixels per unit at 1280 x 720: a picture of w x 720 pixels at ppu 120 is w x 720 on screen.
        var path = Path.Combine(TestArt.Folder, $"wall{pictureWidth}.png");
        TestArt.WritePng(path, pictureWidth, 720, (_, _) => (30, 60, 90, 255));
        var tex = new Texture("wall" + pictureWidth, pictureWidth, 720, path);
        var wall = new Sprite("wall", tex, new RectInt(0, 0, pictureWidth, 720), new Vector2(0.5f, 0.5f), 120f) { OpaqueRect = new RectInt(0, 0, pictureWidth, 720) };
        var host = new HeadlessHost();
        Add(host.World, "wall", wall, Vector3.Zero, order: 0);
        var renderer = FrameRenderer.For(host.World);

        var (tight, plain) = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(1280, 720);
            try
            {
                // Different leftovers under each draw: a pixel the frame does not paint would differ.
                d.BeginTarget(rt); d.Clear(Color.FromBytes(255, 0, 255)); d.EndTarget();
                renderer.Draw(d, rt);
                var a = d.ReadPixels(rt);
                renderer.DrawTight = false;
                d.BeginTarget(rt); d.Clear(Color.FromBytes(0, 255, 0)); d.EndTarget();
                renderer.Draw(d, rt);
                return (a, d.ReadPixels(rt));
            }
            finally
            {
                renderer.DrawTight = true;
                d.Release(rt);
            }
        });

        Assert.Equal(plain, tight);
        // The corner pixel: the picture's colour when it covers, else the background colour.
        var (r, g, b, _) = (covers ? Color.FromBytes(30, 60, 90) : renderer.Background).ToBytes();
        Assert.Equal((r, g, b), (tight[0], tight[1], tight[2]));
    }
}
