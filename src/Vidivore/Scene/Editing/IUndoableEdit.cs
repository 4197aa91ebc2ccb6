namespace Vidivore.Scene.Editing;

/// <summary>
/// One step of the edit history: an edit already made, which can be taken back and made again. Items,
/// flags, poses and the model scale have their own; surfaces bring theirs (Scene/Surfaces).
/// </summary>
public interface IUndoableEdit
{
    /// <summary>Takes the edit back; called only while it is made.</summary>
    void Undo();

    /// <summary>Makes the edit again; called only after <see cref="Undo"/>.</summary>
    void Redo();

    /// <summary>The step leaves the history for good (too old, or a new edit cleared the redo list): let go of what it keeps.</summary>
    void Forget();
}
