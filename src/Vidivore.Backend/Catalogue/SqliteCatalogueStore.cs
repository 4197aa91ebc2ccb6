using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Vidivore.Backend.Catalogue;

/// <summary>The catalogue in an SQLite file in the data folder: the embedded default, nothing to install.</summary>
public sealed class SqliteCatalogueStore : CatalogueStore
{
    private readonly string _connectionString;

    public SqliteCatalogueStore(string databasePath)
    {
        DatabasePath = databasePath;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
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
            using var connection = exists ? Open(SqliteOpenMode.ReadWrite) : Open(SqliteOpenMode.ReadWriteCreate);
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
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    protected override async ValueTask<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    protected override DbConnection Open() => Open(SqliteOpenMode.ReadWriteCreate);

    // BEGIN IMMEDIATE takes the write lock at once; a second instance waits for it (up to the busy timeout).
    protected override DbTransaction BeginSeedTransaction(DbConnection connection) =>
        ((SqliteConnection)connection).BeginTransaction(deferred: false);

    private SqliteConnection Open(SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(mode == SqliteOpenMode.ReadWriteCreate
            ? _connectionString
            : new SqliteConnectionStringBuilder(_connectionString) { Mode = mode }.ToString());
        connection.Open();
        return connection;
    }
}
