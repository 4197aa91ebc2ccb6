using System.Numerics;
using Vidivore.Engine;
using Vidivore.Geo;

namespace Vidivore.Tests.Geo;

/// <summary>
/// Scene metres to latitude/longitude and back through the map view's reference, checked against great-circle
/// points computed with unit vectors.
/// </summary>
public sealed class GeodeticConversionTests
{
    private static (World World, MapController Map) Scene(float lat, float lon, float startAzimuth, Vector3 start = default, Vector3 camera = default)
    {
        var world = new World(new ManualClockSource());
        world.Log.Sink = null;
        var map = world.CreateNode("Map");
        map.EulerAngles = new Vector3(0, -startAzimuth, 0);
        var startPoint = world.CreateNode("startPoint");
        startPoint.Position = start;
        startPoint.SetParent(map, true);
        var arCamera = world.CreateNode("AR Camera");
        arCamera.Position = camera;
        var controller = world.CreateNode("Map Controller").Add<MapController>();
        controller.Map = map;
        controller.startPoint = startPoint;
        controller.ARCamera = arCamera;
        controller.startPointLatitude = lat;
        controller.startPointLongitude = lon;
        controller.SpawnDistance = 5000;
        return (world, controller);
    }

    /// <summary>A scene offset of <paramref name="distance"/> metres at compass <paramref name="bearing"/> under start azimuth A.</summary>
    private static Vector3 Along(double distance, double bearing, float startAzimuth)
    {
        var yaw = (bearing - startAzimuth) * Math.PI / 180;
        return new Vector3((float)(distance * Math.Sin(yaw)), 0, (float)(distance * Math.Cos(yaw)));
    }

    public static TheoryData<string, float, float, float, double, double> Destinations => new()
    {
        { "1 km north, azimuth 0", 55.7558f, 37.6173f, 0, 1000, 0 },
        { "1 km east, azimuth 0", 55.7558f, 37.6173f, 0, 1000, 90 },
        { "1 km south, azimuth 0", 55.7558f, 37.6173f, 0, 1000, 180 },
        { "1 km west, azimuth 0", 55.7558f, 37.6173f, 0, 1000, 270 },
        { "1 km north, azimuth 30", 55.7558f, 37.6173f, 30, 1000, 0 },
        { "1 km east, azimuth 30", 55.7558f, 37.6173f, 30, 1000, 90 },
        { "1 km south, azimuth 137", 55.7558f, 37.6173f, 137, 1000, 180 },
        { "1 km west, azimuth 137", 55.7558f, 37.6173f, 137, 1000, 270 },
        { "1 km east, azimuth -90", -33.87f, 151.21f, -90, 1000, 90 },
        { "1 km west, azimuth 250", -33.87f, 151.21f, 250, 1000, 270 },
        { "300 m north-west, azimuth 10", 40.7f, -74f, 10, 300, 315 },
        { "0.1 m east (the arccos form is centimetres off here)", 55.7558f, 37.6173f, 0, 0.1, 90 },
        { "0.1 m west", 55.7558f, 37.6173f, 0, 0.1, 270 },
        { "across the date line eastwards", 10f, 179.995f, 0, 1000, 90 },
        { "across the date line westwards", -10f, -179.995f, 45, 1000, 270 },
        { "over the North Pole", 89.995f, 20f, 0, 1000, 0 },
        { "past the South Pole", -89.996f, -60f, 77, 800, 180 },
        { "near the pole, due east", 89.9f, 0f, 0, 1000, 90 },
        { "on the equator at the prime meridian, south-west", 0f, 0f, 0, 1000, 225 },
    };

    [Theory]
    [MemberData(nameof(Destinations))]
    public void A_scene_point_lands_where_the_great_circle_puts_it(string name, float lat, float lon, float azimuth, double distance, double bearing)
    {
        var (_, map) = Scene(lat, lon, azimuth);
        var truth = GreatCircle.Destination(lat, lon, distance, bearing);

        var got = map.GetEarthCoords(Along(distance, bearing, azimuth));

        var miss = GreatCircle.Distance(truth.Lat, truth.Lon, got[0], got[1]);
        Assert.True(miss < 0.001, $"{name}: {miss:F5} m from the great-circle point");
        Assert.InRange(got[1], -180, 180);
    }

    [Fact]
    public void The_start_point_reads_back_exactly_and_due_north_keeps_the_longitude()
    {
        var (_, map) = Scene(55f, 37.6173f, 0, start: new Vector3(3, -1.5f, -2));

        var self = map.GetEarthCoords(new Vector3(3, 7, -2));
        var north = map.GetEarthCoords(new Vector3(3, 0, 98));

        Assert.Equal([(double)55f, (double)37.6173f], self);
        Assert.Equal((double)37.6173f, north[1]);
        Assert.Equal(0.000899, north[0] - 55f, 6);
    }

    [Fact]
    public void East_and_west_of_the_start_differ_only_in_the_sign_of_the_longitude_difference()
    {
        var (_, map) = Scene(55f, 37f, 0);

        var east = map.GetEarthCoords(new Vector3(250, 0, 0));
        var west = map.GetEarthCoords(new Vector3(-250, 0, 0));

        Assert.True(east[1] > 37f, "east lies at a larger longitude");
        Assert.Equal(east[1] - 37f, 37f - west[1], 12);
        Assert.Equal(east[0], west[0], 12);
    }

    public static TheoryData<string, float, double, double> Targets => new()
    {
        { "north", 0, 400, 0 },
        { "east", 0, 400, 90 },
        { "west (the arccos side test would mirror it)", 0, 400, 270 },
        { "south-west", 25, 700, 225 },
        { "just east of north (the side test fires there)", 0, 300, 0.3 },
        { "just west of south", 60, 300, 180.4 },
        { "1 km south-east, azimuth 200", 200, 1000, 135 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_location_comes_into_the_scene_on_the_right_side_and_at_the_right_distance(string name, float azimuth, double distance, double bearing)
    {
        var (_, map) = Scene(55.7558f, 37.6173f, azimuth);
        var truth = GreatCircle.Destination((double)55.7558f, (double)37.6173f, distance, bearing);

        var got = map.GetSceneCoords(truth.Lat, truth.Lon);

        var expected = Along(distance, bearing, azimuth);
        Assert.True(Vector2.Distance(new(got.X, got.Z), new(expected.X, expected.Z)) < 0.01f, $"{name}: {got} instead of {expected}");
        Assert.Equal(MapController.DefaultGroundHeight, got.Y);
    }

    [Fact]
    public void From_the_scene_and_back_with_the_camera_away_from_the_start_point()
    {
        var (_, map) = Scene(48.85f, 2.35f, 70, start: new Vector3(1, 0, 2), camera: new Vector3(-40, 0, 25));
        foreach (var p in new[] { new Vector3(-40, 0, 25), new Vector3(10, 0, -30), new Vector3(-300, 0, 420), new Vector3(0.4f, 0, -0.2f) })
        {
            var geo = map.GetEarthCoords(p);
            var back = map.GetSceneCoords(geo[0], geo[1]);
            Assert.True(Vector2.Distance(new(back.X, back.Z), new(p.X, p.Z)) < 0.01f, $"{p} came back as {back}");
        }
    }

    [Theory]
    [InlineData("beyond the spawn distance", 55.9, 37.6173)]
    [InlineData("a NaN latitude", double.NaN, 37.6173)]
    [InlineData("a NaN longitude", 55.7558, double.NaN)]
    public void An_unreachable_location_gives_the_zero_vector(string name, double lat, double lon)
    {
        var (_, map) = Scene(55.7558f, 37.6173f, 0);

        Assert.True(map.GetSceneCoords(lat, lon) == Vector3.Zero, name);
    }

    [Fact]
    public void The_camera_s_own_location_gives_the_camera_s_x_and_z()
    {
        var (_, map) = Scene(55.7558f, 37.6173f, 33, start: new Vector3(2, 0, 2), camera: new Vector3(5.5f, 1.2f, -3.25f));
        var here = map.GetEarthCoords(new Vector3(5.5f, 0, -3.25f));

        Assert.Equal(new Vector3(5.5f, MapController.DefaultGroundHeight, -3.25f), map.GetSceneCoords(here[0], here[1]));
    }

    [Fact]
    public void LagrangePolynom_passes_its_points_is_even_in_latitude_and_is_capped_at_20()
    {
        var (_, map) = Scene(0, 0, 0);
        Assert.True(map.LagrangePolynom(40) == 0, "no control points give 0");

        map.ControlLatitudes = [0, 30, 60];
        map.ControlValues = [19.5, 19.2, 18.4];
        Assert.Equal(19.2, map.LagrangePolynom(30), 12);
        Assert.Equal(map.LagrangePolynom(50), map.LagrangePolynom(-50));

        map.ControlValues = [25, 19, 18];
        Assert.Equal(20, map.LagrangePolynom(0));
    }
}
