using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Vidivore.Projects;
using Vidivore.Records;

namespace Vidivore.Bench.Projects;

/// <summary>
/// Opening a library of 500 projects (12 items, a surface and two flags each): the files listed and parsed off the
/// main thread and the 500 rows built, the frames stepped until the list is ready. The previews are loaded later,
/// only for the rows in view, so they are not on this path.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 10)]
public class LibraryListingBench
{
    private ProjectScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new ProjectScene();
        var folder = _scene.Library.Folder;
        Directory.CreateDirectory(folder.Path);
        var random = new Random(7);
        Vector3 Next() => new((float)random.NextDouble() * 40f - 20f, 0f, (float)random.NextDouble() * 40f - 20f);
        for (int p = 0; p < 500; p++)
        {
            var record = new DatabaseStructure.Playground
            {
                name = $"Площадка {p}",
                imageUrl = folder.PreviewPath($"Площадка {p}"),
                geoposition = p % 2 == 0,
                latitude = 55.75 + p * 1e-4,
                longitude = 37.61,
                editDate = "21.06.2026 13:00",
                saf = [.. Enumerable.Range(0, 12).Select(i => new DatabaseStructure.PlaygroundElement { id = 1 + i, position = Next(), angle = 90f })],
                edges = [new DatabaseStructure.Circuit { polePos = [Next(), Next(), Next(), Next()] }],
                flags = [new DatabaseStructure.Flags { flagPos = Next() }, new DatabaseStructure.Flags { flagPos = Next() }],
            };
            File.WriteAllBytes(folder.JsonPath(record.name), ProjectRecord.FileBytes(record));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public int List500()
    {
        var library = _scene.Library;
        library.StartListing();
        _scene.FramesUntil(() => !library.InLoading);
        return library.placedElements.Count;
    }
}
