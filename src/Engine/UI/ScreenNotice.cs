using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A short notice at the top of the screen, over the scene, the UI and the overlays its style's order puts it above:
/// shown the first time its condition holds, for <see cref="Seconds"/> of game time, and never again in the run. It
/// takes no pointer input, so the game under it goes on. Drawn as its <see cref="NoticeStyle"/> says: on the style's
/// card art (nine-sliced), or a plain card without it.
/// </summary>
public sealed class ScreenNotice : IDrawLayer
{
    private readonly Func<bool> _condition;
    private readonly Func<string> _detail;
    private double? _shownAt;

    public ScreenNotice(Func<bool> condition, string title, string detail, float seconds = 6f, NoticeStyle? style = null)
        : this(condition, title, () => detail, seconds, style)
    {
    }

    /// <param name="detail">Read when the notice is shown (it may name what only then is known, such as a file).</param>
    /// <param name="style">How it looks and its layer order; <see cref="NoticeStyle.Plain"/> when not given.</param>
    public ScreenNotice(Func<bool> condition, string title, Func<string> detail, float seconds = 6f, NoticeStyle? style = null)
    {
        _condition = condition;
        _detail = detail;
        Title = title;
        Seconds = seconds;
        Style = style ?? NoticeStyle.Plain;
    }

    public string Title { get; }

    /// <summary>The second line, as it reads when the notice is shown.</summary>
    public string Detail { get; private set; } = "";

    public float Seconds { get; }

    public NoticeStyle Style { get; }

    public int Order => Style.LayerOrder;

    /// <summary>Whether the notice is on screen this frame.</summary>
    public bool Showing { get; private set; }

    public void Draw(IGraphicsDevice device, World world)
    {
        var now = world.Time.Elapsed;
        if (_shownAt == null)
        {
            if (!_condition()) return;
            _shownAt = now;
            Detail = _detail();
            Log.Info($"Notice shown: {Title}: {Detail}");
        }
        Showing = now - _shownAt.Value < Seconds;
        if (!Showing) return;

        // Reference pixels of the 1280 x 720 canvas, scaled into the letterboxed viewport.
        var vp = world.MainCamera.Viewport;
        var scale = vp.Height / 720f;
        var card = new RectF(vp.X + vp.Width / 2f - 330f * scale, vp.Y + 24f * scale, 660f * scale, 96f * scale);
        // Fades in and out over a quarter of a second so it does not flash.
        var age = (float)(now - _shownAt.Value);
        var alpha = Math.Clamp(MathF.Min(age, Seconds - age) / 0.25f, 0f, 1f);
        if (Style.CardSprite is { } cardName && world.Assets.TryResolve(typeof(Sprite), cardName, out var art) && art is Sprite sprite)
            device.DrawSpriteSliced(sprite, card, Color.White.WithAlpha(alpha), Style.CardBorderScale * scale);
        else
            device.FillRect(card, Style.PlainCard.WithAlpha(alpha));

        if (!world.Assets.TryResolve(typeof(Font), Style.FontName, out var f) || f is not Font font) return;
        Line(device, font, Title, card, card.Y + 20f * scale, 30f * scale, Style.Ink.WithAlpha(alpha));
        Line(device, font, Detail, card, card.Y + 58f * scale, 19f * scale, Style.Ink.WithAlpha(alpha * 0.85f));
    }

    private static void Line(IGraphicsDevice device, Font font, string text, RectF card, float top, float size, Color color)
    {
        var extent = device.MeasureText(font, text, size);
        if (extent.X > card.Width * 0.9f && extent.X > 0f)
        {
            size *= card.Width * 0.9f / extent.X;
            extent = device.MeasureText(font, text, size);
        }
        device.DrawText(font, text, new Vector2(card.X + (card.Width - extent.X) / 2f, top), size, color);
    }
}
