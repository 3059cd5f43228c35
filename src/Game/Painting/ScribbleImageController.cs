using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// Pairs the painter on its own object with <see cref="tempPainter"/> (a second painter over the same area that
/// records the current stroke) so that strokes reveal the source picture through the canvas.
/// </summary>
public sealed class ScribbleImageController : Behaviour
{
    public RenderTexturePainter? tempPainter;

    internal RenderTexturePainter? _painterCanvas;

    protected override void Awake()
    {
        _painterCanvas = GetBehaviour<RenderTexturePainter>();
        if (_painterCanvas is null || tempPainter is null) return;
        _painterCanvas.paintType = RenderTexturePainter.PaintType.None;
        tempPainter.paintType = RenderTexturePainter.PaintType.Scribble;
        _painterCanvas.brushScale = tempPainter.brushScale * 0.92f;
    }

    /// <summary>Sets the picture its own painter reveals.</summary>
    public void ChangeScribbleTexture(Texture? picture)
    {
        if (_painterCanvas != null) _painterCanvas.sourceTexture = picture;
    }

    protected override void Update()
    {
        if (_painterCanvas is not { } canvas || tempPainter is not { } temp) return;
        var pointer = World.Pointer;
        var cam = World.MainCamera;
        var at = new Vector3(pointer.Position, 0f);
        if (pointer.IsDown)
        {
            temp.sourceTexture = canvas.sourceTexture;
        }
        else if (pointer.IsHeld)
        {
            // Erase the stroke's path from the canvas, then draw the canvas back into itself through the
            // temporary painter's material, which carries the source picture and this frame's stroke.
            canvas.isErase = true;
            if (temp.canvasMat is { } shown) RenderTexturePainter.SetBlendCodes(shown, RenderTexturePainter.BlendSrcAlpha, RenderTexturePainter.BlendOneMinusSrcAlpha);
            temp.Drawing(at, cam, false);
            canvas.Drawing(at, cam, false);
            if (temp.canvasMat is { } copying) RenderTexturePainter.SetBlendCodes(copying, RenderTexturePainter.BlendOne, RenderTexturePainter.BlendZero);
            canvas.isErase = false;
            var s = cam.WorldToScreen(temp.Transform.Position);
            canvas.ClickDraw(new Vector3(s, 0f), cam, canvas.renderTexture, 1f, temp.canvasMat, canvas.renderTexture);
            temp.ClearCanvas();
        }
        // A press and release between two frames arrive together: the stroke then ends on its first frame.
        if (pointer.IsUp)
        {
            temp.EndDraw();
            canvas.EndDraw();
        }
    }
}
