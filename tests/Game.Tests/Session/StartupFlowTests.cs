/*
 * Times the path from the splash through the main menu and loading screen to the chosen scene, and
 * checks consent, preloading and ad requests along the way. Tests load a scene by index, advance
 * game time, and read the results from the scene graph, the preferences or the fixture's log
 * lines. The loading screen takes its target from GameManager.scene_name, so that name has to be
 * set before the screen is loaded.
 */
using Engine.Storage;
using NailSalon.Ads;
using NailSalon.Common;

namespace Game.Tests.Session;

public sealed class StartupFlowTests
{
    /// <summary>
    /// Scene changes land on whole frames, so a time may be off by one frame; the small extra
    /// absorbs floating-point error.
    /// </summary>
    private const double FrameTolerance = ScreensFixture.Frame + 1e-4;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_splash_reaches_the_main_menu_14_5_s_after_launch_with_or_without_consent(bool accept)
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.Splash);
        Assert.True(s.Get("Consent").ActiveInHierarchy);
        if (accept)
        {
            s.Host.RunSeconds(3f);
            s.Tap("Accept");
            Assert.Equal(1, Prefs.GetInt(PrefKeys.Consent));
            Assert.False(s.Get("Consent").ActiveInHierarchy);
        }
        s.RunUntilScene(SceneMap.MainMenu, 20f);
        // Elapsed time includes the 3 s spent before accepting, so both cases must end at 14.5 s:
        // giving consent neither shortens nor restarts the splash.
        Assert.InRange(s.World.Time.Elapsed, 14.5 - FrameTolerance, 14.5 + FrameTolerance);
        // Accepting asks for a rewarded video once more, hence two requests against one.
        Assert.Equal(accept ? 2 : 1, s.Count(AdRequests.LinePrefix + "LoadRewardedVideo()"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_consent_panel_is_offered_only_until_consent_was_given(int stored, bool offered)
    {
        using var s = new ScreensFixture();
        // The value is stored before the load because the splash decides from it whether to show
        // the panel. Only 1 counts as given; 0 and 2 still offer it.
        Prefs.SetInt(PrefKeys.Consent, stored);
        s.Load(SceneMap.Splash);
        s.Host.RunSeconds(1f);
        Assert.Equal(offered, s.Get("Consent").ActiveInHierarchy);
    }

    [Fact]
    public void The_splash_builds_its_title_letter_by_letter_and_fills_the_bar()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.Splash);
        var letters = s.Get("LettersObj");
        Assert.All(Enumerable.Range(0, 19), i => Assert.False(letters.GetChild(i).ActiveSelf));
        // This is 2.9 s in: a first letter at 1.4 s and five more at 0.3 s steps make the six
        // expected below.
        s.Host.RunSeconds(1.4f + 0.3f * 5);
        Assert.Equal(6, Enumerable.Range(0, 19).Count(i => letters.GetChild(i).ActiveSelf));
        s.Host.RunSeconds(14.48f - (float)s.World.Time.Elapsed); // the last frame before the main menu
        Assert.All(Enumerable.Range(0, 19), i => Assert.Equal(1f, letters.GetChild(i).Transform.LocalScale.X, 3));
        Assert.Equal(0.61757f, s.Get("CircleObj").Transform.LocalScale.X, 4);
        Assert.True(s.Get("CircleObj").GetChild(12).ActiveSelf);
        Assert.Equal(1.39f, s.Get("CircleObj").GetChild(12).Transform.LocalPosition.Y, 3);
        Assert.Equal(-2.04f, s.Get("Bar1").Transform.LocalPosition.Y, 3);
        Assert.Equal(8.073712f, s.Get("DepthMask").Transform.LocalPosition.X, 3);
        Assert.Equal(1.258f, s.Get("Dot3").Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void The_privacy_control_opens_the_policy_page()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.Splash);
        s.Tap("PrivacyLink");
        Assert.Equal(new[] { GameSettings.Current.PrivacyPolicy }, s.Opened);
        // Reading the policy is no answer, so the panel has to stay up.
        Assert.True(s.Get("Consent").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(SceneNames.Spa, 0, SceneMap.HandSpa)]
    [InlineData(SceneNames.MatchSelect, 1, SceneMap.MatchSelection)]
    [InlineData(SceneNames.FreeSelect, 1, SceneMap.FreeMode)]
    [InlineData(SceneNames.Selection, 0, SceneMap.ModeSelection)]
    public void Each_pass_through_the_loading_screen_requests_one_interstitial_and_loads_after_6_45_s(string sceneName, int adIndex, int target)
    {
        using var s = new ScreensFixture();
        s.Launch(SceneMap.MainMenu);
        GameManager.Instance.scene_name = sceneName;
        var preloaded = new List<int>();
        // Replacing the preloader with a list records which scenes are asked for without loading
        // their pictures.
        s.World.Scenes.Preloader = preloaded.Add;
        s.Load(SceneMap.Loading);
        s.Host.Step();
        Assert.Equal(new[] { target }, preloaded); // its pictures are asked for while the screen shows
        // The added frame is the Step above, which ran before this wait began to count.
        var took = s.RunUntilScene(target, 10f) + ScreensFixture.Frame;
        // The sequence starts with the screen's first frame, one frame after the load.
        Assert.InRange(took, 6.45 + ScreensFixture.Frame - FrameTolerance, 6.45 + ScreensFixture.Frame + FrameTolerance);
        // This count takes in any index and the next one the expected index; together they rule
        // out a second request for another ad.
        Assert.Equal(1, s.Lines.Count(l => l.StartsWith(AdRequests.LinePrefix + "ShowInterstitial", StringComparison.Ordinal)));
        Assert.Equal(1, s.Count($"{AdRequests.LinePrefix}ShowInterstitial({adIndex})"));
    }

    [Fact]
    public void The_splash_and_the_spa_ask_early_for_the_pictures_of_the_screen_after_them()
    {
        using var s = new ScreensFixture();
        var preloaded = new List<int>();
        s.World.Scenes.Preloader = preloaded.Add;
        s.Load(SceneMap.Splash);
        // The splash is left at once, so both requests must be made as the scenes load and not
        // later in their sequences.
        s.Load(SceneMap.HandSpa);
        Assert.Equal(new[] { SceneMap.MainMenu, SceneMap.ModeSelection }, preloaded);
    }

    [Fact]
    public void An_unknown_scene_name_leaves_the_loading_screen_in_place_without_an_ad()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MainMenu);
        GameManager.Instance.scene_name = "match_selection";
        s.Load(SceneMap.Loading);
        // Far longer than the 6.45 s a known name needs, so a late scene change would show. The
        // last dot still reaches its end position, so the animation runs even without a target.
        s.Host.RunSeconds(15f);
        Assert.Equal(SceneMap.Loading, s.Scene);
        Assert.DoesNotContain(s.Lines, l => l.StartsWith(AdRequests.LinePrefix + "ShowInterstitial", StringComparison.Ordinal));
        Assert.Equal(1.258f, s.Get("Dot3").Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void Play_leads_through_the_loading_screen_to_the_hand_spa_with_one_interstitial_for_index_0()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.Splash);
        s.RunUntilScene(SceneMap.MainMenu, 20f);
        s.Host.RunSeconds(5f);
        Assert.Equal(1, s.Count(AdRequests.LinePrefix + "ShowBanner(0)"));
        s.Tap("PlayBtn");
        s.RunUntilScene(SceneMap.Loading, 1f);
        Assert.Equal(SceneNames.Spa, GameManager.Instance.scene_name);
        s.RunUntilScene(SceneMap.HandSpa, 8f);
        Assert.Equal(1, s.Count(AdRequests.LinePrefix + "ShowInterstitial(0)"));
        Assert.DoesNotContain(s.Lines, l => l == AdRequests.LinePrefix + "ShowInterstitial(1)");
        Assert.Empty(s.ScreenErrors);
    }

    [Fact]
    public void The_studio_splash_pops_its_title_in_and_hands_over_to_the_start_up_splash()
    {
        using var s = new ScreensFixture();
        s.Load(10);
        var title = s.Get("Title");
        s.Host.RunSeconds(1.5f);
        Assert.Equal(0f, title.Transform.LocalScale.X);
        s.Host.RunSeconds(0.5f);
        Assert.Equal(1f, title.Transform.LocalScale.X, 3);
        // The 2.0 adds the 1.5 s and 0.5 s already run, giving the time since the scene was
        // loaded.
        var took = s.RunUntilScene(SceneMap.Splash, 5f) + 2.0;
        // The upper limit has a second tolerance because the total is put together from several
        // runs, each rounded to whole frames.
        Assert.InRange(took, 4.75 - FrameTolerance, 4.75 + 2 * FrameTolerance);
    }
}
