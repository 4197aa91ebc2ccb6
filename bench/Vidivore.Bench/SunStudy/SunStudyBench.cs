using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Platform;
using Vidivore.Platform.Ar;
using Vidivore.Platform.SunStudy;
using Vidivore.Records;
using Vidivore.Scene;
using Vidivore.SunStudy;

namespace Vidivore.Bench.SunStudy;

/// <summary>
/// The sun study of a 400 m² site (about 20 m × 20 m of layout and a 2 m margin round it: some 48 × 48 cells of 0.5 m) with 50
/// placed items (bodies of 1-2.5 m, five of them slides with their sample points) and the simulated site's house,
/// trees and every fence picket (449 solids): the copy out of the scene on the frame thread, and the study itself,
/// 36 sun positions on the worker threads.
/// </summary>
/// <remarks>The benchmarks return plain numbers: the generated runner project sees the bench's own types only.</remarks>
[MemoryDiagnoser]
public class SunStudyBench
{
    private const int Items = 50;

    private World _world = null!;
    private PlaceOnPlane _hub = null!;
    private SunStudyInput _input = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClockSource());
        _world.CreateNode("Platform").Add<PlatformServices>().Register<ISiteShadows>(new SimulatedSiteShadows(SimulatedSite.Default));
        _hub = _world.CreateNode("AR Session Origin").Add<PlaceOnPlane>();
        var random = new Random(17);
        for (int i = 0; i < Items; i++)
        {
            var item = _world.CreateNode($"Item {i}");
            item.Tag = "Object";
            item.Position = new Vector3(-10f + (i % 7) * 3.2f + (float)random.NextDouble(), -1.5f, -6f + (i / 7) * 2.7f + (float)random.NextDouble());
            item.EulerAngles = new Vector3(0f, random.Next(360), 0f);
            var size = new Vector3(1f + 1.5f * (float)random.NextDouble(), 1f + 1.5f * (float)random.NextDouble(), 1f + 1.5f * (float)random.NextDouble());
            item.Add(new BoxCollider { Center = new Vector3(0, size.Y / 2f, 0), Size = size });
            var record = new DatabaseStructure.Item { id = i, name = $"Item {i}", categoryName = i % 10 == 0 ? "Горки" : "Качели" };
            item.Add<SAFInformation>().SAF = record;
            _hub.ObjectsOnScene.Add(item);
        }
        _input = SunStudySnapshot.Take(_world, _hub, new DateOnly(2026, 6, 21))!;
        if (_input.Grid.Columns * _input.Grid.Cell < 20f || _input.Slides.Count != 5)
        {
            throw new InvalidOperationException($"The site is {_input.Grid.Columns}x{_input.Grid.Rows} cells with {_input.Slides.Count} slides.");
        }
    }

    [Benchmark]
    public int Snapshot() => SunStudySnapshot.Take(_world, _hub, new DateOnly(2026, 6, 21))!.Casters.Count;

    [Benchmark]
    public float Study() => SunStudyCalculator.Compute(_input).CellHours[0];
}
