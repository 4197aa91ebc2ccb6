using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Editing;

/// <summary>A move, turn or raise of one placed thing or of everything select-all carried: world poses before and after.</summary>
internal sealed class PoseEdit(List<PoseEdit.Change> changes) : IUndoableEdit
{
    public readonly record struct Change(UndoTarget Target, Vector3 FromPosition, Quaternion FromRotation, Vector3 ToPosition, Quaternion ToRotation);

    public IReadOnlyList<Change> Changes => changes;

    public void Undo()
    {
        foreach (var c in changes)
        {
            if (Node.Exists(c.Target.Node))
            {
                c.Target.Node.SetPositionAndRotation(c.FromPosition, c.FromRotation);
            }
        }
    }

    public void Redo()
    {
        foreach (var c in changes)
        {
            if (Node.Exists(c.Target.Node))
            {
                c.Target.Node.SetPositionAndRotation(c.ToPosition, c.ToRotation);
            }
        }
    }

    public void Forget()
    {
    }
}
