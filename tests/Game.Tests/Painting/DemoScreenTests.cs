/*
 * Loads the demonstration scenes from the content folder into a headless host and plays them with
 * a scripted pointer. Load registers the behaviour types, builds the host and runs the first step;
 * the tests then press, move and tap at screen positions worked out from world objects or laid-out
 * buttons. Each test swaps the static graphics device for a null one before loading and restores
 * it in a finally block, so later tests get their own device back.
 */
using System.Numerics;
using NailSalon;
using NailSalon.Effects;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.UI;

namespace Game.Tests.Painting;

/// <summary>The demonstration screens played headless from their scene files, as a player's mouse would.</summary>
public sealed class DemoScreenTests
{
    private static HeadlessHost Load(int scene)
    {
        // The types have to be registered before the load, since the scene files refer to
        // behaviours that must be found by then.
        BehaviourTypes.Register(typeof(Program).Assembly);
        var content = ContentFolder.Find();
        var host = new HeadlessHost(assets: AssetLibrary.Load(content), scenes: SceneCatalog.FromFolder(Path.Combine(content, "scenes")));
        Assert.True(host.World.Scenes.LoadNow(scene));
        // One step lets the loaded objects start before a test looks at them.
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(94)]
    [InlineData(96)]
    public void Rubbing_the_cover_fills_the_bar_reveals_once_and_frost_again_starts_over(int scene)
    {
        var previous = Graphics.Device;
        Graphics.Device = new NullGraphicsDevice();
        try
        {
            using var log = new LogCapture();
            var host = Load(scene);
            var checker = host.World.FindOfType<CoverageChecker>()!;
            // Guards the progress checks below: with few points a single strike would move the
            // progress a long way.
            Assert.True(checker.m_totalCount > 300);
            var cover = host.World.Find("Cover")!.Transform.Position;

            // Rub row by row over the whole cover (5.12 x 3.84 units), a row every 0.25.
            host.Pointer.Press(host.ScreenOf(cover + new Vector3(-2.6f, 1.95f, 0)));
            host.Step();
            // Sixteen rows, from 1.95 down to -1.8. Every row starts at the left, so with the
            // button held the way back rubs diagonally too.
            for (float y = 1.95f; y >= -1.95f; y -= 0.25f)
                foreach (var x in new[] { -2.6f, 2.6f })
                {
                    host.Pointer.Position = host.ScreenOf(cover + new Vector3(x, y, 0));
                    host.Step();
                }
            host.Pointer.Release();
            host.Step(2);

            Assert.True(checker.Progress > 0.95f, $"progress {checker.Progress}");
            var bar = host.World.FindPath("Canvas/Bar_Back/Bar")!.GetBehaviour<RectTransform>()!;
            // 285 is 95 percent of the full width of 300, matching the progress checked above.
            Assert.True(bar.SizeDelta.X > 285f);
            Assert.StartsWith("Progress:", host.World.FindPath("Canvas/Progress")!.GetBehaviour<Text>()!.Value);
            Assert.True(host.World.Find("Revealed")!.ActiveSelf);
            Assert.Single(log.Lines, l => l.StartsWith("Reveal finished", StringComparison.Ordinal) && l.EndsWith("on 'Cover'", StringComparison.Ordinal));

            // If the button has no layout, the tap falls on the default position and the reset
            // checks below fail.
            host.TapScreen(host.World.FindPath("Canvas/Reset")!.GetBehaviour<RectTransform>()!.TryGetLayout(out var reset) ? reset.ScreenCentre : default);
            host.Step();
            Assert.False(host.World.Find("Revealed")!.ActiveSelf);
            Assert.True(checker.Progress < 0.05f);
        }
        finally { Graphics.Device = previous; }
    }

    [Fact]
    public void The_effects_screen_runs_its_bowl_slides_its_ribbon_and_places_masks()
    {
        var previous = Graphics.Device;
        Graphics.Device = new NullGraphicsDevice();
        try
        {
            var host = Load(93);
            // Works out the centre anew on each call, so a tap follows a control that has moved
            // since the last one.
            var ui = (string name) => host.World.FindPath("Canvas/" + name)!.GetBehaviour<RectTransform>()!.TryGetLayout(out var e) ? e.ScreenCentre : default;
            var bowl = host.World.FindOfType<BowlMixingAnimation>()!;
            host.TapScreen(ui("Start"));
            // Mixing runs on its own after the tap; six seconds are enough for the counter to
            // reach its limit.
            host.RunSeconds(6f);
            Assert.Equal(bowl.limit, bowl.counterOfLimit);
            host.TapScreen(ui("Complete"));
            host.RunSeconds(4f);
            Assert.Equal(20f, host.World.Find("Bowl")!.Transform.Position.X, 3);

            var ribbon = host.World.Find("bg")!;
            host.Pointer.Press(host.ScreenOf(ribbon.Transform.Position));
            // The press gets a step of its own, so the drag begins on the ribbon before the
            // pointer moves away.
            host.Step();
            host.Pointer.Position = host.ScreenOf(ribbon.Transform.Position + new Vector3(-4f, -1f, 0));
            host.Step();
            host.Pointer.Release();
            host.Step();
            Assert.Equal(new Vector3(-2.49f, 1.06f, 0), ribbon.Transform.LocalPosition);

            host.TapScreen(ui("Mask"));
            host.TapScreen(ui("Mask"));
            // Only root objects are counted; a mask placed under a parent would be missed.
            Assert.Equal(3, host.World.Roots.Count(r => r.Name == "DepthMask"));
        }
        finally { Graphics.Device = previous; }
    }
}
