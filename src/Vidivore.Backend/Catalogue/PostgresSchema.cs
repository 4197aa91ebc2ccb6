using Npgsql;

namespace Vidivore.Backend.Catalogue;

/// <summary>
/// The catalogue tables in PostgreSQL and the check a database passes before anything is served from it. The
/// columns are typed (32-bit integers, booleans, double precision sizes with range checks), so a value that does
/// not fit its record field cannot be stored. Every migration applied is a row of <c>catalogue_migrations</c>
/// (number, name, time), written in the migration's own transaction.
/// </summary>
internal static class PostgresSchema
{
    /// <summary>The one key of the advisory lock under which instances migrate and seed a database, one at a time.</summary>
    public const long LockKey = 0x56494449564F5245;

    private const string Size = "BETWEEN 0 AND 3.4028234663852886e38";

    /// <summary>
    /// The migrations by number (index + 1), each under the same number as in <see cref="SqliteSchema.Migrations"/>.
    /// </summary>
    public static readonly (string Name, string[] Statements)[] Migrations =
    [
        ("catalogue tables",
        [
            "CREATE TABLE categories (id integer PRIMARY KEY, name text NOT NULL UNIQUE, image text NOT NULL)",
            """
            CREATE TABLE providers (
                id integer PRIMARY KEY, name text NOT NULL UNIQUE, description text NOT NULL, address text NOT NULL,
                site_url text NOT NULL, image text NOT NULL)
            """,
            $"""
            CREATE TABLE items (
                id integer PRIMARY KEY, name text NOT NULL, description text NOT NULL,
                category_id integer NOT NULL REFERENCES categories(id), price integer NOT NULL CHECK (price >= 0),
                image text NOT NULL, model_android text NOT NULL, model_ios text NOT NULL,
                version_android integer NOT NULL, version_ios integer NOT NULL, crc_android integer NOT NULL,
                crc_ios integer NOT NULL, length double precision NOT NULL CHECK (length {Size}),
                width double precision NOT NULL CHECK (width {Size}), height double precision NOT NULL CHECK (height {Size}),
                vendor_code text NOT NULL, additional_info text NOT NULL, concrete integer NOT NULL CHECK (concrete >= 0),
                man_hours integer NOT NULL CHECK (man_hours >= 0), provider_id integer NOT NULL REFERENCES providers(id),
                drilling boolean NOT NULL, setting boolean NOT NULL)
            """,
            "CREATE TABLE bundles (name text PRIMARY KEY, path text NOT NULL, version integer NOT NULL, crc integer NOT NULL)",
            "CREATE INDEX items_by_category ON items (category_id, id)",
        ]),
        ("item safety-zone inputs",
        [
            $"""
            CREATE TABLE IF NOT EXISTS item_standards (
                item_id integer PRIMARY KEY, kind text NOT NULL,
                fall_height double precision CHECK (fall_height {Size}),
                suspension_length double precision CHECK (suspension_length {Size}),
                seat_width double precision CHECK (seat_width {Size}), exit_height double precision CHECK (exit_height {Size}))
            """,
        ]),
    ];

    /// <summary>The number of the latest migration.</summary>
    public static int Latest => Migrations.Length;

    // The column types information_schema reports for each table of CatalogueSchema.Tables, column by column.
    private static readonly string[][] Types =
    [
        ["integer", "text", "text"],
        ["integer", "text", "text", "text", "text", "text"],
        ["integer", "text", "text", "integer", "integer", "text", "text", "text", "integer", "integer", "integer", "integer",
            "double precision", "double precision", "double precision", "text", "text", "integer", "integer", "integer", "boolean", "boolean"],
        ["text", "text", "integer", "integer"],
    ];

    // Rows whose values the column checks would have refused: only there when a check was dropped behind our back.
    private const string UnfitItems =
        $"SELECT COUNT(*) FROM items WHERE price < 0 OR concrete < 0 OR man_hours < 0 OR NOT (length {Size}) "
        + $"OR NOT (width {Size}) OR NOT (height {Size})";

    /// <summary>
    /// Brings the database up to the latest migration under the advisory lock, then checks it: every table is there
    /// with its columns and types, no value breaks the column checks, and its rows are a whole catalogue or
    /// nothing. A database holding tables of these names that this backend did not migrate is refused. Returns
    /// true when it holds nothing; throws <see cref="BackendStartException"/> naming the database otherwise.
    /// </summary>
    public static bool PrepareAndIsEmpty(NpgsqlConnection connection, CatalogueStore store)
    {
        Migrate(connection, store);

        for (var t = 0; t < CatalogueSchema.Tables.Length; t++)
        {
            var (name, columns) = CatalogueSchema.Tables[t];
            var actual = new List<(string Column, string Type)>();
            using (var command = CatalogueStore.Command(connection,
                "SELECT column_name, data_type FROM information_schema.columns "
                + "WHERE table_schema = current_schema() AND table_name = @name ORDER BY ordinal_position", ("@name", name)))
            using (var reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    actual.Add((reader.GetString(0), reader.GetString(1)));
                }
            }

            if (actual.Count == 0)
            {
                throw store.Damaged($"has no table '{name}'");
            }

            if (!actual.SequenceEqual(columns.Zip(Types[t])))
            {
                throw store.Damaged($"has a table '{name}' that is not laid out as this backend writes it");
            }
        }

        var unfit = CatalogueSchema.Scalar(connection, null, UnfitItems);
        if (unfit > 0)
        {
            throw store.Damaged($"has {unfit} rows of 'items' with a value its column checks refuse");
        }

        return CatalogueSchema.VerifyRowsAndIsEmpty(connection, store);
    }

    /// <summary>A transaction holding the advisory lock, released when it ends.</summary>
    public static NpgsqlTransaction BeginLocked(NpgsqlConnection connection)
    {
        var transaction = connection.BeginTransaction();
        using var command = CatalogueStore.Command(connection, "SELECT pg_advisory_xact_lock(@key)", ("@key", LockKey));
        command.ExecuteNonQuery();
        return transaction;
    }

    private static void Migrate(NpgsqlConnection connection, CatalogueStore store)
    {
        using var transaction = BeginLocked(connection);
        long version;
        if (CatalogueSchema.Scalar(connection, transaction, "SELECT COUNT(*) FROM (SELECT to_regclass('catalogue_migrations') AS t) r WHERE t IS NOT NULL") == 0)
        {
            var names = CatalogueSchema.Tables.Select(t => t.Name).ToArray();
            using (var command = CatalogueStore.Command(connection,
                "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema() AND table_name = ANY(@names) ORDER BY table_name",
                ("@names", names)))
            {
                if (command.ExecuteScalar() is string foreign)
                {
                    throw store.Damaged($"has a table '{foreign}' but no record of this backend's migrations (catalogue_migrations)");
                }
            }

            Execute(connection, "CREATE TABLE catalogue_migrations (version integer PRIMARY KEY, name text NOT NULL, applied_at timestamptz NOT NULL DEFAULT now())");
            version = 0;
        }
        else
        {
            version = CatalogueSchema.Scalar(connection, transaction, "SELECT COALESCE(MAX(version), 0) FROM catalogue_migrations");
        }

        if (version > Latest)
        {
            throw store.Damaged($"has schema version {version}, which this backend does not know (it reads version {Latest})");
        }

        try
        {
            for (var number = (int)version + 1; number <= Latest; number++)
            {
                var (name, statements) = Migrations[number - 1];
                foreach (var statement in statements)
                {
                    Execute(connection, statement);
                }

                using var record = CatalogueStore.Command(connection,
                    "INSERT INTO catalogue_migrations (version, name) VALUES (@version, @name)", ("@version", number), ("@name", name));
                record.ExecuteNonQuery();
            }
        }
        catch (PostgresException e)
        {
            throw store.Damaged($"cannot be brought up to schema version {Latest} ({e.MessageText})", e);
        }

        transaction.Commit();
    }

    private static void Execute(NpgsqlConnection connection, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
