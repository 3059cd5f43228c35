using NailSalon.Painting;
using Engine.Core;

namespace NailSalon.DesignShared.Undo;

/// <summary>
/// The undo and redo of one visit of a design screen: its history, and the polish strokes of each nail taken as
/// steps (press to release) with an exact canvas history per nail. While a step is taken back or done again,
/// what it calls records nothing, so a redo never lands in the history twice.
/// </summary>
public sealed class DesignUndo : IDisposable
{
    private readonly Dictionary<RenderTexturePainter, CanvasHistory> _canvases = new();

    public UndoHistory History { get; } = new();

    /// <summary>A step is being taken back or done again.</summary>
    public bool Applying { get; private set; }

    /// <summary>Takes each finger's presses on its painter as stroke steps.</summary>
    public void WatchStrokes(IEnumerable<SceneObject> fingers)
    {
        foreach (var finger in fingers)
        {
            var painter = HandRig.Painter(finger);
            if (_canvases.ContainsKey(painter)) continue;
            var canvas = new CanvasHistory(painter);
            _canvases[painter] = canvas;
            string what = "stroke on " + finger.Name;
            HandRig.PaintController(finger).PressEnded += (p, before) => StrokeEnded(what, canvas, p, before);
        }
    }

    public void Record(IDesignStep step)
    {
        if (!Applying) History.Record(step);
    }

    /// <summary>
    /// Records a step that puts a look back and forward; nothing when the look did not change. A step match play's
    /// judging never reads (<paramref name="judged"/> false) outlives a finished nail.
    /// </summary>
    public void Record<T>(string what, T before, T after, Action<T> show, bool judged = true)
    {
        if (EqualityComparer<T>.Default.Equals(before, after)) return;
        Record(new DesignStep(what, () => show(before), () => show(after), judged));
    }

    /// <summary>A check the last step passed: it joins that step, so one undo takes the choice and its check back.</summary>
    public void RecordCheck(IDesignStep check)
    {
        if (!Applying) History.JoinLast(check);
    }

    public IDesignStep? Undo() => Apply(History.Undo);

    public IDesignStep? Redo() => Apply(History.Redo);

    /// <summary>The keys of this frame (Ctrl+Z, Ctrl+Y, Ctrl+Shift+Z).</summary>
    public void ReadKeys()
    {
        switch (UndoKeys.Read())
        {
            case < 0: Undo(); break;
            case > 0: Redo(); break;
        }
    }

    /// <summary>A design opened afresh: both lists and the canvas copies are forgotten.</summary>
    public void Restart()
    {
        foreach (var canvas in _canvases.Values) canvas.Forget();
        History.Clear();
    }

    public void Dispose()
    {
        foreach (var canvas in _canvases.Values) canvas.Dispose();
        _canvases.Clear();
    }

    private IDesignStep? Apply(Func<IDesignStep?> take)
    {
        Applying = true;
        try
        {
            return take();
        }
        catch (Exception e)
        {
            // A step that cannot be applied any more (its objects gone) must not take the screen down.
            Log.Error($"Studio: a step could not be applied: {e.Message}");
            return null;
        }
        finally
        {
            Applying = false;
        }
    }

    private void StrokeEnded(string what, CanvasHistory canvas, RenderTexturePainter painter, int before)
    {
        var log = painter.strokes;
        if (Applying || log.Count <= before) return;
        var added = log.Skip(before).Select(s => s.Copy()).ToList();
        canvas.StrokeEnded();
        Record(new StrokeStep(what, canvas, before, added));
    }
}
