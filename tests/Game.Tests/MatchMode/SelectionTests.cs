/*
 * Plays the match mode's level selection screen in a test fixture and checks what it draws,
 * stores, sells and hands on. Each test builds its own ScreensFixture, sets Prefs before or after
 * loading the scene as the case needs, then reads the items Level0 to Level19 through LevelItem.
 * Target turns one item into text, so that whole visits can be compared as string arrays.
 * Purchases and choices go through UiSelection first and the screen script's method second. Prefs,
 * the random seed, the culture and the keyboard source are reached statically, so the order of
 * setting, loading and restoring them matters.
 */
using System.Globalization;
using NailSalon.MatchMode;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using NailSalon.Common;
using NailSalon.DesignShared;

namespace Game.Tests.MatchMode;

public sealed class SelectionTests
{
    /// <summary>
    /// Object names count from 0 while captions count from 1: index 6 is the object "Level6" with
    /// the caption "Level 7".
    /// </summary>
    private static SceneObject Item(ScreensFixture s, int i) => s.Get("Level" + i);

    /// <summary>Everything an item shows of its target, nail by nail, as text.</summary>
    private static string Target(SceneObject item)
    {
        // The hand comes first, then one entry for each of the five nails, which are numbered from
        // 1. A missing sprite makes this throw instead of yielding a text that could match by
        // accident.
        var parts = new List<string> { LevelItem.Hand(item).Sprite!.Name };
        for (int n = 1; n <= 5; n++)
        {
            // The pattern is fetched once because three of its values go into the text: sprite,
            // scale and colour. The scale is written in the invariant culture, so the text stays
            // comparable when a test switches the machine's language.
            var pattern = LevelItem.Part(item, n, LevelItem.PatternChild);
            parts.Add(string.Join("|", LevelItem.NailImage(item, n).Sprite!.Name,
                LevelItem.Part(item, n, LevelItem.OverlayChild).Sprite!.Name,
                ColorText.Of(LevelItem.Part(item, n, LevelItem.PolishChild).Color),
                pattern.Sprite!.Name, pattern.Transform.LocalScale.X.ToString(CultureInfo.InvariantCulture),
                ColorText.Of(pattern.Color), LevelItem.Part(item, n, LevelItem.StickerChild).Sprite!.Name));
        }
        return string.Join(";", parts);
    }

    /// <summary>
    /// The array is in level order, so comparing two of them also catches targets that have swapped
    /// places.
    /// </summary>
    private static string[] AllTargets(ScreensFixture s) => Enumerable.Range(0, 20).Select(i => Target(Item(s, i))).ToArray();

    private static bool Locked(SceneObject item) => LevelItem.Lock(item).ActiveSelf;

    private static string Price(SceneObject item) => LevelItem.PriceText(LevelItem.BuyButton(item)).Value;

    [Fact]
    public void First_visit_draws_twenty_targets_grants_twenty_stars_and_locks_levels_seven_on_at_rising_prices()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MatchSelection);
        s.Host.Step();
        Assert.Equal("20", s.Get("Star_Text").GetBehaviour<Text>()!.Value);
        Assert.Equal(20, Prefs.GetInt(PrefKeys.Stars));
        var container = s.Get("Container");
        // The comparison is ordered: the container's children must run from Level0 to Level19 with
        // nothing else among them.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "Level" + i), container.Children.Select(c => c.Name));
        for (int i = 0; i < 20; i++)
        {
            var item = Item(s, i);
            Assert.Equal("Level " + (i + 1), LevelItem.Caption(item).Value);
            Assert.Equal(i >= 6, Locked(item));
            Assert.Equal(i < 6, item.GetBehaviour<Button>()!.Interactable);
            // Index 6 costs 30 and each later level 10 more, so index 9 costs 30 + 10 * 3 = 60 and
            // index 19 costs 160.
            if (i >= 6) Assert.Equal((30 + 10 * (i - 6)).ToString(CultureInfo.InvariantCulture), Price(item));
            // A pattern in the polish's own colour could not be seen on the nail, so no nail may
            // have the two alike.
            for (int n = 1; n <= 5; n++)
                Assert.False(ColorText.Same(LevelItem.Part(item, n, LevelItem.PolishChild).Color, LevelItem.Part(item, n, LevelItem.PatternChild).Color));
        }
        // The stored target is exactly what the item shows.
        Assert.Equal(ColorText.Of(LevelItem.Part(Item(s, 12), 3, LevelItem.PolishChild).Color), Prefs.GetString("Level12Nail3_Color"));
        Assert.Equal(LevelItem.Part(Item(s, 12), 3, LevelItem.StickerChild).Sprite!.Name, Prefs.GetString("Level12Nail3_Sticker"));
        Assert.Empty(s.ScreenErrors);
    }

    [Fact]
    public void Later_visits_show_the_same_targets_with_no_new_draws_also_on_a_comma_language_machine()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MatchSelection);
        var first = AllTargets(s);
        // Ten levels differ somewhere, so the comparison below means something.
        Assert.True(first.Distinct().Count() > 10);

        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The new seed makes a redraw visible: if the second visit drew again instead of
            // reading the stored targets, the arrays would differ.
            GameRandom.Seed(999);
            s.Load(SceneMap.MatchSelection);
            // The second load and this reading both run under de-DE, where the decimal mark is a
            // comma, so stored numbers must be parsed without regard to the culture.
            Assert.Equal(first, AllTargets(s));
        }
        finally { CultureInfo.CurrentCulture = saved; }
        Assert.StartsWith("RGBA(", Prefs.GetString("Level0Nail1_Color"));
        // Dropping the ", " separators leaves only commas inside numbers. A value written as
        // "1,000" would still hold ",0" and fail here.
        Assert.DoesNotContain(",0", Prefs.GetString("Level0Nail1_Color").Replace(", ", " "));
    }

    [Fact]
    public void A_second_launch_on_the_same_data_folder_shows_the_same_targets()
    {
        var folder = Directory.CreateTempSubdirectory("match-prefs-").FullName;
        try
        {
            string[] first;
            using (var s = new ScreensFixture())
            {
                // The folder is opened before the scene loads, so that the targets are stored
                // there, and closed before the second fixture opens it again.
                Prefs.Open(folder);
                s.Load(SceneMap.MatchSelection);
                s.Host.Step();
                first = AllTargets(s);
                Prefs.Close();
            }
            using (var s = new ScreensFixture())
            {
                Prefs.Open(folder);
                // A different seed, so equal targets can only come from the folder.
                GameRandom.Seed(77);
                s.Load(SceneMap.MatchSelection);
                Assert.Equal(first, AllTargets(s));
                // Still 20 and not 40: the record that the starting stars were given has to
                // survive the relaunch too.
                Assert.Equal(20, Prefs.GetInt(PrefKeys.Stars));
                Prefs.Close();
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// The price is 30. With 45 stars 15 are left, exactly 30 is enough and leaves 0, and 29 is
    /// refused without taking anything.
    /// </summary>
    [Theory]
    [InlineData(45, 15, true)]
    [InlineData(30, 0, true)]
    [InlineData(29, 29, false)]
    public void Buying_the_seventh_level_for_30_stars(int stars, int left, bool bought)
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MatchSelection);
        // Set after the load, because the first visit adds its 20 starting stars and would change
        // the amount under test.
        Prefs.SetInt(PrefKeys.Stars, stars);
        var item = Item(s, 6);
        // level_buy takes no argument; the selected button tells it which level is meant, so the
        // selection has to come first.
        UiSelection.Select(LevelItem.BuyButton(item).GetBehaviour<Button>());
        s.World.FindOfType<Match_Selection_Script>()!.level_buy();
        s.Host.RunSeconds(1.5f);

        Assert.Equal(left, Prefs.GetInt(PrefKeys.Stars));
        Assert.Equal(bought ? 1 : 0, Prefs.GetInt("LockLevel6"));
        Assert.Equal(!bought, Locked(item));
        Assert.Equal(bought, item.GetBehaviour<Button>()!.Interactable);
        Assert.Equal(!bought, s.Get("Enough_bg").ActiveSelf);
        Assert.Equal(bought, s.Get("Congrats").ActiveSelf);
        // The pop-up that belongs to the outcome has slid below y = 0, while the other one still
        // waits at its resting height of 535.
        Assert.True(s.Get(bought ? "Con" : "Enough_Coin_Popup").Transform.LocalPosition.Y < 0f);
        Assert.Equal(535f, s.Get(bought ? "Enough_Coin_Popup" : "Con").Transform.LocalPosition.Y, 3);

        // Its control slides the pop-up away and takes the dimmer off 0.3 s later.
        var screen = s.World.FindOfType<Match_Selection_Script>()!;
        if (bought) screen.ok(); else screen.close();
        // The two runs bracket the 0.3 s delay: at 0.25 s the dimmer is still on, at 0.35 s it is
        // off.
        s.Host.RunSeconds(0.25f);
        Assert.True(s.Get(bought ? "Congrats" : "Enough_bg").ActiveSelf);
        s.Host.RunSeconds(0.1f);
        Assert.False(s.Get(bought ? "Congrats" : "Enough_bg").ActiveSelf);
        Assert.Equal(535f, s.Get(bought ? "Con" : "Enough_Coin_Popup").Transform.LocalPosition.Y, 3);

        // Next visit: a bought level has no lock, and the prices of the others stay where they were.
        s.Load(SceneMap.MatchSelection);
        Assert.Equal(!bought, Locked(Item(s, 6)));
        // Prices follow the level's place, not the number of levels still locked. Counting locked
        // levels only would make index 9 the third after the purchase and its price 50.
        Assert.Equal("60", Price(Item(s, 9)));
    }

    [Fact]
    public void Escape_closes_the_not_enough_stars_pop_up_first_then_goes_back()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MatchSelection);
        // With no stars the purchase is refused, which brings up the pop-up that Escape has to
        // close.
        Prefs.SetInt(PrefKeys.Stars, 0);
        var keys = new ScriptedKeys(s.World);
        // The keyboard source is static, so the finally block puts it back even when an assertion
        // fails; otherwise later tests would read these scripted keys.
        Keyboard.Source = keys;
        try
        {
            UiSelection.Select(LevelItem.BuyButton(Item(s, 6)).GetBehaviour<Button>());
            s.World.FindOfType<Match_Selection_Script>()!.level_buy();
            s.Host.RunSeconds(1.5f);
            keys.Press(Key.Escape);
            s.Host.Step();
            s.Host.RunSeconds(1f);
            Assert.False(s.Get("Enough_bg").ActiveSelf);
            // The first Escape must be used up by the pop-up: the screen is still the selection a
            // full second later.
            Assert.Equal(SceneMap.MatchSelection, s.Scene);

            keys.Press(Key.Escape);
            s.Host.Step();
            s.Host.RunSeconds(1f);
            Assert.Equal(SceneMap.Loading, s.Scene); // back, on its way to the mode selection
        }
        finally { Keyboard.Source = Keyboard.None; }
    }

    [Fact]
    public void The_starting_twenty_stars_come_once_and_on_top_of_stars_bought_before()
    {
        using var s = new ScreensFixture();
        // Stars owned before the first visit are kept: 500 + 20 = 520, and the second load adds
        // nothing more.
        Prefs.SetInt(PrefKeys.Stars, 500);
        s.Load(SceneMap.MatchSelection);
        Assert.Equal(520, Prefs.GetInt(PrefKeys.Stars));
        s.Load(SceneMap.MatchSelection);
        Assert.Equal(520, Prefs.GetInt(PrefKeys.Stars));
        Assert.Equal("520", s.Get("Star_Text").GetBehaviour<Text>()!.Value);
    }

    [Fact]
    public void With_every_level_unlocked_nothing_is_locked()
    {
        using var s = new ScreensFixture();
        Prefs.SetInt(PrefKeys.AllUnlocked, 1);
        s.Load(SceneMap.MatchSelection);
        Assert.All(Enumerable.Range(0, 20), i => Assert.False(Locked(Item(s, i))));
    }

    [Fact]
    public void Choosing_a_level_copies_what_its_item_shows_into_the_session_and_opens_match_play()
    {
        using var s = new ScreensFixture();
        // Set before the load, this puts the mark on Level3 and leaves its neighbour Level2
        // without one.
        Prefs.SetInt(PrefKeys.Level(3), 1);
        s.Load(SceneMap.MatchSelection);
        s.Host.Step();
        Assert.True(LevelItem.Mark(Item(s, 3)).Enabled);
        Assert.False(LevelItem.Mark(Item(s, 2)).Enabled);

        var item = Item(s, 4);
        // Taken before the choice, so that the later comparison shows that choosing leaves the
        // item itself unchanged.
        var expected = Target(item);
        UiSelection.Select(item.GetBehaviour<Button>());
        s.World.FindOfType<Match_Selection_Script>()!.match_selection_button();
        var session = GameManager.Instance;
        // Item 4 reaches the session in two countings: the caption "Level 5" from 1, the object
        // name "Level4" and the number 4 from 0.
        Assert.Equal("Level 5", session.current_level);
        Assert.Equal("Level4", session.current_level_name);
        Assert.Equal(4, session.level);
        Assert.Equal(LevelItem.Hand(item).Sprite!.Name, session.hand_color);
        Assert.Equal(LevelItem.NailImage(item, 1).Sprite!.Name, session.nail_design);
        // Nail 1 is the thumb and nail n is finger n - 1 in the session's names, so nail 4 is
        // finger3 and nail 5 is finger4.
        Assert.Equal(ColorText.Of(LevelItem.Part(item, 4, LevelItem.PatternChild).Color), session.finger3_pattern_color);
        Assert.Equal(LevelItem.Part(item, 5, LevelItem.StickerChild).Sprite!.Name, session.finger4_sticker);
        Assert.Equal(ColorText.Of(LevelItem.Part(item, 1, LevelItem.PolishChild).Color), session.thumb_nail_color);
        Assert.Equal(expected, Target(item));
        s.Host.Step(2);
        Assert.Equal(SceneMap.MatchPlay, s.Scene);
    }
}
