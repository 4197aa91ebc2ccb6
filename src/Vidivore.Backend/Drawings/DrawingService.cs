using Vidivore.Backend.Catalogue;
using Vidivore.Drawing;
using Vidivore.Records;

namespace Vidivore.Backend.Drawings;

/// <summary>
/// Makes the drawing of a project: looks up each distinct item id in the catalogue once, takes the safety zones of
/// its model bundle (the fallback bundle for an item without a model of its own), and builds the drawing.
/// </summary>
public sealed class DrawingService
{
    private readonly CatalogueStore _store;
    private readonly BundleZones _zones;
    private readonly string _fallbackBundle;

    public DrawingService(CatalogueStore store, BundleZones zones, string fallbackBundlePath)
    {
        _store = store ?? throw new ArgumentNullException(nameof(store));
        _zones = zones ?? throw new ArgumentNullException(nameof(zones));
        _fallbackBundle = fallbackBundlePath ?? throw new ArgumentNullException(nameof(fallbackBundlePath));
    }

    /// <summary>The drawing of <paramref name="project"/>.</summary>
    public async Task<DrawingDocument> Draw(DatabaseStructure.Playground project, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(project);
        var items = new Dictionary<int, DrawnItem>();
        foreach (var id in project.saf.Select(e => e.id).Distinct())
        {
            var record = await _store.Item(id, ct);
            var zones = record is null ? [] : _zones.Of(record.modelAndroid.Length > 0 ? record.modelAndroid : _fallbackBundle);
            items[id] = new DrawnItem(record, zones);
        }
        return ProjectDrawing.Build(project, items);
    }
}
