namespace Steelshift;

/// <summary>
/// Hashes the pair keys of two collider ids (high and low halves). The default hash of a ulong folds
/// the halves together, and ids made in turns (a volume, then the crate inside it) fold to the same
/// few values: every pair lands in one bucket. Multiplying spreads them.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<ulong>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(ulong x, ulong y) => x == y;

    public int GetHashCode(ulong obj) => (int)((obj * 0x9E3779B97F4A7C15UL) >> 32);
}
