using Vidivore.Engine;
using Vidivore.NodeRecords;
using Vidivore.Records;

namespace Vidivore.Scene.Placement;

/// <summary>What a model taken from a bundle gets before it is placed: its catalogue record and a selection outline.</summary>
internal static class ModelTemplate
{
    private static readonly Color SelectionOutline = new(1f, 0.85f, 0.1f);

    /// <summary>Gives <paramref name="template"/> a <see cref="SAFInformation"/> holding <paramref name="item"/> and, when the bundle brought none, a disabled outline.</summary>
    public static void Prepare(Node template, DatabaseStructure.Item item)
    {
        var record = template.Get<SAFInformation>() ?? template.Add<SAFInformation>();
        record.SAF = item;
        if (template.Get<OutlineHighlight>() is null)
        {
            // Selecting a placed item switches its outline on; bundles do not bring one.
            var outline = template.Add<OutlineHighlight>();
            outline.OutlineColor = SelectionOutline;
            outline.OutlineWidth = 4f;
            outline.Enabled = false;
        }
    }
}
