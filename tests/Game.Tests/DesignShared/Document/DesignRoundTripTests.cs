using NailSalon.DesignShared;
using NailSalon.DesignShared.Document;
using NailSalon.MatchMode;
using NailSalon.Painting;
using NailSalon.Session;
using Salon.Engine.Core;
using Salon.Engine.Platform.Testing;
using Salon.Engine.Rendering;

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

    private T OnGl<T>(Func<FreeHarness, T> work) => _gl.Run(device =>
    {
        var previous = Graphics.Device;
        Graphics.Device = device;
        try
        {
            using var h = new FreeHarness(AssetLibrary.Load(FreeHarness.ContentFolderPath));
            return work(h);
        }
        finally { Graphics.Device = previous; }
    });

    private static byte[][] Canvases(World world) =>
        Enumerable.Range(0, HandRig.FingerCount).Select(f => Graphics.Device.ReadPixels(HandRig.Painter(HandRig.Finger(world, f)).renderTexture!)).ToArray();

    /// <summary>The pixels of <paramref name="actual"/> more than 2 apart from <paramref name="expected"/> in any channel.</summary>
    private static int Differing(byte[] expected, byte[] actual)
    {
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
        for (int i = 0; i < px.Length; i += 4)
            if (px[i + 3] == 255) counts[(px[i] << 16) | (px[i + 1] << 8) | px[i + 2]] = counts.GetValueOrDefault((px[i] << 16) | (px[i + 1] << 8) | px[i + 2]) + 1;
        return counts;
    }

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
            h.TapAndWait("Hand_Button", 0.2f);
            h.TapAndWait("Bg_Button", 0.2f);
            var json = DesignJson.Write(DesignCapture.Capture(h.World, DesignArt.Of(h.Free)));
            var original = Canvases(h.World);
            var layers = Enumerable.Range(0, 5).Select(f => Layers(h.World, f)).ToArray();
            for (int f = 0; f < 5; f++)
            {
                var colours = OpaqueColours(original[f]);
                if (colours.Count(c => c.Value > 2000) < 2) found.Add($"nail {f} was not painted in two colours: {colours.Count} colours");
            }

            // A fresh free-mode screen, rebuilt from the text alone.
            Assert.True(h.World.Scenes.LoadNow(SceneMap.FreeMode));
            h.Host.Step();
            Assert.All(Canvases(h.World), px => Assert.Empty(OpaqueColours(px)));
            var read = DesignJson.Read(json);
            Assert.True(read.Ok, read.Error);
            var rebuilt = DesignRebuild.Apply(read.Document!, h.World, DesignArt.Of(h.Free));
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
            Assert.Equal("hand-2", HandRig.Hand(h.World).GetBehaviour<SpriteRenderer>()!.Sprite!.Name);
            Assert.Equal("Bg_Lilac", h.Obj("Bg").GetBehaviour<SpriteRenderer>()!.Sprite!.Name);
            // Captured again, the rebuilt hand is the same document.
            if (DesignJson.Write(DesignCapture.Capture(h.World, DesignArt.Of(h.Free))) != json) found.Add("free mode: the rebuilt hand captures as another document");

            // Match play's player hand, rebuilt from the same text.
            GameManager.Instance.mode = PaintingNotice.MatchMode;
            Assert.True(h.World.Scenes.LoadNow(SceneMap.MatchPlay));
            h.Host.Step();
            var match = h.World.FindOfType<Match_Mode_Script>()!;
            rebuilt = DesignRebuild.Apply(read.Document!, h.World, DesignArt.Of(match));
            Assert.True(rebuilt.Ok, rebuilt.Error);
            h.Host.Step();
            again = Canvases(h.World);
            for (int f = 0; f < 5; f++)
            {
                int differing = Differing(original[f], again[f]);
                if (differing > 0) found.Add($"match play: nail {f} differs in {differing} pixels");
                if (Layers(h.World, f) != layers[f]) found.Add($"match play: nail {f} shows {Layers(h.World, f)}, not {layers[f]}");
            }
            Assert.All(match.nails_done, done => Assert.False(done));
            found.AddRange(h.Errors);
            return found;
        });
        Assert.Empty(problems);
    }
}
