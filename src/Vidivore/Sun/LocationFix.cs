namespace Vidivore.Sun;

/// <summary>A position fix in degrees, north and east positive, as the device's location service reports it.</summary>
public readonly record struct LocationFix(float Latitude, float Longitude);
