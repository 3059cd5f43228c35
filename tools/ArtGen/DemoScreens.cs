/*
 * Registers six sprites with the catalogue, each as a size plus a callback that paints it on a
 * canvas. Both pictures pass through Rounded, which clips them to Outline, and FrostCover clips
 * its own painting to the same path, so cover and picture line up when laid over each other. The
 * painters share no mutable state: one that needs scatter makes its own Rng from a constant seed
 * and spends it in drawing order.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Art of the demonstration screens: the two pictures the erase-to-reveal screens uncover ("Reveal_Polish",
/// "Reveal_Stars"), the frosted cover rubbed away over them ("Frost_Cover", opaque inside its rounded outline only, so
/// its check points follow that outline), the "Revealed_Banner", the ribbon that slides sideways on the effects
/// screen ("Effects_Ribbon") and a draggable polish chip ("Drag_Chip"). All at 100 px per unit, as painter canvases.
/// </summary>
public static class DemoScreens
{
    private const int Ppu100 = 100;
    /// <summary>
    /// At 100 px per unit this is 5.12 by 3.84 units. Backgrounds, clip and captions follow W and
    /// H, but bottle and star positions are partly plain numbers and need moving by hand if the
    /// size changes.
    /// </summary>
    private const int W = 512, H = 384;

    public static void Build(Catalog cat)
    {
        cat.Sprite("Reveal_Polish", W, H, "demo", Ppu100, c => Rounded(c, RevealPolish));
        cat.Sprite("Reveal_Stars", W, H, "demo", Ppu100, c => Rounded(c, RevealStars));
        cat.Sprite("Frost_Cover", W, H, "demo", Ppu100, FrostCover);
        cat.Sprite("Revealed_Banner", 560, 150, "demo", Ppu100, c =>
        {
            Draw.Panel(c, new SKRect(10, 14, 550, 136), 56, Ink.Hex("#FFE27A"), Ink.Hex("#FFB25B"), Ink.Hex("#C26A1E"), 5);
            Draw.Text(c, "Revealed!", 280, 72, 64, SKColors.White, Ink.Hex("#C26A1E"), 5);
        });
        cat.Sprite("Effects_Ribbon", 1000, 160, "demo", Ppu100, Ribbon);
        cat.Sprite("Drag_Chip", 160, 160, "demo", Ppu100, c =>
        {
            using var chip = Shapes.Circle(80, 80, 66);
            Draw.Blob(c, chip, Ink.Hex("#FFB3D1"), Ink.PinkDeep, Ink.Hex("#A8306A"), 4);
            Draw.Text(c, "drag", 80, 80, 34, SKColors.White, Ink.Hex("#A8306A"), 3);
        });
    }

    /// <summary>The pictures share the cover's rounded outline, so no corner of them shows past it.</summary>
    private static SKPath Outline() => Shapes.RoundRect(4, 4, W - 8, H - 8, 44);

    private static void Rounded(SKCanvas c, Action<SKCanvas> draw)
    {
        using var outline = Outline();
        using (Draw.Clip(c, outline)) draw(c);
    }

    private static void RevealPolish(SKCanvas c)
    {
        using (var bg = new SKPaint { Shader = Draw.Vertical(new SKRect(0, 0, W, H), Ink.PinkLight, Ink.LilacLight) }) c.DrawRect(0, 0, W, H, bg);
        // One generator feeds the bokeh and then the sparkles, so a change to the bokeh can move
        // the sparkles too.
        var rng = new Rng(31);
        Props.Bokeh(c, new SKRect(0, 0, W, H), 18, rng, SKColors.White, 8, 26, 0.5f);
        string[] polish = ["#F0569C", "#8A63E0", "#2FB58E", "#FFB25B", "#3C8CE6"];
        // The x values run 70, 163, 256, 349, 442, symmetric about W / 2 = 256. A sixth colour
        // would land at 535, past the 512 px edge.
        for (int i = 0; i < polish.Length; i++)
            Props.PolishBottle(c, 70 + i * 93, 300, 170, Ink.Hex(polish[i]));
        Draw.Text(c, "New colours!", W / 2f, 60, 46, SKColors.White, Ink.PinkDeep, 4);
        for (int i = 0; i < 6; i++) Props.Sparkle(c, rng.Range(20, W - 20), rng.Range(90, 200), rng.Range(8, 16), SKColors.White, 0.6f);
    }

    private static void RevealStars(SKCanvas c)
    {
        using (var bg = new SKPaint { Shader = Draw.Vertical(new SKRect(0, 0, W, H), Ink.Hex("#7CC4FF"), Ink.MintLight) }) c.DrawRect(0, 0, W, H, bg);
        var rng = new Rng(47);
        Props.Bokeh(c, new SKRect(0, 0, W, H), 16, rng, SKColors.White, 10, 30, 0.45f);
        Props.GoldStar(c, W / 2f, 200, 110);
        Props.GoldStar(c, 110, 250, 54);
        Props.GoldStar(c, W - 110, 250, 54);
        Draw.Text(c, "Star nails", W / 2f, 52, 46, SKColors.White, Ink.Hex("#2E6FB8"), 4);
        for (int i = 0; i < 8; i++) Props.Sparkle(c, rng.Range(20, W - 20), rng.Range(80, 340), rng.Range(8, 18), SKColors.White, 0.6f);
    }

    private static void FrostCover(SKCanvas c)
    {
        using var outline = Outline();
        using (Draw.Clip(c, outline))
        {
            using (var bg = new SKPaint { Shader = Draw.Vertical(new SKRect(0, 0, W, H), Ink.Hex("#F4FAFF"), Ink.Hex("#CFE3F5")) }) c.DrawRect(0, 0, W, H, bg);
            var rng = new Rng(5);
            // Frost grain: many faint flecks, then a few snow sparkles.
            for (int i = 0; i < 900; i++)
            {
                // Alpha differs from fleck to fleck, so each gets its own paint. It is drawn
                // before x, y and radius, and reordering these calls changes the whole pattern.
                using var fleck = Draw.Fill(Ink.A(SKColors.White, rng.Range(0.25f, 0.8f)));
                c.DrawCircle(rng.Range(0, W), rng.Range(0, H), rng.Range(0.8f, 2.6f), fleck);
            }
            for (int i = 0; i < 14; i++) Props.Sparkle(c, rng.Range(30, W - 30), rng.Range(30, H - 30), rng.Range(9, 18), SKColors.White, 0.7f);
            Draw.Text(c, "Rub to reveal", W / 2f, H / 2f, 44, Ink.Hex("#7FA7C9"), SKColors.White, 3, shadow: false);
        }
        // Stroked after the clip has ended, because a 6 px line centred on the outline lies 3 px
        // outside it and the clip would cut that half off. The outline starts 4 px from the canvas
        // edge, which leaves 1 px spare.
        using var rim = Draw.Stroke(Ink.A(SKColors.White, 0.9f), 6);
        c.DrawPath(outline, rim);
    }

    private static void Ribbon(SKCanvas c)
    {
        using var band = Shapes.RoundRect(6, 20, 988, 120, 60);
        Draw.Blob(c, band, Ink.LilacLight, Ink.Lilac, Ink.LilacDeep, 4, 0.3f);
        string[] cols = ["#F0569C", "#FFB25B", "#FFE46B", "#7EE2A8", "#7CC4FF", "#B89BFF", "#FF6FA8", "#2FB58E", "#8A63E0"];
        for (int i = 0; i < cols.Length; i++)
        {
            // Centres go from 80 to 920 in steps of 105, so circles of radius 40 leave 25 px gaps
            // and stay 34 px from both ends of the band. A tenth colour would centre on 1025, off
            // the canvas.
            using var blob = Shapes.Circle(80 + i * 105, 80, 40);
            Draw.Blob(c, blob, Ink.Lighten(Ink.Hex(cols[i]), 0.35f), Ink.Hex(cols[i]), Ink.Darken(Ink.Hex(cols[i]), 0.35f), 3);
        }
    }
}
