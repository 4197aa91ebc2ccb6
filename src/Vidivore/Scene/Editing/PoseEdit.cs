using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Editing;

/// <summary>
/// A move, turn, raise or pinch of one placed thing or of everything select-all carried: world poses and local
/// scales before and after (only a blueprint's pinch changes the scale).
/// </summary>
internal sealed class PoseEdit(List<PoseEdit.Change> changes) : IUndoableEdit
{
    public readonly record struct Change(UndoTarget Target, Vector3 FromPosition, Quaternion FromRotation, Vector3 ToPosition, Quaternion ToRotation,
        Vector3 FromScale, Vector3 ToScale);

    public IReadOnlyList<Change> Changes => changes;

    public void Undo()
    {
        foreach (var c in changes)
        {
            if (Node.Exists(c.Target.Node))
            {
                c.Target.Node.SetPositionAndRotation(c.FromPosition, c.FromRotation);
                c.Target.Node.LocalScale = c.FromScale;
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
                c.Target.Node.LocalScale = c.ToScale;
            }
        }
    }

    public void Forget()
    {
    }
}
