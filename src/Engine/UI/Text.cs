using Salon.Engine.Rendering;

namespace Salon.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text label in its element's rectangle: wrapped at word breaks to the rectangle's width (unless
/// <see cref="Wrap"/> is off), lines split at '\n', placed by <see cref="Alignment"/>. The size is the line height
/// in reference pixels and does not shrink to fit. Without a font it uses DejaVu Sans when the asset library has
/// it, else the built-in font. Texts are not raycast targets unless set, so labels never take taps from their
/// buttons or the world below. Text is drawn upright: rotation of the element moves it but does not turn it.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>Asset names tried, in order, for a text without a font.</summary>
    public static readonly string[] DefaultFontNames = ["DejaVuSans", "DejaVu Sans", "default"];

    public string Value { get; set; } = "";

    public Font? Font { get; set; }

    public float FontSize { get; set; } = 32f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    public override bool RaycastTarget { get; set; }

    internal override void Draw(UiDrawContext ctx, in UiElement e)
    {
        if (string.IsNullOrEmpty(Value)) return;
        float scale = e.ScreenScale;
        float size = FontSize * scale;
        if (size < 0.5f) return;
        var font = Font ?? TextLayout.DefaultFont(World.Assets);
        var device = ctx.Device;
        var box = e.Size * scale;
        var lines = TextLayout.Lines(Value, Wrap ? box.X : null, line => device.MeasureText(font, line, size).X);
        var widths = lines.Select(l => device.MeasureText(font, l, size).X).ToArray();
        // Upright: the box is the element's size around its centre on screen.
        var topLeft = e.ScreenCentre - box / 2f;
        var places = TextLayout.Place(widths, size * LineSpacing, topLeft, box, Alignment);
        var color = DrawColor;
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Length > 0) ctx.Text(font, lines[i], places[i], size, color);
    }
}
