/*
 * Takes a design from screen to JSON and back on the real graphics device and compares the nails'
 * canvases pixel by pixel. The first test rebuilds one painted hand on a fresh free-mode screen
 * and then on match play; the second applies designs that must be refused and checks that the hand
 * stays as it was. Both run through OnGl, which gives them a harness on the GL device, and gather
 * differences in a list, so that one run reports several at once.
 */
using NailSalon.DesignShared;
using NailSalon.DesignShared.Document;
using NailSalon.MatchMode;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using NailSalon.Common;

namespace Game.Tests.DesignShared.Document;

/// <summary>
/// A design captured on screen, written as JSON and rebuilt on the real GL device: the rebuilt nails read back the
/// same pixels, on free mode's hand and on match play's, and a design that cannot be shown changes nothing.
/// </summary>
[Collection("GL painting")]
public sealed class DesignRoundTripTests
{
    private readonly GlHost _gl;

    public DesignRoundTripTests(GlPaintFixture fixture) => _gl = fixture.Host;

    /// <summary>
    /// Runs the work on the GL host with its device as the global one. The device is set before the
    /// harness is built, and the harness is disposed before the previous device returns.
    /// </summary>
    private T OnGl<T>(Func<FreeHarness, T> work) => _gl.Run(device =>
    {
        var previous = Graphics.Device;
        Graphics.Device = device;
        try
        {
            var assets = AssetLibrary.Load(FreeHarness.ContentFolderPath);
            using var h = new FreeHarness(assets);
            // The harness's renderer is given the mask shader by hand; if the assets have no
            // sprite_mask, the property is set to null.
            FrameRenderer.For(h.World).MaskShader = assets.Shaders.GetValueOrDefault("sprite_mask");
            return work(h);
        }
        finally { Graphics.Device = previous; }
    });

    /// <summary>
    /// Gives one array per finger, in finger order, with four bytes to a pixel.
    /// </summary>
    private static byte[][] Canvases(World world) =>
        Enumerable.Range(0, HandRig.FingerCount).Select(f => Graphics.Device.ReadPixels(HandRig.Painter(HandRig.Finger(world, f)).renderTexture!)).ToArray();

    /// <summary>The pixels of <paramref name="actual"/> more than 2 apart from <paramref name="expected"/> in any channel.</summary>
    private static int Differing(byte[] expected, byte[] actual)
    {
        // The lengths must match first, because the loop walks the expected array and indexes
        // both.
        Assert.Equal(expected.Length, actual.Length);
        int differing = 0;
        for (int i = 0; i < expected.Length; i += 4)
            for (int c = 0; c < 4; c++)
                if (Math.Abs(expected[i + c] - actual[i + c]) > 2) { differing++; break; }
        return differing;
    }

    /// <summary>The distinct opaque colours a canvas holds, with their pixel counts.</summary>
    private static Dictionary<int, int> OpaqueColours(byte[] px)
    {
        var counts = new Dictionary<int, int>();
        // Red, green and blue are packed into one key, so 40, 90, 220 becomes 0x285ADC. Pixels
        // with an alpha below 255, such as soft edges, are left out.
        for (int i = 0; i < px.Length; i += 4)
            if (px[i + 3] == 255) counts[(px[i] << 16) | (px[i + 1] << 8) | px[i + 2]] = counts.GetValueOrDefault((px[i] << 16) | (px[i + 1] << 8) | px[i + 2]) + 1;
        return counts;
    }

    /// <summary>The hand as the screen draws it (background, hand, stars), as a saved picture of the design shows it.</summary>
    private static byte[] Picture(World world)
    {
        var d = Graphics.Device;
        // The size is fixed, so pictures taken on different screens have equal lengths and can be
        // compared.
        var target = d.CreateRenderTexture(1280, 720, "design picture");
        try
        {
            // Only these three objects are drawn, so panels and buttons cannot add differences.
            var subjects = new[] { "Bg", HandRig.MainHand, "Nail_Stars" }.Select(n => world.Find(n)!).ToArray();
            FrameRenderer.For(world).DrawPicture(d, target, subjects, Color.White);
            return d.ReadPixels(target);
        }
        finally { d.Release(target); }
    }

    /// <summary>
    /// The tuple compares by value, so one comparison covers both layers. Names and the pattern's
    /// colour are null while a layer is hidden, but its scale, position and rotation are read in
    /// either case.
    /// </summary>
    private static (string?, string?, float, string?, float, float, float) Layers(World world, int f)
    {
        var finger = HandRig.Finger(world, f);
        var pattern = finger.GetChild(HandRig.PatternChild);
        var sticker = finger.GetChild(HandRig.StickerChild);
        var p = pattern.ActiveSelf ? pattern.GetBehaviour<SpriteRenderer>() : null;
        var s = sticker.ActiveSelf ? sticker.GetBehaviour<SpriteRenderer>() : null;
        return (p?.Sprite?.Name, p is null ? null : DesignColor.Text(p.Color), pattern.Transform.LocalScale.X,
            s?.Sprite?.Name, sticker.Transform.LocalPosition.X, sticker.Transform.LocalPosition.Y, sticker.Transform.LocalEulerAngles.Z);
    }

    [Fact]
    public void A_painted_hand_rebuilds_from_its_json_with_the_same_pixels_on_free_mode_and_on_match_play()
    {
        var problems = OnGl(h =>
        {
            var found = new List<string>();
            PaintedHand.Design(h);
            // These two presses give the hand the skin and background that are checked by name
            // after the rebuild.
            h.TapAndWait("Hand_Button", 0.2f);
            h.TapAndWait("Bg_Button", 0.2f);
            h.Host.RunSeconds(1f);
            // The text, canvases, picture and layers are all taken here, because loading the scene
            // again below replaces the hand they come from.
            var json = DesignJson.Write(DesignCapture.Capture(h.World, h.Free.Art()));
            var original = Canvases(h.World);
            var picture = Picture(h.World);
            var layers = Enumerable.Range(0, 5).Select(f => Layers(h.World, f)).ToArray();
            for (int f = 0; f < 5; f++)
            {
                var colours = OpaqueColours(original[f]);
                // Each nail must hold two colours of more than 2000 opaque pixels each; otherwise
                // two bare canvases would match and prove nothing.
                if (colours.Count(c => c.Value > 2000) < 2) found.Add($"nail {f} was not painted in two colours: {colours.Count} colours");
            }

            // A fresh free-mode screen, rebuilt from the text alone.
            Assert.True(h.World.Scenes.LoadNow(SceneMap.FreeMode));
            h.Host.Step();
            // The fresh nails are bare, so paint found later was put there by the rebuild.
            Assert.All(Canvases(h.World), px => Assert.Empty(OpaqueColours(px)));
            // The rebuild works from a document read out of the text, so nothing can pass over
            // from the captured objects.
            var read = DesignJson.Read(json);
            Assert.True(read.Ok, read.Error);
            var rebuilt = DesignRebuild.Apply(read.Document!, h.World, h.Free.Art());
            Assert.True(rebuilt.Ok, rebuilt.Error);
            h.Host.Step();
            var again = Canvases(h.World);
            for (int f = 0; f < 5; f++)
            {
                int differing = Differing(original[f], again[f]);
                if (differing > 0) found.Add($"free mode: nail {f} differs in {differing} pixels");
                if (Layers(h.World, f) != layers[f]) found.Add($"free mode: nail {f} shows {Layers(h.World, f)}, not {layers[f]}");
                if (h.Free.nail_stars[f].GetBehaviour<SpriteRenderer>() is not { Enabled: true }) found.Add($"free mode: nail {f} has no star");
            }
            // The whole picture is compared as well, which covers the background, the skin and the
            // stars that the canvases do not hold.
            int onScreen = Differing(picture, Picture(h.World));
            if (onScreen > 0) found.Add($"free mode: the rebuilt hand looks different in {onScreen} pixels");
            Assert.Equal("hand-2", HandRig.Hand(h.World).GetBehaviour<SpriteRenderer>()!.Sprite!.Name);
            Assert.Equal("Bg_Lilac", h.Obj("Bg").GetBehaviour<SpriteRenderer>()!.Sprite!.Name);
            // Captured again, the rebuilt hand is the same document.
            if (DesignJson.Write(DesignCapture.Capture(h.World, h.Free.Art())) != json) found.Add("free mode: the rebuilt hand captures as another document");

            // Match play's player hand, rebuilt from the same text.
            GameManager.Instance.mode = PaintingNotice.MatchMode;
            Assert.True(h.World.Scenes.LoadNow(SceneMap.MatchPlay));
            h.Host.Step();
            var match = h.World.FindOfType<Match_Mode_Script>()!;
            // The same document is applied with match play's own art, whose decorations must
            // include all those the design names.
            rebuilt = DesignRebuild.Apply(read.Document!, h.World, match.Art());
            Assert.True(rebuilt.Ok, rebuilt.Error);
            h.Host.Step();
            again = Canvases(h.World);
            for (int f = 0; f < 5; f++)
            {
                int differing = Differing(original[f], again[f]);
                if (differing > 0) found.Add($"match play: nail {f} differs in {differing} pixels");
                if (Layers(h.World, f) != layers[f]) found.Add($"match play: nail {f} shows {Layers(h.World, f)}, not {layers[f]}");
            }
            // A rebuilt hand does not count as played: no nail may be marked done.
            Assert.All(match.nails_done, done => Assert.False(done));
            // Captured on match play, it is the same design, but for the finished nails, which match play counts itself.
            var inMatch = DesignCapture.Capture(h.World, match.Art());
            if (inMatch.Nails.Any(n => n.Finished)) found.Add("match play counts a nail finished that it did not judge");
            // Finished is the one difference allowed here. It is set on all five nails before
            // comparing, which matches only if the free-mode design had all five finished.
            var withStars = inMatch with { Nails = inMatch.Nails.Select(n => n with { Finished = true }).ToArray() };
            if (DesignJson.Write(withStars) != json) found.Add("match play: the rebuilt hand captures as another document");
            found.AddRange(h.Errors);
            return found;
        });
        // The list is checked outside OnGl, after the harness is disposed and the device is back.
        Assert.Empty(problems);
    }

    /// <summary>Everything of the hand a rebuild could change, as text, and its canvases.</summary>
    private static (string Shown, byte[][] Canvases) Screen(FreeHarness h)
    {
        // The text covers the skin, the background and, for each finger, the nail shape, both
        // layers and the star; the polish is compared through the canvases.
        var parts = new List<string>
        {
            HandRig.Hand(h.World).GetBehaviour<SpriteRenderer>()!.Sprite!.Name,
            h.Obj("Bg").GetBehaviour<SpriteRenderer>()!.Sprite!.Name,
        };
        for (int f = 0; f < 5; f++)
        {
            parts.Add(HandRig.Finger(h.World, f).GetChild(HandRig.NailChild).GetBehaviour<SpriteRenderer>()!.Sprite!.Name);
            parts.Add(Layers(h.World, f).ToString());
            parts.Add(h.Free.nail_stars[f].GetBehaviour<SpriteRenderer>()!.Enabled.ToString());
        }
        return (string.Join("; ", parts), Canvases(h.World));
    }

    [Fact]
    public void A_design_of_another_form_or_with_decorations_the_screen_lacks_is_refused_and_nothing_on_screen_changes()
    {
        var problems = OnGl(h =>
        {
            var found = new List<string>();
            // Only the nail at index 2 is painted; it is the one the other design shows bare, so
            // applying that design must change a canvas.
            PaintedHand.DesignNail(h, 2);
            var captured = DesignCapture.Capture(h.World, h.Free.Art());
            // What the refused designs would show: another skin, another shape, the painted nail bare, a sticker on
            // the last nail (so a rebuild that went nail by nail would have changed the others first).
            var other = captured with
            {
                Skin = "hand-3",
                Shape = h.Free.thumb[4].Name,
                Nails = captured.Nails.Select((n, f) => f == 2 ? new NailDesign { Polish = [] } : n).ToArray(),
            };
            // Index 4 is nail 5 in the messages, the last one to be reached if the nails were
            // changed one after another.
            var last = other.Nails[4] with { Sticker = new StickerChoice { Id = "sticker_star", X = 0f, Y = 0f } };
            // Each entry is built from the other design and spoilt in one place, so a rebuild that
            // applied any part before refusing would show the new skin, the new shape or the bare
            // nail.
            var bad = new (DesignDocument Design, string Because)[]
            {
                (other with { Version = 0 }, "The design is of form 0; this game reads form 1."),
                (other with { Version = 2 }, "The design is of form 2; this game reads form 1."),
                (other with { Nails = [.. other.Nails[..4], last with { Sticker = last.Sticker! with { Id = "sticker_unicorn" } }] },
                    "The design uses the sticker \"sticker_unicorn\" on nail 5, which this screen does not have."),
                (other with { Background = "Bg_Moon" }, "The design uses the background \"Bg_Moon\", which this screen does not have."),
                (other with { Nails = [.. other.Nails[..4], last with { Pattern = new PatternChoice { Id = "pattern_plaid", Color = "#FFFFFFFF", Size = 0.3f } }] },
                    "The design uses the pattern \"pattern_plaid\" on nail 5, which this screen does not have."),
            };

            // Taken once, before the loop: each refusal is measured against the same untouched
            // hand, so a change left by one also shows after those that follow.
            var before = Screen(h);
            foreach (var (design, because) in bad)
            {
                var result = DesignRebuild.Apply(design, h.World, h.Free.Art());
                // The step lets a change that only takes effect on the next frame show before the
                // screen is read.
                h.Host.Step();
                // The whole message must match, not only its beginning.
                if (result.Ok || result.Error != because) found.Add($"\"{because}\" came back as \"{result.Error}\"");
                if (!h.Logged("Design refused: " + because)) found.Add($"\"{because}\" was not logged");
                var after = Screen(h);
                if (after.Shown != before.Shown) found.Add($"after \"{because}\" the hand shows {after.Shown}, not {before.Shown}");
                for (int f = 0; f < 5; f++)
                    if (Differing(before.Canvases[f], after.Canvases[f]) > 0) found.Add($"after \"{because}\" nail {f}'s polish changed");
            }
            // The sound version of the same design does change the hand: the refusals were not for want of a difference.
            Assert.True(DesignRebuild.Apply(other, h.World, h.Free.Art()).Ok);
            h.Host.Step();
            Assert.NotEqual(before.Shown, Screen(h).Shown);
            // The nail painted at the start is bare now, so a rebuild also clears polish that its
            // design does not have.
            Assert.Empty(OpaqueColours(Canvases(h.World)[2]));
            // The refusals were looked up in the log above, but they must not count among the
            // harness's errors, since each of those fails the test.
            found.AddRange(h.Errors);
            return found;
        });
        Assert.Empty(problems);
    }
}
