using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Engine;
using Vidivore.Geo;

namespace Vidivore.Bench.Geo;

/// <summary>
/// Conversions between scene metres and latitude/longitude through the map view's reference: 1000 scene points
/// within 200 m of the start point to latitude/longitude, and 1000 latitudes/longitudes back into the scene.
/// A figure per operation is the call's cost divided by 1000.
/// </summary>
[MemoryDiagnoser]
public class GeodesyBench
{
    private const int Count = 1000;
    private readonly Vector3[] _points = new Vector3[Count];
    private readonly double[] _lats = new double[Count];
    private readonly double[] _lons = new double[Count];
    private MapController _map = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new ManualClockSource());
        world.Log.Sink = null;
        var map = world.CreateNode("Map");
        map.EulerAngles = new Vector3(0, -23, 0);
        var start = world.CreateNode("startPoint", map);
        _map = world.CreateNode("Map Controller").Add<MapController>();
        _map.Map = map;
        _map.startPoint = start;
        _map.ARCamera = world.CreateNode("AR Camera");
        _map.startPointLatitude = 55.7558f;
        _map.startPointLongitude = 37.6173f;
        var random = new Random(3);
        for (var i = 0; i < Count; i++)
        {
            _points[i] = new Vector3((float)(random.NextDouble() * 400 - 200), 0, (float)(random.NextDouble() * 400 - 200));
            var geo = _map.GetEarthCoords(_points[i]);
            (_lats[i], _lons[i]) = (geo[0], geo[1]);
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public double SceneToEarth()
    {
        var sum = 0.0;
        foreach (var p in _points)
        {
            sum += _map.GetEarthCoords(p)[0];
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public float EarthToScene()
    {
        var sum = 0f;
        for (var i = 0; i < Count; i++)
        {
            sum += _map.GetSceneCoords(_lats[i], _lons[i]).X;
        }
        return sum;
    }
}
