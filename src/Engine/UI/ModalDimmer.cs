using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// What makes a pop-up modal: a full-screen shade under the pop-up's panel. While <see cref="Panel"/> is shown and
/// any part of it is on screen, the shade takes the pointer everywhere outside the panel (so nothing behind it can be
/// pressed, world objects included) and dims the screen behind; once the panel has left the screen or is hidden,
/// the shade lets the pointer through and fades away. The pop-up's own script only moves or shows its panel.
/// Put it on an object of the pop-up's canvas that draws just before the panel (an earlier sibling, or the panel's
/// parent); without a rect transform of its own the object fills its parent, so a child of the canvas covers the
/// whole screen.
/// </summary>
public sealed class ModalDimmer : Graphic
{
    /// <summary>The dim of the game's pop-ups: a plum shade at a little over half strength.</summary>
    public static readonly Color DefaultShade = Color.FromBytes(58, 26, 74, 140);

    private float _fade;

    /// <summary>The pop-up's panel (the object its script moves in and out).</summary>
    public SceneObject? Panel { get; set; }

    /// <summary>The shade drawn at full strength.</summary>
    public Color Shade { get; set; } = DefaultShade;

    /// <summary>Seconds the shade takes to come and to go.</summary>
    public float FadeSeconds { get; set; } = 0.2f;

    /// <summary>Whether the pop-up is up now: its panel shown and at least partly on screen.</summary>
    [NotInScene]
    public bool IsUp => IsActiveAndEnabled && PanelOnScreen();

    /// <summary>Only while the pop-up is up; a shade still fading out lets presses through.</summary>
    public override bool RaycastTarget
    {
        get => IsUp;
        set { }
    }

    protected override void Start()
    {
        if (Panel is null) Log.Error($"The modal dimmer '{SceneObject.Path}' has no Panel: it never takes the pointer");
        // A pop-up that is up when its screen opens (a consent panel) is dimmed from the first frame.
        _fade = PanelOnScreen() ? 1f : 0f;
    }

    protected override void Update()
    {
        float target = PanelOnScreen() ? 1f : 0f;
        float step = FadeSeconds > 0f ? World.Time.DeltaTime / FadeSeconds : 1f;
        _fade = target > _fade ? MathF.Min(target, _fade + step) : MathF.Max(target, _fade - step);
    }

    internal override void Draw(UiDrawContext ctx, in UiElement element)
    {
        if (_fade <= 0f) return;
        var shade = Shade * Color;
        ctx.LocalQuad(element, null, shade.WithAlpha(shade.A * _fade), element.Min, element.Max, Vector2.Zero, Vector2.One);
    }

    private bool PanelOnScreen()
    {
        if (Panel is not { ActiveInHierarchy: true, IsDestroyed: false } panel) return false;
        if (!UiLayout.TryGet(panel, out var e)) return false;
        var (x, y, w, h) = e.ScreenBounds;
        var vp = World.MainCamera.Viewport;
        return w > 0f && h > 0f && x < vp.X + vp.Width && x + w > vp.X && y < vp.Y + vp.Height && y + h > vp.Y;
    }
}
