using Npgsql;

namespace Vidivore.Bench.Backend;

/// <summary>
/// Fresh PostgreSQL databases for the backend benchmarks, on the server named by <see cref="ServerVariable"/>
/// (a maintenance database's connection string whose user may create databases).
/// </summary>
public static class BenchPostgres
{
    public const string ServerVariable = "VIDIVORE_BENCH_POSTGRES";

    public static string? Server => Environment.GetEnvironmentVariable(ServerVariable) is { Length: > 0 } s ? s : null;

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public static async Task<string> Create()
    {
        var server = Server ?? throw new InvalidOperationException($"Set {ServerVariable} to a PostgreSQL server's connection string.");
        var name = "vidivore_bench_" + Guid.NewGuid().ToString("N");
        await Admin(server, $"CREATE DATABASE {name}");
        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ToString();
    }

    public static async Task Drop(string connectionString)
    {
        var server = Server ?? throw new InvalidOperationException($"Set {ServerVariable}.");
        await Admin(server, $"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(connectionString).Database} WITH (FORCE)");
    }

    private static async Task Admin(string server, string sql)
    {
        await using var connection = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(server) { Pooling = false }.ToString());
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
