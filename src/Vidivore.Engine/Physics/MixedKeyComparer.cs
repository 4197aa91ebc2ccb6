namespace Vidivore.Engine;

/// <summary>
/// Hashes 64-bit keys made of two packed 32-bit halves. The default long hash folds the halves with
/// xor, so keys like (1, 2) and (2, 1) collide and a grid's cells pile into a few buckets.
/// </summary>
internal sealed class MixedKeyComparer : IEqualityComparer<long>
{
    public static readonly MixedKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32) ^ (int)h;
    }
}
