using System.Numerics;
using Engine.Tests.Platform;
using Salon.Engine.Core;
using Salon.Engine.Platform.Testing;
using Salon.Engine.Rendering;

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
}
