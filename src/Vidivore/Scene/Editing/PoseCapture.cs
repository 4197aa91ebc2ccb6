using System.Numerics;

namespace Vidivore.Scene.Editing;

/// <summary>The world poses of some placed things when a gesture began, to compare with when it ends.</summary>
internal sealed class PoseCapture
{
    public List<(UndoTarget Target, Vector3 Position, Quaternion Rotation, Vector3 Scale)> Entries { get; } = [];

    public void Add(UndoTarget target) => Entries.Add((target, target.Node.Position, target.Node.Rotation, target.Node.LocalScale));
}
