using System.Numerics;

namespace Vidivore.Geo;

/// <summary>A control point of the georeference: a known latitude/longitude and the point of the AR scene's ground that lies there.</summary>
public readonly record struct ControlPoint(double Latitude, double Longitude, Vector3 Scene);
