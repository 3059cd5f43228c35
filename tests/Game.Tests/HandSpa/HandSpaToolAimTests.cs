using System.Numerics;
using Game.Tests.Content;
using NailSalon.HandSpa;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.HandSpa;

/// <summary>
/// How the tools meet the player's eye and hand: each treats with its working end and leaves the spot in view, a
/// held tool stays on screen, a press before a tool can be dragged strands nothing, and the hint is big enough.
/// </summary>
public sealed class HandSpaToolAimTests
{
    private static readonly Dictionary<string, PngImage> Art = new();

    /// <summary>Whether the tool's picture is opaque at a world point, as it is drawn now (tilt included).</summary>
    private static bool Covers(SpaHarness spa, string tool, Vector2 world)
    {
        var sprite = spa.Sprite(tool).Sprite!;
        var file = sprite.Texture.File!;
        if (!Art.TryGetValue(file, out var png)) Art[file] = png = PngImage.Load(file);
        Matrix4x4.Invert(spa.Obj(tool).Transform.WorldMatrix, out var toLocal);
        var local = Vector3.Transform(new Vector3(world, 0f), toLocal);
        var (min, max) = sprite.LocalBounds;
        int x = sprite.Rect.X + (int)((local.X - min.X) * sprite.PixelsPerUnit);
        int y = sprite.Rect.Y + (int)((max.Y - local.Y) * sprite.PixelsPerUnit);
        if (x < 0 || y < 0 || x >= png.Width || y >= png.Height || local.X < min.X || local.Y < min.Y) return false;
        return png.Alpha(x, y) > 128;
    }

    /// <summary>Share of the spot's box hidden under the tool (a grid of points over the box).</summary>
    private static float HiddenShare(SpaHarness spa, string tool, string region)
    {
        var box = spa.Sprite(region).Bounds;
        int hidden = 0, all = 0;
        for (int i = 0; i < 20; i++)
            for (int j = 0; j < 20; j++)
            {
                var p = box.Min + (box.Max - box.Min) * new Vector2((i + 0.5f) / 20f, (j + 0.5f) / 20f);
                all++;
                if (Covers(spa, tool, p)) hidden++;
            }
        return (float)hidden / all;
    }

    private static void OpenStageOf(SpaHarness spa, SpaTool tool)
    {
        foreach (var other in SpaTools.All) spa.Obj(other.Name).GetBehaviour<Hand_Spa_Drag>()?.Destroy();
        spa.Host.Step();
        spa.Obj(tool.Name).AddBehaviour<Hand_Spa_Drag>();
        spa.Host.Step();
    }

    [Fact]
    public void Every_tool_treats_with_its_working_end_and_leaves_most_of_the_spot_in_view()
    {
        foreach (var tool in SpaTools.All)
        {
            using var spa = new SpaHarness();
            // The spots as the earlier stages leave them: soap and foam grown.
            foreach (var grown in new[] { "Soap_on_Dust1", "Soap_on_Dust2", "Soap_Bubble1", "Soap_Bubble2" })
                spa.Obj(grown).Transform.LocalScale = Vector3.One;
            OpenStageOf(spa, tool);
            spa.Press(tool.Name); // grabbed at the working end
            foreach (var target in tool.Targets)
            {
                var centre = spa.CentreOf(target.Region);
                spa.HoldAt(centre, 2);
                var at = spa.Obj(tool.Name).Transform.Position;
                Assert.True(Vector2.Distance(centre, new Vector2(at.X, at.Y)) < 1e-3f, $"{tool.Name} does not reach {target.Region}");
                var hidden = HiddenShare(spa, tool.Name, target.Region);
                Assert.True(hidden <= 0.5f, $"{tool.Name} hides {hidden:P0} of {target.Region} while treating it");
            }
            spa.Release();
        }
    }

    [Fact]
    public void A_held_tool_stays_on_screen_wherever_the_pointer_goes()
    {
        var corners = new[] { new Vector2(-6f, 3.5f), new Vector2(6f, 3.5f), new Vector2(-6f, -3.5f), new Vector2(6f, -3.5f), new Vector2(0f, 3.2f) };
        foreach (var tool in SpaTools.All)
        {
            using var spa = new SpaHarness();
            OpenStageOf(spa, tool);
            spa.Press(tool.Name, new Vector2(0f, 0.1f * (tool == SpaTools.SoapBottle ? -1 : 1)));
            var cam = spa.World.MainCamera;
            foreach (var c in corners)
            {
                spa.HoldAt(c, 2);
                var b = spa.Sprite(tool.Name).Bounds;
                Assert.True(b.Min.X >= -cam.HalfWidth - 1e-3f && b.Max.X <= cam.HalfWidth + 1e-3f && b.Min.Y >= -cam.HalfHeight - 1e-3f && b.Max.Y <= cam.HalfHeight + 1e-3f,
                    $"{tool.Name} held towards {c} is drawn at {b}, off the screen");
            }
            spa.Release();
        }
    }

    [Fact]
    public void The_tube_grabbed_by_its_body_tips_in_the_hand_instead_of_swinging_away_from_the_pointer()
    {
        using var spa = new SpaHarness();
        OpenStageOf(spa, SpaTools.Tube);
        var body = spa.Sprite("Tube").Bounds.Center;
        var grab = body - new Vector2(spa.Obj("Tube").Transform.Position.X, spa.Obj("Tube").Transform.Position.Y);
        spa.Press("Tube", grab);
        spa.HoldAt(new Vector2(0f, 0f), 2); // the tool point goes here; the pointer is where the grab puts it
        var pointer = spa.World.Pointer.WorldPosition;
        Assert.True(Covers(spa, "Tube", new Vector2(pointer.X, pointer.Y)), "the tilted tube is no longer under the pointer that holds it");
    }

    [Fact]
    public void A_tool_pressed_before_its_stage_opens_is_not_stranded()
    {
        using var spa = new SpaHarness();
        var sponge = spa.Obj("Sponge");
        var home = sponge.Transform.Position;
        spa.Press("Sponge"); // in stage 1, when only the soap bottle can be dragged
        spa.Host.RunSeconds(0.5f);
        spa.Obj("Soap_Bottle").GetBehaviour<Hand_Spa_Drag>()?.Destroy();
        sponge.AddBehaviour<Hand_Spa_Drag>(); // its stage opens while the press is still held
        spa.HoldAt(new Vector2(0.5f, 0.5f), 5);
        spa.Release();
        Assert.Equal(home, sponge.Transform.Position);

        // A proper grab afterwards drags it and brings it back to where it was pressed.
        spa.Press("Sponge");
        spa.HoldAt(new Vector2(0.5f, 0.5f), 5);
        Assert.NotEqual(home, sponge.Transform.Position);
        spa.Release();
        Assert.Equal(home, sponge.Transform.Position);
    }

    [Fact]
    public void The_hint_on_the_tool_to_use_swells_to_a_size_seen_at_a_glance()
    {
        using var spa = new SpaHarness();
        foreach (var tool in SpaTools.All)
        {
            var hint = spa.Obj(tool.Blinker).GetBehaviour<ParticleEffect>()!;
            var size = MathF.Max(hint.StartSize, hint.EndSize);
            var picture = spa.Sprite(tool.Name).Bounds;
            var shorter = MathF.Min(picture.Max.X - picture.Min.X, picture.Max.Y - picture.Min.Y);
            Assert.True(size >= 0.75f * shorter, $"{tool.Blinker}: sparkles of {size} on a tool {shorter} across");
            Assert.True(hint.StartColor.A >= 0.99f, $"{tool.Blinker} starts faint");
        }
    }
}
