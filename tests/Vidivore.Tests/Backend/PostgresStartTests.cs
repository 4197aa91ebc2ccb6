using Npgsql;
using Vidivore.Backend;

namespace Vidivore.Tests.Backend;

/// <summary>
/// What the backend does with a PostgreSQL database it cannot serve: damaged, from a newer backend, or holding
/// another program's tables. As with the SQLite file, it refuses with one line naming the database and changes
/// nothing, neither in the database nor in the data folder.
/// </summary>
public sealed class PostgresStartTests : IDisposable
{
    private readonly List<string> _folders = [];

    public static TheoryData<string, string, string> Damages => new()
    {
        { "a table dropped", "DROP TABLE providers CASCADE", "has no table 'providers'" },
        { "the items deleted", "DELETE FROM items", "without any rows in 'items'" },
        { "a schema version from a newer backend", "INSERT INTO catalogue_migrations (version, name) VALUES (7, 'later')", "has schema version 7" },
        { "a column of another type", "ALTER TABLE items ALTER COLUMN price TYPE bigint", "'items' that is not laid out" },
        { "a check dropped and a negative price stored", "ALTER TABLE items DROP CONSTRAINT items_price_check; UPDATE items SET price = -1 WHERE id = 3", "a value its column checks refuse" },
        { "an item pointing at no category", "ALTER TABLE items DROP CONSTRAINT items_category_id_fkey; UPDATE items SET category_id = 999 WHERE id = 3", "pointing at a category" },
        { "no record of the migrations", "DROP TABLE catalogue_migrations", "no record of this backend's migrations" },
    };

    [SkippableTheory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_database_is_refused_by_name_and_left_as_it_was(string damage, string sql, string fault)
    {
        await using var database = await TestDatabase.Create(TestDatabase.Postgres);
        await using (await BackendHost.StartAsync(database.Options(Folder())))
        {
        }

        await database.Execute(sql);
        var before = await Snapshot(database);
        var folder = Folder();

        var e = await Assert.ThrowsAsync<BackendStartException>(() => BackendHost.StartAsync(database.Options(folder)));

        var name = new NpgsqlConnectionStringBuilder(database.ConnectionString).Database;
        Assert.Contains($"'{name}' on ", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Contains(fault, StringComparison.Ordinal), $"{damage}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(before, await Snapshot(database));
        Assert.False(Directory.Exists(Path.Combine(folder, "storage")), $"{damage}: the sample catalogue was written");
    }

    [SkippableFact]
    public async Task A_database_holding_another_programs_tables_of_the_same_names_is_refused()
    {
        await using var database = await TestDatabase.Create(TestDatabase.Postgres);
        await database.Execute("CREATE TABLE items (id integer PRIMARY KEY, title text); INSERT INTO items VALUES (1, 'theirs')");

        var e = await Assert.ThrowsAsync<BackendStartException>(() => BackendHost.StartAsync(database.Options(Folder())));

        Assert.Contains("has a table 'items' but no record of this backend's migrations", e.Message, StringComparison.Ordinal);
        Assert.Equal(["theirs"], await database.Rows("SELECT title FROM items"));
        Assert.Equal(["0"], await database.Rows("SELECT COUNT(*) FROM information_schema.tables WHERE table_name = 'catalogue_migrations'"));
    }

    public static TheoryData<string, string> UnfitValues => new()
    {
        { "a price beyond 32 bits", "UPDATE items SET price = 99999999999 WHERE id = 3" },
        { "a negative price", "UPDATE items SET price = -1 WHERE id = 3" },
        { "a length beyond float", "UPDATE items SET length = 1e39 WHERE id = 3" },
        { "a length that is no number", "UPDATE items SET length = 'NaN' WHERE id = 3" },
        { "a crc beyond 32 bits", "UPDATE bundles SET crc = 4294967295" },
        { "a bool of 2", "UPDATE items SET drilling = 2" },
        { "a text price", "UPDATE items SET price = 'дорого' WHERE id = 3" },
    };

    [SkippableTheory]
    [MemberData(nameof(UnfitValues))]
    public async Task A_value_that_does_not_fit_its_record_cannot_be_stored(string what, string update)
    {
        await using var database = await TestDatabase.Create(TestDatabase.Postgres);
        await using (await BackendHost.StartAsync(database.Options(Folder())))
        {
        }

        var e = await Assert.ThrowsAsync<PostgresException>(() => database.Execute(update));
        Assert.True(e.SqlState is "22003" or "23514" or "42804" or "22P02", $"{what}: {e.SqlState} {e.MessageText}");
    }

    public static TheoryData<string, string, string> Unreachable => new()
    {
        { "no server at the socket", "Host=/nonexistent-vidivore;Port=1;Username=x;Database=catalogue", "'catalogue' on /nonexistent-vidivore:1 cannot be reached" },
        { "a database that does not exist", "{server};Database=vidivore_none", "'vidivore_none' on " },
    };

    [SkippableTheory]
    [MemberData(nameof(Unreachable))]
    public async Task A_database_that_cannot_be_reached_is_refused_in_one_line_without_the_password(string what, string connection, string expected)
    {
        if (connection.Contains("{server}", StringComparison.Ordinal))
        {
            await using var probe = await TestDatabase.Create(TestDatabase.Postgres);
            connection = connection.Replace("{server}", Environment.GetEnvironmentVariable(TestDatabase.ServerVariable), StringComparison.Ordinal);
        }

        var folder = Folder();
        var e = await Assert.ThrowsAsync<BackendStartException>(() =>
            BackendHost.StartAsync(new BackendOptions { DataDirectory = folder, Database = connection + ";Password=sekret" }));

        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), $"{what}: {e.Message}");
        Assert.DoesNotContain("sekret", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
        Assert.False(Directory.Exists(Path.Combine(folder, "storage")), what);
    }

    public void Dispose()
    {
        foreach (var folder in _folders.Where(Directory.Exists))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Every table of the database with a digest of its rows.</summary>
    private static async Task<string[]> Snapshot(TestDatabase database)
    {
        var tables = await database.Rows("SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema() ORDER BY table_name");
        var rows = new List<string>();
        foreach (var table in tables)
        {
            var digest = await database.Rows($"SELECT md5(COALESCE(string_agg(t::text, '|' ORDER BY t::text), '')) FROM {table} t");
            rows.Add($"{table} {digest[0]}");
        }

        return [.. rows];
    }

    private string Folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vidivore-pg-" + Guid.NewGuid().ToString("N"));
        _folders.Add(folder);
        return folder;
    }
}
