using System.Numerics;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Scene.Floating;
using Vidivore.Scene.Outlines;

namespace Vidivore.Exchange;

/// <summary>Reads the floating cursor's list as the exports see it: its live nodes in order, groups with their outline points.</summary>
public static class PlanSnapshot
{
    /// <summary>
    /// The live nodes of <paramref name="objectsOnScene"/>: those tagged "Group" as plan groups, the others as named
    /// objects named by their <see cref="ObjectInformation"/> (an imported model, which has none, by its node's name).
    /// </summary>
    public static List<PlanNode> Of(IEnumerable<Node> objectsOnScene)
    {
        ArgumentNullException.ThrowIfNull(objectsOnScene);
        var nodes = new List<PlanNode>();
        foreach (var node in objectsOnScene)
        {
            if (!Node.Exists(node))
            {
                continue;
            }
            var p = node.Position;
            if (node.Tag == ObjectSelection.GroupTag)
            {
                var information = node.Get<GroupObjectInformation>();
                var points = new List<Vector2>();
                foreach (var point in information?.EdgePoints ?? [])
                {
                    if (Node.Exists(point))
                    {
                        var q = point.Position;
                        points.Add(new Vector2(q.X, q.Z));
                    }
                }
                nodes.Add(PlanNode.Group(new Vector2(p.X, p.Z), node.EulerAngles.Y, information?.GroupCenter ?? Vector2.Zero, points));
            }
            else
            {
                var name = node.Get<ObjectInformation>() is { ObjectName.Length: > 0 } information ? information.ObjectName : node.Name;
                nodes.Add(PlanNode.Object(name, new Vector2(p.X, p.Z), node.EulerAngles.Y));
            }
        }
        return nodes;
    }
}
