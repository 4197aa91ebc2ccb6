using System.Numerics;

namespace Vidivore.Platform.Ar;

/// <summary>
/// What the simulated AR tracking can find on the site: the ground some way below the point where the
/// device started, and optional raised platforms. The desktop host draws the same site as the camera view.
/// </summary>
public sealed class SimulatedSite
{
    public SimulatedSite(float groundHeight = -1.5f, IReadOnlyList<SimulatedPlatform>? platforms = null, float groundSize = 400f)
    {
        GroundHeight = groundHeight;
        Platforms = platforms ?? [];
        GroundSize = groundSize;
    }

    /// <summary>Height of the ground in the scene frame (the device starts at height 0).</summary>
    public float GroundHeight { get; }

    /// <summary>Side of the square of ground around the start point, in metres.</summary>
    public float GroundSize { get; }

    public IReadOnlyList<SimulatedPlatform> Platforms { get; }

    /// <summary>The site the app shows: ground 1.5 m below the device and a low wooden deck ahead to the right.</summary>
    public static SimulatedSite Default { get; } = new(
        -1.5f,
        [new SimulatedPlatform(new Vector3(2.6f, -1.5f + 0.4f, 4.5f), new Vector2(2.4f, 1.6f))]);
}
