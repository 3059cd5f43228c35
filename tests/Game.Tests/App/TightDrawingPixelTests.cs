using Engine.Rendering;

namespace Game.Tests.App;

/// <summary>
/// The game's screens drawn with less fill (sprites by their outlines, opaque pictures unblended, covered ones left
/// out) against the same frame drawn the plain way (every sprite its whole blended rectangle): the same picture.
/// </summary>
[Collection("GL painting")]
public sealed class TightDrawingPixelTests
{
    private readonly GlHost _gl;

    public TightDrawingPixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_screen_drawn_tight_looks_as_drawn_plainly(int scene)
    {
        using var s = new ScreensFixture();
        s.Launch(scene);
        s.Host.RunSeconds(2.5f);
        var renderer = FrameRenderer.For(s.World);
        renderer.MaskShader = s.World.Assets is AssetLibrary lib ? lib.Shaders.GetValueOrDefault("sprite_mask") : null;
        var (tight, plain, drawn) = _gl.Run(d =>
        {
            Graphics.Device = d;
            var target = d.CreateRenderTexture(1280, 720, "tight-check");
            try
            {
                // Magenta first: a pixel the frame leaves unpainted (a clear left out wrongly) would show.
                Fill(d, target, Engine.Core.Color.FromBytes(255, 0, 255));
                renderer.DrawTight = true;
                renderer.Draw(d, target);
                var a = d.ReadPixels(target);
                int count = renderer.LastRendererCount + Engine.UI.UiSystem.Of(s.World).DrawLayer.LastBatches;
                renderer.DrawTight = false;
                Fill(d, target, Engine.Core.Color.FromBytes(0, 255, 0));
                renderer.Draw(d, target);
                return (a, d.ReadPixels(target), count);
            }
            finally
            {
                renderer.DrawTight = true;
                d.Release(target);
                Graphics.Device = NullGraphicsDevice.Instance;
            }
        });

        Assert.True(drawn > 3, $"scene {scene} drew {drawn} world renderers and UI batches");
        var (off, worst) = PixelDiff.Channels(tight, plain);
        // Interpolation over other triangles may round a channel by a level or two; nothing more may differ.
        // (The two draws start from different colours, so a pixel neither paints differs by far more.)
        Assert.True(off == 0, $"scene {scene}: {off} channel values differ by more than 2 (worst {worst})");
    }

    private static void Fill(IGraphicsDevice d, RenderTexture target, Engine.Core.Color color)
    {
        d.BeginTarget(target);
        d.Clear(color);
        d.EndTarget();
    }
}
