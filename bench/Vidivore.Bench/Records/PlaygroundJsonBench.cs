using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vidivore.Records;

namespace Vidivore.Bench.Records;

/// <summary>
/// Writing and parsing a project of 1000 elements: 1000 placed items, plus 100 surfaces of 10 poles, 100 flags
/// and 10 blueprints, so every record kind of a project is on the path.
/// </summary>
[MemoryDiagnoser]
public class PlaygroundJsonBench
{
    private DatabaseStructure.Playground _project = new();
    private string _json = "";

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        float Next(float range) => (float)(random.NextDouble() * 2 - 1) * range;
        _project = new DatabaseStructure.Playground
        {
            name = "Площадка во дворе",
            imageUrl = "/home/user/.local/share/Vidivore/Saved Playgrounds/Площадка во дворе.png",
            geoposition = true,
            latitude = 55.75582600132,
            longitude = 37.61729990134,
            editDate = "23.12.2026 10:15",
            saf = [.. Enumerable.Range(0, 1000).Select(i => new DatabaseStructure.PlaygroundElement
            {
                id = 1 + (i % 48),
                position = new Vector3(Next(50), Next(0.5f), Next(50)),
                angle = (float)(random.NextDouble() * 360),
            })],
            edges = [.. Enumerable.Range(0, 100).Select(_ => new DatabaseStructure.Circuit
            {
                polePos = [.. Enumerable.Range(0, 10).Select(_ => new Vector3(Next(50), 0, Next(50)))],
            })],
            flags = [.. Enumerable.Range(0, 100).Select(_ => new DatabaseStructure.Flags
            {
                latitude = 55.7558 + random.NextDouble() * 1e-3,
                longitude = 37.6173 + random.NextDouble() * 1e-3,
                flagPos = new Vector3(Next(50), 0, Next(50)),
            })],
            blueprints = [.. Enumerable.Range(0, 10).Select(i => new DatabaseStructure.Blueprints
            {
                pos = new Vector3(Next(20), 0.01f, Next(20)),
                angle = 90,
                size = new Vector3(4, 1, 3),
                texturePath = $"/home/user/.local/share/Vidivore/Loaded Blueprints/план {i}.png",
            })],
        };
        _json = RecordJson.Write(_project);
    }

    [Benchmark]
    public string Write() => RecordJson.Write(_project);

    // Returned as object: the generated benchmark project sees only this assembly, not the records one.
    [Benchmark]
    public object Parse() => RecordJson.Parse<DatabaseStructure.Playground>(_json);
}
