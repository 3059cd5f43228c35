/*
 * Draws a small scene with the real GL device, lets DesignPicture save it twice, and checks the
 * files and the message shown to the player. SaveTwice does all the GL work inside GlHost.Run and
 * hands back the saver, the path of the first file and the toast text, so the tests themselves
 * only look at results. Two globals are changed on the way: Graphics.Device, restored within
 * SaveTwice, and DesignPicture.Folder, restored in Dispose.
 */
using NailSalon.Session.Pictures;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using NailSalon.Common;

namespace Game.Tests.Session;

/// <summary>Saving the decorated hand as a picture, with the real GL device: what lands in the file, and where.</summary>
[Collection("GL painting")]
public sealed class DesignPictureTests : IDisposable
{
    /// <summary>
    /// The pixel check below relies on a white backdrop: it takes a colour channel under 240 as
    /// something drawn.
    /// </summary>
    private static readonly Color Backdrop = new(1f, 1f, 1f, 1f);
    private readonly GlHost _gl;
    /// <summary>
    /// Only the parent directory exists at this point, so the saver has to create the inner folder
    /// itself.
    /// </summary>
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("salon-pictures-").FullName, "Manicure Magic Studio");
    /// <summary>
    /// Field initialisers run before the test body, so this holds the delegate that was in place
    /// before SaveTwice replaces it.
    /// </summary>
    private readonly Func<string> _previousFolder = DesignPicture.Folder;

    public DesignPictureTests(GlPaintFixture fixture) => _gl = fixture.Host;

    public void Dispose()
    {
        DesignPicture.Folder = _previousFolder;
        // Deletes the temporary parent, which also removes the blocking file of the unwritable
        // case.
        Directory.Delete(Path.GetDirectoryName(_folder)!, true);
    }

    /// <summary>A hand in the middle and a control in the corner (left out of the picture); saves twice.</summary>
    private (DesignPicture Saver, string? First, string Toast) SaveTwice(string folder) => _gl.Run(d =>
    {
        var previous = Graphics.Device;
        Graphics.Device = d;
        try
        {
            var assets = AssetLibrary.Load(ContentFolder.Find());
            var host = new HeadlessHost(1f / 60f, assets);
            var world = host.World;
            world.MainCamera.Viewport = Engine.Input.Viewport.Letterbox(d.ScreenWidth, d.ScreenHeight);
            var hand = world.CreateObject("Main_Hand");
            hand.AddBehaviour<SpriteRenderer>().Sprite = assets.Sprites["hand-1"];
            // A translucent decoration over the hand through a material of its own that blends alpha as colour (as a
            // masked pattern's edge does): alpha there falls below 1 over the opaque backdrop.
            var glaze = world.CreateObject("Glaze", hand).AddBehaviour<SpriteRenderer>();
            glaze.Sprite = assets.Sprites["hand-1"];
            // Where the sprite is solid, source alpha 0.5 over an opaque backdrop gives 0.5 * 0.5
            // + 1 * 0.5 = 0.75, about 191 of 255. A saver that copied alpha unchanged would
            // therefore write see-through pixels.
            glaze.Color = new Color(1f, 0.4f, 0.6f, 0.5f);
            glaze.Material = new Material { Name = "glaze" };
            glaze.Material.SetFloat(Material.BlendSrcProperty, (float)BlendFactor.SrcAlpha);
            glaze.Material.SetFloat(Material.BlendDstProperty, (float)BlendFactor.OneMinusSrcAlpha);
            var control = world.CreateObject("Home");
            control.Transform.LocalPosition = new System.Numerics.Vector3(-4.6f, 2.4f, 0);
            control.AddBehaviour<SpriteRenderer>().Sprite = assets.Sprites["Home_Button"];
            var toast = world.CreateObject("Toast");
            world.CreateObject("ToastText", toast).AddBehaviour<Engine.UI.Text>();
            var toastScript = toast.AddBehaviour<Toast_Script>();
            var saver = world.CreateObject("Saver").AddBehaviour<DesignPicture>();
            // The hand is the only subject. The glaze hangs under it as a child, while the Home
            // control is a separate object and must stay out of the picture.
            saver.subjects = [hand];
            saver.toast = toast;
            saver.background = Backdrop;
            DesignPicture.Folder = () => folder;
            host.Step();
            saver.save_picture();
            // Read between the two saves, because LastSaved moves on to the newer file with the
            // second one.
            var first = saver.LastSaved;
            saver.save_picture();
            return (saver, first, toastScript.Message);
        }
        finally { Graphics.Device = previous; }
    });

    [Fact]
    public void The_picture_shows_the_hand_alone_at_16_9_and_a_second_save_keeps_the_first()
    {
        var (saver, first, toast) = SaveTwice(_folder);

        var files = Directory.GetFiles(_folder, "*.png");
        Assert.Equal(2, files.Length);
        // The saves come back to back, so different names must not depend on time having passed
        // between them.
        Assert.NotEqual(first, saver.LastSaved);
        Assert.True(File.Exists(first));
        Assert.Contains(_folder, toast);
        var (w, h, rgba) = PngFile.Read(saver.LastSaved!);
        Assert.True(w >= 1280 && h >= 720, $"{w}x{h}");
        // Cross-multiplied to test the ratio exactly in integers: for 1280x720 both sides are
        // 11520.
        Assert.Equal(16 * h, 9 * w);
        // Counts drawn pixels in a rectangle, sampling every fourth one in both directions.
        int Differs(int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y += 4)
                for (int x = x0; x < x1; x += 4)
                {
                    int i = (y * w + x) * 4;
                    if (rgba[i] < 240 || rgba[i + 1] < 240 || rgba[i + 2] < 240) n++;
                }
            return n;
        }
        // The 200 by 200 square yields 50 * 50 = 2500 samples, so more than a fifth of them must
        // differ from the backdrop.
        Assert.True(Differs(w / 2 - 100, h / 2 - 100, w / 2 + 100, h / 2 + 100) > 500, "the hand is not in the picture");
        Assert.Equal(0, Differs(0, 0, w / 8, h / 6));  // where the home control stands on screen
        // The glaze blends alpha down over the backdrop: the file must still be opaque everywhere.
        int seeThrough = 0;
        // Starts at the first alpha byte and steps over whole RGBA pixels.
        for (int i = 3; i < rgba.Length; i += 4) if (rgba[i] != 255) seeThrough++;
        Assert.Equal(0, seeThrough);
    }

    [Fact]
    public void An_unwritable_pictures_folder_is_reported_on_screen_and_nothing_breaks()
    {
        // A plain file stands where a directory is needed, so creating the folder under it fails
        // regardless of the user's rights.
        var blocked = Path.Combine(Path.GetDirectoryName(_folder)!, "file");
        File.WriteAllText(blocked, "not a folder");

        var (saver, _, toast) = SaveTwice(Path.Combine(blocked, "Manicure Magic Studio"));

        Assert.Null(saver.LastSaved);
        Assert.StartsWith("Could not save the picture", toast);
    }
}
