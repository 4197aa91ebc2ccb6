using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Outlines;

/// <summary>
/// What a group node of an imported plan knows about itself: the centre of its objects as read, the area
/// of its outline in square metres, the outline points in outline order and the name of the file it came from.
/// </summary>
public sealed class GroupObjectInformation : Component
{
    public Vector2 GroupCenter;
    public float Square;
    public List<Node> EdgePoints = [];
    public string? LocalName;

    /// <summary>Works the area out again from the points' ground positions; after an import and after each outline edit.</summary>
    public void CalculateSquare()
    {
        var points = new List<Vector2>(EdgePoints.Count);
        foreach (var point in EdgePoints)
        {
            if (Node.Exists(point))
            {
                var p = point.Position;
                points.Add(new Vector2(p.X, p.Z));
            }
        }
        Square = Area(points);
    }

    /// <summary>
    /// The area enclosed by an outline on the ground, (x, z) points in outline order, either way round: the
    /// shoelace sum. Fewer than three points enclose nothing.
    /// </summary>
    public static float Area(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        int n = points.Count;
        if (n < 3)
        {
            return 0f;
        }
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            var previous = points[(i + n - 1) % n];
            var next = points[(i + 1) % n];
            sum += (double)points[i].X * (previous.Y - next.Y);
        }
        return (float)Math.Abs(0.5 * sum);
    }
}
