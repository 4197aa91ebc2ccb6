namespace Vidivore.Platform.Location;

/// <summary>One position from a location source: degrees north and east, and the compass heading when the source has one.</summary>
public readonly record struct LocationReading(double Latitude, double Longitude, double? Heading = null)
{
    /// <summary>Whether the reading names a place and its heading (if any) is a compass direction.</summary>
    public bool IsValid =>
        double.IsFinite(Latitude) && double.IsFinite(Longitude) && Math.Abs(Latitude) <= 90 && Math.Abs(Longitude) <= 180
        && (Heading is not { } h || (double.IsFinite(h) && h is >= 0 and <= 360));
}
