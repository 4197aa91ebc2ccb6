using Vidivore.Records;

namespace Vidivore.Backend.Drawings;

/// <summary>What the drawing knows of one catalogue item: its record (null when the catalogue has no such id) and its model's safety zones.</summary>
public sealed record DrawnItem(DatabaseStructure.Item? Record, IReadOnlyList<ZoneOutline> Zones);
