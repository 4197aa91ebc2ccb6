using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using static Vidivore.Backend.Shop.ShopHtml;

namespace Vidivore.Backend.Shop;

/// <summary>
/// The payment pages, on a listener of their own at <see cref="ShopSite.PaymentHost"/> (the backend's port when
/// it is free there, else any): to the browser another site than the shop, as a payment provider is. "Pay" marks
/// the order paid and sends the browser back to the shop's "/?payment=success"; "cancel" sends it to the shop's
/// home page. The way back is always the shop's own address, never one taken from the request.
/// </summary>
internal sealed class PaymentSite : IAsyncDisposable
{
    public const string PayPath = "pay";

    private readonly WebApplication _app;

    private PaymentSite(WebApplication app, Uri baseAddress)
    {
        _app = app;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>
    /// Starts listening beside the shop (its <see cref="ShopSite.ShopBase"/> set) and fills in the site's payment
    /// address. Null, with a warning in the log, where the address cannot be listened on: the shop then shows its
    /// orders without the way to pay, and the rest of the backend is untouched.
    /// </summary>
    public static async Task<PaymentSite?> TryStartAsync(ShopSite site, ILogger log, CancellationToken ct)
    {
        var shopBase = site.ShopBase ?? throw new InvalidOperationException("The shop listens nowhere yet.");
        try
        {
            try
            {
                return await Start(site, shopBase.Port, ct);
            }
            catch (IOException e)
            {
                // The same port is taken on that address (a backend listening on every address holds it too).
                log.LogInformation("Payment pages: port {Port} is taken on {Host} ({Reason}); another is used", shopBase.Port, ShopSite.PaymentHost, e.Message);
                return await Start(site, 0, ct);
            }
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            log.LogWarning("Payment pages cannot listen on {Host}: {Reason}; orders cannot be paid", ShopSite.PaymentHost, e.Message);
            return null;
        }
    }

    private static async Task<PaymentSite> Start(ShopSite site, int port, CancellationToken ct)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], EnvironmentName = Environments.Production });
        builder.WebHost.UseUrls(string.Create(CultureInfo.InvariantCulture, $"http://{ShopSite.PaymentHost}:{port}"));
        builder.Logging.ClearProviders();
        var app = builder.Build();
        Map(app, site);
        try
        {
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var baseAddress = new Uri(address.EndsWith('/') ? address : address + "/");
        site.PaymentBase = baseAddress;
        return new PaymentSite(app, baseAddress);
    }

    private static void Map(WebApplication app, ShopSite site)
    {
        app.MapGet("/" + PayPath, (HttpContext context) =>
        {
            var placed = Number(context.Request.Query["order"].ToString()) is { } n ? site.Orders.Find(n) : null;
            if (placed is null)
            {
                return Html(Page(ShopTexts.UnknownOrder, $"<h1>{E(ShopTexts.UnknownOrder)}</h1>", bank: true), StatusCodes.Status404NotFound);
            }
            var number = placed.Number.ToString(CultureInfo.InvariantCulture);
            var title = string.Format(CultureInfo.InvariantCulture, ShopTexts.PaymentTitle, number);
            var body = new StringBuilder();
            body.Append("<h1>").Append(E(title)).Append("</h1><p class=\"note\">").Append(E(ShopTexts.PaymentAmount)).Append(": <b id=\"amount\">")
                .Append(E(Money(placed.Total))).Append("</b></p>")
                .Append("<fieldset class=\"one\"><label for=\"card\">").Append(E(ShopTexts.PaymentCard))
                .Append("</label><input type=\"text\" id=\"card\" value=\"4000 0000 0000 0002\" readonly></fieldset>")
                .Append("<div class=\"row\"><form method=\"post\" action=\"/").Append(PayPath).Append("/cancel\"><input type=\"hidden\" name=\"order\" value=\"").Append(number)
                .Append("\"><button class=\"quiet\" id=\"cancel\" type=\"submit\">").Append(E(ShopTexts.PaymentCancel)).Append("</button></form>")
                .Append("<form method=\"post\" action=\"/").Append(PayPath).Append("/confirm\"><input type=\"hidden\" name=\"order\" value=\"").Append(number)
                .Append("\"><button id=\"confirm\" type=\"submit\">").Append(E(ShopTexts.PaymentConfirm)).Append("</button></form></div>");
            return Html(Page(title, body.ToString(), bank: true));
        });
        app.MapPost("/" + PayPath + "/confirm", async (HttpContext context, CancellationToken ct) =>
        {
            var form = context.Request.HasFormContentType ? await context.Request.ReadFormAsync(ct) : null;
            var placed = Number(form?["order"].ToString()) is { } n ? site.Orders.Find(n) : null;
            if (placed is null)
            {
                return Results.Redirect(site.ShopBase!.AbsoluteUri);
            }
            placed.Paid = true;
            return Results.Redirect(new Uri(site.ShopBase!, string.Create(CultureInfo.InvariantCulture, $"?payment=success&order={placed.Number}")).AbsoluteUri);
        });
        app.MapPost("/" + PayPath + "/cancel", () => Results.Redirect(site.ShopBase!.AbsoluteUri));
    }

    private static int? Number(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
