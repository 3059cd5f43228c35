/*
 * Drives a whole free-mode session from a YAML script, one frame at a time: the script sets the
 * input, the host steps, and Observe inspects the result while scene 7 is loaded. Findings gather
 * in a Seen object that is returned from the GL host, so most checks run after the world is gone.
 * For that reason the canvas is copied out as bytes during play, and AssertPolish later compares
 * it with the mask picture.
 */
using System.Numerics;
using Game.Tests.Content;
using NailSalon.DesignShared;
using NailSalon.FreeMode;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Game.Tests.Support;

namespace Game.Tests.FreeMode;

/// <summary>
/// The free-mode play script against the real scene at 60 fps, with the real GL device so the painted canvas can be
/// read back. Frame observers check what the script's log lines cannot: that the five fingers always show one
/// shape with matching masks, that "Next" waits for the fifth finger, that the sticker never leaves its rectangle,
/// and which screens were passed on the way out.
/// </summary>
[Collection("GL painting")]
public sealed class FreeModePlaythroughTests
{
    /// <summary>
    /// The test compares the length of this list with the number of different shapes seen.
    /// </summary>
    private static readonly string[] Shapes = ["round", "square", "squoval", "oval", "almond", "coffin", "stiletto", "lipstick"];

    private readonly GlHost _gl;

    public FreeModePlaythroughTests(GlPaintFixture fixture) => _gl = fixture.Host;

    /// <summary>
    /// Flags that need one good frame start false and are set once; SparkledOnEveryChange starts
    /// true and one bad frame clears it for good. Problem keeps the first failure, and a null
    /// Canvas means that it has not been captured yet.
    /// </summary>
    private sealed class Seen
    {
        public readonly HashSet<string> Shapes = new();
        public readonly List<int> Scenes = new();
        public string? Problem;
        public bool NextBeforeAllFingers;
        public bool StickerAtCorner;
        public bool StickerBackAtStart;
        public bool SparkledOnEveryChange = true;
        public byte[]? Canvas;
        public int CanvasWidth, CanvasHeight;
        public string MaskName = "";
        public Vector3 PatternScale;
        public string PatternSprite = "";
        public Color PatternColor;
        public bool StarShown;
    }

    [Fact]
    public void The_playthrough_designs_five_nails_and_leaves_through_replay_then_tick()
    {
        var seen = _gl.Run(device =>
        {
            // Graphics.Device is static, so the finally block must put the old device back even
            // when an assertion throws.
            var previous = Graphics.Device;
            Graphics.Device = device;
            try
            {
                using var h = new FreeHarness(AssetLibrary.Load(FreeHarness.ContentFolderPath));
                using var script = ScriptRunner.Load(Path.Combine(FreeHarness.ContentFolderPath, "scripts", "free_playthrough.yaml"));
                var s = new Seen();
                int shapeLines = 0, stickerLines = 0;
                // A limit of 240 s in world time, so a script that gets stuck ends in a failure
                // instead of an endless loop.
                var end = h.World.Time.Elapsed + 240;
                while (!script.Finished && h.World.Time.Elapsed < end)
                {
                    script.BeforeFrame(h.World, h.Host.Pointer);
                    // The script can finish inside BeforeFrame; leaving here avoids stepping a
                    // frame that it did not ask for.
                    if (script.Finished) break;
                    h.Host.Step();
                    int scene = h.World.Scenes.CurrentIndex;
                    // Adds a scene only when it differs from the last one, so hundreds of frames
                    // in scene 7 give one entry and a later return gives another.
                    if (s.Scenes.Count == 0 || s.Scenes[^1] != scene) s.Scenes.Add(scene);
                    if (scene != 7 || h.World.FindOfType<Free_Mode_Script>() is not { } free) continue;
                    Observe(h, free, s, ref shapeLines, ref stickerLines);
                }
                Assert.True(script.Finished && !script.Failed, script.FailureMessage ?? "the script did not finish");
                Assert.True(h.Errors.Count == 0, string.Join("\n", h.Errors));
                // Scene 7 is entered twice, at the start and after replay, but just one visit ends
                // as completed.
                Assert.Equal(2, h.Analytics.Events.Count(e => e == "freemode_start:freemode_start=started"));
                Assert.Single(h.Analytics.Events, e => e == "freemode_end:freemode_end=completed");
                return s;
            }
            finally { Graphics.Device = previous; }
        });

        Assert.Null(seen.Problem);
        Assert.Equal(Shapes.Length, seen.Shapes.Count);
        Assert.True(seen.SparkledOnEveryChange, "every shape change sparkles on all five fingers");
        Assert.False(seen.NextBeforeAllFingers, "\"Next\" appeared before every finger was opened");
        Assert.True(seen.StickerAtCorner, "the sticker dragged off the nail stops at its rectangle's corner");
        Assert.True(seen.StickerBackAtStart, "choosing the sticker again puts it back at its start");
        // replay passes the loading screen; tick goes straight to the mode selection
        Assert.Equal([7, 2, 4, 2, 7, 4], seen.Scenes);

        Assert.Equal("pattern_hearts", seen.PatternSprite);
        Assert.Equal(0.27f, seen.PatternScale.X, 2);
        Assert.Equal(Color.FromBytes(255, 248, 240), seen.PatternColor);
        Assert.True(seen.StarShown, "the finished nail's star is shown at its size");
        AssertPolish(seen);
    }

    /// <summary>
    /// Runs after each step in scene 7. The two ref counters hold the number of log lines seen so
    /// far, so the checks tied to a line run in the very frame where it appears.
    /// </summary>
    private static void Observe(FreeHarness h, Free_Mode_Script free, Seen s, ref int shapeLines, ref int stickerLines)
    {
        string? shape = null;
        for (int f = 0; f < 5; f++)
        {
            var finger = h.Finger(f);
            var key = HandRig.FingerField(f);
            var nail = finger.GetChild(0).GetBehaviour<SpriteRenderer>()!.Sprite!.Name;
            // Finger 0 sets the shape for the frame: "nail_oval_" plus its key splits so that
            // index 1 is "oval". The other fingers, and the overlay, masks and mask texture of all
            // five, must then carry the same shape.
            var at = nail.Split('_');
            shape ??= at[1];
            if (nail != $"nail_{shape}_{key}"
                || finger.GetChild(1).GetBehaviour<SpriteRenderer>()!.Sprite!.Name != $"overlay_{shape}_{key}"
                || finger.GetChild(0).GetChild(0).GetBehaviour<SpriteMask>()!.Sprite!.Name != nail
                || finger.FindChild(HandRig.OutlineMask)!.GetBehaviour<SpriteMask>()!.Sprite!.Name != nail
                || HandRig.Painter(finger).maskTexture!.Name != $"mask_{shape}_{key}")
                s.Problem ??= $"finger {f} does not show shape {shape} on every layer (nail {nail})";
        }
        s.Shapes.Add(shape!);

        int lines = h.Lines.Count(l => l.Contains("Free mode: nail shape", StringComparison.Ordinal));
        if (lines != shapeLines)
        {
            shapeLines = lines;
            for (int f = 0; f < 5; f++) s.SparkledOnEveryChange &= HandRig.Sparkle(h.Finger(f)).IsEmitting;
        }

        // An x below 6 counts as "Next" having come into view, which is too early while
        // main_helper is still false.
        if (!free.main_helper && h.Obj("Next").Transform.LocalPosition.X < 6f) s.NextBeforeAllFingers = true;

        var sticker = h.Finger(2).GetChild(HandRig.StickerChild);
        var p = sticker.Transform.LocalPosition;
        var (low, high) = StickerDrag.Area(h.Finger(2), free.sticker_rect_low[2], free.sticker_rect_high[2]);
        // The margin of 1e-4 absorbs float rounding, so a sticker held exactly at a limit does not
        // count as outside.
        if (sticker.ActiveSelf && (p.X < low.X - 1e-4f || p.X > high.X + 1e-4f || p.Y < low.Y - 1e-4f || p.Y > high.Y + 1e-4f))
            s.Problem ??= $"the sticker left its rectangle: {p}";
        if (Vector2.Distance(new Vector2(p.X, p.Y), high) < 1e-4f) s.StickerAtCorner = true;
        int placed = h.Lines.Count(l => l.Contains("Free mode: sticker sticker_star on Main_Finger2", StringComparison.Ordinal));
        if (placed != stickerLines)
        {
            stickerLines = placed;
            // The second placement is the one that matters: by then the sticker has been dragged
            // away, so standing at sticker_pos shows a reset.
            if (placed == 2) s.StickerBackAtStart = Vector2.Distance(new Vector2(p.X, p.Y), free.sticker_pos[2]) < 1e-4f;
        }

        // Captured once, in the frame that logs the nail as finished, before replay leaves the
        // scene and its canvas.
        if (s.Canvas is null && h.Logged("Free mode: Main_Finger2 finished"))
        {
            var finger = h.Finger(2);
            var painter = HandRig.Painter(finger);
            s.Canvas = Graphics.Device.ReadPixels(painter.renderTexture!);
            (s.CanvasWidth, s.CanvasHeight) = (painter.renderTexture!.Width, painter.renderTexture.Height);
            s.MaskName = painter.maskTexture!.Name;
            var pattern = finger.GetChild(HandRig.PatternChild);
            s.PatternScale = pattern.Transform.LocalScale;
            s.PatternSprite = pattern.GetBehaviour<SpriteRenderer>()!.Sprite!.Name;
            s.PatternColor = pattern.GetBehaviour<SpriteRenderer>()!.Color;
        }
        if (h.Logged("Free mode: Main_Finger2 finished"))
        {
            var star = free.nail_stars[2];
            // Tested in every later frame too, so the star may take time to reach 0.7; one
            // matching frame is enough.
            s.StarShown |= star.GetBehaviour<SpriteRenderer>()!.Enabled && Math.Abs(star.Transform.LocalScale.X - 0.7f) < 1e-3f;
        }
    }

    /// <summary>Two colours on the nail, each as its exact palette colour, and nothing outside the outline.</summary>
    private static void AssertPolish(Seen s)
    {
        Assert.NotNull(s.Canvas);
        var mask = PngImage.Load(Path.Combine(FreeHarness.ContentFolderPath, "art", s.MaskName + ".png"));
        // Equal sizes are needed because the loop uses the same x and y for both the canvas and
        // the mask.
        Assert.Equal((mask.Width, mask.Height), (s.CanvasWidth, s.CanvasHeight));
        int cherry = 0, sky = 0, outside = 0;
        var px = s.Canvas!;
        for (int y = 0; y < s.CanvasHeight; y++)
            for (int x = 0; x < s.CanvasWidth; x++)
            {
                // Four bytes per pixel, row by row: at width 256, pixel (3, 2) starts at (2 * 256
                // + 3) * 4 = 2060.
                int i = (y * s.CanvasWidth + x) * 4;
                if (px[i + 3] == 0) continue;
                if (mask.Alpha(x, y) == 0) outside++;
                if (Near(px, i, 204, 0, 51)) cherry++;
                if (Near(px, i, 77, 170, 255)) sky++;
            }
        Assert.Equal(0, outside);
        Assert.True(cherry > 1000, $"the first colour covers {cherry} pixels");
        Assert.True(sky > 1000, $"the second colour covers {sky} pixels");
    }

    /// <summary>
    /// Allows a rounding error of 2 per channel but demands full alpha, so half-transparent edge
    /// pixels count for neither colour. For cherry (204, 0, 51), an opaque (206, 1, 50) matches and
    /// (207, 0, 51) does not.
    /// </summary>
    private static bool Near(byte[] px, int i, int r, int g, int b) =>
        Math.Abs(px[i] - r) <= 2 && Math.Abs(px[i + 1] - g) <= 2 && Math.Abs(px[i + 2] - b) <= 2 && px[i + 3] == 255;
}
