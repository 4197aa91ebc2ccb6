namespace Vidivore.Backend.Content;

/// <summary>The kinds of playground equipment the sample catalogue generates models and pictures for.</summary>
public enum EquipmentKind
{
    Swing,
    Slide,
    Bench,
    Sandbox,
    Balancer,
    MerryGoRound,
    PlayComplex,
    Sports,
}
