namespace Vidivore.Scene.Zones;

/// <summary>A frame of strips whose look follows <see cref="ZoneViolations"/>: the zone node's and the zone controller's.</summary>
internal interface IZoneFrame
{
    /// <summary>
    /// Gives the strips the non-cleared look while <paramref name="violated"/>, the cleared one otherwise, taking the
    /// materials of <paramref name="host"/> (the frame this one's item intrudes on) when given.
    /// </summary>
    void ShowViolation(bool violated, IZoneFrame? host);
}
