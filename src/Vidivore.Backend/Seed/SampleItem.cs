using Vidivore.Backend.Content;

namespace Vidivore.Backend.Seed;

/// <summary>
/// One item of the sample catalogue before it gets its id, files and CRC. <see cref="Variant"/> picks the model's
/// details; -1 takes the item's number within its category.
/// </summary>
internal sealed record SampleItem(
    EquipmentKind Kind,
    string Name,
    string Description,
    float Length,
    float Width,
    float Height,
    int Price,
    int Provider,
    string AdditionalInfo,
    int Concrete,
    int ManHours,
    bool WithModel = true,
    int Variant = -1);
