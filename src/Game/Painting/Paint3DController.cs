using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// Paints a <see cref="Painter"/> whose canvas covers meshes (its mesh colliders): while the pointer is held each frame
/// extends the stroke where a ray through <see cref="targetCamera"/> meets them; leaving the meshes ends the stroke.
/// </summary>
public sealed class Paint3DController : Behaviour
{
    public Painter? painter;

    [NotInScene]
    public Camera? targetCamera { get; set; }

    protected override void Awake()
    {
        targetCamera ??= World.MainCamera;
        // The painted mesh shows the painter's canvas unless the scene gave its renderer a material of its own.
        if (painter?.GetBehaviour<MeshRenderer>() is { Material: null } renderer) renderer.Material = painter.canvasMat;
    }

    protected override void Update()
    {
        if (painter is null) return;
        var pointer = World.Pointer;
        if (pointer.IsHeld) painter.Drawing(new Vector3(pointer.Position, 0f), targetCamera, painter.renderTexture, false, false);
        else if (pointer.IsUp) painter.EndDraw();
    }
}
