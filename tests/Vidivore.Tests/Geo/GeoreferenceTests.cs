using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;
using Vidivore.Setup;
using Vidivore.Tests.Map;

namespace Vidivore.Tests.Geo;

/// <summary>
/// Control-point georeferencing: the scene's frame fitted to known places replaces the compass guess. The truth is
/// a scene laid out with a start azimuth the compass got wrong; the control points' latitudes and longitudes come
/// from that truth.
/// </summary>
public sealed class GeoreferenceTests
{
    private const double Latitude = 55.7558;
    private const double Longitude = 37.6173;

    /// <summary>The true place of a scene position: the scene's origin at (<see cref="Latitude"/>, <see cref="Longitude"/>) shifted, +z at <paramref name="azimuth"/>.</summary>
    private static (double Lat, double Lon) Truth(Vector3 p, float azimuth, Vector2 shift, double scale = 1)
    {
        var (north, east) = Geodesy.ToNorthEast(p.X, p.Z, azimuth);
        return Geodesy.Destination(Latitude, Longitude, (float)(north * scale + shift.Y), (float)(east * scale + shift.X));
    }

    private static double Metres(double[] got, (double Lat, double Lon) want) => Geodesy.Inverse(got[0], got[1], want.Lat, want.Lon).Distance;

    private static MapController Controller(World world, float compassAzimuth)
    {
        var map = world.CreateNode("Map");
        map.EulerAngles = new Vector3(0f, -compassAzimuth, 0f);
        var start = world.CreateNode("startPoint");
        start.SetParent(map, true);
        var controller = world.CreateNode("Map Controller").Add<MapController>();
        controller.Map = map;
        controller.startPoint = start;
        controller.ARCamera = world.CreateNode("AR Camera");
        controller.startPointLatitude = (float)Latitude;
        controller.startPointLongitude = (float)Longitude;
        controller.SpawnDistance = 5000f;
        return controller;
    }

    public static TheoryData<string, float, bool> TwoPointCases => new()
    {
        // name, true azimuth (the compass said 0), fit the scale
        { "the compass 15 degrees off", 15f, false },
        { "the compass 160 degrees off", -160f, false },
        { "the compass 15 degrees off, the scale fitted too", 15f, true },
    };

    [Theory]
    [MemberData(nameof(TwoPointCases))]
    public void Two_exact_control_points_reproduce_the_truth_to_millimetres_both_ways(string name, float azimuth, bool withScale)
    {
        var world = new World(new ManualClockSource());
        world.Log.Sink = null;
        var map = Controller(world, compassAzimuth: 0f);
        map.FitScale = withScale;
        var shift = new Vector2(3.5f, -2f);
        var a = new Vector3(-12f, -1.5f, 4f);
        var b = new Vector3(18f, -1.5f, 25f);
        var probe = new Vector3(7f, -1.5f, -30f);
        Assert.True(Metres(map.GetEarthCoords(probe), Truth(probe, azimuth, shift)) > 1, $"{name}: the compass guess is off");

        var (la, oa) = Truth(a, azimuth, shift);
        var (lb, ob) = Truth(b, azimuth, shift);
        Assert.True(map.AddControlPoint(la, oa, a));
        Assert.Null(map.Georeference);
        Assert.True(map.AddControlPoint(lb, ob, b));

        var fit = map.Georeference!;
        Assert.True(Metres(map.GetEarthCoords(probe), Truth(probe, azimuth, shift)) < 0.002, $"{name}: a third point's place");
        var (lp, op) = Truth(probe, azimuth, shift);
        var back = map.GetSceneCoords(lp, op);
        Assert.True(Vector2.Distance(new Vector2(back.X, back.Z), new Vector2(probe.X, probe.Z)) < 0.002f, $"{name}: a place back into the scene ({back})");
        Assert.Equal(EngineMath.Wrap360(azimuth), fit.Yaw, 3);
        Assert.Equal(1, fit.Scale, 6);
        Assert.All(fit.Residuals, r => Assert.True(r < 0.001, $"{name}: residual {r * 100:0.###} cm"));
    }

    [Fact]
    public void A_third_noisy_point_shows_its_residual_and_the_rms_and_removing_it_clears_them()
    {
        var world = new World(new ManualClockSource());
        world.Log.Sink = null;
        var map = Controller(world, compassAzimuth: 0f);
        var shift = Vector2.Zero;
        Vector3[] points = [new(-10f, -1.5f, 0f), new(10f, -1.5f, 0f), new(0f, -1.5f, 20f)];
        for (var i = 0; i < 2; i++)
        {
            var (lat, lon) = Truth(points[i], 12f, shift);
            map.AddControlPoint(lat, lon, points[i]);
        }
        // The third point's place is 30 cm off the truth, away from the others (a turn cannot hide it): a
        // coordinate read off a little wrong. The fit shares the error out: two thirds stay with it.
        var (l3, o3) = Truth(points[2] + new Vector3(0f, 0f, 0.3f), 12f, shift);
        map.AddControlPoint(l3, o3, points[2]);

        var fit = map.Georeference!;
        var r = fit.Residuals;
        Assert.Equal(0.2, r[2], 2);
        Assert.Equal(0.1, r[0], 2);
        Assert.Equal(0.1, r[1], 2);
        Assert.Equal(Math.Sqrt(r.Sum(x => x * x) / 3), fit.Rms, 9);

        map.RemoveLastControlPoint();
        Assert.All(map.Georeference!.Residuals, x => Assert.True(x < 0.001));
        map.ClearControlPoints();
        Assert.Null(map.Georeference);
        Assert.Empty(map.ControlPoints);
    }

    [Fact]
    public void No_fit_comes_from_one_point_points_on_one_spot_or_places_that_are_none()
    {
        var points = new[] { new ControlPoint(Latitude, Longitude, new Vector3(1f, 0f, 1f)), new ControlPoint(Latitude + 0.0001, Longitude, new Vector3(1f, 0f, 1f)) };
        Assert.Null(Georeference.Fit(points[..1], Latitude, Longitude, withScale: false));
        Assert.Null(Georeference.Fit(points, Latitude, Longitude, withScale: true));
        Assert.Null(Georeference.Fit(points, double.NaN, Longitude, withScale: false));

        var world = new World(new ManualClockSource());
        world.Log.Sink = null;
        var map = Controller(world, 0f);
        Assert.False(map.AddControlPoint(91, 0, Vector3.Zero));
        Assert.False(map.AddControlPoint(double.NaN, 0, Vector3.Zero));
        Assert.Empty(map.ControlPoints);
    }

    [Fact]
    public void The_panel_pairs_a_typed_place_with_the_device_lists_residuals_in_centimetres_and_refuses_nonsense()
    {
        using var f = new MapFixture();
        f.Enter();
        var panel = f.World.FindFirst<ControlPointPanel>(includeInactive: true)!;
        panel.SetOpen(true);
        var device = f.Map.ARCamera!;

        panel.LatitudeInput!.Text = "север";
        panel.LongitudeInput!.Text = "37.6";
        panel.AddPoint();
        Assert.Empty(f.Map.ControlPoints);
        Assert.Equal(Texts.ControlPointBadInput, f.App.Parts.Toasts.CurrentMessage);
        Assert.Equal(Texts.ControlPointNone, panel.ListLabel!.Text);

        foreach (var (x, z) in new[] { (0f, 0f), (20f, 0f) })
        {
            device.Position = new Vector3(x, 0f, z);
            var (lat, lon) = Truth(device.Position, 20f, Vector2.Zero);
            panel.LatitudeInput.Text = lat.ToString("F8", System.Globalization.CultureInfo.InvariantCulture);
            // A comma as the decimal separator is read too.
            panel.LongitudeInput.Text = lon.ToString("F8", System.Globalization.CultureInfo.InvariantCulture).Replace('.', ',');
            panel.AddPoint();
        }

        Assert.Equal(2, f.Map.ControlPoints.Count);
        Assert.Equal(f.Hub.FindMinimalHeight(), f.Map.ControlPoints[1].Scene.Y);
        Assert.Equal(20, f.Map.Georeference!.Yaw, 1);
        var lines = panel.ListLabel.Text.Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Contains("см", lines[0], StringComparison.Ordinal);
        Assert.StartsWith("СКО:", lines[2], StringComparison.Ordinal);
    }
}
