using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Vidivore.Backend;

namespace Vidivore.Tests.Backend;

/// <summary>
/// What the backend does with a data folder it cannot serve: a damaged or foreign database, a folder that is a
/// file, an address it cannot listen on. It refuses with one line naming what is wrong and changes nothing.
/// </summary>
public sealed class BackendStartTests(SeededDataFolder seeded) : IClassFixture<SeededDataFolder>
{
    private const string OldItemsTable = """
        CREATE TABLE items (
            id INTEGER PRIMARY KEY, name TEXT NOT NULL, description TEXT NOT NULL,
            category_id INTEGER NOT NULL REFERENCES categories(id), price INTEGER NOT NULL, image TEXT NOT NULL,
            model_android TEXT NOT NULL, model_ios TEXT NOT NULL, version_android INTEGER NOT NULL,
            version_ios INTEGER NOT NULL, crc_android INTEGER NOT NULL, crc_ios INTEGER NOT NULL,
            length REAL NOT NULL, width REAL NOT NULL, height REAL NOT NULL, vendor_code TEXT NOT NULL,
            additional_info TEXT NOT NULL, concrete INTEGER NOT NULL, man_hours INTEGER NOT NULL,
            provider_id INTEGER NOT NULL REFERENCES providers(id), drilling INTEGER NOT NULL, setting INTEGER NOT NULL)
        """;

    public static TheoryData<string, string> Damages => new()
    {
        { "truncated", "is damaged" },
        { "a table dropped", "has no table 'providers'" },
        { "a price beyond 32 bits written past the checks", "fails the integrity check" },
        { "the items deleted", "without any rows in 'items'" },
        { "not an SQLite file", "is not an SQLite database" },
        { "a schema version from a newer backend", "has schema version 7" },
        { "an old file whose price is text", "cannot be brought up to schema version" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_database_is_refused_by_name_and_left_as_it_was(string damage, string fault)
    {
        var folder = seeded.Copy();
        var db = Path.Combine(folder, "catalogue.db");
        Damage(db, damage);
        var before = await File.ReadAllBytesAsync(db);

        var e = await Assert.ThrowsAsync<BackendStartException>(() => BackendHost.StartAsync(new BackendOptions { DataDirectory = folder }));

        Assert.Contains($"'{db}'", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Contains(fault, StringComparison.Ordinal), $"{damage}: {e.Message}");
        Assert.DoesNotContain('\n', e.Message);
        SqliteConnection.ClearAllPools();
        var after = await File.ReadAllBytesAsync(db);
        Assert.True(before.SequenceEqual(after), $"{damage}: the file was changed");
        Assert.False(Directory.Exists(Path.Combine(folder, "storage")), $"{damage}: the sample catalogue was written beside it");
    }

    public static TheoryData<string, string> UnfitValues => new()
    {
        { "a text price", "UPDATE items SET price = 'дорого' WHERE id = 3" },
        { "a price beyond 32 bits", "UPDATE items SET price = 99999999999 WHERE id = 3" },
        { "a negative price", "UPDATE items SET price = -1 WHERE id = 3" },
        { "a length beyond float", "UPDATE items SET length = 1e39 WHERE id = 3" },
        { "a crc beyond 32 bits", "UPDATE bundles SET crc = 4294967295" },
        { "a bool of 2", "UPDATE items SET drilling = 2" },
        { "a blob for a name", "UPDATE categories SET name = x'00ff' WHERE id = 1" },
    };

    [Theory]
    [MemberData(nameof(UnfitValues))]
    public void A_value_that_does_not_fit_its_record_cannot_be_stored(string what, string update)
    {
        var folder = seeded.Copy();
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, "catalogue.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = update;
        var e = Assert.Throws<SqliteException>(() => command.ExecuteNonQuery());
        Assert.True(e.SqliteErrorCode == 19, $"{what}: {e.Message}");
    }

    [Fact]
    public async Task A_database_from_before_typed_tables_is_brought_up_and_serves_the_same_catalogue()
    {
        var current = seeded.Copy(withStorage: true);
        string expected;
        await using (var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = current }))
        {
            using var http = new HttpClient();
            expected = await http.GetStringAsync(host.ServerUrl + "/saf");
        }

        var old = seeded.Copy(withStorage: true);
        var db = Path.Combine(old, "catalogue.db");
        ToOldLayout(db, priceOfItem3: null);

        await using (var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = old }))
        {
            using var http = new HttpClient();
            Assert.Equal(expected, await http.GetStringAsync(host.ServerUrl + "/saf"));
        }

        SqliteConnection.ClearAllPools();
        Assert.Equal(2L, Scalar(db, "PRAGMA user_version"));
        Assert.Equal(1L, Scalar(db, "SELECT strict FROM pragma_table_list WHERE name = 'items'"));
    }

    [Fact]
    public async Task A_data_folder_that_is_a_file_is_refused_without_touching_it()
    {
        var file = Path.Combine(Path.GetTempPath(), "vidivore-file-" + Guid.NewGuid().ToString("N"));
        await File.WriteAllTextAsync(file, "notes");
        try
        {
            var e = await Assert.ThrowsAsync<BackendStartException>(() => BackendHost.StartAsync(new BackendOptions { DataDirectory = file }));
            Assert.Equal($"The data folder '{file}' is a file, not a folder.", e.Message);
            Assert.Equal("notes", await File.ReadAllTextAsync(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task A_port_in_use_is_refused_with_the_address()
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var urls = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";

        var e = await Assert.ThrowsAsync<BackendStartException>(() => BackendHost.StartAsync(new BackendOptions { DataDirectory = seeded.Copy(), Urls = urls }));

        Assert.StartsWith($"The backend cannot listen on {urls}: ", e.Message, StringComparison.Ordinal);
        Assert.Contains("address already in use", e.Message, StringComparison.OrdinalIgnoreCase);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task A_read_only_data_folder_without_a_database_is_refused()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vidivore-ro-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            Skip.If(CanWrite(folder), "this user writes into read-only folders (root), so there is nothing to refuse");
            var e = await Assert.ThrowsAsync<BackendStartException>(() => BackendHost.StartAsync(new BackendOptions { DataDirectory = folder }));
            Assert.StartsWith($"The catalogue database '{Path.Combine(folder, "catalogue.db")}' cannot be created", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, string, bool> Urls => new()
    {
        { "a loopback address and port", "http://127.0.0.1:5080", true },
        { "a free port on loopback", "http://127.0.0.1:0", true },
        { "two addresses", "http://127.0.0.1:5080; http://[::1]:5080", true },
        { "a wildcard host", "http://+:5080", true },
        { "a host name", "http://localhost:5080", true },
        { "no scheme", "127.0.0.1:5080", false },
        { "not an address", "nonsense", false },
        { "https without a certificate set-up", "https://127.0.0.1:5080", false },
        { "a port beyond 65535", "http://127.0.0.1:99999", false },
        { "a path", "http://127.0.0.1:5080/api", false },
        { "a user name", "http://me@127.0.0.1:5080", false },
        { "an empty part", "http://127.0.0.1:5080;", false },
        { "another scheme", "ftp://127.0.0.1:21", false },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void An_address_list_is_checked_before_listening(string what, string urls, bool fine)
    {
        var problem = BackendOptions.UrlsProblem(urls);
        Assert.True(fine == (problem is null), $"{what}: {problem ?? "accepted"}");
    }

    [Theory]
    [InlineData("letters in a part", "1.x")]
    [InlineData("an empty part", "1..2")]
    [InlineData("a sign", "-1.0")]
    [InlineData("a blank", " 1.0")]
    [InlineData("nothing", "")]
    public async Task A_minimum_version_the_gate_cannot_compare_stops_the_start(string what, string minVersion)
    {
        var data = Path.Combine(Path.GetTempPath(), "vidivore-backend-" + Guid.NewGuid().ToString("N"));
        var e = await Assert.ThrowsAsync<ArgumentException>(() => BackendHost.StartAsync(new BackendOptions { DataDirectory = data, MinVersion = minVersion }));
        Assert.True(e.Message.Contains("minimum version", StringComparison.Ordinal), what);
        Assert.False(Directory.Exists(data), what);
    }


    public static TheoryData<string, string[], int, string> StandaloneFailures => new()
    {
        { "--data naming a file", ["--data", "{file}", "--urls", "http://127.0.0.1:0"], 1, "is a file, not a folder" },
        { "a database that is not SQLite", ["--data", "{notdb}", "--urls", "http://127.0.0.1:0"], 1, "is not an SQLite database" },
        { "a bad --urls", ["--data", "{notdb}", "--urls", "http://127.0.0.1:99999"], 2, "is not an http address" },
        { "a --db server that is not there", ["--data", "{notdb}", "--urls", "http://127.0.0.1:0", "--db", "Host=/nonexistent-vidivore;Port=1;Username=x"], 1, "cannot be reached" },
        { "a --db that is no connection string", ["--data", "{notdb}", "--urls", "http://127.0.0.1:0", "--db", "Hots=x"], 2, "connection string cannot be read" },
        { "no sample items", ["--data", "{notdb}", "--urls", "http://127.0.0.1:0", "--sample-items", "0"], 2, "number of sample items" },
    };

    [Theory]
    [MemberData(nameof(StandaloneFailures))]
    public async Task The_standalone_backend_says_why_it_cannot_start_in_one_line_and_exits_non_zero(string what, string[] args, int exitCode, string reason)
    {
        var file = Path.Combine(Path.GetTempPath(), "vidivore-file-" + Guid.NewGuid().ToString("N"));
        await File.WriteAllTextAsync(file, "notes");
        var notDb = seeded.Copy();
        await File.WriteAllTextAsync(Path.Combine(notDb, "catalogue.db"), new string('x', 4096));
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            start.Environment.Remove(BackendOptions.DatabaseVariable);
            start.ArgumentList.Add(typeof(BackendHost).Assembly.Location);
            foreach (var a in args)
            {
                start.ArgumentList.Add(a.Replace("{file}", file, StringComparison.Ordinal).Replace("{notdb}", notDb, StringComparison.Ordinal));
            }

            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();

            var lines = (await stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(exitCode == process.ExitCode, $"{what}: exit {process.ExitCode}; {await stderr}");
            Assert.True(lines.Length == 1 && lines[0].Contains(reason, StringComparison.Ordinal), $"{what}: {await stderr}");
            Assert.Equal("", stdout);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static void Damage(string db, string damage)
    {
        switch (damage)
        {
            case "truncated":
                using (var f = new FileStream(db, FileMode.Open))
                {
                    f.SetLength(f.Length / 2);
                }

                break;
            case "a table dropped":
                Execute(db, "PRAGMA foreign_keys = OFF; DROP TABLE providers");
                break;
            case "a price beyond 32 bits written past the checks":
                Execute(db, "PRAGMA ignore_check_constraints = ON; UPDATE items SET price = 99999999999 WHERE id = 3");
                break;
            case "the items deleted":
                Execute(db, "DELETE FROM items");
                break;
            case "not an SQLite file":
                File.WriteAllBytes(db, [.. Enumerable.Repeat((byte)'x', 4096)]);
                break;
            case "a schema version from a newer backend":
                Execute(db, "PRAGMA user_version = 7");
                break;
            case "an old file whose price is text":
                ToOldLayout(db, priceOfItem3: "дорого");
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage), damage, null);
        }

        SqliteConnection.ClearAllPools();
    }

    /// <summary>Rewrites the items table as the backend laid it out before its tables were typed (schema version 0).</summary>
    private static void ToOldLayout(string db, string? priceOfItem3)
    {
        Execute(db, $"""
            PRAGMA journal_mode = DELETE;
            DROP INDEX items_by_category;
            ALTER TABLE items RENAME TO typed_items;
            {OldItemsTable};
            INSERT INTO items SELECT * FROM typed_items;
            DROP TABLE typed_items;
            CREATE INDEX items_by_category ON items(category_id, id);
            PRAGMA user_version = 0;
            """);
        if (priceOfItem3 is not null)
        {
            Execute(db, $"UPDATE items SET price = '{priceOfItem3}' WHERE id = 3");
        }
    }

    private static void Execute(string db, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long Scalar(string db, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return (long)command.ExecuteScalar()!;
    }

    private static bool CanWrite(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, ".probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
