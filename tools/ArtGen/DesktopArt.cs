/*
 * Registers interface sprites and supplies the small painters they are built from. Build hands
 * Gear and Camera to the shared control builders and wraps each entry of Marks in Draw.Icon. These
 * icon painters work around the origin, y down, in coordinates that reach about 1 from it, and
 * leave placing and sizing to the caller. The entries of Marks get their shapes from the helpers
 * at the end of the class or from Shapes.
 */
using ArtGen.Kit;
using SkiaSharp;

namespace ArtGen;

/// <summary>
/// Desktop extras: the settings control and pop-up with its on/off switches, the save-picture control, the toast
/// behind short notices, and the 16 colour marks (one symbol per palette colour, white with a dark outline so each
/// reads on any polish colour at swatch size).
/// </summary>
public static class DesktopArt
{
    public static void Build(Catalog cat)
    {
        Decorations.RoundControl(cat, "Settings_Button", Ink.Lilac, Gear);
        cat.Sprite("Settings_Panel", 1080, 880, "ui", Ppu.Ui, c => UiArt.Popup(c, 1080, 880, "SETTINGS", null, Ink.LilacDeep));
        cat.Sprite("Switch_On", 220, 110, "ui", Ppu.Ui, c => Switch(c, on: true));
        cat.Sprite("Switch_Off", 220, 110, "ui", Ppu.Ui, c => Switch(c, on: false));
        Decorations.PillControl(cat, "Save_Picture_Button", "SAVE", Ink.SkyDeep, Camera);
        cat.Sprite("Toast_Panel", 900, 120, "ui", Ppu.Ui, c =>
        {
            // The inset of 6 plus the radius of 54 ends the corner curve 60 px in, matching the 60
            // in the border below, so change them together. The radius is also half the 108 px
            // height, which makes the ends semicircles.
            using var p = Shapes.RoundRect(new SKRect(6, 6, 894, 114), 54);
            using (Draw.Shadowed(c, 4, 6))
            using (var f = Draw.Fill(Ink.A(Ink.Plum, 0.92f))) c.DrawPath(p, f);
            using var ring = Draw.Stroke(Ink.A(SKColors.White, 0.6f), 3);
            c.DrawPath(p, ring);
        }, border: [60, 50, 60, 50]);
        for (int k = 0; k < Marks.Length; k++)
        {
            // The painter needs a copy per pass: a for loop has one k for all passes, so a painter
            // run after the loop would index Marks[16], past the end. Names count from 1 and
            // follow the order of Marks, so reordering the array changes which shape a name shows.
            var draw = Marks[k];
            cat.Sprite($"Mark_{k + 1}", 96, 96, "ui", Ppu.Ui, c => Draw.Icon(c, 48, 48, 36, Ink.Hex("#2A1030"), draw));
        }
    }

    private static void Switch(SKCanvas c, bool on)
    {
        var track = new SKRect(8, 12, 212, 98);
        using var p = Shapes.RoundRect(track, 43);
        var color = on ? Ink.MintDeep : Ink.Hex("#B9A6D6");
        using (Draw.Shadowed(c, 3, 3)) Draw.Blob(c, p, Ink.Lighten(color, 0.25f), color, Ink.Darken(color, 0.4f), 3, 0.35f);
        // The knob centre lies 45 px in from one end of the track (8 + 45 = 53, 212 - 45 = 167).
        // The label takes the other side, at 78 or 142, each 32 px from the middle at 110.
        float cx = on ? 167 : 53;
        using var knob = Shapes.Circle(cx, 55, 36);
        using (Draw.Shadowed(c, 3, 4)) Draw.Blob(c, knob, SKColors.White, Ink.Hex("#F1E9F7"), Ink.Darken(color, 0.4f), 3, 0.5f);
        Draw.Text(c, on ? "ON" : "OFF", on ? 78 : 142, 55, 34, SKColors.White, Ink.Darken(color, 0.5f), 3);
    }

    private static void Gear(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        const int teeth = 8;
        for (int i = 0; i < teeth * 2; i++)
        {
            // Sixteen steps of 22.5 degrees alternate between tooth radius 0.86 and gap radius
            // 0.62. Trimming 0.05 radians from both ends of a step leaves room for a sloped flank
            // between one radius and the next.
            float a0 = i * MathF.PI / teeth, r = i % 2 == 0 ? 0.86f : 0.62f;
            float a1 = (i + 1) * MathF.PI / teeth;
            if (i == 0) b.MoveTo(r * MathF.Cos(a0), r * MathF.Sin(a0));
            b.LineTo(r * MathF.Cos(a0 + 0.05f), r * MathF.Sin(a0 + 0.05f));
            b.LineTo(r * MathF.Cos(a1 - 0.05f), r * MathF.Sin(a1 - 0.05f));
        }
        b.Close();
        b.AddCircle(0, 0, 0.28f, SKPathDirection.CounterClockwise);
        using var p = b.Detach();
        // Even-odd filling makes the inner circle a hole, because points inside it are enclosed
        // twice, by the gear outline and by the circle.
        p.FillType = SKPathFillType.EvenOdd;
        Draw.IconPath(c, p);
    }

    private static void Camera(SKCanvas c)
    {
        using var body = Shapes.RoundRect(new SKRect(-0.8f, -0.45f, 0.8f, 0.6f), 0.16f);
        Draw.IconPath(c, body);
        using var top = Shapes.RoundRect(new SKRect(-0.32f, -0.66f, 0.32f, -0.4f), 0.08f);
        Draw.IconPath(c, top);
        // Drawn last, in the colour that PillControl is given for this button, so it reads as a
        // hole in the camera body.
        using var lens = Shapes.Circle(0, 0.08f, 0.3f);
        Draw.IconPath(c, lens, Ink.SkyDeep);
    }

    // ---- colour marks: 16 shapes that differ in outline, not only in detail ---------------------------

    private static readonly Action<SKCanvas>[] Marks =
    [
        c => Path(c, Shapes.Circle(0, 0, 0.75f)),
        c => Path(c, Shapes.RoundRect(new SKRect(-0.68f, -0.68f, 0.68f, 0.68f), 0.1f)),
        c => Path(c, Poly((0, -0.85f), (0.8f, 0.65f), (-0.8f, 0.65f))),
        c => Path(c, Poly((0, -0.9f), (0.75f, 0), (0, 0.9f), (-0.75f, 0))),
        c => Path(c, Shapes.Star(0, 0.05f, 0.92f, 0.42f, 5, 0, 0.08f)),
        c => Path(c, Shapes.Heart(0, 0.05f, 1.6f)),
        c => Path(c, Poly((-0.25f, -0.85f), (0.25f, -0.85f), (0.25f, -0.25f), (0.85f, -0.25f), (0.85f, 0.25f), (0.25f, 0.25f),
            (0.25f, 0.85f), (-0.25f, 0.85f), (-0.25f, 0.25f), (-0.85f, 0.25f), (-0.85f, -0.25f), (-0.25f, -0.25f))),
        c => Lines(c, 0.34f, ((-0.6f, -0.6f), (0.6f, 0.6f)), ((0.6f, -0.6f), (-0.6f, 0.6f))),
        c => Ring(c),
        c => Path(c, Poly(Enumerable.Range(0, 6).Select(i => (0.82f * MathF.Cos(i * MathF.PI / 3), 0.82f * MathF.Sin(i * MathF.PI / 3))).ToArray())),
        c => Crescent(c),
        c => Path(c, Shapes.Drop(0, 0.1f, 0.62f)),
        c => Path(c, Poly((0.15f, -0.9f), (-0.55f, 0.12f), (-0.02f, 0.12f), (-0.2f, 0.9f), (0.55f, -0.16f), (0.05f, -0.16f))),
        c => Path(c, Poly((0, -0.9f), (0.8f, 0), (0.3f, 0), (0.3f, 0.85f), (-0.3f, 0.85f), (-0.3f, 0), (-0.8f, 0))),
        c => { Path(c, Shapes.Circle(-0.42f, 0, 0.34f)); Path(c, Shapes.Circle(0.42f, 0, 0.34f)); },
        c => Lines(c, 0.26f, ((-0.7f, -0.55f), (0.7f, -0.55f)), ((-0.7f, 0), (0.7f, 0)), ((-0.7f, 0.55f), (0.7f, 0.55f))),
    ];

    /// <summary>
    /// Takes ownership: the path is disposed after drawing, so pass a freshly made one and not a
    /// shared path.
    /// </summary>
    private static void Path(SKCanvas c, SKPath p)
    {
        using (p) Draw.IconPath(c, p);
    }

    private static SKPath Poly(params (float X, float Y)[] pts) => Shapes.RoundedPolygon(pts.Select(p => new SKPoint(p.X, p.Y)).ToList(), 0.06f);

    /// <summary>
    /// Each segment begins with its own MoveTo, so separate bars stay unjoined. Three bars 0.55
    /// apart at width 0.26 leave gaps of 0.29.
    /// </summary>
    private static void Lines(SKCanvas c, float width, params ((float X, float Y) A, (float X, float Y) B)[] lines)
    {
        using var b = new SKPathBuilder();
        foreach (var (a, e) in lines) { b.MoveTo(a.X, a.Y); b.LineTo(e.X, e.Y); }
        using var p = b.Detach();
        Draw.IconLine(c, p, width);
    }

    private static void Ring(SKCanvas c)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(0, 0, 0.8f, SKPathDirection.Clockwise);
        b.AddCircle(0, 0, 0.42f, SKPathDirection.CounterClockwise);
        using var p = b.Detach();
        p.FillType = SKPathFillType.EvenOdd;
        Draw.IconPath(c, p);
    }

    private static void Crescent(SKCanvas c)
    {
        using var outer = Shapes.Circle(0, 0, 0.8f);
        // The centre of the bite is about 0.42 from the origin, so it reaches 0.42 + 0.62 = 1.04,
        // past the 0.8 edge, and opens the disc at the upper right.
        using var bite = Shapes.Circle(0.38f, -0.18f, 0.62f);
        using var p = outer.Op(bite, SKPathOp.Difference);
        Draw.IconPath(c, p);
    }
}
