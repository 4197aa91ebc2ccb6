using System.Data.Common;
using Npgsql;

namespace Vidivore.Backend.Catalogue;

/// <summary>
/// The catalogue in a PostgreSQL database: what a deployed backend runs, with several instances sharing one
/// database (and one storage folder). Migrations and seeding take an advisory lock, so instances starting at once
/// do each step once.
/// </summary>
public sealed class PostgresCatalogueStore : CatalogueStore
{
    private readonly NpgsqlDataSource _source;

    /// <summary>Takes an Npgsql connection string ("Host=...;Database=...;Username=...").</summary>
    /// <exception cref="ArgumentException">The connection string cannot be read.</exception>
    public PostgresCatalogueStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Database = builder.Database ?? builder.Username ?? "postgres";
        Server = $"{builder.Host ?? "localhost"}:{builder.Port}";
        _source = NpgsqlDataSource.Create(builder);
    }

    /// <summary>The database's name.</summary>
    public string Database { get; }

    /// <summary>The server as host (or socket folder) and port.</summary>
    public string Server { get; }

    public override string Name => $"{Database} on {Server}";

    protected override string Quoted => $"'{Database}' on {Server}";

    protected override string StartOverAdvice => "point the backend at an empty database to start over with the sample catalogue";

    /// <inheritdoc />
    /// <exception cref="BackendStartException">The server cannot be reached or refuses the login, or the database is damaged or foreign.</exception>
    public override bool PrepareAndIsEmpty()
    {
        NpgsqlConnection connection;
        try
        {
            connection = _source.OpenConnection();
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            throw new BackendStartException(Name, $"The catalogue database '{Database}' on {Server} cannot be reached: {OneLine(e)}", e);
        }

        using (connection)
        {
            try
            {
                return PostgresSchema.PrepareAndIsEmpty(connection, this);
            }
            catch (NpgsqlException e)
            {
                throw new BackendStartException(Name, $"The catalogue database '{Database}' on {Server} cannot be checked: {OneLine(e)}", e);
            }
        }
    }

    public override void Close() => _source.Dispose();

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    protected override DbConnection Open() => _source.OpenConnection();

    protected override DbTransaction BeginSeedTransaction(DbConnection connection) => PostgresSchema.BeginLocked((NpgsqlConnection)connection);

    // Fresh statistics let the planner pick the index for a category page from the first request on.
    protected override void AfterSeed(DbConnection connection)
    {
        using var command = Command(connection, "ANALYZE categories, providers, items, bundles");
        command.ExecuteNonQuery();
    }

    private static string OneLine(Exception e) =>
        (e is PostgresException p ? p.MessageText : e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message)
            .ReplaceLineEndings(" ");
}
