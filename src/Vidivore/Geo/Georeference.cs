namespace Vidivore.Geo;

/// <summary>
/// The scene's geodetic frame fitted to control points instead of guessed from the compass: a 2D similarity
/// transform (turn, shift and, when asked, scale) from scene metres (x, z) to ground metres east and north of a
/// reference place, fitted by least squares. Ground metres are the azimuthal distances of
/// <see cref="Geodesy.Inverse"/>, so a conversion through the fit and <see cref="Geodesy.Destination"/> gives the
/// control points back exactly when they agree. Each point's residual and the RMS say how well they do.
/// </summary>
public sealed class Georeference
{
    private readonly double _a;
    private readonly double _b;

    private Georeference(double referenceLatitude, double referenceLongitude, double a, double b, double east, double north, IReadOnlyList<ControlPoint> points, bool scaled)
    {
        ReferenceLatitude = referenceLatitude;
        ReferenceLongitude = referenceLongitude;
        _a = a;
        _b = b;
        TranslationEast = east;
        TranslationNorth = north;
        Points = points;
        Scaled = scaled;
        var residuals = new double[points.Count];
        var sum = 0.0;
        for (var i = 0; i < points.Count; i++)
        {
            var (e, n) = GroundOf(points[i]);
            var (fe, fn) = ToGround(points[i].Scene.X, points[i].Scene.Z);
            residuals[i] = Math.Sqrt((e - fe) * (e - fe) + (n - fn) * (n - fn));
            sum += residuals[i] * residuals[i];
        }
        Residuals = residuals;
        Rms = points.Count > 0 ? Math.Sqrt(sum / points.Count) : 0;
    }

    /// <summary>The place whose ground metres the fit gives.</summary>
    public double ReferenceLatitude { get; }

    public double ReferenceLongitude { get; }

    /// <summary>The compass heading of the scene's +z axis the fit found, degrees in [0, 360) (the start azimuth it replaces).</summary>
    public double Yaw => (Math.Atan2(_b, _a) * 180 / Math.PI + 360) % 360;

    /// <summary>Ground metres per scene metre (exactly 1 unless the fit scales).</summary>
    public double Scale => Math.Sqrt(_a * _a + _b * _b);

    /// <summary>Ground metres east of the reference place of the scene's origin.</summary>
    public double TranslationEast { get; }

    /// <summary>Ground metres north of the reference place of the scene's origin.</summary>
    public double TranslationNorth { get; }

    /// <summary>Whether the scale was fitted too.</summary>
    public bool Scaled { get; }

    public IReadOnlyList<ControlPoint> Points { get; }

    /// <summary>Each point's distance in metres from where the fit puts it, in the order of <see cref="Points"/>.</summary>
    public IReadOnlyList<double> Residuals { get; }

    /// <summary>The root mean square of the residuals, metres.</summary>
    public double Rms { get; }

    /// <summary>
    /// The least-squares fit of the points around a reference place; null with fewer than two points or when all
    /// of them lie on one scene spot (no direction to turn by). <paramref name="withScale"/> fits the scale as well.
    /// </summary>
    public static Georeference? Fit(IReadOnlyList<ControlPoint> points, double referenceLatitude, double referenceLongitude, bool withScale)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2 || !Geodesy.IsValid(referenceLatitude, referenceLongitude))
        {
            return null;
        }
        var ground = new (double E, double N)[points.Count];
        double px = 0, pz = 0, ge = 0, gn = 0;
        for (var i = 0; i < points.Count; i++)
        {
            ground[i] = Ground(referenceLatitude, referenceLongitude, points[i]);
            px += points[i].Scene.X;
            pz += points[i].Scene.Z;
            ge += ground[i].E;
            gn += ground[i].N;
        }
        var count = points.Count;
        px /= count;
        pz /= count;
        ge /= count;
        gn /= count;

        // The turn and scale (a, b) = s·(cos φ, sin φ) minimising Σ|g' − M p'|² for centred points, where
        // M (x, z) = (a x + b z, −b x + a z) is the scene yaw φ followed by the scale s.
        double spread = 0, sa = 0, sb = 0;
        for (var i = 0; i < count; i++)
        {
            var x = points[i].Scene.X - px;
            var z = points[i].Scene.Z - pz;
            var e = ground[i].E - ge;
            var n = ground[i].N - gn;
            spread += x * x + z * z;
            sa += e * x + n * z;
            sb += e * z - n * x;
        }
        if (spread < 1e-8 || (Math.Abs(sa) < 1e-12 && Math.Abs(sb) < 1e-12))
        {
            return null;
        }
        double a, b;
        if (withScale)
        {
            a = sa / spread;
            b = sb / spread;
        }
        else
        {
            var length = Math.Sqrt(sa * sa + sb * sb);
            a = sa / length;
            b = sb / length;
        }
        var east = ge - (a * px + b * pz);
        var north = gn - (-b * px + a * pz);
        return new Georeference(referenceLatitude, referenceLongitude, a, b, east, north, [.. points], withScale);
    }

    /// <summary>Ground metres (east, north) of the reference place for a scene position (x, z).</summary>
    public (double East, double North) ToGround(double x, double z) =>
        (_a * x + _b * z + TranslationEast, -_b * x + _a * z + TranslationNorth);

    /// <summary>The scene position (x, z) of ground metres east and north of the reference place.</summary>
    public (double X, double Z) ToScene(double east, double north)
    {
        var e = east - TranslationEast;
        var n = north - TranslationNorth;
        var s2 = _a * _a + _b * _b;
        return ((_a * e - _b * n) / s2, (_b * e + _a * n) / s2);
    }

    private (double E, double N) GroundOf(ControlPoint point) => Ground(ReferenceLatitude, ReferenceLongitude, point);

    private static (double E, double N) Ground(double latitude, double longitude, ControlPoint point)
    {
        var (distance, bearing) = Geodesy.Inverse(latitude, longitude, point.Latitude, point.Longitude);
        var rad = bearing * Math.PI / 180;
        return (distance * Math.Sin(rad), distance * Math.Cos(rad));
    }
}
