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

    /// <summary>
    /// The lines below the description (size, provider, vendor code), set up for a description of
    /// <see cref="DescriptionLines"/> lines; a shorter one pulls them up, so no empty line is left before the size.
    /// </summary>
    public RectTransform[] FollowDescription = [];

    /// <summary>The lines the description's box holds as set up.</summary>
    public int DescriptionLines = 2;

    /// <summary>The height of one description line, reference pixels.</summary>
    public float DescriptionLineHeight;

    private float _pulledUp;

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
        FitDescription();
    }

    private void FitDescription()
    {
        if (!Exists(DescriptionText) || DescriptionLineHeight <= 0f)
        {
            return;
        }
        // Measured at the size the text is drawn on the window, in its box there, as the host wraps it.
        var text = DescriptionText.Text;
        var width = DescriptionText.ScreenRect.Width;
        var used = string.IsNullOrWhiteSpace(text) ? 0
            : width <= 0f ? DescriptionLines
            : Math.Min(DescriptionLines, World.Ui.CountLines(text, DescriptionText.PixelFontSize, width));
        var pull = (DescriptionLines - used) * DescriptionLineHeight;
        var delta = pull - _pulledUp;
        if (delta == 0f)
        {
            return;
        }
        _pulledUp = pull;
        foreach (var rect in FollowDescription)
        {
            if (Exists(rect))
            {
                rect.OffsetMin += new System.Numerics.Vector2(0f, delta);
                rect.OffsetMax += new System.Numerics.Vector2(0f, delta);
            }
        }
    }

    private static void Set(Label? label, string text)
    {
        if (Exists(label))
        {
            label.Text = text;
        }
    }
}
