using Engine.Core;

namespace NailSalon.DesignShared.Undo;

/// <summary>One thing the player did to a design, able to take itself back and do itself again.</summary>
public interface IDesignStep
{
    /// <summary>A few words for the log: "stroke on Main_Thumb", "pattern pattern-3".</summary>
    string What { get; }

    void Undo();

    void Redo();

    /// <summary>
    /// Whether match play's judging reads what this step changed (a stroke, a pattern, a shape: all but the skin and
    /// the background). A finished nail keeps only the steps the judging never reads.
    /// </summary>
    bool Judged => true;
}

/// <summary>Two steps taken back and done again as one: a choice and the check it passed.</summary>
internal sealed class JoinedStep(IDesignStep first, IDesignStep second) : IDesignStep
{
    public string What => $"{first.What} and {second.What}";

    public bool Judged => first.Judged || second.Judged;

    public void Undo()
    {
        second.Undo();
        first.Undo();
    }

    public void Redo()
    {
        first.Redo();
        second.Redo();
    }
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

    /// <summary>
    /// Notes a step that follows from the last one done (a check it passed): one undo takes both back, the later
    /// first, and one redo does both again. With nothing done it is a step of its own.
    /// </summary>
    public void JoinLast(IDesignStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        if (IsSealed) return;
        if (_done.Last is not { } last)
        {
            Record(step);
            return;
        }
        _undone.Clear();
        last.Value = new JoinedStep(last.Value, step);
        Changed?.Invoke();
    }

    /// <summary>Forgets what could be redone and every step done that <paramref name="keep"/> does not keep.</summary>
    public void KeepOnly(Func<IDesignStep, bool> keep)
    {
        _undone.Clear();
        for (var node = _done.First; node is not null;)
        {
            var next = node.Next;
            if (!keep(node.Value)) _done.Remove(node);
            node = next;
        }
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
