using System.Globalization;
using System.Net;
using System.Text;

namespace Vidivore.Backend.Shop;

/// <summary>The pages' common frame and formatting; every text from outside goes through <see cref="E"/>.</summary>
internal static class ShopHtml
{
    private static readonly CultureInfo Russian = CultureInfo.GetCultureInfo("ru-RU");

    private const string Style = """
        body{font-family:sans-serif;margin:0;background:#f4f6f8;color:#1d2733}
        header{background:#2e7d5b;color:#fff;padding:10px 24px;font-size:18px;font-weight:bold}
        header.bank{background:#23395d}
        main{max-width:980px;margin:0 auto;padding:8px 24px}
        h1{font-size:24px;margin:6px 0 10px}
        table{width:100%;border-collapse:collapse;background:#fff}
        th,td{padding:5px 10px;border-bottom:1px solid #dde3ea;text-align:left;vertical-align:middle}
        td.n,th.n{text-align:right;white-space:nowrap}
        img{width:52px;height:52px;object-fit:contain;background:#eef1f4;border-radius:6px}
        .sub{color:#5b6b7c;font-size:13px}
        .total{font-size:22px;font-weight:bold;text-align:right;margin:8px 0}
        fieldset{border:1px solid #dde3ea;background:#fff;margin:6px 0;padding:6px 14px 10px;display:grid;grid-template-columns:1fr 1fr;column-gap:16px}
        fieldset div{min-width:0}
        fieldset.one{display:block}
        label{display:block;margin:4px 0 2px;font-size:14px}
        input[type=text],input[type=tel],textarea{width:100%;box-sizing:border-box;padding:7px;font-size:15px}
        button,.button{font-size:20px;padding:12px 34px;border:0;border-radius:24px;background:#2e7d5b;color:#fff;cursor:pointer;text-decoration:none;display:inline-block}
        button.quiet,.quiet{background:#c9d2dc;color:#1d2733}
        .row{display:flex;gap:16px;align-items:center;justify-content:flex-end;margin:10px 0}
        .note{background:#fff;padding:14px;border-radius:8px}
        .ok{background:#dff3e7;color:#1c5a3c;font-weight:bold}
        .bad{background:#fbe3e3;color:#8a1f1f;font-weight:bold}
        """;

    /// <summary>Escapes text for an element or a quoted attribute.</summary>
    public static string E(string? text) => WebUtility.HtmlEncode(text ?? "");

    /// <summary>A sum of money as the shop shows it: digits in groups of three, then the currency.</summary>
    public static string Money(long amount) => amount.ToString("#,0", Russian) + " " + ShopTexts.Currency;

    /// <summary>A whole page: the frame with <paramref name="title"/> and <paramref name="body"/> (already HTML).</summary>
    public static string Page(string title, string body, bool bank = false)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html><html lang=\"ru\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">");
        html.Append("<title>").Append(E(title)).Append("</title><style>").Append(Style).Append("</style></head><body>");
        html.Append(bank ? "<header class=\"bank\">" : "<header>").Append(E(bank ? ShopTexts.BankName : ShopTexts.ShopName)).Append("</header>");
        html.Append("<main>").Append(body).Append("</main></body></html>");
        return html.ToString();
    }

    public static IResult Html(string page, int status = StatusCodes.Status200OK) =>
        Results.Content(page, "text/html; charset=utf-8", Encoding.UTF8, status);
}
