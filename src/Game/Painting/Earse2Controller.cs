using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace NailSalon.Painting;

/// <summary>Erase-to-reveal with a two-texture <see cref="Painter"/> and its <see cref="PainterProgressChecker"/>.</summary>
public sealed class Earse2Controller : Behaviour
{
    public RectTransform? proBar;
    public Text? proTex;
    public Painter? painter;
    public PainterProgressChecker? proChecker;

    protected override void Update()
    {
        if (painter is null || proChecker is null) return;
        var pointer = World.Pointer;
        var at = new Vector3(pointer.Position, 0f);
        if (pointer.IsHeld)
        {
            painter.Drawing(at, World.MainCamera, painter.renderTexture, true, false);
            proChecker.Drawing(at, World.MainCamera);
            EraseProgress.Show(proBar, proTex, proChecker.Progress);
        }
        else if (pointer.IsUp)
        {
            painter.EndDraw();
            proChecker.EndDraw();
        }
    }

    /// <summary>Bound to a control: paints the cover back, counts every check point again and returns to erasing.</summary>
    public void OnClickReset()
    {
        if (painter is null || proChecker is null) return;
        painter.isErase = false;
        painter.ShowScribbleComplete();
        proChecker.Reset();
        painter.isErase = true;
        EraseProgress.Clear(proBar, proTex);
    }
}
