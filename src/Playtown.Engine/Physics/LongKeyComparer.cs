namespace Playtown.Engine.Physics;

/// <summary>
/// For keys made of two 32-bit halves (grid cells, collider pairs). The default hash of a long folds its halves
/// with xor, so (x, y) and (y, x) and whole diagonals of small numbers share buckets; a multiplicative mix
/// spreads them.
/// </summary>
internal sealed class LongKeyComparer : IEqualityComparer<long>
{
    public static readonly LongKeyComparer Instance = new();

    public bool Equals(long a, long b) => a == b;

    public int GetHashCode(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 32);
}
