using Vidivore.Records;

namespace Vidivore.Platform;

/// <summary>
/// Where the map's tiles come from: one XYZ URL template per imagery, with "{z}", "{x}" and "{y}" for the zoom,
/// column and row, and the attribution text the map shows in a corner.
/// </summary>
public sealed record MapTileSource(string AerialUrlTemplate, string SchemeUrlTemplate, string Attribution)
{
    /// <summary>The template for an imagery.</summary>
    public string TemplateFor(MapType imagery) => imagery == MapType.Scheme ? SchemeUrlTemplate : AerialUrlTemplate;
}
