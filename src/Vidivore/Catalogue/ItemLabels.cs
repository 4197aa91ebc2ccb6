using System.Globalization;
using Vidivore.Records;

namespace Vidivore.Catalogue;

/// <summary>
/// How an item's size, provider, vendor code and price read on an item card and on a cart row, from the label
/// words the set-up gives both components. Numbers follow the device's culture.
/// </summary>
/// <param name="Size">The word before the size ("Размер").</param>
/// <param name="SizeUnits">The unit after it, in brackets ("м").</param>
/// <param name="Provider">The word before the provider's name.</param>
/// <param name="VendorCode">The word before the vendor code.</param>
/// <param name="PriceUnit">The unit after a price ("₽").</param>
public sealed record ItemLabels(string? Size, string? SizeUnits, string? Provider, string? VendorCode, string? PriceUnit)
{
    /// <summary>"Размер: 2 x 1,5 x 2,25 (м)": length, width and height in the general number format.</summary>
    public string SizeText(DatabaseStructure.Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        return string.Format(CultureInfo.CurrentCulture, "{0}: {1} x {2} x {3} ({4})", Size, item.length, item.width, item.height, SizeUnits);
    }

    /// <summary>The label, a colon, a blank and the provider's name.</summary>
    public string ProviderText(DatabaseStructure.Item item) => Provider + ": " + item?.providerName;

    /// <summary>The label, a colon, a blank and the vendor code.</summary>
    public string VendorCodeText(DatabaseStructure.Item item) => VendorCode + ": " + item?.vendorCode;

    /// <summary>A price in digit groups of three, a blank and the unit: "1 234 567 ₽".</summary>
    public string PriceText(float price) => Tools.PrettifyNumber(price) + " " + PriceUnit;
}
