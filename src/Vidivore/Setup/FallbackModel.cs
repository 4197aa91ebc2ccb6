namespace Vidivore.Setup;

/// <summary>The model bundle an item card loads when its item has no model of its own: full URL, version and CRC.</summary>
public sealed record FallbackModel(string Url, uint Version, uint Crc);
