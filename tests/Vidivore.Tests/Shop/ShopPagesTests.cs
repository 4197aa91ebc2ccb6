using System.Net;
using Vidivore.Backend.Shop;
using Vidivore.Records;
using Vidivore.Shop;
using Vidivore.Tests.Backend;

namespace Vidivore.Tests.Shop;

/// <summary>The shop's and the payment pages of the backend over HTTP on loopback, and how the app hands an order over.</summary>
public sealed class ShopPagesTests : IClassFixture<BackendFixture>
{
    private readonly BackendFixture _backend;
    private readonly HttpClient _http = new(new HttpClientHandler { AllowAutoRedirect = false });

    public ShopPagesTests(BackendFixture backend) => _backend = backend;

    private string Shop => _backend.Host.ShopUrl;

    [Fact]
    public async Task The_order_page_shows_the_catalogues_items_with_quantities_and_the_total()
    {
        var json = "{\"items\":[{\"p\":1,\"q\":2},{\"p\":999999,\"q\":1}]}";
        var page = await _http.GetStringAsync(Shop + "order?cart=" + json);
        var item = RecordJson.Parse<DatabaseStructure.Item>(await _backend.Http.GetStringAsync(_backend.Host.ServerUrl + "/saf/1"));

        Assert.Contains(WebUtility.HtmlEncode(item.name), page, StringComparison.Ordinal);
        Assert.Contains("/storage/" + item.image, page, StringComparison.Ordinal);
        Assert.Contains("2 шт.", page, StringComparison.Ordinal);
        Assert.Contains("Товара 999999 нет в каталоге", page, StringComparison.Ordinal);
        Assert.Contains(ShopHtml.E(ShopHtml.Money(2L * item.price)), page, StringComparison.Ordinal);
        Assert.Contains("id=\"pay\"", page, StringComparison.Ordinal);
        Assert.Contains("name=\"address\"", page, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not JSON", "{items")]
    [InlineData("no items array", "{\"lines\":[]}")]
    [InlineData("a quantity of zero", "{\"items\":[{\"p\":1,\"q\":0}]}")]
    [InlineData("an id that is text", "{\"items\":[{\"p\":\"1\",\"q\":1}]}")]
    [InlineData("no order at all", "")]
    public async Task An_order_that_cannot_be_read_gets_a_page_that_says_so(string _, string json)
    {
        var answer = await _http.GetAsync(Shop + "order?cart=" + Uri.EscapeDataString(json));
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Contains("Заказ не удалось прочитать", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public void Names_and_codes_from_the_catalogue_are_escaped_in_the_page()
    {
        var item = new DatabaseStructure.Item { id = 5, name = "<script>alert(1)</script>", vendorCode = "\"><b>", providerName = "A & B", image = "x\" onerror=\"alert(1)", price = 10 };
        var body = ShopPages.OrderBody([new ShopPages.Shown(5, item, 1, 10)], "{\"items\":[{\"p\":5,\"q\":1}]}\"><script>");

        Assert.DoesNotContain("<script>", body, StringComparison.Ordinal);
        Assert.DoesNotContain("\"><b>", body, StringComparison.Ordinal);
        Assert.DoesNotContain("onerror=\"", body, StringComparison.Ordinal);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", body, StringComparison.Ordinal);
        Assert.Contains("A &amp; B", body, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Checkout_goes_to_the_payment_host_whose_answers_go_back_to_the_shop_only()
    {
        var payment = _backend.Host.PaymentAddress ?? throw new InvalidOperationException("no payment pages");
        Assert.Equal("127.0.0.2", payment.Host);
        var cart = "{\"items\":[{\"p\":2,\"q\":3}]}";
        var checkout = await _http.PostAsync(Shop + "order/checkout", new FormUrlEncodedContent(new Dictionary<string, string> { ["cart"] = cart, ["address"] = "Москва" }));
        Assert.Equal(HttpStatusCode.Redirect, checkout.StatusCode);
        var pay = checkout.Headers.Location!;
        Assert.Equal(payment.Authority, pay.Authority);

        var page = await _http.GetStringAsync(pay);
        var item = RecordJson.Parse<DatabaseStructure.Item>(await _backend.Http.GetStringAsync(_backend.Host.ServerUrl + "/saf/2"));
        Assert.Contains(ShopHtml.E(ShopHtml.Money(3L * item.price)), page, StringComparison.Ordinal);
        var order = System.Web.HttpUtility.ParseQueryString(pay.Query)["order"]!;

        var confirm = await _http.PostAsync(new Uri(payment, "pay/confirm"), new FormUrlEncodedContent(new Dictionary<string, string> { ["order"] = order }));
        var back = confirm.Headers.Location!.AbsoluteUri;
        Assert.Equal(ShopAddress.Kind.PaymentSuccess, ShopAddress.Classify(back, new Uri(Shop).Authority + "/shop"));
        Assert.Contains("Оплата прошла успешно", await _http.GetStringAsync(back), StringComparison.Ordinal);

        var cancel = await _http.PostAsync(new Uri(payment, "pay/cancel"), new FormUrlEncodedContent(new Dictionary<string, string> { ["order"] = order }));
        Assert.Equal(Shop, cancel.Headers.Location!.AbsoluteUri);
    }

    [Fact]
    public async Task An_order_too_long_for_an_address_is_posted_to_the_same_page()
    {
        var json = RecordJson.Write(new ShopcartManager.Shopcart { items = [.. Enumerable.Range(1, 500).Select(id => new ShopcartManager.Item { p = id * 1000, q = 1 })] });
        var order = OrderRequest.For(Shop + "order?cart=", json);

        Assert.Equal(Shop + "order", order.Url);
        Assert.Equal(json, order.Form!["cart"]);
        var answer = await _http.PostAsync(order.Url, new FormUrlEncodedContent(order.Form));
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(500, System.Text.RegularExpressions.Regex.Count(await answer.Content.ReadAsStringAsync(), "<tr class=\"item\""));
    }

    [Theory]
    [InlineData("a short order goes in the address as it is", "https://shop.example/order?cart=", 3, "https://shop.example/order?cart=", false)]
    [InlineData("a long one is posted with the other fields of the query", "https://shop.example/order?lang=ru&cart=", 400, "https://shop.example/order", true)]
    [InlineData("an address that does not end in a field is never posted", "https://shop.example/order/", 400, "https://shop.example/order/", false)]
    public void The_order_takes_the_address_while_it_fits(string _, string orderUrl, int rows, string url, bool posted)
    {
        var json = RecordJson.Write(new ShopcartManager.Shopcart { items = [.. Enumerable.Range(1, rows).Select(id => new ShopcartManager.Item { p = id, q = 1 })] });
        var order = OrderRequest.For(orderUrl, json);

        Assert.Equal(posted, order.Form is not null);
        Assert.Equal(posted ? url : url + json, order.Url);
        if (posted)
        {
            Assert.Equal("ru", order.Form!["lang"]);
        }
    }
}
