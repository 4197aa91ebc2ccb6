namespace Vidivore.Backend.Shop;

/// <summary>
/// Where the shop and its payment pages are: the shop under "/shop/" of the backend's own address, the payment
/// pages on a second loopback address (another host to the browser, as a payment provider's pages are).
/// </summary>
internal sealed class ShopSite
{
    /// <summary>The shop's path on the backend.</summary>
    public const string Path = "/shop";

    /// <summary>The host the payment pages listen on: loopback, but not the backend's own address.</summary>
    public const string PaymentHost = "127.0.0.2";

    /// <summary>The shop's home, such as http://127.0.0.1:41234/shop/; set once the backend listens.</summary>
    public Uri? ShopBase { get; set; }

    /// <summary>The payment pages' root, such as http://127.0.0.2:41234/; set once they listen.</summary>
    public Uri? PaymentBase { get; set; }

    public ShopOrders Orders { get; } = new();
}
