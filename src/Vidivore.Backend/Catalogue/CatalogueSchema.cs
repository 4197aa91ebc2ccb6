using System.Data.Common;

namespace Vidivore.Backend.Catalogue;

/// <summary>
/// What both engines' databases hold: the same four tables with the same columns in the same order, changed
/// only by numbered migrations (<see cref="SqliteSchema"/> and <see cref="PostgresSchema"/> spell each one in
/// their engine's terms; the number of the last one applied is recorded in the database), and the checks
/// common to both that run before anything is served.
/// </summary>
internal static class CatalogueSchema
{
    /// <summary>Table name and columns in order, as every migration up to the latest leaves them.</summary>
    public static readonly (string Name, string[] Columns)[] Tables =
    [
        ("categories", ["id", "name", "image"]),
        ("providers", ["id", "name", "description", "address", "site_url", "image"]),
        ("items",
            ["id", "name", "description", "category_id", "price", "image", "model_android", "model_ios", "version_android",
                "version_ios", "crc_android", "crc_ios", "length", "width", "height", "vendor_code", "additional_info", "concrete",
                "man_hours", "provider_id", "drilling", "setting"]),
        ("bundles", ["name", "path", "version", "crc"]),
    ];

    /// <summary>The rows of each table of <see cref="Tables"/>, in that order.</summary>
    public static long[] Counts(DbConnection connection, DbTransaction? transaction = null) =>
        [.. Tables.Select(t => Scalar(connection, transaction, $"SELECT COUNT(*) FROM {t.Name}"))];

    /// <summary>
    /// Checks what every engine checks the same way: items point at categories and providers the database holds,
    /// and the rows are a whole catalogue or nothing at all. Returns true for nothing.
    /// </summary>
    public static bool VerifyRowsAndIsEmpty(DbConnection connection, CatalogueStore store)
    {
        var orphans = Scalar(connection, null,
            "SELECT COUNT(*) FROM items i WHERE NOT EXISTS (SELECT 1 FROM categories c WHERE c.id = i.category_id) "
            + "OR NOT EXISTS (SELECT 1 FROM providers p WHERE p.id = i.provider_id)");
        if (orphans > 0)
        {
            throw store.Damaged($"has {orphans} rows of 'items' pointing at a category or provider it does not hold");
        }

        var counts = Counts(connection);
        if (counts.All(c => c == 0))
        {
            return true;
        }

        var missing = Tables.Where((t, i) => counts[i] == 0).Select(t => t.Name).FirstOrDefault();
        return missing is null ? false : throw store.Damaged($"holds a catalogue without any rows in '{missing}'");
    }

    public static long Scalar(DbConnection connection, DbTransaction? transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }
}
