using Vidivore.Records;

namespace Vidivore.Backend.Seed;

/// <summary>
/// A catalogue of any size made from the sample one, for measuring how the backend's cost grows with the number
/// of items (<c>--sample-items N</c>). Item k (from 0) goes to category k mod C in turn, so the items spread
/// evenly over the categories, and copies the next sample item of that category round, so they spread over the
/// providers as the sample does. Copies share the sample's pictures and bundles: the storage does not grow.
/// </summary>
internal static class GeneratedItems
{
    /// <summary>The most items a generated catalogue holds.</summary>
    public const int Max = 1_000_000;

    /// <summary>
    /// <paramref name="count"/> items with ids 1..count made from <paramref name="sample"/>; a copy past the first
    /// round of its category is told apart by a round number on its name and vendor code.
    /// </summary>
    public static DatabaseStructure.Item[] Spread(IReadOnlyList<DatabaseStructure.Item> sample, int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, Max);
        var byCategory = sample.GroupBy(i => i.categoryId).OrderBy(g => g.Key).Select(g => g.ToArray()).ToArray();
        var items = new DatabaseStructure.Item[count];
        for (var k = 0; k < count; k++)
        {
            var list = byCategory[k % byCategory.Length];
            var turn = k / byCategory.Length;
            var round = turn / list.Length;
            var item = RecordJson.Parse<DatabaseStructure.Item>(RecordJson.WriteUtf8(list[turn % list.Length]));
            item.id = k + 1;
            if (round > 0)
            {
                item.name += $" №{round + 1}";
                item.vendorCode += $".{round + 1}";
            }

            items[k] = item;
        }

        return items;
    }
}
