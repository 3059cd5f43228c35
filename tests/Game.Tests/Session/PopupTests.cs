/*
 * Drives the rate-us and remove-ads pop-ups on their real scenes and checks when they arrive, what
 * they block while up and what their buttons do. The tests load a scene into a fixture of their
 * own, wait in TimeUntilItMoves for the slide to begin, then advance game time by fixed amounts
 * before they tap or measure. That wait compares against the position at the moment of the call,
 * so it has to start while the pop-up is still hidden.
 */
using System.Numerics;
using NailSalon.Session.Menus;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using NailSalon.Common;

namespace Game.Tests.Session;

public sealed class PopupTests
{
    /// <summary>Runs the screen until the pop-up starts to move in; the seconds that took.</summary>
    private static double TimeUntilItMoves(ScreensFixture s, SceneObject popup, float timeout)
    {
        // The position at the call counts as hidden; called after the slide has ended, the wait
        // would see no change and fail at the timeout.
        var hidden = popup.Transform.LocalPosition;
        var start = s.World.Time.Elapsed;
        Assert.True(s.Host.RunUntil(() => popup.Transform.LocalPosition != hidden, timeout));
        return s.World.Time.Elapsed - start;
    }

    [Theory]
    [InlineData(SceneMap.MainMenu, "RateUs", Rateus_Script.MinDelay, Rateus_Script.MaxDelay, "NoThanks", 0.4f)]
    [InlineData(SceneMap.ModeSelection, "RemoveAds", Remove_Ads_Script.MinDelay, Remove_Ads_Script.MaxDelay, "NoBtn", 0.3f)]
    public void A_pop_up_slides_in_after_its_seeded_delay_and_slides_away_when_answered(
        int scene, string name, float min, float max, string answer, float closeWait)
    {
        var delays = new List<double>();
        // The repeated 7 must give the same delay twice and 99 a different one, which ties the
        // delay to GameRandom.
        foreach (var seed in new[] { 7, 7, 99 })
        {
            using var s = new ScreensFixture();
            // Seeding comes before the load, so a delay drawn while the scene starts already uses
            // this seed.
            GameRandom.Seed(seed);
            s.Load(scene);
            var popup = s.Get(name);
            var hidden = popup.Transform.LocalPosition;
            var delay = TimeUntilItMoves(s, popup, max + 1f);
            // Movement is only noticed on a frame boundary, so the upper limit allows one frame
            // more than the longest delay.
            Assert.InRange(delay, min, max + ScreensFixture.Frame);
            delays.Add(delay);

            s.Host.RunSeconds(1.5f);
            Assert.Equal(-4.5f, popup.Transform.LocalPosition.Y, 3);
            s.Tap(answer);
            // The answer is followed by a short hold. With closeWait 0.4 the pop-up must still be
            // in place 0.35 s after the tap and be back at its hidden position by 0.75 s.
            s.Host.RunSeconds(closeWait - 0.05f);
            Assert.Equal(-4.5f, popup.Transform.LocalPosition.Y, 3);
            s.Host.RunSeconds(0.4f);
            Assert.Equal(hidden, popup.Transform.LocalPosition);
            Assert.Equal(scene, s.Scene);
        }
        Assert.Equal(delays[0], delays[1]);
        Assert.NotEqual(delays[0], delays[2]);
    }

    /// <summary>Taps a world point as a player would (press on one frame, release on the next).</summary>
    private static void TapAt(ScreensFixture s, float x, float y) => s.Host.TapWorld(new Vector3(x, y, 0));

    [Theory]
    [InlineData(SceneMap.MainMenu, "RateUs", 121f, 0f, -1.46f, "NoThanks")] // the strip of Play below the pop-up
    [InlineData(SceneMap.ModeSelection, "RemoveAds", 81f, -3.0f, 0.5f, "NoBtn")] // Match beside the pop-up
    public void While_a_pop_up_is_up_the_screen_behind_takes_no_press_and_is_dimmed(
        int scene, string name, float upBy, float x, float y, string answer)
    {
        using var s = new ScreensFixture();
        s.Load(scene);
        var popup = s.Get(name);
        // Here upBy is only the timeout; the measured delay is dropped because the test just needs
        // the pop-up to be coming in.
        TimeUntilItMoves(s, popup, upBy);
        s.Host.RunSeconds(0.6f);
        var dimmer = s.Get(name + "_Dimmer").GetBehaviour<ModalDimmer>()!;
        Assert.True(dimmer.IsUp);

        TapAt(s, x, y);
        s.Host.RunSeconds(1f);
        Assert.Equal(scene, s.Scene);

        // Its own controls still answer, and once it has gone the screen behind does again.
        s.Tap(answer);
        s.Host.RunSeconds(1f);
        Assert.False(dimmer.IsUp);
        // The same point that did nothing before now leads to the loading screen, which shows that
        // the first press was blocked and had not simply missed its control.
        TapAt(s, x, y);
        s.RunUntilScene(SceneMap.Loading, 2f);
    }

    [Fact]
    public void Rate_us_ripples_its_stars_and_rate_opens_the_store_page_at_once()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MainMenu);
        var popup = s.Get("RateUs");
        TimeUntilItMoves(s, popup, 121f);
        // Star 1 peaks 0.47 s after the pop-up starts to move. A further 0.2 s on it is back at 1
        // while star 2 peaks, so the ripple advances one star per 0.2 s.
        s.Host.RunSeconds(0.3f + 0.17f);
        Assert.Equal(1.2f, s.Get("R_Star1").Transform.LocalScale.X, 3);
        s.Host.RunSeconds(0.2f);
        Assert.Equal(1f, s.Get("R_Star1").Transform.LocalScale.X, 3);
        Assert.Equal(1.2f, s.Get("R_Star2").Transform.LocalScale.X, 2);
        s.Host.RunSeconds(1f);
        Assert.All(Enumerable.Range(1, 5), k => Assert.Equal(1f, s.Get("R_Star" + k).Transform.LocalScale.X, 3));

        s.Tap("RateBtn");
        Assert.Equal(new[] { GameSettings.Current.AppStorePage }, s.Opened);
        s.Host.RunSeconds(0.75f);
        Assert.Equal(Rateus_Script.HiddenAt, new Vector2(popup.Transform.LocalPosition.X, popup.Transform.LocalPosition.Y));
    }

    [Fact]
    public void Removing_ads_from_the_pop_up_stores_the_choice()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.ModeSelection);
        TimeUntilItMoves(s, s.Get("RemoveAds"), 81f);
        s.Host.RunSeconds(0.5f);
        s.Tap("RemoveBtn");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.NailRemoveAds));
    }

    [Fact]
    public void A_pop_up_never_comes_once_its_screen_was_left()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.ModeSelection);
        s.Host.RunSeconds(30f);
        s.Load(SceneMap.Store);
        // With 30 s on the first visit, 60 s here and 59 s on the second, a countdown carried over
        // would stand at 149 s by the last check. Staying hidden means the second visit started
        // its own.
        s.Host.RunSeconds(60f);
        s.Load(SceneMap.ModeSelection);
        var popup = s.Get("RemoveAds");
        var hidden = popup.Transform.LocalPosition;
        s.Host.RunSeconds(59f);
        Assert.Equal(hidden, popup.Transform.LocalPosition);
    }
}
