/*
 * Registers the sprites of the main menu, mode selection, store and pop-ups with the Catalog it is
 * given. Each registration passes a name, a canvas size, a group, a pixels-per-unit value and a
 * callback that paints on an SKCanvas. Build paints the shared background and then runs one
 * registering method per screen; buttons with a common look go through Decorations or UiArt. The
 * art is placed with literal coordinates, so a sprite's size and the numbers inside its callback
 * have to change together. Scattered details come from generators with constant seeds, which
 * repeats the same picture on each run.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Main menu (background, fingers, a polish being applied, a character, the title image, play / more /
/// rate / privacy), mode selection (mode buttons, two other-app links, the star panel and its 20
/// markers, the congratulation panel), the store, and the rate-us and remove-ads pop-ups.
/// </summary>
public static class Menus
{
    /// <summary>
    /// Program runs this as the "menus" group. The background is registered at Backgrounds.W by
    /// Backgrounds.H, and MenuBg reads the same two constants, so canvas and painting stay in step.
    /// </summary>
    public static void Build(Catalog cat)
    {
        cat.Sprite("Menu_Bg", Backgrounds.W, Backgrounds.H, "background", Ppu.Background, MenuBg);
        MainMenu(cat);
        ModeSelection(cat);
        Store(cat);
        PopUps(cat);
    }

    private static void MenuBg(SKCanvas c)
    {
        const float W = Backgrounds.W, H = Backgrounds.H;
        // The glow is centred above the middle, at 42 percent of the height. Clamp keeps the outer
        // lilac for any corner beyond the radius of 0.7 W; the first 55 percent of that radius
        // goes from near white to pink.
        using (var bg = new SKPaint { Shader = SKShader.CreateRadialGradient(new SKPoint(W / 2, H * 0.42f), W * 0.7f, [Ink.Hex("#FFF0F7"), Ink.Hex("#FFC4E0"), Ink.Hex("#D9B8FF")], [0, 0.55f, 1], SKShaderTileMode.Clamp) })
            c.DrawRect(0, 0, W, H, bg);
        using (var ray = Draw.Fill(Ink.A(SKColors.White, 0.2f)))
            for (int i = 0; i < 24; i++)
            {
                // Save and Restore wrap each ray because RotateDegrees adds to the current matrix.
                // Without them ray 2 would stand at 0 + 15 + 30 = 45 degrees instead of 30. With
                // them, 24 rays at 15 degree steps close the full circle around the glow's centre.
                c.Save();
                c.RotateDegrees(i * 15, W / 2, H * 0.42f);
                using var b = new SKPathBuilder();
                b.MoveTo(W / 2, H * 0.42f); b.LineTo(W / 2 - 70, -H); b.LineTo(W / 2 + 70, -H); b.Close();
                using var rp = b.Detach();
                c.DrawPath(rp, ray);
                c.Restore();
            }
        // The constant seed fixes the scatter. Each sparkle takes x, y and size from the sequence
        // in that order, so swapping those calls or adding one between them moves the sparkles
        // that follow.
        var rng = new Rng(21);
        Props.Bokeh(c, new SKRect(0, 0, W, H), 30, rng, SKColors.White, 18, 60, 0.4f);
        for (int i = 0; i < 30; i++)
            Props.Sparkle(c, rng.Range(0, W), rng.Range(0, H), rng.Range(8, 20), SKColors.White, 0.6f);
        // a soft pink floor
        using var floor = new SKPaint { Shader = Draw.Vertical(new SKRect(0, H * 0.8f, W, H), Ink.A(Ink.Hex("#FF9CC8"), 0), Ink.A(Ink.Hex("#FF9CC8"), 0.5f)) };
        // The gradient starts at zero alpha on the band's upper edge, so no horizontal line shows
        // at 0.8 H; it reaches half opacity at the bottom.
        c.DrawRect(0, H * 0.8f, W, H * 0.2f, floor);
    }

    // ---- main menu ----------------------------------------------------------------------------------

    private static void MainMenu(Catalog cat)
    {
        // One frame supplies the sprite size, the canvas transform and the pivot, so these three
        // cannot drift apart. Apply has to run before MenuFingers.Draw, since it sets up the
        // canvas the fingers are drawn on. In the pivot, half the pixel width divided by Ppu.World
        // is added to MinX, giving the x of the frame's middle in world units.
        var fr = MenuFingers.Frame();
        cat.Sprite("Menu_Fingers", fr.W, fr.H, "menu", Ppu.World, c => { fr.Apply(c); MenuFingers.Draw(c); }, fr.PivotX(fr.MinX + fr.W / 2f / Ppu.World), 0.5f);
        cat.Sprite("Menu_Apply", 560, 640, "menu", Ppu.World, ApplyPolish);
        cat.Sprite("Menu_Char", 620, 760, "menu", Ppu.World, Character.Draw);
        cat.Sprite("Menu_Title", 1240, 560, "menu", Ppu.World, TitleImage);
        Decorations.PillControl(cat, "Play_Button", "PLAY", Ink.Hex("#5FD49A"), Icons.Play, 560, 220, "menu");
        Decorations.RoundControl(cat, "Privacy_Button", Ink.Lilac, Icons.Shield);
    }

    private static void ApplyPolish(SKCanvas c)
    {
        // a bottle with its brush lifted out, a drop about to fall
        Props.PolishBottle(c, 200, 610, 380, Ink.Hex("#FF2288"), capColor: Ink.Hex("#FFB3D6"));
        c.Save();
        // The brush is laid out upright around a local origin, then moved and tilted as a whole.
        // Under this transform the tip's end at (0, 104) lands near (449, 342) on the canvas,
        // while the handle's far end goes to the upper left.
        c.Translate(400, 250);
        c.RotateDegrees(-28);
        using var handle = Shapes.RoundRect(new SKRect(-34, -250, 34, -40), 30);
        using var ferrule = Shapes.RoundRect(new SKRect(-28, -56, 28, -14), 8);
        using var tb = new SKPathBuilder();
        tb.MoveTo(-24, -18); tb.CubicTo(-28, 40, -10, 92, 0, 104); tb.CubicTo(10, 92, 28, 40, 24, -18); tb.Close();
        using var tip = tb.Detach();
        using (Draw.Shadowed(c, 6, 6))
        {
            // Painting order hides the joints: the ferrule starts 16 px above the handle's lower
            // end and covers it, and the tip starts 4 px inside the ferrule.
            Draw.Blob(c, handle, Ink.Hex("#FFE1F0"), Ink.Hex("#F08DBE"), Ink.Hex("#A8437A"), 4, 0.6f);
            Draw.Blob(c, ferrule, Ink.Hex("#FFF0B8"), Ink.GoldDeep, Ink.Darken(Ink.GoldDeep, 0.45f), 3, 0.5f);
            Draw.Blob(c, tip, Ink.Hex("#FF7DB8"), Ink.Hex("#E0176F"), Ink.Hex("#9E0F4E"), 3, 0.5f);
        }
        // Still in the tilted frame, so the drop lies on the brush's own axis, past the tip's end
        // at 104. The Restore below must come after it, and the sparkles that follow use plain
        // canvas coordinates again.
        using var drop = Shapes.Drop(0, 142, 16);
        Draw.Blob(c, drop, Ink.Hex("#FF7DB8"), Ink.Hex("#E0176F"), Ink.Hex("#9E0F4E"), 3, 0.5f);
        c.Restore();
        Props.Sparkle(c, 470, 120, 30, Ink.Hex("#FFE27A"), 0.7f);
        Props.Sparkle(c, 90, 150, 20, SKColors.White, 0.7f);
    }

    private static void TitleImage(SKCanvas c)
    {
        // These repeat the 1240 by 560 given when Menu_Title is registered in MainMenu; change
        // both places together. The plate, sparkles and heart are placed from them.
        const float W = 1240, H = 560;
        var plate = new SKRect(60, 70, W - 60, H - 60);
        Draw.Panel(c, plate, 120, Ink.A(SKColors.White, 0.92f), Ink.A(Ink.Hex("#FCE6F3"), 0.92f), Ink.Hex("#D2679F"), 5, 10, 10);
        // Both lines are centred 10 px right of the middle, and FitSize limits their width to
        // leave room for the bottle on the left and the heart on the right.
        Words(c, "MANICURE", W / 2 + 10, 205, FitSize("MANICURE", 800, 150), Ink.Hex("#FFA6CF"), Ink.Hex("#EC2E84"), Ink.Hex("#8E1352"));
        Words(c, "MAGIC STUDIO", W / 2 + 10, 365, FitSize("MAGIC STUDIO", 780, 112), Ink.Hex("#D7BDFF"), Ink.Hex("#8148E6"), Ink.Hex("#4A2197"));
        Props.PolishBottle(c, 140, 420, 240, Ink.Hex("#FF3D8F"), capColor: Ink.Hex("#FFB3D6"));
        Props.Sparkle(c, W - 120, 130, 34, Ink.Hex("#FFE27A"), 0.8f);
        Props.Sparkle(c, W - 170, 440, 22, SKColors.White, 0.8f);
        using var heart = Shapes.Heart(W - 125, 310, 90);
        using (Draw.Shadowed(c, 4, 4)) Draw.Blob(c, heart, Ink.Hex("#FFB3D5"), Ink.Hex("#F0448E"), Ink.Hex("#B0185F"), 4, 0.55f);
    }

    /// <summary>
    /// Shrinks a font size until the text fits the width, and never enlarges it. The extra 0.2 of
    /// the size leaves room for the outline that Words adds, which is 0.17 of the size over both
    /// sides. For size 150, width 800 and a measured 900, the result is 150 * 800 / 930, about 129.
    /// </summary>
    private static float FitSize(string s, float width, float size) => Math.Min(size, size * width / (Draw.TextWidth(s, size) + size * 0.2f));

    /// <summary>Candy lettering, centred on (x, y).</summary>
    public static void Words(SKCanvas c, string s, float x, float y, float size, SKColor top, SKColor bottom, SKColor line)
    {
        using var font = Draw.Font(size);
        // The path is built at the origin first, because its advance width is needed before it can
        // be centred. It is then moved left by half the advance, and the baseline is put 0.36 of
        // the size below y, so that capitals sit about centred on y.
        using var raw = font.GetTextPath(s, new SKPoint(0, 0));
        float adv = font.MeasureText(s);
        using var glyph = Shapes.Offset(raw, x - adv / 2, y + size * 0.36f);
        var b = glyph.Bounds;
        using (Draw.Shadowed(c, size * 0.04f, size * 0.035f))
        {
            using (var outer = Draw.Stroke(line, size * 0.17f)) c.DrawPath(glyph, outer);
            using (var rim = Draw.Stroke(SKColors.White, size * 0.09f)) c.DrawPath(glyph, rim);
            using var f = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(b, top, bottom) };
            c.DrawPath(glyph, f);
        }
        // The clip keeps the gloss rectangle inside the letters.
        using (Draw.Clip(c, glyph))
        {
            // The gradient runs to the middle of the letters but the rectangle stops at 42 percent
            // of their height, so the white is still about 0.24 opaque where it ends. That gives
            // the shine a visible lower edge instead of a fade.
            using var gloss = new SKPaint { IsAntialias = true, Shader = Draw.Vertical(new SKRect(b.Left, b.Top, b.Right, b.MidY), Ink.A(SKColors.White, 0.7f), Ink.A(SKColors.White, 0.15f)) };
            c.DrawRect(new SKRect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.42f), gloss);
        }
    }

    // ---- mode selection -----------------------------------------------------------------------------

    private static void ModeSelection(Catalog cat)
    {
        // The card's size appears twice, once for the canvas and once for CardButton, and the two
        // must agree.
        cat.Sprite("Match_Button", 560, 420, "menu", Ppu.World, c => UiArt.CardButton(c, 560, 420, "MATCH", Ink.Hex("#FF7EB6"), Icons.Star));
        cat.Sprite("Free_Button", 560, 420, "menu", Ppu.World, c => UiArt.CardButton(c, 560, 420, "FREE DESIGN", Ink.Hex("#B48CFF"), Icons.Brush));
        Decorations.RoundControl(cat, "Store_Button", Ink.Gold, Icons.Bag);
        AppLink(cat, "Fashion_Link", Ink.Hex("#FF9EC4"), Ink.Hex("#FFE1EE"), Icons.Dress, "FASHION");
        AppLink(cat, "Cake_Link", Ink.Hex("#FFB36B"), Ink.Hex("#FFF0DC"), Icons.Cake, "CAKE");
        cat.Sprite("Star_Panel", 1500, 300, "menu", Ppu.World, c =>
        {
            Draw.Panel(c, new SKRect(14, 60, 1486, 284), 60, Ink.A(SKColors.White, 0.95f), Ink.A(Ink.Hex("#F3E8FF"), 0.95f), Ink.Hex("#8F6BD6"), 4, 8, 8);
            // Moves the 600 px ribbon to x 450 to 1050, the middle of the 1500 px panel. The
            // text's x of 300 is therefore the ribbon's own centre.
            c.Save(); c.Translate(450, 0);
            UiArt.Ribbon(c, 600, 110, Ink.Hex("#B48CFF"));
            Draw.Text(c, "MY STARS", 300, 44, 46, SKColors.White, Ink.Hex("#4A2197"), 5);
            c.Restore();
        });
        // Both markers use the same canvas, centre and size, so switching a marker between off and
        // on does not shift the star.
        cat.Sprite("Star_Marker_Off", 110, 110, "menu", Ppu.World, c => Props.GoldStar(c, 55, 57, 44, shadow: false, lit: false));
        cat.Sprite("Star_Marker_On", 110, 110, "menu", Ppu.World, c => Props.GoldStar(c, 55, 57, 44));
        cat.Sprite("Congrats_Panel", 1080, 720, "ui", Ppu.Ui, c =>
        {
            // No body text is passed, since the plate below takes its place.
            UiArt.Popup(c, 1080, 720, "CONGRATULATIONS!", null, Ink.Hex("#FF7EB6"));
            Props.GoldStar(c, 540, 320, 120);
            Props.Sparkle(c, 380, 250, 32, Ink.Hex("#FFE27A"), 0.7f);
            Props.Sparkle(c, 710, 270, 26, Ink.Hex("#FFE27A"), 0.7f);
            // the space below the star is where the scene's text label (child 2) shows a nail name
            using var plate = Draw.Fill(Ink.A(Ink.Hex("#FFE1EE"), 0.9f));
            c.DrawRoundRect(new SKRect(200, 490, 880, 610), 50, 50, plate);
            // The border reuses the plate's rectangle, so its 3 px stroke lies half on the plate
            // and half outside.
            using var edge = Draw.Stroke(Ink.A(Ink.Hex("#F0448E"), 0.5f), 3);
            c.DrawRoundRect(new SKRect(200, 490, 880, 610), 50, 50, edge);
        });
    }

    private static void AppLink(Catalog cat, string name, SKColor color, SKColor light, Action<SKCanvas> icon, string label)
    {
        cat.Sprite(name, 260, 300, "menu", Ppu.World, c =>
        {
            // The tile is a 224 px square at the top of the canvas; the strip below it, down to
            // 300, is left for the label. Icon, tile edge and label outline are darkened from the
            // one colour argument.
            var r = new SKRect(18, 14, 242, 238);
            using var p = Shapes.RoundRect(r, 54);
            using (Draw.Shadowed(c, 6, 6)) Draw.Blob(c, p, light, color, Ink.Darken(color, 0.45f), 4, 0.45f);
            Draw.Icon(c, r.MidX, r.MidY, 72, Ink.Darken(color, 0.5f), icon);
            Draw.Text(c, label, 130, 268, 34, SKColors.White, Ink.Darken(color, 0.5f), 4);
        });
    }

    // ---- store --------------------------------------------------------------------------------------

    private static void Store(Catalog cat)
    {
        cat.Sprite("Store_Title", 900, 200, "store", Ppu.Ui, c =>
        {
            UiArt.Ribbon(c, 900, 200, Ink.Hex("#FFB020"));
            Draw.Text(c, "STAR STORE", 450, 80, 76, SKColors.White, Ink.Hex("#A35A00"), 8);
        });
        cat.Sprite("Star_Balance", 560, 150, "store", Ppu.Ui, c => UiArt.StarPlaque(c, 560, 150));
        Pack(cat, "Pack_200", "200", 1, Ink.Hex("#FF9EC4"));
        Pack(cat, "Pack_500", "500", 2, Ink.Hex("#B48CFF"));
        Pack(cat, "Pack_1000", "1000", 3, Ink.Hex("#5FD4A8"));
        // These buttons are only 220 px high against 420 for the mode cards, and they turn iconTop
        // off.
        cat.Sprite("Remove_Ads_Button", 600, 220, "store", Ppu.Ui, c => UiArt.CardButton(c, 600, 220, "REMOVE ADS", Ink.Hex("#FF7A95"), Icons.NoAds, iconTop: false));
        cat.Sprite("Unlock_All_Button", 600, 220, "store", Ppu.Ui, c => UiArt.CardButton(c, 600, 220, "UNLOCK ALL", Ink.Hex("#49B6FF"), Icons.Unlock, iconTop: false));
    }

    private static void Pack(Catalog cat, string name, string amount, int piles, SKColor color)
    {
        cat.Sprite(name, 380, 480, "store", Ppu.Ui, c =>
        {
            var r = new SKRect(14, 12, 366, 458);
            Draw.Panel(c, r, 48, SKColors.White, Ink.Lighten(color, 0.75f), Ink.Darken(color, 0.4f), 4, 7, 7);
            // a heap of stars, bigger for bigger packs
            var rng = new Rng((ulong)piles * 31);
            // Gives 5, 8 and 11 stars for piles 1, 2 and 3. The seed also depends on piles, so
            // each pack has its own jitter.
            int n = 2 + piles * 3;
            for (int i = 0; i < n; i++)
            {
                // Position along the heap from 0 to 1; the special case avoids dividing zero by
                // zero for a single star.
                float t = n == 1 ? 0.5f : (float)i / (n - 1);
                // The heap widens with the pack: before jitter, one pile spans x 120 to 260 and
                // three piles span 80 to 300.
                float x = 190 + (t - 0.5f) * (100 + piles * 40) + rng.Range(-10, 10);
                // Half a sine wave arches the heap. Its ends stay at y 230 while the middle rises
                // to 188 for one pile and 164 for three.
                float y = 230 - MathF.Sin(t * MathF.PI) * (30 + piles * 12) + rng.Range(-6, 6);
                Props.GoldStar(c, x, y, 40 + rng.Range(-6, 8));
            }
            // Painted after the heap, so this larger star lies in front; it sits 8 px higher for
            // each further pile.
            Props.GoldStar(c, 190, 170 - piles * 8, 62);
            Draw.Text(c, amount, 190, 330, 76, SKColors.White, Ink.Darken(color, 0.5f), 8);
            Draw.Text(c, "STARS", 190, 392, 40, Ink.Darken(color, 0.45f), SKColors.White, 4, shadow: false);
        });
    }

    // ---- pop-ups ------------------------------------------------------------------------------------

    private static void PopUps(Catalog cat)
    {
        cat.Sprite("RateUs_Panel", 1080, 760, "ui", Ppu.Ui, c =>
        {
            // The row below is 760 by 140 px, which holds five R_Star sprites of 140 px side by
            // side with 60 px to spare.
            UiArt.Popup(c, 1080, 760, "RATE US", "Do you love your new nails?\nTell us with five stars!", Ink.Hex("#FFB020"), 0.3f, 0.46f);
            using var row = Draw.Fill(Ink.A(Ink.Hex("#FFF1CC"), 0.9f));
            c.DrawRoundRect(new SKRect(160, 380, 920, 520), 60, 60, row);   // where the five R_Star sprites sit
        });
        // Names run from R_Star1 to R_Star5 and the pictures are identical; only the names tell
        // them apart.
        for (int i = 1; i <= 5; i++)
            cat.Sprite($"R_Star{i}", 140, 140, "ui", Ppu.Ui, c => Props.GoldStar(c, 70, 72, 58));
        // The pop-up pills pass Ppu.Ui explicitly, while Play_Button relies on the default of
        // PillControl.
        Decorations.PillControl(cat, "Rate_Now_Button", "RATE NOW", Ink.Hex("#5FD49A"), Icons.Star, 480, 170, "ui", Ppu.Ui);
        Decorations.PillControl(cat, "No_Thanks_Button", "NO THANKS", Ink.Hex("#B9A6D6"), null, 420, 150, "ui", Ppu.Ui);
        cat.Sprite("RemoveAds_Panel", 1080, 720, "ui", Ppu.Ui, c =>
        {
            UiArt.Popup(c, 1080, 720, "REMOVE ADS", "Enjoy the salon without any ads!", Ink.Hex("#FF7A95"), 0.62f, 0.74f);
            Draw.Icon(c, 540, 300, 110, Ink.Hex("#8E1352"), Icons.NoAds);
        });
        Decorations.PillControl(cat, "Yes_Button", "YES", Ink.Hex("#5FD49A"), Icons.Tick, 380, 160, "ui", Ppu.Ui);
        Decorations.PillControl(cat, "No_Button", "NO", Ink.Hex("#FF7A95"), Icons.Cross, 380, 160, "ui", Ppu.Ui);
        Decorations.PillControl(cat, "Ok_Button", "OK", Ink.Hex("#5FD49A"), Icons.Tick, 380, 160, "ui", Ppu.Ui);
        cat.Sprite("Close_Button", 120, 120, "ui", Ppu.Ui, c => Draw.RoundButton(c, 60, 57, 50, Ink.Hex("#FF7A95"), Icons.Cross));
        // Shown after either remove-ads control: the purchase took effect.
        cat.Sprite("Ads_Removed", 880, 300, "ui", Ppu.Ui, c =>
        {
            // The panel tint, edges, tick button and lettering are derived from this one green.
            var green = Ink.Hex("#5FD49A");
            Draw.Panel(c, new SKRect(14, 14, 866, 280), 60, SKColors.White, Ink.Lighten(green, 0.8f), Ink.Darken(green, 0.4f), 5, 8, 8);
            Draw.RoundButton(c, 140, 147, 80, green, Icons.Tick);
            // Centred on 548 and limited to 540 px, the heading stays between x 278 and 818,
            // inside the panel and to the right of the tick button.
            Draw.Text(c, "ADS REMOVED", 548, 115, 78, SKColors.White, Ink.Darken(green, 0.5f), 9, maxWidth: 540);
            Draw.Text(c, "Thank you! No more banners or ads between screens.", 548, 205, 30, Ink.Darken(green, 0.55f), SKColors.White, 3, maxWidth: 560, shadow: false);
        });
    }
}
