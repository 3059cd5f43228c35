using System.Numerics;
using Game.Tests.Support;
using NailSalon.DesignShared;
using NailSalon.MatchMode;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using NailSalon.Common;
using NailSalon.FreeMode;

namespace Game.Tests.DesignShared;

/// <summary>
/// A zoomed nail stands wholly in view on both design screens: above the top of every decoration panel the zoomed
/// view slides in, and below the top of the window (match play: its level banner), whichever finger is open, in
/// every nail shape and at any window size.
/// </summary>
public sealed class ZoomedNailTests
{
    private static readonly string[] Panels = ["Polish_Panel", "Pattern_Panel", "Sticker_Panel"];

    public static TheoryData<int, int, int> Screens() => new()
    {
        { SceneMap.FreeMode, 1280, 720 },
        { SceneMap.FreeMode, 1920, 1080 },
        { SceneMap.MatchPlay, 1280, 720 },
        { SceneMap.MatchPlay, 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_zoomed_nail_lies_between_the_panels_and_the_top_of_the_screen(int scene, int width, int height)
    {
        using var s = new ScreensFixture();
        s.World.MainCamera.Viewport = Viewport.Letterbox(width, height);
        Match_Mode_Script? play = null;
        if (scene == SceneMap.MatchPlay)
        {
            play = MatchPlaySteps.Open(s, 0);
            MatchPlaySteps.MatchShape(s, play);
            s.Host.RunSeconds(0.5f);
        }
        else
        {
            s.Load(scene);
            s.Host.RunSeconds(0.5f);
        }
        var camera = s.World.MainCamera;
        // The top of the view, or the bottom of match play's level banner along it.
        float ceiling = s.World.Find("Level_Banner") is { } banner && UiLayout.TryGet(banner, out var b)
            ? b.ScreenBounds.Y + b.ScreenBounds.Height
            : camera.Viewport.Y;
        var failures = new List<string>();
        for (int f = 0; f < HandRig.FingerCount; f++)
        {
            s.Tap(HandRig.FingerNames[f]);
            s.Host.RunSeconds(1.5f);
            var nail = HandRig.Nail(HandRig.Finger(s.World, f));
            var shapes = Shapes(s.World, f);
            var shown = nail.GetBehaviour<SpriteRenderer>()!.Sprite;
            foreach (var shape in shapes)
            {
                nail.GetBehaviour<SpriteRenderer>()!.Sprite = shape;
                var (top, bottom) = NailOnScreen(camera, nail);
                foreach (var name in Panels)
                {
                    float panelTop = PanelTop(s.Get(name));
                    if (bottom > panelTop) failures.Add($"finger {f}, {shape.Name}: the nail reaches {bottom - panelTop:0.0} px under the top of {name}");
                }
                if (top < ceiling) failures.Add($"finger {f}, {shape.Name}: the nail rises {ceiling - top:0.0} px into the top of the screen");
            }
            nail.GetBehaviour<SpriteRenderer>()!.Sprite = shown;
            if (play is null) s.Tap("Hand_Back_Button");
            else play.hand_back_btn();
            s.Host.RunSeconds(1.2f);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Finger f's eight nail shapes, from the screen's catalogue ("thumb", "finger1" …).</summary>
    private static Sprite[] Shapes(World world, int f)
    {
        Behaviour screen = (Behaviour?)world.FindOfType<Free_Mode_Script>() ?? world.FindOfType<Match_Mode_Script>()!;
        return (Sprite[])screen.GetType().GetField(HandRig.FingerField(f))!.GetValue(screen)!;
    }

    /// <summary>The top (window pixels) of a panel's rectangle at its shown place.</summary>
    private static float PanelTop(SceneObject panel)
    {
        var parked = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = new Vector3(DesignLayout.PanelShown, 0f);
        Assert.True(UiLayout.TryGet(panel, out var element));
        float top = element.ScreenBounds.Y;
        panel.Transform.LocalPosition = parked;
        return top;
    }

    /// <summary>The top and bottom (window pixels, y down) of what a nail sprite draws: its outline's corners as the art index gives them.</summary>
    private static (float Top, float Bottom) NailOnScreen(Camera camera, SceneObject nail)
    {
        var sprite = nail.GetBehaviour<SpriteRenderer>()!.Sprite!;
        var (min, max) = sprite.LocalBounds;
        float ppu = sprite.PixelsPerUnit;
        var corners = sprite.Outline ?? [new(0, 0), new(sprite.Rect.Width, 0), new(sprite.Rect.Width, sprite.Rect.Height), new(0, sprite.Rect.Height)];
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var c in corners)
        {
            var local = new Vector3(min.X + c.X / ppu, max.Y - c.Y / ppu, 0f);
            var screen = camera.WorldToScreen(nail.Transform.TransformPoint(local));
            top = MathF.Min(top, screen.Y);
            bottom = MathF.Max(bottom, screen.Y);
        }
        return (top, bottom);
    }
}
