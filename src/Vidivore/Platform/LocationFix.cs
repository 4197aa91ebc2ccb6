namespace Vidivore.Platform;

/// <summary>A position fix in degrees, north and east positive, as the device's location service reports it.</summary>
public readonly record struct LocationFix(float Latitude, float Longitude)
{
    /// <summary>Whether the fix names a place: finite, the latitude within ±90 and the longitude within ±180 degrees.</summary>
    public bool IsValid => float.IsFinite(Latitude) && float.IsFinite(Longitude) && MathF.Abs(Latitude) <= 90f && MathF.Abs(Longitude) <= 180f;
}
