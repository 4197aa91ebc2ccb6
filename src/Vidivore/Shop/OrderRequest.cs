namespace Vidivore.Shop;

/// <summary>
/// How the order reaches the shop: the order page address with the JSON appended, as it is (unescaped); or,
/// when that address would be longer than servers take (a cart of hundreds of different items), the same JSON
/// posted as a form field to the same page.
/// </summary>
public readonly record struct OrderRequest(string Url, IReadOnlyDictionary<string, string>? Form)
{
    /// <summary>The longest address sent as it is; web servers commonly refuse request lines past 8 KB, and the browser escapes the JSON's quotes and braces (up to three times the length).</summary>
    public const int MaxAddressLength = 2000;

    /// <summary>
    /// The request for <paramref name="json"/>. The post goes to the order page without its query, with the query's
    /// last field (the one the JSON is appended to, "cart" in "…/order?cart=") as the form field; an address that
    /// does not end in such a field is always sent as it is.
    /// </summary>
    public static OrderRequest For(string orderProceedUrl, string json)
    {
        ArgumentNullException.ThrowIfNull(orderProceedUrl);
        ArgumentNullException.ThrowIfNull(json);
        var url = orderProceedUrl + json;
        if (url.Length <= MaxAddressLength || !orderProceedUrl.EndsWith('='))
        {
            return new OrderRequest(url, null);
        }
        var query = orderProceedUrl.IndexOf('?', StringComparison.Ordinal);
        var field = orderProceedUrl.LastIndexOfAny(['?', '&']);
        if (query < 0 || field < query)
        {
            return new OrderRequest(url, null);
        }
        var name = orderProceedUrl[(field + 1)..^1];
        if (name.Length == 0)
        {
            return new OrderRequest(url, null);
        }
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in (field > query ? orderProceedUrl[(query + 1)..field] : "").Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            form[Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq])] = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
        }
        form[Uri.UnescapeDataString(name)] = json;
        return new OrderRequest(orderProceedUrl[..query], form);
    }
}
