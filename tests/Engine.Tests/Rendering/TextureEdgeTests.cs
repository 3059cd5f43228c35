using Engine.Tests.Platform;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

[Collection("GL")]
public sealed class TextureEdgeTests
{
    private readonly GlHost _gl;

    public TextureEdgeTests(GlFixture fixture) => _gl = fixture.Host;

    [Fact]
    public void A_stretched_picture_does_not_bleed_one_edge_onto_the_other()
    {
        // Opaque red in the left column only; the rest transparent.
        var pic = TestArt.Sprite("left-edge", 8, 8, (x, _) => x == 0 ? ((byte)255, (byte)0, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));
        var px = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(64, 64);
            d.BeginTarget(rt);
            d.Clear(Color.Clear);
            d.DrawTexture(pic.Texture, new RectF(0, 0, 64, 64));
            d.EndTarget();
            var bytes = d.ReadPixels(rt);
            d.Release(rt);
            return bytes;
        });
        // The rightmost column samples the picture's right edge; wrapping would pull in the red of the left edge.
        for (int y = 0; y < 64; y++)
            Assert.Equal(0, px[(y * 64 + 63) * 4 + 3]);
        Assert.True(px[(32 * 64 + 0) * 4 + 3] > 0);
    }
}
