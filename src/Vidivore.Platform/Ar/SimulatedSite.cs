using System.Numerics;

namespace Vidivore.Platform.Ar;

/// <summary>
/// The simulated site: what the AR tracking can find on it (the ground some way below the point where the
/// device started, and optional raised platforms) and the scenery around it (fences, a house, trees) that the
/// desktop host draws as the camera view and that the walking camera cannot pass through.
/// </summary>
public sealed class SimulatedSite
{
    public SimulatedSite(
        float groundHeight = -1.5f,
        IReadOnlyList<SimulatedPlatform>? platforms = null,
        float groundSize = 400f,
        IReadOnlyList<SiteFence>? fences = null,
        SiteHouse? house = null,
        IReadOnlyList<SiteTree>? trees = null)
    {
        GroundHeight = groundHeight;
        Platforms = platforms ?? [];
        GroundSize = groundSize;
        Fences = fences ?? [];
        House = house;
        Trees = trees ?? [];
        Obstacles = [.. Fences.Select(f => f.Obstacle), .. house is { } h ? [h.Obstacle] : Array.Empty<SiteObstacle>(), .. Trees.Select(t => t.Obstacle)];
    }

    /// <summary>Height of the ground in the scene frame (the device starts at height 0).</summary>
    public float GroundHeight { get; }

    /// <summary>Side of the square of ground around the start point, in metres.</summary>
    public float GroundSize { get; }

    public IReadOnlyList<SimulatedPlatform> Platforms { get; }

    /// <summary>Runs of fence round the future playground.</summary>
    public IReadOnlyList<SiteFence> Fences { get; }

    /// <summary>The house beyond the fence, if the site has one.</summary>
    public SiteHouse? House { get; }

    public IReadOnlyList<SiteTree> Trees { get; }

    /// <summary>
    /// The footprints of everything solid: fences, the house and the trees. Platforms are low enough to step
    /// onto and are not among them.
    /// </summary>
    public IReadOnlyList<SiteObstacle> Obstacles { get; }

    /// <summary>
    /// The site the app shows: ground 1.5 m below the device, a low wooden deck ahead to the right, a fence
    /// round three sides with a gate ahead, a house beyond it and trees round about.
    /// </summary>
    public static SimulatedSite Default { get; } = new(
        -1.5f,
        [new SimulatedPlatform(new Vector3(2.6f, -1.5f + 0.4f, 4.5f), new Vector2(2.4f, 1.6f))],
        fences:
        [
            new SiteFence(new(-13, 13), new(-1.2f, 13)), new SiteFence(new(1.2f, 13), new(13, 13)),
            new SiteFence(new(-13, -6), new(-13, 13)), new SiteFence(new(13, -6), new(13, 13)),
        ],
        house: new SiteHouse(new Vector2(0, 24)),
        trees:
        [
            new(new(-10, 18), false, 0.99f), new(new(10.5f, 18.5f), false, 0.98f), new(new(-17, 8), true, 1.22f),
            new(new(17, 4), false, 1.23f), new(new(-18, -4), false, 0.86f), new(new(18, 12), true, 0.97f),
            new(new(-6, -12), false, 1.23f), new(new(7, -14), true, 0.89f), new(new(-15, 20), true, 1.04f),
            new(new(16, 21), false, 0.99f), new(new(0, -18), false, 1.04f), new(new(-21, 14), false, 0.86f),
            new(new(22, -6), true, 1.21f), new(new(-4, 30), false, 0.88f), new(new(12, 31), true, 1.13f),
            new(new(-24, -12), true, 0.86f),
        ]);
}
