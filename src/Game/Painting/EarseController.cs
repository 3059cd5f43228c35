using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace NailSalon.Painting;

/// <summary>
/// Erase-to-reveal with a <see cref="RenderTexturePainter"/>: while the pointer is held it rubs the painter's cover
/// away and feeds its <see cref="PaintCompleteChecker"/> the same positions, showing the share rubbed away.
/// </summary>
public sealed class EarseController : Behaviour
{
    public RectTransform? proBar;
    public Text? proTex;

    internal RenderTexturePainter? _painter;
    internal PaintCompleteChecker? _completeChecker;

    protected override void Awake()
    {
        _painter = GetBehaviour<RenderTexturePainter>();
        _completeChecker = GetBehaviour<PaintCompleteChecker>();
    }

    protected override void Update()
    {
        if (_painter is null || _completeChecker is null) return;
        var pointer = World.Pointer;
        var at = new Vector3(pointer.Position, 0f);
        if (pointer.IsHeld)
        {
            _painter.Drawing(at, World.MainCamera, true);
            _completeChecker.Drawing(at, World.MainCamera);
            EraseProgress.Show(proBar, proTex, _completeChecker.Progress);
        }
        else if (pointer.IsUp)
        {
            _painter.EndDraw();
            _completeChecker.EndDraw();
        }
    }

    /// <summary>Bound to a control: paints the cover back, counts every check point again and returns to erasing.</summary>
    public void OnClickReset()
    {
        if (_painter is null || _completeChecker is null) return;
        _painter.isErase = false;
        _painter.ShowScribbleComplete();
        _completeChecker.Reset();
        _painter.isErase = true;
        EraseProgress.Clear(proBar, proTex);
    }
}
