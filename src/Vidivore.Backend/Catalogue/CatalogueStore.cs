using Microsoft.Data.Sqlite;
using Vidivore.Records;

namespace Vidivore.Backend.Catalogue;

/// <summary>
/// The catalogue database (SQLite). Each call opens its own pooled connection, so requests may run in parallel.
/// Every value from outside goes in as a parameter.
/// </summary>
public sealed class CatalogueStore
{
    private const string ItemColumns =
        "i.id, i.name, i.description, i.category_id, c.name, i.price, i.image, i.model_android, i.model_ios, "
        + "i.version_android, i.version_ios, i.crc_android, i.crc_ios, i.length, i.width, i.height, i.vendor_code, "
        + "i.additional_info, i.concrete, i.man_hours, p.name, i.drilling, i.setting";

    private const string ItemFrom =
        " FROM items i JOIN categories c ON c.id = i.category_id JOIN providers p ON p.id = i.provider_id";

    private readonly string _connectionString;

    public CatalogueStore(string databasePath)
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

    /// <summary>
    /// Creates the database file when there is none, and checks an existing one before anything is served from
    /// it (see <see cref="CatalogueSchema.VerifyAndIsEmpty"/>). Returns true when it holds no catalogue yet.
    /// </summary>
    /// <exception cref="BackendStartException">The file cannot be created or opened, is no SQLite database, or is damaged.</exception>
    public bool PrepareAndIsEmpty()
    {
        var exists = File.Exists(DatabasePath);
        try
        {
            // An existing file is opened without the create flag, so one removed meanwhile is not made anew empty.
            using var connection = exists ? Open(SqliteOpenMode.ReadWrite) : Open();
            var empty = true;
            if (exists)
            {
                empty = CatalogueSchema.VerifyAndIsEmpty(connection, DatabasePath);
            }
            else
            {
                CatalogueSchema.Create(connection);
            }

            using var wal = connection.CreateCommand();
            wal.CommandText = "PRAGMA journal_mode = WAL";
            wal.ExecuteNonQuery();
            return empty;
        }
        catch (SqliteException e)
        {
            throw e.SqliteErrorCode switch
            {
                26 => CatalogueSchema.Damaged(DatabasePath, "is not an SQLite database", e),
                11 => CatalogueSchema.Damaged(DatabasePath, $"is damaged ({e.Message})", e),
                _ when exists => new BackendStartException(DatabasePath, $"The catalogue database '{DatabasePath}' cannot be opened: {e.Message}", e),
                _ => new BackendStartException(
                    DatabasePath, $"The catalogue database '{DatabasePath}' cannot be created (is the data folder writable?): {e.Message}", e),
            };
        }
    }

    /// <summary>Stores a whole catalogue in one transaction, replacing whatever was there.</summary>
    public void Replace(
        IReadOnlyList<DatabaseStructure.Category> categories,
        IReadOnlyList<DatabaseStructure.Provider> providers,
        IReadOnlyList<DatabaseStructure.Item> items,
        IReadOnlyList<StoredBundle> bundles)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction();
        Execute(connection, "DELETE FROM items; DELETE FROM categories; DELETE FROM providers; DELETE FROM bundles;");

        foreach (var c in categories)
        {
            Execute(connection, "INSERT INTO categories (id, name, image) VALUES ($id, $name, $image)",
                ("$id", c.id), ("$name", c.name), ("$image", c.image));
        }

        var providerIds = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in providers)
        {
            Execute(connection,
                "INSERT INTO providers (id, name, description, address, site_url, image) "
                + "VALUES ($id, $name, $description, $address, $siteUrl, $image)",
                ("$id", p.id), ("$name", p.name), ("$description", p.description), ("$address", p.address),
                ("$siteUrl", p.siteUrl), ("$image", p.image));
            providerIds[p.name] = p.id;
        }

        foreach (var i in items)
        {
            if (!providerIds.TryGetValue(i.providerName, out var providerId))
            {
                throw new ArgumentException($"Item {i.id} names the unknown provider '{i.providerName}'.", nameof(items));
            }

            Execute(connection,
                "INSERT INTO items (id, name, description, category_id, price, image, model_android, model_ios, "
                + "version_android, version_ios, crc_android, crc_ios, length, width, height, vendor_code, additional_info, "
                + "concrete, man_hours, provider_id, drilling, setting) VALUES ($id, $name, $description, $categoryId, "
                + "$price, $image, $modelAndroid, $modelIos, $versionAndroid, $versionIos, $crcAndroid, $crcIos, $length, "
                + "$width, $height, $vendorCode, $additionalInfo, $concrete, $manHours, $providerId, $drilling, $setting)",
                ("$id", i.id), ("$name", i.name), ("$description", i.description), ("$categoryId", i.categoryId),
                ("$price", i.price), ("$image", i.image), ("$modelAndroid", i.modelAndroid), ("$modelIos", i.modelIos),
                ("$versionAndroid", i.versionAndroid), ("$versionIos", i.versionIos), ("$crcAndroid", i.crcAndroid),
                ("$crcIos", i.crcIos), ("$length", (double)i.length), ("$width", (double)i.width),
                ("$height", (double)i.height), ("$vendorCode", i.vendorCode), ("$additionalInfo", i.additionalInfo),
                ("$concrete", i.concrete), ("$manHours", i.manHours), ("$providerId", providerId),
                ("$drilling", i.drilling), ("$setting", i.setting));
        }

        foreach (var b in bundles)
        {
            Execute(connection, "INSERT INTO bundles (name, path, version, crc) VALUES ($name, $path, $version, $crc)",
                ("$name", b.Name), ("$path", b.Path), ("$version", b.Version), ("$crc", b.Crc));
        }

        transaction.Commit();
    }

    public DatabaseStructure.Category[] Categories() =>
        Query("SELECT id, name, image FROM categories ORDER BY id", static r => new DatabaseStructure.Category
        {
            id = r.GetInt32(0),
            name = r.GetString(1),
            image = r.GetString(2),
        });

    public DatabaseStructure.Provider[] Providers() =>
        Query("SELECT id, name, description, address, site_url, image FROM providers ORDER BY id", static r => new DatabaseStructure.Provider
        {
            id = r.GetInt32(0),
            name = r.GetString(1),
            description = r.GetString(2),
            address = r.GetString(3),
            siteUrl = r.GetString(4),
            image = r.GetString(5),
        });

    public DatabaseStructure.Item[] AllItems() => Query($"SELECT {ItemColumns}{ItemFrom} ORDER BY i.id", ReadItem);

    public DatabaseStructure.Item? Item(int id) =>
        Query($"SELECT {ItemColumns}{ItemFrom} WHERE i.id = $id", ReadItem, ("$id", id)).FirstOrDefault();

    public bool CategoryExists(int id) =>
        Query("SELECT 1 FROM categories WHERE id = $id", static r => true, ("$id", id)).Length > 0;

    public int CountInCategory(int categoryId) =>
        Query("SELECT COUNT(*) FROM items WHERE category_id = $id", static r => r.GetInt32(0), ("$id", categoryId))[0];

    /// <summary>Items of a category in id order, <paramref name="size"/> to a page, page 0 first.</summary>
    public DatabaseStructure.Item[] CategoryPage(int categoryId, int page, int size) =>
        Query($"SELECT {ItemColumns}{ItemFrom} WHERE i.category_id = $id ORDER BY i.id LIMIT $size OFFSET $offset",
            ReadItem, ("$id", categoryId), ("$size", size), ("$offset", (long)page * size));

    public StoredBundle? Bundle(string name) =>
        Query("SELECT name, path, version, crc FROM bundles WHERE name = $name",
            static r => new StoredBundle(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt32(3)), ("$name", name))
            .FirstOrDefault();

    /// <summary>Lets the pooled connections go, so the data folder can be removed.</summary>
    public void Close()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private static DatabaseStructure.Item ReadItem(SqliteDataReader r) => new()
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
    };

    private SqliteConnection Open(SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var connection = new SqliteConnection(mode == SqliteOpenMode.ReadWriteCreate
            ? _connectionString
            : new SqliteConnectionStringBuilder(_connectionString) { Mode = mode }.ToString());
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        command.ExecuteNonQuery();
    }

    private T[] Query<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object Value)[] parameters)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
        {
            rows.Add(read(reader));
        }

        return [.. rows];
    }
}
