using System.Numerics;
using Salon.Engine.Core;
using Salon.Engine.UI;

namespace NailSalon.Session.Screens;

/// <summary>
/// Keeps a centre-anchored UI rectangle (a scrolling list) clear of a banner along the bottom edge: while one
/// covers the rectangle's bottom, the rectangle gives up that strip (its top stays put), so nothing in it can be
/// played under the banner. Without a banner it has its scene size.
/// </summary>
public sealed class ClearOfBanner : Behaviour
{
    /// <summary>Height of the reference canvas the rectangle is laid out on.</summary>
    private const float CanvasHeight = 720f;

    private Vector2 _size, _position;
    private float _lift = float.NaN;

    protected override void Awake()
    {
        var rect = SceneLookup.Require<RectTransform>(SceneObject);
        _size = rect.SizeDelta;
        _position = rect.AnchoredPosition;
    }

    protected override void Update()
    {
        // How high the rectangle's bottom edge stands above the screen's.
        float gap = CanvasHeight / 2f + _position.Y - _size.Y / 2f;
        float lift = Math.Clamp(ZembrikStudio.AdOverlay.BottomCover(World) - gap, 0f, _size.Y);
        if (lift == _lift) return;
        _lift = lift;
        var rect = SceneLookup.Require<RectTransform>(SceneObject);
        rect.SizeDelta = _size - new Vector2(0f, lift);
        rect.AnchoredPosition = _position + new Vector2(0f, lift / 2f);
    }
}
