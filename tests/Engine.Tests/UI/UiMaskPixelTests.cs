using System.Numerics;
using Engine.Tests.Rendering;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.Tests.Support;

namespace Engine.Tests.UI;

[Collection("GL")]
public sealed class UiMaskPixelTests
{
    private readonly GlHost _gl;

    public UiMaskPixelTests(GlFixture fixture) => _gl = fixture.Host;

    private static readonly Sprite White = TestArt.Sprite("uiwhite16", 16, 16, (_, _) => (255, 255, 255, 255));

    /// <summary>Opaque left half, transparent right half.</summary>
    private static readonly Sprite HalfMask = TestArt.Sprite("uihalfmask16", 16, 16, (x, _) => x < 8 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));

    [Fact]
    public void A_masked_image_shows_only_over_the_opaque_part_of_its_masking_parent()
    {
        var ui = new UiFixture(320, 180);
        ui.Canvas.ReferenceResolution = new Vector2(320, 180);
        // A 100 x 100 nail at the centre whose left half is opaque; a red child fills it and spills 20 px past it.
        var nail = ui.Element("Nail", new Vector2(100, 100), Vector2.Zero);
        nail.GetBehaviour<Image>()!.Sprite = HalfMask;
        nail.AddBehaviour<UiMask>().ShowGraphic = false;
        var paint = ui.Element("Paint", new Vector2(140, 100), Vector2.Zero, parent: nail);
        paint.GetBehaviour<Image>()!.Sprite = White;
        paint.GetBehaviour<Image>()!.Color = Color.Red;
        var fr = FrameRenderer.For(ui.World);
        fr.Background = Color.Black;
        fr.MaskShader = new Shader("sprite_mask", null, Path.Combine(ContentFolder.Find(), "shaders", "sprite_mask.fs"));

        var px = _gl.Run(d =>
        {
            var rt = d.CreateRenderTexture(320, 180);
            fr.Draw(d, rt);
            var bytes = d.ReadPixels(rt);
            d.Release(rt);
            return bytes;
        });
        (int, int, int, int) At(int x, int y) { int i = (y * 320 + x) * 4; return (px[i], px[i + 1], px[i + 2], px[i + 3]); }

        Assert.Equal((255, 0, 0, 255), At(130, 90));   // inside the opaque half
        Assert.Equal((0, 0, 0, 255), At(185, 90));     // the transparent half
        Assert.Equal((0, 0, 0, 255), At(95, 90));      // the spill past the nail's left edge
        Assert.Equal((255, 0, 0, 255), At(130, 45));   // near the top, still inside
    }
}
