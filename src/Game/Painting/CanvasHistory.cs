using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// Takes a nail's polish back to an earlier stroke, exactly: a copy of the canvas is kept every
/// <see cref="SnapshotEvery"/> strokes, and going back restores the nearest copy at or before the stroke wanted and
/// replays the few strokes after it from the painter's log. So an undo costs one copy and at most a few strokes,
/// however long the polish grew. Copies of the older past are thinned out (every other one goes once more than
/// <see cref="MaxSnapshots"/> are kept), so a very long visit holds a bounded number of them.
/// </summary>
public sealed class CanvasHistory : IDisposable
{
    public const int SnapshotEvery = 8;
    public const int MaxSnapshots = 12;

    private static readonly Material ExactCopy = MakeExactCopy();

    private readonly RenderTexturePainter _painter;
    // By the number of logged strokes each copy shows, oldest first.
    private readonly List<(int Strokes, RenderTexture Copy)> _snapshots = new();

    public CanvasHistory(RenderTexturePainter painter) => _painter = painter;

    /// <summary>The strokes the canvas shows now (the painter's log).</summary>
    public int StrokeCount => _painter.strokes.Count;

    /// <summary>A stroke ended: keeps a copy of the canvas once <see cref="SnapshotEvery"/> strokes came since the last.</summary>
    public void StrokeEnded()
    {
        int count = StrokeCount;
        int last = _snapshots.Count > 0 ? _snapshots[^1].Strokes : 0;
        if (count - last < SnapshotEvery) return;
        if (_painter.renderTexture is not { } canvas) return;
        var device = Graphics.Device;
        var copy = device.CreateRenderTexture(canvas.Width, canvas.Height, _painter.Name + " undo copy");
        device.Blit(canvas, copy, ExactCopy);
        _snapshots.Add((count, copy));
        if (_snapshots.Count > MaxSnapshots) Thin();
    }

    /// <summary>Puts the canvas back to how it was with the first <paramref name="strokes"/> strokes of the log.</summary>
    public void RollBackTo(int strokes)
    {
        var log = _painter.strokes;
        if (strokes >= log.Count) return;
        // Copies of later strokes show what is being taken back; the strokes between the nearest earlier copy and the
        // target are replayed from the log as it is now.
        while (_snapshots.Count > 0 && _snapshots[^1].Strokes > strokes) Drop(_snapshots.Count - 1);
        if (_snapshots.Count > 0)
        {
            var (at, copy) = _snapshots[^1];
            var between = log.Skip(at).Take(strokes - at).Select(s => s.Copy()).ToList();
            if (_painter.renderTexture is { } canvas) Graphics.Device.Blit(copy, canvas, ExactCopy);
            _painter.TruncateLog(at);
            _painter.Replay(between);
        }
        else
        {
            var between = log.Take(strokes).Select(s => s.Copy()).ToList();
            _painter.Repaint(between);
        }
    }

    /// <summary>Paints strokes taken back before (a redo: one press to release, maybe split by pen changes) and notes them.</summary>
    public void Reapply(IReadOnlyList<PaintedStroke> strokes)
    {
        _painter.Replay(strokes);
        StrokeEnded();
    }

    /// <summary>The canvas was cleared or replaced outside the history: the copies show nothing that is still there.</summary>
    public void Forget()
    {
        for (int i = _snapshots.Count - 1; i >= 0; i--) Drop(i);
    }

    public void Dispose() => Forget();

    private void Thin()
    {
        // Keep the newest half as they are; drop every other copy of the older half.
        for (int i = _snapshots.Count / 2 - 1; i >= 0; i -= 2) Drop(i);
    }

    private void Drop(int index)
    {
        Graphics.Device.Release(_snapshots[index].Copy);
        _snapshots.RemoveAt(index);
    }

    private static Material MakeExactCopy()
    {
        var m = new Material { Name = "exact canvas copy" };
        RenderTexturePainter.SetBlendCodes(m, RenderTexturePainter.BlendOne, RenderTexturePainter.BlendZero);
        return m;
    }
}
