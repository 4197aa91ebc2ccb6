using System.Diagnostics;
using Vidivore.Backend.Catalogue;
using Vidivore.Backend.Content;
using Vidivore.Backend.Storage;
using Vidivore.Records;

namespace Vidivore.Backend.Seed;

/// <summary>
/// Fills an empty backend (one whose database holds nothing at all) with the sample catalogue: draws every picture, builds every model bundle, writes them
/// into storage and stores the records with each bundle's CRC. Files go first and the records last, in one
/// transaction under the store's seeding lock, so a seed cut short leaves the database empty and runs again at
/// the next start, and of several instances starting at once only the first seeds.
/// </summary>
internal static class CatalogueSeeder
{
    private const int ModelVersion = 1;

    /// <summary>
    /// Seeds the store when it is empty: the sample catalogue, or <paramref name="sampleItems"/> items spread over
    /// its categories and providers (see <see cref="GeneratedItems"/>). Returns whether it seeded.
    /// </summary>
    public static bool Seed(CatalogueStore store, StorageFolder storage, ILogger log, int? sampleItems = null)
    {
        var clock = Stopwatch.StartNew();
        CatalogueContent? content = null;
        if (!store.SeedIfEmpty(() => content = Build(storage, sampleItems)))
        {
            return false;
        }

        log.LogInformation(
            "Seeded the sample catalogue: {Categories} categories, {Providers} providers, {Items} items, {Bundles} bundles in {Seconds:F1} s",
            content!.Categories.Count, content.Providers.Count, content.Items.Count, content.Bundles.Count, clock.Elapsed.TotalSeconds);
        return true;
    }

    private static CatalogueContent Build(StorageFolder storage, int? sampleItems)
    {
        var categories = SampleCatalogue.Categories
            .Select((c, i) => new DatabaseStructure.Category { id = i + 1, name = c.Name, image = SampleCatalogue.PicturePath($"category_{i + 1}") })
            .Append(new DatabaseStructure.Category
            {
                id = SampleCatalogue.Categories.Length + 1,
                name = SampleCoverings.CategoryName,
                image = SampleCatalogue.PicturePath($"category_{SampleCatalogue.Categories.Length + 1}"),
            })
            .ToArray();

        var items = new List<(DatabaseStructure.Item Item, EquipmentShape Shape, string? Bundle)>();
        for (var index = 0; index < SampleCatalogue.Items.Length; index++)
        {
            var s = SampleCatalogue.Items[index];
            var categoryIndex = Array.FindIndex(SampleCatalogue.Categories, c => c.Kind == s.Kind);
            var (_, categoryName, slug, code) = SampleCatalogue.Categories[categoryIndex];
            var n = SampleCatalogue.NumberInCategory(index);
            var id = index + 1;
            var bundleName = s.WithModel ? $"{slug}_{n:00}" : null;
            var item = new DatabaseStructure.Item
            {
                id = id,
                name = s.Name,
                description = s.Description,
                categoryId = categoryIndex + 1,
                categoryName = categoryName,
                price = s.Price,
                image = SampleCatalogue.PicturePath($"{slug}_{n:00}"),
                modelAndroid = bundleName is null ? "" : SampleCatalogue.BundlePath(bundleName),
                versionAndroid = bundleName is null ? 0 : ModelVersion,
                length = s.Length,
                width = s.Width,
                height = s.Height,
                vendorCode = $"{code}-{categoryIndex + 1}{n:00}",
                additionalInfo = s.AdditionalInfo,
                concrete = s.Concrete,
                manHours = s.ManHours,
                providerName = SampleCatalogue.Providers[s.Provider - 1].name,
                drilling = s.Concrete > 0,
                setting = s.ManHours >= 8,
            };
            SampleStandards.Apply(item);
            items.Add((item, SampleCatalogue.ShapeOf(index), bundleName));
        }

        var bundles = new StoredBundle?[items.Count];
        Parallel.For(0, items.Count, k =>
        {
            var (item, shape, bundleName) = items[k];
            storage.Write(item.image, SamplePictures.DrawPng(shape, item.name));
            if (bundleName is not null)
            {
                var bytes = SampleBundles.Build(bundleName, shape);
                storage.Write(item.modelAndroid, bytes);
                item.crcAndroid = BundleCrc.Signed(bytes);
                bundles[k] = new StoredBundle(bundleName, item.modelAndroid, item.versionAndroid, item.crcAndroid);
            }
        });

        var coverings = Coverings(categories[^1], items.Count);
        foreach (var (covering, colour) in coverings)
        {
            storage.Write(covering.image, SampleCoverings.DrawPng(colour, covering.id));
        }

        foreach (var c in categories)
        {
            if (c.name == SampleCoverings.CategoryName)
            {
                storage.Write(c.image, SampleCoverings.DrawPng(coverings[0].Colour, c.id));
                continue;
            }
            var first = items.First(i => i.Item.categoryId == c.id).Shape;
            storage.Write(c.image, SamplePictures.DrawPng(first, c.name));
        }

        foreach (var p in SampleCatalogue.Providers)
        {
            var first = items.First(i => i.Item.providerName == p.name).Shape;
            storage.Write(p.image, SamplePictures.DrawPng(first, p.name));
        }

        var fallbackBytes = SampleBundles.BuildFallback(SampleCatalogue.FallbackBundleName);
        var fallbackPath = SampleCatalogue.BundlePath(SampleCatalogue.FallbackBundleName);
        storage.Write(fallbackPath, fallbackBytes);
        var stored = bundles.OfType<StoredBundle>()
            .Append(new StoredBundle(SampleCatalogue.FallbackBundleName, fallbackPath, ModelVersion, BundleCrc.Signed(fallbackBytes)))
            .ToArray();

        DatabaseStructure.Item[] records = [.. items.Select(i => i.Item), .. coverings.Select(c => c.Item)];
        return new CatalogueContent(
            categories, SampleCatalogue.Providers, sampleItems is { } count ? GeneratedItems.Spread(records, count) : records, stored);
    }

    /// <summary>The coverings' records, ids following the <paramref name="equipment"/> items, with the colour of each picture.</summary>
    private static List<(DatabaseStructure.Item Item, byte[] Colour)> Coverings(DatabaseStructure.Category category, int equipment)
    {
        var list = new List<(DatabaseStructure.Item, byte[])>();
        for (int n = 0; n < SampleCoverings.Items.Length; n++)
        {
            var c = SampleCoverings.Items[n];
            var item = new DatabaseStructure.Item
            {
                id = equipment + n + 1,
                name = c.Name,
                description = c.Description,
                categoryId = category.id,
                categoryName = category.name,
                price = c.PricePerSquareMetre,
                image = SampleCatalogue.PicturePath($"{SampleCoverings.Slug}_{n + 1:00}"),
                length = 1f,
                width = 1f,
                height = c.Thickness,
                vendorCode = $"{SampleCoverings.Code}-{category.id}{n + 1:00}",
                additionalInfo = c.AdditionalInfo,
                providerName = SampleCatalogue.Providers[c.Provider - 1].name,
            };
            SampleStandards.ApplyCovering(item, n);
            list.Add((item, c.Colour));
        }
        return list;
    }
}
