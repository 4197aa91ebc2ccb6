using System.Text.Json;
using Vidivore.Engine;

namespace Vidivore.Platform;

/// <summary>
/// A component that a model bundle names but that no factory of the <see cref="BundleComponentRegistry"/>
/// creates: its type name and its field values as the bundle gives them, so the system can read them
/// (for example the zone sizes of "SafeZone") until it has a real component for that type.
/// </summary>
public sealed class ImportedComponentData : Component
{
    private static readonly IReadOnlyDictionary<string, JsonElement> NoValues = new Dictionary<string, JsonElement>();
    private static readonly IReadOnlyDictionary<string, Node> NoNodes = new Dictionary<string, Node>();
    private static readonly IReadOnlyDictionary<string, Material> NoMaterials = new Dictionary<string, Material>();

    /// <summary>The component type named by the bundle, such as "SafeZone".</summary>
    public string TypeName { get; set; } = "";

    /// <summary>Plain field values (numbers, booleans, strings, arrays) by field name.</summary>
    public IReadOnlyDictionary<string, JsonElement> Values { get; set; } = NoValues;

    /// <summary>Fields that point at nodes (templates of the bundle or nodes of the model), by field name.</summary>
    public IReadOnlyDictionary<string, Node> NodeRefs { get; set; } = NoNodes;

    /// <summary>Fields that point at materials of the bundle, by field name.</summary>
    public IReadOnlyDictionary<string, Material> MaterialRefs { get; set; } = NoMaterials;

    public float GetFloat(string field, float fallback = 0)
        => Values.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) ? f : fallback;

    public int GetInt(string field, int fallback = 0)
        => Values.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : fallback;

    public bool GetBool(string field, bool fallback = false)
        => Values.TryGetValue(field, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    public string? GetString(string field)
        => Values.TryGetValue(field, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
