namespace Vidivore.Tests.Geo;

/// <summary>
/// Great-circle answers computed another way than the code under test: with unit vectors in 3D (the point,
/// its local north and east), so a fault in the trigonometry of the conversions does not repeat here.
/// </summary>
internal static class GreatCircle
{
    public const double R = 6371210;

    private static (double X, double Y, double Z) Unit(double lat, double lon)
    {
        var p = lat * Math.PI / 180;
        var l = lon * Math.PI / 180;
        return (Math.Cos(p) * Math.Cos(l), Math.Cos(p) * Math.Sin(l), Math.Sin(p));
    }

    /// <summary>The point <paramref name="distance"/> metres from (lat, lon) at compass <paramref name="bearing"/>.</summary>
    public static (double Lat, double Lon) Destination(double lat, double lon, double distance, double bearing)
    {
        var p = lat * Math.PI / 180;
        var l = lon * Math.PI / 180;
        var b = bearing * Math.PI / 180;
        var (px, py, pz) = Unit(lat, lon);
        (double X, double Y, double Z) north = (-Math.Sin(p) * Math.Cos(l), -Math.Sin(p) * Math.Sin(l), Math.Cos(p));
        (double X, double Y, double Z) east = (-Math.Sin(l), Math.Cos(l), 0);
        var dx = Math.Cos(b) * north.X + Math.Sin(b) * east.X;
        var dy = Math.Cos(b) * north.Y + Math.Sin(b) * east.Y;
        var dz = Math.Cos(b) * north.Z + Math.Sin(b) * east.Z;
        var a = distance / R;
        var qx = px * Math.Cos(a) + dx * Math.Sin(a);
        var qy = py * Math.Cos(a) + dy * Math.Sin(a);
        var qz = pz * Math.Cos(a) + dz * Math.Sin(a);
        return (Math.Atan2(qz, Math.Sqrt(qx * qx + qy * qy)) * 180 / Math.PI, Math.Atan2(qy, qx) * 180 / Math.PI);
    }

    /// <summary>The distance in metres between two points, from the angle between their unit vectors.</summary>
    public static double Distance(double lat1, double lon1, double lat2, double lon2)
    {
        var (ax, ay, az) = Unit(lat1, lon1);
        var (bx, by, bz) = Unit(lat2, lon2);
        var cx = ay * bz - az * by;
        var cy = az * bx - ax * bz;
        var cz = ax * by - ay * bx;
        return Math.Atan2(Math.Sqrt(cx * cx + cy * cy + cz * cz), ax * bx + ay * by + az * bz) * R;
    }
}
