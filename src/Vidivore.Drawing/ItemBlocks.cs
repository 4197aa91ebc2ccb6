using System.Globalization;

namespace Vidivore.Drawing;

/// <summary>
/// The block of one kind of item on a plan drawing: its footprint, a rectangle about the block's origin, with the
/// item's name above it and its vendor code under it. Used by the app's layout export and by the backend's
/// drawing service, so an item looks the same on both drawings.
/// </summary>
public static class ItemBlocks
{
    /// <summary>
    /// Adds the block of an item to <paramref name="document"/> and returns its name: <paramref name="wanted"/> made
    /// fit for a block name, with "_2", "_3", … added while a block of that name exists. The footprint is
    /// <paramref name="length"/> along X by <paramref name="width"/> along Y, in drawing units; the texts are
    /// <paramref name="textHeight"/> high; an empty <paramref name="code"/> writes no code line.
    /// </summary>
    public static string Add(DrawingDocument document, string wanted, double length, double width, double textHeight, string name, string code, string layer = PlanLayers.Items)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(wanted);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(code);
        var blockName = DxfWriter.SafeName(wanted);
        for (int i = 2; document.FindBlock(blockName) is not null; i++)
        {
            blockName = DxfWriter.SafeName(wanted) + "_" + i.ToString(CultureInfo.InvariantCulture);
        }
        var block = document.AddBlock(blockName);
        double hx = length / 2;
        double hy = width / 2;
        block.Entities.Add(new DrawingPolyline(layer, [new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy)], Closed: true));
        block.Entities.Add(new DrawingText(layer, new DrawingPoint(-hx, hy + textHeight * 0.5), textHeight, name));
        if (code.Length > 0)
        {
            block.Entities.Add(new DrawingText(layer, new DrawingPoint(-hx, -hy - textHeight * 1.5), textHeight, code));
        }
        return blockName;
    }
}
