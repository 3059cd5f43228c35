using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace NailSalon.Painting;

/// <summary>
/// The paint controller of a two-texture <see cref="Painter"/>: on each physics step it copies the pen settings from
/// its controls (the pen texture goes into the pen material), on each frame it turns press, hold and release into a
/// stamp, stroke steps and the stroke's end. Every control is optional, as on the finger controllers.
/// </summary>
public class PaintCanvas2Controller : Behaviour
{
    public ToggleGroup? leftBar;
    public ToggleGroup? rightBar;
    public Slider? penScaleBar;
    public Slider? penAlphaBar;
    public Slider? penLerp;
    public Toggle? isEarseBar;
    public Toggle? isColorfulBar;
    public Painter? painterCanvas;

    internal bool _isMouseDown;

    protected override void FixedUpdate()
    {
        if (painterCanvas is not { } painter) return;
        var pen = PenControls.Read(leftBar, rightBar, penScaleBar, penAlphaBar, penLerp, isEarseBar, isColorfulBar);
        if (pen.PenTexture is { } texture && painter.penMat != null) painter.penMat.mainTexture = texture;
        if (pen.PenColor is { } colour) painter.penColor = colour;
        if (pen.Alpha is { } alpha) painter.penMat?.SetFloat("_Alpha", alpha);
        if (pen.Scale is { } scale) painter.brushScale = scale;
        if (pen.Lerp is { } lerp) painter.drawLerpDamp = lerp;
        painter.isErase = pen.Erase;
        painter.paintType = pen.Colourful ? Painter.PaintType.DrawColorfulLine : Painter.PaintType.DrawLine;
    }

    protected override void Update()
    {
        if (painterCanvas is not { } painter) return;
        var pointer = World.Pointer;
        var at = new Vector3(pointer.Position, 0f);
        var stroke = StrokeFrame.Of(pointer, _isMouseDown, mayBegin: !pointer.IsDown || AcceptsPress(at));
        if (stroke.Begins)
        {
            _isMouseDown = true;
            painter.AbandonStroke();
            painter.ClickDraw(at, World.MainCamera, painter.penMat?.mainTexture, painter.brushScale, painter.penMat, painter.renderTexture);
        }
        if (stroke.Continues) painter.Drawing(at, World.MainCamera, painter.renderTexture, false, false);
        if (stroke.Ends)
        {
            painter.EndDraw();
            _isMouseDown = false;
        }
    }

    /// <summary>Whether a press at this screen point starts a stroke.</summary>
    protected virtual bool AcceptsPress(Vector3 screen) => true;

    /// <summary>Bound to a control: clears the painter's canvas.</summary>
    public void OnClickClearCanvas() => painterCanvas?.ClearCanvas(painterCanvas.renderTexture);
}

/// <summary>
/// The user-interface twin of <see cref="PaintCanvas2Controller"/>, for a painter on a raw image: a stroke starts only
/// with a press on the image, so the controls around it stay usable.
/// </summary>
public sealed class PaintCanvas2UGUIController : PaintCanvas2Controller
{
    protected override bool AcceptsPress(Vector3 screen) =>
        painterCanvas != null && UiLayout.TryGet(painterCanvas.SceneObject, out var e) && e.ContainsScreenPoint(new Vector2(screen.X, screen.Y));
}
