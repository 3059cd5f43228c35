using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;

namespace Game.Tests.App;

/// <summary>
/// The game's screens presented only as far as they change (left undrawn at rest, redrawn in part over the kept
/// copy or straight into the back buffer where a little moves) read back from the window, against the same frame drawn
/// whole, frame after frame: through animations, a pop-up opening and closing, a scene change and a window resized.
/// </summary>
[Collection("GL painting")]
public sealed class FramePresenterPixelTests
{
    private static readonly Color Magenta = Color.FromBytes(255, 0, 255), Green = Color.FromBytes(0, 255, 0);

    private readonly GlHost _gl;

    public FramePresenterPixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_frame_presented_in_part_or_left_alone_equals_the_frame_drawn_whole(bool intoBackBuffer)
    {
        using var s = new ScreensFixture();
        s.Launch(1);
        s.Host.RunSeconds(2.5f);
        var renderer = FrameRenderer.For(s.World);
        renderer.MaskShader = s.World.Assets is AssetLibrary lib ? lib.Shaders.GetValueOrDefault("sprite_mask") : null;
        var presenter = new FramePresenter(renderer) { RedrawInBackBuffer = intoBackBuffer };
        // The hidden window's presents copy the back buffer out and keep it, as the game's window does here.
        _gl.Run(_ => _gl.Window.FindWhetherPresentsKeepTheBackBuffer());
        if (intoBackBuffer) Assert.Equal(1, _gl.Run(d => ((IFrameCacheDevice)d).BackBufferAge));
        var outcomes = new List<FrameOutcome>();
        var widths = new List<int>();
        byte[]? onScreen = null;
        RenderTexture? whole = null;
        var shots = Directory.CreateTempSubdirectory("salon-presenter-").FullName;

        void Frames(string when, int count)
        {
            for (int i = 0; i < count; i++)
            {
                s.Host.Step();
                var (shown, reference, outcome) = _gl.Run(d =>
                {
                    Graphics.Device = d;
                    try
                    {
                        s.World.MainCamera.Viewport = Viewport.Letterbox(d.ScreenWidth, d.ScreenHeight);
                        // Magenta first: a pixel the presented frame leaves unpainted would show. Redrawn into the back
                        // buffer, the frame builds on the last one, so only the first starts from magenta.
                        if (!intoBackBuffer || outcomes.Count == 0) d.Clear(Magenta);
                        var o = presenter.Draw(d);
                        var a = o == FrameOutcome.Unchanged ? onScreen! : Screen(d, shots);
                        // The whole frame for comparison goes to a render texture of the window's size: the window's
                        // back buffer is the presenter's alone.
                        if (whole is null || whole.Width != d.ScreenWidth || whole.Height != d.ScreenHeight)
                        {
                            if (whole != null) d.Release(whole);
                            whole = d.CreateRenderTexture(d.ScreenWidth, d.ScreenHeight, "whole frame");
                        }
                        d.BeginTarget(whole);
                        d.Clear(Green);
                        d.EndTarget();
                        renderer.Draw(d, whole);
                        widths.Add(d.ScreenWidth);
                        return (a, d.ReadPixels(whole), o);
                    }
                    finally { Graphics.Device = NullGraphicsDevice.Instance; }
                });
                outcomes.Add(outcome);
                onScreen = shown;
                Assert.True(shown.Length == reference.Length, $"{when}, frame {i}: the window changed size under the frame");
                var (off, worst) = PixelDiff.Channels(shown, reference);
                Assert.True(off == 0, $"{when}, frame {i} ({outcome}): {off} channel values differ by more than 2 from the whole frame (worst {worst})");
            }
        }

        try
        {
            Frames("main menu", 12);
            s.Tap("SettingsBtn");
            Frames("settings opening", 30);
            s.Tap("SettingsClose");
            Frames("settings closing", 30);
            s.Load(4);
            Frames("mode selection", 20);
            Assert.Equal(FrameOutcome.Unchanged, outcomes[^1]);
            s.Load(1);
            Frames("main menu again", 6);
            _gl.Run(_ => WindowControl.Current.Place(new WindowPlacement(0, 0, 1000, 600)));
            _gl.Run(_ => { });
            Frames("a smaller window", 8);
            Assert.Equal(1000, widths[^1]);
        }
        finally
        {
            _gl.Run(_ => WindowControl.Current.Place(new WindowPlacement(0, 0, 1280, 720)));
            _gl.Run(_ => { });
            _gl.Run(d =>
            {
                presenter.Release(d);
                if (whole != null) d.Release(whole);
            });
        }
        Assert.Contains(FrameOutcome.RedrawnInPart, outcomes);
        Assert.Contains(FrameOutcome.Unchanged, outcomes);
    }

    private static byte[] Screen(IGraphicsDevice d, string folder)
    {
        var path = Path.Combine(folder, "frame.png");
        d.SaveScreenshot(path);
        return PngFile.Read(path).Rgba;
    }
}
