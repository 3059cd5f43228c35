using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// A colour swatch on a sprite with a collider: pressing it sets the painter's pen colour to the swatch's sprite
/// colour, as a design mode's colour button does (the painting test scene's colour row).
/// </summary>
public sealed class PenColorSwatch : Behaviour
{
    public RenderTexturePainter? painter;

    /// <summary>The brush whose bristle tip (child 0) and polish drop (child 2) take the colour too.</summary>
    public SceneObject? brush;

    protected override void OnPointerDown()
    {
        if (GetBehaviour<SpriteRenderer>() is not { } sprite) return;
        if (painter != null) painter.penColor = sprite.Color;
        if (brush is { ChildCount: >= 3 })
            foreach (var i in new[] { 0, 2 })
                if (brush.GetChild(i).GetBehaviour<SpriteRenderer>() is { } part) part.Color = sprite.Color;
    }
}
