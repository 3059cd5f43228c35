using NailSalon.DesignShared;
using NailSalon.DesignShared.Document;
using NailSalon.FreeMode;
using NailSalon.Studio;
using Engine.Input;
using Engine.Rendering;
using Engine.Scripting;

namespace Game.Tests.Studio;

/// <summary>
/// The studio play script on the real scenes with the real GL device: a designed hand is saved to My designs, the
/// player leaves through the menus, reopens it from the gallery and shares it. The reopened hand must be the same
/// design and read back the same painted pixels as the one left behind.
/// </summary>
[Collection("GL painting")]
public sealed class StudioPlaythroughTests
{
    private readonly GlHost _gl;

    public StudioPlaythroughTests(GlPaintFixture fixture) => _gl = fixture.Host;

    private sealed record Hand(string Json, byte[][] Canvases);

    [Fact]
    public void A_saved_design_reopens_from_the_gallery_as_it_was_and_its_code_is_shared()
    {
        var (before, after, lines, clipboard) = _gl.Run(device =>
        {
            var previous = Graphics.Device;
            var previousClipboard = Clipboard.Source;
            Graphics.Device = device;
            Clipboard.Source = new InMemoryClipboard();
            StudioStore.Use(DesignGallery.CreateInMemory());
            try
            {
                var assets = AssetLibrary.Load(FreeHarness.ContentFolderPath);
                using var h = new FreeHarness(assets);
                // Saving draws the thumbnail as the window would, masks and all.
                FrameRenderer.For(h.World).MaskShader = assets.Shaders.GetValueOrDefault("sprite_mask");
                using var script = ScriptRunner.Load(Path.Combine(FreeHarness.ContentFolderPath, "scripts", "studio_playthrough.yaml"));
                Hand? before = null, after = null;
                var end = h.World.Time.Elapsed + 300;
                while (!script.Finished && h.World.Time.Elapsed < end)
                {
                    script.BeforeFrame(h.World, h.Host.Pointer);
                    if (script.Finished) break;
                    h.Host.Step();
                    // The script's two pictures of the hand: read the design and its canvases at the same moments.
                    if (script.CurrentStep is { Kind: ScriptStepKind.Screenshot } shot)
                    {
                        if (shot.Argument == "studio_before.png") before ??= Read(h, device);
                        if (shot.Argument == "studio_after.png") after ??= Read(h, device);
                    }
                }
                Assert.True(script.Finished && !script.Failed, script.FailureMessage ?? "the script did not finish");
                Assert.True(h.Errors.Count == 0, string.Join("\n", h.Errors));
                return (before!, after!, h.Lines.ToList(), Clipboard.GetText());
            }
            finally
            {
                StudioStore.Use(null);
                Clipboard.Source = previousClipboard;
                Graphics.Device = previous;
            }
        });

        Assert.NotNull(before);
        Assert.NotNull(after);
        Assert.Contains("Studio: design saved as 1", lines);
        Assert.Contains("Studio: design 1 opened", lines);
        Assert.Equal(before.Json, after.Json);
        for (int f = 0; f < before.Canvases.Length; f++)
            Assert.True(Differing(before.Canvases[f], after.Canvases[f]) == 0, $"nail {f} reads back {Differing(before.Canvases[f], after.Canvases[f])} other pixels after reopening {Where(before.Canvases[f], after.Canvases[f])}");
        Assert.True(before.Canvases.All(c => c.Where((_, i) => i % 4 == 3).Any(a => a == 255)), "every nail was painted");

        // Share logged the code it put on the clipboard, and that code holds the same design.
        Assert.Contains("Studio: share code " + clipboard, lines);
        Assert.Equal(before.Json, StudioCodes.Read(clipboard).Document);
    }

    private static Hand Read(FreeHarness h, IGraphicsDevice device) => new(
        DesignJson.Write(h.Free.Capture()),
        [.. Enumerable.Range(0, HandRig.FingerCount).Select(f => device.ReadPixels(HandRig.Painter(h.Finger(f)).renderTexture!))]);

    private static string Where(byte[] a, byte[] b)
    {
        for (int i = 0; i < a.Length; i += 4)
            if (Enumerable.Range(0, 4).Any(c => Math.Abs(a[i + c] - b[i + c]) > 2))
                return $"at pixel {i / 4}: ({a[i]},{a[i + 1]},{a[i + 2]},{a[i + 3]}) vs ({b[i]},{b[i + 1]},{b[i + 2]},{b[i + 3]})";
        return "";
    }

    private static int Differing(byte[] a, byte[] b)
    {
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Enumerable.Range(0, 4).Any(c => Math.Abs(a[i + c] - b[i + c]) > 2)) n++;
        return n;
    }
}
