using Vidivore.Engine;

namespace Vidivore.Scene.Editing;

/// <summary>
/// Items, flags or blueprints put into the scene (a placement) or taken out of it (a deletion). While they
/// are out, the step keeps a hidden copy of each, made before it went, with its pose, its components and
/// its record; bringing them back puts those copies into their lists at their old places.
/// </summary>
internal sealed class PresenceEdit(EditHistory history, List<PresenceEdit.Entry> entries, bool present) : IUndoableEdit
{
    private bool _present = present;

    /// <summary>One node of the step: which list it belongs to, where in it, and its copy while it is out.</summary>
    public sealed class Entry(UndoTarget target, List<Node> list, int index)
    {
        public UndoTarget Target { get; } = target;

        public List<Node> List { get; } = list;

        public int Index { get; set; } = index;

        public Node? Parked { get; set; }
    }

    public IReadOnlyList<Entry> Entries => entries;

    public void Undo() => Toggle();

    public void Redo() => Toggle();

    public void Forget()
    {
        foreach (var entry in entries)
        {
            history.Discard(entry.Parked);
            entry.Parked = null;
        }
    }

    private void Toggle()
    {
        if (_present)
        {
            TakeOut();
        }
        else
        {
            BringBack();
        }
        _present = !_present;
    }

    private void TakeOut()
    {
        // Places first, then the removals, so each index is the one the list had before any of them went.
        foreach (var entry in entries)
        {
            if (Node.Exists(entry.Target.Node))
            {
                entry.Index = entry.List.IndexOf(entry.Target.Node);
                entry.Parked = history.Park(entry.Target.Node);
            }
        }
        foreach (var entry in entries)
        {
            if (entry.Parked is not null)
            {
                history.RemoveFromScene(entry.Target.Node);
            }
        }
    }

    private void BringBack()
    {
        foreach (var entry in entries.OrderBy(e => e.Index))
        {
            if (entry.Parked is not { } copy)
            {
                continue;
            }
            entry.Parked = null;
            history.Unpark(copy, entry.Target);
            entry.List.Insert(Math.Clamp(entry.Index, 0, entry.List.Count), copy);
        }
    }
}
