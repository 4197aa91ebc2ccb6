using Vidivore.Records;

namespace Vidivore.Catalogue;

/// <summary>
/// The catalogue's search rule. The query words (blanks and empty words left out) joined without separator
/// must occur in the item's name, description, provider and vendor code joined, blanks removed, lower case.
/// A last word holding <see cref="LimitMarker"/> names a category (by name) or else a provider that the
/// results must belong to.
/// </summary>
public static class SearchMatcher
{
    /// <summary>Marks the last query word as a limit rather than a word to look for.</summary>
    public const string LimitMarker = "//:limit:";

    /// <summary>The items of <paramref name="items"/> that match <paramref name="filters"/>, in their order.</summary>
    /// <param name="items">The whole catalogue.</param>
    /// <param name="filters">The query words, perhaps ending with a limit word.</param>
    /// <param name="categoryNameToID">The known categories, to tell a category limit from a provider limit.</param>
    public static List<DatabaseStructure.Item> Match(IEnumerable<DatabaseStructure.Item> items, IReadOnlyList<string> filters, IReadOnlyDictionary<string, int> categoryNameToID)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(filters);
        ArgumentNullException.ThrowIfNull(categoryNameToID);
        var words = new List<string>(filters);
        string? limit = null;
        if (words.Count > 0 && words[^1].Contains(LimitMarker, StringComparison.Ordinal))
        {
            limit = words[^1].Replace(LimitMarker, "", StringComparison.Ordinal);
            words.RemoveAt(words.Count - 1);
        }

        var query = string.Concat(words.Where(static w => w.Length > 0 && w != " ")).ToLowerInvariant();
        int? limitCategory = limit is not null && categoryNameToID.TryGetValue(limit, out var categoryId) ? categoryId : null;
        var result = new List<DatabaseStructure.Item>();
        foreach (var item in items)
        {
            var text = (item.name + item.description + item.providerName + item.vendorCode)
                .Replace(" ", "", StringComparison.Ordinal)
                .ToLowerInvariant();
            if (!text.Contains(query, StringComparison.Ordinal))
            {
                continue;
            }

            if (limit is not null && (limitCategory is { } id ? item.categoryId != id : item.providerName != limit))
            {
                continue;
            }

            result.Add(item);
        }

        return result;
    }
}
