using Npgsql;
using Vidivore.Backend;

namespace Vidivore.Tests.Backend;

/// <summary>
/// The catalogue database of one test on one engine: nothing to make for SQLite (the file lives in the data
/// folder), a fresh database for PostgreSQL on the server named by <see cref="ServerVariable"/>, dropped again
/// on dispose. Where that server is not there the PostgreSQL cases skip, saying why.
/// </summary>
public sealed class TestDatabase : IAsyncDisposable
{
    /// <summary>
    /// The environment variable with the connection string of a PostgreSQL server's maintenance database, whose
    /// user may create databases; .ci/run starts a server for the run and sets it.
    /// </summary>
    public const string ServerVariable = "VIDIVORE_TEST_POSTGRES";

    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    private static readonly Lazy<Task<string?>> ServerProblem = new(FindServerProblem);

    private TestDatabase(string engine, string? connectionString)
    {
        Engine = engine;
        ConnectionString = connectionString;
    }

    /// <summary>Both engines, for a theory that runs its cases on each.</summary>
    public static TheoryData<string> Engines => new() { Sqlite, Postgres };

    public string Engine { get; }

    /// <summary>The PostgreSQL database's connection string; null for SQLite.</summary>
    public string? ConnectionString { get; }

    /// <summary>Options for a backend on this database over <paramref name="dataDirectory"/>.</summary>
    public BackendOptions Options(string dataDirectory) => new() { DataDirectory = dataDirectory, Database = ConnectionString };

    /// <summary>A fresh database of <paramref name="engine"/>; skips the test when PostgreSQL is asked for and not there.</summary>
    public static async Task<TestDatabase> Create(string engine)
    {
        if (engine == Sqlite)
        {
            return new TestDatabase(engine, null);
        }

        var problem = await ServerProblem.Value;
        Skip.If(problem is not null, problem);
        var name = "vidivore_test_" + Guid.NewGuid().ToString("N");
        await Admin($"CREATE DATABASE {name}");
        return new TestDatabase(engine, new NpgsqlConnectionStringBuilder(Server()) { Database = name, Pooling = true }.ToString());
    }

    /// <summary>Runs statements on the test's PostgreSQL database.</summary>
    public async Task Execute(string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(ConnectionString) { Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>The first column of every row of a query on the test's PostgreSQL database, as text.</summary>
    public async Task<string[]> Rows(string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(ConnectionString) { Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<string>();
        while (await reader.ReadAsync())
        {
            rows.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture) ?? "");
        }

        return [.. rows];
    }

    /// <summary>Drops the database at once, closing whatever connections a backend still has on it.</summary>
    public async Task Drop()
    {
        if (ConnectionString is not null)
        {
            await Admin($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(ConnectionString).Database} WITH (FORCE)");
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Drop();
    }

    private static string Server() => Environment.GetEnvironmentVariable(ServerVariable) ?? "";

    private static async Task Admin(string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(Server()) { Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    private static async Task<string?> FindServerProblem()
    {
        if (string.IsNullOrWhiteSpace(Server()))
        {
            return $"PostgreSQL cases skipped: {ServerVariable} is not set (.ci/run starts a server and sets it)";
        }

        try
        {
            await Admin("SELECT 1");
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or TimeoutException)
        {
            return $"PostgreSQL cases skipped: the server of {ServerVariable} does not answer ({e.Message.ReplaceLineEndings(" ")})";
        }
    }
}
