using Vidivore.Records;

namespace Vidivore.Backend.Catalogue;

/// <summary>A whole catalogue as it is stored in one seeding transaction: every record and every bundle.</summary>
public sealed record CatalogueContent(
    IReadOnlyList<DatabaseStructure.Category> Categories,
    IReadOnlyList<DatabaseStructure.Provider> Providers,
    IReadOnlyList<DatabaseStructure.Item> Items,
    IReadOnlyList<StoredBundle> Bundles);
