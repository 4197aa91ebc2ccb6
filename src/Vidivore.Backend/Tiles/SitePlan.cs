namespace Vidivore.Backend.Tiles;

/// <summary>
/// The small vector plan of the neighbourhood the tile server draws: the site the app shows in AR (the fenced
/// lawn of the future playground with its gate, the deck, the house beyond the fence, the trees) and round it two
/// streets with pavements and a few neighbouring houses. Metres east (x) and north (z) of the origin, which is the
/// app's default place: where the device stands when tracking begins, with the scene's +z to the north.
/// </summary>
internal sealed class SitePlan
{
    /// <summary>The origin's latitude: the app's default place, as the float the app stores it in.</summary>
    public const double OriginLatitude = (double)55.7558f;

    /// <summary>The origin's longitude: the app's default place, as the float the app stores it in.</summary>
    public const double OriginLongitude = (double)37.6173f;

    /// <summary>The radius of the sphere on which the app converts metres to degrees.</summary>
    public const double EarthRadius = 6371210;

    /// <summary>Half the side of the square drawn as the neighbourhood; beyond it lie fields.</summary>
    public const double Extent = 200;

    public required PlanRect Playground { get; init; }

    public required PlanRect Deck { get; init; }

    /// <summary>The house beyond the fence; its roof rises from the front (south) edge to the back.</summary>
    public required PlanRect House { get; init; }

    public required PlanRect Chimney { get; init; }

    public required IReadOnlyList<PlanRect> Neighbours { get; init; }

    public required IReadOnlyList<PlanRect> Streets { get; init; }

    public required IReadOnlyList<PlanRect> Pavements { get; init; }

    /// <summary>Paved paths: the one from the gate to the house door.</summary>
    public required IReadOnlyList<PlanRect> Paths { get; init; }

    public required IReadOnlyList<PlanFence> Fences { get; init; }

    public required IReadOnlyList<PlanTree> Trees { get; init; }

    /// <summary>The plan of the app's simulated site (the same fences, house, deck and trees in the same metres).</summary>
    public static SitePlan Default { get; } = new()
    {
        Playground = new PlanRect(-13, -6, 13, 13),
        Deck = PlanRect.Around(2.6, 4.5, 1.2, 0.8),
        House = new PlanRect(-7.1, 23.65, 7.1, 27.1),
        Chimney = PlanRect.Around(3.5, 26, 0.3, 0.3),
        Neighbours =
        [
            new PlanRect(-62, 52, -44, 63), new PlanRect(-30, 52, -12, 61), new PlanRect(8, 52, 24, 62),
            new PlanRect(46, 50, 60, 64), new PlanRect(46, 8, 58, 22), new PlanRect(47, -36, 61, -24),
            new PlanRect(-58, -40, -42, -28), new PlanRect(-20, -44, -4, -34),
        ],
        Streets = [new PlanRect(-Extent, 38, Extent, 45), new PlanRect(30, -Extent, 37, Extent)],
        Pavements = [new PlanRect(-Extent, 35.5, Extent, 47.5), new PlanRect(27.5, -Extent, 39.5, Extent)],
        Paths = [new PlanRect(-0.8, 13, 0.8, 23.65), new PlanRect(-0.8, 27.1, 0.8, 35.5)],
        Fences =
        [
            new PlanFence(-13, 13, -1.2f, 13), new PlanFence(1.2f, 13, 13, 13),
            new PlanFence(-13, -6, -13, 13), new PlanFence(13, -6, 13, 13),
        ],
        Trees =
        [
            new(-10, 18, false, 0.99f), new(10.5f, 18.5f, false, 0.98f), new(-17, 8, true, 1.22f),
            new(17, 4, false, 1.23f), new(-18, -4, false, 0.86f), new(18, 12, true, 0.97f),
            new(-6, -12, false, 1.23f), new(7, -14, true, 0.89f), new(-15, 20, true, 1.04f),
            new(16, 21, false, 0.99f), new(0, -18, false, 1.04f), new(-21, 14, false, 0.86f),
            new(22, -6, true, 1.21f), new(-4, 30, false, 0.88f), new(12, 31, true, 1.13f),
            new(-24, -12, true, 0.86f),
        ],
    };

    /// <summary>Metres east and north of the origin of a place (the local frame of the app's conversions).</summary>
    public static (double X, double Z) ToPlan(double latitude, double longitude) =>
        ((longitude - OriginLongitude) * Math.PI / 180 * EarthRadius * Math.Cos(OriginLatitude * Math.PI / 180),
         (latitude - OriginLatitude) * Math.PI / 180 * EarthRadius);
}
