namespace Vidivore.Exchange;

/// <summary>The geodetic position of a plan read from its "Координаты" line: latitude, longitude (degrees) and the map's heading when it was written.</summary>
public readonly record struct PlanPosition(double Latitude, double Longitude, float Heading);
