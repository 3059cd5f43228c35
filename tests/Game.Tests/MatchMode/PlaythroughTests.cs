using NailSalon.Session;
using Salon.Engine.Core;
using Salon.Engine.Platform.Testing;
using Salon.Engine.Rendering;
using Salon.Engine.Scripting;
using Salon.Engine.Storage;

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

    [Fact]
    public void Level_one_is_completed_then_level_seven_is_bought_and_completed_with_pointer_steps_only()
    {
        _gl.Run(device =>
        {
            var previous = Graphics.Device;
            Graphics.Device = device;
            try
            {
                using var s = new ScreensFixture();
                Prefs.SetInt(PrefKeys.RemoveAds, 1); // no interstitial covers the screens the script taps
                GameRandom.Seed(1);
                using var script = ScriptRunner.Load(Path.Combine(ScreensFixture.ContentFolder, "scripts", "match_playthrough.yaml"));
                s.Load(SceneMap.MatchSelection);
                Assert.True(script.RunHeadless(s.Host, 400f), script.FailureMessage);

                Assert.Equal(SceneMap.MatchSelection, s.Scene);
                Assert.Equal(1, Prefs.GetInt("Level0"));
                Assert.Equal(1, Prefs.GetInt("Level6"));
                Assert.Equal(1, Prefs.GetInt("LockLevel6"));
                Assert.Equal(20 + 10 - 30 + 50, Prefs.GetInt(PrefKeys.Stars));
                Assert.Equal("50", s.Get("Star_Text").GetBehaviour<Salon.Engine.UI.Text>()!.Value);
                Assert.True(NailSalon.MatchMode.LevelItem.Mark(s.Get("Level0")).Enabled);
                Assert.True(NailSalon.MatchMode.LevelItem.Mark(s.Get("Level6")).Enabled);
                // Each level completed once per visit: one completion line each.
                Assert.Equal(1, s.Lines.Count(l => l.StartsWith("Match play: Level0 complete", StringComparison.Ordinal)));
                Assert.Empty(s.ScreenErrors);
            }
            finally { Graphics.Device = previous; }
        });
    }
}
