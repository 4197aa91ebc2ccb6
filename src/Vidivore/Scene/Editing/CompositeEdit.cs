namespace Vidivore.Scene.Editing;

/// <summary>Several steps made at once (a deletion that took items and surfaces): undone last first, redone in order.</summary>
internal sealed class CompositeEdit(IReadOnlyList<IUndoableEdit> steps) : IUndoableEdit
{
    public void Undo()
    {
        for (int i = steps.Count - 1; i >= 0; i--)
        {
            steps[i].Undo();
        }
    }

    public void Redo()
    {
        foreach (var step in steps)
        {
            step.Redo();
        }
    }

    public void Forget()
    {
        foreach (var step in steps)
        {
            step.Forget();
        }
    }
}
