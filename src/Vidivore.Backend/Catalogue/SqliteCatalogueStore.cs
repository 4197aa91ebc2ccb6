using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vidivore.Backend.Catalogue;

/// <summary>The catalogue in an SQLite file in the data folder: the embedded default, nothing to install.</summary>
public sealed class SqliteCatalogueStore : CatalogueStore
{
    // Only the start may create the file; once it is there, a file lost under a running backend is an error to
    // report (the health check says so), not a new empty database made in its place.
    private readonly string _creating;
    private readonly string _serving;

    public SqliteCatalogueStore(string databasePath)
    {
        DatabasePath = databasePath;
        var builder = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = true };
        _creating = builder.ToString();
        builder.Mode = SqliteOpenMode.ReadWrite;
        _serving = builder.ToString();
    }

    /// <summary>The database file.</summary>
    public string DatabasePath { get; }

    public override string Name => DatabasePath;

    protected override string Quoted => $"'{DatabasePath}'";

    protected override string StartOverAdvice => "move it away to start over with the sample catalogue";

    /// <inheritdoc />
    /// <exception cref="BackendStartException">The file cannot be created or opened, is no SQLite database, or is damaged.</exception>
    public override bool PrepareAndIsEmpty()
    {
        var exists = File.Exists(DatabasePath);
        try
        {
            // An existing file is opened without the create flag, so one removed meanwhile is not made anew empty.
            using var connection = Open(exists ? _serving : _creating);
            var empty = SqliteSchema.PrepareAndIsEmpty(connection, this);
            using var wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode = WAL";
            wal.ExecuteNonQuery();
            return empty;
        }
        catch (SqliteException e)
        {
            throw e.SqliteErrorCode switch
            {
                26 => Damaged("is not an SQLite database", e),
                11 => Damaged($"is damaged ({e.Message})", e),
                _ when exists => new BackendStartException(DatabasePath, $"The catalogue database '{DatabasePath}' cannot be opened: {e.Message}", e),
                _ => new BackendStartException(
                    DatabasePath, $"The catalogue database '{DatabasePath}' cannot be created (is the data folder writable?): {e.Message}", e),
            };
        }
    }

    public override void Close()
    {
        foreach (var pool in new[] { _creating, _serving })
        {
            using var connection = new SqliteConnection(pool);
            SqliteConnection.ClearPool(connection);
        }
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_serving);
        await connection.OpenAsync(ct);
        return connection;
    }

    protected override DbConnection Open() => Open(_serving);

    // BEGIN IMMEDIATE takes the write lock at once; a second instance waits for it (up to the busy timeout).
    protected override DbTransaction BeginSeedTransaction(DbConnection connection) =>
        ((SqliteConnection)connection).BeginTransaction(deferred: false);

    private static SqliteConnection Open(string connectionString)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }
}
