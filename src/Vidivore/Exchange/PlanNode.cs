using System.Numerics;

namespace Vidivore.Exchange;

/// <summary>
/// One entry of the floating cursor's list as the exports read it: a plan group (its ground position, yaw, the
/// reference point it was read with and its outline points' ground positions) or a named object (its block
/// name, ground position and yaw). Positions are scene metres (x, z); yaws degrees as the scene reports them.
/// </summary>
public sealed record PlanNode(bool IsGroup, string Name, Vector2 Position, float Yaw, Vector2 GroupCenter, IReadOnlyList<Vector2> EdgePoints)
{
    /// <summary>A named object.</summary>
    public static PlanNode Object(string name, Vector2 position, float yaw) => new(false, name, position, yaw, Vector2.Zero, []);

    /// <summary>A plan group.</summary>
    public static PlanNode Group(Vector2 position, float yaw, Vector2 groupCenter, IReadOnlyList<Vector2> edgePoints) =>
        new(true, "", position, yaw, groupCenter, edgePoints);
}
