/*
 * Draws a plain blue texture as two triangles and as a strip on the GL device, and reads one pixel
 * of each back. The drawing happens inside one _gl.Run call, and the checks run afterwards on the
 * returned bytes.
 */
using Engine.Tests.Platform;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection("GL")]
public sealed class TexturedTriangleTests
{
    private readonly GlHost _gl;

    public TexturedTriangleTests(GlFixture fixture) => _gl = fixture.Host;

    [Fact]
    public void Triangles_and_strips_sample_their_texture_not_the_default_white()
    {
        var (tris, strip) = _gl.Run(d =>
        {
            var source = d.CreateRenderTexture(4, 4);
            d.BeginTarget(source); d.Clear(Color.Blue); d.EndTarget();
            var m = new Material();
            var v = new[]
            {
                new Vertex(0, 0, 0, 0, Color.White), new Vertex(0, 4, 0, 1, Color.White),
                new Vertex(4, 0, 1, 0, Color.White), new Vertex(4, 4, 1, 1, Color.White),
            };
            byte[] Draw(Action<RenderTexture> draw)
            {
                var target = d.CreateRenderTexture(4, 4);
                d.BeginTarget(target); d.Clear(Color.Clear);
                d.DrawQuads(new[] { v[0], v[1], v[3], v[2] }, null, m); // a quad first, as a frame would
                // Wipes the quad, so the pixels read back come from draw alone.
                d.Clear(Color.Clear);
                draw(target);
                d.EndTarget();
                var px = d.ReadPixels(target);
                d.Release(target);
                return px;
            }
            // The triangles share the edge 1-2 and together fill the 4 x 4 target.
            var a = Draw(_ => d.DrawTriangles(v, new[] { 0, 1, 2, 2, 1, 3 }, source, m));
            var b = Draw(_ => d.DrawTriangleStrip(v, source, m));
            d.Release(source);
            return (a, b);
        });
        // Byte 40 is pixel 10, column 2 of row 2. White vertices leave blue unchanged; an unbound
        // texture would give white.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, tris.AsSpan(40, 4).ToArray());
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, strip.AsSpan(40, 4).ToArray());
    }
}
