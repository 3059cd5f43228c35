/*
 * Checks finished polishes from catalogue text to nail: how the YAML is read, which buttons the
 * panel builds from it, and what a tap does to the nail's material and sorting order. The first
 * test runs on an edited copy of the real catalogue, so its last entry is known, while the others
 * use the plain harness or short YAML strings. Button numbers tie the parts together, since the
 * panel numbers palette polishes first and finished ones after them.
 */
using Game.Tests.Support;
using NailSalon.DesignShared;
using NailSalon.DesignShared.Catalogue;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using NailSalon.Common;

namespace Game.Tests.FreeMode;

public sealed class FinishedPolishTests
{
    private static readonly string CatalogueFile = Path.Combine(FreeHarness.ContentFolderPath, "design", "catalogue.yaml");
    /// <summary>
    /// Must equal the second colour (#FFCC33FF) that WithEmberGradient writes into the catalogue.
    /// </summary>
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xCC, 0x33);

    /// <summary>Free mode with one more finished polish at the end of the catalogue's row: a gradient from ember to gold.</summary>
    private static FreeHarness WithEmberGradient()
    {
        // The match starts at the newline of the blank line before the heading, so the new entry
        // lands directly under the last finished polish and the blank line is put back. If the
        // heading is reworded, Replace changes nothing and the check for the id polish-ember
        // fails.
        var text = File.ReadAllText(CatalogueFile).Replace(
            "\n# patterns and stickers:",
            "  - { id: polish-ember, colour: \"#CC2211FF\", name: Ember, mark: Nail_Star, finish: gradient, second: \"#FFCC33FF\" }\n\n# patterns and stickers:");
        var file = Path.Combine(Directory.CreateTempSubdirectory("catalogue-").FullName, "catalogue.yaml");
        File.WriteAllText(file, text);
        return new FreeHarness(new WithCatalogue(file));
    }

    [Fact]
    public void Each_picked_polish_shows_its_finish_on_the_nail_while_the_pen_keeps_its_exact_colour()
    {
        using var h = WithEmberGradient();
        var catalogue = DecorationCatalogue.Of(h.World);
        // Finished polishes follow the palette in button order, so the added one has the last
        // index. With 8 palette and 5 finished polishes, for example, it would be 8 + 5 - 1 = 12.
        int palette = catalogue.Polishes.Count, added = palette + catalogue.FinishedPolishes.Count - 1;
        Assert.Equal("polish-ember", catalogue.FinishedPolishes[^1].Id);
        h.OpenFinger(2);
        var painter = HandRig.Painter(h.Finger(2));
        var renderer = painter.GetBehaviour<MeshRenderer>()!;
        var gloss = h.Finger(2).GetChild(HandRig.OverlayChild).GetBehaviour<SpriteRenderer>()!;
        var nailPicture = h.Finger(2).GetChild(HandRig.NailChild).GetBehaviour<SpriteRenderer>()!;
        // Read before any tap, because a finish moves the gloss and the plain case must find it
        // back at this value.
        int glossOrder = gloss.SortingOrder;
        Assert.True(glossOrder > renderer.SortingOrder, "plain polish wears the rig's gloss on top");

        // Palette polishes before any finish: the nail has no display material of its own.
        h.Tap("Polish_3");
        h.Host.Step();
        Assert.Null(painter.GetBehaviour<NailFinish>());

        // The offsets 0, 2 and 4 rely on the order of the catalogue's finished row. Plain comes
        // last on purpose: by then the nail has a NailFinish, so the case shows that a palette
        // polish undoes a finish and restores material and gloss.
        var cases = new (int Button, PolishFinish Finish)[]
        {
            (palette, PolishFinish.Gloss), (palette + 2, PolishFinish.Glitter), (palette + 4, PolishFinish.Metallic),
            (added, PolishFinish.Gradient), (0, PolishFinish.Plain),
        };
        foreach (var (button, finish) in cases)
        {
            // Undoes the button numbering: below palette the index is used as it is, above it
            // palette is subtracted.
            var entry = button < palette ? catalogue.Polishes[button] : catalogue.FinishedPolishes[button - palette];
            h.Tap("Polish_" + button);
            h.Host.RunSeconds(0.1f);
            var nail = painter.GetBehaviour<NailFinish>()!;
            Assert.Equal(finish, nail.finish);
            Assert.Equal(entry.Colour, painter.penColor);
            if (finish == PolishFinish.Plain)
            {
                Assert.Same(painter.canvasMat, renderer.Material);
                Assert.Equal(glossOrder, gloss.SortingOrder);
                continue;
            }
            // The finish makes its own light: the fixed gloss goes under the paint, still over the bare nail.
            Assert.True(gloss.SortingOrder < renderer.SortingOrder && gloss.SortingOrder >= nailPicture.SortingOrder,
                $"{finish}: gloss at {gloss.SortingOrder}, canvas at {renderer.SortingOrder}, nail at {nailPicture.SortingOrder}");
            Assert.Same(nail.material, renderer.Material);
            Assert.Equal("finish", renderer.Material!.Shader.Name);
            // The shader receives the enum's numeric value, so renumbering PolishFinish changes
            // what is drawn.
            Assert.Equal((float)finish, renderer.Material.GetFloat("_Finish"));
        }
        // Plain was picked after the gradient, so this also shows that the second colour outlives
        // the change of finish.
        Assert.Equal(Gold, painter.GetBehaviour<NailFinish>()!.m_secondColor);
        Assert.True(h.Logged("Finish gradient on Main_Finger2"));
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Free_modes_panel_builds_the_finished_row_above_the_palette_and_match_mode_offers_none()
    {
        using var h = new FreeHarness();
        var catalogue = DecorationCatalogue.Of(h.World);
        var buttons = h.Obj("Polish_Panel").Children;
        int palette = catalogue.Polishes.Count;
        Assert.Equal(palette + catalogue.FinishedPolishes.Count, buttons.Count);
        float paletteTop = buttons.Take(palette).Max(b => b.Transform.LocalPosition.Y);
        // Zip stops at the shorter list without complaint; the count check above makes sure that
        // no button or polish is skipped.
        foreach (var (button, polish) in buttons.Skip(palette).Zip(catalogue.FinishedPolishes))
        {
            Assert.Equal(polish.Finish, button.GetBehaviour<FinishedPolish>()!.finish);
            Assert.Equal(polish.Colour, DesignTools.PolishBottle(button).Color);
            Assert.Equal("Swatch_Finish_" + polish.Finish, DesignTools.PolishSheen(button).Sprite!.Name);
            Assert.True(button.Transform.LocalPosition.Y > paletteTop, $"{button.Name} is not above the palette");
        }
        // Every finish but plain is offered, and the row's gradients carry their tip colour.
        Assert.Equal(["gloss", "glitter", "metallic", "gradient"], catalogue.FinishedPolishes.Select(p => p.Finish).Distinct());
        // Assert.All passes on an empty list, but the line above has already shown that a gradient
        // exists.
        Assert.All(catalogue.FinishedPolishes.Where(p => p.Finish == "gradient"), p => Assert.NotNull(p.Second));

        Assert.True(h.World.Scenes.LoadNow(SceneMap.MatchPlay), string.Join("; ", h.Errors));
        h.Host.Step();
        // Loading the match scene replaces the panel, so it is looked up again instead of reusing
        // buttons.
        var match = h.Obj("Polish_Panel").Children;
        Assert.Equal(palette, match.Count);
        Assert.All(match, b => Assert.Null(b.GetBehaviour<FinishedPolish>()));
        Assert.Empty(h.Errors);
    }

    /// <summary>
    /// A null second argument means the YAML must parse; otherwise it is a part of the expected
    /// error. The rows show that marks and ids are unique across both lists, and that a second
    /// colour is required for a gradient and refused for gloss.
    /// </summary>
    [Theory]
    [InlineData("finished_polishes:\n  - { id: a, colour: \"#FF0000FF\", mark: M }", null)]
    [InlineData("polishes:\n  - { id: a, colour: \"#FF0000FF\", mark: M }\nfinished_polishes:\n  - { id: b, colour: \"#00FF00FF\", mark: M }", "finished_polishes[0] \"b\": the colour mark M is already another polish's")]
    [InlineData("finished_polishes:\n  - { id: a, colour: \"#FF0000FF\", mark: M, finish: gradient }", "finished_polishes[0] \"a\": has no second")]
    [InlineData("finished_polishes:\n  - { id: a, colour: \"#FF0000FF\", mark: M, finish: gloss, second: \"#00FF00FF\" }", "a second colour only belongs to a gradient, not to gloss")]
    [InlineData("finished_polishes:\n  - { id: a, colour: \"#FF0000FF\", mark: M, finish: gradient, second: gold }", "second \"gold\" is not #RRGGBB")]
    [InlineData("polishes:\n  - { id: a, colour: \"#FF0000FF\", mark: M }\nfinished_polishes:\n  - { id: a, colour: \"#00FF00FF\", mark: N }", "finished_polishes[0] repeats the id \"a\"")]
    public void Finished_polishes_default_to_gloss_and_a_gradient_needs_its_tip_colour(string yaml, string? refused)
    {
        if (refused is not null)
        {
            // Only a fragment is compared, so the message may carry more around it, such as a
            // location.
            var ex = Assert.Throws<CatalogueException>(() => CatalogueReader.Parse(yaml, "catalogue.yaml"));
            Assert.Contains(refused, ex.Message, StringComparison.Ordinal);
            return;
        }
        var polish = Assert.Single(CatalogueReader.Parse(yaml, "catalogue.yaml").FinishedPolishes);
        Assert.Equal(("gloss", "M"), (polish.Finish, polish.Mark));
    }
}
