namespace Vidivore.Scene.Editing;

/// <summary>
/// The undo and redo lists of edit steps. A new step clears the redo list; beyond <see cref="Limit"/> steps
/// the oldest is forgotten. Steps pushed while an undo or redo is being applied are part of it and are not
/// recorded again.
/// </summary>
public sealed class UndoStack
{
    /// <summary>Steps kept when no limit is given.</summary>
    public const int DefaultLimit = 100;

    private readonly LinkedList<IUndoableEdit> _done = new();
    private readonly Stack<IUndoableEdit> _undone = new();

    public UndoStack(int limit = DefaultLimit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        Limit = limit;
    }

    /// <summary>How many steps can be taken back at most.</summary>
    public int Limit { get; }

    public int UndoCount => _done.Count;

    public int RedoCount => _undone.Count;

    public bool CanUndo => _done.Count > 0;

    public bool CanRedo => _undone.Count > 0;

    /// <summary>True while a step is being undone or redone.</summary>
    public bool IsApplying { get; private set; }

    /// <summary>Records a step just made: the redo list goes, and the oldest step when the limit is passed.</summary>
    public void Push(IUndoableEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        if (IsApplying)
        {
            return;
        }
        while (_undone.Count > 0)
        {
            _undone.Pop().Forget();
        }
        _done.AddLast(edit);
        while (_done.Count > Limit)
        {
            var oldest = _done.First!.Value;
            _done.RemoveFirst();
            oldest.Forget();
        }
    }

    /// <summary>Takes the newest step back; false when there is none.</summary>
    public bool Undo()
    {
        if (_done.Last is not { } last)
        {
            return false;
        }
        _done.RemoveLast();
        Apply(last.Value.Undo);
        _undone.Push(last.Value);
        return true;
    }

    /// <summary>Makes the newest undone step again; false when there is none.</summary>
    public bool Redo()
    {
        if (_undone.Count == 0)
        {
            return false;
        }
        var edit = _undone.Pop();
        Apply(edit.Redo);
        _done.AddLast(edit);
        return true;
    }

    /// <summary>Forgets every step.</summary>
    public void Clear()
    {
        foreach (var edit in _done)
        {
            edit.Forget();
        }
        _done.Clear();
        while (_undone.Count > 0)
        {
            _undone.Pop().Forget();
        }
    }

    private void Apply(Action step)
    {
        IsApplying = true;
        try
        {
            step();
        }
        finally
        {
            IsApplying = false;
        }
    }
}
