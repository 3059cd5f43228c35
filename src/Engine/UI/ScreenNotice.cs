using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A short notice at the top of the screen, over every scene, UI and overlay: shown the first time its condition
/// holds, for <see cref="Seconds"/> of game time, and never again in the run. It takes no pointer input, so the game
/// under it goes on. Drawn on the UI kit's card art ("Panel_Card", nine-sliced) with the UI font; without the art,
/// on a plain card.
/// </summary>
public sealed class ScreenNotice : IDrawLayer
{
    /// <summary>Above the UI canvas (100) and ad overlays (200).</summary>
    public const int LayerOrder = 300;

    public const string CardSprite = "Panel_Card";

    private static readonly Color Ink = Color.FromBytes(0x3B, 0x2A, 0x4F);
    private static readonly Color PlainCard = Color.FromBytes(0xFF, 0xF4, 0xF8);

    private readonly Func<bool> _condition;
    private readonly Func<string> _detail;
    private double? _shownAt;

    public ScreenNotice(Func<bool> condition, string title, string detail, float seconds = 6f)
        : this(condition, title, () => detail, seconds)
    {
    }

    /// <param name="detail">Read when the notice is shown (it may name what only then is known, such as a file).</param>
    public ScreenNotice(Func<bool> condition, string title, Func<string> detail, float seconds = 6f)
    {
        _condition = condition;
        _detail = detail;
        Title = title;
        Seconds = seconds;
    }

    public string Title { get; }

    /// <summary>The second line, as it reads when the notice is shown.</summary>
    public string Detail { get; private set; } = "";

    public float Seconds { get; }

    public int Order => LayerOrder;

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
        if (world.Assets.TryResolve(typeof(Sprite), CardSprite, out var art) && art is Sprite sprite)
            device.DrawSpriteSliced(sprite, card, Color.White.WithAlpha(alpha), 0.5f * scale);
        else
            device.FillRect(card, PlainCard.WithAlpha(alpha));

        if (!world.Assets.TryResolve(typeof(Font), AssetLibrary.DefaultFontName, out var f) || f is not Font font) return;
        Line(device, font, Title, card, card.Y + 20f * scale, 30f * scale, Ink.WithAlpha(alpha));
        Line(device, font, Detail, card, card.Y + 58f * scale, 19f * scale, Ink.WithAlpha(alpha * 0.85f));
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
