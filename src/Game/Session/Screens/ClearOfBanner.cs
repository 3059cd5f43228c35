using System.Numerics;
using Engine.Core;
using Engine.UI;
using NailSalon.Common;

namespace NailSalon.Session.Screens;

/// <summary>
/// Keeps a UI rectangle clear of the banners along the screen's edges, so nothing in it can be played under one:
/// a rectangle pinned to the top edge (a slider bar) moves down below a top banner; a centred one (a scrolling
/// list) gives up the strip a bottom banner covers, its top staying put. Without a banner it has its scene place.
/// </summary>
public sealed class ClearOfBanner : Behaviour
{
    /// <summary>Height of the reference canvas the rectangle is laid out on.</summary>
    private const float CanvasHeight = 720f;

    private Vector2 _size, _position;
    private bool _pinnedToTop;
    private float _shift = float.NaN;

    protected override void Awake()
    {
        var rect = SceneLookup.Require<RectTransform>(SceneObject);
        _size = rect.SizeDelta;
        _position = rect.AnchoredPosition;
        _pinnedToTop = rect.AnchorMin.Y == 1f && rect.AnchorMax.Y == 1f && rect.Pivot.Y == 1f;
    }

    protected override void Update()
    {
        // How far the rectangle's near edge stands from the screen's edge, and how much of it a banner takes.
        float shift = _pinnedToTop
            ? ZembrikStudio.AdOverlay.TopCover(World) - -_position.Y
            : ZembrikStudio.AdOverlay.BottomCover(World) - (CanvasHeight / 2f + _position.Y - _size.Y / 2f);
        shift = Math.Clamp(shift, 0f, _pinnedToTop ? CanvasHeight : _size.Y);
        if (shift == _shift) return;
        _shift = shift;
        var rect = SceneLookup.Require<RectTransform>(SceneObject);
        if (_pinnedToTop) rect.AnchoredPosition = _position - new Vector2(0f, shift);
        else
        {
            rect.SizeDelta = _size - new Vector2(0f, shift);
            rect.AnchoredPosition = _position + new Vector2(0f, shift / 2f);
        }
    }
}
