using BenchmarkDotNet.Attributes;
using Vidivore.Backend;

namespace Vidivore.Bench.Geo;

/// <summary>
/// One map tile of the site (aerial, zoom 21, at the start point: lawn, deck, fence) fetched over loopback from the
/// embedded backend: cold (drawn, encoded and stored on this request; the stored file is removed before each one)
/// against cached (read from its data folder).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
[MemoryDiagnoser]
public class TileServeBench
{
    private const string TilePath = "tiles/aerial/21/1267712/655575.png";

    private readonly string _data = Path.Combine(Path.GetTempPath(), "vidivore-bench-tiles-" + Guid.NewGuid().ToString("N"));
    private BackendHost _host = null!;
    private HttpClient _http = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        _host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = _data });
        _http = new HttpClient { BaseAddress = _host.BaseAddress };
        await _http.GetByteArrayAsync(TilePath);
    }

    [GlobalCleanup]
    public async Task Cleanup()
    {
        _http.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [IterationSetup(Target = nameof(Cold))]
    public void ForgetTile() => File.Delete(Path.Combine(_data, TilePath));

    [Benchmark]
    public Task<byte[]> Cold() => _http.GetByteArrayAsync(TilePath);

    [Benchmark(Baseline = true)]
    public Task<byte[]> Cached() => _http.GetByteArrayAsync(TilePath);
}
