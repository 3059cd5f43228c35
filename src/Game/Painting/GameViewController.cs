using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace NailSalon.Painting;

/// <summary>
/// A finger's paint controller: on each frame it turns the pointer into a stamp (press), stroke steps (hold) and
/// the stroke's end (release) on <see cref="painterCanvas"/>; on each physics step it copies the pen settings from
/// its controls into the painter.
/// <para>
/// Every control is optional. A finger whose scene has no pen controls is wired with just <see cref="painterCanvas"/>:
/// an absent toggle group has no active toggle (pen texture and pen colour stay as the scene and the design mode
/// set them), an absent slider leaves its setting alone, and an absent switch counts as off (no erasing, plain
/// lines). So the pen colour a design mode writes into the painter reaches the strokes.
/// </para>
/// </summary>
public sealed class GameViewController : Behaviour
{
    public ToggleGroup? leftBar;
    public ToggleGroup? rightBar;
    public Slider? penScaleBar;
    public Slider? penAlphaBar;
    public Slider? penLerp;
    public Toggle? isEarseBar;
    public Toggle? isColorfulBar;
    public RenderTexturePainter? painterCanvas;

    /// <summary>A press began while this controller was enabled.</summary>
    internal bool _isMouseDown;

    /// <summary>The painter's log count when the current press began.</summary>
    private int _logAtPress;

    /// <summary>
    /// A press on this controller's painter was let go; given the painter and how many strokes its log held before
    /// the press (an undo history takes the strokes after that as one step).
    /// </summary>
    public event Action<RenderTexturePainter, int>? PressEnded;

    protected override void FixedUpdate()
    {
        if (painterCanvas is not { } painter) return;
        var pen = PenControls.Read(leftBar, rightBar, penScaleBar, penAlphaBar, penLerp, isEarseBar, isColorfulBar);
        if (pen.PenTexture is { } texture) painter.penTex = texture;
        if (pen.PenColor is { } colour) painter.penColor = colour;
        if (pen.Alpha is { } alpha) painter.penMat?.SetFloat("_Alpha", alpha);
        if (pen.Scale is { } scale) painter.brushScale = scale;
        if (pen.Lerp is { } lerp) painter.drawLerpDamp = lerp;
        painter.isErase = pen.Erase;
        painter.paintType = pen.Colourful ? RenderTexturePainter.PaintType.DrawColorfulLine : RenderTexturePainter.PaintType.DrawLine;
    }

    protected override void Update()
    {
        if (painterCanvas is not { } painter) return;
        var pointer = World.Pointer;
        var at = new Vector3(pointer.Position, 0f);
        var stroke = StrokeFrame.Of(pointer, _isMouseDown);
        if (stroke.Begins)
        {
            _isMouseDown = true;
            _logAtPress = painter.strokes.Count;
            // A stroke left open when this controller was switched off mid-stroke must not join the new one.
            painter.AbandonStroke();
            painter.ClickDraw(at, World.MainCamera, painter.penTex, painter.brushScale, painter.penMat, painter.renderTexture);
        }
        if (stroke.Continues) painter.Drawing(at, World.MainCamera, false);
        if (stroke.Ends)
        {
            painter.EndDraw();
            _isMouseDown = false;
            PressEnded?.Invoke(painter, _logAtPress);
        }
    }

    /// <summary>Bound to a control: clears the painter's canvas.</summary>
    public void OnClickClearCanvas() => painterCanvas?.ClearCanvas();
}
