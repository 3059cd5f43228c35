/*
 * Plays YAML scripts from the content folder against the real scenes, then checks the scene
 * reached, the stored preferences and the logged ad requests. A script taps and waits by itself
 * through RunHeadless, which returns false when it fails or runs out of time; FailureMessage then
 * explains the failed assertion.
 */
using Engine.Scripting;
using Engine.Storage;
using NailSalon.Ads;
using NailSalon.Common;

namespace Game.Tests.Session;

/// <summary>The play scripts kept with the content, run headless on the real scenes.</summary>
public sealed class ScriptedPlayTests
{
    private static ScriptRunner Script(string name) =>
        ScriptRunner.Load(Path.Combine(ScreensFixture.ContentFolder, "scripts", name));

    [Fact]
    public void Launch_consent_menu_play_and_loading_reach_the_hand_spa()
    {
        using var s = new ScreensFixture();
        using var script = Script("screens_startup.yaml");
        s.Load(SceneMap.Splash);
        Assert.True(script.RunHeadless(s.Host, 60f), script.FailureMessage);
        Assert.Equal(SceneMap.HandSpa, s.Scene);
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Consent));
        Assert.Equal(1, s.Count(AdRequests.LinePrefix + "ShowInterstitial(0)"));
        Assert.Empty(s.ScreenErrors);
    }

    [Fact]
    public void Mode_selection_store_and_both_modes_come_back()
    {
        using var s = new ScreensFixture();
        using var script = Script("screens_menus.yaml");
        Prefs.SetInt(PrefKeys.RemoveAds, 1); // no interstitial covers the screens the script taps
        s.Launch(SceneMap.ModeSelection);
        Assert.True(script.RunHeadless(s.Host, 90f), script.FailureMessage);
        Assert.Equal(SceneMap.MainMenu, s.Scene);
        Assert.Equal(720, Prefs.GetInt(PrefKeys.Stars)); // the packs, and the match list's starting grant
        // These lines record requests, not ads on screen, so three are still counted although ads
        // were removed above.
        Assert.Equal(3, s.Lines.Count(l => l.StartsWith(AdRequests.LinePrefix + "ShowInterstitial", StringComparison.Ordinal)));
        Assert.Empty(s.ScreenErrors);
    }
}
