using Engine.Core;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// Something a UI element draws (image, raw image, text). Its <see cref="Color"/> is what scenes, game code and
/// fades set; controls add their pressed or disabled tint on top without touching it. A raycast target takes the
/// pointer where it is drawn, so it blocks what lies under it.
/// </summary>
public abstract class Graphic : Behaviour, ITintable
{
    public Color Color { get; set; } = Color.White;

    public virtual bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a control lays over the colour (white when none).</summary>
    [NotInScene]
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour drawn: the colour times the control's tint.</summary>
    public Color DrawColor => Color * StateTint;

    /// <summary>Adds what this graphic shows over its element's rectangle.</summary>
    internal abstract void Draw(UiDrawContext ctx, in UiElement element);
}
