using System.Globalization;
using System.Text;
using Microsoft.Extensions.Primitives;
using Vidivore.Backend.Catalogue;
using Vidivore.Records;
using static Vidivore.Backend.Shop.ShopHtml;

namespace Vidivore.Backend.Shop;

/// <summary>
/// The web shop under "/shop/": the home page (which also thanks for a payment, "/shop/?payment=success"), the
/// order page built from the app's cart ("/shop/order?cart=JSON", or the same JSON posted as the form field
/// "cart" when it is too long for an address) with the catalogue's names, pictures and prices, the delivery
/// fields and the pay button, and the checkout that hands the order to the payment pages on the other host.
/// </summary>
internal static class ShopPages
{
    /// <summary>The query and form field holding the order JSON.</summary>
    public const string CartField = "cart";

    public static void Map(IEndpointRouteBuilder app, CatalogueStore store, ShopSite site)
    {
        var shop = app.MapGroup(ShopSite.Path);
        shop.MapGet("/", (HttpContext context) => Home(context.Request.Query["payment"]));
        shop.MapGet("/order", async (HttpContext context, CancellationToken ct) => await Order(store, context.Request.Query[CartField], ct));
        shop.MapPost("/order", async (HttpContext context, CancellationToken ct) =>
        {
            var form = await ReadForm(context, ct);
            return await Order(store, form?[CartField] ?? StringValues.Empty, ct);
        });
        shop.MapPost("/order/checkout", async (HttpContext context, CancellationToken ct) =>
        {
            var form = await ReadForm(context, ct);
            var order = ShopOrder.Parse(form?[CartField], out var why);
            if (form is null || order is null || site.PaymentBase is null)
            {
                return Html(Problem(why.Length > 0 ? why : "no payment pages"), StatusCodes.Status400BadRequest);
            }
            var lines = await Lookup(store, order, ct);
            var placed = site.Orders.Add(
                lines.Sum(l => l.Sum), order.Lines.Sum(l => l.Quantity),
                form["name"].ToString(), form["phone"].ToString(), form["address"].ToString(), form["comment"].ToString());
            var pay = new Uri(site.PaymentBase, string.Create(CultureInfo.InvariantCulture, $"{PaymentSite.PayPath}?order={placed.Number}"));
            return Results.Redirect(pay.AbsoluteUri, permanent: false, preserveMethod: false);
        });
    }

    private static async Task<IFormCollection?> ReadForm(HttpContext context, CancellationToken ct) =>
        context.Request.HasFormContentType ? await context.Request.ReadFormAsync(ct) : null;

    private static IResult Home(StringValues payment)
    {
        var body = new StringBuilder();
        body.Append("<h1>").Append(E(ShopTexts.HomeTitle)).Append("</h1>");
        if (payment.ToString() == "success")
        {
            body.Append("<p id=\"paid\" class=\"note ok\">").Append(E(ShopTexts.PaymentSuccess)).Append("</p>");
        }
        body.Append("<p class=\"note\">").Append(E(ShopTexts.HomeText)).Append("</p>");
        return Html(Page(ShopTexts.HomeTitle, body.ToString()));
    }

    private static string Problem(string why) => Page(ShopTexts.BadOrder,
        $"<h1>{E(ShopTexts.BadOrder)}</h1><p class=\"note bad\">{E(ShopTexts.BadOrderDetails)}</p><p class=\"sub\">{E(why)}</p>" +
        $"<p><a class=\"button quiet\" id=\"home\" href=\"{ShopSite.Path}/\">{E(ShopTexts.BackToShop)}</a></p>");

    /// <summary>One line of the order as shown: the catalogue's item (null when the id is unknown), pieces and line sum.</summary>
    internal readonly record struct Shown(int Id, DatabaseStructure.Item? Item, int Quantity, long Sum);

    /// <summary>Each entry with its catalogue item; an unknown id stays, with no price, so the page can say so.</summary>
    internal static async Task<List<Shown>> Lookup(CatalogueStore store, ShopOrder order, CancellationToken ct)
    {
        var shown = new List<Shown>(order.Lines.Count);
        foreach (var line in order.Lines)
        {
            var item = await store.Item(line.Id, ct);
            shown.Add(new Shown(line.Id, item, line.Quantity, item is null ? 0 : (long)item.price * line.Quantity));
        }
        return shown;
    }

    private static async Task<IResult> Order(CatalogueStore store, StringValues cart, CancellationToken ct)
    {
        var json = cart.ToString();
        var order = ShopOrder.Parse(json, out var why);
        if (order is null)
        {
            return Html(Problem(why), StatusCodes.Status400BadRequest);
        }
        var lines = await Lookup(store, order, ct);
        return Html(Page(ShopTexts.OrderTitle, OrderBody(lines, json)));
    }

    internal static string OrderBody(IReadOnlyList<Shown> lines, string json)
    {
        var body = new StringBuilder();
        body.Append("<h1>").Append(E(ShopTexts.OrderTitle)).Append("</h1>");
        if (lines.Count == 0)
        {
            body.Append("<p class=\"note\">").Append(E(ShopTexts.EmptyOrder)).Append("</p>");
        }
        else
        {
            body.Append("<table id=\"items\"><tr><th></th><th>").Append(E(ShopTexts.ColumnItem))
                .Append("</th><th class=\"n\">").Append(E(ShopTexts.ColumnPrice))
                .Append("</th><th class=\"n\">").Append(E(ShopTexts.ColumnQuantity))
                .Append("</th><th class=\"n\">").Append(E(ShopTexts.ColumnSum)).Append("</th></tr>");
            foreach (var line in lines)
            {
                body.Append("<tr class=\"item\" data-id=\"").Append(line.Id.ToString(CultureInfo.InvariantCulture)).Append("\">");
                if (line.Item is { } item)
                {
                    body.Append("<td><img alt=\"\" src=\"").Append(E(BackendPaths.Storage + item.image)).Append("\"></td>")
                        .Append("<td><div class=\"name\">").Append(E(item.name)).Append("</div><div class=\"sub\">")
                        .Append(E(ShopTexts.VendorCode)).Append(": ").Append(E(item.vendorCode)).Append(" · ")
                        .Append(E(ShopTexts.Provider)).Append(": ").Append(E(item.providerName)).Append("</div></td>")
                        .Append("<td class=\"n\">").Append(E(Money(item.price))).Append("</td>");
                }
                else
                {
                    body.Append("<td></td><td class=\"name\">")
                        .Append(E(string.Format(CultureInfo.InvariantCulture, ShopTexts.NotInCatalogue, line.Id))).Append("</td><td class=\"n\">—</td>");
                }
                body.Append("<td class=\"n quantity\">").Append(line.Quantity.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(E(ShopTexts.PieceUnit)).Append("</td>")
                    .Append("<td class=\"n\">").Append(E(Money(line.Sum))).Append("</td></tr>");
            }
            body.Append("</table>");
        }
        body.Append("<div class=\"total\">").Append(E(ShopTexts.Total)).Append(": <span id=\"total\">")
            .Append(E(Money(lines.Sum(l => l.Sum)))).Append("</span></div>");

        body.Append("<form method=\"post\" action=\"").Append(ShopSite.Path).Append("/order/checkout\">")
            .Append("<input type=\"hidden\" name=\"").Append(CartField).Append("\" value=\"").Append(E(json)).Append("\">")
            .Append("<fieldset><legend>").Append(E(ShopTexts.Delivery)).Append("</legend>");
        Field(body, "name", "text", ShopTexts.DeliveryName);
        Field(body, "phone", "tel", ShopTexts.DeliveryPhone);
        Field(body, "address", "text", ShopTexts.DeliveryAddress);
        Field(body, "comment", "text", ShopTexts.DeliveryComment);
        body.Append("</fieldset><div class=\"row\"><a class=\"button quiet\" id=\"home\" href=\"").Append(ShopSite.Path).Append("/\">")
            .Append(E(ShopTexts.BackToShop)).Append("</a>");
        if (lines.Count > 0)
        {
            body.Append("<button id=\"pay\" type=\"submit\">").Append(E(ShopTexts.Pay)).Append("</button>");
        }
        body.Append("</div></form>");
        return body.ToString();
    }

    private static void Field(StringBuilder body, string name, string type, string label) =>
        body.Append("<div><label for=\"").Append(name).Append("\">").Append(E(label)).Append("</label><input type=\"").Append(type)
            .Append("\" id=\"").Append(name).Append("\" name=\"").Append(name).Append("\" maxlength=\"300\"></div>");
}
