namespace Vidivore.Drawing;

/// <summary>The layers of a playground plan drawing, one per kind of thing, with their colours.</summary>
public static class PlanLayers
{
    public const string Items = "ITEMS";
    public const string Zones = "ZONES";
    public const string Surfaces = "SURFACES";
    public const string Flags = "FLAGS";
    public const string Outlines = "OUTLINES";

    /// <summary>Adds the five layers to <paramref name="document"/>: items white, zones green, surfaces red, flags magenta, outlines yellow.</summary>
    public static void AddTo(DrawingDocument document)
    {
        ArgumentNullException.ThrowIfNull(document);
        document.AddLayer(Items, 7);
        document.AddLayer(Zones, 3);
        document.AddLayer(Surfaces, 1);
        document.AddLayer(Flags, 6);
        document.AddLayer(Outlines, 2);
    }
}
