/*
 * Tests the decoration catalogue from its YAML text to the buttons on screen. One test feeds an
 * edited copy with an extra polish to the harness and follows that polish through both colour
 * panels, its mark, its button's binding and the colour palette. Others compare the panels with
 * the shipped catalogue, pin single grid places, and check the message for each kind of entry the
 * reader refuses.
 */
using Game.Tests.Support;
using NailSalon.DesignShared;
using NailSalon.DesignShared.Catalogue;
using NailSalon.MatchMode;
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.UI;
using NailSalon.Common;

namespace Game.Tests.DesignShared;

public sealed class CatalogueTests
{
    private static readonly string CatalogueFile = Path.Combine(FreeHarness.ContentFolderPath, "design", "catalogue.yaml");

    [Theory]
    [InlineData(SceneMap.FreeMode)]
    [InlineData(SceneMap.MatchPlay)]
    public void A_polish_added_to_the_catalogue_appears_in_the_screens_panels_with_its_mark(int scene)
    {
        // The new entry goes in just before polish-16. If that text is no longer in the file,
        // Replace changes nothing and the counts of 17 below fail.
        var text = File.ReadAllText(CatalogueFile).Replace(
            "  - { id: polish-16,",
            "  - { id: polish-17, colour: \"#123456FF\", name: Deep Sea, mark: Nail_Star, finish: plain }\n  - { id: polish-16,");
        // The edited copy gets a new temporary folder, so the catalogue in the content folder
        // stays as it is.
        var file = Path.Combine(Directory.CreateTempSubdirectory("catalogue-").FullName, "catalogue.yaml");
        File.WriteAllText(file, text);
        using var h = new FreeHarness(new WithCatalogue(file));
        // The setting is static and outlives the test, so its old value is kept here and put back
        // in the finally block.
        bool marksWere = PlayerSettings.ColourMarks;
        PlayerSettings.ColourMarks = true;
        try
        {
            // The harness already stands on free mode, so only another scene has to be loaded.
            if (scene != SceneMap.FreeMode) Assert.True(h.World.Scenes.LoadNow(scene), string.Join("; ", h.Errors));
            h.Host.Step();
            // The panels wake (and mark their swatches) when they first show.
            h.Obj("Polish_Panel").SetActive(true);
            h.Obj("Pattern_Color_Panel").SetActive(true);
            h.Host.Step();

            // The new polish stands fifteenth, before the last one, on both colour panels.
            var deepSea = Color.FromBytes(0x12, 0x34, 0x56);
            var polish = h.Obj("Polish_Panel").Children;
            var colours = h.Obj("Colours").Children;
            // Free mode's finished polishes follow the palette on its polish panel.
            int finished = scene == SceneMap.FreeMode ? DecorationCatalogue.Of(h.World).FinishedPolishes.Count : 0;
            // Seventeen is the shipped sixteen and the new one.
            Assert.Equal(17 + finished, polish.Count);
            Assert.Equal(17, colours.Count);
            // Counted from 0, the new polish is at 15 and the former last one has moved on to 16.
            Assert.Equal(deepSea, DesignTools.PolishBottle(polish[15]).Color);
            Assert.Equal(deepSea, DesignTools.PatternColourDrop(colours[15]).Color);
            Assert.Equal(Color.FromBytes(0x22, 0x1A, 0x33), DesignTools.PolishBottle(polish[16]).Color);
            foreach (var button in new[] { polish[15], colours[15] })
                Assert.Equal("Nail_Star", button.FindChild(ColourMarks.MarkName)!.GetBehaviour<Image>()!.Sprite!.Name);
            // The polish in front of the new one keeps its mark, so the insertion did not shift
            // the marks.
            Assert.Equal("Mark_15", polish[14].FindChild(ColourMarks.MarkName)!.GetBehaviour<Image>()!.Sprite!.Name);

            // Its button is bound to the screen's own polish operation, and the screens' palettes have it.
            var binding = Assert.Single(polish[15].GetBehaviour<Button>()!.OnClick.Bindings);
            // A polish that exists only in the file must still get a working button: exactly one
            // binding, aimed at the design mode of the loaded screen.
            Assert.Equal("polish_color", binding.Method.Name);
            Assert.IsAssignableFrom<IDesignMode>(binding.Target);
            Assert.Contains(deepSea, h.World.FindOfType<Color_Manager>()!.nail_color);
            // Seventeen still fit the panel's width: the grid closes up.
            Assert.All(polish, b => Assert.InRange(MathF.Abs(b.Transform.LocalPosition.X) + 42f * b.Transform.LocalScale.X, 0f, 390f));
            Assert.Empty(h.Errors);
        }
        finally
        {
            PlayerSettings.ColourMarks = marksWere;
        }
    }

    [Fact]
    public void The_panels_offer_every_catalogue_decoration_under_the_names_players_know()
    {
        using var h = new FreeHarness();
        var catalogue = DecorationCatalogue.Of(h.World);
        // The sequences are compared in order, so a missing, extra or misplaced button fails as
        // well as a wrong name.
        Assert.Equal(catalogue.Patterns.Select(p => "Pattern_" + DecorationPanels.ShortName(p.Id)), h.Obj("Pattern_Panel").Children.Select(b => b.Name));
        Assert.Equal(catalogue.Stickers.Select(s => "Sticker_" + DecorationPanels.ShortName(s.Id)), h.Obj("Sticker_Panel").Children.Select(b => b.Name));
        Assert.Equal("pattern_hearts", DesignTools.PatternPreview(h.Obj("Pattern_hearts")).Sprite!.Name);
        Assert.Equal("sticker_cat", h.Obj("Sticker_cat").GetBehaviour<Image>()!.Sprite!.Name);
        // Stored level targets keep their colour texts: the catalogue's first polish reads as it always has.
        Assert.Equal("RGBA(0.800, 0.000, 0.200, 1.000)", ColorText.Of(catalogue.Polishes[0].Colour));
        Assert.Equal(h.Free.nail_stars.Length, catalogue.Skins[0].Fingers.Count);
    }

    /// <summary>
    /// The places are symmetric about the centre. The polish cases fit two rows of eight, 90 apart:
    /// from -315, seven steps of 90 reach 315. The colour cases fit two columns at -30 and 30, with
    /// eight rows 52 apart from 182 down to -182.
    /// </summary>
    [Theory]
    [InlineData("polish", 16, 0, -315f, 42f)]
    [InlineData("polish", 16, 15, 315f, -42f)]
    [InlineData("pattern", 12, 6, -280f, -48f)]
    [InlineData("colour", 16, 1, 30f, 182f)]
    [InlineData("colour", 16, 14, -30f, -182f)]
    public void The_panel_grids_put_todays_buttons_where_they_always_stood(string panel, int count, int k, float x, float y)
    {
        var grid = panel switch { "polish" => DesignLayout.PolishGrid, "pattern" => DesignLayout.PatternGrid, _ => DesignLayout.PatternColourGrid };
        Assert.Equal(new System.Numerics.Vector2(x, y), grid.Place(k, count));
        // At these counts the buttons keep their full size.
        Assert.Equal(1f, grid.Scale(count));
    }

    /// <summary>
    /// Each text breaks one rule, and only a part of the message is compared. Entries are counted
    /// from 0, so patterns[1] is the second one. The shapes case lists five nails and five overlays
    /// and leaves the masks out altogether. For text that is not YAML only the file name is pinned.
    /// </summary>
    [Theory]
    [InlineData("polishes:\n  - { id: a, colour: \"#FF0000FF\", mark: M, finish: glossy }", "polishes[0] \"a\": finish \"glossy\" is not one of plain, gloss, glitter, metallic, gradient")]
    [InlineData("polishes:\n  - { id: a, colour: red, mark: M }", "colour \"red\" is not #RRGGBB")]
    [InlineData("polishes:\n  - { id: a, colour: \"#FF0000FF\", mark: M }\n  - { id: b, colour: \"#00FF00FF\", mark: M }", "the colour mark M is already another polish's")]
    [InlineData("patterns:\n  - { id: p }\n  - { id: p }", "patterns[1] repeats the id \"p\"")]
    [InlineData("stickers:\n  - { name: Heart }", "stickers[0] has no id")]
    [InlineData("skins:\n  - { id: hand-1, fingers: [a, b] }", "\"fingers\" must list 5 sprite names")]
    [InlineData("shapes:\n  - { id: s, nails: [a, b, c, d, e], overlays: [a, b, c, d, e] }", "shapes[0] \"s\": \"masks\" must list 5 sprite names")]
    [InlineData("polishes: [ {", "catalogue.yaml: ")]
    public void A_catalogue_it_cannot_use_is_refused_naming_the_entry_and_the_reason(string yaml, string expected)
    {
        var ex = Assert.Throws<CatalogueException>(() => CatalogueReader.Parse(yaml, "catalogue.yaml"));
        Assert.Contains(expected, ex.Message, StringComparison.Ordinal);
    }
}
