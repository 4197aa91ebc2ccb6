using System.Globalization;
using System.Numerics;
using Vidivore.Records;

namespace Vidivore.Backend.Plans;

/// <summary>
/// The cut-out symbol of one catalogue item at a sheet's scale: a card with the item's footprint (its length
/// across, its width up the card), a QR code naming the item, an arrow at the card's front edge and the item's
/// number. A footprint smaller than the QR code needs is drawn on a card of the smallest size that carries it,
/// centred, so the card's centre is always the footprint's centre.
/// </summary>
/// <param name="ItemId">The catalogue id the QR code names.</param>
/// <param name="Footprint">Length (across the card) and width (up the card) in millimetres on paper.</param>
/// <param name="Size">The card's sides in millimetres: at least <see cref="MinSide"/> each, at least the footprint.</param>
internal sealed record SymbolCard(int ItemId, Vector2 Footprint, Vector2 Size)
{
    /// <summary>Side of one QR module in millimetres: about eight pixels in a 12-megapixel photo of the page.</summary>
    public const float QrModule = 0.6f;

    /// <summary>The smallest card side: the QR code, white around it, the arrow above and the number below.</summary>
    public const float MinSide = 22;

    /// <summary>Width of the card's black border, the edge the recogniser finds.</summary>
    public const float Border = 1.2f;

    /// <summary>Distance in millimetres between the centres of two finder patterns of a symbol's QR code (21 modules, 7 to a finder).</summary>
    public const float QrFinderSpan = (QrModules - 7) * QrModule;

    /// <summary>Modules along a symbol's QR code: every symbol's text fits the smallest code.</summary>
    public const int QrModules = 21;

    /// <summary>
    /// The digits a symbol's code starts with. The code is digits only and of the highest error correction: an
    /// item id of up to ten digits still fits the smallest code, whose modules stay large on the card, and up to
    /// a third of its modules may read wrong in a blurred photo.
    /// </summary>
    private const string QrPrefix = "77";

    /// <summary>The text of the card's QR code: the prefix, then the item id (from 0 up).</summary>
    public string QrText => QrPrefix + ItemId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The card of <paramref name="item"/> at <paramref name="scale"/>.</summary>
    public static SymbolCard For(DatabaseStructure.Item item, PlanScale scale)
    {
        var footprint = new Vector2(
            (float)(Math.Max(item.length, 0) * scale.MillimetresPerMetre),
            (float)(Math.Max(item.width, 0) * scale.MillimetresPerMetre));
        return new SymbolCard(item.id, footprint, Vector2.Max(footprint, new Vector2(MinSide)));
    }

    /// <summary>Reads the item id from a QR code's text; false for a code that is not a symbol's.</summary>
    public static bool TryReadQr(string? text, out int itemId)
    {
        itemId = 0;
        return text is not null && text.StartsWith(QrPrefix, StringComparison.Ordinal)
            && text.Length > QrPrefix.Length
            && int.TryParse(text.AsSpan(QrPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out itemId);
    }
}
