using Vidivore.Engine;

namespace Vidivore.Shop;

/// <summary>
/// The web shop's two settings, held by the running world: the shop site domain (the host, with its port and the
/// shop's path where it has them, such as "127.0.0.1:41234/shop"), against which page addresses are tested, and
/// the order page address the order JSON is appended to. Left unset, both follow the backend
/// (<see cref="Tools.ServerURL"/>): the embedded backend serves the shop under "/shop/".
/// </summary>
public sealed class ShopSettings
{
    /// <summary>The shop's path on the backend.</summary>
    public const string ShopPath = "shop";

    /// <summary>The order page below the shop, with the query field the order JSON goes into.</summary>
    public const string OrderPath = "order?cart=";

    /// <summary>The configured shop site domain; null: the backend's.</summary>
    public string? SiteDomain { get; set; }

    /// <summary>The configured order page address; null: the backend's.</summary>
    public string? OrderProceedUrl { get; set; }

    /// <summary>The settings of <paramref name="world"/>.</summary>
    public static ShopSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<ShopSettings>();
    }

    /// <summary>The shop site domain in force: the configured one, else the backend's host and port followed by "/shop".</summary>
    public string CurrentSiteDomain(string serverUrl) =>
        !string.IsNullOrWhiteSpace(SiteDomain) ? SiteDomain.TrimEnd('/') : BackendRoot(serverUrl) is { } root ? root.Authority + "/" + ShopPath : "";

    /// <summary>The order page address in force: the configured one, else the backend's shop order page.</summary>
    public string CurrentOrderProceedUrl(string serverUrl) =>
        !string.IsNullOrWhiteSpace(OrderProceedUrl) ? OrderProceedUrl : BackendRoot(serverUrl) is { } root ? root.AbsoluteUri + ShopPath + "/" + OrderPath : "";

    /// <summary>The backend's root from its API base ("http://host:port/api/v1" gives "http://host:port/").</summary>
    private static Uri? BackendRoot(string serverUrl) =>
        Uri.TryCreate(serverUrl, UriKind.Absolute, out var api) ? new Uri(api, "/") : null;
}
