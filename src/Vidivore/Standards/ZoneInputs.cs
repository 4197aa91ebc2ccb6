using Vidivore.Records;

namespace Vidivore.Standards;

/// <summary>
/// What the zone rules read of a catalogue item: its kind, its footprint (length along x, width along z) and height,
/// and the optional figures the catalogue gives. All in metres at real size.
/// </summary>
public sealed record ZoneInputs(
    PlayKind Kind,
    float Length,
    float Width,
    float Height,
    float FallHeight,
    float SuspensionLength,
    float SeatWidth,
    float ExitHeight)
{
    /// <summary>
    /// The inputs of <paramref name="item"/>, or null when its record names no kind these rules know (an older
    /// catalogue, a covering): such an item keeps the zone its model brings. A figure the record leaves out is
    /// taken as the item gives it best: no fall height, a suspension as long as the item is high, a 0.5 m seat.
    /// </summary>
    public static ZoneInputs? From(DatabaseStructure.Item? item)
    {
        if (item?.kind is not { } name || KindOf(name) is not { } kind)
        {
            return null;
        }
        float length = Size(item.length), width = Size(item.width), height = Size(item.height);
        return new ZoneInputs(
            kind, length, width, height,
            Size(item.fallHeight),
            item.suspensionLength is { } l ? Size(l) : height,
            item.seatWidth is { } s ? Size(s) : 0.5f,
            Size(item.exitHeight));
    }

    /// <summary>The kind a catalogue <c>kind</c> names, or null for one these rules do not know.</summary>
    public static PlayKind? KindOf(string name) => name switch
    {
        "stationary" => PlayKind.Stationary,
        "slide" => PlayKind.Slide,
        "swing" => PlayKind.Swing,
        "nest_swing" => PlayKind.NestSwing,
        "rotating" => PlayKind.Rotating,
        "rocking" => PlayKind.Rocking,
        _ => null,
    };

    // A record from outside may hold anything: a negative or endless figure counts as none.
    private static float Size(float? value) => value is { } v && float.IsFinite(v) && v > 0f ? Math.Min(v, 100f) : 0f;
}
