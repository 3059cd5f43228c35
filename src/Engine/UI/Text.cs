using Engine.Rendering;
using IGraphicsDevice = Engine.Rendering.IGraphicsDevice;

namespace Engine.UI;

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

    // The last layout: lines and widths stay while the text, size, wrap width and font do, so a steady label
    // measures nothing and allocates nothing; only the places follow the element from frame to frame.
    private readonly List<string> _lines = new();
    private readonly List<float> _widths = new();
    private readonly List<System.Numerics.Vector2> _places = new();
    private (string? Value, float Size, float? WrapWidth, Font? Font, IGraphicsDevice? Device) _laidOut;

    internal override void Draw(UiDrawContext ctx, in UiElement e)
    {
        if (string.IsNullOrEmpty(Value)) return;
        float scale = e.ScreenScale;
        float size = FontSize * scale;
        if (size < 0.5f) return;
        var font = Font ?? TextLayout.DefaultFont(World.Assets);
        // A dry run of the frame measures as the device it stands in for: one layout serves both.
        var device = ctx.Device is IMeasuresFor stand ? stand.Measurer : ctx.Device;
        var box = e.Size * scale;
        float? wrapWidth = Wrap ? box.X : null;
        var key = (Value, size, wrapWidth, font, device);
        if (_laidOut != key)
        {
            _laidOut = key;
            LayOut(device, font, size, wrapWidth);
        }
        // Upright: the box is the element's size around its centre on screen.
        var topLeft = e.ScreenCentre - box / 2f;
        TextLayout.Place(_widths, size * LineSpacing, topLeft, box, Alignment, _places);
        var color = DrawColor;
        // A line wholly off screen or clipped away is not drawn (a glyph may reach a little past its line's box).
        for (int i = 0; i < _lines.Count; i++)
            if (_lines[i].Length > 0 && !ctx.IsHidden(_places[i].X, _places[i].Y, _widths[i], size, size * 0.25f))
                ctx.Text(font, _lines[i], _places[i], size, color);
    }

    // Apart from Draw, so the measuring closure is only made when the layout changes.
    private void LayOut(IGraphicsDevice device, Font font, float size, float? wrapWidth) =>
        TextLayout.Lines(Value, wrapWidth, line => device.MeasureText(font, line, size).X, _lines, _widths);
}
