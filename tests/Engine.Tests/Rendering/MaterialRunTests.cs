using Engine.Tests.Platform;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Draws through one material share a batch, yet a plain draw or a changed property in between still counts.</summary>
[Collection("GL")]
public sealed class MaterialRunTests
{
    private readonly GlHost _gl;

    public MaterialRunTests(GlFixture fixture) => _gl = fixture.Host;

    private static Vertex[] Quad(float x, Color c) => new[]
    {
        new Vertex(x, 0, 0, 0, c), new Vertex(x, 8, 0, 1, c), new Vertex(x + 8, 8, 1, 1, c), new Vertex(x + 8, 0, 1, 0, c),
    };

    [Fact]
    public void A_plain_draw_or_a_property_change_ends_the_run_of_a_material()
    {
        var half = new Color(0, 0, 1, 0.5f);
        var px = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(40, 8);
            var m = new Material();
            m.SetFloat("_BlendSrc", 0);  // Zero
            m.SetFloat("_BlendDst", 10); // OneMinusSrcAlpha: an opaque source erases
            d.BeginTarget(rt);
            d.Clear(Color.Green);
            d.DrawQuads(Quad(0, Color.White), null, m);   // erased
            d.DrawQuads(Quad(8, Color.White), null, m);   // erased, same run
            m.SetFloat("_BlendSrc", 1);                   // One/OneMinusSrcAlpha from here on
            d.DrawQuads(Quad(24, half), null, m);         // right after the change, no other draw between
            d.DrawQuads(Quad(16, half), null);            // plain alpha blend over green
            d.EndTarget();
            var bytes = d.ReadPixels(rt);
            d.Release(rt);
            return bytes;
        });
        (int R, int G, int B, int A) At(int x) { int i = (4 * 40 + x) * 4; return (px[i], px[i + 1], px[i + 2], px[i + 3]); }

        Assert.Equal((0, 0, 0, 0), At(4));
        Assert.Equal((0, 0, 0, 0), At(12));
        var blended = At(20);
        Assert.InRange(blended.G, 120, 135); // half of the green kept
        Assert.InRange(blended.B, 120, 135); // half blue added
        var added = At(28);
        Assert.InRange(added.G, 120, 135); // half of the green kept
        Assert.Equal(255, added.B);        // One x the whole blue: the new factors, not the erase
        Assert.Equal(255, At(36).G); // untouched
    }
}
