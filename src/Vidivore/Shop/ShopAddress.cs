namespace Vidivore.Shop;

/// <summary>
/// What a page address means for the order: reading the address as an address (its host and path), not as text,
/// so that a payment provider's page that carries the shop's address in its query is still the provider's page.
/// </summary>
public static class ShopAddress
{
    /// <summary>The kinds of page the address check tells apart.</summary>
    public enum Kind
    {
        /// <summary>Not a page of the shop site (a payment provider's page, a blank page): nothing changes.</summary>
        Elsewhere,

        /// <summary>An order page of the shop ("/order" and below): ordering goes on.</summary>
        Ordering,

        /// <summary>The shop's home with "?payment=success": the payment went through.</summary>
        PaymentSuccess,

        /// <summary>Any other page of the shop: the payment failed or was abandoned.</summary>
        OtherShopPage,
    }

    /// <summary>
    /// Classifies <paramref name="address"/> against <paramref name="siteDomain"/> (a host with an optional port and
    /// path, such as "shop.example" or "127.0.0.1:41234/shop"). The host is compared without regard to case, the
    /// path as written; the shop's pages are those at or below the domain's path.
    /// </summary>
    public static Kind Classify(string? address, string? siteDomain)
    {
        if (string.IsNullOrWhiteSpace(address) || string.IsNullOrWhiteSpace(siteDomain)
            || !Uri.TryCreate(address, UriKind.Absolute, out var page)
            || (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps)
            || !Uri.TryCreate("http://" + siteDomain.Trim().TrimEnd('/'), UriKind.Absolute, out var site))
        {
            return Kind.Elsewhere;
        }
        // The domain names a port only where the shop has one: without it any port of the host is the shop's.
        var samePort = siteDomain.Contains(':', StringComparison.Ordinal) ? page.Port == site.Port : true;
        if (!string.Equals(page.Host, site.Host, StringComparison.OrdinalIgnoreCase) || !samePort)
        {
            return Kind.Elsewhere;
        }
        var prefix = site.AbsolutePath.TrimEnd('/');
        var path = page.AbsolutePath;
        if (!path.StartsWith(prefix, StringComparison.Ordinal) || (path.Length > prefix.Length && path[prefix.Length] != '/'))
        {
            return Kind.Elsewhere;
        }
        var rest = path[prefix.Length..];
        if (rest == "/order" || rest.StartsWith("/order/", StringComparison.Ordinal))
        {
            return Kind.Ordering;
        }
        if (rest is "" or "/" && QueryValue(page.Query, "payment") == "success")
        {
            return Kind.PaymentSuccess;
        }
        return Kind.OtherShopPage;
    }

    private static string? QueryValue(string query, string name)
    {
        foreach (var pair in query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=', StringComparison.Ordinal);
            var key = eq < 0 ? pair : pair[..eq];
            if (Uri.UnescapeDataString(key) == name)
            {
                return eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
            }
        }
        return null;
    }
}
