using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Vidivore.Bench.Projects;

/// <summary>
/// Saving a design of 1000 placed items: the record built from the registry in the project pivot and written whole
/// (temporary file, flushed to disk, renamed, folder flushed), against building the record alone. The preview
/// capture is not on this path (it renders a frame later and is measured with the photos).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ProjectSaveBench
{
    private ProjectScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new ProjectScene();
        var random = new Random(7);
        for (int i = 0; i < 1000; i++)
        {
            _scene.PlaceItem(new Vector3((float)random.NextDouble() * 100f - 50f, -1.5f, (float)random.NextDouble() * 100f - 50f), 1 + i % 48);
        }
        _scene.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(Baseline = true)]
    public int BuildRecord() => _scene.Library.BuildRecord("bench", false, out _).saf.Length;

    [Benchmark]
    public bool SaveToFile() => _scene.Library.SaveToFile("bench", false);
}
