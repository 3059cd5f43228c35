using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Storage;
using NailSalon.Common;
using NailSalon.DesignShared;

namespace Game.Tests.MatchMode;

/// <summary>
/// The match playthrough script on the real scenes, headless but with the real GL device, so the painted polish is
/// read back and judged as in the game.
/// </summary>
[Collection("GL painting")]
public sealed class PlaythroughTests
{
    private readonly GlHost _gl;

    public PlaythroughTests(GlPaintFixture fixture) => _gl = fixture.Host;

    /// <summary>Runs a script from the level list on a fresh store with the game's first seed; returns the fixture's log.</summary>
    private IReadOnlyList<string> Play(string steps) => _gl.Run(device =>
    {
        var previous = Graphics.Device;
        Graphics.Device = device;
        try
        {
            using var s = new ScreensFixture();
            GameRandom.Seed(1);
            using var script = ScriptRunner.FromText(steps);
            s.Load(SceneMap.MatchSelection);
            Assert.True(script.RunHeadless(s.Host, 60f), script.FailureMessage);
            Assert.Empty(s.ScreenErrors);
            return s.Lines;
        }
        finally { Graphics.Device = previous; }
    });

    // Level 1's thumb (seed 1) wants palette colour 7; the strokes cover most of the zoomed nail.
    private const string PaintThumb = """
        - tap: Level0
        - until_scene: 6
        - wait: 1
        - tap: Nails_Button
        - wait: 0.2
        - tap: Main_Thumb
        - wait: 2.6
        - tap: Polish_7
        - press: [-0.55, 0.15]
        - drag_to: [0.55, 0.4]
          seconds: 0.2
        - drag_to: [-0.55, 0.65]
          seconds: 0.2
        - drag_to: [0.55, 0.9]
          seconds: 0.2
        - release:
        """;

    [Fact]
    public void Polish_painted_in_the_target_colour_fails_once_another_colour_is_picked_and_passes_when_it_is_picked_again()
    {
        var lines = Play(PaintThumb + "\n" + """
            - tap: Polish_3
            - tap: Done
            - wait: 0.5
            - tap: Polish_7
            - tap: Done
            - expect_log: "Match play: polish of finger 0 done"
              within: 1
            """);
        // One check ran and failed before the passing one: the wrong pick stops it before any pixel is counted.
        Assert.Single(lines, l => l.StartsWith("Match play: polish check on finger 0", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("Match play: polish of finger 0 done", StringComparison.Ordinal));
    }

    [Fact]
    public void Polish_in_another_colour_never_passes()
    {
        var lines = Play(PaintThumb.Replace("Polish_7", "Polish_3") + "\n" + """
            - tap: Done
            - wait: 0.5
            """);
        Assert.DoesNotContain(lines, l => l.Contains("polish of finger 0 done", StringComparison.Ordinal));
    }

    /// <summary>Runs a content/scripts file from the level list with ads removed and a given seed, then <paramref name="check"/> on the screens.</summary>
    private void PlayFile(string file, int seed, float seconds, Action<ScreensFixture> check) => _gl.Run(device =>
    {
        var previous = Graphics.Device;
        Graphics.Device = device;
        try
        {
            using var s = new ScreensFixture();
            Prefs.SetInt(PrefKeys.RemoveAds, 1); // no interstitial covers the screens the script taps
            GameRandom.Seed(seed);
            using var script = ScriptRunner.Load(Path.Combine(ScreensFixture.ContentFolder, "scripts", file));
            s.Load(SceneMap.MatchSelection);
            Assert.True(script.RunHeadless(s.Host, seconds), script.FailureMessage);
            check(s);
            return true;
        }
        finally { Graphics.Device = previous; }
    });

    [Fact]
    public void A_right_pattern_colour_tapped_early_counts_and_an_early_Done_judges_the_nail_on_screen() =>
        PlayFile("match_early_choices.yaml", seed: 5, 60f, s =>
        {
            // The little finger is unpainted: its own canvas is judged and the thumb's polish does not pass for it.
            Assert.DoesNotContain(s.Lines, l => l.StartsWith("Match play: polish of finger 4 done", StringComparison.Ordinal));
            Assert.Contains(s.Lines, l => l.StartsWith("Match play: polish check on finger 4", StringComparison.Ordinal));
            Assert.Empty(s.ScreenErrors);
        });

    [Fact]
    public void Level_one_is_completed_then_level_seven_is_bought_and_completed_with_pointer_steps_only() =>
        PlayFile("match_playthrough.yaml", seed: 1, 400f, s =>
        {
            Assert.Equal(SceneMap.MatchSelection, s.Scene);
            Assert.Equal(1, Prefs.GetInt("Level0"));
            Assert.Equal(1, Prefs.GetInt("Level6"));
            Assert.Equal(1, Prefs.GetInt("LockLevel6"));
            Assert.Equal(20 + 10 - 30 + 50, Prefs.GetInt(PrefKeys.Stars));
            Assert.Equal("50", s.Get("Star_Text").GetBehaviour<Engine.UI.Text>()!.Value);
            Assert.True(LevelItem.Mark(s.Get("Level0")).Enabled);
            Assert.True(LevelItem.Mark(s.Get("Level6")).Enabled);
            // Each level completed once per visit: one completion line each.
            Assert.Equal(1, s.Lines.Count(l => l.StartsWith("Match play: Level0 complete", StringComparison.Ordinal)));
            Assert.Empty(s.ScreenErrors);
        });
}
