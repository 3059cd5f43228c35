/*
 * Drives the main menu, mode selection and store screens through ScreensFixture, which loads a
 * scene, taps objects by name and advances time frame by frame. Results are read from the scene
 * objects, from the stored Prefs, from the shared GameManager session, and from the lists of
 * opened addresses and screen errors. A test that depends on stored or session values sets them
 * before the scene is loaded. Numbers given to RunUntilScene are upper limits, and the time it
 * actually took is returned.
 */
using System.Numerics;
using NailSalon.Session.Menus;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using NailSalon.Ads;
using NailSalon.Common;

namespace Game.Tests.Session;

public sealed class MenuTests
{
    private static string Label(SceneObject obj) => obj.GetBehaviour<Text>()!.Value;

    [Fact]
    public void The_main_menu_opens_with_its_banner_and_brings_every_control_to_its_place()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MainMenu);
        Assert.Equal(1, s.Count(AdRequests.LinePrefix + "ShowBanner(0)"));
        Assert.False(s.Get("TittleObj").GetBehaviour<SpriteRenderer>()!.Enabled);
        s.Host.RunSeconds(5f);

        // The Dummy objects mark where the moving ones must end. Positions are compared to three
        // decimals because they come out of float tweens.
        Assert.Equal(s.Get("DummyFingersObj").Transform.LocalPosition.X, s.Get("FingersObj").Transform.LocalPosition.X, 3);
        Assert.Equal(s.Get("DummyChar").Transform.LocalPosition.X, s.Get("CharObj").Transform.LocalPosition.X, 3);
        Assert.Equal(s.Get("DummyAplly").Transform.LocalPosition.Y, s.Get("ApllyNailPaintObj").Transform.LocalPosition.Y, 3);
        Assert.True(s.Get("TittleObj").GetBehaviour<SpriteRenderer>()!.Enabled);
        Assert.Equal(1f, s.Get("TittleObj").Transform.LocalScale.X, 3);
        Assert.Equal(1f, s.Get("PlayBtn").Transform.LocalScale.Y, 3);
        foreach (var (name, x) in new[] { ("More", 1.29f), ("Rate", 2.58f), ("Privacy", 3.84f) })
            Assert.True(Vector3.Distance(new Vector3(x, -2.51f, 0), s.Get(name).Transform.LocalPosition) < 1e-3, name);
        // These two must still be moving after they have arrived, so a tween has to follow the
        // entry one.
        Assert.True(s.World.Tweens.IsTweening(s.Get("CharObj")));           // HandID
        Assert.True(s.World.Tweens.IsTweening(s.Get("ApllyNailPaintObj"))); // ApplyID
    }

    [Fact]
    public void Play_takes_no_press_before_it_has_popped_in()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MainMenu);
        s.Host.RunSeconds(1f); // Play is still at scale 0
        s.Host.TapWorld(new Vector3(-4.8f, 2.6f, 0));
        s.Host.TapWorld(s.Get("PlayBtn").Transform.Position);
        // Gives a press that was taken by mistake time to change the scene before the check.
        s.Host.RunSeconds(1f);
        Assert.Equal(SceneMap.MainMenu, s.Scene);
    }

    [Fact]
    public void Page_controls_open_their_addresses()
    {
        using var s = new ScreensFixture();
        var settings = GameSettings.Current;
        s.Load(SceneMap.MainMenu);
        s.Host.RunSeconds(5f);
        s.Tap("More");
        s.Tap("Rate");
        s.Tap("Privacy");
        s.Load(SceneMap.ModeSelection);
        s.Tap("MoreBtn");
        s.Tap("FashionLink");
        s.Tap("CakeLink");
        // The addresses must come in the order of the taps. The developer page appears twice
        // because More and MoreBtn both lead to it, and Rate joins the package id to the details
        // prefix.
        Assert.Equal(new[]
        {
            settings.DeveloperPage, settings.AppDetailsPrefix + settings.PackageId, settings.PrivacyPolicy,
            settings.DeveloperPage, settings.FashionApp, settings.CakeApp,
        }, s.Opened);
    }

    [Theory]
    [InlineData(SceneMap.Splash, 0f, "PrivacyLink", null)]
    [InlineData(SceneMap.MainMenu, 5f, "More", null)]
    [InlineData(SceneMap.ModeSelection, 0f, "MoreBtn", null)]
    [InlineData(SceneMap.MainMenu, 5f, "More", 3)] // xdg-open runs but finds no browser: "a required tool could not be found"
    public void A_page_that_cannot_be_opened_says_so_on_screen_with_its_address(int scene, float settle, string control, int? openerExit)
    {
        if (openerExit != null && !OperatingSystem.IsLinux()) return; // the stand-in opener is a shell script
        using var s = new ScreensFixture();
        s.Load(scene);
        s.Host.RunSeconds(settle);
        // The machine's only opener, if any, is a stand-in that fails.
        var path = Environment.GetEnvironmentVariable("PATH");
        // This directory becomes the whole PATH. Left empty, no opener can be found; with the
        // script in it, an opener starts and exits with the given code.
        var bin = Directory.CreateTempSubdirectory("salon-opener-").FullName;
        if (openerExit is { } code)
        {
            var opener = Path.Combine(bin, "xdg-open");
            // The interpreter is named by its absolute path and exit is built into the shell, so
            // the script runs although PATH holds nothing else.
            File.WriteAllText(opener, $"#!/bin/sh\nexit {code}\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        Environment.SetEnvironmentVariable("PATH", bin);
        // Uses the real launching code, so the failure comes from the system instead of from a
        // recording opener.
        WebPages.Opener = WebPages.OpenInBrowser;
        NailSalon.Common.Toast_Script? toast = null;
        try
        {
            s.Tap(control);
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                s.Host.Step();
                toast = s.World.FindOfType<NailSalon.Common.Toast_Script>();
                // The pattern also matches null, so the loop goes on only while a toast exists
                // with an empty message. A missing toast ends it at once and is caught by the
                // NotNull check. The limit is wall-clock time because the opener is a real
                // process, which game time does not drive.
                if (toast is not { Message: "" } || waited.Elapsed > TimeSpan.FromSeconds(10)) break;
                Thread.Sleep(5); // the stand-in opener runs in a process of its own
            }
        }
        finally
        {
            // PATH belongs to the whole process, so it is restored even when a tap or a step
            // throws.
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(bin, true);
        }

        Assert.NotNull(toast);
        Assert.True(toast.SceneObject.ActiveInHierarchy);
        Assert.Contains("could not be opened", toast.Message);
        // The Uri round trip gives the normalised form that the message shows; a bare host, for
        // example, gains a trailing slash. Splash links to the privacy policy, the other rows to
        // the developer page.
        var address = new Uri(scene == SceneMap.Splash ? GameSettings.Current.PrivacyPolicy : GameSettings.Current.DeveloperPage).AbsoluteUri;
        Assert.Contains(address, toast.Message);
        Assert.Contains(s.ScreenErrors, e => e.Contains("Cannot open " + address, StringComparison.Ordinal));
    }

    [Fact]
    public void A_page_address_that_is_not_http_is_refused_with_an_error()
    {
        using var s = new ScreensFixture();
        // A command-line opener could take the first text as an option and the second as a local
        // file. Each of the three calls must log its own error and reach no opener.
        WebPages.Open("--help");
        WebPages.Open("file:///etc/passwd");
        WebPages.Open("");
        Assert.Empty(s.Opened);
        Assert.Equal(3, s.ScreenErrors.Count());
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 7, 19 })]
    [InlineData(new[] { 3, 20, 25 })] // levels past 19 have no marker
    public void Mode_selection_shows_a_star_for_exactly_the_finished_levels(int[] finished)
    {
        using var s = new ScreensFixture();
        foreach (var i in finished) Prefs.SetInt(PrefKeys.Level(i), 1);
        // Level 5 is in none of the rows, so a star there would show that any non-zero value was
        // accepted.
        Prefs.SetInt(PrefKeys.Level(5), 2); // only 1 means finished
        s.Load(SceneMap.ModeSelection);
        var panel = s.Get("Star_Panel");
        // Child i of the panel belongs to level i, and its first child carries the star image. For
        // the row 3, 20, 25 only 3 is expected.
        var shown = Enumerable.Range(0, 20).Where(i => panel.GetChild(i).GetChild(0).GetBehaviour<Image>()!.Enabled);
        Assert.Equal(finished.Where(i => i < 20), shown);
        Assert.Empty(s.ScreenErrors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_congratulation_panel_comes_and_goes_only_while_select_show_is_set(bool selectShow)
    {
        using var s = new ScreensFixture();
        // Set before loading, so the panel script finds the flag in place when the scene starts.
        GameManager.Instance.select_show = selectShow;
        s.Load(SceneMap.ModeSelection);
        var congrats = s.Get("Congrats");
        var hidden = congrats.Transform.LocalPosition;
        var names = s.World.FindOfType<Selection_Script>()!.nail_name;
        // Only membership in the list is checked, not which name was chosen.
        Assert.Contains(Label(congrats.GetChild(2)), names);

        // The panel is looked at 0.85 s after loading, when it must stand at y -14.5, and again at
        // 2.85 s, when it must have moved on to 577.5. With the flag off it must not have left its
        // hidden place at either time.
        s.Host.RunSeconds(0.5f + 0.35f);
        Assert.Equal(selectShow ? new Vector3(0.5f, -14.5f, 0) : hidden, congrats.Transform.LocalPosition);
        s.Host.RunSeconds(2f);
        Assert.Equal(selectShow ? new Vector3(0.5f, 577.5f, 0) : hidden, congrats.Transform.LocalPosition);
    }

    [Fact]
    public void Free_mode_keeps_select_show_and_match_clears_it()
    {
        using var s = new ScreensFixture();
        var session = GameManager.Instance;
        session.select_show = true;
        s.Load(SceneMap.ModeSelection);
        s.Tap("FreeBtn");
        s.RunUntilScene(SceneMap.Loading, 1f);
        // scene_name tells the loading screen where to go next, which is why free mode follows
        // below without another tap.
        Assert.Equal(("Free", SceneNames.FreeSelect, true), (session.mode, session.scene_name, session.select_show));

        s.RunUntilScene(SceneMap.FreeMode, 8f);
        s.Tap("Home");
        s.Host.RunSeconds(0.6f);
        s.Tap("Tick");
        s.RunUntilScene(SceneMap.ModeSelection, 1f);
        s.Host.RunSeconds(0.85f);
        // The same 0.85 s moment as in the panel test: finding the panel in place here shows that
        // select_show survived the trip through free mode and back.
        Assert.Equal(-14.5f, s.Get("Congrats").Transform.LocalPosition.Y, 3);

        s.Host.RunSeconds(2.5f); // the panel covers the cards until it leaves
        s.Tap("MatchBtn");
        s.RunUntilScene(SceneMap.Loading, 1f);
        Assert.Equal(("Match", SceneNames.MatchSelect, false), (session.mode, session.scene_name, session.select_show));
        s.RunUntilScene(SceneMap.MatchSelection, 8f);
    }

    [Fact]
    public void Home_returns_to_the_main_menu_after_0_3_s()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.ModeSelection);
        s.Tap("HomeBtn");
        var took = s.RunUntilScene(SceneMap.MainMenu, 1f);
        // A scene can only change on a frame, so one frame either way is allowed, plus a little
        // for rounding.
        Assert.InRange(took, 0.3 - ScreensFixture.Frame, 0.3 + ScreensFixture.Frame + 1e-4);
    }

    [Fact]
    public void Store_packs_add_stars_every_time_and_the_switches_are_stored()
    {
        using var s = new ScreensFixture();
        Prefs.SetInt(PrefKeys.Stars, 20);
        s.Load(SceneMap.Store);
        var label = s.Get("Star_Text");
        Assert.Equal("20", Label(label));
        // The totals add up from 20: 220, 720, 1720, 2720, 2920. Two packs are bought twice to
        // show that a purchase is not limited to once.
        foreach (var (pack, total) in new[] { ("Pack200", 220), ("Pack500", 720), ("Pack1000", 1720), ("Pack1000", 2720), ("Pack200", 2920) })
        {
            s.Tap(pack);
            Assert.Equal(total, Prefs.GetInt(PrefKeys.Stars));
            Assert.Equal(total.ToString(), Label(label));
        }
        s.Tap("RemoveAdsBtn");
        s.Tap("UnlockAllBtn");
        Assert.Equal((1, 1), (Prefs.GetInt(PrefKeys.NailRemoveAds), Prefs.GetInt(PrefKeys.AllUnlocked)));
        // The two switches must not change the star balance.
        Assert.Equal("2920", Label(label));
        Assert.Equal(SceneMap.Store, s.Scene);
    }

    [Fact]
    public void A_star_balance_at_the_top_of_the_range_stays_there_instead_of_wrapping()
    {
        using var s = new ScreensFixture();
        // The pack would pass the largest int by 100, and plain addition would wrap to a negative
        // balance.
        Prefs.SetInt(PrefKeys.Stars, int.MaxValue - 100);
        s.Load(SceneMap.Store);
        s.Tap("Pack200");
        Assert.Equal(int.MaxValue, Prefs.GetInt(PrefKeys.Stars));
    }

    /// <summary>
    /// The last two rows hold names with no way back from the store, so the tap must leave the
    /// store open.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Selection, SceneMap.ModeSelection)]
    [InlineData(SceneNames.MatchSelection, SceneMap.MatchSelection)]
    [InlineData(SceneNames.Spa, SceneMap.Store)]
    [InlineData("", SceneMap.Store)]
    public void Store_back_goes_where_scene_name_says_and_stays_otherwise(string sceneName, int expected)
    {
        using var s = new ScreensFixture();
        GameManager.Instance.scene_name = sceneName;
        s.Load(SceneMap.Store);
        s.Tap("BackBtn");
        s.Host.RunSeconds(1f);
        Assert.Equal(expected, s.Scene);
    }

    [Fact]
    public void The_store_and_back_work_from_both_entries()
    {
        // scene_name is never set here: the store has to find its way back from what each entry
        // screen leaves in the session.
        using var s = new ScreensFixture();
        s.Load(SceneMap.ModeSelection);
        s.Tap("StoreBtn");
        s.RunUntilScene(SceneMap.Store, 1f);
        s.Tap("BackBtn");
        s.RunUntilScene(SceneMap.ModeSelection, 1f);

        s.Load(SceneMap.MatchSelection);
        s.Tap("StoreBtn");
        s.RunUntilScene(SceneMap.Store, 1f);
        s.Tap("BackBtn");
        s.RunUntilScene(SceneMap.MatchSelection, 1f);
        // Leaving match selection goes through the loading screen, unlike the direct return from
        // the store, hence the longer limit in the last step.
        s.Tap("BackBtn");
        s.RunUntilScene(SceneMap.Loading, 1f);
        s.RunUntilScene(SceneMap.ModeSelection, 8f);
    }
}
