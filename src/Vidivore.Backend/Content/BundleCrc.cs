using System.IO.Hashing;

namespace Vidivore.Backend.Content;

/// <summary>The check value of a model bundle file as the catalogue stores it in <c>crcAndroid</c>.</summary>
public static class BundleCrc
{
    /// <summary>CRC-32 of the whole file exactly as zlib computes it, reinterpreted as a signed 32-bit value.</summary>
    public static int Signed(byte[] bundle)
    {
        ArgumentNullException.ThrowIfNull(bundle);
        return unchecked((int)Crc32.HashToUInt32(bundle));
    }
}
