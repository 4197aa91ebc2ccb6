using System.Buffers;
using System.Data.Common;
using System.IO.Pipelines;
using Vidivore.Records;

namespace Vidivore.Backend.Catalogue;

/// <summary>
/// The catalogue database behind the API: one set of queries over ADO.NET, shared by both engines (SQLite in
/// the data folder, PostgreSQL for a deployed backend). An engine adds how it connects, how it checks and
/// migrates the database at start, and the lock that lets one instance at a time seed it. Each call takes its
/// own pooled connection, so requests run in parallel. Every value from outside goes in as a parameter.
/// </summary>
public abstract class CatalogueStore
{
    private const string ItemColumns =
        "i.id, i.name, i.description, i.category_id, c.name, i.price, i.image, i.model_android, i.model_ios, "
        + "i.version_android, i.version_ios, i.crc_android, i.crc_ios, i.length, i.width, i.height, i.vendor_code, "
        + "i.additional_info, i.concrete, i.man_hours, p.name, i.drilling, i.setting, "
        + "s.kind, s.fall_height, s.suspension_length, s.seat_width, s.exit_height";

    // An item's safety-zone inputs are a row of their own, there only for the items the catalogue knows them for.
    private const string StandardsJoin = " LEFT JOIN item_standards s ON s.item_id = i.id";

    private const string ItemFrom =
        " FROM items i JOIN categories c ON c.id = i.category_id JOIN providers p ON p.id = i.provider_id" + StandardsJoin;

    // The list is flushed to the client in pieces of about this size, so memory stays flat however long it is.
    private const int StreamChunk = 32 * 1024;

    /// <summary>The database as messages name it: the file's path, or a PostgreSQL database and its server.</summary>
    public abstract string Name { get; }

    /// <summary>What the refusal of a damaged database suggests doing about it.</summary>
    protected abstract string StartOverAdvice { get; }

    /// <summary>
    /// Creates the tables of a new database and brings an older one up to the latest migration, then checks it
    /// before anything is served from it. Returns true when it holds no catalogue yet.
    /// </summary>
    /// <exception cref="BackendStartException">The database cannot be reached or created, or is damaged or foreign.</exception>
    public abstract bool PrepareAndIsEmpty();

    /// <summary>Lets the pooled connections go.</summary>
    public abstract void Close();

    /// <summary>An open connection from the pool.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>An open connection for the start-up work (checks, migrations and seeding).</summary>
    protected abstract DbConnection Open();

    /// <summary>
    /// A transaction on <paramref name="connection"/> that no other instance's seeding transaction runs beside:
    /// whoever holds it first seeds, the others wait and then find the catalogue there.
    /// </summary>
    protected abstract DbTransaction BeginSeedTransaction(DbConnection connection);

    /// <summary>
    /// Stores a catalogue when the database holds none, in one transaction under the seeding lock, so several
    /// instances starting at once against one database seed it once. <paramref name="build"/> runs only when
    /// the database is empty (inside the lock: it writes the storage files). Returns whether it seeded.
    /// </summary>
    public bool SeedIfEmpty(Func<CatalogueContent> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        using var connection = Open();
        using var transaction = BeginSeedTransaction(connection);
        if (CatalogueSchema.Counts(connection, transaction).Any(c => c > 0))
        {
            return false;
        }

        Insert(connection, transaction, build());
        transaction.Commit();
        AfterSeed(connection);
        return true;
    }

    /// <summary>Runs once the seeded rows are committed, such as gathering the planner's statistics.</summary>
    protected virtual void AfterSeed(DbConnection connection)
    {
    }

    /// <summary>The refusal of this database, naming it, as one line.</summary>
    public BackendStartException Damaged(string fault, Exception? inner = null) =>
        new(Name, $"The catalogue database {Quoted} {fault}; the backend does not serve it. Restore it from a copy, or {StartOverAdvice}.", inner);

    /// <summary>The name in messages: the path or database name in quotes, as the start messages write it.</summary>
    protected abstract string Quoted { get; }

    public Task<DatabaseStructure.Category[]> Categories(CancellationToken ct = default) =>
        Query("SELECT id, name, image FROM categories ORDER BY id", static r => new DatabaseStructure.Category
        {
            id = r.GetInt32(0),
            name = r.GetString(1),
            image = r.GetString(2),
        }, ct);

    public Task<DatabaseStructure.Provider[]> Providers(CancellationToken ct = default) =>
        Query("SELECT id, name, description, address, site_url, image FROM providers ORDER BY id", static r => new DatabaseStructure.Provider
        {
            id = r.GetInt32(0),
            name = r.GetString(1),
            description = r.GetString(2),
            address = r.GetString(3),
            siteUrl = r.GetString(4),
            image = r.GetString(5),
        }, ct);

    public Task<DatabaseStructure.Item[]> AllItems(CancellationToken ct = default) => Query($"SELECT {ItemColumns}{ItemFrom} ORDER BY i.id", ReadItem, ct);

    /// <summary>
    /// Writes every item as the JSON of <see cref="DatabaseStructure.Page"/> while the rows are read, flushing
    /// piece by piece: the text of the whole list is never held in memory. The bytes are those of
    /// <c>RecordJson.WriteUtf8(new Page { saf = AllItems() })</c>.
    /// </summary>
    public async Task WriteAllItems(PipeWriter body, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, $"SELECT {ItemColumns}{ItemFrom} ORDER BY i.id");
        await using var reader = await command.ExecuteReaderAsync(ct);
        body.Write("{\"saf\":["u8);
        var pending = 0L;
        var first = true;
        while (await reader.ReadAsync(ct))
        {
            if (!first)
            {
                body.Write(","u8);
            }

            first = false;
            var item = RecordJson.WriteUtf8(ReadItem(reader));
            body.Write(item);
            pending += item.Length + 1;
            if (pending >= StreamChunk)
            {
                pending = 0;
                await body.FlushAsync(ct);
            }
        }

        body.Write("]}"u8);
        await body.FlushAsync(ct);
    }

    public async Task<DatabaseStructure.Item?> Item(int id, CancellationToken ct = default) =>
        (await Query($"SELECT {ItemColumns}{ItemFrom} WHERE i.id = @id", ReadItem, ct, ("@id", id))).FirstOrDefault();

    /// <summary>How many items a category holds, or null when there is no such category.</summary>
    public async Task<int?> CountInCategory(int categoryId, CancellationToken ct = default)
    {
        var rows = await Query(
            "SELECT (SELECT COUNT(*) FROM items WHERE category_id = @id) FROM categories WHERE id = @id",
            static r => checked((int)r.GetInt64(0)), ct, ("@id", categoryId));
        return rows.Length == 0 ? null : rows[0];
    }

    /// <summary>
    /// Items of a category in id order, <paramref name="size"/> to a page, page 0 first, with the number of items
    /// the category holds; the count is null when there is no such category. A page with items takes one query
    /// (the count comes along with its rows); only a page past the end asks for the count on its own.
    /// </summary>
    public async Task<(DatabaseStructure.Item[] Items, int? Count)> CategoryPage(int categoryId, int page, int size, CancellationToken ct = default)
    {
        var count = 0;
        var items = await Query(
            // The page's ids are picked on the index alone, so the rows skipped by the offset are never joined; the
            // count is a subquery of its own, evaluated once over the index (a window count would sort).
            $"SELECT {ItemColumns}, (SELECT COUNT(*) FROM items WHERE category_id = @id) FROM "
            + "(SELECT id FROM items WHERE category_id = @id ORDER BY id LIMIT @size OFFSET @offset) page "
            + "JOIN items i ON i.id = page.id JOIN categories c ON c.id = i.category_id JOIN providers p ON p.id = i.provider_id"
            + StandardsJoin + " ORDER BY i.id",
            r =>
            {
                count = checked((int)r.GetInt64(28));
                return ReadItem(r);
            }, ct, ("@id", categoryId), ("@size", size), ("@offset", (long)page * size));
        return items.Length > 0 ? (items, count) : (items, await CountInCategory(categoryId, ct));
    }

    public StoredBundle? Bundle(string name)
    {
        using var connection = Open();
        using var command = Command(connection, "SELECT name, path, version, crc FROM bundles WHERE name = @name", ("@name", name));
        using var reader = command.ExecuteReader();
        return reader.Read() ? new StoredBundle(reader.GetString(0), reader.GetString(1), reader.GetInt32(2), reader.GetInt32(3)) : null;
    }

    /// <summary>Answers a trivial query: the health check's proof that the database is reachable.</summary>
    public async Task Ping(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, "SELECT COUNT(*) FROM bundles");
        await command.ExecuteScalarAsync(ct);
    }

    /// <summary>A command on <paramref name="connection"/> with its parameters bound.</summary>
    internal static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    private static void Insert(DbConnection connection, DbTransaction transaction, CatalogueContent content)
    {
        using (var insert = Prepared(connection, transaction, "INSERT INTO categories (id, name, image) VALUES (@id, @name, @image)"))
        {
            foreach (var c in content.Categories)
            {
                Run(insert, c.id, c.name, c.image);
            }
        }

        var providerIds = new Dictionary<string, int>(StringComparer.Ordinal);
        using (var insert = Prepared(connection, transaction,
            "INSERT INTO providers (id, name, description, address, site_url, image) VALUES (@id, @name, @description, @address, @siteUrl, @image)"))
        {
            foreach (var p in content.Providers)
            {
                Run(insert, p.id, p.name, p.description, p.address, p.siteUrl, p.image);
                providerIds[p.name] = p.id;
            }
        }

        using (var insert = Prepared(connection, transaction,
            "INSERT INTO items (id, name, description, category_id, price, image, model_android, model_ios, "
            + "version_android, version_ios, crc_android, crc_ios, length, width, height, vendor_code, additional_info, "
            + "concrete, man_hours, provider_id, drilling, setting) VALUES (@id, @name, @description, @categoryId, "
            + "@price, @image, @modelAndroid, @modelIos, @versionAndroid, @versionIos, @crcAndroid, @crcIos, @length, "
            + "@width, @height, @vendorCode, @additionalInfo, @concrete, @manHours, @providerId, @drilling, @setting)"))
        {
            foreach (var i in content.Items)
            {
                if (!providerIds.TryGetValue(i.providerName, out var providerId))
                {
                    throw new ArgumentException($"Item {i.id} names the unknown provider '{i.providerName}'.", nameof(content));
                }

                Run(insert, i.id, i.name, i.description, i.categoryId, i.price, i.image, i.modelAndroid, i.modelIos,
                    i.versionAndroid, i.versionIos, i.crcAndroid, i.crcIos, (double)i.length, (double)i.width, (double)i.height,
                    i.vendorCode, i.additionalInfo, i.concrete, i.manHours, providerId, i.drilling, i.setting);
            }
        }

        using (var insert = Prepared(connection, transaction,
            "INSERT INTO item_standards (item_id, kind, fall_height, suspension_length, seat_width, exit_height) "
            + "VALUES (@itemId, @kind, @fallHeight, @suspensionLength, @seatWidth, @exitHeight)"))
        {
            foreach (var i in content.Items)
            {
                if (i.kind is { } kind)
                {
                    Run(insert, i.id, kind, Nullable(i.fallHeight), Nullable(i.suspensionLength), Nullable(i.seatWidth), Nullable(i.exitHeight));
                }
            }
        }

        using (var insert = Prepared(connection, transaction, "INSERT INTO bundles (name, path, version, crc) VALUES (@name, @path, @version, @crc)"))
        {
            foreach (var b in content.Bundles)
            {
                Run(insert, b.Name, b.Path, b.Version, b.Crc);
            }
        }
    }

    /// <summary>One command for many rows: its parameters are @p0.. in the order the statement names them.</summary>
    private static DbCommand Prepared(DbConnection connection, DbTransaction transaction, string sql)
    {
        var names = System.Text.RegularExpressions.Regex.Matches(sql, "@[A-Za-z]+").Select(m => m.Value);
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var name in names)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    private static void Run(DbCommand command, params object[] values)
    {
        for (var k = 0; k < values.Length; k++)
        {
            command.Parameters[k].Value = values[k];
        }

        command.ExecuteNonQuery();
    }

    private static object Nullable(float? value) => value is { } v ? (double)v : DBNull.Value;

    private static float? OptionalSize(DbDataReader r, int column) => r.IsDBNull(column) ? null : (float)r.GetDouble(column);

    private static DatabaseStructure.Item ReadItem(DbDataReader r) => new()
    {
        id = r.GetInt32(0),
        name = r.GetString(1),
        description = r.GetString(2),
        categoryId = r.GetInt32(3),
        categoryName = r.GetString(4),
        price = r.GetInt32(5),
        image = r.GetString(6),
        modelAndroid = r.GetString(7),
        modelIos = r.GetString(8),
        versionAndroid = r.GetInt32(9),
        versionIos = r.GetInt32(10),
        crcAndroid = r.GetInt32(11),
        crcIos = r.GetInt32(12),
        length = (float)r.GetDouble(13),
        width = (float)r.GetDouble(14),
        height = (float)r.GetDouble(15),
        vendorCode = r.GetString(16),
        additionalInfo = r.GetString(17),
        concrete = r.GetInt32(18),
        manHours = r.GetInt32(19),
        providerName = r.GetString(20),
        drilling = r.GetBoolean(21),
        setting = r.GetBoolean(22),
        kind = r.IsDBNull(23) ? null : r.GetString(23),
        fallHeight = OptionalSize(r, 24),
        suspensionLength = OptionalSize(r, 25),
        seatWidth = OptionalSize(r, 26),
        exitHeight = OptionalSize(r, 27),
    };

    private async Task<T[]> Query<T>(string sql, Func<DbDataReader, T> read, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        await using var connection = await OpenAsync(ct);
        await using var command = Command(connection, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<T>();
        while (await reader.ReadAsync(ct))
        {
            rows.Add(read(reader));
        }

        return [.. rows];
    }
}
