using System.Numerics;
using Game.Tests.Support;
using NailSalon.DesignShared;
using NailSalon.Painting;
using NailSalon.Session.Pictures;
using NailSalon.Studio;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;

namespace Game.Tests.FreeMode;

/// <summary>Free mode's finishes in the pictures made of the hand (saved picture and gallery thumbnail), on the GL device.</summary>
[Collection("GL painting")]
public sealed class FinishedPolishPictureTests
{
    private readonly GlHost _gl;

    public FinishedPolishPictureTests(GlPaintFixture fixture) => _gl = fixture.Host;

    [Fact]
    public void A_metallic_nail_shows_in_the_saved_picture_and_the_thumbnail_and_the_canvas_keeps_the_pens_colour()
    {
        var (finished, plain, canvasFinished, canvasPlain, pen, painted) = _gl.Run(device =>
        {
            var previous = Graphics.Device;
            Graphics.Device = device;
            try
            {
                using var h = new FreeHarness(AssetLibrary.Load(FreeHarness.ContentFolderPath));
                h.OpenFinger(2);
                var painter = HandRig.Painter(h.Finger(2));
                int chrome = NailSalon.DesignShared.Catalogue.DecorationCatalogue.Of(h.World).Polishes.Count + 4;
                h.Tap("Polish_" + chrome);
                h.Host.Step();
                var quad = HandRig.PainterQuad(h.Finger(2)).Transform.Position;
                h.Stroke(Enumerable.Range(0, 25).Select(i => new Vector2(quad.X - 0.3f + i % 5 * 0.15f, quad.Y - 0.6f + i / 5 * 0.3f)).ToArray());
                h.BackToHand();
                var nail = painter.GetBehaviour<NailFinish>()!;
                Assert.Equal(PolishFinish.Metallic, nail.finish);
                var subjects = new[] { h.Obj("Main_Hand") };

                // The saved picture's size, then the gallery's thumbnail (as the PNG the gallery stores).
                (byte[], byte[]) Picture() => (DesignPicture.Render(device, h.World, subjects, Color.White, 1280, 720),
                    PngFile.Decode(DesignThumbnail.Render(h.World, subjects, Color.White)).Rgba);
                var withFinish = Picture();
                var canvasWith = device.ReadPixels(painter.renderTexture!);
                nail.finish = PolishFinish.Plain;
                h.Host.Step();
                var without = Picture();
                var canvasWithout = device.ReadPixels(painter.renderTexture!);
                int penPixels = 0;
                var c = painter.penColor;
                for (int i = 0; i < canvasWith.Length; i += 4)
                    if (canvasWith[i + 3] == 255 && Math.Abs(canvasWith[i] - c.R * 255) < 1.5 && Math.Abs(canvasWith[i + 1] - c.G * 255) < 1.5 && Math.Abs(canvasWith[i + 2] - c.B * 255) < 1.5) penPixels++;
                Assert.Empty(h.Errors);
                return (withFinish, without, canvasWith, canvasWithout, c, penPixels);
            }
            finally { Graphics.Device = previous; }
        });

        // The canvas is the same under both looks, and holds the pen's exact colour where it painted.
        Assert.Equal(canvasPlain, canvasFinished);
        Assert.True(painted > 500, $"only {painted} canvas pixels in the pen's colour {pen}");
        // Both pictures show the metal: the nail's pixels change with the finish (the hand is small in the thumbnail).
        Assert.InRange(Changed(finished.Item1, plain.Item1), 1000, int.MaxValue);
        Assert.InRange(Changed(finished.Item2, plain.Item2), 40, int.MaxValue);
    }

    private static int Changed(byte[] a, byte[] b)
    {
        int changed = 0;
        for (int i = 0; i < a.Length; i += 4)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 30) changed++;
        return changed;
    }
}
