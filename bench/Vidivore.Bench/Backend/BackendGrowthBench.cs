using BenchmarkDotNet.Attributes;
using Vidivore.Backend;
using Vidivore.Platform.Http;
using Vidivore.Records;

namespace Vidivore.Bench.Backend;

/// <summary>
/// How one request's cost grows with the catalogue: a backend seeded with <see cref="Items"/> generated items on
/// each engine, on loopback; the full list, a category page from the middle of the first category, an item by id
/// from the middle of the ids, and the requests the app's browser makes to open a category (page 0 through the
/// app's own HTTP client, parsed, and the four pictures, revalidated by their tags as on a second opening).
/// PostgreSQL needs VIDIVORE_BENCH_POSTGRES.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BackendGrowthBench
{
    private readonly HttpClient _http = new();
    private BackendHost _host = null!;
    private string? _database;
    private string _folder = "";
    private string _page = "";
    private string _item = "";
    private string _firstPage = "";
    private HttpWebRequests _app = null!;

    [Params("sqlite", "postgres")]
    public string Engine { get; set; } = "sqlite";

    [Params(48, 1000, 10000)]
    public int Items { get; set; }

    [GlobalSetup]
    public async Task Start()
    {
        _folder = Path.Combine(Path.GetTempPath(), "vidivore-growth-" + Guid.NewGuid().ToString("N"));
        _database = Engine == "postgres" ? await BenchPostgres.Create() : null;
        _host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = _folder, Database = _database, SampleItems = Items });
        var first = RecordJson.Parse<DatabaseStructure.SmallPage>(await _http.GetStringAsync(_host.ServerUrl + "/category/1/page?page=0&size=4"));
        _page = $"{_host.ServerUrl}/category/1/page?page={first.totalPages / 2}&size=4";
        _item = $"{_host.ServerUrl}/saf/{Items / 2}";
        _firstPage = _host.ServerUrl + "/category/1/page?page=0&size=4";
        _app = new HttpWebRequests();
    }

    [GlobalCleanup]
    public async Task Stop()
    {
        _app.Dispose();
        _http.Dispose();
        await _host.DisposeAsync();
        if (_database is not null)
        {
            await BenchPostgres.Drop(_database);
        }

        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Description = "/saf (every item)")]
    public async Task<int> AllItems() => (await _http.GetByteArrayAsync(_host.ServerUrl + "/saf")).Length;

    [Benchmark(Description = "a category page")]
    public async Task<int> CategoryPage() => (await _http.GetByteArrayAsync(_page)).Length;

    [Benchmark(Description = "an item by id")]
    public async Task<int> ItemById() => (await _http.GetByteArrayAsync(_item)).Length;

    [Benchmark(Description = "the browser opening a category")]
    public async Task<int> BrowserOpensCategory()
    {
        var text = await _app.GetText(_firstPage);
        var page = RecordJson.Parse<DatabaseStructure.SmallPage>(text.Value!);
        var bytes = 0;
        foreach (var item in page.content)
        {
            bytes += (await _app.GetBytes(_host.StorageUrl + item.image)).Value!.Length;
        }

        return bytes;
    }
}
