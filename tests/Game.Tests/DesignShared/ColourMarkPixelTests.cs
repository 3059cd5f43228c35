/*
 * Draws free mode's polish panel twice on the real graphics device, first without colour marks and
 * then with them, and compares the two frames. The work on the device happens inside one call to
 * the GL host, which hands back both frames, the marks' centres and the frame width. Outside it,
 * the pixels that changed around each centre are taken as that mark's shape, and the shapes are
 * compared pair by pair.
 */
using System.Numerics;
using NailSalon.Common;
using NailSalon.DesignShared;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Storage;

namespace Game.Tests.DesignShared;

/// <summary>Colour marks on free mode's polish panel, drawn by the real device: each swatch shows a symbol of its own.</summary>
[Collection("GL painting")]
public sealed class ColourMarkPixelTests
{
    private const int Half = 9;   // the sampled square around a mark's centre: 19 x 19 pixels
    private readonly GlHost _gl;

    public ColourMarkPixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    [Fact]
    public void With_colour_marks_on_every_swatch_of_the_panel_shows_its_own_symbol_and_none_with_them_off()
    {
        var (off, on, centres, width) = _gl.Run(d =>
        {
            // The device is global state: it is swapped before the harness is built and put back
            // even when an assertion fails.
            var previous = Graphics.Device;
            Graphics.Device = d;
            try
            {
                using var free = new FreeHarness();
                var world = free.World;
                // The viewport is fitted to the device's own size, so that the marks' screen
                // points can be used as pixel positions in the frames.
                world.MainCamera.Viewport = Engine.Input.Viewport.Letterbox(d.ScreenWidth, d.ScreenHeight);
                var panel = world.FindPath("Design_Canvas/Polish_Panel")!;
                panel.SetActive(true);
                // The panel is shown and placed directly, without opening a finger, and stays put
                // for both frames so that the marks are what differs.
                panel.Transform.LocalPosition = new Vector3(0, -4.12f, 0);
                free.Host.Step();
                // This frame has to be drawn before the setting goes on.
                var before = Frame(d, world);

                PlayerSettings.ColourMarks = true;
                free.Host.Step();
                var after = Frame(d, world);
                var marks = panel.Children.Select(c => c.FindChild(ColourMarks.MarkName)).ToList();
                Assert.All(marks, m => Assert.True(m is { ActiveSelf: true }, "a swatch has no mark"));
                var points = marks.Select(m => ScriptTargets.ScreenPointOf(world, m!)).ToList();
                return (before, after, points, d.ScreenWidth);
            }
            finally
            {
                Prefs.UseInMemory();
                Graphics.Device = previous;
            }
        });

        // Free mode's panel: the 16 palette polishes and the 8 finished ones.
        Assert.Equal(24, centres.Count);
        // Where each mark sits: the pixels the mark changed. Every swatch gets one, and no two are the same shape.
        var shapes = centres.Select(c => ChangedPixels(off, on, width, (int)c.X, (int)c.Y)).ToList();
        // More than 20 of the 361 sampled pixels must have changed.
        Assert.All(shapes, s => Assert.True(s.Count(b => b) > 20, "a mark was not drawn"));
        // Each pair is compared once, 276 pairs for 24 marks; one differing pixel is enough to
        // tell two shapes apart.
        for (int a = 0; a < shapes.Count; a++)
            for (int b = a + 1; b < shapes.Count; b++)
                Assert.False(shapes[a].SequenceEqual(shapes[b]), $"swatches {a} and {b} show the same symbol");
    }

    private static byte[] Frame(IGraphicsDevice d, World world)
    {
        var target = d.CreateRenderTexture(d.ScreenWidth, d.ScreenHeight, "ColourMarkFrame");
        try
        {
            FrameRenderer.For(world).Draw(d, target);
            return d.ReadPixels(target);
        }
        finally { d.Release(target); }
    }

    /// <summary>
    /// Gives the square row by row, true where a pixel changed. The centre must lie at least 9
    /// pixels inside the frame, because the index is not clamped.
    /// </summary>
    private static bool[] ChangedPixels(byte[] off, byte[] on, int width, int cx, int cy)
    {
        var changed = new List<bool>();
        for (int y = cy - Half; y <= cy + Half; y++)
            for (int x = cx - Half; x <= cx + Half; x++)
            {
                int i = (y * width + x) * 4;
                // The three colour differences are summed and alpha is left out: 20 + 20 + 20 = 60
                // is still unchanged, 61 is a change.
                int diff = Math.Abs(off[i] - on[i]) + Math.Abs(off[i + 1] - on[i + 1]) + Math.Abs(off[i + 2] - on[i + 2]);
                changed.Add(diff > 60);
            }
        return changed.ToArray();
    }
}
