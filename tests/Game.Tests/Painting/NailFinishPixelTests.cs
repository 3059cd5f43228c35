/*
 * Paints a nail on the GL device, gives it a finish and reads pixels back to judge it. OnNail
 * swaps the global device, builds the world, coats the nail and hands a Nail to the test's
 * callback; the callback advances time, takes pictures and returns plain data, which the test
 * checks afterwards. PaintedOnScreen maps opaque canvas pixels to byte offsets in a screen
 * picture, and Luma and Highlight measure brightness at those offsets. A Nail is only usable
 * inside the callback, because its kit is disposed and the previous device restored as soon as the
 * callback returns.
 */
using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;

namespace Game.Tests.Painting;

/// <summary>
/// The finishes on the GL device, on the real oval nail of the second finger (its mask and surface picture from
/// content/art) painted all over in one colour: what the canvas holds, and what the screen shows over time.
/// </summary>
[Collection("GL painting")]
public sealed class NailFinishPixelTests
{
    private const int ScreenW = 640, ScreenH = 360;
    /// <summary>
    /// The same three numbers are written out again in PolishLuma and in the plain-pixel check, so
    /// a change here has to be made there too.
    /// </summary>
    private static readonly Color Polish = Color.FromBytes(190, 40, 80);
    private static readonly Color TipBlue = Color.FromBytes(40, 90, 230);

    private readonly GlHost _gl;

    public NailFinishPixelTests(GlPaintFixture fixture) => _gl = fixture.Host;

    private static string Art(string name) => Path.Combine(ContentFolder.Find(), "art", name + ".png");

    private static readonly Texture Mask = new("mask_oval_finger2", 258, 524, Art("mask_oval_finger2"));
    private static readonly Texture Surface = new("surface_oval_finger2", 129, 262, Art("surface_oval_finger2"));
    private static readonly Texture Noise = new("finish_noise", 128, 128, Art("finish_noise"));

    /// <summary>A painted nail with a finish, on the real device; the world is at the time the paint went on.</summary>
    private sealed class Nail
    {
        public required PaintTestKitGl Kit { get; init; }
        public required RenderTexturePainter Painter { get; init; }
        public required NailFinish Finish { get; init; }

        public byte[] Canvas() => Graphics.Device.ReadPixels(Painter.renderTexture!);

        public void Run(float seconds) => Kit.Host.RunSeconds(seconds);

        /// <summary>
        /// Draws the world as it stands without stepping it, so two calls with no Run between them
        /// show the same moment. The target is released even when drawing throws.
        /// </summary>
        public byte[] Screen()
        {
            var d = Graphics.Device;
            var fr = FrameRenderer.For(Kit.World);
            fr.Background = Color.Black;
            var screen = d.CreateRenderTexture(ScreenW, ScreenH);
            try
            {
                fr.Draw(d, screen);
                return d.ReadPixels(screen);
            }
            finally { d.Release(screen); }
        }

        /// <summary>Screen pixel indices of every fourth painted canvas pixel (each painted pixel shows on screen).</summary>
        public List<int> PaintedOnScreen(byte[] canvas)
        {
            // Sampling starts at 2 and steps by 4 both ways, so one canvas pixel in sixteen is
            // looked at.
            var list = new List<int>();
            int w = Painter.m_canvasWidth, h = Painter.m_canvasHeight;
            for (int y = 2; y < h; y += 4)
                for (int x = 2; x < w; x += 4)
                {
                    // Only fully opaque paint counts; pixels the mask cuts away or softens are
                    // left out, so later colour checks need not allow for a mixed-in background.
                    if (canvas[(y * w + x) * 4 + 3] != 255) continue;
                    // Canvas pixels become local units at 100 pixels to the unit, from the centre,
                    // with y turned upwards. On the 258 x 524 canvas, pixel (2, 2) gives (-1.27,
                    // 2.6).
                    var local = new Vector3((x - w / 2f) / 100f, (h / 2f - y) / 100f, 0f);
                    var s = Kit.World.MainCamera.WorldToScreen(Painter.Transform.TransformPoint(local));
                    // The offset points at the red byte of an RGBA pixel: screen position (320,
                    // 180) gives (180 x 640 + 320) x 4 = 462080.
                    list.Add(((int)s.Y * ScreenW + (int)s.X) * 4);
                }
            return list;
        }
    }

    /// <summary>
    /// Runs the work on a freshly coated nail. The kit is disposed before the previous device
    /// returns, so its clean-up still runs against the device it was built on.
    /// </summary>
    private T OnNail<T>(PolishFinish finish, Func<Nail, T> work) => _gl.Run(d =>
    {
        var previous = Graphics.Device;
        Graphics.Device = d;
        var kit = new PaintTestKitGl();
        try
        {
            kit.World.MainCamera.Viewport = new Engine.Input.Viewport(0, 0, ScreenW, ScreenH);
            var p = kit.Painter(258, 524, Mask);
            p.Transform.LocalScale = Vector3.One;
            p.brushScale = 3f; // a 72 px pen
            p.penColor = Polish;
            var f = p.SceneObject.AddBehaviour<NailFinish>();
            f.m_finishShader = new Shader("finish", null, Path.Combine(ContentFolder.Find(), "shaders", "finish.fs"));
            f.m_surfaceTex = Surface;
            f.m_noiseTex = Noise;
            f.m_secondColor = TipBlue;
            f.finish = finish;
            // The finish has its shader, textures and colours before this step, and no step
            // follows the painting below, so the seconds a test runs are counted from the coat.
            kit.Host.Step();
            // Thirteen separate strokes at y = 10, 50 ... 490. The 72 px pen reaches 36 px to each
            // side, so neighbouring rows overlap and the last one reaches 526, past the canvas
            // edge at 524.
            for (int y = 10; y < 524; y += 40)
            {
                // The first call only sets where the stroke starts and the second draws across.
                // Both ends lie outside the 258 px width, so the pen covers the sides as well.
                p.Drawing(kit.ScreenOfCanvas(p, -20, y));
                p.Drawing(kit.ScreenOfCanvas(p, 280, y));
                // Without ending the stroke, the next row would be joined to this one by a
                // slanting segment.
                p.EndDraw();
            }
            return work(new Nail { Kit = kit, Painter = p, Finish = f });
        }
        finally
        {
            kit.Dispose();
            Graphics.Device = previous;
        }
    });

    /// <summary>
    /// Weighted brightness from 0 to 255 of the pixel whose red byte is at i; the weights add up to
    /// 1000.
    /// </summary>
    private static int Luma(byte[] px, int i) => (px[i] * 299 + px[i + 1] * 587 + px[i + 2] * 114) / 1000;

    /// <summary>
    /// Works out as (56810 + 23480 + 9120) / 1000 = 89, the level highlights are measured from.
    /// </summary>
    private static readonly int PolishLuma = (190 * 299 + 40 * 587 + 80 * 114) / 1000;

    /// <summary>The painted pixels that are brighter on screen than the polish by a margin, as (count, brightest excess).</summary>
    private static (int Count, int Excess) Highlight(byte[] screen, List<int> painted, int margin)
    {
        // With a margin of 40, a pixel counts from luma 130 upwards. Max throws on an empty list,
        // hence the zero below.
        var excess = painted.Select(i => Luma(screen, i) - PolishLuma).Where(e => e > margin).ToList();
        return (excess.Count, excess.Count == 0 ? 0 : excess.Max());
    }

    [Theory]
    [InlineData(PolishFinish.Gloss)]
    [InlineData(PolishFinish.Glitter)]
    [InlineData(PolishFinish.Metallic)]
    [InlineData(PolishFinish.Gradient)]
    public void A_finish_changes_what_the_screen_shows_but_never_the_canvas(PolishFinish finish)
    {
        // The finished pictures are taken first, then the same nail is switched to Plain and given
        // a short run so that the change is shown. Comparing one nail with itself means any canvas
        // difference would come from the finish.
        var (canvasPlain, canvasFinished, screenPlain, screenFinished, painted) = OnNail(finish, nail =>
        {
            nail.Run(0.3f);
            var finished = nail.Screen();
            var canvas = nail.Canvas();
            nail.Finish.finish = PolishFinish.Plain;
            nail.Run(0.05f);
            return (nail.Canvas(), canvas, nail.Screen(), finished, nail.PaintedOnScreen(canvas));
        });

        Assert.Equal(canvasPlain, canvasFinished);
        Assert.True(painted.Count > 1000, $"only {painted.Count} painted samples");
        // Plain is the painted colour itself (but along the outline, where the mask's edge is filtered).
        int exact = painted.Count(i => (screenPlain[i], screenPlain[i + 1], screenPlain[i + 2]) == (190, 40, 80));
        Assert.True(exact > painted.Count * 9 / 10, $"{exact} of {painted.Count} plain pixels show the polish");
        // Sums the differences of the three colour channels. More than 12 in total counts as
        // changed, and over one painted sample in fifty is enough, since a highlight or a few
        // flakes cover little of the nail.
        int changed = painted.Count(i => Math.Abs(screenPlain[i] - screenFinished[i]) + Math.Abs(screenPlain[i + 1] - screenFinished[i + 1])
            + Math.Abs(screenPlain[i + 2] - screenFinished[i + 2]) > 12);
        Assert.True(changed > painted.Count / 50, $"{finish}: {changed} of {painted.Count} painted pixels look different");
    }

    [Fact]
    public void A_fresh_gloss_highlight_shrinks_and_dims_as_the_paint_dries_then_rests()
    {
        var shots = OnNail(PolishFinish.Gloss, nail =>
        {
            var result = new List<(float At, byte[] Screen, bool Animating)>();
            float t = 0f;
            foreach (var at in new[] { 0.2f, 2f, 5f, 7f })
            {
                // Run takes a duration while the list holds times since the coat, so the steps are
                // 0.2, 1.8, 3 and 2 seconds.
                nail.Run(at - t);
                t = at;
                result.Add((at, nail.Screen(), nail.Finish.isAnimating));
            }
            return (result, painted: nail.PaintedOnScreen(nail.Canvas()));
        });

        var h = shots.result.Select(s => Highlight(s.Screen, shots.painted, 40)).ToList();
        Assert.True(h[0].Count > 200, $"a wet nail shows a highlight: {h[0].Count} pixels");
        Assert.True(h[1].Count < h[0].Count && h[1].Excess < h[0].Excess, $"drying: {h[0]} then {h[1]}");
        Assert.True(h[2].Count < h[1].Count / 4, $"dry: {h[1]} then {h[2]}");
        // Two seconds apart and equal byte for byte: a dry nail has really stopped, not just
        // slowed down.
        Assert.Equal(shots.result[2].Screen, shots.result[3].Screen);
        Assert.Equal(new[] { true, true, false, false }, shots.result.Select(s => s.Animating));
    }

    [Fact]
    public void Glitter_twinkles_while_it_settles_with_only_a_few_flakes_bright_at_once()
    {
        var (shots, painted) = OnNail(PolishFinish.Glitter, nail =>
        {
            var s = new List<byte[]>();
            // Pictures fall at 0, 0.3, 0.6 and 0.9 seconds after the coat; the loop ends at 1.2,
            // and the 3 seconds below bring the nail to 4.2, when it must be at rest.
            for (int k = 0; k < 4; k++)
            {
                s.Add(nail.Screen());
                nail.Run(0.3f);
            }
            nail.Run(3f);
            Assert.False(nail.Finish.isAnimating);
            var rest = nail.Screen();
            nail.Run(1f);
            Assert.Equal(rest, nail.Screen());
            return (s, nail.PaintedOnScreen(nail.Canvas()));
        });

        // Keeps which samples exceed luma 149 (89 + 60), not just how many, so the comparisons
        // below notice different flakes lighting up even when the counts agree.
        var bright = shots.Select(s => painted.Where(i => Luma(s, i) - PolishLuma > 60).ToHashSet()).ToList();
        Assert.All(bright, b => Assert.InRange(b.Count, 1, painted.Count * 5 / 100));
        Assert.NotEqual(bright[0], bright[1]);
        Assert.NotEqual(bright[1], bright[2]);
    }

    [Fact]
    public void A_gradient_runs_from_the_polish_at_the_cuticle_to_the_second_colour_at_the_tip()
    {
        var (screen, painted) = OnNail(PolishFinish.Gradient, nail =>
        {
            nail.Run(0.2f);
            return (nail.Screen(), nail.PaintedOnScreen(nail.Canvas()));
        });

        // The second finger stands upright: the cuticle is the nail's lowest row on screen, the tip its highest.
        var rows = painted.Select(i => i / 4 / ScreenW).ToList();
        // Screen rows count downwards, so the largest is the lowest on screen. Averaging an eighth
        // of the nail's height at each end evens out single pixels.
        int top = rows.Min(), bottom = rows.Max(), band = (bottom - top) / 8;
        (double R, double G, double B) Mean(Func<int, bool> row)
        {
            var px = painted.Where(i => row(i / 4 / ScreenW)).ToList();
            return (px.Average(i => screen[i]), px.Average(i => screen[i + 1]), px.Average(i => screen[i + 2]));
        }
        var cuticle = Mean(r => r >= bottom - band);
        var tip = Mean(r => r <= top + band);
        // The pure polish has 110 more red than blue and the pure tip colour 190 more blue than
        // red, so 60 leaves room for the mixing inside each band.
        Assert.True(cuticle.R > cuticle.B + 60, $"cuticle {cuticle}");
        Assert.True(tip.B > tip.R + 60, $"tip {tip}");
    }
}
