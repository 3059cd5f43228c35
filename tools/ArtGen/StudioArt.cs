/*
 * Registers the player's design studio artwork in the shared catalogue, before Program calls
 * Generate. Build gives each sprite a name, a size and a drawing callback, and the private methods
 * are those callbacks. The icon drawings use small units around the origin, about -1 to 1, so one
 * drawing fits controls of different sizes. Card and Field instead draw in the pixels of their own
 * sprite, so their coordinates must change together with the sizes given in Build. Within a
 * drawing, later calls paint over earlier ones, so the order of calls matters.
 */
using ArtGen.Kit;
using SkiaSharp;
using static ArtGen.Kit.Draw;

namespace ArtGen;

/// <summary>
/// The player's studio: the main menu's "my designs" control, undo and redo beside a zoomed nail, share and
/// enter-code controls, a small delete control for gallery cards, the gallery's card and the studio pop-ups.
/// </summary>
public static class StudioArt
{
    public static void Build(Catalog cat)
    {
        Decorations.RoundControl(cat, "Gallery_Button", Ink.PinkDeep, Frames);
        Decorations.RoundControl(cat, "Undo_Button", Ink.SkyDeep, Undo, size: 160);
        Decorations.RoundControl(cat, "Redo_Button", Ink.SkyDeep, Redo, size: 160);
        Decorations.RoundControl(cat, "Delete_Button", Ink.Coral, Bin, size: 120);
        Decorations.PillControl(cat, "Share_Button", "SHARE", Ink.LilacDeep, Share);
        Decorations.PillControl(cat, "Enter_Code_Button", "CODE", Ink.MintDeep, Keys);
        Decorations.PillControl(cat, "Save_New_Button", "NEW", Ink.MintDeep, null, w: 300, h: 130);
        Decorations.PillControl(cat, "Save_Over_Button", "REPLACE", Ink.Coral, null, w: 300, h: 130);
        // Card's rectangle is laid out for this 300 by 250 canvas; change the two together.
        cat.Sprite("Design_Card", 300, 250, "ui", Ppu.Ui, Card, border: [40, 40, 40, 40]);
        cat.Sprite("Delete_Panel", 720, 440, "ui", Ppu.Ui, c => UiArt.Popup(c, 720, 440, "DELETE?", "This design goes for good.", Ink.Coral, 0.36f, 0.58f));
        cat.Sprite("Code_Panel", 900, 520, "ui", Ppu.Ui, c => UiArt.Popup(c, 900, 520, "ENTER CODE", null, Ink.MintDeep));
        cat.Sprite("Share_Panel", 900, 520, "ui", Ppu.Ui, c => UiArt.Popup(c, 900, 520, "SHARE CODE", null, Ink.LilacDeep));
        cat.Sprite("Save_Design_Panel", 720, 440, "ui", Ppu.Ui, c => UiArt.Popup(c, 720, 440, "SAVE DESIGN", "Keep it as a new design, or replace the one you opened?", Ink.MintDeep, 0.3f, 0.6f));
        cat.Sprite("Code_Field", 720, 96, "ui", Ppu.Ui, Field, border: [40, 40, 40, 40]);
    }

    /// <summary>Three overlapping framed pictures: the gallery.</summary>
    private static void Frames(SKCanvas c)
    {
        // The upper left picture is turned 12 degrees anticlockwise and painted first, so the
        // lower right one, turned 8 degrees clockwise, overlaps it.
        foreach (var (x, y, turn) in new[] { (-0.28f, -0.18f, -12f), (0.22f, 0.12f, 8f) })
        {
            // Canvas transforms apply to the drawing last call first: it is shrunk, turned, then
            // moved, so x and y stay in full-size icon units. Without the restore, the second
            // picture would inherit the first one's placement.
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(turn);
            c.Scale(0.62f);
            Icons.Picture(c);
            c.Restore();
        }
    }

    /// <summary>
    /// The arrow points left; its shaft doubles back below itself in a bend that reaches x = 0.65,
    /// halfway along the cubic.
    /// </summary>
    private static void Undo(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.35f, -0.22f);
        b.LineTo(0.2f, -0.22f);
        b.CubicTo(0.8f, -0.22f, 0.8f, 0.66f, 0.2f, 0.66f);
        b.LineTo(-0.3f, 0.66f);
        using var p = b.Detach();
        // The shaft goes first so that the head covers its blunt start: it begins at x -0.35, just
        // inside the head's back edge at -0.3. The head is centred on the shaft's height, -0.22,
        // midway between -0.7 and 0.26.
        IconLine(c, p, 0.28f);
        using var head = Shapes.RoundedPolygon([new(-0.85f, -0.22f), new(-0.3f, -0.7f), new(-0.3f, 0.26f)], 0.08f);
        IconPath(c, head);
    }

    /// <summary>
    /// Mirrors Undo left to right, so the tip at x -0.85 lands at 0.85 and a change to Undo's shape
    /// changes both icons.
    /// </summary>
    private static void Redo(SKCanvas c)
    {
        c.Save();
        c.Scale(-1, 1);
        Undo(c);
        c.Restore();
    }

    /// <summary>
    /// The body narrows from 1.0 wide at the top to 0.76 at the bottom, and a gap of 0.07 separates
    /// it from the lid. The grip reaches 0.02 into the lid so that the two join.
    /// </summary>
    private static void Bin(SKCanvas c)
    {
        using var body = Shapes.RoundedPolygon([new(-0.5f, -0.35f), new(0.5f, -0.35f), new(0.38f, 0.82f), new(-0.38f, 0.82f)], 0.1f);
        IconPath(c, body);
        using var lid = Shapes.RoundRect(new SKRect(-0.68f, -0.62f, 0.68f, -0.42f), 0.08f);
        IconPath(c, lid);
        using var grip = Shapes.RoundRect(new SKRect(-0.2f, -0.82f, 0.2f, -0.6f), 0.08f);
        IconPath(c, grip);
        using var slit = Stroke(IconScope.Outline, 0.09f);
        // Multiplying x by 0.8 leans the outer slits inwards, from 0.2 to 0.16, to follow the
        // body's taper.
        foreach (var x in new[] { -0.2f, 0f, 0.2f }) c.DrawLine(x, -0.15f, x * 0.8f, 0.62f, slit);
    }

    /// <summary>Three joined dots: hand the design to someone.</summary>
    private static void Share(SKCanvas c)
    {
        // The third point is d because c is already the canvas.
        var a = new SKPoint(-0.5f, 0);
        var b = new SKPoint(0.45f, -0.55f);
        var d = new SKPoint(0.45f, 0.55f);
        using var lines = new SKPathBuilder();
        // One open path through a, so both arms meet there in a single join; the dots are painted
        // afterwards and cover the line ends.
        lines.MoveTo(b); lines.LineTo(a); lines.LineTo(d);
        using var lp = lines.Detach();
        IconLine(c, lp, 0.16f);
        foreach (var p in new[] { a, b, d })
        {
            using var dot = Shapes.Circle(p.X, p.Y, 0.3f);
            IconPath(c, dot);
        }
    }

    /// <summary>A little keyboard: type or paste a code.</summary>
    private static void Keys(SKCanvas c)
    {
        using var board = Shapes.RoundRect(new SKRect(-0.9f, -0.55f, 0.9f, 0.55f), 0.16f);
        IconPath(c, board);
        using var key = Fill(IconScope.Outline);
        // Keys are 0.24 by 0.22 at steps of 0.36 and 0.30, leaving gaps of 0.12 across and 0.08
        // down. The second row ends at y 0.16, so the long key at 0.24 keeps the same 0.08 gap.
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
                c.DrawRoundRect(new SKRect(-0.7f + col * 0.36f, -0.36f + row * 0.3f, -0.46f + col * 0.36f, -0.14f + row * 0.3f), 0.04f, 0.04f, key);
        c.DrawRoundRect(new SKRect(-0.45f, 0.24f, 0.45f, 0.38f), 0.04f, 0.04f, key);
    }

    private static void Card(SKCanvas c)
    {
        var r = new SKRect(8, 6, 292, 238);
        Draw.Panel(c, r, 28, SKColors.White, Ink.Lighten(Ink.Pink, 0.85f), Ink.Darken(Ink.Pink, 0.3f), 3, 4, 5);
    }

    /// <summary>
    /// Drawn for the 720 by 96 sprite. The ring is centred on the outline, so half its width of 4
    /// falls outside; the inset of 4 leaves room for it.
    /// </summary>
    private static void Field(SKCanvas c)
    {
        using var p = Shapes.RoundRect(new SKRect(4, 4, 716, 92), 40);
        using (var f = Fill(SKColors.White)) c.DrawPath(p, f);
        using var ring = Stroke(Ink.Darken(Ink.Lilac, 0.35f), 4);
        c.DrawPath(p, ring);
    }
}
