namespace Vidivore.Records;

/// <summary>Imagery of the map view.</summary>
public enum MapType
{
    Aerial = 0,
    Scheme = 1,
}
