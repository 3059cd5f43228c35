/*
 * Checks the feedback a control gives while pressed or disabled: a tint and a drawn scale that
 * leave the object's box unchanged. The first test drives a TapControl on a sprite through a
 * HeadlessHost and reads the renderer's StateTint and drawn corners. The second loads a scene file
 * and checks that its fields reach a TapControl and a Button.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.UI;

namespace Engine.Tests.Input;

public sealed class PressLookTests
{
    /// <summary>
    /// 64 pixels at 64 to the unit draw one unit wide, so the drawn width equals the press scale.
    /// The pivot is in the middle.
    /// </summary>
    private static readonly Sprite Art = new("art", new Texture("art", 64, 64), new RectInt(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64);

    private static (HeadlessHost, TapControl, SpriteRenderer) SpriteButton()
    {
        var host = new HeadlessHost();
        var obj = host.World.CreateObject("Play");
        obj.Transform.LocalPosition = new Vector3(1, 0.5f, 0);
        var sprite = obj.AddBehaviour<SpriteRenderer>();
        sprite.Sprite = Art;
        obj.AddBehaviour<BoxCollider2D>();
        var tap = obj.AddBehaviour<TapControl>();
        host.Step();
        // The step before returning lets the new behaviours start before a test sends input.
        return (host, tap, sprite);
    }

    private static float DrawnWidth(SpriteRenderer r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        r.DrawCorners(r.Sprite!, c);
        // Corners 0 and 2 are opposite ones, so their x difference is the width as drawn, with the
        // press scale included. Bounds would not show it.
        return c[2].X - c[0].X;
    }

    [Fact]
    public void A_tap_control_shows_its_press_shrunk_about_its_centre_even_for_a_quick_click_and_its_disabled_tint()
    {
        var (host, tap, sprite) = SpriteButton();
        var at = host.ScreenOf(new Vector3(1, 0.5f, 0));
        Assert.Equal(Color.White, sprite.StateTint);

        host.Pointer.Press(at);
        host.Step(10); // held longer than the least press look
        Assert.Equal(PressLook.PressedColor, sprite.StateTint);
        Assert.Equal(PressLook.PressedScale, DrawnWidth(sprite), 3);
        Assert.Equal(new Vector2(1, 0.5f), sprite.Bounds.Center); // drawn smaller in place; its box stays
        host.Pointer.Release();
        host.Step();
        Assert.Equal(Color.White, sprite.StateTint);
        Assert.Equal(1f, DrawnWidth(sprite), 3);

        // Pressed and released between two frames: the press still shows for a moment.
        host.Pointer.Click(at);
        // Down and up fall in this one frame, so without a minimum time the press look would be
        // gone before anyone saw it.
        host.Step();
        Assert.Equal(PressLook.PressedColor, sprite.StateTint);
        // The extra 0.02 seconds carries the clock safely past the minimum, as time moves in whole
        // frames.
        host.RunSeconds(PressLook.MinSeconds + 0.02f);
        Assert.Equal(Color.White, sprite.StateTint);

        tap.Enabled = false;
        // Read without a step in between: changing Enabled must update the tint at once.
        Assert.Equal(PressLook.DisabledColor, sprite.StateTint);
        Assert.Equal(PressLook.DisabledColor, sprite.DrawColor);
        tap.Enabled = true;
        Assert.Equal(Color.White, sprite.StateTint);
    }

    [Fact]
    public void Scene_files_set_the_looks_per_control()
    {
        // A fresh folder holds only this scene, so it is number 0 in the catalog.
        var dir = Directory.CreateTempSubdirectory("press-look-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "00_looks.yaml"), """
                objects:
                  - name: Gem
                    behaviours:
                      - BoxCollider2D
                      - type: TapControl
                        fields: { pressedColor: "#FF8080FF", pressedScale: 0.85, disabledColor: "#80808040" }
                  - name: Canvas
                    behaviours: [Canvas]
                    children:
                      - name: Ok
                        behaviours:
                          - Image
                          - type: Button
                            fields: { pressedColor: "#C0FFC0FF", pressedScale: 1.1, disabledColor: "#00000080" }
                """);
            var host = new HeadlessHost(scenes: SceneCatalog.FromFolder(dir));
            Assert.True(host.World.Scenes.LoadNow(0));
            var tap = host.World.Find("Gem")!.GetBehaviour<TapControl>()!;
            // Colours are written as hex RGBA: 80 is 128 and the last pair, 40, is an alpha of 64.
            // FromBytes without a fourth value matches the alpha FF.
            Assert.Equal((0.85f, Color.FromBytes(255, 128, 128), Color.FromBytes(128, 128, 128, 64)), (tap.PressedScale, tap.PressedColor, tap.DisabledColor));
            var button = host.World.Find("Ok")!.GetBehaviour<Button>()!;
            // C0 is 192, and the alpha 80 is 128. A pressed scale above 1 is kept as written, so a
            // control may also grow when pressed.
            Assert.Equal((1.1f, Color.FromBytes(192, 255, 192), Color.FromBytes(0, 0, 0, 128)), (button.PressedScale, button.PressedColor, button.DisabledColor));
        }
        finally { Directory.Delete(dir, true); }
    }
}
