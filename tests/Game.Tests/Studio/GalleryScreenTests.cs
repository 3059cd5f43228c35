/*
 * Drives the My designs scene with taps, typed keys and stepped frames, then checks its texts, its
 * log lines and what stays in the gallery. The constructor puts an in-memory gallery in
 * StudioStore and scripted keys in Keyboard.Source; both are process-wide, so Dispose clears the
 * one and restores the other. Designs are seeded before the scene loads, and frames are run after
 * taps so that popups settle before the next step. StudioHandoff.ToOpen carries the chosen design
 * to free mode and is cleared at both ends of a test.
 */
using NailSalon.Studio;
using Engine.Input;
using Engine.UI;
using NailSalon.Common;

namespace Game.Tests.Studio;

/// <summary>The gallery screen (scene 9) on the real scene files, headless, over a gallery in memory.</summary>
public sealed class GalleryScreenTests : IDisposable
{
    private readonly ScreensFixture _s = new();
    private readonly DesignGallery _gallery = DesignGallery.CreateInMemory();
    private readonly ScriptedKeys _keys;
    /// <summary>
    /// Captured by the initialiser, before the constructor body swaps in the scripted keys, so
    /// Dispose can put the earlier source back.
    /// </summary>
    private readonly IKeySource _previousKeys = Keyboard.Source;

    public GalleryScreenTests()
    {
        StudioStore.Use(_gallery);
        StudioHandoff.ToOpen = null;
        _keys = new ScriptedKeys(_s.World);
        Keyboard.Source = _keys;
    }

    public void Dispose()
    {
        Keyboard.Source = _previousKeys;
        Keyboard.TextOwner = null;
        StudioHandoff.ToOpen = null;
        StudioStore.Use(null);
        _s.Dispose();
    }

    /// <summary>
    /// Ids follow the order of saving: in an empty gallery PlainDesign.Json(0) becomes design 1,
    /// and the newest design has id count.
    /// </summary>
    private void Seed(int count)
    {
        for (int i = 0; i < count; i++) _gallery.Save(PlainDesign.Json(i), [1]);
    }

    /// <summary>
    /// Cards are reused, so the container can also hold inactive ones that show no design; those
    /// are left out.
    /// </summary>
    private List<Engine.Core.SceneObject> ShownCards() =>
        _s.Get("Container").Children.Where(c => c.ActiveSelf).ToList();

    [Fact]
    public void Many_designs_show_newest_first_through_a_few_reused_cards()
    {
        Seed(120);
        _s.Load(SceneMap.MyDesigns);
        _s.Host.RunSeconds(0.2f);

        var cards = _s.Get("Container").Children;
        Assert.InRange(cards.Count, 8, 24); // only the rows that can show, not a card per design
        Assert.Equal("120 designs", _s.Get("Count").GetBehaviour<Text>()!.Value);

        // The first card opens the newest design, in free mode.
        _s.Tap("Card_0");
        _s.RunUntilScene(SceneMap.FreeMode, 1f);
        Assert.Contains("Studio: opening design 120", _s.Lines);
    }

    [Fact]
    public void Scrolling_to_the_end_shows_the_oldest_designs_on_the_same_cards()
    {
        Seed(30);
        _s.Load(SceneMap.MyDesigns);
        _s.Host.RunSeconds(0.1f);
        var scroll = _s.Get("Scroll").GetBehaviour<ScrollView>()!;
        // Far longer than a list of 30 designs, so the view has to stop at its own end.
        scroll.ScrollBy(new System.Numerics.Vector2(0, 100_000));
        _s.Host.RunSeconds(0.1f);

        var shown = ShownCards();
        Assert.NotEmpty(shown);
        // Picks the lowest row, then the rightmost card in it, because a reused card's name does
        // not tell its place. Y falls down the list: a card at (200, -300) scores 300200 and beats
        // one at (400, -100) with 100400.
        var last = shown.MaxBy(c => c.GetBehaviour<RectTransform>()!.AnchoredPosition.Y * -1000 + c.GetBehaviour<RectTransform>()!.AnchoredPosition.X)!;
        _s.Tap(last.Path);
        _s.RunUntilScene(SceneMap.FreeMode, 1f);
        Assert.Contains("Studio: opening design 1", _s.Lines);
    }

    [Fact]
    public void Delete_asks_first_and_removes_only_that_design()
    {
        Seed(3);
        _s.Load(SceneMap.MyDesigns);
        _s.Host.RunSeconds(0.1f);
        // Newest first, three designs sit as 3, 2, 1, so Card_1 is design 2.
        _s.Tap("Card_1/Delete");
        _s.Host.RunSeconds(0.3f);
        Assert.True(_s.Get("Delete_Popup").ActiveSelf);
        _s.Tap("Delete_Popup/No");
        _s.Host.RunSeconds(0.3f);
        Assert.Equal(3, _gallery.Count);

        _s.Tap("Card_1/Delete");
        _s.Host.RunSeconds(0.3f);
        _s.Tap("Delete_Popup/Yes");
        _s.Host.RunSeconds(0.3f);
        // The remaining designs keep their ids and their newest-first order.
        Assert.Equal([3, 1], _gallery.List().Select(d => d.Id));
        Assert.Contains("Studio: design 2 deleted", _s.Lines);
        Assert.Equal("2 designs", _s.Get("Count").GetBehaviour<Text>()!.Value);
    }

    [Fact]
    public void A_shared_code_is_logged_copied_and_opens_the_same_design_when_pasted_back()
    {
        Seed(1);
        Clipboard.Source = new InMemoryClipboard();
        _s.Load(SceneMap.MyDesigns);
        _s.Host.RunSeconds(0.1f);
        _s.Tap("Card_0/Share");
        _s.Host.RunSeconds(0.3f);
        var code = Clipboard.GetText();
        Assert.StartsWith("MMS1-", code);
        Assert.Contains("Studio: share code " + code, _s.Lines);
        _s.Tap("Share_Popup/Ok");
        _s.Host.RunSeconds(0.3f);

        _s.Tap("CodeBtn");
        _s.Host.RunSeconds(0.3f);
        _keys.Type("MMS1-nonsense");
        // A frame for the typed text to reach the field before Enter submits it.
        _s.Host.Step();

        _keys.Press(Key.Enter);
        _s.Host.RunSeconds(0.1f);
        Assert.Contains("damaged", _s.Get("Message").GetBehaviour<Text>()!.Value);
        Assert.Equal(SceneMap.MyDesigns, _s.Scene);
        Assert.Null(StudioHandoff.ToOpen);

        // The refused text would otherwise stay in front of the pasted code.
        _s.Get("Field").GetBehaviour<TextField>()!.Value = "";
        _keys.ControlHeld = true;
        _keys.Press(Key.V);
        _s.Host.Step();
        _keys.ControlHeld = false;
        _s.Tap("Code_Popup/Ok");
        // Read before frames run on to free mode, while the design still waits in the handoff. It
        // has no gallery id because it came from a code, though the same design is in the gallery.
        Assert.Equal(PlainDesign.Json(0), StudioHandoff.ToOpen?.Document);
        Assert.Null(StudioHandoff.ToOpen!.GalleryId);
        _s.RunUntilScene(SceneMap.FreeMode, 1f);
        Assert.Contains("Studio: opening a design from a code", _s.Lines);
    }

    [Fact]
    public void The_main_menu_leads_to_the_gallery_and_back_leads_home()
    {
        _s.Load(SceneMap.MainMenu);
        _s.Host.RunSeconds(5f);
        _s.Tap("MyDesigns");
        _s.RunUntilScene(SceneMap.MyDesigns, 2f);
        _s.Host.Step();
        // Nothing was seeded, so the empty notice must show.
        Assert.True(_s.Get("Empty").ActiveSelf);
        _s.Tap("BackBtn");
        _s.RunUntilScene(SceneMap.MainMenu, 2f);
        Assert.Empty(_s.ScreenErrors);
    }
}
