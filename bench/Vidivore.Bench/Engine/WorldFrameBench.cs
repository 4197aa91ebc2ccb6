using BenchmarkDotNet.Attributes;
using Vidivore.Engine;

namespace Vidivore.Bench.Engine;

/// <summary>
/// One logic frame (one fixed step with trigger contacts) of a world whose nodes all carry box
/// colliders; every fourth is a trigger volume that drifts each frame, so contacts change.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
[MedianColumn]
public class WorldFrameBench
{
    private World _world = null!;

    [Params(100, 500, 2000)]
    public int Nodes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = EngineSceneBuilder.Build(Nodes);
        for (int i = 0; i < 10; i++)
        {
            _world.Frame(0.02f);
        }
    }

    [Benchmark]
    public int Frame()
    {
        _world.Frame(0.02f);
        return _world.Physics.ContactCount;
    }
}
