using Vidivore.Backend.Content;

namespace Vidivore.Backend.Seed;

/// <summary>
/// One item of the sample catalogue before it gets its id, files and CRC. <see cref="Variant"/> picks the model's
/// form (the tens: spiral slide, double, spring or standing balancer, overhead ladder, sports frame; see
/// Content/README.md) and details (the units); -1 takes the item's number within its category, a plain form.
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
