using System.Numerics;
using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging.Abstractions;
using Vidivore.Backend;
using Vidivore.Backend.Drawings;
using Vidivore.Backend.Storage;
using Vidivore.Drawing;
using Vidivore.Records;

namespace Vidivore.Bench.Backend;

/// <summary>
/// The drawing service with a project of 200 items (the sample catalogue's 48 kinds), 10 surfaces of 6 poles and
/// 20 flags: the whole request to the embedded backend over loopback (body read and parsed, the items looked up in
/// SQLite, the zones of their bundles, the DXF written and stored, the answer), and the drawing alone from items at
/// hand (built and written as bytes, no storage).
/// </summary>
[MemoryDiagnoser]
public class DrawingServiceBench
{
    private const int Items = 200;
    private readonly HttpClient _http = new();
    private string _folder = "";
    private BackendHost? _host;
    private byte[] _body = [];
    private DatabaseStructure.Playground _project = new();
    private Dictionary<int, DrawnItem> _drawn = [];

    [GlobalSetup]
    public async Task Setup()
    {
        _folder = Directory.CreateTempSubdirectory("vidivore-bench-dwg-").FullName;
        _host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = _folder });
        var catalogue = RecordJson.Parse<DatabaseStructure.Page>(await _http.GetStringAsync(_host.ServerUrl + "/saf")).saf;
        var random = new Random(7);
        Vector3 Somewhere() => new((float)(random.NextDouble() * 60 - 30), 0f, (float)(random.NextDouble() * 60 - 30));
        _project = new DatabaseStructure.Playground
        {
            name = "Площадка",
            saf = [.. Enumerable.Range(0, Items).Select(i => new DatabaseStructure.PlaygroundElement { id = catalogue[i % catalogue.Length].id, position = Somewhere(), angle = random.Next(360) })],
            edges = [.. Enumerable.Range(0, 10).Select(_ =>
            {
                var c = Somewhere();
                return new DatabaseStructure.Circuit { polePos = [.. Enumerable.Range(0, 6).Select(k => c + new Vector3(3f * MathF.Cos(k * MathF.Tau / 6), 0f, 3f * MathF.Sin(k * MathF.Tau / 6)))] };
            })],
            flags = [.. Enumerable.Range(0, 20).Select(_ => new DatabaseStructure.Flags { flagPos = Somewhere() })],
        };
        _body = RecordJson.WriteUtf8(_project);
        var zones = new BundleZones(new StorageFolder(Path.Combine(_folder, "storage")), NullLogger.Instance);
        _drawn = catalogue.ToDictionary(i => i.id, i => new DrawnItem(i, zones.Of(i.modelAndroid)));
        // The first request reads every bundle's zones; the figures are of the requests after it.
        await Request();
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _http.Dispose();
        if (_host is not null)
        {
            await _host.DisposeAsync();
        }
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public async Task<string> Request()
    {
        using var content = new ByteArrayContent(_body);
        content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var answer = await _http.PostAsync(_host!.ServerUrl + "/dwg", content);
        answer.EnsureSuccessStatusCode();
        return await answer.Content.ReadAsStringAsync();
    }

    [Benchmark]
    public int DrawingAlone() => DxfWriter.WriteBytes(ProjectDrawing.Build(_project, _drawn)).Length;
}
