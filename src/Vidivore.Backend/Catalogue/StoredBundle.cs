namespace Vidivore.Backend.Catalogue;

/// <summary>A model bundle kept in storage: its own name, storage path, version and CRC-32 (signed, as records carry it).</summary>
public sealed record StoredBundle(string Name, string Path, int Version, int Crc);
