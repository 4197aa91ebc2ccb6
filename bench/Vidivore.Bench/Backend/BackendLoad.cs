using System.Diagnostics;
using System.Globalization;
using Vidivore.Records;

namespace Vidivore.Bench.Backend;

/// <summary>
/// The backend under concurrent load, on loopback only: a fixed number of clients, each sending its next request
/// when the last answer has been read whole, for a fixed time per route, against one backend on SQLite, one on
/// PostgreSQL and two on one PostgreSQL database (the clients take turns between the two, as a balancer would).
/// Prints throughput, p50 and p99 and the errors per route as rows of a Markdown table.
/// <c>dotnet run -c Release --project bench/Vidivore.Bench -- load [--seconds 5]</c>, with VIDIVORE_BENCH_POSTGRES set.
/// </summary>
public static class BackendLoad
{
    private static readonly int[] ClientCounts = [50, 200];

    public static async Task<int> Run(string[] args)
    {
        var seconds = args is ["--seconds", var s, ..] ? double.Parse(s, CultureInfo.InvariantCulture) : 5;
        Console.WriteLine("| Database | Instances | Route | Clients | Requests/s | p50 ms | p99 ms | Errors |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        await Scenario("SQLite", null, 1, seconds);
        if (BenchPostgres.Server is null)
        {
            Console.Error.WriteLine($"{BenchPostgres.ServerVariable} is not set: the PostgreSQL rows are left out.");
            return 0;
        }

        var database = await BenchPostgres.Create();
        try
        {
            await Scenario("PostgreSQL", database, 1, seconds);
            await Scenario("PostgreSQL", database, 2, seconds);
        }
        finally
        {
            await BenchPostgres.Drop(database);
        }

        return 0;
    }

    private static async Task Scenario(string engine, string? database, int instances, double seconds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vidivore-load-" + Guid.NewGuid().ToString("N"));
        var backends = new List<BackendProcess>();
        try
        {
            for (var k = 0; k < instances; k++)
            {
                backends.Add(await BackendProcess.Start(folder, database, sampleItems: null));
            }

            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1000, PooledConnectionLifetime = TimeSpan.FromMinutes(10) });
            var items = RecordJson.Parse<DatabaseStructure.Page>(await http.GetStringAsync(backends[0].Api + "/saf")).saf;
            var categories = items.GroupBy(i => i.categoryId).Select(g => (Id: g.Key, Pages: (g.Count() + 3) / 4)).ToArray();
            var routes = new (string Name, Func<Random, string> Path)[]
            {
                ("/categories", _ => "/categories"),
                ("a category page", r =>
                {
                    var (id, pages) = categories[r.Next(categories.Length)];
                    return $"/category/{id}/page?page={r.Next(pages)}&size=4";
                }),
                ("an item by id", r => $"/saf/{items[r.Next(items.Length)].id}"),
                ("/saf (every item)", _ => "/saf"),
            };

            foreach (var (name, path) in routes)
            {
                foreach (var clients in ClientCounts)
                {
                    // A short warm-up fills the connection pools and the JIT before the measured run.
                    await Measure(http, backends, path, clients, 1);
                    var (rate, p50, p99, errors) = await Measure(http, backends, path, clients, seconds);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {engine} | {instances} | {name} | {clients} | {rate:F0} | {p50:F1} | {p99:F1} | {errors} |"));
                }
            }
        }
        finally
        {
            foreach (var b in backends)
            {
                await b.DisposeAsync();
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(double Rate, double P50, double P99, int Errors)> Measure(
        HttpClient http, List<BackendProcess> backends, Func<Random, string> path, int clients, double seconds)
    {
        var until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        var errors = 0;
        var clock = Stopwatch.StartNew();
        var latencies = await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            var random = new Random(c);
            var own = new List<double>();
            var turn = c;
            while (Stopwatch.GetTimestamp() < until)
            {
                var backend = backends[turn++ % backends.Count];
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.GetAsync(backend.Api + path(random), HttpCompletionOption.ResponseContentRead);
                    if (!response.IsSuccessStatusCode)
                    {
                        Interlocked.Increment(ref errors);
                    }
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref errors);
                }

                own.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }

            return own;
        }));
        var elapsed = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return (all.Length / elapsed, Percentile(all, 0.50), Percentile(all, 0.99), errors);
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
