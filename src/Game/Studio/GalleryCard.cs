/*
 * Wraps one card's scene object so it can be reused: the constructor looks up its parts once, and
 * later calls place, show and fill it for one design after another, with Bound holding the current
 * id.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace NailSalon.Studio;

/// <summary>One reusable card of the gallery and the parts of it the gallery fills in.</summary>
internal sealed class GalleryCard
{
    private readonly RectTransform? _rect;
    private readonly RawImage? _thumb;
    private readonly Text? _date;

    public GalleryCard(SceneObject card)
    {
        Object = card;
        _rect = card.GetBehaviour<RectTransform>();
        Open = card.GetBehaviour<Button>();
        _thumb = card.FindDescendant("Thumb")?.GetBehaviour<RawImage>();
        _date = card.FindDescendant("Date")?.GetBehaviour<Text>();
        ShareButton = card.FindDescendant("Share")?.GetBehaviour<Button>();
        DeleteButton = card.FindDescendant("Delete")?.GetBehaviour<Button>();
        // A missing button is not logged and just leaves its property null, so callers must check
        // for that.
        if (_thumb == null || _date == null) Log.Error($"Gallery card '{card.Path}' lacks its Thumb or Date");
    }

    public SceneObject Object { get; }

    public Button? Open { get; }

    public Button? ShareButton { get; }

    public Button? DeleteButton { get; }

    /// <summary>The design shown, or -1.</summary>
    public long Bound { get; set; } = -1;

    public void Place(Vector2 anchored)
    {
        if (_rect != null && _rect.AnchoredPosition != anchored) _rect.AnchoredPosition = anchored;
    }

    public void Show(bool shown)
    {
        if (Object.ActiveSelf != shown) Object.SetActive(shown);
        // Hiding drops the id but leaves the date and picture in place, so refill both when
        // binding again.
        if (!shown) Bound = -1;
    }

    public void SetDate(string text)
    {
        if (_date != null) _date.Value = text;
    }

    public void SetThumbnail(Texture? picture)
    {
        if (_thumb == null || _thumb.Texture == picture) return;
        _thumb.Texture = picture;
        // Null gives a pale pink blank; white is set again with the next picture, so a reused card
        // keeps no tint.
        _thumb.Color = picture == null ? new Color(0.96f, 0.9f, 0.94f, 1f) : Color.White;
    }
}
