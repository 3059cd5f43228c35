using Salon.Engine.Core;
using Salon.Engine.Rendering;

namespace NailSalon.painting;

/// <summary>
/// A colour swatch on a sprite with a collider: pressing it sets the painter's pen colour to the swatch's sprite
/// colour, as a design mode's colour button does (the painting test scene's colour row).
/// </summary>
public sealed class PenColorSwatch : Behaviour
{
    public RenderTexturePainter? painter;

    protected override void OnPointerDown()
    {
        if (painter != null && GetBehaviour<SpriteRenderer>() is { } sprite) painter.penColor = sprite.Color;
    }
}
