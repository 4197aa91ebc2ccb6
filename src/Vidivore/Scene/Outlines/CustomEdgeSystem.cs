using System.Numerics;
using Vidivore.Engine;

namespace Vidivore.Scene.Outlines;

/// <summary>
/// Keeps the edge strips of a group's outline laid between their points: every frame while
/// <see cref="StartMoving"/>, strip i runs from point i to the next point (the last strip back to the first),
/// a little longer than the gap so neighbouring strips overlap at the points.
/// </summary>
public sealed class CustomEdgeSystem : Component
{
    /// <summary>How much longer than the gap between its points a strip is.</summary>
    public const float Overlap = 1.0125f;

    // The float pi the strips' angle is worked out with.
    private const float Pi = 3.1415927f;

    public List<Node> EdgePoints = [];
    public List<Node> EdgeLines = [];
    public float EdgeWidth;
    public bool StartMoving;

    public override void Update()
    {
        if (!StartMoving || EdgePoints.Count == 0)
        {
            return;
        }
        float groupScale = Node.LocalScale.X;
        for (int i = 0; i < EdgeLines.Count; i++)
        {
            var strip = EdgeLines[i];
            int next = i + 1 == EdgePoints.Count ? 0 : i + 1;
            if (!Node.Exists(strip) || i >= EdgePoints.Count || !Node.Exists(EdgePoints[i]) || !Node.Exists(EdgePoints[next]))
            {
                continue;
            }
            var (position, yaw, length) = Strip(EdgePoints[i].Position, EdgePoints[next].Position);
            strip.Position = position;
            strip.EulerAngles = new Vector3(0f, yaw, 0f);
            var scale = strip.LocalScale;
            strip.LocalScale = new Vector3(groupScale != 0f ? length / groupScale : length, scale.Y, EdgeWidth);
        }
    }

    /// <summary>
    /// Where the strip between points <paramref name="a"/> and <paramref name="b"/> lies: their midpoint, the
    /// yaw that lays its length along the line between them, and its length (the gap times the overlap).
    /// Two points at one place give a strip of no length at yaw 0.
    /// </summary>
    public static (Vector3 Position, float Yaw, float Length) Strip(Vector3 a, Vector3 b)
    {
        float distance = Vector3.Distance(a, b);
        float yaw = 0f;
        if (distance > 0f)
        {
            float sign = a.Z - b.Z >= 0f ? 1f : -1f;
            float cos = Math.Clamp((a.X - b.X) / distance, -1f, 1f);
            yaw = -sign * MathF.Acos(cos) * 180f / Pi;
        }
        return ((a + b) / 2f, yaw, distance * Overlap);
    }
}
