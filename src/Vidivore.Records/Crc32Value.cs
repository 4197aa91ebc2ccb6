namespace Vidivore.Records;

/// <summary>
/// Records carry bundle CRCs as signed 32-bit values; the bundle cache takes the same 32 bits unsigned.
/// </summary>
public static class Crc32Value
{
    /// <summary>The same 32 bits read as unsigned: -1 becomes 4294967295.</summary>
    public static uint AsUnsigned(int crc) => unchecked((uint)crc);

    /// <summary>The same 32 bits read as signed: 4294967295 becomes -1.</summary>
    public static int AsSigned(uint crc) => unchecked((int)crc);
}
