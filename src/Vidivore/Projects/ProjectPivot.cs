using System.Numerics;

namespace Vidivore.Projects;

/// <summary>
/// The frame a project stores its coordinates in: an origin in the scene, turned about the vertical axis by a
/// heading (the map's yaw), at real size (scene offsets divided by the model scale).
/// </summary>
public readonly struct ProjectPivot
{
    public ProjectPivot(Vector3 origin, float heading, float scale)
    {
        Origin = origin;
        Heading = heading;
        Scale = scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>The pivot's origin in the scene.</summary>
    public Vector3 Origin { get; }

    /// <summary>The pivot's yaw in degrees (the map node's yaw at the save).</summary>
    public float Heading { get; }

    /// <summary>The model scale the scene shows the design at.</summary>
    public float Scale { get; }

    /// <summary>
    /// The pivot of a design: the plain mean of the points given (every item and every pole, each once); the scene
    /// origin when there are none, or when their mean is no finite point.
    /// </summary>
    public static ProjectPivot AtCentroid(IEnumerable<Vector3> points, float heading, float scale)
    {
        ArgumentNullException.ThrowIfNull(points);
        double x = 0, y = 0, z = 0;
        int n = 0;
        foreach (var p in points)
        {
            if (!IsFinite(p))
            {
                continue;
            }
            x += p.X;
            y += p.Y;
            z += p.Z;
            n++;
        }
        var centre = n == 0 ? Vector3.Zero : new Vector3((float)(x / n), (float)(y / n), (float)(z / n));
        return new ProjectPivot(IsFinite(centre) ? centre : Vector3.Zero, heading, scale);
    }

    /// <summary>A scene position in the pivot: its offset from the origin turned back by the heading, at real size.</summary>
    public Vector3 ToPivot(Vector3 scenePosition) =>
        Vector3.Transform(scenePosition - Origin, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Heading * MathF.PI / 180f)) / Scale;

    /// <summary>A scene yaw relative to the pivot, brought into [0, 360).</summary>
    public float ToPivotAngle(float sceneYaw) => Normalise(sceneYaw - Heading);

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalise(float degrees)
    {
        if (!float.IsFinite(degrees))
        {
            return 0f;
        }
        var a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        // -1e-8 % 360 + 360 rounds to 360 in floats.
        return a >= 360f ? 0f : a;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
