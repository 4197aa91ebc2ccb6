using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Engine;

namespace Vidivore.Bench.Engine;

/// <summary>RaycastAll against a field of 2000 boxes, with rays across the field and down into it.</summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
[MedianColumn]
public class RaycastAllBench
{
    private World _world = null!;
    private Ray[] _rays = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _world = EngineSceneBuilder.Build(2000);
        _world.Frame(0.02f);
        var random = new Random(99);
        float extent = MathF.Ceiling(MathF.Sqrt(2000)) * EngineSceneBuilder.Spacing;
        _rays = new Ray[64];
        for (int i = 0; i < _rays.Length; i++)
        {
            var from = new Vector3((float)random.NextDouble() * extent, 10f, (float)random.NextDouble() * extent);
            var to = new Vector3((float)random.NextDouble() * extent, 0f, (float)random.NextDouble() * extent);
            _rays[i] = new Ray(from, to - from);
        }
    }

    [Benchmark]
    public int RaycastAll()
    {
        var ray = _rays[_next++ & 63];
        return _world.Physics.RaycastAll(ray).Length;
    }
}
