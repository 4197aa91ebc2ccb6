using System.Net;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Vidivore.Backend;
using Vidivore.Records;

namespace Vidivore.Tests.Backend;

/// <summary>
/// What every engine of the catalogue database must do alike: seed once when several instances start together,
/// generate a catalogue of a given size, and tell a load balancer when the database or the storage is gone.
/// </summary>
public sealed class BackendEngineTests : IDisposable
{
    private readonly List<string> _folders = [];
    private readonly HttpClient _http = new();

    public static TheoryData<string> Engines => TestDatabase.Engines;

    [SkippableTheory]
    [MemberData(nameof(Engines))]
    public async Task Two_instances_starting_together_on_one_database_seed_it_once_and_serve_the_same_catalogue(string engine)
    {
        await using var database = await TestDatabase.Create(engine);
        var folder = Folder();

        var starts = await Task.WhenAll(
            BackendHost.StartAsync(database.Options(folder)),
            BackendHost.StartAsync(database.Options(folder)));
        await using var first = starts[0];
        await using var second = starts[1];

        var one = await _http.GetStringAsync(first.ServerUrl + "/saf");
        Assert.Equal(one, await _http.GetStringAsync(second.ServerUrl + "/saf"));
        var items = RecordJson.Parse<DatabaseStructure.Page>(one).saf;
        Assert.Equal(Enumerable.Range(1, items.Length), items.Select(i => i.id));
        Assert.True(items.Length >= 40, $"{items.Length} items");
        Assert.Equal(first.FallbackBundle, second.FallbackBundle);
        // SQLite keeps the number of the last migration, PostgreSQL a row for each.
        Assert.Equal(database.ConnectionString is null ? ["2"] : ["1", "2"], await Migrations(database, folder));
    }

    [SkippableTheory]
    [MemberData(nameof(Engines))]
    public async Task A_generated_catalogue_spreads_its_items_over_the_categories_and_shares_the_sample_files(string engine)
    {
        await using var database = await TestDatabase.Create(engine);
        var folder = Folder();
        var options = database.Options(folder);
        options.SampleItems = 1000;
        DatabaseStructure.Item[] items;
        DatabaseStructure.Category[] categories;
        await using (var host = await BackendHost.StartAsync(options))
        {
            items = RecordJson.Parse<DatabaseStructure.Page>(await _http.GetStringAsync(host.ServerUrl + "/saf")).saf;
            categories = RecordJson.Parse<DatabaseStructure.Categories>(await _http.GetStringAsync(host.ServerUrl + "/categories")).category;
            var last = RecordJson.Parse<DatabaseStructure.SmallPage>(await _http.GetStringAsync($"{host.ServerUrl}/category/{categories[^1].id}/page?page=0&size=4"));
            var inLast = items.Count(i => i.categoryId == categories[^1].id);
            Assert.Equal((inLast + 3) / 4, last.totalPages);
        }

        Assert.Equal(Enumerable.Range(1, 1000), items.Select(i => i.id));
        var perCategory = items.GroupBy(i => i.categoryId).Select(g => g.Count()).ToArray();
        Assert.Equal(categories.Length, perCategory.Length);
        Assert.True(perCategory.Max() - perCategory.Min() <= 1, $"uneven spread: {string.Join(", ", perCategory)}");
        Assert.Equal(items.Length, items.Select(i => i.vendorCode).Distinct().Count());
        Assert.True(items.Select(i => i.image).Distinct().Count() <= 48 + 8, "the generated items have pictures of their own");
        var pictures = Directory.GetFiles(Path.Combine(folder, "storage", "pictures")).Length;
        Assert.True(pictures < 100, $"{pictures} pictures in the storage");

        // A catalogue is there now: the next start serves it whatever size it is asked for.
        options.SampleItems = 5;
        await using var again = await BackendHost.StartAsync(options);
        Assert.Equal(1000, RecordJson.Parse<DatabaseStructure.Page>(await _http.GetStringAsync(again.ServerUrl + "/saf")).saf.Length);
    }

    [SkippableTheory]
    [MemberData(nameof(Engines))]
    public async Task The_health_check_answers_503_naming_a_lost_database_or_unreadable_storage(string engine)
    {
        await using var database = await TestDatabase.Create(engine);
        var folder = Folder();
        await using var host = await BackendHost.StartAsync(database.Options(folder));
        var health = host.BaseAddress + "healthz";

        Assert.Equal((HttpStatusCode.OK, "ok", "ok"), await Health(health));

        File.Delete(Path.Combine(folder, "storage", host.FallbackBundle.Path));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "ok", "unreadable"), await Health(health));

        if (engine == TestDatabase.Sqlite)
        {
            SqliteConnection.ClearAllPools();
            foreach (var file in Directory.GetFiles(folder, "catalogue.db*"))
            {
                File.Delete(file);
            }
        }
        else
        {
            await database.Drop();
        }

        Assert.Equal((HttpStatusCode.ServiceUnavailable, "unreachable", "unreadable"), await Health(health));
    }

    public void Dispose()
    {
        _http.Dispose();
        SqliteConnection.ClearAllPools();
        foreach (var folder in _folders)
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    private async Task<(HttpStatusCode Status, string Database, string Storage)> Health(string url)
    {
        using var response = await _http.GetAsync(url);
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return (response.StatusCode, json.RootElement.GetProperty("database").GetString()!, json.RootElement.GetProperty("storage").GetString()!);
    }

    /// <summary>The migrations the database records as applied.</summary>
    private static async Task<string[]> Migrations(TestDatabase database, string folder)
    {
        if (database.ConnectionString is not null)
        {
            return await database.Rows("SELECT version FROM catalogue_migrations ORDER BY version");
        }

        await using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "catalogue.db")};Pooling=False");
        connection.Open();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version";
        return [Convert.ToString(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)!];
    }

    private string Folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vidivore-engine-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        return folder;
    }
}
