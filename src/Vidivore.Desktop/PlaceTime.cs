namespace Vidivore.Desktop;

/// <summary>
/// The wall clock of the site rather than of the machine: <c>--time</c> is read as the local time where the
/// sun is seen from, so a run shows the same light whatever time zone the machine is set to.
/// </summary>
public static class PlaceTime
{
    /// <summary>
    /// How far a place's clock is ahead of universal time, taken as the whole-hour zone of its longitude (15° an
    /// hour). Civil zones stray from it in places; for the default site (Moscow, 37.6° E) it is the real +3 h.
    /// </summary>
    public static TimeSpan UtcOffset(float longitude) => TimeSpan.FromHours(Math.Round(Math.Clamp(longitude, -180f, 180f) / 15.0, MidpointRounding.AwayFromZero));

    /// <summary>The universal instant of a wall-clock time at a place of the given longitude.</summary>
    public static DateTime ToUniversal(DateTime placeLocal, float longitude) =>
        DateTime.SpecifyKind(DateTime.SpecifyKind(placeLocal, DateTimeKind.Unspecified) - UtcOffset(longitude), DateTimeKind.Utc);
}
