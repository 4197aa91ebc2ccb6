using System.Numerics;

namespace Vidivore.Geo;

/// <summary>
/// The conversions between scene metres and latitude/longitude on a spherical Earth that every member of the
/// geodetic family shares (the map view, the top view, the position panel): the destination point from a
/// reference point, a distance and a bearing, and its inverse. Pure functions: each member supplies its own
/// reference point and the frame in which its scene offsets are turned to north and east.
/// </summary>
/// <remarks>
/// The latitude follows the law of cosines through the North Pole with the pole's fixed cosine, so stored
/// files and peers see the same figures. The angles that the law of cosines gets wrong are computed soundly
/// instead: the longitude difference and every bearing come from atan2 (an arccos alone loses the sign and,
/// near zero, most of the precision: 2.5 cm at 10 cm from the reference), and the distance between two points
/// from the haversine (the arccos of a cosine near 1 is NaN or centimetres off near the reference point).
/// </remarks>
public static class Geodesy
{
    /// <summary>The sphere's radius in metres.</summary>
    public const double EarthRadius = 6371210;

    /// <summary>The cosine the pole term uses for the North Pole's latitude (not the exact cosine of 90 degrees in doubles).</summary>
    public const double PoleCosine = 6.123031769111886e-17;

    /// <summary>Radians to degrees for longitudes and bearings.</summary>
    public const double LongitudeDegrees = 57.29577951308232;

    /// <summary>Offsets whose squared length is below this count as the reference point itself.</summary>
    public const float SamePointSquared = 1e-10f;

    private const double Pi = 3.141592653589793;

    /// <summary>Degrees to radians as every member converts them.</summary>
    public static double Radians(double degrees) => degrees * Pi / 180;

    /// <summary>
    /// A point's colatitude in radians (its angular distance to the North Pole) by the law of cosines against
    /// a pole whose sine is 1 and whose cosine is <see cref="PoleCosine"/>; <paramref name="longitudeDifference"/>
    /// is the difference between the pole's longitude and the point's, in degrees.
    /// </summary>
    public static double Colatitude(double latitude, double longitudeDifference)
    {
        var phi = Radians(latitude);
        return Math.Acos(Math.Clamp(Math.Sin(phi) + Math.Cos(phi) * PoleCosine * Math.Cos(Radians(longitudeDifference)), -1, 1));
    }

    /// <summary>
    /// The northward and eastward components of a horizontal scene offset (<paramref name="x"/>, <paramref name="z"/>)
    /// when the scene's +z axis points to the compass heading <paramref name="azimuth"/> (degrees), in floats as
    /// the scene computes them. A map node's yaw is minus that azimuth.
    /// </summary>
    public static (float North, float East) ToNorthEast(float x, float z, float azimuth)
    {
        var a = azimuth * (MathF.PI / 180f);
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return (z * cos - x * sin, x * cos + z * sin);
    }

    /// <summary>
    /// The latitude and longitude (degrees) of the point <paramref name="north"/> metres north and
    /// <paramref name="east"/> metres east of the reference point, along the great circle. The reference point
    /// itself comes back exactly; longitudes are kept in [−180, 180).
    /// </summary>
    public static (double Latitude, double Longitude) Destination(double latitude, double longitude, float north, float east)
    {
        if (east * east + north * north < SamePointSquared)
        {
            return (latitude, longitude);
        }

        double d = MathF.Sqrt(east * east + north * north);
        var theta = Math.Atan2(east, north);
        var c0 = Colatitude(latitude, 0);
        var delta = d / EarthRadius;
        var phi0 = Radians(latitude);
        var s = Math.Clamp(Math.Cos(delta) * Math.Cos(c0) + Math.Sin(delta) * Math.Sin(c0) * Math.Cos(theta), -1, 1);
        var dLon = Math.Atan2(Math.Sin(theta) * Math.Sin(delta) * Math.Cos(phi0), Math.Cos(delta) - Math.Sin(phi0) * s) * LongitudeDegrees;
        return (Math.Asin(s) * 180 / Pi, NormalizeLongitude(longitude + dLon));
    }

    /// <summary>
    /// The latitude and longitude of <paramref name="to"/> given those of <paramref name="from"/>, both scene
    /// positions, with the scene's +z at the compass heading <paramref name="azimuth"/>; heights are ignored.
    /// </summary>
    public static (double Latitude, double Longitude) Locate(double latitude, double longitude, Vector3 from, Vector3 to, float azimuth)
    {
        var (north, east) = ToNorthEast(to.X - from.X, to.Z - from.Z, azimuth);
        return Destination(latitude, longitude, north, east);
    }

    /// <summary>
    /// The great-circle distance (metres) and the initial bearing (degrees clockwise from north, in [0, 360))
    /// from the first point to the second. The distance is exactly 0 between equal points; a NaN coordinate
    /// gives a NaN distance.
    /// </summary>
    public static (double Distance, double Bearing) Inverse(double fromLatitude, double fromLongitude, double toLatitude, double toLongitude)
    {
        var phi1 = Radians(fromLatitude);
        var phi2 = Radians(toLatitude);
        var dPhi = phi2 - phi1;
        var dLambda = Radians(toLongitude - fromLongitude);
        var sinHalfPhi = Math.Sin(dPhi / 2);
        var sinHalfLambda = Math.Sin(dLambda / 2);
        var h = Math.Clamp(sinHalfPhi * sinHalfPhi + Math.Cos(phi1) * Math.Cos(phi2) * sinHalfLambda * sinHalfLambda, 0, 1);
        var sigma = 2 * Math.Atan2(Math.Sqrt(h), Math.Sqrt(1 - h));
        var y = Math.Sin(dLambda) * Math.Cos(phi2);
        var x = Math.Cos(phi1) * Math.Sin(phi2) - Math.Sin(phi1) * Math.Cos(phi2) * Math.Cos(dLambda);
        var bearing = Math.Atan2(y, x) * LongitudeDegrees;
        return (sigma * EarthRadius, bearing < 0 ? bearing + 360 : bearing);
    }

    /// <summary>
    /// The horizontal scene offset (x, z) of a point <paramref name="distance"/> metres away at compass
    /// <paramref name="bearing"/>, in a scene whose map node has yaw <paramref name="mapYaw"/> (minus the start
    /// azimuth): the inverse of <see cref="ToNorthEast"/>.
    /// </summary>
    public static Vector2 SceneOffset(double distance, double bearing, float mapYaw)
    {
        var yaw = ((float)bearing + mapYaw) * (MathF.PI / 180f);
        var d = (float)distance;
        return new Vector2(d * MathF.Sin(yaw), d * MathF.Cos(yaw));
    }

    /// <summary>
    /// The latitude and longitude {latitude, longitude} of a scene position seen from a reference node at
    /// <paramref name="reference"/> that stands at (<paramref name="latitude"/>, <paramref name="longitude"/>) in a
    /// scene whose map node has yaw <paramref name="mapYaw"/>; height is ignored.
    /// </summary>
    public static double[] SceneToEarth(Vector3 position, Vector3 reference, double latitude, double longitude, float mapYaw)
    {
        var (north, east) = ToNorthEast(position.X - reference.X, position.Z - reference.Z, -mapYaw);
        var (lat, lon) = Destination(latitude, longitude, north, east);
        return [lat, lon];
    }

    /// <summary>
    /// The scene position at <paramref name="height"/> of a latitude/longitude seen from <paramref name="camera"/>,
    /// whose own place is <paramref name="here"/>; null when the point lies farther than
    /// <paramref name="spawnDistance"/> away or is no place at all (NaN).
    /// </summary>
    public static Vector3? EarthToScene(Vector3 camera, double[] here, double latitude, double longitude, float mapYaw,
        float spawnDistance, float height)
    {
        ArgumentNullException.ThrowIfNull(here);
        var (distance, bearing) = Inverse(here[0], here[1], latitude, longitude);
        if (!(distance <= spawnDistance))
        {
            return null;
        }
        var offset = SceneOffset(distance, bearing, mapYaw);
        return new Vector3(camera.X + offset.X, height, camera.Z + offset.Y);
    }

    /// <summary>
    /// The Lagrange polynomial through (<paramref name="xs"/>[i], <paramref name="ys"/>[i]) at |<paramref name="t"/>|,
    /// capped at 20; no control points give 0. The map view takes its zoom level for a latitude from it.
    /// </summary>
    public static double LagrangePolynom(IReadOnlyList<double> xs, IReadOnlyList<double> ys, double t)
    {
        ArgumentNullException.ThrowIfNull(xs);
        ArgumentNullException.ThrowIfNull(ys);
        var n = Math.Min(xs.Count, ys.Count);
        var at = Math.Abs(t);
        var sum = 0.0;
        for (var i = 0; i < n; i++)
        {
            var term = ys[i];
            for (var j = 0; j < n; j++)
            {
                if (j != i)
                {
                    term *= (at - xs[j]) / (xs[i] - xs[j]);
                }
            }
            sum += term;
        }
        return Math.Min(sum, 20);
    }

    /// <summary>A longitude brought into [−180, 180).</summary>
    public static double NormalizeLongitude(double longitude)
    {
        if (longitude is >= -180 and < 180)
        {
            return longitude;
        }
        var l = (longitude + 180) % 360;
        return (l < 0 ? l + 360 : l) - 180;
    }

    /// <summary>Whether a latitude and longitude name a place: finite, latitude within ±90, longitude within ±180.</summary>
    public static bool IsValid(double latitude, double longitude) =>
        double.IsFinite(latitude) && double.IsFinite(longitude) && Math.Abs(latitude) <= 90 && Math.Abs(longitude) <= 180;
}
