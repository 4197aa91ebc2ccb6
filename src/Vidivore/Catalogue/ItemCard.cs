using Vidivore.Engine;
using Vidivore.Records;

namespace Vidivore.Catalogue;

/// <summary>
/// The named parts of an item card of the catalogue and of a cart row: the labels for the item's name,
/// description, size, provider, vendor code and price, and its picture. The set-up fills the fields when it
/// builds the template; a copy of the template points at its own copies. A part that a template leaves out
/// (a cart row has no description) is simply not written.
/// </summary>
public sealed class ItemCard : Component
{
    public Label? NameText;
    public Label? DescriptionText;
    public Label? SizeText;
    public Label? ProviderText;
    public Label? VendorCodeText;
    public Label? PriceText;
    public Image? Picture;

    /// <summary>Writes the item's texts into the card's labels.</summary>
    public void Fill(DatabaseStructure.Item item, ItemLabels labels)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(labels);
        Set(NameText, item.name);
        Set(DescriptionText, item.description);
        Set(SizeText, labels.SizeText(item));
        Set(ProviderText, labels.ProviderText(item));
        Set(VendorCodeText, labels.VendorCodeText(item));
        Set(PriceText, labels.PriceText(item.price));
    }

    private static void Set(Label? label, string text)
    {
        if (Exists(label))
        {
            label.Text = text;
        }
    }
}
