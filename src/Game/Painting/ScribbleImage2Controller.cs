using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// Drives a layered-scribble <see cref="Painter"/>: each frame's stroke goes into the stroke layer, is composited
/// into the canvas through the painter's second canvas material, and the layer is cleared for the next frame.
/// </summary>
public sealed class ScribbleImage2Controller : Behaviour
{
    public Painter? painter;

    [NotInScene]
    public Camera? targetCamera { get; set; }

    protected override void Awake() => targetCamera ??= World.MainCamera;

    /// <summary>Sets the picture the painter reveals.</summary>
    public void ChangeScribbleTexture(Texture? picture)
    {
        if (painter != null) painter.sourceTex = picture;
    }

    protected override void Update()
    {
        if (painter is null) return;
        var pointer = World.Pointer;
        if (pointer.IsHeld)
        {
            painter.Drawing(new Vector3(pointer.Position, 0f), targetCamera, painter.renderTexture2, false, false);
            painter.DrawRT2OtherRT(painter.renderTexture2, painter.renderTexture, painter.canvasMat2);
            painter.ClearCanvas(painter.renderTexture2);
        }
        else if (pointer.IsUp)
        {
            painter.EndDraw();
        }
    }
}
