using Vidivore.Engine;
using Vidivore.Records;

namespace Vidivore.NodeRecords;

/// <summary>
/// Carries a catalogue item's record: on every placed item (tag "Object"), every item card and every cart row.
/// A placed model carries the very record its card held.
/// </summary>
public sealed class SAFInformation : Component
{
    public DatabaseStructure.Item SAF = new();
}
