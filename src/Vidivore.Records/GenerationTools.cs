namespace Vidivore.Records;

/// <summary>Holds the item kind enumeration that item models are authored with.</summary>
public static class GenerationTools
{
    /// <summary>Kind of a catalogue item's model.</summary>
    public enum SAFType
    {
        Standard = 0,
        Swing = 1,
        Balancer = 2,
        Balancer_Standing = 3,
        Merry_Go_Round = 4,
        NoSafetyZone = 5,
    }
}
