using Microsoft.Data.Sqlite;

namespace Vidivore.Backend.Catalogue;

/// <summary>
/// The catalogue tables in SQLite and the check a database file passes before anything is served from it. The
/// tables are STRICT with CHECK constraints, so a value that does not fit its record field (a text price, a
/// price beyond 32 bits, a size that is no finite number) cannot be stored at all, whoever writes the file. The
/// number of the last migration applied is the file's <c>user_version</c>, set in the migration's transaction.
/// </summary>
internal static class SqliteSchema
{
    private const string Int32Range = "BETWEEN -2147483648 AND 2147483647";
    private const string Count = "BETWEEN 0 AND 2147483647";
    private const string Size = "BETWEEN 0 AND 3.4028234663852886e38";

    // Table name -> create statement, in the order of CatalogueSchema.Tables.
    private static readonly string[] Creates =
    [
        $"""
            CREATE TABLE categories (
                id INTEGER PRIMARY KEY CHECK (id {Int32Range}), name TEXT NOT NULL UNIQUE, image TEXT NOT NULL) STRICT
            """,
        $"""
            CREATE TABLE providers (
                id INTEGER PRIMARY KEY CHECK (id {Int32Range}), name TEXT NOT NULL UNIQUE, description TEXT NOT NULL,
                address TEXT NOT NULL, site_url TEXT NOT NULL, image TEXT NOT NULL) STRICT
            """,
        $"""
            CREATE TABLE items (
                id INTEGER PRIMARY KEY CHECK (id {Int32Range}), name TEXT NOT NULL, description TEXT NOT NULL,
                category_id INTEGER NOT NULL REFERENCES categories(id), price INTEGER NOT NULL CHECK (price {Count}),
                image TEXT NOT NULL, model_android TEXT NOT NULL, model_ios TEXT NOT NULL,
                version_android INTEGER NOT NULL CHECK (version_android {Int32Range}),
                version_ios INTEGER NOT NULL CHECK (version_ios {Int32Range}),
                crc_android INTEGER NOT NULL CHECK (crc_android {Int32Range}), crc_ios INTEGER NOT NULL CHECK (crc_ios {Int32Range}),
                length REAL NOT NULL CHECK (length {Size}), width REAL NOT NULL CHECK (width {Size}),
                height REAL NOT NULL CHECK (height {Size}), vendor_code TEXT NOT NULL, additional_info TEXT NOT NULL,
                concrete INTEGER NOT NULL CHECK (concrete {Count}), man_hours INTEGER NOT NULL CHECK (man_hours {Count}),
                provider_id INTEGER NOT NULL REFERENCES providers(id), drilling INTEGER NOT NULL CHECK (drilling IN (0, 1)),
                setting INTEGER NOT NULL CHECK (setting IN (0, 1))) STRICT
            """,
        $"""
            CREATE TABLE bundles (
                name TEXT PRIMARY KEY, path TEXT NOT NULL, version INTEGER NOT NULL CHECK (version {Int32Range}),
                crc INTEGER NOT NULL CHECK (crc {Int32Range})) STRICT
            """,
    ];

    private const string Index = "CREATE INDEX items_by_category ON items(category_id, id)";

    /// <summary>
    /// The migrations by number (index + 1). 1 creates the STRICT tables; a file from before typed tables (version
    /// 0 with tables) is rebuilt by <see cref="Upgrade"/> instead. 2 adds the items' optional safety-zone inputs, a
    /// row of their own for the items that have them (read through a left join, so a row whose item is gone is
    /// never served and needs no foreign key). A later change adds its statements here and in
    /// <see cref="PostgresSchema.Migrations"/> under the same number.
    /// </summary>
    public static readonly string[][] Migrations =
    [
        [.. Creates, Index],
        [
            $"""
            CREATE TABLE IF NOT EXISTS item_standards (
                item_id INTEGER PRIMARY KEY, kind TEXT NOT NULL,
                fall_height REAL CHECK (fall_height {Size}), suspension_length REAL CHECK (suspension_length {Size}),
                seat_width REAL CHECK (seat_width {Size}), exit_height REAL CHECK (exit_height {Size})) STRICT
            """,
        ],
    ];

    /// <summary>The number of the latest migration.</summary>
    public static int Latest => Migrations.Length;

    /// <summary>
    /// Checks a database file and brings it up to the latest migration: SQLite can read it and finds it whole, its
    /// migration number is one this backend knows (a new file gets the tables, a version 0 file is rebuilt as
    /// STRICT tables, refusing values that do not fit), every table is there with its columns, and its rows are a
    /// whole catalogue or nothing. The migration step holds SQLite's write lock, so instances starting together on
    /// one file migrate it once. Returns true when it holds nothing; throws <see cref="BackendStartException"/>
    /// naming the file and the fault otherwise.
    /// </summary>
    public static bool PrepareAndIsEmpty(SqliteConnection connection, CatalogueStore store)
    {
        var check = Rows(connection, "PRAGMA integrity_check", r => r.GetString(0));
        if (check is not ["ok"])
        {
            throw store.Damaged($"fails the integrity check ({check.FirstOrDefault() ?? "no answer"})");
        }

        Migrate(connection, store);

        foreach (var (name, columns) in CatalogueSchema.Tables)
        {
            var strict = Rows(connection, $"SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = '{name}'", r => r.GetInt64(0));
            if (strict.Length == 0)
            {
                throw store.Damaged($"has no table '{name}'");
            }

            var actual = Rows(connection, $"SELECT name FROM pragma_table_info('{name}')", r => r.GetString(0));
            if (strict[0] != 1 || !actual.SequenceEqual(columns))
            {
                throw store.Damaged($"has a table '{name}' that is not laid out as this backend writes it");
            }
        }

        var orphans = Rows(connection, "SELECT \"table\" FROM pragma_foreign_key_check", r => r.GetString(0));
        if (orphans.Length > 0)
        {
            throw store.Damaged($"has {orphans.Length} rows of '{orphans[0]}' pointing at a category or provider it does not hold");
        }

        return CatalogueSchema.VerifyRowsAndIsEmpty(connection, store);
    }

    private static void Migrate(SqliteConnection connection, CatalogueStore store)
    {
        // BEGIN IMMEDIATE: the version read and the migration happen under the write lock, not beside another's.
        using var transaction = connection.BeginTransaction(deferred: false);
        var version = Rows(connection, "PRAGMA user_version", r => r.GetInt64(0))[0];
        var present = Rows(connection, "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'", r => r.GetString(0));
        if (version > Latest)
        {
            throw store.Damaged($"has schema version {version}, which this backend does not know (it reads version {Latest})");
        }

        if (version == 0 && present.Length > 0)
        {
            Upgrade(connection, store);
            version = 1;
        }

        try
        {
            for (var number = (int)version + 1; number <= Latest; number++)
            {
                foreach (var statement in Migrations[number - 1])
                {
                    Execute(connection, statement);
                }

                Execute(connection, $"PRAGMA user_version = {number}");
            }
        }
        catch (SqliteException e)
        {
            throw store.Damaged($"cannot be brought up to schema version {Latest} ({e.Message})", e);
        }

        transaction.Commit();
    }

    /// <summary>
    /// Rebuilds the tables of a version 0 file as STRICT tables with their checks, copying every row, inside the
    /// caller's transaction; a row that does not fit refuses the file and the rollback leaves it as it was.
    /// </summary>
    private static void Upgrade(SqliteConnection connection, CatalogueStore store)
    {
        try
        {
            Execute(connection, "DROP INDEX IF EXISTS items_by_category");
            for (var t = 0; t < Creates.Length; t++)
            {
                var (name, columns) = CatalogueSchema.Tables[t];
                Execute(connection, $"ALTER TABLE {name} RENAME TO old_{name}");
                Execute(connection, Creates[t]);
                var list = string.Join(", ", columns);
                Execute(connection, $"INSERT INTO {name} ({list}) SELECT {list} FROM old_{name}");
            }

            foreach (var (name, _) in CatalogueSchema.Tables.Reverse())
            {
                Execute(connection, $"DROP TABLE old_{name}");
            }

            Execute(connection, Index);
            Execute(connection, "PRAGMA user_version = 1");
        }
        catch (SqliteException e)
        {
            throw store.Damaged($"cannot be brought up to schema version {Latest} ({e.Message})", e);
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static T[] Rows<T>(SqliteConnection connection, string sql, Func<SqliteDataReader, T> read)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return [.. rows];
    }
}
