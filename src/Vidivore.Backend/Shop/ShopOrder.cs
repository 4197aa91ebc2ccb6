using System.Text.Json;

namespace Vidivore.Backend.Shop;

/// <summary>
/// The order the app sends: the compact JSON {"items":[{"p":12,"q":2},...]} with catalogue ids and numbers of
/// pieces. Read by hand so that any other shape is refused with a reason instead of being half understood.
/// </summary>
internal sealed record ShopOrder(IReadOnlyList<ShopOrder.Line> Lines)
{
    /// <summary>One entry: a catalogue id and how many pieces of it.</summary>
    public readonly record struct Line(int Id, int Quantity);

    /// <summary>The most entries one order may have; a cart with more different items is refused.</summary>
    public const int MaxLines = 5000;

    /// <summary>The most pieces of one item.</summary>
    public const int MaxQuantity = 1_000_000;

    /// <summary>The order in <paramref name="json"/>, or null with <paramref name="why"/> saying what is wrong.</summary>
    public static ShopOrder? Parse(string? json, out string why)
    {
        why = "";
        if (string.IsNullOrWhiteSpace(json))
        {
            why = "no order";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("items", out var items)
                || items.ValueKind != JsonValueKind.Array)
            {
                why = "no \"items\" array";
                return null;
            }
            if (items.GetArrayLength() > MaxLines)
            {
                why = $"more than {MaxLines} entries";
                return null;
            }
            var lines = new List<Line>();
            foreach (var item in items.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("p", out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out var id)
                    || !item.TryGetProperty("q", out var q) || q.ValueKind != JsonValueKind.Number || !q.TryGetInt32(out var quantity))
                {
                    why = "an entry without whole numbers \"p\" and \"q\"";
                    return null;
                }
                if (quantity is < 1 or > MaxQuantity)
                {
                    why = $"a quantity of {quantity}";
                    return null;
                }
                // An id listed twice is one line with both quantities, so the total is counted once per piece.
                var at = lines.FindIndex(l => l.Id == id);
                if (at >= 0)
                {
                    lines[at] = lines[at] with { Quantity = Math.Min(MaxQuantity, lines[at].Quantity + quantity) };
                }
                else
                {
                    lines.Add(new Line(id, quantity));
                }
            }
            return new ShopOrder(lines);
        }
        catch (JsonException e)
        {
            why = "not JSON: " + e.Message.ReplaceLineEndings(" ");
            return null;
        }
    }
}
