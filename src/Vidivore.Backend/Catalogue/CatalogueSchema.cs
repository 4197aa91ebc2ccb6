using Microsoft.Data.Sqlite;

namespace Vidivore.Backend.Catalogue;

/// <summary>
/// The tables of the catalogue database and the check it passes before anything is served from it. The tables
/// are STRICT with CHECK constraints, so a value that does not fit its record field (a text price, a price
/// beyond 32 bits, a size that is no finite number) cannot be stored at all, whoever writes the file. The
/// schema version is the database's <c>user_version</c>.
/// </summary>
internal static class CatalogueSchema
{
    /// <summary>Version 0 had the same tables without types enforced; version 1 is the layout below.</summary>
    public const int Version = 1;

    private const string Int32Range = "BETWEEN -2147483648 AND 2147483647";
    private const string Count = "BETWEEN 0 AND 2147483647";
    private const string Size = "BETWEEN 0 AND 3.4028234663852886e38";

    // Table name -> (columns, create statement). Column lists are compared with the file's own.
    private static readonly (string Name, string[] Columns, string Create)[] Tables =
    [
        ("categories", ["id", "name", "image"], $"""
            CREATE TABLE categories (
                id INTEGER PRIMARY KEY CHECK (id {Int32Range}), name TEXT NOT NULL UNIQUE, image TEXT NOT NULL) STRICT
            """),
        ("providers", ["id", "name", "description", "address", "site_url", "image"], $"""
            CREATE TABLE providers (
                id INTEGER PRIMARY KEY CHECK (id {Int32Range}), name TEXT NOT NULL UNIQUE, description TEXT NOT NULL,
                address TEXT NOT NULL, site_url TEXT NOT NULL, image TEXT NOT NULL) STRICT
            """),
        ("items",
            ["id", "name", "description", "category_id", "price", "image", "model_android", "model_ios", "version_android",
                "version_ios", "crc_android", "crc_ios", "length", "width", "height", "vendor_code", "additional_info", "concrete",
                "man_hours", "provider_id", "drilling", "setting"], $"""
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
            """),
        ("bundles", ["name", "path", "version", "crc"], $"""
            CREATE TABLE bundles (
                name TEXT PRIMARY KEY, path TEXT NOT NULL, version INTEGER NOT NULL CHECK (version {Int32Range}),
                crc INTEGER NOT NULL CHECK (crc {Int32Range})) STRICT
            """),
    ];

    private const string Index = "CREATE INDEX items_by_category ON items(category_id, id)";

    /// <summary>Creates every table in a new, empty database file.</summary>
    public static void Create(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        foreach (var table in Tables)
        {
            Execute(connection, table.Create);
        }

        Execute(connection, Index);
        Execute(connection, $"PRAGMA user_version = {Version}");
        transaction.Commit();
    }

    /// <summary>
    /// Checks an existing database file: that SQLite can read it and finds it whole, that it has this schema
    /// version (a version 0 file is brought up to it, refusing values that do not fit), that every table is there
    /// with its columns, and that its rows are a whole catalogue or nothing at all. Returns true when it holds
    /// nothing (a new file, or a seed that was cut short, whose one transaction left nothing behind); throws
    /// <see cref="BackendStartException"/> naming the file and the fault otherwise.
    /// </summary>
    public static bool VerifyAndIsEmpty(SqliteConnection connection, string path)
    {
        var check = Rows(connection, "PRAGMA integrity_check", r => r.GetString(0));
        if (check is not ["ok"])
        {
            throw Damaged(path, $"fails the integrity check ({check.FirstOrDefault() ?? "no answer"})");
        }

        var version = Rows(connection, "PRAGMA user_version", r => r.GetInt64(0))[0];
        var present = Rows(connection, "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'", r => r.GetString(0));
        if (version == 0 && present.Length == 0)
        {
            Create(connection);
            return true;
        }

        if (version == 0)
        {
            Upgrade(connection, path);
        }
        else if (version != Version)
        {
            throw Damaged(path, $"has schema version {version}, which this backend does not know (it reads version {Version})");
        }

        foreach (var (name, columns, _) in Tables)
        {
            var strict = Rows(connection, $"SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = '{name}'", r => r.GetInt64(0));
            if (strict.Length == 0)
            {
                throw Damaged(path, $"has no table '{name}'");
            }

            var actual = Rows(connection, $"SELECT name FROM pragma_table_info('{name}')", r => r.GetString(0));
            if (strict[0] != 1 || !actual.SequenceEqual(columns))
            {
                throw Damaged(path, $"has a table '{name}' that is not laid out as this backend writes it");
            }
        }

        var orphans = Rows(connection, "SELECT \"table\" FROM pragma_foreign_key_check", r => r.GetString(0));
        if (orphans.Length > 0)
        {
            throw Damaged(path, $"has {orphans.Length} rows of '{orphans[0]}' pointing at a category or provider it does not hold");
        }

        var counts = Tables.Select(t => Rows(connection, $"SELECT COUNT(*) FROM {t.Name}", r => r.GetInt64(0))[0]).ToArray();
        if (counts.All(c => c == 0))
        {
            return true;
        }

        var missing = Tables.Where((t, i) => counts[i] == 0).Select(t => t.Name).FirstOrDefault();
        return missing is null ? false : throw Damaged(path, $"holds a catalogue without any rows in '{missing}'");
    }

    /// <summary>The refusal of a database file, naming it.</summary>
    public static BackendStartException Damaged(string path, string fault, Exception? inner = null) =>
        new(path, $"The catalogue database '{path}' {fault}; the backend does not serve it. Restore it from a copy, or move it away to start over with the sample catalogue.", inner);

    /// <summary>
    /// Rebuilds the tables of a version 0 file as STRICT tables with their checks, copying every row; a row
    /// that does not fit refuses the file and leaves it as it was.
    /// </summary>
    private static void Upgrade(SqliteConnection connection, string path)
    {
        using var transaction = connection.BeginTransaction();
        try
        {
            Execute(connection, "DROP INDEX IF EXISTS items_by_category");
            foreach (var (name, columns, create) in Tables)
            {
                Execute(connection, $"ALTER TABLE {name} RENAME TO old_{name}");
                Execute(connection, create);
                var list = string.Join(", ", columns);
                Execute(connection, $"INSERT INTO {name} ({list}) SELECT {list} FROM old_{name}");
            }

            foreach (var (name, _, _) in Tables.Reverse())
            {
                Execute(connection, $"DROP TABLE old_{name}");
            }

            Execute(connection, Index);
            Execute(connection, $"PRAGMA user_version = {Version}");
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            // The transaction rolls back on dispose, leaving the file as it was found.
            throw Damaged(path, $"cannot be brought up to schema version {Version} ({e.Message})", e);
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
