using Engine.Core;

namespace NailSalon.DesignShared.Undo;

/// <summary>One thing the player did to a design, able to take itself back and do itself again.</summary>
public interface IDesignStep
{
    /// <summary>A few words for the log: "stroke on Main_Thumb", "pattern pattern-3".</summary>
    string What { get; }

    void Undo();

    void Redo();
}

/// <summary>
/// The undo and redo lists of one visit of a design screen. A new step after an undo forgets what could be redone;
/// past <see cref="Capacity"/> the oldest step is forgotten. Once sealed (a match level completed) nothing can be
/// undone or recorded any more.
/// </summary>
public sealed class UndoHistory
{
    public const int DefaultCapacity = 200;

    private readonly LinkedList<IDesignStep> _done = new();
    private readonly Stack<IDesignStep> _undone = new();

    public UndoHistory(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    public bool IsSealed { get; private set; }

    public bool CanUndo => !IsSealed && _done.Count > 0;

    public bool CanRedo => !IsSealed && _undone.Count > 0;

    public int UndoCount => _done.Count;

    /// <summary>Raised after every change of either list, so undo/redo buttons can follow.</summary>
    public event Action? Changed;

    /// <summary>Notes a step the player has just done (it is not run again here).</summary>
    public void Record(IDesignStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (IsSealed) return;
        _undone.Clear();
        _done.AddLast(step);
        if (_done.Count > Capacity) _done.RemoveFirst();
        Changed?.Invoke();
    }

    /// <summary>Takes the last step back; null when there is none.</summary>
    public IDesignStep? Undo()
    {
        if (!CanUndo) return null;
        var step = _done.Last!.Value;
        _done.RemoveLast();
        step.Undo();
        _undone.Push(step);
        Log.Info($"Studio: undo {step.What}");
        Changed?.Invoke();
        return step;
    }

    /// <summary>Does the last undone step again; null when there is none.</summary>
    public IDesignStep? Redo()
    {
        if (!CanRedo) return null;
        var step = _undone.Pop();
        step.Redo();
        _done.AddLast(step);
        Log.Info($"Studio: redo {step.What}");
        Changed?.Invoke();
        return step;
    }

    /// <summary>Forgets both lists for good: nothing done before this moment can be taken back.</summary>
    public void Seal()
    {
        IsSealed = true;
        _done.Clear();
        _undone.Clear();
        Changed?.Invoke();
    }

    /// <summary>Forgets both lists (a design opened afresh) and allows new steps again.</summary>
    public void Clear()
    {
        IsSealed = false;
        _done.Clear();
        _undone.Clear();
        Changed?.Invoke();
    }
}
